using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>
/// A screen-overlay UI root: its object fills the screen and its children are laid out in reference
/// units scaled to the screen. Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders
/// in hierarchy order). A canvas nested in another is a root of its own. Disabling the canvas (or
/// deactivating its object) hides its whole subtree from drawing and pointer events.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortOrder;

    /// <summary>The screen size the layout is authored for, in reference units.</summary>
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between them a blend (in log space).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per reference unit for a screen of this size; 1 for a degenerate reference.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (!(ReferenceResolution.X > 0f) || !(ReferenceResolution.Y > 0f) || !(screen.X > 0f) || !(screen.Y > 0f)) return 1f;
        float w = MathF.Log2(screen.X / ReferenceResolution.X);
        float h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = float.IsFinite(MatchWidthOrHeight) ? MathEx.Clamp01(MatchWidthOrHeight) : 0.5f;
        return MathF.Pow(2f, MathEx.LerpUnclamped(w, h, m));
    }

    private void OnEnable() => Scene?.Ui.Register(this);

    private void OnDisable() => Scene?.Ui.Unregister(this);
}
