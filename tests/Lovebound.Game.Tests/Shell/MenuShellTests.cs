/*
 * Builds small menu scenes in code and follows what a button press does to panels, animator
 * states, the store and the current scene. The shared Harness holds a menu with its Fader, the
 * loading screen and the scenes that can be opened, so a press can be traced from the
 * "sceneToLoad" key through the fade to the loading screen and on to the chosen level. The splash,
 * pause, focus and graphics preset tests use scenes of their own. Time moves only when a test
 * steps it, which is how delays and fades are checked on both sides of their end.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.Menus.Shell;
using static Lovebound.Game.Tests.Shell.ShellFixture;

namespace Lovebound.Game.Tests.Shell;

[Trait("Tier", "scene")]
public sealed class MenuShellTests
{
    private const string Menu = "Menu";
    /// <summary>
    /// Panels form two groups. Showing one hides the rest of its own group and leaves the other
    /// group as it was, so a panel added to the menu belongs in the matching array here.
    /// </summary>
    private static readonly string[] MainPanels = ["Main", "StartGame", "Reconfig"];
    private static readonly string[] OptionPanels = ["Game", "Controls", "Gfx", "Load"];

    /// <summary>
    /// The extra callback runs last in the scene build, when the menu controller exists and its
    /// panels are assigned, so it can add components beside it. Passing fader: false leaves the
    /// scene without a Fader object.
    /// </summary>
    private static GameHarness Harness(Action<Scene, MainMenuController>? extra = null, bool fader = true)
    {
        var h = new GameHarness();
        h.With(Menu, s =>
        {
            if (fader) FaderObject(s);
            var o = s.CreateObject("MenuCanvas");
            // The tests compare the animator's CurrentState with these names, so a state the
            // controller plays has to be registered here.
            Animated(o, "buttonTweenAnims_on", "buttonTweenAnims_off", "OptTweenAnim_on", "OptTweenAnim_off", "LevelSelect_on", "LevelSelect_off");
            var menu = o.AddComponent<MainMenuController>();
            menu.newGameSceneName = "Level1";
            // The 3 comes back as "quickSaveSlot" in the panel test.
            menu.quickSaveSlotID = 3;
            menu.MainOptionsPanel = Obj(s, "Main");
            menu.StartGameOptionsPanel = Obj(s, "StartGame");
            menu.ReconfigPanel = Obj(s, "Reconfig");
            menu.GamePanel = Obj(s, "Game");
            menu.ControlsPanel = Obj(s, "Controls");
            menu.GfxPanel = Obj(s, "Gfx");
            menu.LoadGamePanel = Obj(s, "Load");
            extra?.Invoke(s, menu);
        });
        h.WithLoadingScreen().With("Level1", _ => { }).With("Level2", _ => { }).With(MainMenu, _ => { });
        return h.Load(Menu);
    }

    /// <summary>
    /// Adds a level list with a plain entry, one with a sub-level and a locked one. With
    /// hasLevelSelection false the same parts are there but the menu must behave as if it had no
    /// list.
    /// </summary>
    private static void AddLevelList(Scene s, MainMenuController menu, bool hasLevelSelection = true)
    {
        var levels = menu.SceneObject.AddComponent<LevelSelectManager>();
        levels.hasLevelSelection = hasLevelSelection;
        levels.levelSelectMenu = Obj(s, "LevelList");
        levels.levelItemsContainer = Obj(s, "Entries", levels.levelSelectMenu.Transform).Transform;
        // The template is made outside the scene, so it is not itself among the children of
        // Entries. Its labels and lock are parented to it because an entry made from it needs them
        // as its own parts.
        var template = new SceneObject("Entry");
        var item = template.AddComponent<LevelSelectItem>();
        item.levelCount = template.AddComponent<Label>();
        item.levelName = new SceneObject("Name").AddComponent<Label>();
        item.levelName.SceneObject.Transform.SetParent(template.Transform, false);
        item.levelSubName = new SceneObject("SubName").AddComponent<Label>();
        item.levelSubName.SceneObject.Transform.SetParent(template.Transform, false);
        item.lockIcon = new SceneObject("Lock");
        item.lockIcon.Transform.SetParent(template.Transform, false);
        levels.LevelItemPrefab = item;
        // The order decides the numbers shown: House 1, School 2, Hospital 3. The locked entry
        // still names a valid scene, so when pressing it does nothing, the lock is the reason and
        // not a missing target.
        levels.levelItemsConfiguration =
        [
            new LevelItemsConfiguration { levelName = "House", levelToLoad = "Level1" },
            new LevelItemsConfiguration { levelName = "School", hasSubLevel = true, subLevelName = "Night", levelToLoad = "Level2" },
            new LevelItemsConfiguration { levelName = "Hospital", isLocked = true, levelToLoad = "Level2" },
        ];
    }

    /// <summary>
    /// FindAny has to return hidden objects too, since the callers expect false for a panel that
    /// was switched off.
    /// </summary>
    private static bool Active(GameHarness h, string name) => h.Scene.FindAny(name)!.ActiveSelf;

    /// <summary>
    /// Rows with a null panel are the back buttons, which play a tween and leave the panels alone.
    /// For openOptions_Gfx, Gfx stays active, Game, Controls and Load go off, and the whole Main
    /// group stays on.
    /// </summary>
    [Theory]
    [InlineData("openOptions", "Main", "buttonTweenAnims_on")]
    [InlineData("openStartGameOptions", "StartGame", "buttonTweenAnims_on")]
    [InlineData("openReconfig", "Reconfig", "OptTweenAnim_off")]
    [InlineData("openOptions_Game", "Game", "OptTweenAnim_on")]
    [InlineData("openOptions_Controls", "Controls", "OptTweenAnim_on")]
    [InlineData("openOptions_Gfx", "Gfx", "OptTweenAnim_on")]
    [InlineData("openContinue_Load", "Load", "OptTweenAnim_on")]
    [InlineData("back_options", null, "buttonTweenAnims_off")]
    [InlineData("back_options_panels", null, "OptTweenAnim_off")]
    public void A_panel_button_shows_its_panel_hides_its_group_and_plays_its_tween(string operation, string? shown, string state)
    {
        var h = Harness();
        h.StepFrames();
        var menu = h.Find<MainMenuController>();

        // The operation is called by its name, so renaming one of these methods in the controller
        // breaks its row at run time and not at compile time.
        menu.SendMessage(operation);

        foreach (var group in new[] { MainPanels, OptionPanels })
        {
            // A group counts as touched when the shown panel is in it. In an untouched group the
            // panels must still be active, as they were built.
            bool touched = shown != null && group.Contains(shown);
            foreach (var panel in group)
                Assert.Equal(!touched || panel == shown, Active(h, panel));
        }
        Assert.Equal(state, menu.anim!.CurrentState);
        Assert.Equal(3, h.Store.GetInt("quickSaveSlot"));
    }

    [Fact]
    public void A_level_entry_writes_its_scene_and_the_loading_screen_reads_deletes_and_opens_it()
    {
        // Child 1 of Entries is the School entry, whose target is Level2.
        var h = Harness((s, menu) => AddLevelList(s, menu));
        h.StepFrames();
        var entries = h.Scene.FindAny("Entries")!.Transform;
        var second = entries.GetChild(1).SceneObject.GetComponent<LevelSelectItem>()!;

        second.loadThisLevel();

        // The key is the hand-over between the two scenes: the entry writes it at once, before the
        // fade ends, and the loading screen picks it up after the change.
        Assert.Equal("Level2", h.Store.GetString("sceneToLoad"));
        Assert.Equal("Fader In", h.Scene.Find("Fader")!.GetComponent<Animator>()!.CurrentState);
        // After 0.9 seconds the fade is still covering the menu, so the scene must not have
        // changed yet.
        h.StepSeconds(0.9f);
        Assert.Equal(Menu, h.Scene.Name);
        h.RunUntil(() => h.Scene.Name == Loading, "the fade opens the loading screen");
        // The loading screen needs these frames to start, read the key and delete it.
        h.StepFrames();
        Assert.False(h.Store.HasKey("sceneToLoad"));
        Assert.Equal("Level2", h.Find<LoadingScreen>().sceneToLoad);
        h.RunUntil(() => h.Scene.Name != Loading, "the loading screen leaves");
        Assert.Equal("Level2", h.Scene.Name);
    }

    [Fact]
    public void The_level_list_numbers_its_entries_and_a_locked_one_shows_its_lock_and_ignores_presses()
    {
        var h = Harness((s, menu) => AddLevelList(s, menu));
        h.StepFrames();
        var entries = h.Scene.FindAny("Entries")!.Transform;
        // Items are gathered in child order, so the expected arrays below follow the order of the
        // configuration.
        var items = Enumerable.Range(0, entries.ChildCount).Select(i => entries.GetChild(i).SceneObject.GetComponent<LevelSelectItem>()!).ToList();

        Assert.Equal(["1", "2", "3"], items.Select(i => i.levelCount!.Text));
        Assert.Equal(["House", "School", "Hospital"], items.Select(i => i.levelName!.Text));
        Assert.Equal([false, true, false], items.Select(i => i.levelSubName!.SceneObject.ActiveSelf));
        Assert.Equal("Night", items[1].levelSubName!.Text);
        Assert.Equal([false, false, true], items.Select(i => i.lockIcon!.ActiveSelf));
        // Parenting under the container must not leave an entry scaled.
        Assert.All(items, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
        Assert.Same(items[0].SceneObject, h.Find<LevelSelectManager>().firstItem);

        items[2].loadThisLevel();
        // The fade takes about one second, so a load started by the locked entry would show within
        // 1.5.
        h.StepSeconds(1.5f);
        Assert.False(h.Store.HasKey("sceneToLoad"));
        Assert.Equal(Menu, h.Scene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void New_game_opens_the_level_list_when_there_is_one_and_otherwise_starts_at_once(bool withList)
    {
        var h = Harness((s, menu) =>
        {
            // The keyboard controller takes part because opening the list must also move the focus
            // to its first entry.
            menu.SceneObject.AddComponent<MainMenu_KeyboardController>();
            AddLevelList(s, menu, hasLevelSelection: withList);
        });
        h.StepFrames(2);
        // A loaded slot left over from an earlier game must be cleared by newGame in both cases.
        h.Store.SetInt("slotLoaded_", 4);

        h.Find<MainMenuController>().newGame();

        Assert.False(h.Store.HasKey("slotLoaded_"));
        // FindAny also finds hidden objects, so null means that the list object is gone from the
        // scene and not merely switched off.
        Assert.Equal(withList, h.Scene.FindAny("LevelList") != null);
        if (withList)
        {
            Assert.Equal("LevelSelect_on", h.Find<MainMenuController>().anim!.CurrentState);
            Assert.Same(h.Find<LevelSelectManager>().firstItem, h.Scene.Ui.Selected);
            // With a list nothing is chosen yet, so no target may be stored until an entry is
            // pressed.
            Assert.False(h.Store.HasKey("sceneToLoad"));
        }
        else
        {
            Assert.Equal("Level1", h.Store.GetString("sceneToLoad"));
            h.RunUntil(() => h.Scene.Name == Loading, "the direct start reaches the loading screen");
        }
    }

    /// <summary>
    /// Unlike newGame, startGame waits before it touches the store. At 2.9 seconds the old slot is
    /// still there and no target is written; at 3.1 both have changed and the fade is what remains.
    /// </summary>
    [Fact]
    public void Start_game_changes_nothing_for_three_seconds_then_fades_into_the_loading_screen()
    {
        var h = Harness();
        h.StepFrames();
        h.Store.SetInt("slotLoaded_", 4);

        h.Find<MainMenuController>().startGame();
        h.StepSeconds(2.9f);
        Assert.False(h.Store.HasKey("sceneToLoad"));
        Assert.True(h.Store.HasKey("slotLoaded_"));

        h.StepSeconds(0.2f);
        Assert.Equal("Level1", h.Store.GetString("sceneToLoad"));
        Assert.False(h.Store.HasKey("slotLoaded_"));
        h.RunUntil(() => h.Scene.Name == Loading, "the fade opens the loading screen", 90);
    }

    /// <summary>
    /// Continue skips the loading screen and the fade: the saved "sceneName" opens within the next
    /// frames. Without one, the menu scene itself is opened again.
    /// </summary>
    [Theory]
    [InlineData("Level2", "Level2")]
    [InlineData(null, Menu)]
    public void Continue_opens_the_saved_scene_at_once_or_this_one_when_none_is_saved(string? saved, string opened)
    {
        var h = Harness();
        h.StepFrames();
        if (saved != null) h.Store.SetString("sceneName", saved);

        h.Find<MainMenuController>().loadingGame();
        h.StepFrames();

        Assert.Equal(opened, h.Scene.Name);
        // The key is still in the store because no loading screen ran to delete it. When nothing
        // was saved it reads as an empty text.
        Assert.Equal(saved ?? "", h.Store.GetString("sceneToLoad"));
        // The extra wait would reveal a delayed fade that moved on to another scene.
        h.StepSeconds(1.5f);
        Assert.Equal(opened, h.Scene.Name);
    }

    [Fact]
    public void Without_a_fader_an_entry_still_opens_the_loading_screen_and_says_why()
    {
        var h = Harness((s, menu) => AddLevelList(s, menu), fader: false);
        h.StepFrames();

        // With nothing to play the fade on, the change happens within the next frames instead of
        // after a second, and the log gives the reason.
        h.Scene.FindAny("Entries")!.Transform.GetChild(0).SceneObject.GetComponent<LevelSelectItem>()!.loadThisLevel();
        h.StepFrames();

        Assert.Equal(Loading, h.Scene.Name);
        Assert.True(h.Logged("no Fader in the scene"));
    }

    [Fact]
    public void The_splash_fades_in_holds_and_fades_to_black_into_its_scene()
    {
        var h = new GameHarness().With("Splash", s =>
        {
            var fader = s.CreateObject("Fade").AddComponent<ScreenFader>();
            fader.FadeImage = s.CreateObject("Black").AddComponent<Image>();
            fader.FadeImage.Color = Color.Black;
            var splash = s.CreateObject("Splash").AddComponent<SplashScreen>();
            splash.screenFader = fader;
            splash.levelToLoad = MainMenu;
        }).With(MainMenu, _ => { }).Load("Splash");
        var screen = h.Find<ScreenFader>();
        var image = screen.FadeImage!;

        // At 0.75 seconds the black is about half gone, which puts the opening fade at about 1.5
        // seconds; at 1.55 it must be over, the picture hidden and sceneStarted set.
        h.StepSeconds(0.75f);
        Assert.InRange(image.Color.A, 0.4f, 0.6f);
        h.StepSeconds(0.8f);
        Assert.False(image.SceneObject.ActiveSelf);
        Assert.True(screen.sceneStarted);

        // At 2.05 seconds the hold is over and the closing fade has switched the picture on again,
        // but the scene changes only once that fade ends.
        h.StepSeconds(0.5f);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Equal("Splash", h.Scene.Name);
        h.RunUntil(() => h.Scene.Name == MainMenu, "the closing fade opens the menu", 100);
    }

    /// <summary>
    /// fadeSpeed acts as a length, so zero and negative values must count as finished. A fade that
    /// never ended would keep the splash open, and the bounded wait below would fail.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_of_no_length_is_instant_rather_endless(float fadeSpeed)
    {
        var h = new GameHarness().With("Splash", s =>
        {
            var fader = s.CreateObject("Fade").AddComponent<ScreenFader>();
            fader.FadeImage = s.CreateObject("Black").AddComponent<Image>();
            fader.fadeSpeed = fadeSpeed;
            var splash = s.CreateObject("Splash").AddComponent<SplashScreen>();
            splash.screenFader = fader;
            splash.levelToLoad = MainMenu;
        }).With(MainMenu, _ => { }).Load("Splash");

        h.RunUntil(() => h.Scene.Name == MainMenu, "the splash opens the menu", 200);
    }

    [Fact]
    public void A_scene_end_asked_for_during_the_opening_fade_keeps_the_picture_until_the_scene_loads()
    {
        var h = new GameHarness().With("Splash", s =>
        {
            var fader = s.CreateObject("Fade").AddComponent<ScreenFader>();
            fader.FadeImage = s.CreateObject("Black").AddComponent<Image>();
            // A fade of 3 seconds against a splash time of 1 makes the closing fade begin while
            // the opening one is about a third done.
            fader.fadeSpeed = 3f;
            var splash = s.CreateObject("Splash").AddComponent<SplashScreen>();
            splash.screenFader = fader;
            splash.splashScreenTime = 1f;
            splash.levelToLoad = MainMenu;
        }).With(MainMenu, _ => { }).Load("Splash");
        var image = h.Find<ScreenFader>().FadeImage!;
        // Steps just past the splash time, so that the closing fade has taken over before the
        // picture is watched.
        h.StepSeconds(1.05f);

        // The cut opening fade must not hide the picture halfway through the closing one.
        h.RunUntil(() => h.Scene.Name == MainMenu || !image.SceneObject.ActiveSelf, "the closing fade ends", 300);
        // The wait ends on whichever comes first, the new scene or a hidden picture. If the
        // picture went first, the scene would still be Splash and this fails.
        Assert.Equal(MainMenu, h.Scene.Name);
    }

    /// <summary>
    /// Quit has no description of its own: its name is shown, while the text and the options
    /// container keep what they had, here "before" and active.
    /// </summary>
    [Theory]
    [InlineData("Resume", "Resumes the Game.", false)]
    [InlineData("Options", "Change graphics Options.", true)]
    [InlineData("Main Menu", "Go back to Main Menu.", false)]
    [InlineData("Load Game", "Load previously Saved Game.", false)]
    [InlineData("Quit", "before", true)]
    public void Hovering_a_pause_entry_names_it_and_describes_the_known_ones(string name, string info, bool options)
    {
        var h = new GameHarness().With("Pause", s =>
        {
            var texts = s.CreateObject("Texts").AddComponent<PauseMenuOptions>();
            texts.SelectedItemText = Text(s, "Title");
            texts.SelectedItemInfoText = Text(s, "Info");
            texts.OptionsContainer = Obj(s, "Options");
        }).Load("Pause");
        var texts = h.Find<PauseMenuOptions>();
        texts.Init();
        Assert.Equal(("Resume", "Resumes the Game.", false), (texts.SelectedItemText!.Text, texts.SelectedItemInfoText!.Text, texts.OptionsContainer!.ActiveSelf));
        // Both values are changed after Init so that an entry which leaves them alone can be told
        // from one which writes them. Resume, for example, must replace the text and switch the
        // container off.
        texts.SelectedItemInfoText.Text = "before";
        texts.OptionsContainer.SetActive(true);

        texts.SendMessage("OnHoverTextChange", name);

        Assert.Equal((name, info, options), (texts.SelectedItemText.Text, texts.SelectedItemInfoText.Text, texts.OptionsContainer.ActiveSelf));
    }

    [Fact]
    public void A_click_on_empty_space_keeps_the_focused_item_and_a_click_on_another_moves_it()
    {
        Button? first = null, second = null;
        var h = new GameHarness().With("Focus", s =>
        {
            var canvas = Canvas(s, "Canvas");
            first = ButtonAt(s, canvas, "First", new Vector2(100, 100));
            second = ButtonAt(s, canvas, "Second", new Vector2(100, 200));
            s.CreateObject("Keeper").AddComponent<MainMenu_KeyboardController>();
        }).Load("Focus");
        var keeper = h.Find<MainMenu_KeyboardController>();
        h.StepFrames();
        // Focus moves during the call itself; no frame is stepped before the check.
        keeper.SetNextSelectedGameobject(first!.SceneObject);
        Assert.Same(first.SceneObject, h.Scene.Ui.Selected);

        // This point lies away from both buttons. The click must not leave the menu without a
        // selection, or the keyboard would have nothing to start from.
        Click(h, new Vector2(900, 600));
        Assert.Same(first.SceneObject, h.Scene.Ui.Selected);

        Click(h, new Vector2(150, 220));
        Assert.Same(second!.SceneObject, h.Scene.Ui.Selected);
        // The keeper has to follow the new selection as well; otherwise its remembered item would
        // still be the first button.
        Assert.Same(second.SceneObject, keeper.currentSelectedGameobject);
    }

    /// <summary>
    /// Press and release are separated by stepped frames so that the input sees the button down and
    /// then up. Done without a frame between them, the press would be gone before it was read.
    /// </summary>
    private static void Click(GameHarness h, Vector2 at)
    {
        h.World.Input.Device.PointerPosition = at;
        h.World.Input.Device.SetMouse(MouseButton.Left, true);
        h.StepFrames();
        h.World.Input.Device.SetMouse(MouseButton.Left, false);
        h.StepFrames();
    }

    /// <summary>
    /// The stored value, the logged name and the preset index are three different things. SetLow
    /// stores 1, which is logged as Low and selects preset 2; SetMed stores 0, which is VeryLow and
    /// preset 1; for SetHigh the value and the preset are both 4.
    /// </summary>
    [Theory]
    [InlineData("SetLow", 1, "Low", 2)]
    [InlineData("SetMed", 0, "VeryLow", 1)]
    [InlineData("SetHigh", 4, "VeryHigh", 4)]
    public void A_preset_button_stores_its_value_and_applying_selects_the_mapped_preset(string button, int stored, string name, int preset)
    {
        var h = new GameHarness().With("Gfx", s => s.CreateObject("Gfx").AddComponent<GraphicSettingsManager>()).Load("Gfx");
        var gfx = h.Find<GraphicSettingsManager>();
        // No row expects 5, so this start value shows both that the button leaves the screen alone
        // and that applying changes it.
        h.World.Screen.QualityLevel = 5;

        gfx.SendMessage(button);
        Assert.Equal(stored, h.Store.GetInt("QualityLevel"));
        Assert.Equal(5, h.World.Screen.QualityLevel);

        gfx.Appli();
        Assert.Equal(preset, h.World.Screen.QualityLevel);
        Assert.True(h.Logged("Quality Level set to: " + name));
    }

    /// <summary>
    /// An absent value gives preset 1, the same as a stored 0, while a value without a mapping,
    /// here 9, gives preset 2.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(9, 2)]
    public void Applying_an_absent_or_unknown_quality_value_selects_its_fallback_preset(int? stored, int preset)
    {
        var h = new GameHarness().With("Gfx", s => s.CreateObject("Gfx").AddComponent<GraphicSettingsManager>()).Load("Gfx");
        // Null skips the write and leaves the key absent, which is a different case from storing
        // 0.
        if (stored is { } v) h.Store.SetInt("QualityLevel", v);

        h.Find<GraphicSettingsManager>().ApplySettings();

        Assert.Equal(preset, h.World.Screen.QualityLevel);
    }
}
