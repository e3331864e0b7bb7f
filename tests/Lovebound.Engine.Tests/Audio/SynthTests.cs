/*
 * Checks the synthesised sound recipes and the sample helpers beneath them. The recipe table
 * drives a theory by name: each entry is rendered twice and must be long enough, loud enough,
 * finite, within full scale and identical both times. A second test calls the helpers directly,
 * covering seeded noise, turning a tone into a loop, and a batch in which one recipe throws.
 */
using Lovebound.Engine.Audio;

namespace Lovebound.Engine.Tests.Audio;

[Trait("Tier", "unit")]
public class SynthTests
{
    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        ["wood step"] = () => Synth.Footstep(FootstepSurface.Wood, 3),
        ["carpet step"] = () => Synth.Footstep(FootstepSurface.Carpet, 1),
        ["calm breathing"] = () => Synth.Breathing(),
        ["heavy breathing"] = () => Synth.Breathing(heavy: true),
        ["heartbeat"] = () => Synth.Heartbeat(),
        ["creak"] = () => Synth.DoorCreak(),
        ["door open"] = Synth.DoorOpen,
        ["door close"] = Synth.DoorClose,
        ["door locked"] = Synth.DoorLocked,
        ["door unlock"] = Synth.DoorUnlock,
        ["chime"] = Synth.PickupChime,
        ["paper"] = () => Synth.PaperRustle(2),
        ["camera click"] = Synth.CameraClick,
        ["camera switch"] = Synth.CameraSwitch,
        ["humming"] = Synth.Humming,
        ["scream"] = Synth.Scream,
        ["stinger"] = Synth.Stinger,
        ["kill hit"] = Synth.KillHit,
        ["gasp"] = Synth.Gasp,
        ["drone"] = () => Synth.Drone(),
        ["ui click"] = Synth.UiClick,
    };

    /// <summary>
    /// The theory receives the keys alone, so each case runs under a readable name and the delegate
    /// is looked up inside the test.
    /// </summary>
    public static TheoryData<string> RecipeNames => new(Recipes.Keys);

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Every_recipe_is_audible_within_full_scale_and_the_same_on_every_run(string name)
    {
        var clip = Recipes[name]();

        Assert.True(clip.Length > 0.02f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f);
        // The recipe is rendered afresh here, so unseeded randomness or state carried over between
        // calls would show up as a difference.
        Assert.Equal(clip.Samples, Recipes[name]().Samples);
    }

    [Fact]
    public void Noise_depends_only_on_its_seed_and_loops_join_without_a_click()
    {
        Assert.Equal(Synth.WhiteNoise(0.1f, 5), Synth.WhiteNoise(0.1f, 5));
        Assert.NotEqual(Synth.WhiteNoise(0.1f, 5), Synth.WhiteNoise(0.1f, 6));

        // A tone that does not fit its length whole jumps at the joint until made into a loop.
        var tone = Synth.Tone(Wave.Sine, 441.7f, 1.1f);
        // 441.7 Hz over 1.1 s is 485.87 cycles, so the raw ends do not meet. The 0.1 s given here
        // is used up by the join, which leaves the 1 s checked next.
        var loop = Synth.MakeLoop(tone, 0.1f);
        Assert.Equal(Synth.Length(1f), loop.Length);
        float step = MathF.Abs(loop[0] - loop[^1]);
        Assert.True(step < 0.1f, $"joint jumps by {step}");
        var log = new Lovebound.Engine.Diagnostics.Log();
        // The throwing recipe sits at index 1. Its slot must still hold a clip, so callers can go
        // on indexing the result by recipe.
        var clips = Synth.RenderAll([Synth.UiClick, () => throw new InvalidOperationException("no such sound")], log);
        Assert.All(clips, c => Assert.NotNull(c));
        Assert.Equal("failed", clips[1].Name);
        Assert.Contains(log.Recent, e => e.Message.Contains("Sound recipe 1 failed", StringComparison.Ordinal) && e.Message.Contains("no such sound", StringComparison.Ordinal));
    }
}
