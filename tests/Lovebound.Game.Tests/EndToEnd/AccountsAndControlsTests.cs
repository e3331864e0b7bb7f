/*
 * Checks that accounts, key bindings and overlay options last beyond the moment they are set. The
 * first test runs the program twice by script on one directory, so what the second run knows must
 * come from what the first left there. The second test works in process instead, stepping worlds
 * directly and loading a scene again in the same world.
 */
using System.Text.Json;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Overlay;

using Lovebound.Game.Tests.Automation;

namespace Lovebound.Game.Tests.EndToEnd;

/// <summary>Accounts, bindings and the overlay in the shipped scenes, across restarts of the program.</summary>
[Trait("Tier", "program")]
public sealed class AccountsAndControlsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own directory and no saved state
    /// leaks between them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lovebound-accounts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<JsonElement> Run(string scene, int frames, string script) => ScriptedRun.Run(_dir, scene, frames, script);

    /// <summary>
    /// The values of each dump of the given type, in output order, so index 0 is the earliest dump
    /// in the script.
    /// </summary>
    private static List<JsonElement> Dumps(List<JsonElement> lines, string type) =>
        lines.Where(l => l.TryGetProperty("dump", out var d) && d.GetProperty("type").GetString() == type)
            .Select(l => l.GetProperty("dump").GetProperty("values")).ToList();

    [Fact]
    public void An_account_made_in_one_run_signs_in_on_the_next_with_its_love_and_its_flashlight_key_in_Stage1()
    {
        // Love is 20 before the sign-up and set to 500 after it, and the flashlight moves to G
        // while signed in. The two amounts differ so that the next run can tell the signed-out
        // state from Annie's.
        Run("MainMenu", 40, """
            {"at":0,"store":{"XP":{"int":20}}}
            {"at":5,"send":{"type":"AccountScreen","method":"SignUp","args":["Annie","lantern1"]}}
            {"at":10,"store":{"XP":{"int":500}}}
            {"at":12,"send":{"type":"ControlsMenu","method":"Rebind","args":["Flashlight","g"]}}
            {"at":14,"quit":true}
            """);

        // The love is dumped before and after signing in. In Stage1 the flashlight is dumped three
        // times: untouched, after F, and after G. Each key is held for two frames and followed by
        // a few more before the dump.
        var lines = Run("MainMenu", 400, """
            {"at":2,"dump":{"type":"MainMenu","fields":["m_xp_text.Text"]}}
            {"at":3,"send":{"type":"AccountScreen","method":"SignIn","args":["Annie","lantern1"]}}
            {"at":6,"dump":{"type":"MainMenu","fields":["m_xp_text.Text"]}}
            {"at":6,"dump":{"type":"AccountScreen","fields":["signedInUser","message"]}}
            {"at":8,"scene":"Stage1"}
            {"at":200,"dump":{"type":"PlayerController","fields":["flashlight.active"]}}
            {"at":201,"key":"f","down":true}
            {"at":203,"key":"f","down":false}
            {"at":210,"dump":{"type":"PlayerController","fields":["flashlight.active"]}}
            {"at":211,"key":"g","down":true}
            {"at":213,"key":"g","down":false}
            {"at":220,"dump":{"type":"PlayerController","fields":["flashlight.active"]}}
            {"at":221,"quit":true}
            """);

        var menu = Dumps(lines, "MainMenu").Select(v => v.GetProperty("m_xp_text.Text").GetString()).ToList();
        // Before the sign-in the menu shows the 20 from before the account existed, so the
        // account's 500 did not spill into the signed-out state.
        Assert.Equal(["20 LOVE", "500 LOVE"], menu);
        Assert.Equal("Annie", Dumps(lines, "AccountScreen")[0].GetProperty("signedInUser").GetString());
        var light = Dumps(lines, "PlayerController").Select(v => v.GetProperty("flashlight.active").GetBoolean()).ToList();
        // F, no longer bound, must leave the light alone, and G must switch it. Comparing the
        // states avoids assuming whether the light starts on.
        Assert.Equal(light[0], light[1]);
        Assert.NotEqual(light[1], light[2]);
    }

    [Fact]
    public void Every_shipped_scene_carries_the_counter_and_the_input_window_which_show_live_values()
    {
        foreach (var name in ContentCatalogue.Create().Names)
        {
            var world = new World(ContentCatalogue.Create());
            world.Ads = new RecordingAds();
            world.LoadSceneNow(name);
            // Passing true finds them even while inactive; here they need only be present.
            Assert.True(world.Scene.FindObjectOfType<FrameRateCounter>(true) != null, name);
            Assert.True(world.Scene.FindObjectOfType<InputDebugWindow>(true) != null, name);
        }

        var menu = new World(ContentCatalogue.Create());
        menu.Ads = new RecordingAds();
        var m = new Sim(menu);
        menu.LoadSceneNow("MainMenu");
        m.StepFrames();
        // Each key is pressed for one frame and released for one, so that the two presses are
        // separate and neither is still held afterwards.
        foreach (var key in new[] { Key.F3, Key.F2 })
        {
            menu.Input.Device.SetKey(key, true);
            m.StepFrames();
            menu.Input.Device.SetKey(key, false);
            m.StepFrames();
        }
        var counter = menu.Scene.FindObjectOfType<FrameRateCounter>()!;
        var window = menu.Scene.FindObjectOfType<InputDebugWindow>()!;
        Assert.True(counter.visible && counter.panel!.ActiveInHierarchy);
        Assert.True(window.visible && window.panel!.ActiveInHierarchy);
        // W stays down for a full second, long enough for the frame rate to settle near 60 and for
        // the Vertical axis to reach 1.00, the value the window must show.
        menu.Input.Device.SetKey(Key.W, true);
        m.StepSeconds(1f);
        Assert.InRange(counter.fps, 59f, 61f);
        Assert.Contains("FPS", counter.text!.Text);
        Assert.Contains("Vertical  1.00", window.shown);
        Assert.Contains("KEYS\nW", window.shown);

        // Both are options: the next scene opens with them shown.
        menu.LoadSceneNow("MainMenu");
        // The objects are looked up again after the load and a frame is run first, so the panels
        // read belong to the new scene.
        m.StepFrames();
        Assert.True(menu.Scene.FindObjectOfType<FrameRateCounter>()!.panel!.ActiveInHierarchy);
        Assert.True(menu.Scene.FindObjectOfType<InputDebugWindow>()!.panel!.ActiveInHierarchy);
    }
}
