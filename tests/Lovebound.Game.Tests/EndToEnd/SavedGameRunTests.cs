/*
 * Plays the program from JSON-line scripts and checks the lines it reports back. A test hands its
 * script to Run, which starts the program at the MainMenu scene in the test's temporary directory
 * and returns the output as parsed JSON; Values then picks a single dump out of it by frame and
 * name. Script entries are timed by the frame in "at", so each relies on the effects of earlier
 * ones having settled by then. The directory is passed to every run of a test, which lets a second
 * start read what the first one stored.
 */
using System.Text.Json;

using Lovebound.Game.Tests.Automation;

namespace Lovebound.Game.Tests.EndToEnd;

/// <summary>
/// The program driven by scripts, as a player would go: from the menu into the house, a save at a
/// diary, back to the menu, the save loaded; and options kept from one start of the program to the next.
/// </summary>
[Trait("Tier", "program")]
public sealed class SavedGameRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test gets its own directory
    /// and finds no slots or options from another one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lovebound-save-").FullName;

    /// <summary>
    /// The runs leave files behind, and Directory.Delete without the recursive flag throws on a
    /// directory that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A line with level "error" fails the test here, before any value is looked at. The scripts
    /// quit below the frame count they pass: at 1001 of 1100, at 12 of 20 and at 4 of 10.
    /// </summary>
    private List<JsonElement> Run(string script, int frames)
    {
        var lines = ScriptedRun.Run(_dir, "MainMenu", frames, script);
        Assert.DoesNotContain(lines, l => l.TryGetProperty("level", out var lv) && lv.GetString() == "error");
        return lines;
    }

    /// <summary>
    /// Single demands exactly one match, so a missing dump and a doubled one both fail. The name is
    /// tried against the object first and then the type, which lets one helper serve both kinds of
    /// dump. The type goes through ToString because GetString throws on a JSON value that is
    /// neither a string nor null.
    /// </summary>
    private static JsonElement Values(List<JsonElement> lines, int frame, string what) =>
        lines.Single(l => l.GetProperty("frame").GetInt32() == frame && l.TryGetProperty("dump", out var d)
            && (d.GetProperty("object").GetString() == what || d.GetProperty("type").ToString() == what)).GetProperty("dump").GetProperty("values");

    /// <summary>
    /// Turned into a float array so that Assert.Equal compares positions element by element, with
    /// no tolerance.
    /// </summary>
    private static float[] Vector(JsonElement v) => v.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    [Fact]
    public void A_game_saved_at_a_diary_in_slot_2_loads_from_the_menu_with_the_player_there_and_what_was_collected()
    {
        // Two AddPaperPicture calls and AddItem with [1,1] make the state the save must carry. The
        // player is moved to the diary before space is pressed, and a key goes down on one frame
        // and up on the next. Enter is pressed at 500 and 900, well after the trips begun at 256
        // and 610, and the dumps at 1000 read the loaded level.
        var lines = Run("""
            {"at":5,"send":{"type":"MainMenu","method":"StartGame"}}
            {"at":200,"send":{"type":"GameControll","method":"AddPaperPicture"}}
            {"at":200,"send":{"type":"GameControll","method":"AddPaperPicture"}}
            {"at":200,"send":{"type":"Inventory","method":"AddItem","args":[1,1]}}
            {"at":201,"move":{"object":"Player","relativeTo":"SavePoint2","position":[0,0.92,0.2]}}
            {"at":210,"key":"space","down":true}
            {"at":211,"key":"space","down":false}
            {"at":216,"send":{"object":"SaveSlot2","method":"OnSubmit"}}
            {"at":220,"send":{"object":"Yes","method":"OnSubmit"}}
            {"at":225,"send":{"object":"CloseDiary","method":"OnSubmit"}}
            {"at":226,"prefs":["slot_2","saveTriggerId_2","slot_sceneName_2","sceneToLoad"]}
            {"at":226,"dump":{"object":"Diaries/SavePoint2/Spawn","fields":["transform.position"]}}
            {"at":250,"key":"escape","down":true}
            {"at":251,"key":"escape","down":false}
            {"at":255,"dump":{"object":"PauseMenu","fields":["active"]}}
            {"at":256,"send":{"object":"MainMenu","method":"OnSubmit"}}
            {"at":257,"prefs":["sceneToLoad"]}
            {"at":500,"key":"enter","down":true}
            {"at":501,"key":"enter","down":false}
            {"at":600,"send":{"object":"LoadGame","method":"OnSubmit"}}
            {"at":601,"dump":{"object":"LoadSlot2","fields":["saveName_text.Text"]}}
            {"at":610,"send":{"object":"LoadSlot2","method":"OnSubmit"}}
            {"at":900,"key":"enter","down":true}
            {"at":901,"key":"enter","down":false}
            {"at":1000,"dump":{"object":"Player","fields":["transform.position"]}}
            {"at":1000,"dump":{"type":"GameControll","fields":["m_currenPicturestCount"]}}
            {"at":1000,"dump":{"type":"Slot","fields":["m_itemID","m_itemCount"]}}
            {"at":1001,"quit":true}
            """, 1100);

        // Frame 226 reports a dump as well as prefs, so the frame number alone would match more
        // than one line.
        var saved = lines.Single(l => l.GetProperty("frame").GetInt32() == 226 && l.TryGetProperty("prefs", out _)).GetProperty("prefs");
        Assert.Equal(2, saved.GetProperty("slot_2").GetProperty("int").GetInt32());
        Assert.Equal(2, saved.GetProperty("saveTriggerId_2").GetProperty("int").GetInt32());
        Assert.Equal("Stage1", saved.GetProperty("slot_sceneName_2").GetProperty("string").GetString());
        Assert.True(Values(lines, 255, "PauseMenu").GetProperty("active").GetBoolean());
        var leaving = lines.Single(l => l.GetProperty("frame").GetInt32() == 257 && l.TryGetProperty("prefs", out _)).GetProperty("prefs");
        Assert.Equal("", leaving.GetProperty("sceneToLoad").GetProperty("string").GetString());

        // The whole sequence is compared, so an extra, missing or reordered scene fails. Starting
        // a game passes through Loading, while going back to the menu and loading a save both pass
        // through LoadingScreen.
        var scenes = lines.Where(l => l.TryGetProperty("scene", out _)).Select(l => l.GetProperty("scene").GetString()).ToList();
        Assert.Equal(["MainMenu", "Loading", "Stage1", "LoadingScreen", "MainMenu", "LoadingScreen", "Stage1"], scenes);
        // The slot shows a room name although the stored scene is Stage1, so the label cannot be
        // just the scene name.
        Assert.Equal("Security room", Values(lines, 601, "LoadSlot2").GetProperty("saveName_text.Text").GetString());

        // The loaded player must stand exactly on the diary's Spawn object, whose position was
        // dumped before leaving the level, and not where he stood while saving.
        var spawn = Vector(Values(lines, 226, "Spawn").GetProperty("transform.position"));
        Assert.Equal(spawn, Vector(Values(lines, 1000, "Player").GetProperty("transform.position")));
        // The level was loaded afresh after the menu, so the two pictures and the item can only
        // have come back through the save.
        Assert.Equal(2, Values(lines, 1000, "GameControll").GetProperty("m_currenPicturestCount").GetInt32());
        var slot = Values(lines, 1000, "Slot");
        Assert.Equal((1, 1), (slot.GetProperty("m_itemID").GetInt32(), slot.GetProperty("m_itemCount").GetInt32()));
    }

    [Fact]
    public void Options_changed_in_the_menu_are_applied_again_at_the_next_start()
    {
        // The result is dropped, but Run still fails the test on a logged error. Each button is
        // pressed once, a frame apart, and the slider is set two frames before the program quits.
        Run("""
            {"at":5,"send":{"object":"Options","method":"OnSubmit"}}
            {"at":6,"send":{"object":"HudButton","method":"OnSubmit"}}
            {"at":7,"send":{"object":"GfxTab","method":"OnSubmit"}}
            {"at":8,"send":{"object":"AntiAliasButton","method":"OnSubmit"}}
            {"at":9,"send":{"object":"ShadowsButton","method":"OnSubmit"}}
            {"at":10,"set":{"object":"MusicSlider","field":"Value","value":0.3}}
            {"at":12,"quit":true}
            """, 20);
        // This start presses nothing and reads at frame 3, so the values must come from what the
        // first start left in the shared directory.
        var lines = Run("""
            {"at":3,"dump":{"type":"OptionsController_Game","fields":["toggleHud","musicValue","HUD_text.Text"]}}
            {"at":3,"dump":{"type":"OptionsController_Graphics","fields":["toggleAntiAlias","toggleShadows","AntiAlias_text.Text","toggleShadows_text.Text"]}}
            {"at":4,"quit":true}
            """, 10);

        var game = Values(lines, 3, "OptionsController_Game");
        // Number and label are checked together: a restored toggleHud of 1 must also show as
        // "Off", so restoring the field without refreshing the text fails.
        Assert.Equal((1, 0.3f, "Off"), (game.GetProperty("toggleHud").GetInt32(), game.GetProperty("musicValue").GetSingle(), game.GetProperty("HUD_text.Text").GetString()));
        var gfx = Values(lines, 3, "OptionsController_Graphics");
        Assert.Equal((1, 2, "2x", "Soft"), (gfx.GetProperty("toggleAntiAlias").GetInt32(), gfx.GetProperty("toggleShadows").GetInt32(),
            gfx.GetProperty("AntiAlias_text.Text").GetString(), gfx.GetProperty("toggleShadows_text.Text").GetString()));
    }
}
