/*
 * Plays the splash, menu, loading and finish scenes through a GameHarness and checks what is
 * shown, what has focus and what reaches the store. Harness copies every builder of the shipped
 * catalogue into a fresh harness, so each test starts with its own world; tests then seed the
 * store, load a scene and click. Seeding comes before Load, because the scenes read their state as
 * they open. Most checks go by object name through Obj, Text, Caption and Shown, so renaming an
 * object in a scene breaks them.
 */
using System.Reflection;
using Lovebound.Content;
using Lovebound.Content.Menus;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Input;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Tests.Content;

/// <summary>The real splash, menu, loading and finish scenes, played headless.</summary>
[Trait("Tier", "content")]
public sealed class MenuScenesTests
{
    /// <summary>
    /// The store path matters only to the test of unwritable progress; the others leave it null.
    /// </summary>
    private static GameHarness Harness(string? storePath = null)
    {
        var h = new GameHarness(storePath: storePath);
        h.World.Ads = new RecordingAds();
        var content = ContentCatalogue.Create();
        foreach (var name in content.Names)
            if (content.TryGet(name, out var builder)) h.Catalogue.Add(builder);
        // The menu and the loading screen lead to Stage1. If the catalogue holds no such scene, a
        // bare one with a single object takes its place, so that those paths can still finish.
        if (!h.Catalogue.Contains("Stage1")) h.With("Stage1", s => s.CreateObject("Stage1Fixture"));
        return h;
    }

    private static SceneObject Obj(GameHarness h, string name) =>
        h.Scene.FindAny(name) ?? throw new InvalidOperationException($"no '{name}' in '{h.Scene.Name}'");

    private static Label Text(GameHarness h, string name) => Obj(h, name).GetComponent<Label>()!;

    // What a pointer click on a visible, enabled button does.
    private static void Click(GameHarness h, string name)
    {
        // The handler is invoked directly, so pointer position and layout play no part. The frame
        // afterwards lets windows, focus and scene changes settle before the caller checks them.
        var b = Obj(h, name).GetComponent<Button>()!;
        Assert.True(b.IsInteractable, $"'{name}' cannot be clicked");
        b.OnClick.Invoke();
        h.StepFrames();
    }

    /// <summary>
    /// A button's caption is a Label on its child named "Text", unlike the free-standing labels
    /// that Text finds by their own name.
    /// </summary>
    private static Label Caption(GameHarness h, string button) => Obj(h, button).Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;

    private static bool Shown(GameHarness h, string name) => Obj(h, name).ActiveInHierarchy;

    [Fact]
    public void The_splash_holds_then_its_bar_fills_and_the_menu_opens()
    {
        var h = Harness();
        h.Load("Start");
        Assert.Equal(Color.Black, Camera.Main(h.Scene)!.Background);
        var bar = Obj(h, "LoadingBar").Transform.Find("Fill")!.SceneObject.GetComponent<Image>()!;

        h.StepSeconds(1f);
        Assert.Equal("Start", h.Scene.Name);
        // Still empty after a full second: this is what proves the hold before the filling.
        Assert.Equal(0f, bar.FillAmount);

        // Waits for either event, so a splash that jumped straight to the menu ends the wait and
        // fails on the scene name below, with a clear cause, instead of running out of time.
        h.RunUntil(() => h.Scene.Name != "Start" || bar.FillAmount > 0f, "the bar starts to fill");
        Assert.Equal("Start", h.Scene.Name);
        h.RunUntil(() => h.Scene.Name == "MainMenu", "the main menu opens", 60 * 4);
    }

    [Fact]
    public void The_menu_is_wired_completely_and_opens_on_the_start_window()
    {
        var h = Harness();
        h.Load("MainMenu");
        var menu = h.Find<MainMenu>();

        // These strings must match public instance fields of MainMenu exactly. A field that exists
        // but is unset fails with its name; a name that matches no field makes GetField return
        // null and the test stops with an exception.
        var contract = new[]
        {
            "volumeSlider", "sensitivitySlider", "m_lockPicture", "m_playButton", "m_startGameWindow", "m_setupGameWindow",
            "m_returnedFormGameWindow", "m_plus_Xp_text", "m_collectedPicturesCountText", "m_xp_text", "m_levelNameText",
            "m_levelDescriptionText", "m_enemyNameText", "m_enemyDescriptionText", "m_difficultNameText", "m_difficultDescriptionText",
            "m_buyLevelIconGO", "m_buyEnemyIconGO", "m_levelPriceText", "m_enemyPriceText", "m_level_NotEnoughXP", "m_enemy_NotEnoughXP",
        };
        foreach (var name in contract)
            Assert.True(typeof(MainMenu).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(menu) != null, $"{name} is not set");
        // The name is only a string on the menu, so a scene missing from the catalogue would
        // otherwise show up no sooner than when a level is started.
        Assert.True(h.Catalogue.Contains(menu.m_loadingSceneName));
        Assert.All(menu.m_levels, l => Assert.NotNull(l.m_levelShowGameobject));
        Assert.All(menu.m_enemys, e => Assert.NotEmpty(e.m_enemyShowGameobject));
        Assert.NotEmpty(menu.m_difficults);
        Assert.Equal(Color.Black, Camera.Main(h.Scene)!.Background);
        Assert.NotNull(h.Scene.Find("EnemyPreview"));

        // Every button lives in a window that hands keyboard focus to one of its own controls when it opens.
        foreach (var b in h.Scene.FindObjectsOfType<Button>(includeInactive: true))
        {
            // Closed windows are searched too, since only the start window is open at this point.
            var window = b.GetComponentInParent<MenuWindow>();
            Assert.True(window != null, $"'{b.SceneObject.Path}' is in no menu window");
            // Being set is not enough: the window found above the focused control must be this
            // very window, so focus pointing into another window, perhaps a closed one, fails.
            Assert.True(window!.firstSelected != null && window.firstSelected.Transform.GetComponentInParent<MenuWindow>() == window,
                $"'{window.SceneObject.Path}' gives focus to nothing of its own");
        }

        Assert.True(Shown(h, "StartWindow"));
        Assert.False(Shown(h, "SetupWindow") || Shown(h, "ReturnedWindow") || Shown(h, "OptionsWindow") || Shown(h, "LevelList") || Shown(h, "ClearWindow"));
        Assert.Equal(Obj(h, "Play"), h.Scene.Ui.Selected);
        Assert.Equal("0 LOVE", menu.m_xp_text!.Text);
        Assert.Equal("Her House", menu.m_levelNameText!.Text);
        // Checked last, so that warnings logged while loading and wiring the menu count as
        // failures too.
        Assert.DoesNotContain(h.World.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(true, "420 LOVE")]
    [InlineData(false, "300 LOVE")]
    public void A_run_just_left_is_credited_and_welcomed_back(bool returned, string balance)
    {
        var h = Harness();
        h.Store.SetInt("XP", 300);
        // With a return, 300 + 120 gives 420 LOVE. Without one, none of the three return keys
        // exist and the balance stays at 300.
        if (returned)
        {
            h.Store.SetInt("ReturnFromGame", 1);
            h.Store.SetInt("PLUS_XP", 120);
            h.Store.SetInt("CollectedPictures", 3);
        }
        h.Load("MainMenu");
        h.StepFrames();

        Assert.Equal(balance, Text(h, "Amount").Text);
        Assert.Equal(returned, Shown(h, "ReturnedWindow"));
        Assert.Equal(!returned, Shown(h, "StartWindow"));
        // The rest concerns the welcome window, which is not open when no run was left.
        if (!returned) return;
        Assert.Equal("+ 120", Text(h, "PlusXp").Text);
        Assert.Equal("You Collect 3 Drawings!", Text(h, "Collected").Text);
        Assert.Equal(Obj(h, "Continue"), h.Scene.Ui.Selected);

        Click(h, "Continue");
        Assert.False(Shown(h, "ReturnedWindow"));
        Assert.True(Shown(h, "StartWindow"));
        Assert.Equal(Obj(h, "Play"), h.Scene.Ui.Selected);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void The_cottage_is_bought_with_300_love(int love, bool bought)
    {
        var h = Harness();
        // The two cases sit on either side of the price: 300 buys and leaves 0, while 299 is one
        // short and must stay untouched.
        h.Store.SetInt("XP", love);
        h.Load("MainMenu");
        Click(h, "Play");
        Assert.True(Shown(h, "SetupWindow"));
        Assert.Equal(Obj(h, "StartGame"), h.Scene.Ui.Selected);

        Click(h, "LevelNext");
        Assert.Equal("The Cottage", Text(h, "LevelName").Text);
        Assert.True(Shown(h, "Stage2Preview") && !Shown(h, "Stage1Preview"));
        Assert.True(Shown(h, "LockPicture") && Shown(h, "LevelBuy"));
        Assert.Equal("300", Text(h, "LevelPrice").Text);
        // While a locked level is on show the run cannot be started; buying it is what enables the
        // button.
        Assert.False(Obj(h, "StartGame").GetComponent<Button>()!.IsInteractable);

        Click(h, "LevelBuyButton");
        Assert.Equal(bought ? 0 : 299, h.Store.GetInt("XP"));
        // A purchase must hide both the lock and the price together, hence the joined condition.
        Assert.Equal(bought, !Shown(h, "LockPicture") && !Shown(h, "LevelBuy"));
        Assert.Equal(bought, Obj(h, "StartGame").GetComponent<Button>()!.IsInteractable);
        Assert.Equal(!bought, Shown(h, "LevelNotEnough"));
        Assert.Equal(bought ? "0 LOVE" : "299 LOVE", Text(h, "Amount").Text);

        // The refusal is a passing message, gone within three seconds. After a purchase it was not
        // shown to begin with, so the check holds there as well.
        h.StepSeconds(3f);
        Assert.False(Shown(h, "LevelNotEnough"));
    }

    [Fact]
    public void Going_inside_stores_the_choices_and_the_loading_screen_opens_the_level()
    {
        var h = Harness();
        h.Load("MainMenu");
        Click(h, "Play");
        // Two steps on from the opening choice reach Nightmare, which the store holds as 2.
        Click(h, "DifficultyNext");
        Click(h, "DifficultyNext");
        Assert.Equal("Nightmare", Text(h, "DifficultyName").Text);

        Obj(h, "StartGame").GetComponent<Button>()!.OnClick.Invoke();
        h.StepFrames();
        Assert.Equal("Loading", h.Scene.Name);
        Assert.Equal("Stage1", h.Store.GetString("GameLevel"));
        // Asking with a default of -1 tells a stored 0 from a key that was not written at all.
        Assert.Equal(0, h.Store.GetInt("EnemyMode", -1));
        Assert.Equal(2, h.Store.GetInt("GameDifficulty"));
        // Which tip appears is not fixed, so the test asks only that it comes from the list.
        Assert.Contains(Text(h, "Tip").Text, Lovebound.Content.Scenes.LoadingScene.Tips);

        h.RunUntil(() => h.Scene.Name == "Stage1", "the level opens");
    }

    [Fact]
    public void The_start_window_leads_to_options_forgetting_and_quitting_and_cancel_leads_back()
    {
        var h = Harness();
        // Gives the erasing below something to remove, and the cancelled attempt something to
        // keep.
        h.Store.SetInt("XP", 80);
        h.Store.SetInt("Stage2LockState", 1);
        h.Load("MainMenu");

        Click(h, "Options");
        Assert.True(Shown(h, "OptionsWindow") && Shown(h, "GamePanel") && !Shown(h, "StartWindow"));
        Assert.Equal(Obj(h, "GameTab"), h.Scene.Ui.Selected);
        // Settings apply as they change; nothing waits for a button.
        Obj(h, "VolumeSlider").GetComponent<Slider>()!.Value = 0.25f;
        // Read straight after the assignment with no frame in between, so the slider's change
        // handler has to write the store and set the volume itself.
        Assert.Equal(0.25f, h.Store.GetFloat("Volume"));
        Assert.Equal(0.25f, h.World.Audio.MasterVolume);
        Click(h, "Indonesian");
        Assert.Equal(1, h.Store.GetInt("Bahasa"));
        Click(h, "ControlsTab");
        Assert.True(Shown(h, "ControlsPanel") && !Shown(h, "GamePanel"));
        Obj(h, "SensitivitySlider").GetComponent<Slider>()!.Value = 90f;
        Assert.Equal(90f, h.Store.GetFloat("Sensitivity"));
        Click(h, "LoadTab");
        Assert.True(Shown(h, "LoadGamePanel") && !Shown(h, "ControlsPanel"));
        // Cancel leaves the whole options window whichever tab is open, rather than stepping back
        // through the tabs.
        h.Tap(Key.Escape);
        Assert.True(Shown(h, "StartWindow") && !Shown(h, "OptionsWindow"));

        Click(h, "Play");
        h.Tap(Key.Escape);
        Assert.True(Shown(h, "StartWindow") && !Shown(h, "SetupWindow"));

        Click(h, "ClearSaves");
        // Focus opens on the harmless choice, so confirming at once erases nothing.
        Assert.Equal(Obj(h, "CancelClear"), h.Scene.Ui.Selected);
        Click(h, "CancelClear");
        Assert.Equal(80, h.Store.GetInt("XP"));
        Click(h, "ClearSaves");
        Click(h, "ConfirmClear");
        // HasKey is used because a key set to 0 and a missing key both read as 0; erasing must
        // remove them.
        Assert.False(h.Store.HasKey("XP") || h.Store.HasKey("Stage2LockState"));
        Assert.Equal("0 LOVE", Text(h, "Amount").Text);
        Assert.True(Shown(h, "StartWindow"));

        // Looked at before the click as well, so that it must be the Quit button that raises the
        // request. The world only notes the request, and the test carries on.
        Assert.False(h.World.QuitRequested);
        Click(h, "Quit");
        Assert.True(h.World.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_screen_counts_the_drawings_and_leads_back_to_the_menu(bool fromRun)
    {
        var h = Harness();
        // Without these keys the screen has no run to report, and both lines of text must stay
        // hidden.
        if (fromRun)
        {
            h.Store.SetInt("ReturnFromGame", 1);
            h.Store.SetInt("CollectedPictures", 7);
            h.Store.SetInt("PLUS_XP", 250);
        }
        h.Load("Finish");
        h.StepFrames();
        Assert.Equal(fromRun, Shown(h, "Collected"));
        Assert.Equal(fromRun, Shown(h, "Reward"));
        if (fromRun)
        {
            Assert.Equal("You carried out 7 drawings.", Text(h, "Collected").Text);
            Assert.Equal("+ 250 LOVE", Text(h, "Reward").Text);
        }
        Assert.Equal(Obj(h, "BackToMenu"), h.Scene.Ui.Selected);

        Click(h, "BackToMenu");
        Assert.Equal("Loading", h.Scene.Name);
        h.RunUntil(() => h.Scene.Name == "MainMenu", "the menu opens");
        // The return keys have to survive the finish screen, because the menu opened afterwards is
        // what welcomes the player back. An empty store plus a reward of 250 gives "250 LOVE".
        Assert.Equal(fromRun ? "250 LOVE" : "0 LOVE", Text(h, "Amount").Text);
        Assert.Equal(fromRun, Shown(h, "ReturnedWindow"));
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_told_on_screen_once_with_where_it_would_go()
    {
        // The opposite case first: with a store that works the notice must stay down, or its
        // appearance below would prove nothing.
        var healthy = Harness();
        healthy.Load("MainMenu");
        healthy.StepFrames(2);
        Assert.False(Shown(healthy, "SaveNotice"));

        var dir = Directory.CreateTempSubdirectory("lovebound-notice-").FullName;
        try
        {
            // A folder where the file should be: nothing can be written there.
            var prefs = Path.Combine(dir, "prefs.json");
            Directory.CreateDirectory(prefs);
            var h = Harness(prefs);
            h.Load("MainMenu");
            h.StepFrames();
            Assert.True(Shown(h, "SaveNotice"));
            Assert.Equal("Progress is not being saved", Text(h, "SaveNoticeTitle").Text);
            Assert.Contains(prefs, Text(h, "SaveNoticePlace").Text);

            h.StepSeconds(9f);
            Assert.False(Shown(h, "SaveNotice"));

            // Told once: the next screen has the notice too, and keeps it down.
            h.Load("Stage1");
            var notice = h.Find<SaveProblemNotice>();
            // Makes sure the panel is wired up here; otherwise its staying hidden would say
            // nothing.
            Assert.NotNull(notice.panel);
            h.StepFrames(2);
            Assert.False(notice.panel!.ActiveInHierarchy);
        }
        finally
        {
            // Runs even when a check fails, and must be recursive because the folder contains the
            // prefs folder.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    // Saved, or only what the window was opened with: either way the row says what it costs.
    [InlineData(true)]
    [InlineData(false)]
    public void Multisampling_on_a_software_rasteriser_says_it_is_slow_as_soon_as_the_panel_opens(bool saved)
    {
        var h = Harness();
        h.World.Screen.SoftwareRenderer = true;
        h.World.Screen.AntiAliasing = 4;
        // The stored number counts doublings: 1 is 2x, 2 is 4x and 3 is 8x, so 2 agrees with the 4
        // set on the screen above.
        if (saved) h.Store.SetInt("toggleAntiAlias", 2);
        h.Load("MainMenu");
        Click(h, "Options");
        Click(h, "GfxTab");
        Assert.Equal("4x (slow here)", Caption(h, "AntiAliasButton").Text);
    }

    [Theory]
    [InlineData(false, "4x", "On", "8x")]
    // A software rasteriser gets neither multisampling nor anisotropic filtering from a preset, and
    // the player's own choice says what it costs.
    [InlineData(true, "Off", "Off", "2x (slow here)")]
    public void A_quality_preset_replaces_the_separate_picture_choices_and_a_later_choice_refines_it(bool software, string aa, string aniso, string nextAa)
    {
        var h = Harness();
        h.World.Screen.SoftwareRenderer = software;
        // A separate texture choice, shown as "Quarter", that the preset has to override.
        h.Store.SetInt("toggleTextureQuality", 2);
        h.Load("MainMenu");
        Click(h, "Options");
        Click(h, "GfxTab");
        Assert.Equal("Quarter", Caption(h, "TexturesButton").Text);

        Click(h, "PresetHigh");
        Assert.Equal(4, h.World.Screen.QualityLevel);
        Assert.Equal((aa, "Soft", aniso, "Full"), (Caption(h, "AntiAliasButton").Text, Caption(h, "ShadowsButton").Text,
            Caption(h, "AnisoButton").Text, Caption(h, "TexturesButton").Text));
        // On a software rasteriser the settings themselves must be off, not just their captions.
        Assert.Equal((!software, !software), (h.World.Screen.AntiAliasing > 0, h.World.Screen.Quality.AnisotropicFiltering));
        Assert.Equal(4, h.Store.GetInt("QualityLevel"));
        // The preset removes the separate choice instead of storing a new value for it, so the
        // level alone decides the textures from here on.
        Assert.False(h.Store.HasKey("toggleTextureQuality"));

        // One click moves one step on from what the preset left: 4x goes to 8x, stored as 3, and
        // Off goes to 2x, stored as 1.
        Click(h, "AntiAliasButton");
        Assert.Equal(nextAa, Caption(h, "AntiAliasButton").Text);
        Assert.Equal(software ? (2, 1) : (8, 3), (h.World.Screen.AntiAliasing, h.Store.GetInt("toggleAntiAlias")));
        Click(h, "AnisoButton");
        Assert.Equal(software ? "On (slow here)" : "Off", Caption(h, "AnisoButton").Text);
        // The click flips the preset's value. It was on with hardware and off with software, so
        // afterwards it is on exactly in the software case.
        Assert.Equal(software, h.World.Screen.Quality.AnisotropicFiltering);
    }
}
