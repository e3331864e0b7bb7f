using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>
/// Rewrites a graphic's vertex stream each time the graphic rebuilds it, before it is drawn
/// (outlines, shadows). The stream is a triangle list, six vertices per quad, in the graphic's
/// local units (see <see cref="UIVertex"/>), drawn in list order: what comes later is on top.
/// Effects run in component order, only while enabled. An effect whose settings change at run
/// time calls <see cref="Graphic.SetVerticesDirty"/> so the stream is rebuilt.
/// </summary>
public interface IMeshEffect
{
    void ModifyMesh(List<UIVertex> vertices);
}
