using Lovebound.Engine.Platform;
using Lovebound.Engine.Rendering;

namespace Lovebound.Engine.Tests.Rendering;

[Trait("Tier", "unit")]
public sealed class DynamicScaleTests
{
    private const float Period = 1000f / 60f;

    // A frame's work as a software rasteriser pays it: a fixed part, and a part that goes with the pixels.
    private static float Work(float fixedMs, float fullViewMs, float scale) => fixedMs + fullViewMs * scale * scale;

    private static float Run(DynamicScale d, int frames, float fixedMs, float fullViewMs, float ceiling, List<float>? works = null)
    {
        for (int i = 0; i < frames; i++)
        {
            float w = Work(fixedMs, fullViewMs, d.Scale);
            works?.Add(w);
            d.Update(w, Period, ceiling);
        }
        return d.Scale;
    }

    [Fact]
    public void A_heavy_view_shrinks_the_view_until_frames_fit_then_it_holds_and_grows_back_when_the_view_is_light()
    {
        var d = new DynamicScale();
        d.Reset(0.85f);
        // An ordinary view between the two thresholds keeps the ceiling.
        Assert.Equal(0.85f, Run(d, 200, 3f, 11f, 0.85f));

        // Her close up: 4 + 20 ms at full scale is 18.5 ms at 0.85, over the 14.2 ms line; it shrinks
        // to what fits and no further.
        var works = new List<float>();
        float held = Run(d, 120, 4f, 20f, 0.85f, works);
        Assert.InRange(held, DynamicScale.Floor + 0.05f, 0.75f);
        Assert.All(works.Skip(20), w => Assert.True(w <= DynamicScale.High * Period, $"{w:0.0} ms after the view shrank"));
        // It does not swim while the view stays as heavy.
        Assert.Equal(held, Run(d, 200, 4f, 20f, 0.85f));

        // Back in a light room it climbs to the ceiling in a second or two, and no further.
        Assert.Equal(0.85f, Run(d, 120, 2f, 8f, 0.85f));
        Assert.Equal(0.85f, Run(d, 200, 1f, 1f, 0.85f));
    }

    [Fact]
    public void One_slow_frame_alone_changes_nothing_and_the_floor_and_the_ceiling_bound_the_scale()
    {
        var d = new DynamicScale();
        d.Reset(1f);
        for (int i = 0; i < 50; i++) d.Update(i % 2 == 0 ? 40f : 11f, Period, 1f);
        Assert.Equal(1f, d.Scale);

        // Nothing makes the frame fit: the view stops at the floor.
        Assert.Equal(DynamicScale.Floor, Run(d, 100, 30f, 10f, 1f));

        // A lower ceiling applies at once; figures that are no figures change nothing else.
        d.Reset(1f);
        Assert.Equal(0.7f, d.Update(5f, Period, 0.7f));
        foreach (var (work, period) in new[] { (float.NaN, Period), (-1f, Period), (20f, 0f), (20f, float.PositiveInfinity) })
            Assert.Equal(0.7f, d.Update(work, period, 0.7f));
    }

    [Fact]
    public void The_screen_draws_at_the_followed_scale_only_while_it_follows_the_budget_and_never_above_the_chosen_one()
    {
        var s = new Screen { RenderScale = 0.85f, ViewScale = 0.6f };
        Assert.Equal(0.85f, s.ViewScale);
        s.DynamicResolution = true;
        Assert.Equal(0.6f, s.ViewScale);
        s.ViewScale = 1f;
        Assert.Equal(0.85f, s.ViewScale);
    }
}
