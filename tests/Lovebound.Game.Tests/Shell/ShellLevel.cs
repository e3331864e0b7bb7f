/*
 * Builds the two playable levels that the shell tests run in, and gives the tests short ways to
 * reach objects inside them. Harness registers both levels, the loading screen and an empty main
 * menu with GameHarness; Build then runs each time a level is loaded and wires a fresh set of
 * objects. The helper methods at the end look things up by name in the current scene, so an object
 * fetched before a scene change must be fetched again after it.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;

namespace Lovebound.Game.Tests.Shell;

/// <summary>
/// A level wired for the shell's pause menu and save points: a HUD canvas, the "Fader", the pause
/// menu on its own canvas with the load panel (slots 0, 2, 4 and the quick slot 9), the save panel with
/// slots 1, 2 and 9, save points 5 and 0, a load manager, and the player at (1, 0, 1).
/// </summary>
internal static class ShellLevel
{
    /// <summary>
    /// Both levels come from the same Build and hold the same save point ids, so a test can tell
    /// whether the scene name is honoured as well as the id.
    /// </summary>
    public const string Level1 = "Level1";
    public const string Level2 = "Level2";
    public const int QuickSlot = 9;
    /// <summary>
    /// Start and spawn positions all differ, so a test can tell from the player's position which
    /// rule placed him.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(1f, 0f, 1f);
    public static readonly Vector3 SavePoint5 = new(7f, 0f, 3f);
    public static readonly Vector3 SavePoint0 = new(-4f, 0f, -4f);

    /// <summary>
    /// The extra callback is applied to both levels on each build, including when a level is loaded
    /// again.
    /// </summary>
    public static GameHarness Harness(Action<Scene>? extra = null)
    {
        var h = new GameHarness();
        h.With(Level1, s => Build(s, extra)).With(Level2, s => Build(s, extra));
        h.WithLoadingScreen().With(MainMenu, _ => { });
        return h;
    }

    /// <summary>
    /// Callers change the finished layout through extra, which runs once all but the load manager
    /// exists.
    /// </summary>
    public static void Build(Scene s, Action<Scene>? extra)
    {
        var player = s.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = PlayerStart;
        player.AddComponent<CapsuleCollider>();

        Canvas(s, "HUD");
        FaderObject(s);

        var pauseCanvas = Canvas(s, "PauseCanvas");
        pauseCanvas.SortOrder = 10;
        // Built active; tests expect it to be hidden once the level's first frames have run.
        var pauseMenu = Obj(s, "PauseMenu", pauseCanvas.Transform);
        var texts = pauseMenu.AddComponent<PauseMenuOptions>();
        texts.SelectedItemText = Text(s, "Title", pauseMenu.Transform);
        texts.SelectedItemInfoText = Text(s, "Info", pauseMenu.Transform);
        texts.OptionsContainer = Obj(s, "OptionsList", pauseMenu.Transform);
        var loadPanel = Obj(s, "LoadPanel", pauseMenu.Transform);
        // Slot 0 is included because an absent integer key also reads as 0, so it must still count
        // as empty.
        foreach (int id in new[] { 0, 2, 4, QuickSlot }) LoadSlot(s, loadPanel.Transform, id);

        var saveCanvas = Canvas(s, "SaveCanvas");
        var savePanel = Obj(s, "SavePanel", saveCanvas.Transform);
        // Tests compare CurrentState with these names, so they must match the states that
        // SaveGameUI plays. Animated adds "Idle" in front as the resting state.
        Animated(savePanel, "saveGameUI_open", "saveGameUI_close", "confirmUI_open", "confirmUI_close");
        var panel = savePanel.AddComponent<SaveGameUI>();
        panel.QslotId = QuickSlot;
        panel.QsaveName_text = Text(s, "QuickName", savePanel.Transform);
        panel.QsavePercentage_text = Text(s, "QuickPercent", savePanel.Transform);
        foreach (int id in new[] { 1, 2, QuickSlot }) SaveSlot(s, panel, id);
        Animated(s.CreateObject("SaveText"), "SaveTextHUD");

        var controller = s.CreateObject("PauseController");
        Animated(controller, "OpenPauseMenu", "ClosePauseMenu", "loadGameOpen", "loadGameClose");
        var ui = controller.AddComponent<UIController>();
        // Without this flag the pause key is ignored.
        ui.openPMenu = true;
        ui.pauseMenu = pauseMenu;
        ui.saveMenu = savePanel;

        SavePoint(s, 5, "Attic", 40f, SavePoint5);
        SavePoint(s, 0, "Hall", 10f, SavePoint0);

        // Runs after the panels and save points are in place, so it can find and alter them, and
        // before LoadGameManager is added.
        extra?.Invoke(s);
        s.CreateObject("Loader").AddComponent<LoadGameManager>();
    }

    /// <summary>
    /// The trigger's place depends on its id: point 0 sits at (50, 0, 50) and point 5 at (300, 0,
    /// 50). The spawn argument is a position in the level, not an offset from the trigger.
    /// </summary>
    private static void SavePoint(Scene s, int id, string caption, float percentage, Vector3 spawn)
    {
        var o = s.CreateObject("SavePoint" + id);
        // Far from the player: only the test's own calls enter it.
        o.Transform.Position = new Vector3(50f * (id + 1), 0f, 50f);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var point = o.AddComponent<SaveGameTrigger>();
        point.saveTriggerId = id;
        point.saveName = caption;
        point.savePercentage = percentage;
        point.spawnPoint = s.CreateObject("Spawn" + id, o.Transform).Transform;
        point.spawnPoint.Position = spawn;
    }

    /// <summary>
    /// The name label must be created before the percentage label, because a test reads them by
    /// index.
    /// </summary>
    private static void SaveSlot(Scene s, SaveGameUI panel, int id)
    {
        var o = s.CreateObject("SaveSlot" + id, panel.Transform);
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        var slot = o.AddComponent<SaveSlotIdentifier>();
        slot.slotId = id;
        slot.saveGameUI = panel;
        slot.saveName_text = Text(s, "Name", o.Transform);
        slot.savePercentage_text = Text(s, "Percent", o.Transform);
    }

    /// <summary>
    /// Load slots get no reference to the save panel. Their sceneToLoad is left unset here, and
    /// tests expect it to be filled from the store.
    /// </summary>
    private static void LoadSlot(Scene s, Transform parent, int id)
    {
        var o = s.CreateObject("LoadSlot" + id, parent);
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        var slot = o.AddComponent<LoadSlotIdentifier>();
        slot.slotId = id;
        slot.saveName_text = Text(s, "Name", o.Transform);
        slot.savePercentage_text = Text(s, "Percent", o.Transform);
    }

    /// <summary>
    /// Also finds inactive objects, which tests need for hidden panels. A missing name throws with
    /// the scene's name, which helps when a test is in a different scene than it expects.
    /// </summary>
    public static SceneObject Named(this GameHarness h, string name) => h.Scene.FindAny(name) ?? throw new InvalidOperationException($"no '{name}' in '{h.Scene.Name}'");

    public static T Slot<T>(this GameHarness h, string name) where T : class => h.Named(name).GetComponent<T>()!;

    /// <summary>
    /// Reads the canvas's Enabled flag, not whether its object is active; the pause menu hides
    /// canvases through that flag.
    /// </summary>
    public static bool Shown(this GameHarness h, string canvas) => h.Named(canvas).GetComponent<Canvas>()!.Enabled;

    /// <summary>
    /// Gives null in a scene without a player, such as the main menu, despite the non-null return
    /// type.
    /// </summary>
    public static SceneObject PlayerObject(this GameHarness h) => h.Scene.FindWithTag("Player")!;

    /// <summary>The player walks into save point <paramref name="id"/> and presses "A" there.</summary>
    public static void UseSavePoint(this GameHarness h, int id)
    {
        // Sends the trigger message by hand with the player's collider, so neither walking nor a
        // physics step is needed and the player's position stays as the test set it.
        h.Named("SavePoint" + id).SendMessage("OnTriggerEnter", h.PlayerObject().GetComponent<CapsuleCollider>());
        h.Tap(Engine.Input.Key.Space);
    }
}
