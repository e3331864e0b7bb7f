using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.UI;

/// <summary>
/// One vertex of a UI graphic's stream: position in the graphic's local units (relative to its
/// pivot, y down; one unit is <see cref="Graphic.PixelsPerUnit"/> screen pixels), colour, texture
/// coordinate ((0,0) the top left of the texture).
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 Uv;

    public UIVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
