using System.Collections;
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.GameFlow;

/// <summary>
/// The hub of a level run: finds the player and the pursuers, applies the choices the main menu
/// saved, holds the opening panel, pauses, shows tips, turns a catch into game over, wins, and writes
/// the run's reward back to the store when the player leaves. Split by concern into partial files.
/// </summary>
public sealed partial class GameControll : Behaviour
{
    public bool m_mobileTouchInput;
    public PlayerController? player;
    public ItemsSpawner? m_spawner;
    public Inventory? inventory;
    public List<Enemy> enemy = new();
    public bool pause;

    public string m_loadingSceneName = "";
    public string m_mainMenuSceneName = "";
    public string m_finishSceneName = "";

    public SceneObject? deadDialog;
    public SceneObject? realCamera;
    public SceneObject? fakeCamera;

    public SceneObject? mobileContrl;
    public SceneObject? inv1;
    public SceneObject? inv2;
    public RectTransform? uiElement;
    public Vector2 originalPosition;
    public float newPositionY;

    public List<DifficultyModes> m_difficultyModes = new();
    public List<EnemyModes> m_enemyModes = new();
    public float m_gameHadrnesMultip;

    public string m_cutsceneText = "";
    public SceneObject? m_cutscenePanel;
    public Label? m_cutsceneTextArea;

    public ClipAnimation? fadeScreen;
    public string fadeOutAnimName = "";
    public string fadeInAnimName = "";

    public SceneObject? gameControllPanel;
    public SceneObject? pausePanel;
    public SceneObject? gameOverPanel;
    public SceneObject? gameWinPanel;

    public Slider? volumeSlider;
    public Slider? sensitivitySlider;

    public Label? m_TipText;
    public float m_TipShowTime;

    public const string WrongEnemyModeMessage = "Wrong enemy mode id, cant find mode in Enemy Modes list";
    public const string WrongDifficultyModeMessage = "Wrong difficulty mode id, cant find mode in difficulty Modes list";

    private void Awake()
    {
        var scene = Scene;
        if (scene == null) return;

        enemy.Clear();
        foreach (var e in scene.FindObjectsOfType<Enemy>()) enemy.Add(e);

        player = scene.FindObjectOfType<PlayerController>();
        m_videcams = scene.FindObjectsOfType<Videcam>();
        m_spawner = GetComponent<ItemsSpawner>();
        inventory = GetComponent<Inventory>();

        SetActive(m_cutscenePanel, true);
        if (player != null) player.locked = true;

        // The player controller and the use ray read the on-screen controls alone in the touch layout.
        Input.TouchLayout = m_mobileTouchInput;
        if (m_mobileTouchInput)
        {
            Input.CursorLocked = false;
        }
        else
        {
            SetActive(mobileContrl, false);
            SetActive(inv1, false);
            SetActive(inv2, false);
            Input.CursorLocked = true;
        }
        Input.CursorVisible = m_mobileTouchInput;

        if (uiElement != null) originalPosition = uiElement.AnchoredPosition;

        if (m_TipText != null)
        {
            m_TipText.Text = "";
            SetActive(m_TipText.SceneObject, false);
        }

        // Every pursuer of the scene starts hidden; only those of the chosen mode come back.
        foreach (var e in enemy) SetActive(e.SceneObject, false);
        enemy.Clear();

        SkipCutscene();
        PrepareRun();
    }

    private void Start()
    {
        if (m_spawner != null)
        {
            m_spawner.SpawnPictures(m_needPicturesCount);
            m_spawner.SpawnPills();
        }
        Time.TimeScale = 1f;
        SetActive(pausePanel, false);
        SetActive(enemyEyesControllPanel, false);
        WritePicturesCounter(PicturesGoal());
    }

    private void Update()
    {
        // The interstitial is asked before the pause test, so a refused pause still asks.
        if (Input.GetButtonDown("Pause"))
        {
            if (Store.StageReached()) World.Ads.ShowInterstitial();
            PauseGame();
        }

        if (m_isOnEnemyEyesView)
        {
            if (m_currentWatchTime >= m_maxWatchTime) SetEnemyEyes();
            else m_currentWatchTime += Time.DeltaTime;
        }

        WritePillsCounter();

        if (player != null) player.m_enemySeePlayer = SomeEnemySeePlayer();
    }

    private void PrepareRun()
    {
        var store = Store;

        float volume = store.HasFloat(SavedState.Volume) ? store.GetFloat(SavedState.Volume) : 1f;
        World.Audio.MasterVolume = volume;
        if (volumeSlider != null) volumeSlider.Value = volume;

        if (store.HasFloat(SavedState.Sensitivity))
        {
            float s = store.GetFloat(SavedState.Sensitivity);
            if (player != null) player.mouseSensetivity = s;
            if (sensitivitySlider != null) sensitivitySlider.Value = s;
        }
        else if (sensitivitySlider != null)
        {
            sensitivitySlider.Value = sensitivitySlider.MaxValue / 2f;
            if (player != null) player.mouseSensetivity = sensitivitySlider.Value;
        }

        int i = GetEnemyModeById(store.GetInt(SavedState.EnemyMode));
        if (i == -1)
        {
            Log.Warning(WrongEnemyModeMessage);
        }
        else
        {
            foreach (var e in m_enemyModes[i].m_enemys)
                if (SceneObject.Exists(e)) enemy.Add(e!);
        }

        int j;
        if (store.HasInt(SavedState.GameDifficulty))
        {
            j = GetDifficultyModeById(store.GetInt(SavedState.GameDifficulty));
            if (j == -1)
            {
                Log.Warning(WrongDifficultyModeMessage);
                return;
            }
        }
        else
        {
            j = GetDifficultyModeById(0);
            if (j == -1) return;
        }
        // A run without pursuers keeps the scene's multiplier.
        if (enemy.Count > 0) m_gameHadrnesMultip = m_difficultyModes[j].m_XP_Multiplayer;
    }

    /// <summary>Index of the first enemy mode with this id, or -1.</summary>
    public int GetEnemyModeById(int id)
    {
        for (int i = 0; i < m_enemyModes.Count; i++)
            if (m_enemyModes[i] != null && m_enemyModes[i].m_enemyModeId == id) return i;
        return -1;
    }

    /// <summary>Index of the first difficulty mode with this id, or -1.</summary>
    public int GetDifficultyModeById(int id)
    {
        for (int i = 0; i < m_difficultyModes.Count; i++)
            if (m_difficultyModes[i] != null && m_difficultyModes[i].m_DifficultyModeId == id) return i;
        return -1;
    }

    /// <summary>Shows the opening text at once and ends the opening one second of game time later.</summary>
    public void SkipCutscene()
    {
        StopAllSequences();
        if (m_cutsceneTextArea != null) m_cutsceneTextArea.Text = m_cutsceneText;
        StartSequence(EndOpening());
    }

    private IEnumerator EndOpening()
    {
        yield return new WaitSeconds(1f);
        fadeScreen?.Play(fadeOutAnimName);
        SetActive(m_cutscenePanel, false);
        if (player != null) player.locked = false;
        foreach (var e in enemy) SetActive(e.SceneObject, true);
    }

    /// <summary>True when any pursuer of the run sees the player.</summary>
    public bool SomeEnemySeePlayer()
    {
        foreach (var e in enemy)
            if (e != null && e.seePlayer) return true;
        return false;
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o)) o!.SetActive(active);
    }
}
