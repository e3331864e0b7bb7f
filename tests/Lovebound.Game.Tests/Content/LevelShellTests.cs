/*
 * Loads the shipped Stage1 and Stage2 scenes into a World and steps them by hand, with key presses
 * set on the input device, to check what the shell shows, how it changes time and what it stores.
 * Each test gets its own world from Level, already stepped past the opening, so nothing carries
 * over from one test to the next. Input takes effect only as the Sim is stepped, which is why the
 * helpers that press keys or move the player step frames themselves before returning.
 */
using System.Numerics;
using Lovebound.Content;
using Lovebound.Content.Levels;
using Lovebound.Content.Menus;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;
using Lovebound.Testing;

namespace Lovebound.Game.Tests.Content;

/// <summary>
/// The menu shell in the shipped houses: her diaries, the save panel, the pause menu and the quick
/// save, played on the real scenes.
/// </summary>
[Trait("Tier", "content")]
public sealed class LevelShellTests
{
    private static (World World, Sim Sim) Level(string scene)
    {
        // The fixed seed makes whatever the world draws at random repeat from run to run.
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 1 });
        world.Ads = new RecordingAds();
        // Written before the load, so that the scene finds the value in the store from its first
        // frame.
        world.Store.SetInt(SavedState.EnemyMode, 0);
        Assert.True(world.LoadSceneNow(scene));
        var sim = Sim.Of(world);
        // Past the opening and her first words.
        sim.StepSeconds(2f);
        return (world, sim);
    }

    /// <summary>
    /// Finds inactive objects too, which the checks on closed panels rely on. A missing name throws
    /// with the object and the scene in the message instead of failing later on a null.
    /// </summary>
    private static SceneObject Obj(World w, string name) => w.Scene.FindAny(name) ?? throw new InvalidOperationException($"no '{name}' in '{w.Scene.Name}'");

    /// <summary>
    /// Press and release each get their own step, so the game sees the key go down and come up, and
    /// a second Tap of the same key counts as a new press.
    /// </summary>
    private static void Tap(World w, Sim sim, Key key)
    {
        w.Input.Device.SetKey(key, true);
        sim.StepFrames();
        w.Input.Device.SetKey(key, false);
        sim.StepFrames();
    }

    // The player walks into diary n's volume (physics reports the stay) and presses "A" there.
    private static void OpenDiary(World w, Sim sim, int id)
    {
        var point = Obj(w, "SavePoint" + id);
        // The 0.92 lifts the player's origin above the floor; the diary test subtracts the same
        // height to get from a spawn point down to the feet.
        w.Scene.FindWithTag("Player")!.GetComponent<Engine.Physics.CharacterMover>()!.Warp(point.Transform.Position + new Vector3(0f, 0.92f, 0.3f));
        sim.StepFrames(3);
        Tap(w, sim, Key.Space);
    }

    [Theory]
    [InlineData("Stage1", 3)]
    [InlineData("Stage2", 2)]
    public void Every_diary_stands_on_the_floor_of_its_house_and_the_save_panel_offers_three_pages_and_the_quick_slot(string scene, int diaries)
    {
        var (w, _) = Level(scene);
        var points = w.Scene.FindObjectsOfType<SaveGameTrigger>();
        Assert.Equal(diaries, points.Count);
        // Sorted first, so the order of finding does not matter, but a gap or a duplicate id
        // fails: three diaries must give exactly 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, diaries), points.Select(p => p.saveTriggerId).Order());
        foreach (var p in points)
        {
            // A spawn point sits at body height, so it is lowered by 0.92 before asking for
            // walkable floor within 0.4.
            var feet = p.spawnPoint!.Position - new Vector3(0f, 0.92f, 0f);
            Assert.True(w.Scene.Navigation.SamplePosition(feet, 0.4f, out _), $"diary {p.saveTriggerId} puts the player off the floor at {feet}");
            Assert.False(string.IsNullOrEmpty(p.saveName));
        }
        var slots = w.Scene.FindObjectsOfType<SaveSlotIdentifier>(includeInactive: true);
        // The panel is closed here, hence the inactive search. The ids are not sorted, so the
        // order in which the scene yields the slots counts as well.
        Assert.Equal([1, 2, 3, ShellKit.QuickSlot], slots.Select(s => s.slotId));
        Assert.False(Obj(w, "SavePanel").ActiveSelf);
        Assert.False(Obj(w, "PauseMenu").ActiveSelf);
    }

    [Fact]
    public void At_a_diary_the_pause_key_does_nothing_until_the_panel_is_closed_and_then_pauses_with_the_menu()
    {
        var (w, sim) = Level("Stage1");
        var gc = w.Scene.FindObjectOfType<GameControll>()!;
        OpenDiary(w, sim, 1);
        Assert.True(Obj(w, "SavePanel").ActiveSelf);
        // The save panel slows time almost to a stop, while the pause menu further down sets
        // exactly 0, so the two states can be told apart by the time scale.
        Assert.Equal(1e-7f, w.Time.TimeScale);
        Assert.Equal(Obj(w, "SaveSlot1"), w.Scene.Ui.Selected);

        // Escape is also "Cancel": it closes the panel, and the level does not pause behind it.
        Tap(w, sim, Key.Escape);
        Assert.False(gc.pause);
        // The pause flag is checked at once, but the panel is given half a second to close and
        // restore the time scale.
        sim.StepSeconds(0.5f);
        Assert.False(Obj(w, "SavePanel").ActiveSelf);
        Assert.Equal(1f, w.Time.TimeScale);

        Tap(w, sim, Key.Escape);
        Assert.True(gc.pause && Obj(w, "PauseMenu").ActiveInHierarchy);
        Assert.Equal(0f, w.Time.TimeScale);
        Assert.Equal(Obj(w, "Resume"), w.Scene.Ui.Selected);
        // The HUD is hidden by disabling its Canvas component, so the component is what to check,
        // not whether the object is active.
        Assert.False(Obj(w, "HUD Canvas").GetComponent<Canvas>()!.Enabled);
        Assert.Equal("Resumes the Game.", Obj(w, "Info").GetComponent<Label>()!.Text);

        // Keyboard focus moving down reads as hovering: the entry's description shows.
        Tap(w, sim, Key.Down);
        Assert.Equal(Obj(w, "Options"), w.Scene.Ui.Selected);
        Assert.Equal("Change graphics Options.", Obj(w, "Info").GetComponent<Label>()!.Text);
        Assert.True(Obj(w, "OptionsContainer").ActiveSelf);

        Tap(w, sim, Key.Escape);
        Assert.False(gc.pause || Obj(w, "PauseMenu").ActiveSelf);
        Assert.True(Obj(w, "HUD Canvas").GetComponent<Canvas>()!.Enabled);
    }

    [Fact]
    public void F5_anywhere_in_play_saves_the_quick_slot_with_the_run_and_the_saved_text_shows()
    {
        var (w, sim) = Level("Stage2");
        var gc = w.Scene.FindObjectOfType<GameControll>()!;
        // One picture is collected first, so that the saved count of 1 below cannot be mistaken
        // for the 0 of a missing key.
        gc.AddPaperPicture();
        Tap(w, sim, Key.F5);
        var store = w.Store;
        Assert.Equal(1, store.GetInt("QuickSaveDataIsPresent"));
        Assert.Equal(ShellKit.QuickSlot, store.GetInt("slot_" + ShellKit.QuickSlot));
        Assert.Equal("Stage2", store.GetString("slot_sceneName_" + ShellKit.QuickSlot));
        Assert.Equal(1, store.GetInt(SavedRun.Pictures(ShellKit.QuickSlot)));
        Assert.Equal("SaveTextHUD", Obj(w, "SaveText").GetComponent<Engine.Animation.Animator>()!.CurrentState);
    }
}
