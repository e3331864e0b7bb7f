/*
 * Builds a menu scene by hand and drives MainMenu against the harness's store. The scene is built
 * anew on each load while the store stays, so loading Menu twice separates what was saved from
 * what was only held in memory. Values stored before the load are picked up as the menu starts;
 * values written later count only once a method reads the store again. A lock is kept under the
 * level's scene name or the enemy's mode id, with 1 for unlocked and 0 for locked.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Tests.Menus;

namespace Lovebound.Game.Tests.GameFlow;

/// <summary>The main menu: the LOVE balance, purchases, settings, the lock states and clearing the saves.</summary>
[Trait("Tier", "scene")]
public sealed class MainMenuTests
{
    private const string Menu = "MainMenu";
    private const string Loading = "Loading";

    private static GameHarness Harness(Action<MainMenu>? configure = null)
    {
        var h = new GameHarness();
        // The configure callback runs on each build of the scene, so a second load gets the same
        // changes.
        h.With(Menu, s => Build(s, configure));
        h.With(Loading, _ => { });
        return h;
    }

    private static void Build(Scene s, Action<MainMenu>? configure)
    {
        // Objects start inactive by default, so finding one active later shows that the menu
        // turned it on.
        SceneObject Obj(string name, bool active = false)
        {
            var o = s.CreateObject(name);
            o.SetActive(active);
            return o;
        }
        Label Text(string name) => s.CreateObject(name).AddComponent<Label>();

        var menu = s.CreateObject("Menu").AddComponent<MainMenu>();
        menu.m_loadingSceneName = Loading;
        menu.m_levels.Add(new LevelSetup { name = "House", m_sceneName = "Stage1", m_price = 300, m_levelShowGameobject = Obj("Preview1") });
        menu.m_levels.Add(new LevelSetup { name = "School", m_sceneName = "Stage2", m_price = 300, m_lockByDefault = true, m_levelShowGameobject = Obj("Preview2") });
        // This level has no preview object, so moving on to it also checks that the menu copes
        // with a null one.
        menu.m_levels.Add(new LevelSetup { name = "Hospital", m_sceneName = "Stage3", m_price = 500, m_lockByDefault = true });
        menu.m_enemys.Add(new EnemySetup { name = "Girl", m_enemyModeId = 0, m_enemyShowGameobject = { Obj("GirlPreview") } });
        // The mode id, 3, differs from the list index, 1. The lock key must use the id, as in
        // "Enemy3LockState".
        menu.m_enemys.Add(new EnemySetup { name = "Twins", m_enemyModeId = 3, m_price = 300, m_lockByDefault = true });
        menu.m_difficults.Add(new DifficultSetup { name = "Normal", m_difficultId = 0 });
        menu.m_difficults.Add(new DifficultSetup { name = "Hard", m_difficultId = 1 });
        menu.m_lockPicture = Obj("LockPicture");
        menu.m_playButton = s.CreateObject("Play").AddComponent<Button>();
        menu.m_setupGameWindow = Obj("SetupWindow");
        menu.m_buyLevelIconGO = Obj("BuyLevel");
        menu.m_buyEnemyIconGO = Obj("BuyEnemy");
        menu.m_level_NotEnoughXP = Obj("LevelNotEnough");
        menu.m_enemy_NotEnoughXP = Obj("EnemyNotEnough");
        menu.m_xp_text = Text("Balance");
        menu.m_plus_Xp_text = Text("Plus");
        menu.m_collectedPicturesCountText = Text("Collected");
        menu.m_levelNameText = Text("LevelName");
        menu.m_levelPriceText = Text("LevelPrice");
        menu.m_difficultNameText = Text("DifficultyName");
        menu.volumeSlider = s.CreateObject("Volume").AddComponent<Slider>();
        menu.sensitivitySlider = s.CreateObject("Sensitivity").AddComponent<Slider>();
        // The range has to reach past 4, the sensitivity the settings test expects when nothing is
        // stored.
        menu.sensitivitySlider.MaxValue = 8f;
        configure?.Invoke(menu);
    }

    /// <summary>
    /// FindAny is used because the objects asked about may be inactive. A misspelt name fails with
    /// a null reference instead of returning false.
    /// </summary>
    private static bool Active(GameHarness h, string name) => h.Scene.FindAny(name)!.ActiveSelf;

    /// <summary>
    /// A stored 100 and a reward of 40 must give 140 in the store, in the field and in the text.
    /// The row of zeros shows that an empty run is still handled as a finished one, with its texts,
    /// its stage mark and its interstitial.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 3)]
    [InlineData(0, 0, 0)]
    public void A_finished_run_is_credited_once_and_only_once(int stored, int plus, int pictures)
    {
        var ads = new RecordingAds();
        var h = Harness();
        h.World.Ads = ads;
        h.Store.SetInt("XP", stored);
        h.Store.SetInt("PLUS_XP", plus);
        h.Store.SetInt("ReturnFromGame", 1);
        h.Store.SetInt("CollectedPictures", pictures);

        h.Load(Menu);
        var menu = h.Find<MainMenu>();
        Assert.Equal(stored + plus, h.Store.GetInt("XP"));
        Assert.Equal(stored + plus, menu.m_XP);
        Assert.Equal($"{stored + plus} LOVE", menu.m_xp_text!.Text);
        Assert.Equal($"+ {plus}", menu.m_plus_Xp_text!.Text);
        Assert.Equal($"You Collect {pictures} Drawings!", menu.m_collectedPicturesCountText!.Text);
        Assert.Equal(1, h.Store.GetInt("Stage"));
        Assert.Equal(0, h.Store.GetInt("ReturnFromGame"));
        Assert.Equal(0, h.Store.GetInt("CollectedPictures"));
        // The reward stays in the store after it is credited. Setting ReturnFromGame to 0 is what
        // keeps the second load below from adding it again.
        Assert.Equal(plus, h.Store.GetInt("PLUS_XP"));
        Assert.Equal(1, ads.Interstitials);

        h.Load(Menu);
        Assert.Equal(stored + plus, h.Store.GetInt("XP"));
        Assert.Equal(1, ads.Interstitials);
    }

    /// <summary>
    /// The price is 300 for both the level and the enemy. A balance of exactly 300 buys and leaves
    /// 0, while 299 is left untouched and shows the notice.
    /// </summary>
    [Theory]
    [InlineData(1, 300, true)]
    [InlineData(1, 299, false)]
    [InlineData(2, 300, true)]
    [InlineData(2, 299, false)]
    public void Buying_at_the_price_unlocks_and_below_it_shows_the_notice(int mode, int balance, bool bought)
    {
        var h = Harness().Load(Menu);
        var menu = h.Find<MainMenu>();
        // BuyMode acts on the current selection, so a locked entry has to be selected first:
        // School for mode 1, Twins for mode 2.
        if (mode == 1) menu.ChangeLevel(1);
        else menu.ChangeEnemy(1);
        // LOVE won from an ad is only in the store; the purchase must see it.
        h.Store.SetInt("XP", balance);

        menu.BuyMode(mode);

        string key = mode == 1 ? "Stage2LockState" : "Enemy3LockState";
        Assert.Equal(bought ? balance - 300 : balance, h.Store.GetInt("XP"));
        Assert.Equal(bought ? balance - 300 : balance, menu.m_XP);
        Assert.Equal(bought, h.Store.HasKey(key));
        Assert.Equal(!bought, Active(h, mode == 1 ? "LevelNotEnough" : "EnemyNotEnough"));
        Assert.Equal(bought, Active(h, "SetupWindow"));
        // A purchase has to refresh the lock display at once, without another change of selection.
        Assert.Equal(bought, menu.m_playButton!.Interactable);
    }

    [Fact]
    public void Buying_what_is_already_unlocked_spends_nothing()
    {
        var h = Harness().Load(Menu);
        h.Store.SetInt("XP", 1000);

        // The selected level is House, which is open by default, so there is nothing to buy. Mode
        // 3 is neither the level nor the enemy purchase and must be ignored.
        h.Find<MainMenu>().BuyMode(1);
        h.Find<MainMenu>().BuyMode(3);

        Assert.Equal(1000, h.Store.GetInt("XP"));
        Assert.False(h.Store.HasKey("Stage1LockState"));
    }

    /// <summary>
    /// A stored 0 locks a level that is open by default, and a stored 1 opens one that is locked by
    /// default. Without a stored value the default decides.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void The_stored_lock_decides_and_an_absent_one_falls_back_to_the_default(int? stored, bool lockByDefault, bool locked)
    {
        var h = Harness(m => m.m_levels[0].m_lockByDefault = lockByDefault);
        if (stored is { } v) h.Store.SetInt("Stage1LockState", v);
        h.Load(Menu);
        var menu = h.Find<MainMenu>();

        Assert.Equal(locked, menu.m_selectedLevelIsLocked);
        Assert.Equal(locked, Active(h, "BuyLevel"));
        Assert.Equal(locked, Active(h, "LockPicture"));
        Assert.Equal(!locked, menu.m_playButton!.Interactable);
        // An absent key also reads as 0, so m_lockState alone can't tell a missing value from a
        // stored lock.
        Assert.Equal(stored ?? 0, menu.m_levels[0].m_lockState);
    }

    [Fact]
    public void A_lock_value_other_than_0_or_1_keeps_what_the_display_showed()
    {
        var h = Harness();
        h.Store.SetInt("Stage2LockState", 2);
        h.Store.SetInt("Stage3LockState", 0);
        h.Load(Menu);
        var menu = h.Find<MainMenu>();

        // House was shown as unlocked, and the stored 2 is neither state, so School keeps showing
        // unlocked. The previews still change, because they follow the selection and not the lock.
        menu.ChangeLevel(1);
        Assert.False(menu.m_selectedLevelIsLocked);
        Assert.Equal(2, menu.m_levels[1].m_lockState);
        Assert.False(Active(h, "Preview1"));
        Assert.True(Active(h, "Preview2"));

        // Goes on to Hospital, which is locked, and back to School. The same stored 2 now leaves
        // the display locked.
        menu.ChangeLevel(1);
        menu.ChangeLevel(-1);
        Assert.True(menu.m_selectedLevelIsLocked);

        // The first step reaches index 2 and the second has nowhere to go: the selection stops at
        // the last level instead of wrapping round to the first.
        menu.ChangeLevel(1);
        menu.ChangeLevel(1);
        Assert.Equal(2, menu.levelID);
        Assert.Equal("Hospital", menu.m_levelNameText!.Text);
    }

    [Fact]
    public void Changing_the_difficulty_refreshes_no_lock()
    {
        var h = Harness().Load(Menu);
        var menu = h.Find<MainMenu>();
        // Locks the selected level behind the menu's back. If changing the difficulty read the
        // locks again, the play button would go dark.
        h.Store.SetInt("Stage1LockState", 0);

        menu.ChangeDifficulty(1);

        Assert.Equal("Hard", menu.m_difficultNameText!.Text);
        Assert.False(menu.m_selectedLevelIsLocked);
        Assert.True(menu.m_playButton!.Interactable);
    }

    [Fact]
    public void Starting_stores_the_three_choices_and_opens_the_loading_scene_unless_locked()
    {
        var h = Harness().Load(Menu);
        var menu = h.Find<MainMenu>();
        // Selects the locked Twins. StartGame must then stay in the menu and store none of the
        // choices, even though the level itself is open.
        menu.ChangeEnemy(1);
        menu.StartGame();
        h.StepFrames();
        Assert.Equal(Menu, h.Scene.Name);
        Assert.False(h.Store.HasKey("GameLevel"));

        menu.ChangeEnemy(-1);
        menu.ChangeDifficulty(1);
        menu.StartGame();
        h.StepFrames();

        Assert.Equal(Loading, h.Scene.Name);
        Assert.Equal("Stage1", h.Store.GetString("GameLevel"));
        // EnemyMode and GameDifficulty hold the ids of the chosen entries, and GameLevel holds the
        // scene name.
        Assert.Equal(0, h.Store.GetInt("EnemyMode"));
        Assert.Equal(1, h.Store.GetInt("GameDifficulty"));
    }

    [Fact]
    public void Clearing_the_saves_forgets_balance_settings_and_unlocks()
    {
        var ads = new RecordingAds();
        var h = Harness();
        h.World.Ads = ads;
        h.Store.SetInt("XP", 900);
        h.Store.SetInt("Stage2LockState", 1);
        h.Store.SetFloat("Volume", 0.3f);
        h.Store.SetString("Binding.Flashlight", "G");
        // Applies the stored key to the input map. Clearing therefore has to reset the live map as
        // well as the store, which the comparison with the desktop defaults checks.
        Lovebound.Engine.Input.InputBindings.Load(h.World.Input, h.Store, null);
        h.Load(Menu);
        var menu = h.Find<MainMenu>();
        menu.ChangeLevel(1);
        Assert.False(menu.m_selectedLevelIsLocked);

        menu.ClearAllSaves();

        Assert.Empty(h.Store.Values);
        Assert.Equal(Lovebound.Engine.Input.InputMap.Desktop().Codes("Flashlight", false), h.World.Input.Map.Codes("Flashlight", false));
        Assert.Equal(0, menu.m_XP);
        Assert.Equal("0 LOVE", menu.m_xp_text!.Text);
        // The unlock was stored under Stage2LockState. With that key gone, School falls back to
        // its default, locked, and the display must follow without a new selection.
        Assert.True(menu.m_selectedLevelIsLocked);
        // The interstitial comes from the clearing, since no finished run was waiting when the
        // menu loaded.
        Assert.Equal(1, ads.Interstitials);
    }

    [Fact]
    public void Settings_are_applied_and_love_won_outside_is_reloaded()
    {
        var h = Harness().Load(Menu);
        var menu = h.Find<MainMenu>();
        // Nothing is stored, so these are the menu's defaults. Its sensitivity of 4 differs from
        // the 5 the level tests expect for a missing value.
        Assert.Equal(4f, menu.sensitivitySlider!.Value);
        Assert.Equal(1f, menu.volumeSlider!.Value);

        menu.volumeSlider.Value = 0.25f;
        menu.ApplyConfig();
        // ApplyConfig saves both sliders, including the untouched sensitivity, and sets the master
        // volume at once.
        Assert.Equal(0.25f, h.Store.GetFloat("Volume"));
        Assert.Equal(4f, h.Store.GetFloat("Sensitivity"));
        Assert.Equal(0.25f, h.World.Audio.MasterVolume);

        // Changes the balance behind the menu's back; HitungLove has to read the store again and
        // refresh both the field and the text.
        h.Store.SetInt("XP", 1000);
        menu.HitungLove();
        Assert.Equal(1000, menu.m_XP);
        Assert.Equal("1000 LOVE", menu.m_xp_text!.Text);
        // Another game beside this one keeps its own balance.
        Assert.Equal(0, Harness().Load(Menu).Find<MainMenu>().m_XP);
    }
}
