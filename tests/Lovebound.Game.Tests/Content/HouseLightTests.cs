/*
 * Checks the table lamps in the loaded houses and the failing lamps by themselves. The first test
 * finds a lamp by name, uses it through its interact component and looks at whether the light it
 * controls is active. The second builds one flickering light in an empty world and follows its
 * intensity for a simulated minute.
 */
using Lovebound.Content;
using Lovebound.Content.Levels;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Interaction;
using Lovebound.Testing;

namespace Lovebound.Game.Tests.Content;

/// <summary>The houses' few lights: how the failing ones fail, and the lamps the player switches himself.</summary>
[Trait("Tier", "content")]
public sealed class HouseLightTests
{
    private static World Level(string scene)
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 5 });
        world.Ads = new RecordingAds();
        world.Store.SetInt(SavedState.EnemyMode, 0);
        Assert.True(world.LoadSceneNow(scene));
        Sim.Of(world).StepFrames(2);
        return world;
    }

    [Theory]
    [InlineData("Stage1", "Desk lamp")]
    [InlineData("Stage2", "Console lamp")]
    public void A_table_lamp_starts_dark_and_each_use_switches_it(string scene, string name)
    {
        var w = Level(scene);
        var lamp = w.Scene.FindObjectsOfType<LightSwitch>().Single(s => s.SceneObject.Name == name);
        var use = lamp.GetComponent<InteractObject>()!;
        // The light is not on the switch but on the separate object the switch turns on and off,
        // so its activity in the scene tells whether the lamp is lit.
        var light = lamp.lamp!.GetComponent<Light>()!;
        Assert.Equal("Interact", lamp.SceneObject.Tag);
        Assert.False(light.SceneObject.ActiveInHierarchy);

        use.Interact();
        Sim.Of(w).StepFrames();
        Assert.True(light.SceneObject.ActiveInHierarchy);
        use.Interact();
        Sim.Of(w).StepFrames();
        Assert.False(light.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    // A fault, the least and the most of its built level that a minute of it may show, and whether it must go out.
    [InlineData(LampFault.Stutter, 0.04f, 1.06f, false)]
    [InlineData(LampFault.Dying, 0f, 1.001f, true)]
    [InlineData(LampFault.Candle, 0.6f, 1.06f, false)]
    public void A_failing_lamp_wavers_around_its_level_and_a_dying_one_goes_out_for_a_while(LampFault fault, float least, float most, bool goesOut)
    {
        // An empty catalogue is enough, since the light and its flicker are made by hand and no
        // level is loaded.
        var world = new World(new Lovebound.Engine.Scenes.SceneCatalogue(), new WorldOptions { Seed = 9 });
        var sim = Sim.Of(world);
        var o = world.Scene.CreateObject("Lamp");
        var light = o.AddComponent<Light>();
        light.Intensity = 0.5f;
        var f = o.AddComponent<LampFlicker>();
        f.target = light;
        f.fault = fault;
        float low = float.PositiveInfinity, high = 0f;
        int dark = 0, frames = 60 * 60;
        // Two frames pass unmeasured, so the flicker has taken hold of the light before the first
        // reading.
        sim.StepFrames(2);
        for (int i = 0; i < frames; i++)
        {
            sim.StepFrames();
            // Divided by the intensity the light was built with, so 1 means its full level and the
            // limits hold as fractions of it.
            float level = light.Intensity / 0.5f;
            low = MathF.Min(low, level);
            high = MathF.Max(high, level);
            if (level < 0.01f) dark++;
        }

        Assert.InRange(low, least, 1f);
        Assert.InRange(high, 0.7f, most);
        // Of 3600 frames, a dying lamp must be dark for between 360 and 3240: out for a real
        // while, but not for good. The other faults may not have a single dark frame.
        if (goesOut) Assert.InRange(dark, frames / 10, frames * 9 / 10);
        else Assert.Equal(0, dark);
    }
}
