/*
 * Checks how UI rectangles are placed, from a single RectTransform up to a nested scene. The first
 * two tests call the layout maths on loose objects, with no world and no frame. The last two go
 * through UiFixture, which builds the scene and runs one frame before they read it.
 */
using System.Numerics;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Tests.UI;

[Trait("Tier", "unit")]
public class UiLayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors, and the pivot is the point of the rectangle
    /// that the position places. In the fourth row the width is 1000 - 20 = 980, and the centre
    /// pivot puts the left edge at 500 - 490 = 10. Scale multiplies position and size but not the
    /// parent, so 10 at scale 2 lands on 20.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size, scale => expected rect
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 1f, 450f, 225f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1f, 890f, 430f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 1f, 10f, 20f, 980f, 460f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 30f, 1f, 0f, 5f, 1000f, 30f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 2f, 20f, 40f, 200f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 100f, 50f, 1f, 400f, 250f, 100f, 50f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(float aminX, float aminY, float amaxX, float amaxY, float pvX, float pvY,
        float posX, float posY, float w, float h, float scale, float ex, float ey, float ew, float eh)
    {
        var o = new Lovebound.Engine.Core.SceneObject("r");
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = new(aminX, aminY);
        rt.AnchorMax = new(amaxX, amaxY);
        rt.Pivot = new(pvX, pvY);
        rt.AnchoredPosition = new(posX, posY);
        rt.SizeDelta = new(w, h);

        var r = UiLayout.Resolve(rt, new Rect(0, 0, 1000, 500), scale);

        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    /// <summary>
    /// The width and height ratios blend as powers: 2560×720 gives ratios 2 and 1, and a match of
    /// 0.5 yields 2^0.5 = 1.4142, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    public void Canvas_scales_from_its_reference_resolution(int w, int h, float match, float expected)
    {
        var c = new Lovebound.Engine.Core.SceneObject("c").AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280, 720);
        c.MatchWidthOrHeight = match;
        Assert.Equal(expected, c.ScaleFactor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void Nested_rectangles_resolve_through_their_parents_at_the_canvas_scale()
    {
        RectTransform panel = null!, child = null!;
        var f = UiFixture.Create(s =>
        {
            var canvas = UiFixture.Canvas(s);
            panel = UiFixture.Box(s, canvas, 100, 50, 400, 300, "Panel").Rect!;
            // An object without a RectTransform passes its parent's rectangle through.
            var group = s.CreateObject("Group", panel.Transform);
            var o = s.CreateObject("Child", group.Transform);
            child = o.AddComponent<RectTransform>().At(Vector2.One, new Vector2(50, 20), Vector2.Zero);
        }, 2560, 1440);

        Assert.Equal(new Rect(200, 100, 800, 600), panel.ScreenRect);
        // The canvas scale is 2 and the panel ends at (1000, 700), so a 100×40 child pinned by its
        // bottom right corner starts at (900, 660).
        Assert.Equal(new Rect(900, 660, 100, 40), child.ScreenRect);
        Assert.Equal(new Vector2(50, 20), child.Size);

        // Local points count from the pivot, here (1000, 700), in reference units with y upwards:
        // (-20, -10) halves to (-10, -5), and y flips to 5.
        Assert.True(child.ScreenPointToLocalPoint(new Vector2(980, 690), out var local));
        Assert.Equal(new Vector2(-10, 5), local);

        panel.ScreenPosition = new Vector2(300, 200);
        Assert.Equal(new Vector2(150, 100), panel.AnchoredPosition);
        Assert.Equal(new Rect(300, 200, 800, 600), f.Ui.CollectGraphics().Single(i => i.Graphic.Name == "Panel").ScreenRect);
    }

    [Fact]
    public void Outside_a_canvas_a_point_has_no_local_position()
    {
        var f = UiFixture.Create(s => s.CreateObject("Loose").AddComponent<RectTransform>());
        var rt = f.Scene.Find("Loose")!.GetComponent<RectTransform>()!;
        Assert.False(rt.ScreenPointToLocalPoint(new Vector2(5, 5), out var local));
        Assert.Equal(Vector2.Zero, local);
    }
}
