/*
 * Assembles the main menu in one pass, starting with the backdrop and the places for the two
 * pursuers, then the canvas and six empty windows. The windows exist before they are filled
 * because their buttons point at one another. Two components share them: MainMenu holds the
 * night's choices, prices and texts, while MainMenuController switches panels and plays sounds and
 * tweens. Buttons reach both by method name through their events. The order of the calls matters,
 * since later steps read lists and look up windows that earlier ones made.
 */
using System.Numerics;
using Lovebound.Content.Levels;
using Lovebound.Content.Menus;
using Lovebound.Content.Ui;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;
using Lovebound.Game.Menus;
using Lovebound.Game.Story;
using static Lovebound.Content.Ui.UiKit;

namespace Lovebound.Content.Scenes;

/// <summary>
/// The main menu: her room in the dark behind, her drawings drifting past, the LOVE balance, and the
/// windows: start, choosing the night (place, pursuer, difficulty, unlocks), settings, forgetting
/// everything, and the welcome back after a run.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public const string SceneName = "MainMenu";
    /// <summary>
    /// The clips are registered under these names and the cutscene is told the same names, so both
    /// sides have to use the constants.
    /// </summary>
    public const string FlyClip = "Fly";
    public const string IdleClip = "Idle";
    /// <summary>
    /// Seconds, given both to the flight clip and to the cutscene, so that the clip's length and
    /// the cutscene's timing agree.
    /// </summary>
    public const float FlyTime = 9f;

    /// <summary>
    /// A fixed seed gives the same drawings and flight paths each time the menu is built. Offsets
    /// keep the pictures apart: the index for the drifting ones, 20 plus the subject for portraits,
    /// 50 and 80 for padlocks, 70 plus the index for level entries.
    /// </summary>
    private const int Seed = 1402;

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        var preview = MenuBackdrop.Build(scene, Seed);
        // Both slots are empty and off for now. The pursuer entries in BuildSetup list them as
        // objects to show: her slot in both entries, the sister's only in the second.
        var herSlot = scene.CreateObject("Her", preview.Transform);
        var sisterSlot = scene.CreateObject("Sister", preview.Transform);
        sisterSlot.Transform.LocalPosition = new Vector3(-0.8f, 0f, 0.3f);
        herSlot.SetActive(false);
        sisterSlot.SetActive(false);

        var ui = new UiKit(scene);
        var canvas = ui.Canvas("MenuCanvas");
        // Added before anything else so it wakes before the menu clears the "just returned" mark.
        var entry = canvas.AddComponent<MenuEntry>();
        var root = canvas.Transform;
        ui.FullPanel(root, "Shade", new Color(0f, 0f, 0f, 0.35f), blocksPointer: false);
        BuildPictures(ui, root);

        ui.Label(root, "Title", "Lovebound", TopLeft, V(420, 60), V(40, 26), 44f, TextAlign.Left, UiStyle.Love).Bold = true;
        var balance = ui.Rect(root, "Balance", TopRight, V(280, 50), V(-40, 30));
        var heart = ui.Label(balance.Transform, "Heart", "❤", Left, V(44, 44), V(0, 0), 34f, TextAlign.Center, UiStyle.Love);
        Beat(heart);
        var xp = ui.Label(balance.Transform, "Amount", "0 LOVE", Right, V(230, 44), V(0, 0), 30f, TextAlign.Right, UiStyle.Text);
        xp.Bold = true;

        var badge = AccountMenus.Badge(ui, root, V(40, 92));
        // The windows share one position, so only the start window begins active; two open at once
        // would cover each other.
        var start = Window(ui, root, "StartWindow", V(420, 610), true);
        var setup = Window(ui, root, "SetupWindow", V(940, 600), false);
        var options = Window(ui, root, "OptionsWindow", V(720, 600), false);
        var levels = Window(ui, root, "LevelList", V(900, 420), false);
        var clear = Window(ui, root, "ClearWindow", V(600, 300), false);
        var returned = Window(ui, root, "ReturnedWindow", V(520, 380), false);
        // The component had to be added early, before these windows existed, so its references are
        // filled in here.
        entry.startWindow = start.SceneObject;
        entry.returnedWindow = returned.SceneObject;

        ShellKit.Audio(scene);
        ShellKit.Fader(ui, reveal: true);
        // Comes before the Build methods below because most of them bind buttons to the controller
        // it returns.
        var shell = Shell(canvas, start, setup, options, levels);

        var menuObject = scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.m_loadingSceneName = LoadingScene.SceneName;
        menu.m_startGameWindow = start.SceneObject;
        menu.m_setupGameWindow = setup.SceneObject;
        menu.m_returnedFormGameWindow = returned.SceneObject;
        menu.m_xp_text = xp;

        BuildStart(ui, start, clear, menu, shell);
        // Has to run before BuildLevelList: this call fills menu.m_levels, and the level list
        // makes one entry for each element it finds there. In the opposite order the list would
        // come out empty.
        BuildSetup(ui, setup, menu, herSlot, sisterSlot, shell);
        BuildOptions(ui, options, menu, shell, scene);
        BuildLevelList(ui, levels, menu, shell);
        BuildClear(ui, clear, start, menu);
        BuildReturned(ui, returned, start, menu);
        MenuRewards.Build(scene, ui, root, menu, preview, herSlot, sisterSlot,
            new MenuRewards.Windows(start.SceneObject, [start.SceneObject, setup.SceneObject, options.SceneObject, levels.SceneObject, clear.SceneObject, returned.SceneObject]));
        SaveNoticeUi.Build(ui);
        // The last three windows are not made by methods of this class, so they are looked up by
        // name. The ! only quiets the compiler; the objects must already be in the scene at this
        // point, under exactly these names, or the array would hold a null.
        SceneObject[] windows = [start.SceneObject, setup.SceneObject, options.SceneObject, levels.SceneObject, clear.SceneObject, returned.SceneObject,
            scene.FindAny("KeyBindings")!, scene.FindAny("WardrobeWindow")!, scene.FindAny("GachaWindow")!];
        AccountMenus.BuildAccounts(ui, root, badge, start.SceneObject, windows);
    }

    /// <summary>
    /// Creates one drifting picture for each crayon subject and gives its animation to the
    /// cutscene, which receives the clip names and the flight time and so can start the flights.
    /// </summary>
    private static void BuildPictures(UiKit ui, Transform root)
    {
        var group = ui.Full(root, "Pictures");
        var cutscene = group.AddComponent<MainMenuCutscene>();
        cutscene.m_flyAnim = FlyClip;
        cutscene.m_idleAnim = IdleClip;
        cutscene.m_flyTime = FlyTime;
        var rng = new Random(Seed);
        var tint = new Color(1f, 0.95f, 0.92f, 0.6f);
        for (int i = 0; i < CrayonDrawings.Pictures.Length; i++)
        {
            var sprite = new Sprite(CrayonDrawings.Draw(CrayonDrawings.Pictures[i], Seed + i), "Drawing" + (i + 1));
            var img = ui.Picture(group.Transform, "Drawing" + (i + 1), sprite, TopLeft, V(210, 210), V(-300, -300), tint, Center);
            // Alternate sides, so one drifts left to right and the next comes back the other way.
            bool rightward = i % 2 == 0;
            // Start and end heights are drawn separately, each from 110 up to just under 610, so
            // the path slopes. The three random draws in this loop come from one generator in a
            // fixed order; adding another would change the paths of the pictures that follow.
            float y0 = 110f + (float)rng.NextDouble() * 500f, y1 = 110f + (float)rng.NextDouble() * 500f;
            // The start and end points lie beyond the sides. A picture 210 wide, placed by its
            // centre at -180, has its right edge at -75 and is still out of view when it sets off.
            var from = V(rightward ? -180 : 1460, y0);
            var to = V(rightward ? 1460 : -180, y1);
            // Between 6 and just under 16, and the sign follows the direction. With 10, a picture
            // going right turns from -10 to 10 and one going left from 10 to -10.
            float turn = 6f + (float)rng.NextDouble() * 10f;
            var anim = img.SceneObject.AddComponent<ClipAnimation>();
            anim.AddClip(MenuClips.Flight(FlyClip, from, to, FlyTime, rightward ? -turn : turn, rightward ? turn : -turn, tint));
            anim.AddClip(MenuClips.Waiting(IdleClip, from, tint));
            anim.DefaultClip = IdleClip;
            // Matches the waiting state by hand, transparent and at the start point, so the
            // picture is not seen before a clip has set it.
            img.Color = tint.WithAlpha(0f);
            img.Rect!.AnchoredPosition = from;
            cutscene.m_pictures.Add(anim);
        }
    }

    /// <summary>
    /// Makes the shared frame of a window. MenuWindow is added here for all of them, and Focus and
    /// the Build methods fetch it without a null check, so a window made in another way would fail
    /// there.
    /// </summary>
    private static Image Window(UiKit ui, Transform root, string name, Vector2 size, bool active)
    {
        var panel = ui.Panel(root, name, Center, size, V(0, 30), UiStyle.Panel);
        panel.SceneObject.AddComponent<MenuWindow>();
        panel.SceneObject.SetActive(active);
        return panel;
    }

    // Closes one window and opens another: what most menu buttons and "Cancel" do.
    private static void Switch(SceneEvent e, SceneObject from, SceneObject to)
    {
        // Nothing is switched yet: these two calls are stored with their arguments and run when
        // the event fires.
        e.Add(from, "SetActive", false);
        e.Add(to, "SetActive", true);
    }

    /// <summary>
    /// Sets where keyboard focus lands and, if backTo is given, makes cancel return there. Null
    /// leaves cancel without an action, as for the start window, which has nothing behind it.
    /// Windows that leave through the shell add their own cancel calls instead.
    /// </summary>
    private static void Focus(Image window, Button first, SceneObject? backTo)
    {
        var w = window.SceneObject.GetComponent<MenuWindow>()!;
        w.firstSelected = first.SceneObject;
        if (backTo != null) Switch(w.onCancel, window.SceneObject, backTo);
    }

    // The menu shell on the menu canvas: the panels it switches with their tweens and sounds, the
    // level list beside it, and the keyboard focus keeper.
    private static MainMenuController Shell(SceneObject canvas, Image start, Image setup, Image options, Image levels)
    {
        var ctrl = canvas.AddComponent<MainMenuController>();
        ctrl.newGameSceneName = "Stage1";
        ctrl.quickSaveSlotID = ShellKit.QuickSlot;
        // The shell's ReconfigPanel is the start window here, which is why Back buttons in other
        // windows call openReconfig to return to it.
        ctrl.ReconfigPanel = start.SceneObject;
        ctrl.StartGameOptionsPanel = setup.SceneObject;
        ctrl.MainOptionsPanel = options.SceneObject;
        // The same position that Window gives its panels. Change both together, or the slides and
        // the layout will disagree about where a window rests.
        var at = V(0, 30);
        var tweens = canvas.AddComponent<Animator>();
        tweens.UnscaledTime = true;
        // Clip paths are object names below the canvas, where this animator sits.
        // "OptionsWindow/Area" is the rectangle made in BuildOptions, and the (0, 130) passed with
        // it is that rectangle's own position, so renaming or moving either object means changing
        // it here as well. The two LevelSelect clips also show and hide windows: opening the list
        // turns it on and turns the start and setup windows off.
        tweens.Controller = new AnimatorController
        {
            Name = "MenuTweens",
            States =
            [
                ShellKit.State("Idle"),
                ShellKit.State("buttonTweenAnims_on", ShellKit.Slide("buttonTweenAnims_on", "OptionsWindow", at, V(0, 40), ShellKit.Slide("", "SetupWindow", at, V(0, 40)))),
                ShellKit.State("buttonTweenAnims_off", ShellKit.Slide("buttonTweenAnims_off", "StartWindow", at, V(0, -40))),
                ShellKit.State("OptTweenAnim_on", ShellKit.Slide("OptTweenAnim_on", "OptionsWindow/Area", V(0, 130), V(40, 0))),
                ShellKit.State("OptTweenAnim_off", ShellKit.Slide("OptTweenAnim_off", "StartWindow", at, V(-40, 0))),
                ShellKit.State("LevelSelect_on", ShellKit.Show(ShellKit.Show(ShellKit.Show(ShellKit.Slide("LevelSelect_on", "LevelList", at, V(0, 40)), "LevelList", true), "StartWindow", false), "SetupWindow", false)),
                ShellKit.State("LevelSelect_off", ShellKit.Show(ShellKit.Show(ShellKit.Slide("LevelSelect_off", "StartWindow", at, V(0, -40)), "LevelList", false), "StartWindow", true)),
            ],
        };
        canvas.AddComponent<MainMenu_KeyboardController>();
        canvas.AddComponent<FocusHover>();
        return ctrl;
    }

    /// <summary>
    /// A wide button that plays the shell's hover sound; without a colour it is drawn dim. Buttons
    /// are 54 high, so the lower four in the start window, at 358, 418, 478 and 538, leave gaps of
    /// 6, and the last ends at 592 in a window of 610.
    /// </summary>
    private static Button ShellButton(UiKit ui, Transform t, string name, string caption, float y, MainMenuController ctrl, Color? color = null, float size = 24f)
    {
        var b = ui.Button(t, name, caption, Top, V(300, 54), V(0, y), fontSize: size, color: color ?? UiStyle.ButtonDim);
        b.OnHoverEnter.Add(ctrl, nameof(MainMenuController.playHoverClip));
        return b;
    }

    private static void BuildStart(UiKit ui, Image window, Image clear, MainMenu menu, MainMenuController ctrl)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "she is waiting for you", Top, V(380, 40), V(0, 34), 22f, TextAlign.Center, UiStyle.TextDim);
        var play = ShellButton(ui, t, "Play", "Play", 96, ctrl, UiStyle.Button, 28f);
        play.OnClick.Add(ctrl, nameof(MainMenuController.openStartGameOptions));
        // Her wardrobe, her gift and the LOVE video come between Play and the rest (MenuRewards).
        var load = ShellButton(ui, t, "LoadGame", "Load game", 358, ctrl);
        // One click makes two calls, because the saved games are a panel inside the options
        // window: the first opens the window, the second picks the panel.
        load.OnClick.Add(ctrl, nameof(MainMenuController.openOptions));
        load.OnClick.Add(ctrl, nameof(MainMenuController.openContinue_Load));
        var set = ShellButton(ui, t, "Options", "Options", 418, ctrl);
        set.OnClick.Add(ctrl, nameof(MainMenuController.openOptions));
        set.OnClick.Add(ctrl, nameof(MainMenuController.openOptions_Game));
        var forget = ShellButton(ui, t, "ClearSaves", "Clear saves", 478, ctrl);
        // Switch only toggles the windows, so the click sound needs a call of its own.
        forget.OnClick.Add(ctrl, nameof(MainMenuController.playClickSound));
        Switch(forget.OnClick, window.SceneObject, clear.SceneObject);
        var quit = ShellButton(ui, t, "Quit", "Quit", 538, ctrl);
        quit.OnClick.Add(ctrl, nameof(MainMenuController.Quit));
        Focus(window, play, null);
    }

    private static void BuildOptions(UiKit ui, Image window, MainMenu menu, MainMenuController ctrl, Scene scene)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "Options", Top, V(600, 44), V(0, 20), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        var area = ui.Rect(t, "Area", Top, V(560, 400), V(0, 130));
        // Kept outside the window so that this object stays active while the options are hidden.
        var controllers = scene.CreateObject("OptionsControllers");
        // The panels are given menu and the name of ApplyConfig to call, and menu in turn gets the
        // volume and sensitivity sliders, so both ends of the link are set up here.
        var o = ShellKit.OptionPanels(ui, area.Transform, controllers, menu, nameof(MainMenu.ApplyConfig));
        menu.volumeSlider = o.Volume;
        menu.sensitivitySlider = o.Sensitivity;
        // The touch layout is chosen here; a house reads it when it opens.
        ControlsChoice(ui, o.Controls.Transform, 46);
        // The lambda receives the event for leaving the key bindings and adds the call that
        // returns to the controls panel.
        ControlsPanel.AddTo(ui, o.Controls.Transform, 106, window.Transform.Parent!, window.SceneObject,
            back => back.Add(ctrl, nameof(MainMenuController.openOptions_Controls)));
        var loadPanel = ui.Full(area.Transform, "LoadGamePanel");
        ShellKit.LoadSlots(ui, loadPanel.Transform);
        // The saved games fill the same area as the other option panels, so this one stays off
        // until the shell opens it.
        loadPanel.SetActive(false);
        ctrl.GamePanel = o.Game;
        ctrl.ControlsPanel = o.Controls;
        ctrl.GfxPanel = o.Gfx;
        ctrl.LoadGamePanel = loadPanel;

        var (game, _, _) = ShellKit.Tabs(ui, t, V(-330, 72), ctrl, nameof(MainMenuController.openOptions_Game),
            nameof(MainMenuController.openOptions_Controls), nameof(MainMenuController.openOptions_Gfx));
        var saved = ui.Button(t, "LoadTab", "Saved games", TopLeft, V(170, 44), V(-330 + 480, 72), ctrl, nameof(MainMenuController.openContinue_Load), fontSize: 20f, color: UiStyle.ButtonDim);
        // Picks the tabs by the ending of their names, including inactive ones, so it has to come
        // after the last tab is made, and a tab named otherwise would be left out. The new anchor
        // makes x count from the window's top centre: -330 is then 30 inside the left edge, half
        // of 720 being 360.
        foreach (var tab in t.SceneObject.GetComponentsInChildren<Button>(true).Where(b => b.SceneObject.Name.EndsWith("Tab", StringComparison.Ordinal)))
        {
            tab.Transform.SceneObject.GetComponent<RectTransform>()!.AnchorMin = Top;
            tab.Transform.SceneObject.GetComponent<RectTransform>()!.AnchorMax = Top;
            tab.OnHoverEnter.Add(ctrl, nameof(MainMenuController.playHoverClip));
        }
        _ = saved;
        var back = ui.Button(t, "OptionsBack", "Back", BottomLeft, V(200, 56), V(30, -24), color: UiStyle.ButtonDim);
        // Out of the open panel, then out of the options; the start window slides back in last.
        back.OnClick.Add(ctrl, nameof(MainMenuController.back_options_panels));
        back.OnClick.Add(ctrl, nameof(MainMenuController.back_options));
        back.OnClick.Add(ctrl, nameof(MainMenuController.openReconfig));
        var w = window.SceneObject.GetComponent<MenuWindow>()!;
        w.firstSelected = game.SceneObject;
        // Cancel goes through the shell, as the Back button does, instead of using Focus, which
        // would only toggle the two windows.
        w.onCancel.Add(ctrl, nameof(MainMenuController.back_options));
        w.onCancel.Add(ctrl, nameof(MainMenuController.openReconfig));
    }

    /// <summary>
    /// Builds the list of houses from menu.m_levels, so those entries must be complete by now. It
    /// creates settings and a template; the container stays empty here and the manager receives all
    /// three.
    /// </summary>
    private static void BuildLevelList(UiKit ui, Image window, MainMenu menu, MainMenuController ctrl)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "Her houses", Top, V(600, 44), V(0, 20), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        var container = ui.Rect(t, "Entries", Top, V(540, 250), V(0, 80));
        container.AddComponent<RowLayout>().spacing = 280f;
        // Sits on the controller's object and not on the list window, so it remains active while
        // the list is closed.
        var list = ctrl.SceneObject.AddComponent<LevelSelectManager>();
        list.hasLevelSelection = true;
        list.levelSelectMenu = window.SceneObject;
        list.levelItemsContainer = container.Transform;
        list.LevelItemPrefab = LevelItemTemplate(ctrl);
        var pictures = new[] { CrayonSubject.House, CrayonSubject.Cottage };
        for (int i = 0; i < menu.m_levels.Count; i++)
        {
            var l = menu.m_levels[i];
            // The two drawings alternate by remainder: entry 0 gets the house, entry 1 the
            // cottage, and a third would get the house again, though with its own seed.
            var sprite = new Sprite(CrayonDrawings.Draw(pictures[i % pictures.Length], Seed + 70 + i, 128), l.m_sceneName + "Entry");
            // Entries keep the order of m_levels, and the note depends on it: the first says
            // "Start here", later ones name the price of 300 set for The Cottage in BuildSetup.
            // The lock is only the default; LevelListLocks is given both the menu and this list.
            list.levelItemsConfiguration.Add(new LevelItemsConfiguration
            {
                levelName = l.name,
                hasSubLevel = true,
                subLevelName = i == 0 ? "Start here" : "300 LOVE in the setup",
                isLocked = l.m_lockByDefault,
                levelToLoad = l.m_sceneName,
                levelImage = sprite,
            });
        }
        var locks = window.SceneObject.AddComponent<LevelListLocks>();
        locks.menu = menu;
        locks.list = list;
        var back = ui.Button(t, "LevelListBack", "Back", BottomLeft, V(200, 56), V(30, -24), color: UiStyle.ButtonDim);
        back.OnClick.Add(list, nameof(LevelSelectManager.closeLevelSelect));
        back.OnClick.Add(ctrl, nameof(MainMenuController.playClickSound));
        var w = window.SceneObject.GetComponent<MenuWindow>()!;
        // The container has no entries at this stage, so Back is the button that can take the
        // focus.
        w.firstSelected = back.SceneObject;
        w.onCancel.Add(list, nameof(LevelSelectManager.closeLevelSelect));
    }

    // One entry of the level list: her drawing of the house, its number, name, a note and the padlock.
    private static LevelSelectItem LevelItemTemplate(MainMenuController ctrl)
    {
        // Adds a child with its parent's layer, so the UI layer set on the root passes down to the
        // parts of the entry.
        SceneObject Part(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 pos)
        {
            var o = new SceneObject(name) { Layer = parent.Layer };
            o.Transform.SetParent(parent.Transform, false);
            o.AddComponent<RectTransform>().At(anchor, size, pos);
            return o;
        }
        Label Text(SceneObject parent, string name, Vector2 pos, float size, Color color)
        {
            var l = Part(parent, name, Top, V(250, 34), pos).AddComponent<Label>();
            l.FontSize = size;
            l.Color = color;
            l.Alignment = TextAlign.Center;
            return l;
        }
        // Created directly and not through the scene, since it serves as a template for entries
        // and is not an entry itself.
        var root = new SceneObject("LevelEntry") { Layer = Engine.Physics.Layers.UI };
        root.AddComponent<RectTransform>().At(Left, V(260, 250), V(0, 0), Left);
        var bg = root.AddComponent<Image>();
        bg.Color = UiStyle.ButtonDim;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.NormalColor = bg.Color;
        // Both shades come from the background colour: a quarter of the way to white for hover,
        // three tenths of the way to black for a press. A channel of 0.4 would become 0.55 and
        // 0.28.
        button.HighlightedColor = Color.Lerp(bg.Color, Color.White, 0.25f);
        button.PressedColor = Color.Lerp(bg.Color, Color.Black, 0.3f);
        var item = root.AddComponent<LevelSelectItem>();
        button.OnClick.Add(item, nameof(LevelSelectItem.loadThisLevel));
        button.OnHoverEnter.Add(ctrl, nameof(MainMenuController.playHoverClip));
        var picture = Part(root, "Picture", Top, V(140, 140), V(0, 10)).AddComponent<Image>();
        picture.PreserveAspect = true;
        // The picture covers part of the button, so it ignores the pointer and leaves the click to
        // the background. The padlock is treated the same way.
        picture.RaycastTarget = false;
        item.LevelImage = picture;
        item.levelCount = Text(root, "Number", V(-100, 8), 26f, UiStyle.Accent);
        item.levelCount.Bold = true;
        item.levelName = Text(root, "Name", V(0, 156), 24f, UiStyle.Text);
        item.levelName.Bold = true;
        item.levelSubName = Text(root, "Note", V(0, 192), 16f, UiStyle.TextDim);
        var padlock = Part(root, "Lock", Top, V(64, 64), V(90, 90));
        var lockImage = padlock.AddComponent<Image>();
        lockImage.Sprite = new Sprite(CrayonDrawings.Draw(CrayonSubject.Padlock, Seed + 80, 96, paper: false), "EntryPadlock");
        lockImage.PreserveAspect = true;
        lockImage.RaycastTarget = false;
        item.lockIcon = padlock;
        return item;
    }

    /// <summary>
    /// Fills the setup window and, along with it, the lists of places, pursuers and difficulties
    /// that MainMenu works with. Each row gives menu the labels to write to and arrows that call
    /// back into it.
    /// </summary>
    private static void BuildSetup(UiKit ui, Image window, MainMenu menu, SceneObject herSlot, SceneObject sisterSlot, MainMenuController ctrl)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "How will you spend the night?", Top, V(860, 44), V(0, 22), 28f, TextAlign.Center, UiStyle.Text).Bold = true;

        // The rows are stacked by hand: 78 to 208, 222 to 352 and 366 to 486, with gaps of 14.
        // That leaves 114 of the window's 600 for the buttons at the bottom, so a taller row means
        // moving those below it.
        var level = Row(ui, t, "LevelRow", "WHERE", 78, 130);
        var stage1 = Portrait(ui, level, "Stage1Preview", CrayonSubject.House);
        var stage2 = Portrait(ui, level, "Stage2Preview", CrayonSubject.Cottage);
        Arrows(ui, level, "Level", menu, nameof(MainMenu.ChangeLevel));
        menu.m_levelNameText = NameLabel(ui, level, "LevelName");
        menu.m_levelDescriptionText = DescriptionLabel(ui, level, "LevelDescription");
        (menu.m_buyLevelIconGO, menu.m_levelPriceText, menu.m_level_NotEnoughXP) = Buy(ui, level, "Level", menu, 1);
        // The scene name is what gets loaded and the other name is what the player reads. This
        // entry comes first, which also makes it the first in the level list.
        menu.m_levels.Add(new LevelSetup
        {
            name = "Her House",
            m_sceneName = "Stage1",
            m_description = "Eight rooms and one long corridor. She drew every one of them for you. Find her drawings, then find the door.",
            m_levelShowGameobject = stage1.SceneObject,
        });
        // The price appears again as text in BuildLevelList, so the two have to be changed
        // together.
        menu.m_levels.Add(new LevelSetup
        {
            name = "The Cottage",
            m_sceneName = "Stage2",
            m_description = "Smaller. Darker. Closer. She has kept the nursery ready for you.",
            m_levelShowGameobject = stage2.SceneObject,
            m_lockByDefault = true,
            m_price = 300,
        });

        var enemy = Row(ui, t, "EnemyRow", "WHO", 222, 130);
        var her = Portrait(ui, enemy, "HerPortrait", CrayonSubject.Her);
        var sisters = Portrait(ui, enemy, "SistersPortrait", CrayonSubject.Sisters);
        Arrows(ui, enemy, "Enemy", menu, nameof(MainMenu.ChangeEnemy));
        menu.m_enemyNameText = NameLabel(ui, enemy, "EnemyName");
        menu.m_enemyDescriptionText = DescriptionLabel(ui, enemy, "EnemyDescription");
        (menu.m_buyEnemyIconGO, menu.m_enemyPriceText, menu.m_enemy_NotEnoughXP) = Buy(ui, enemy, "Enemy", menu, 2);
        // The braces after m_enemyShowGameobject add to the list the entry already has and do not
        // assign a new one. The list holds objects of two kinds: the figure in the backdrop and
        // the portrait in the row.
        menu.m_enemys.Add(new EnemySetup
        {
            name = "Her",
            m_enemyModeId = 0,
            m_description = "She loves you. She is only a little jealous. Don't let her see you leave.",
            m_enemyShowGameobject = { herSlot, her.SceneObject },
        });
        // Her slot is listed here as well as in the first entry, so both figures stand in the room
        // for this choice.
        menu.m_enemys.Add(new EnemySetup
        {
            name = "Her and her sister",
            m_enemyModeId = 1,
            m_description = "Her sister wants you too. They take turns listening at the doors.",
            m_enemyShowGameobject = { herSlot, sisterSlot, sisters.SceneObject },
            m_lockByDefault = true,
            m_price = 500,
        });

        var difficulty = Row(ui, t, "DifficultyRow", "HOW DARK", 366, 120);
        Arrows(ui, difficulty, "Difficulty", menu, nameof(MainMenu.ChangeDifficulty));
        menu.m_difficultNameText = NameLabel(ui, difficulty, "DifficultyName");
        menu.m_difficultDescriptionText = DescriptionLabel(ui, difficulty, "DifficultyDescription");
        // The LOVE factors are only words in the descriptions; these entries carry a name, an id
        // and a text. A different payout would need the text changed too.
        menu.m_difficults.Add(new DifficultSetup { name = "Easy", m_difficultId = 0, m_description = "She is patient tonight. LOVE ×1" });
        menu.m_difficults.Add(new DifficultSetup { name = "Normal", m_difficultId = 1, m_description = "She notices more than you think. LOVE ×1.5" });
        menu.m_difficults.Add(new DifficultSetup { name = "Nightmare", m_difficultId = 2, m_description = "She never sleeps. Neither will you. LOVE ×2" });

        var back = ui.Button(t, "Back", "Back", BottomLeft, V(200, 56), V(30, -30), color: UiStyle.ButtonDim);
        back.OnClick.Add(ctrl, nameof(MainMenuController.openReconfig));
        var houses = ui.Button(t, "Houses", "All houses", BottomLeft, V(200, 56), V(250, -30), ctrl, nameof(MainMenuController.newGame), color: UiStyle.ButtonDim);
        houses.OnHoverEnter.Add(ctrl, nameof(MainMenuController.playHoverClip));
        // Backing out of the night's choice pays its way, once a run has ended.
        var ad = back.SceneObject.AddComponent<IntersitialAds>();
        back.OnClick.Add(ad, nameof(IntersitialAds.Ads));
        var play = ui.Button(t, "StartGame", "Go inside", BottomRight, V(300, 64), V(-30, -26), menu, nameof(MainMenu.StartGame), fontSize: 30f);
        // MainMenu gets both the button and the padlock beside it, and the padlock starts hidden.
        menu.m_playButton = play;
        var padlock = new Sprite(CrayonDrawings.Draw(CrayonSubject.Padlock, Seed + 50, 96, paper: false), "Padlock");
        var lockPicture = ui.Picture(t, "LockPicture", padlock, BottomRight, V(72, 72), V(-300, -22));
        lockPicture.SceneObject.SetActive(false);
        menu.m_lockPicture = lockPicture.SceneObject;
        var w = window.SceneObject.GetComponent<MenuWindow>()!;
        w.firstSelected = play.SceneObject;
        // Cancel only returns to the start window; the ad call belongs to the Back button alone.
        w.onCancel.Add(ctrl, nameof(MainMenuController.openReconfig));
    }

    /// <summary>
    /// Returns the transform, not the panel, because callers only hang children on it. The caption
    /// starts at 200, clear of the portrait (12 to 122) and the left arrow (140 to 188).
    /// </summary>
    private static Transform Row(UiKit ui, Transform window, string name, string caption, float y, float height)
    {
        var row = ui.Panel(window, name, Top, V(880, height), V(0, y), new Color(0f, 0f, 0f, 0.25f));
        row.RaycastTarget = false;
        ui.Label(row.Transform, "Caption", caption, TopLeft, V(200, 22), V(200, 6), 14f, TextAlign.Left, UiStyle.Accent);
        return row.Transform;
    }

    /// <summary>
    /// The seed depends on the subject and not on the order of the calls, so adding a portrait
    /// leaves the others as they were. It starts hidden and is shown through the entry that lists
    /// it.
    /// </summary>
    private static Image Portrait(UiKit ui, Transform row, string name, CrayonSubject subject)
    {
        var sprite = new Sprite(CrayonDrawings.Draw(subject, Seed + 20 + (int)subject, 128), name);
        var img = ui.Picture(row, name, sprite, Left, V(110, 110), V(12, 0));
        img.SceneObject.SetActive(false);
        return img;
    }

    /// <summary>
    /// Both arrows call the same method with -1 or 1. The right one covers 648 to 696, just short
    /// of the buy group, which begins at 698 in a row 880 wide.
    /// </summary>
    private static void Arrows(UiKit ui, Transform row, string prefix, MainMenu menu, string method)
    {
        ui.Button(row, prefix + "Prev", "<", Left, V(48, 56), V(140, 6), menu, method, -1, 30f, UiStyle.ButtonDim);
        ui.Button(row, prefix + "Next", ">", Left, V(48, 56), V(648, 6), menu, method, 1, 30f, UiStyle.ButtonDim);
    }

    /// <summary>
    /// Starts at 200 and ends at 636, which leaves 12 before the right arrow. The name takes 26 to
    /// 64 in height and the description begins right below it.
    /// </summary>
    private static Label NameLabel(UiKit ui, Transform row, string name)
    {
        var l = ui.Label(row, name, "", TopLeft, V(436, 38), V(200, 26), 28f, TextAlign.Left, UiStyle.Text);
        l.Bold = true;
        return l;
    }

    private static Label DescriptionLabel(UiKit ui, Transform row, string name) =>
        ui.Label(row, name, "", TopLeft, V(436, 60), V(200, 64), 17f, TextAlign.TopLeft, UiStyle.TextDim);

    // The buy group shows only while the choice is locked: an unlock button with the price under it.
    private static (SceneObject Group, Label Price, SceneObject NotEnough) Buy(UiKit ui, Transform row, string prefix, MainMenu menu, int mode)
    {
        // The mode, 1 for places and 2 for pursuers, is passed on to BuyMode, so one method can
        // serve both rows. The result's order has to match the three menu fields the caller
        // assigns it to.
        var group = ui.Rect(row, prefix + "Buy", Right, V(170, 100), V(-12, -4));
        ui.Button(group.Transform, prefix + "BuyButton", "Unlock", Top, V(170, 50), V(0, 0), menu, nameof(MainMenu.BuyMode), mode, 24f);
        ui.Label(group.Transform, "PriceHeart", "❤", TopLeft, V(30, 34), V(32, 56), 22f, TextAlign.Center, UiStyle.Love);
        var price = ui.Label(group.Transform, prefix + "Price", "0", TopLeft, V(100, 34), V(64, 56), 22f, TextAlign.Left, UiStyle.Love);
        price.Bold = true;
        // Belongs to the row and not to the group, so the notice can be shown or hidden
        // independently of the unlock button.
        var notEnough = ui.Label(row, prefix + "NotEnough", "Not enough LOVE.", BottomRight, V(240, 24), V(-12, -2), 15f, TextAlign.Right, UiStyle.Accent);
        Notices.HideAfter(notEnough.SceneObject, 2.5f);
        notEnough.SceneObject.SetActive(false);
        return (group, price, notEnough.SceneObject);
    }

    // The layout is saved at once; the houses read it when they open.
    internal static void ControlsChoice(UiKit ui, Transform t, float y)
    {
        ui.Label(t, "ControlsLabel", "Controls", TopLeft, V(220, 34), V(10, y + 4), 20f, TextAlign.Left);
        // Each choice holds a name, a caption, the stored value and x. The first button runs from
        // 250 to 420 and the second starts at 430; the widths depend on the value, so a third
        // choice would be 100 wide.
        var choices = new[] { ("KeyboardControls", "Keyboard and mouse", 0, 250f), ("TouchControls", "Touch", 1, 430f) };
        foreach (var (name, caption, value, x) in choices)
        {
            var b = ui.Button(t, name, caption, TopLeft, V(value == 0 ? 170 : 100, 40), V(x, y), fontSize: 17f, color: UiStyle.ButtonDim);
            // The button and its mark use the same key and value: a click writes the value, and
            // the strip under the button stands for that same value being set.
            var set = b.SceneObject.AddComponent<SetPrefButton>();
            (set.prefs, set.setTo) = (TouchControls.LayoutKey, value);
            b.OnClick.Add(set, nameof(SetPrefButton.SetPref));
            var chosen = ui.Panel(b.Transform, "Chosen", Bottom, V(value == 0 ? 170 : 100, 5), V(0, 0), UiStyle.Love);
            chosen.RaycastTarget = false;
            var mark = b.SceneObject.AddComponent<ChoiceMark>();
            (mark.mark, mark.prefs, mark.value) = (chosen.SceneObject, TouchControls.LayoutKey, value);
        }
    }

    private static void BuildClear(UiKit ui, Image window, Image start, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "Forget everything?", Top, V(540, 44), V(0, 24), 30f, TextAlign.Center, UiStyle.Text).Bold = true;
        ui.Label(t, "Warning", "Your LOVE, your settings and everything you unlocked will be gone. She will still remember you.",
            Top, V(520, 90), V(0, 84), 19f, TextAlign.Top, UiStyle.TextDim);
        var yes = ui.Button(t, "ConfirmClear", "Forget", BottomRight, V(200, 56), V(-30, -30), menu, nameof(MainMenu.ClearAllSaves));
        // Comes after ClearAllSaves in the same click event, so confirming both clears the saves
        // and returns to the start window.
        Switch(yes.OnClick, window.SceneObject, start.SceneObject);
        var no = ui.Button(t, "CancelClear", "Keep", BottomLeft, V(200, 56), V(30, -30), color: UiStyle.ButtonDim);
        Switch(no.OnClick, window.SceneObject, start.SceneObject);
        // Focus starts on the harmless answer.
        Focus(window, no, start.SceneObject);
    }

    private static void BuildReturned(UiKit ui, Image window, Image start, MainMenu menu)
    {
        var t = window.Transform;
        ui.Label(t, "Heading", "You made it back. For now.", Top, V(480, 44), V(0, 26), 26f, TextAlign.Center, UiStyle.Text).Bold = true;
        Beat(ui.Label(t, "Heart", "❤", Top, V(80, 70), V(0, 80), 56f, TextAlign.Center, UiStyle.Love));
        var plus = ui.Label(t, "PlusXp", "+ 0", Top, V(400, 64), V(0, 150), 52f, TextAlign.Center, UiStyle.Love);
        plus.Bold = true;
        // The earned LOVE and the count of pictures are written by MainMenu, which is why it gets
        // these labels.
        menu.m_plus_Xp_text = plus;
        ui.Label(t, "LoveCaption", "LOVE", Top, V(200, 26), V(0, 212), 18f, TextAlign.Center, UiStyle.TextDim);
        menu.m_collectedPicturesCountText = ui.Label(t, "Collected", "", Top, V(460, 34), V(0, 246), 22f, TextAlign.Center, UiStyle.Text);
        var ok = ui.Button(t, "Continue", "Continue", Bottom, V(240, 56), V(0, -28));
        // Continue and cancel both lead to the start window, so there is no way to leave this
        // window without landing there.
        Switch(ok.OnClick, window.SceneObject, start.SceneObject);
        Focus(window, ok, start.SceneObject);
    }

    /// <summary>
    /// The clip is built from the colour the label has at this moment, so the colour must be set
    /// before this is called.
    /// </summary>
    private static void Beat(Label heart)
    {
        var anim = heart.SceneObject.AddComponent<ClipAnimation>();
        anim.AddClip(MenuClips.Heartbeat("Beat", heart.Color));
        anim.DefaultClip = "Beat";
    }
}
