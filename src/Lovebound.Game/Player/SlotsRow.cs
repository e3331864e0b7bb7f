using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Player;

/// <summary>
/// Lays the inventory's slots out in a row on the slots container, left to right in child order,
/// so a new kind appears at the end and later slots move up when one goes away.
/// </summary>
public sealed class SlotsRow : Behaviour
{
    /// <summary>Gap between slots, reference units.</summary>
    public float spacing = 8f;

    /// <summary>Offset of the first slot from the container's top left corner, reference units.</summary>
    public Vector2 padding;

    private void LateUpdate()
    {
        float x = padding.X;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || !child.IsAlive) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect == null) continue;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(x, padding.Y);
            x += rect.SizeDelta.X + spacing;
        }
    }
}
