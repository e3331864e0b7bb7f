/*
 * Drives the menu from three indexes, one each into the level, pursuer and difficulty lists. Awake
 * settles the run just left, applies the saved settings and then draws everything through
 * GameSetup. The Change methods move an index and redraw, BuyMode pays and stores an unlock, and
 * StartGame writes the choices to the store before it loads the next scene. The balance lives both
 * in memory and in the store, and the lock flags are a cache filled by UpdateGameInfo, so code
 * that changes the level, the pursuer, a lock or the balance must refresh them afterwards.
 */
using System.Globalization;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.UI;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// The main menu: credits the run just left in LOVE, steps through levels, pursuers and
/// difficulties, buys locked ones, applies the settings, clears the saves and starts a run.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public Slider? volumeSlider;
    public Slider? sensitivitySlider;
    public SceneObject? m_lockPicture;
    public Button? m_playButton;
    public SceneObject? m_startGameWindow;
    public SceneObject? m_setupGameWindow;
    public SceneObject? m_returnedFormGameWindow;
    public Label? m_plus_Xp_text;
    public Label? m_collectedPicturesCountText;
    public string m_loadingSceneName = "";
    public List<LevelSetup> m_levels = new();
    public List<EnemySetup> m_enemys = new();
    public List<DifficultSetup> m_difficults = new();
    public int levelID;
    public int enemyID;
    public int difficultID;
    public Label? m_xp_text;

    /// <summary>The LOVE balance in memory, one for the whole run (<see cref="LoveBalance"/>); reloaded from the store whenever the menu starts.</summary>
    public int m_XP
    {
        get => LoveBalance.Of(World).Value;
        set => LoveBalance.Of(World).Value = value;
    }

    public Label? m_levelNameText;
    public Label? m_levelDescriptionText;
    public Label? m_enemyNameText;
    public Label? m_enemyDescriptionText;
    public Label? m_difficultNameText;
    public Label? m_difficultDescriptionText;
    public SceneObject? m_buyLevelIconGO;
    public SceneObject? m_buyEnemyIconGO;
    public Label? m_levelPriceText;
    public Label? m_enemyPriceText;
    public SceneObject? m_level_NotEnoughXP;
    public SceneObject? m_enemy_NotEnoughXP;
    /// <summary>
    /// Result of the last UpdateGameInfo, not a live reading; BuyMode and StartGame decide by it,
    /// so it must be refreshed after each change of level or unlock.
    /// </summary>
    public bool m_selectedLevelIsLocked;
    public bool m_selectedEnemyIsLocked;

    /// <summary>
    /// Null when the index lies outside the list, which covers an empty list too: with no levels,
    /// levelID 0 fails 0 &lt; 0. Callers must handle the null.
    /// </summary>
    private LevelSetup? CurrentLevel => levelID >= 0 && levelID < m_levels.Count ? m_levels[levelID] : null;
    private EnemySetup? CurrentEnemy => enemyID >= 0 && enemyID < m_enemys.Count ? m_enemys[enemyID] : null;
    private DifficultSetup? CurrentDifficulty => difficultID >= 0 && difficultID < m_difficults.Count ? m_difficults[difficultID] : null;

    private void Awake()
    {
        var store = Store;
        // Only an int 1 counts as a return from a run. The flag is set to 0 below, so opening the
        // menu again does not credit the same reward twice.
        if (store.HasInt(SavedState.ReturnFromGame) && store.GetInt(SavedState.ReturnFromGame) == 1)
        {
            int p = store.GetInt(SavedState.PlusXP);
            // The sum starts from the stored balance, not the one in memory: stored 120 and a
            // reward of 30 give 150, which is written back at once.
            m_XP = store.GetInt(SavedState.XP) + p;
            store.SetInt(SavedState.XP, m_XP);
            SetText(m_plus_Xp_text, "+ " + Number(p));
            if (store.HasInt(SavedState.CollectedPictures))
                SetText(m_collectedPicturesCountText, "You Collect " + Number(store.GetInt(SavedState.CollectedPictures)) + " Drawings!");
            // Set before the interstitial call below, because StageReached tests for this 1.
            store.SetInt(SavedState.Stage, 1);
            store.SetInt(SavedState.ReturnFromGame, 0);
            store.SetInt(SavedState.CollectedPictures, 0);
            World.Ads.ShowInterstitial();
        }

        // Runs without a finished run as well, replacing whatever balance memory kept from the
        // previous scene. After a credit it reads back the sum just stored.
        HitungLove();

        // A missing volume, or one stored with another type, gives full volume 1; a missing
        // sensitivity gives the middle of a slider that starts at 0, such as 5 for a maximum of
        // 10.
        float volume = store.HasFloat(SavedState.Volume) ? store.GetFloat(SavedState.Volume) : 1f;
        World.Audio.MasterVolume = volume;
        if (volumeSlider != null) volumeSlider.Value = volume;
        if (sensitivitySlider != null)
            sensitivitySlider.Value = store.HasFloat(SavedState.Sensitivity) ? store.GetFloat(SavedState.Sensitivity) : sensitivitySlider.MaxValue / 2f;

        if (CurrentLevel == null || CurrentEnemy == null || CurrentDifficulty == null)
            Log.Warning($"MainMenu on '{SceneObject.Path}' has no level, pursuer or difficulty at the chosen index; the play button stays inert");

        GameSetup();
    }

    /// <summary>Shows the current choices and refreshes balance, locks and prices.</summary>
    public void GameSetup()
    {
        ShowLevel();
        ShowEnemy();
        ShowDifficulty();
        UpdateGameInfo();
    }

    /// <summary>Refreshes the balance, the lock state of the current level and pursuer, the play button and the prices.</summary>
    public void UpdateGameInfo()
    {
        SetText(m_xp_text, Number(m_XP) + " LOVE");

        // With no current level the flag keeps its last value. The flag is also passed in as the
        // answer for a stored state that decides nothing.
        if (CurrentLevel is { } level)
            m_selectedLevelIsLocked = ReadLock(SavedState.LevelLockKey(level.m_sceneName), level.m_lockByDefault,
                m_selectedLevelIsLocked, m_buyLevelIconGO, v => level.m_lockState = v);
        if (CurrentEnemy is { } pursuer)
            m_selectedEnemyIsLocked = ReadLock(SavedState.EnemyLockKey(pursuer.m_enemyModeId), pursuer.m_lockByDefault,
                m_selectedEnemyIsLocked, m_buyEnemyIconGO, v => pursuer.m_lockState = v);

        // One lock is enough to block the start; difficulties have no lock and take no part.
        bool blocked = m_selectedLevelIsLocked || m_selectedEnemyIsLocked;
        SetActive(m_lockPicture, blocked);
        if (m_playButton != null) m_playButton.Interactable = !blocked;

        SetText(m_levelPriceText, Number(CurrentLevel?.m_price ?? 0));
        SetText(m_enemyPriceText, Number(CurrentEnemy?.m_price ?? 0));
    }

    // A stored state other than 0 or 1 decides nothing: the display keeps what it showed.
    private bool ReadLock(string key, bool lockByDefault, bool shown, SceneObject? buyIcon, Action<int> copy)
    {
        // No stored state yet: the default decides, and copy is not called, so m_lockState stays
        // as it was.
        if (!Store.HasInt(key))
        {
            SetActive(buyIcon, lockByDefault);
            return lockByDefault;
        }
        int v = Store.GetInt(key);
        copy(v);
        // The stored number says unlocked while the result says locked, so the two are inverted: 1
        // returns false and 0 returns true.
        switch (v)
        {
            case 1:
                SetActive(buyIcon, false);
                return false;
            case 0:
                SetActive(buyIcon, true);
                return true;
            default:
                return shown;
        }
    }

    public void ChangeLevel(int value)
    {
        // Only the sign of value matters, so 5 moves one step like 1. The ends do not wrap: with 3
        // levels, a positive value at index 2 leaves it there.
        if (value > 0 && levelID < m_levels.Count - 1)
        {
            // Must come before the index moves, since CurrentLevel follows levelID; afterwards the
            // new level's preview would be hidden and the old one left showing.
            SetActive(CurrentLevel?.m_levelShowGameobject, false);
            levelID++;
        }
        else if (value < 0 && levelID > 0)
        {
            SetActive(CurrentLevel?.m_levelShowGameobject, false);
            levelID--;
        }
        ShowLevel();
        UpdateGameInfo();
    }

    public void ChangeEnemy(int value)
    {
        if (value > 0 && enemyID < m_enemys.Count - 1)
        {
            // Hides all preview objects of the old pursuer while enemyID still points to it.
            ShowEnemyPreview(false);
            enemyID++;
        }
        else if (value < 0 && enemyID > 0)
        {
            ShowEnemyPreview(false);
            enemyID--;
        }
        ShowEnemy();
        UpdateGameInfo();
    }

    /// <summary>Steps the difficulty; only its name and description change, the locks are not refreshed.</summary>
    public void ChangeDifficulty(int value)
    {
        if (value > 0 && difficultID < m_difficults.Count - 1) difficultID++;
        else if (value < 0 && difficultID > 0) difficultID--;
        ShowDifficulty();
    }

    /// <summary>1 buys the current level, 2 the current pursuer, when locked and affordable.</summary>
    public void BuyMode(int modeID)
    {
        if (modeID == 2)
        {
            var pursuer = CurrentEnemy;
            // An unlocked pursuer ends the purchase here, so a second press cannot charge for it
            // again.
            if (pursuer == null || !m_selectedEnemyIsLocked) return;
            if (!Pay(pursuer.m_price, m_enemy_NotEnoughXP)) return;
            pursuer.m_lockState = 1;
            Store.SetInt(SavedState.EnemyLockKey(pursuer.m_enemyModeId), 1);
        }
        else if (modeID == 1)
        {
            var level = CurrentLevel;
            if (level == null || !m_selectedLevelIsLocked) return;
            if (!Pay(level.m_price, m_level_NotEnoughXP)) return;
            level.m_lockState = 1;
            Store.SetInt(SavedState.LevelLockKey(level.m_sceneName), 1);
        }
        else
        {
            return;
        }
        // Pay lowers only the balance in memory. Without this write the next reload from the store
        // would bring the spent LOVE back.
        Store.SetInt(SavedState.XP, m_XP);
        SetActive(m_setupGameWindow, true);
        // Reads back the unlock just stored, which clears the lock flag, hides the buy icon and
        // shows the reduced balance.
        UpdateGameInfo();
    }

    /// <summary>
    /// Takes the price from the balance in memory and returns true; the caller must store the
    /// result. An exact match is enough: 50 LOVE pays a price of 50 and leaves 0, while 49 shows
    /// the notice and stays 49.
    /// </summary>
    private bool Pay(int price, SceneObject? notEnough)
    {
        // LOVE granted outside the menu (a rewarded ad) is only in the store; a stale balance would overwrite it.
        m_XP = Store.GetInt(SavedState.XP);
        if (m_XP < price)
        {
            SetActive(notEnough, true);
            return false;
        }
        m_XP -= price;
        return true;
    }

    /// <summary>Stores the three choices and opens the loading scene, unless the level or pursuer is locked.</summary>
    public void StartGame()
    {
        if (m_selectedLevelIsLocked || m_selectedEnemyIsLocked) return;
        var level = CurrentLevel;
        var pursuer = CurrentEnemy;
        var difficulty = CurrentDifficulty;
        if (level == null || pursuer == null || difficulty == null)
        {
            Log.Once($"menu-start:{SceneObject.Path}", LogLevel.Warning,
                $"MainMenu on '{SceneObject.Path}': no level, pursuer or difficulty to start with");
            return;
        }
        // All choices are stored before the scene changes, because SceneLoader reads GameLevel as
        // it wakes.
        Store.SetInt(SavedState.EnemyMode, pursuer.m_enemyModeId);
        Store.SetString(SavedState.GameLevel, level.m_sceneName);
        Store.SetInt(SavedState.GameDifficulty, difficulty.m_difficultId);
        World.LoadScene(m_loadingSceneName);
    }

    /// <summary>Reloads the balance from the store after LOVE was added outside the menu.</summary>
    public void HitungLove()
    {
        m_XP = Store.GetInt(SavedState.XP);
        SetText(m_xp_text, Number(m_XP) + " LOVE");
    }

    public void ApplyConfig()
    {
        if (volumeSlider != null) Store.SetFloat(SavedState.Volume, volumeSlider.Value);
        if (sensitivitySlider != null) Store.SetFloat(SavedState.Sensitivity, sensitivitySlider.Value);
        // Read back from the store, not the slider: with no slider set, the saved volume applies,
        // or the current one if none is saved.
        World.Audio.MasterVolume = Store.GetFloat(SavedState.Volume, World.Audio.MasterVolume);
        World.Ads.ShowInterstitial();
    }

    /// <summary>Deletes every saved key, the balance, settings and unlocks included.</summary>
    public void ClearAllSaves()
    {
        m_XP = 0;
        Store.DeleteAll();
        // The player's bindings went with the rest: the defaults apply from now, not from the next start.
        Engine.Input.InputBindings.Load(Input, Store, m => Log.Warning(m));
        // With the lock keys gone, ReadLock falls back to each entry's default, so bought entries
        // that start locked are locked again.
        UpdateGameInfo();
        World.Ads.ShowInterstitial();
    }

    public void QuitGame() => World.Quit();

    /// <summary>
    /// Only switches the current preview on; hiding the previous one is ChangeLevel's job, before
    /// it moves the index.
    /// </summary>
    private void ShowLevel()
    {
        var level = CurrentLevel;
        if (level == null) return;
        SetText(m_levelNameText, level.name);
        SetText(m_levelDescriptionText, level.m_description);
        SetActive(level.m_levelShowGameobject, true);
    }

    private void ShowEnemy()
    {
        var pursuer = CurrentEnemy;
        if (pursuer == null) return;
        SetText(m_enemyNameText, pursuer.name);
        SetText(m_enemyDescriptionText, pursuer.m_description);
        ShowEnemyPreview(true);
    }

    private void ShowEnemyPreview(bool shown)
    {
        var pursuer = CurrentEnemy;
        if (pursuer == null) return;
        foreach (var o in pursuer.m_enemyShowGameobject) SetActive(o, shown);
    }

    private void ShowDifficulty()
    {
        var difficulty = CurrentDifficulty;
        if (difficulty == null) return;
        SetText(m_difficultNameText, difficulty.name);
        SetText(m_difficultDescriptionText, difficulty.m_description);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
