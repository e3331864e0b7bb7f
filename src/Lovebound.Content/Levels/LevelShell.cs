/*
 * Builds a level's pause menu, save panel and diary save points in code, on top of a scene that
 * LevelScene has already built. Add is the entry point: it sets up the HUD's save labels, then
 * calls PauseMenu, SavePanel and, once per diary, DiaryAt, passing what one step returns to the
 * next. Buttons are tied to behaviours by method name, and animation clips reach their targets by
 * object path, so renaming an object here can break a clip. The fields filled in on GameControll,
 * UIController and SaveGameUI are how those behaviours reach the built objects.
 */
using System.Numerics;
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Levels;

/// <summary>
/// The menu shell in a house: the pause menu (Resume, Options, Load game, Restart, Main menu) shown
/// by the level's own pause, her diaries where the player saves, the save panel, the arrival at a
/// saved diary, the quick save, the scene music and the HUD option.
/// </summary>
public static class LevelShell
{
    /// <summary>A diary: the room it lies in, where in the room (fractions), its caption and progress.</summary>
    public readonly record struct Diary(int Id, string Room, float Fx, float Fz, string Caption, float Percentage);

    /// <summary>
    /// Room must name an entry in the level's Sites.Rooms, because DiaryAt looks it up by this
    /// text. Ids start again at 1 in each stage, so an id identifies a diary only together with its
    /// scene.
    /// </summary>
    public static readonly Diary[] Stage1Diaries =
    [
        new(1, "Study", 0.25f, 0.3f, "The study", 20f),
        new(2, "Security room", 0.5f, 0.75f, "Security room", 55f),
        new(3, "Bedroom", 0.3f, 0.3f, "Her parents' bedroom", 80f),
    ];

    /// <summary>
    /// Chosen by Add only when the scene is named exactly "Stage2"; a scene with another name gets
    /// the Stage 1 list and needs its rooms.
    /// </summary>
    public static readonly Diary[] Stage2Diaries =
    [
        new(1, "Parlour", 0.8f, 0.75f, "The parlour", 30f),
        new(2, "Bedroom", 0.7f, 0.7f, "The bedroom", 70f),
    ];

    public static void Add(LevelScene.Built b)
    {
        var ui = b.Ui;
        var gc = b.Game;
        ShellKit.Audio(b.Scene);
        ShellKit.Fader(ui, reveal: false);

        var hudCanvas = b.Hud.Canvas;
        hudCanvas.AddComponent<HudSwitch>().elements = b.Hud.Elements;
        // Starts fully transparent rather than disabled, and its animator brings it up by changing
        // only the alpha: 0 to 1 in the first 0.2 s, held until 1.6 s, then back to 0 at 2.2 s.
        var saved = ui.Label(hudCanvas.Transform, "SaveText", "Saved", BottomRight, V(300, 40), V(-24, -40), 26f, TextAlign.Right, UiStyle.Love, BottomRight);
        saved.Bold = true;
        saved.Color = UiStyle.Love.WithAlpha(0f);
        var savedAnim = saved.SceneObject.AddComponent<Animator>();
        var love = UiStyle.Love;
        savedAnim.Controller = new AnimatorController
        {
            Name = "SaveText",
            States =
            [
                ShellKit.State("Hidden"),
                ShellKit.State("SaveTextHUD", new AnimationClip { Name = "SaveTextHUD" }.Add("", AnimProperty.UiColor,
                    AnimationClip.Key(0f, love.R, love.G, love.B, 0f), AnimationClip.Key(0.2f, love.R, love.G, love.B, 1f),
                    AnimationClip.Key(1.6f, love.R, love.G, love.B, 1f), AnimationClip.Key(2.2f, love.R, love.G, love.B, 0f))),
            ],
        };
        // One label serves all the diaries: DiaryAt hands this same object to each save point's
        // prompt behaviour. It starts disabled so nothing shows before the player reaches a diary.
        var prompt = ui.Label(hudCanvas.Transform, "SavePrompt", "Space · write in her diary", Bottom, V(600, 40), V(0, -170), 24f, TextAlign.Center, UiStyle.Text, Bottom);
        Hint(prompt, "{A} · write in her diary");
        prompt.Enabled = false;

        // Sits at the top of the scene, outside the pause canvas, so hiding the menu does not
        // deactivate the option controllers placed on it.
        var controllers = b.Scene.CreateObject("OptionsControllers");
        var pause = PauseMenu(b, controllers);
        var panel = SavePanel(b);
        // Set here and not in PauseMenu because the save panel is built after the pause menu.
        pause.saveMenu = panel.SceneObject;

        var diaries = b.Scene.CreateObject("Diaries").Transform;
        foreach (var d in b.Scene.Name == "Stage2" ? Stage2Diaries : Stage1Diaries)
            DiaryAt(b, diaries, d, prompt);

        var system = b.Scene.CreateObject("SaveSystem");
        var quick = system.AddComponent<QuickSaveKey>();
        quick.panel = panel;
        quick.game = gc;
        b.Scene.CreateObject("LoadGameManager").AddComponent<LoadGameManager>();
    }

    /// <summary>
    /// Builds the pause canvas and returns its controller so Add can attach the save panel. Along
    /// the way it gives the game controller its pause panel and its volume and sensitivity sliders.
    /// </summary>
    private static UIController PauseMenu(LevelScene.Built b, SceneObject controllers)
    {
        var ui = b.Ui;
        var gc = b.Game;
        var canvas = ui.Canvas("PauseCanvas", 40);
        var menu = canvas.AddComponent<UIController>();
        var focus = canvas.AddComponent<MainMenu_KeyboardController>();
        // The level's pause owns the pause key, the time scale and the player's lock; this menu shows with it.
        menu.usingUFPS = true;
        menu.openPMenu = true;

        // The canvas stays active and only this root is shown and hidden, so the controller, focus
        // handling and animator on the canvas keep working while the menu is closed.
        var root = ui.FullPanel(canvas.Transform, "PauseMenu", new Color(0f, 0f, 0f, 0.8f));
        var texts = root.SceneObject.AddComponent<PauseMenuOptions>();
        menu.pauseMenu = root.SceneObject;
        // The menu controller and the level's pause must hold the same object, or one would show a
        // panel the other does not know about.
        gc.pausePanel = root.SceneObject;

        var column = ui.Rect(root.Transform, "Column", Left, V(360, 560), V(60, 0), Left);
        ui.Label(column.Transform, "Paused", "Paused", Top, V(340, 70), V(0, 10), 52f, TextAlign.Left, UiStyle.Love).Bold = true;
        // Adds one entry at y units below the column's top. Entries are 54 high and step by 66
        // (110, 176, 242 and so on), leaving a gap of 12. Hovering sends the caption itself to
        // OnHoverTextChange, so the caption is also the key for the side text.
        Button Entry(string name, string caption, float y)
        {
            var e = ui.Button(column.Transform, name, caption, Top, V(320, 54), V(0, y), color: UiStyle.ButtonDim);
            e.OnHoverEnter.Add(texts, nameof(PauseMenuOptions.OnHoverTextChange), caption);
            return e;
        }
        var resume = Entry("Resume", "Resume", 110);
        resume.OnClick.Add(gc, nameof(GameControll.PauseGame));
        var options = Entry("Options", "Options", 176);
        // Hovering is enough to close the load panel, since it and the options container both fill
        // the same side panel.
        options.OnHoverEnter.Add(menu, nameof(UIController.closeLoadGame));
        var load = Entry("LoadGame", "Load Game", 242);
        load.OnClick.Add(menu, nameof(UIController.openLoadGame));
        var restart = Entry("Restart", "Restart", 308);
        restart.OnClick.Add(gc, nameof(GameControll.ResetScene));
        var leave = Entry("MainMenu", "Main Menu", 374);
        leave.OnClick.Add(menu, nameof(UIController.goToMainMenu));

        var side = ui.Panel(root.Transform, "Side", Right, V(640, 600), V(-60, 0), UiStyle.Panel, Right);
        // The background does not take pointer hits; the controls on it still do.
        side.RaycastTarget = false;
        // The starting title and info describe Resume, matching the entry given as firstSelected
        // below.
        texts.SelectedItemText = ui.Label(side.Transform, "Title", "Resume", TopLeft, V(600, 44), V(20, 14), 30f, TextAlign.Left, UiStyle.Text);
        texts.SelectedItemText.Bold = true;
        texts.SelectedItemInfoText = ui.Label(side.Transform, "Info", "Resumes the Game.", TopLeft, V(600, 30), V(20, 58), 19f, TextAlign.Left, UiStyle.TextDim);

        var container = ui.Full(side.Transform, "OptionsContainer");
        texts.OptionsContainer = container;
        // The (0, 160) position is repeated in the OptTweenAnim_on clip below; change both
        // together or the area will jump when a tab opens.
        var area = ui.Rect(container.Transform, "Area", Top, V(560, 420), V(0, 160));
        var o = ShellKit.OptionPanels(ui, area.Transform, controllers, gc, nameof(GameControll.ConfigureApply));
        gc.volumeSlider = o.Volume;
        gc.sensitivitySlider = o.Sensitivity;
        var tabs = container.AddComponent<MainMenuController>();
        // The save panel uses this same slot number, so quick saves are written and read under one
        // id.
        tabs.quickSaveSlotID = ShellKit.QuickSlot;
        tabs.GamePanel = o.Game;
        tabs.ControlsPanel = o.Controls;
        tabs.GfxPanel = o.Gfx;
        ControlsPanel.AddTo(ui, o.Controls.Transform, 46, root.Transform, container,
            back => back.Add(tabs, nameof(MainMenuController.openOptions_Controls)));
        var tween = container.AddComponent<Animator>();
        // Runs on unscaled time because the level's pause controls the time scale, and a slowed or
        // stopped clock would hold up the slide.
        tween.UnscaledTime = true;
        tween.Controller = new AnimatorController
        {
            Name = "OptionTabs",
            States = [ShellKit.State("Idle"), ShellKit.State("OptTweenAnim_on", ShellKit.Slide("OptTweenAnim_on", "Area", V(0, 160), V(30, 0)))],
        };
        var (gameTab, _, _) = ShellKit.Tabs(ui, container.Transform, V(40, 100), tabs, nameof(MainMenuController.openOptions_Game),
            nameof(MainMenuController.openOptions_Controls), nameof(MainMenuController.openOptions_Gfx));
        // Clicking repeats the hover call, so choosing Options without a pointer over it still
        // switches the side text. Focus is then sent to the Game tab.
        options.OnClick.Add(texts, nameof(PauseMenuOptions.OnHoverTextChange), "Options");
        options.OnClick.Add(focus, nameof(MainMenu_KeyboardController.SetNextSelectedGameobject), gameTab.SceneObject);
        container.SetActive(false);

        var loadPanel = ui.Full(side.Transform, "LoadPanel");
        var slots = ShellKit.LoadSlots(ui, ui.Rect(loadPanel.Transform, "Slots", Top, V(540, 300), V(0, 110)).Transform);
        // Opening the list moves focus to its first slot, so LoadSlots must return at least one.
        // Back returns focus to the Load Game entry instead of leaving it in a hidden panel.
        load.OnClick.Add(focus, nameof(MainMenu_KeyboardController.SetNextSelectedGameobject), slots[0].SceneObject);
        var back = ui.Button(loadPanel.Transform, "LoadBack", "Back", BottomLeft, V(180, 50), V(20, -20), menu, nameof(UIController.closeLoadGame), fontSize: 20f, color: UiStyle.ButtonDim);
        back.OnClick.Add(focus, nameof(MainMenu_KeyboardController.SetNextSelectedGameobject), load.SceneObject);
        loadPanel.SetActive(false);

        var anim = canvas.AddComponent<Animator>();
        anim.UnscaledTime = true;
        // Paths start at the canvas, hence "PauseMenu/Column". OpenPauseMenu also hides LoadPanel,
        // so a menu closed with the load list open comes back without it. The column's (60, 0)
        // repeats its layout position above.
        anim.Controller = new AnimatorController
        {
            Name = "PauseMenu",
            States =
            [
                ShellKit.State("Idle"),
                ShellKit.State("OpenPauseMenu", ShellKit.Show(ShellKit.Slide("OpenPauseMenu", "PauseMenu/Column", V(60, 0), V(-60, 0)), "PauseMenu/Side/LoadPanel", false)),
                ShellKit.State("ClosePauseMenu"),
                ShellKit.State("loadGameOpen", ShellKit.Show(new AnimationClip { Name = "loadGameOpen" }, "PauseMenu/Side/LoadPanel", true)),
                ShellKit.State("loadGameClose", ShellKit.Show(new AnimationClip { Name = "loadGameClose" }, "PauseMenu/Side/LoadPanel", false)),
            ],
        };
        var link = root.SceneObject.AddComponent<PauseMenuLink>();
        link.menu = menu;
        link.game = gc;
        link.firstSelected = resume.SceneObject;
        canvas.AddComponent<FocusHover>();
        // Called once the buttons exist, as it is handed the whole canvas to wire.
        MenuSoundCue.Wire(canvas, clicks: true);
        root.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Builds the save panel with its numbered pages, quick-save row and overwrite question. Only
    /// the question is hidden here; the panel object itself is returned active.
    /// </summary>
    private static SaveGameUI SavePanel(LevelScene.Built b)
    {
        var ui = b.Ui;
        var canvas = ui.Canvas("SaveCanvas", 45);
        var panelObj = ui.FullPanel(canvas.Transform, "SavePanel", new Color(0f, 0f, 0f, 0.7f));
        var panel = panelObj.SceneObject.AddComponent<SaveGameUI>();
        panel.QslotId = ShellKit.QuickSlot;
        var keys = panelObj.SceneObject.AddComponent<SavePanelKeys>();
        keys.panel = panel;

        var window = ui.Panel(panelObj.Transform, "Window", Center, V(600, 520), V(0, 0), UiStyle.Panel);
        var t = window.Transform;
        ui.Label(t, "Heading", "Her diary", Top, V(540, 48), V(0, 18), 34f, TextAlign.Center, UiStyle.Love).Bold = true;
        ui.Label(t, "Hint", "Choose a page to write your night on.", Top, V(540, 30), V(0, 66), 18f, TextAlign.Center, UiStyle.TextDim);
        var slots = ui.Rect(t, "Slots", Top, V(540, 280), V(0, 110));
        // SlotButton advances y by reference, so each row lands below the last and the quick row
        // follows the numbered pages.
        float y = 0;
        SceneObject? first = null;
        foreach (int id in ShellKit.SaveSlots)
        {
            var button = ShellKit.SlotButton(ui, slots.Transform, "SaveSlot" + id, "Page " + id, ref y, out var name, out var percent);
            var slot = button.SceneObject.AddComponent<SaveSlotIdentifier>();
            slot.slotId = id;
            slot.saveGameUI = panel;
            slot.saveName_text = name;
            slot.savePercentage_text = percent;
            // The slot reports itself to the panel before the question opens, so a "yes" has a
            // page to act on. Ask also receives the button that raised the question.
            button.OnClick.Add(slot, nameof(SaveSlotIdentifier.sendSlotData));
            button.OnClick.Add(panel, nameof(SaveGameUI.openConfirmation));
            button.OnClick.Add(keys, nameof(SavePanelKeys.Ask), button.SceneObject);
            first ??= button.SceneObject;
        }
        // This row gets no click handlers here, unlike the pages; it is filled with the quick
        // save's name and progress.
        var quick = ShellKit.SlotButton(ui, slots.Transform, "SaveSlot" + ShellKit.QuickSlot, "Quick · F5", ref y, out var qName, out var qPercent);
        // The quick-save key follows the player's binding, like the HUD's key line.
        var quickKey = quick.SceneObject.AddComponent<Interactables.BindingHint>();
        // Relies on SlotButton making a child named "Number"; without it this line fails while the
        // level is being built.
        quickKey.label = quick.Transform.Find("Number")!.SceneObject.GetComponent<Label>();
        quickKey.format = "Quick · {Escape}";
        var quickSlot = quick.SceneObject.AddComponent<SaveSlotIdentifier>();
        quickSlot.slotId = ShellKit.QuickSlot;
        quickSlot.saveGameUI = panel;
        quickSlot.saveName_text = qName;
        quickSlot.savePercentage_text = qPercent;
        // The slot and the panel share these two labels, so either can update the row.
        panel.QsaveName_text = qName;
        panel.QsavePercentage_text = qPercent;
        var close = ui.Button(t, "CloseDiary", "Close", Bottom, V(200, 50), V(0, -20), panel, nameof(SaveGameUI.closeSaveUI), fontSize: 22f, color: UiStyle.ButtonDim);
        _ = close;

        var confirm = ui.FullPanel(panelObj.Transform, "Confirm", new Color(0f, 0f, 0f, 0.6f));
        var box = ui.Panel(confirm.Transform, "Box", Center, V(460, 200), V(0, 0), UiStyle.PanelSolid);
        ui.Label(box.Transform, "Question", "Write over this page?", Top, V(420, 44), V(0, 30), 26f, TextAlign.Center, UiStyle.Text);
        var yes = ui.Button(box.Transform, "Yes", "Write", BottomLeft, V(180, 54), V(30, -26), panel, nameof(SaveGameUI.confirmation_yes), fontSize: 22f);
        // Both answers also call Answered, so the key handling learns the question is over
        // whichever button is used.
        yes.OnClick.Add(keys, nameof(SavePanelKeys.Answered));
        var no = ui.Button(box.Transform, "No", "Not yet", BottomRight, V(180, 54), V(-30, -26), panel, nameof(SaveGameUI.confirmation_no), fontSize: 22f, color: UiStyle.ButtonDim);
        no.OnClick.Add(keys, nameof(SavePanelKeys.Answered));
        confirm.SceneObject.SetActive(false);
        keys.confirmation = confirm.SceneObject;
        keys.firstSlot = first;
        keys.confirmFocus = yes.SceneObject;

        var anim = panelObj.SceneObject.AddComponent<Animator>();
        anim.UnscaledTime = true;
        // Paths here start at the panel object, not the canvas. Opening and closing both hide
        // Confirm, so a question left unanswered does not reappear with the panel.
        anim.Controller = new AnimatorController
        {
            Name = "SavePanel",
            States =
            [
                ShellKit.State("Idle"),
                ShellKit.State("saveGameUI_open", ShellKit.Show(ShellKit.Slide("saveGameUI_open", "Window", V(0, 0), V(0, 40)), "Confirm", false)),
                ShellKit.State("saveGameUI_close", ShellKit.Show(new AnimationClip { Name = "saveGameUI_close" }, "Confirm", false)),
                ShellKit.State("confirmUI_open", ShellKit.Show(new AnimationClip { Name = "confirmUI_open" }, "Confirm", true)),
                ShellKit.State("confirmUI_close", ShellKit.Show(new AnimationClip { Name = "confirmUI_close" }, "Confirm", false)),
            ],
        };
        canvas.AddComponent<FocusHover>();
        MenuSoundCue.Wire(canvas, clicks: true);
        return panel;
    }

    // A diary on a little stand, lit from above; standing at it and pressing "A" opens the save panel.
    private static void DiaryAt(LevelScene.Built b, Transform parent, Diary d, Label prompt)
    {
        // Turns the room fractions into a world position; the stand, trigger, spawn point and
        // light are all placed relative to it.
        var at = b.Sites.Rooms[d.Room].At(d.Fx, d.Fz);
        var o = b.Scene.CreateObject("SavePoint" + d.Id, parent);
        // Keeps the trigger volume from catching raycasts aimed at things in or behind it.
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = at;
        var zone = o.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Centred 1 above the floor with a size of 2, the zone spans heights 0 to 2 and reaches 1
        // to each side of the stand.
        zone.Center = new Vector3(0f, 1f, 0f);
        zone.Size = new Vector3(2f, 2f, 2f);
        var point = o.AddComponent<SaveGameTrigger>();
        point.saveTriggerId = d.Id;
        point.saveName = d.Caption;
        point.savePercentage = d.Percentage;
        // At 0.8 from the centre, the spawn clears the stand's half-depth of 0.2 yet stays inside
        // the trigger's reach of 1, so a loaded player arrives within the diary's zone.
        var spawn = b.Scene.CreateObject("Spawn", o.Transform);
        // Where the player stands when the game is loaded: beside the stand, at standing height.
        spawn.Transform.LocalPosition = new Vector3(0f, 0.92f, -0.8f);
        point.spawnPoint = spawn.Transform;
        o.AddComponent<SavePointPrompt>().prompt = prompt;

        var wood = LevelKit.Mat("DiaryStand", new Color(0.28f, 0.17f, 0.11f));
        var cover = LevelKit.Mat("DiaryCover", new Color(0.75f, 0.2f, 0.35f));
        cover.Emission = new Color(0.35f, 0.06f, 0.14f);
        // The stand fills heights 0 to 0.9. The diary, 0.06 thick and centred at 0.94, starts at
        // 0.91, so their faces do not coincide. Only the stand keeps its default solidity.
        b.Kit.Box(o.Transform, "Stand", new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.9f, 0.4f), wood, layer: Layers.Props);
        b.Kit.Box(o.Transform, "Diary", new Vector3(0f, 0.94f, 0f), new Vector3(0.26f, 0.06f, 0.34f), cover, solid: false, layer: Layers.Props);
        b.Kit.Lamp(o.Transform, "DiaryLight", new Vector3(0f, 1.7f, 0f), new Color(1f, 0.5f, 0.65f), 0.5f, 2.5f, bulb: false);
    }

    private static void Hint(Label label, string format)
    {
        var hint = label.SceneObject.AddComponent<Interactables.BindingHint>();
        hint.label = label;
        hint.format = format;
    }
}
