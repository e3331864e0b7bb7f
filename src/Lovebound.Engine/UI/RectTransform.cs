using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.UI;

/// <summary>
/// Layout of a UI object inside its parent rectangle: anchors (fractions of the parent, (0,0) top
/// left), pivot ((0,0) top left of its own rectangle), anchored position (pivot offset from the
/// anchor point, y down, in reference units) and size delta (size beyond the anchors' span).
/// An object without a RectTransform takes its parent's rectangle. The object's Transform
/// position, rotation and scale do not move UI.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches to fill the parent.</summary>
    public RectTransform Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets anchors and pivot to one point of the parent ((0,0) top left) with a size and offset.</summary>
    public RectTransform At(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The rectangle in screen pixels, from the current layout (computed on each call).</summary>
    public Rect ScreenRect => UiLayout.ScreenRect(this);

    /// <summary>Width and height in reference units.</summary>
    public Vector2 Size => UiLayout.LocalSize(this);

    /// <summary>
    /// The pivot's point on the screen, in pixels. Setting it changes <see cref="AnchoredPosition"/>
    /// so the pivot lands there (a dragged icon follows the pointer this way).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => UiLayout.PivotPoint(ScreenRect, Pivot);
        set => UiLayout.SetScreenPosition(this, value);
    }

    /// <summary>Moves under another parent; with <paramref name="keepScreenPosition"/> the pivot stays where it is on the screen.</summary>
    public void SetParent(Transform? parent, bool keepScreenPosition)
    {
        var at = ScreenPosition;
        Transform.SetParent(parent, false);
        if (keepScreenPosition) ScreenPosition = at;
    }

    /// <summary>
    /// Converts a screen point to a point relative to this rectangle's pivot, in reference units,
    /// with y pointing up (as a stick reads it). False, with (0,0), when the object is not under a canvas.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local) => UiLayout.ScreenToLocal(this, screen, out local);
}
