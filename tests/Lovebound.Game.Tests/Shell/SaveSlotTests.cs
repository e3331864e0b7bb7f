/*
 * Checks the round trip of saving and loading through the shell's slots, from a save point or the
 * quick-save key to the player's position after the level restarts. State passes between scenes
 * only through the harness store, whose keys end in the slot id, such as slot_sceneName_2. Tests
 * therefore either save through SaveGameUI and read the keys, or write keys first and watch what
 * the level makes of them. The remaining tests cover stored data that must not move the player,
 * and how slot buttons present what is stored.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;
using static Lovebound.Game.Tests.Shell.ShellLevel;

namespace Lovebound.Game.Tests.Shell;

[Trait("Tier", "scene")]
public sealed class SaveSlotTests
{
    /// <summary>
    /// The store callback runs before Load, so the level's components find its keys when they
    /// start. The extra callback changes the scene itself while it is built.
    /// </summary>
    private static GameHarness Level(Action<GameHarness>? store = null, Action<Engine.Core.Scene>? extra = null)
    {
        var h = Harness(extra);
        h.Store.SetInt("quickSaveSlot", QuickSlot);
        store?.Invoke(h);
        h.Load(Level1);
        h.StepFrames();
        return h;
    }

    /// <summary>Opens a slot from the pause menu's load panel and steps until the level it names has started again.</summary>
    private static void LoadFromPauseMenu(GameHarness h, int slot)
    {
        var ui = h.Find<UIController>();
        ui.openPauseMenu();
        ui.openLoadGame();
        // The harness must see Loading before waiting to leave it; the second wait alone would be
        // met at once, since the level is still the current scene.
        h.Slot<LoadSlotIdentifier>("LoadSlot" + slot).LoadSceneSaved();
        h.RunUntil(() => h.Scene.Name == Loading, "the fade opens the loading screen", 90);
        h.RunUntil(() => h.Scene.Name != Loading, "the loading screen leaves", 120);
        // Gives the restarted level time to place the player before a test reads the position.
        h.StepSeconds(0.2f);
    }

    [Fact]
    public void Saving_in_slot_2_at_save_point_5_and_loading_slot_2_brings_the_player_back_to_save_point_5()
    {
        var h = Level();
        h.UseSavePoint(5);
        var panel = h.Find<SaveGameUI>();
        Assert.True(panel.SceneObject.ActiveSelf);
        // The save panel uses its own tiny time scale, smaller than the pause menu's 0.0001.
        Assert.Equal(1e-7f, h.World.Time.TimeScale);
        Assert.Equal("saveGameUI_open", panel.GetComponent<Animator>()!.CurrentState);
        // These values come from the trigger for save point 5, as ShellLevel.Build sets it up.
        Assert.Equal(("Attic", 40f, 5, Level1), (panel.saveName, panel.savePercentage, panel.saveTriggerId, panel.sceneName));
        Assert.NotEmpty(panel.allUI);

        // Order matters: the slot button hands its id to the panel, the confirmation opens, and
        // only the yes answer writes to the store.
        h.Slot<SaveSlotIdentifier>("SaveSlot2").sendSlotData();
        panel.openConfirmation();
        Assert.Equal("confirmUI_open", panel.GetComponent<Animator>()!.CurrentState);
        panel.confirmation_yes();

        // A slot key holds the slot's own id, which is how a filled slot is later told from an
        // empty or mismatched one.
        Assert.Equal(2, h.Store.GetInt("slot_2"));
        Assert.Equal("Attic", h.Store.GetString("slot_saveName_2"));
        Assert.Equal(40f, h.Store.GetFloat("slot_savePercentage_2"));
        Assert.Equal(5, h.Store.GetInt("saveTriggerId_2"));
        Assert.Equal(Level1, h.Store.GetString("slot_sceneName_2"));
        var slot = h.Slot<SaveSlotIdentifier>("SaveSlot2");
        Assert.Equal(("Attic", "40%"), (slot.saveName_text!.Text, slot.savePercentage_text!.Text));
        // The quick slot's labels stay blank because only slot 2 was written.
        Assert.Equal(("", ""), (panel.QsaveName_text!.Text, panel.QsavePercentage_text!.Text));

        panel.closeSaveUI();
        Assert.Equal(1f, h.World.Time.TimeScale);
        // The panel stays active for a moment after closing, so its deactivation is checked only
        // after 0.3 s.
        h.StepSeconds(0.3f);
        Assert.False(panel.SceneObject.ActiveSelf);

        LoadFromPauseMenu(h, 2);
        Assert.Equal(Level1, h.Scene.Name);
        Assert.Equal(2, h.Store.GetInt("slotLoaded_"));
        // The level starts the player at (1, 0, 1), so finding (7, 0, 3) shows that the slot's
        // save point was applied.
        Assert.Equal(SavePoint5, h.PlayerObject().Transform.Position);
        Assert.False(h.Named("PauseMenu").ActiveSelf);
        Assert.False(h.Named("SavePanel").ActiveSelf);
    }

    [Fact]
    public void A_quick_save_keeps_the_player_position_and_loading_it_puts_the_player_back_there()
    {
        var h = Level();
        var spot = new Vector3(3f, 0f, 8f);
        h.PlayerObject().Transform.Position = spot;
        // Opens the save panel at "Hall", which supplies the name for the quick save below.
        h.UseSavePoint(0);
        var panel = h.Find<SaveGameUI>();

        // The quick save is F5: Escape pauses.
        h.Tap(Key.F5);

        Assert.Equal(1, h.Store.GetInt("QuickSaveDataIsPresent"));
        Assert.Equal(QuickSlot, h.Store.GetInt("slot_9"));
        Assert.Equal("Hall", h.Store.GetString("slot_saveName_9"));
        Assert.Equal(Level1, h.Store.GetString("slot_sceneName_9"));
        // The quick save stores the player's own coordinates, (3, 0, 8), and not the spawn point
        // of save point 0 at (-4, 0, -4).
        Assert.Equal(spot, new Vector3(h.Store.GetFloat("player.position.x"), h.Store.GetFloat("player.position.y"), h.Store.GetFloat("player.position.z")));
        // The percentage label stays blank for a quick save, although this save point carries 10.
        Assert.Equal(("Hall", ""), (panel.QsaveName_text!.Text, panel.QsavePercentage_text!.Text));
        Assert.Equal("SaveTextHUD", h.Named("SaveText").GetComponent<Animator>()!.CurrentState);
        Assert.False(h.Find<UIController>().isOpen);

        panel.closeSaveUI();
        h.StepSeconds(0.3f);
        LoadFromPauseMenu(h, QuickSlot);
        Assert.Equal(spot, h.PlayerObject().Transform.Position);
    }

    private static void Arrange(GameHarness h, string stale)
    {
        // "nothing stored" matches no case on purpose, so the store keeps only the quick slot
        // number set by Level.
        switch (stale)
        {
            case "another level's slot":
                // Save point 5 exists here too.
                h.Store.SetInt("slotLoaded_", 2);
                // The id alone would match a save point in Level1 as well; only the scene name
                // below tells that the slot belongs elsewhere.
                h.Store.SetInt("saveTriggerId_2", 5);
                h.Store.SetString("slot_sceneName_2", Level2);
                break;
            case "another level's quick save":
                h.Store.SetInt("slotLoaded_", QuickSlot);
                h.Store.SetInt("QuickSaveDataIsPresent", 1);
                h.Store.SetString("slot_sceneName_9", Level2);
                h.Store.SetFloat("player.position.x", 3f);
                h.Store.SetFloat("player.position.y", 0f);
                h.Store.SetFloat("player.position.z", 8f);
                break;
        }
    }

    [Theory]
    [InlineData("nothing stored")] // absent keys read as slot 0 and save point 0
    [InlineData("another level's slot")]
    [InlineData("another level's quick save")]
    public void A_level_not_entered_from_one_of_its_own_slots_leaves_the_player_where_it_starts(string stale)
    {
        // Level1 is loaded directly while the store may still name a loaded slot, as if left over
        // from an earlier visit to Level2.
        var h = Level(h => Arrange(h, stale));
        h.StepSeconds(0.3f);
        Assert.Equal(PlayerStart, h.PlayerObject().Transform.Position);
        Assert.False(h.Named("SavePanel").ActiveSelf);
    }

    [Fact]
    public void A_save_panel_first_shown_after_arrival_does_not_move_the_player_to_the_quick_save()
    {
        var h = Level(h =>
        {
            Arrange(h, "another level's quick save");
            // Overrides the arranged scene name, so this quick save does belong to the level and
            // only the timing of the panel can keep it from being applied.
            h.Store.SetString("slot_sceneName_9", Level1);
        }, s => s.FindAny("SavePanel")!.SetActive(false));
        // Differs from both the start (1, 0, 1) and the stored quick save (3, 0, 8), so a move to
        // either would show.
        var spot = new Vector3(2f, 0f, 6f);
        h.PlayerObject().Transform.Position = spot;

        // Shows the panel for the first time, long after the level has started; its first
        // activation must not replay the quick save.
        h.UseSavePoint(5);
        h.Find<SaveGameUI>().closeSaveUI();
        h.StepSeconds(0.5f);

        Assert.Equal(spot, h.PlayerObject().Transform.Position);
    }

    [Fact]
    public void Slot_buttons_show_only_slots_that_hold_their_own_id_and_tint_the_quick_slot()
    {
        var h = Level(h =>
        {
            h.Store.SetInt("slot_2", 2);
            h.Store.SetString("slot_saveName_2", "Attic");
            h.Store.SetFloat("slot_savePercentage_2", 12.5f);
            h.Store.SetString("slot_sceneName_2", Level2);
            // Slot 4 holds id 7, so its name and scene must be ignored: the load button reads
            // "Empty" and gets no scene.
            h.Store.SetInt("slot_4", 7);
            h.Store.SetString("slot_saveName_4", "Stale");
            h.Store.SetString("slot_sceneName_4", Level2);
            h.Store.SetInt("slot_9", 9);
            h.Store.SetString("slot_saveName_9", "Hall");
            h.Store.SetFloat("slot_savePercentage_9", 10f);
            h.Store.SetString("slot_sceneName_9", Level1);
        }, s => s.CreateObject("Focus").AddComponent<MainMenu_KeyboardController>());

        // Reads inactive children too, since the panels may be hidden. The name label comes first
        // and the percentage second, in the order the slot builders create them.
        string Shows(string slot) => h.Named(slot).GetComponentsInChildren<Label>(true) is var l ? l[0].Text + "|" + l[1].Text : "";
        // An empty save slot is blank, while an empty load slot reads "Empty".
        Assert.Equal("|", Shows("SaveSlot1"));
        Assert.Equal("Attic|12.5%", Shows("SaveSlot2"));
        // The quick slot hides its percentage on both panels, even with 10 stored.
        Assert.Equal("Hall|", Shows("SaveSlot9"));
        Assert.Equal("Empty|", Shows("LoadSlot0"));
        Assert.Equal("Attic|12.5%", Shows("LoadSlot2"));
        Assert.Equal("Empty|", Shows("LoadSlot4"));
        Assert.Equal("Hall|", Shows("LoadSlot9"));
        Assert.Equal(Level2, h.Slot<LoadSlotIdentifier>("LoadSlot2").sceneToLoad);
        Assert.Equal("", h.Slot<LoadSlotIdentifier>("LoadSlot4").sceneToLoad);

        var tint = new Color(1f, 0f, 0f, 0.25f);
        Assert.Equal(tint, h.Slot<Image>("SaveSlot9").Color);
        Assert.Equal(tint, h.Slot<Image>("LoadSlot9").Color);
        // The quick slot can be loaded by button but not saved by button; saving to it goes
        // through the key.
        Assert.False(h.Slot<Button>("SaveSlot9").Interactable);
        Assert.True(h.Slot<Button>("LoadSlot9").Interactable);
        Assert.True(h.Slot<SaveSlotIdentifier>("SaveSlot9").quickSaveSlot);
        // With MainMenu_KeyboardController in the scene, the first save slot holds the selection.
        Assert.Same(h.Named("SaveSlot1"), h.Scene.Ui.Selected);

        // Pressing an empty load slot must do nothing. The wait is about as long as a whole route
        // through the loading screen, so a load that had begun would show.
        h.Slot<LoadSlotIdentifier>("LoadSlot0").LoadSceneSaved();
        h.StepSeconds(1.5f);
        Assert.Equal(Level1, h.Scene.Name);
        Assert.False(h.Store.HasKey("slotLoaded_"));
    }
}
