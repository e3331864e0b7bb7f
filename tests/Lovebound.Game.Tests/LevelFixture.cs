/*
 * Builds the level that game tests run in and gives them short ways to reach its parts. Harness
 * registers the level and the three scenes it can leave to, with the destinations left empty.
 * Build then fills the level in dependency order: pursuers, floor, player, and last the game
 * controller, which needs the pursuers for its modes and is handed back to the player. A test's
 * own changes run after that wiring, so they win over the defaults. The extension methods look
 * things up in the harness afterwards.
 */
using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Tests;

/// <summary>
/// A small level: the game controller with its spawner, inventory and items database, a player
/// with a camera, two pursuers, the HUD panels and the scenes a level leaves to. Pursuer modes:
/// 0 → the first pursuer, 1 → both, 7 → none. Difficulties: 0 → ×1.5, 1 → ×2.
/// </summary>
internal static class LevelFixture
{
    /// <summary>
    /// These names serve twice: Harness registers scenes under them and Build hands three of them
    /// to the controller. Sharing the constants keeps a scene change from asking for an
    /// unregistered name.
    /// </summary>
    public const string Level = "Level";
    public const string Loading = "Loading";
    public const string MainMenu = "MainMenu";
    public const string Finish = "Finish";

    /// <summary>
    /// Nothing is loaded here; the caller loads Level itself. Use configure to change controller
    /// settings and extra to add objects: extra runs second, so it sees the finished and configured
    /// level.
    /// </summary>
    public static GameHarness Harness(Action<GameControll>? configure = null, Action<Scene>? extra = null)
    {
        var h = new GameHarness();
        h.With(Level, s =>
        {
            Build(s, configure);
            extra?.Invoke(s);
        });
        h.With(Loading, _ => { });
        h.With(MainMenu, _ => { });
        h.With(Finish, _ => { });
        return h;
    }

    public static void Build(Scene s, Action<GameControll>? configure)
    {
        var enemies = new List<Enemy>();
        for (int i = 0; i < 2; i++)
        {
            var e = s.CreateObject("Enemy" + i);
            e.Tag = "Enemy";
            // The pursuers stand at x = 10 and x = 20, both above the floor, which spans x = -14
            // to 34.
            e.Transform.Position = new Vector3(10f * (i + 1), 0f, 0f);
            var enemy = e.AddComponent<Enemy>();
            // The head camera is a child of its pursuer, so it moves with it, and it starts
            // switched off.
            enemy.m_enemyHeadCamera = s.CreateObject("HeadCamera" + i, e.Transform);
            enemy.m_enemyHeadCamera.SetActive(false);
            enemies.Add(enemy);
        }

        // Ground under the player's feet (the capsule's centre is the player's origin).
        var floor = s.CreateObject("Floor");
        // The numbers must fit the player: a box 0.2 high centred at y = -1 has its top at -0.9,
        // and a capsule 1.8 high centred at y = 0 has its feet at -0.9. Changing normalHeight or
        // this position alone leaves the player floating or sunk.
        floor.Transform.Position = new Vector3(10f, -1f, 0f);
        var ground = floor.AddComponent<BoxCollider>();
        ground.Size = new Vector3(48f, 0.2f, 8f);
        // Marks the floor as ground for navigation as well as for standing on.
        ground.NavWalkable = true;

        var player = s.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = Layers.Player;
        player.AddComponent<CharacterMover>();
        player.AddComponent<AudioSource>();
        var pc = player.AddComponent<PlayerController>();
        var cam = s.CreateObject("Camera", player.Transform);
        // Matches cameraNormalOffset below, so the camera starts at its standing height.
        cam.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        pc.cameraTransform = cam.Transform;
        pc.walkSpeed = 2f;
        pc.runSpeed = 5f;
        pc.crouchSpeed = 1f;
        pc.normalHeight = 1.8f;
        pc.crouchHeight = 1f;
        pc.cameraNormalOffset = 0.7f;
        pc.cameraCrouchOffset = 0.2f;
        pc.clampXaxis = new Vector2(-80f, 80f);
        pc.m_staminaConsumptionSpeed = 20f;
        pc.m_staminaRecoverySpeed = 10f;
        pc.mouseSensetivity = 100f;
        pc.m_staminaBar = Ui(s, "StaminaBar").AddComponent<Image>();
        pc.m_runArrownImage = Ui(s, "RunArrow");

        var hub = s.CreateObject("GameController");
        hub.AddComponent<ItemsSpawner>();
        var database = hub.AddComponent<ItemsDatabase>();
        database.Items.Add(new Database { id = 0, name = "Eye Pill" });
        database.Items.Add(new Database { id = 1, name = "Key" });
        hub.AddComponent<Inventory>();
        var gc = hub.AddComponent<GameControll>();
        // Set only now because the player is built before the controller exists.
        pc.gameControll = gc;

        gc.m_loadingSceneName = Loading;
        gc.m_mainMenuSceneName = MainMenu;
        gc.m_finishSceneName = Finish;
        // The nested braces add to the list that EnemyModes already holds instead of assigning a
        // new one, so that list must not be null after construction.
        gc.m_enemyModes.Add(new EnemyModes { name = "first", m_enemyModeId = 0, m_enemys = { enemies[0] } });
        gc.m_enemyModes.Add(new EnemyModes { name = "both", m_enemyModeId = 1, m_enemys = { enemies[0], enemies[1] } });
        // Id 7 sits at list index 2, so a lookup that confuses a mode's id with its position shows
        // up in tests. Its pursuer list is left as constructed.
        gc.m_enemyModes.Add(new EnemyModes { name = "none", m_enemyModeId = 7 });
        gc.m_difficultyModes.Add(new DifficultyModes { name = "normal", m_DifficultyModeId = 0, m_XP_Multiplayer = 1.5f });
        gc.m_difficultyModes.Add(new DifficultyModes { name = "hard", m_DifficultyModeId = 1, m_XP_Multiplayer = 2f });
        gc.m_gameHadrnesMultip = 1f;
        gc.m_cutsceneText = "She is home.";
        gc.m_cutscenePanel = Ui(s, "CutscenePanel");
        // The cutscene, game over and win panels start hidden, so a test that finds one active
        // knows the game opened it.
        gc.m_cutscenePanel.SetActive(false);
        gc.m_cutsceneTextArea = Ui(s, "CutsceneText").AddComponent<Label>();
        gc.gameControllPanel = Ui(s, "HUD");
        gc.pausePanel = Ui(s, "PausePanel");
        gc.gameOverPanel = Ui(s, "GameOverPanel");
        gc.gameOverPanel.SetActive(false);
        gc.gameWinPanel = Ui(s, "GameWinPanel");
        gc.gameWinPanel.SetActive(false);
        gc.m_TipText = Ui(s, "Tip").AddComponent<Label>();
        gc.m_TipShowTime = 2f;
        gc.volumeSlider = Ui(s, "Volume").AddComponent<Slider>();
        gc.sensitivitySlider = Ui(s, "Sensitivity").AddComponent<Slider>();
        gc.sensitivitySlider.MaxValue = 10f;
        gc.m_currentPapersCountText = Ui(s, "Pictures").AddComponent<Label>();
        gc.m_eyesPillsCountText = Ui(s, "Pills").AddComponent<Label>();
        gc.enemyEyesControllPanel = Ui(s, "EyesPanel");
        gc.videcamControllPanel = Ui(s, "CamerasPanel");
        gc.videcamControllPanel.SetActive(false);
        gc.m_videcamRoomNameText = Ui(s, "RoomName").AddComponent<Label>();
        gc.m_maxWatchTime = 3f;
        gc.m_needPicturesCount = 10;

        var fade = Ui(s, "Fade").AddComponent<ClipAnimation>();
        // Each key holds a time followed by four colour values. FadeIn takes black from clear to
        // opaque in half a second, so it covers the screen; FadeOut uncovers it again.
        fade.AddClip(new AnimationClip { Name = "FadeIn" }.Add("", AnimProperty.UiColor, AnimationClip.Key(0f, 0f, 0f, 0f, 0f), AnimationClip.Key(0.5f, 0f, 0f, 0f, 1f)));
        fade.AddClip(new AnimationClip { Name = "FadeOut" }.Add("", AnimProperty.UiColor, AnimationClip.Key(0f, 0f, 0f, 0f, 1f), AnimationClip.Key(0.5f, 0f, 0f, 0f, 0f)));
        gc.fadeScreen = fade;
        // These must equal the clip names above, since the controller is given only names to play
        // by.
        gc.fadeInAnimName = "FadeIn";
        gc.fadeOutAnimName = "FadeOut";

        // Runs last so that a test can replace any value set above.
        configure?.Invoke(gc);
    }

    /// <summary>
    /// Makes a root object with a RectTransform and returns it, so the caller can add a Label,
    /// Slider or Image in the same expression.
    /// </summary>
    private static SceneObject Ui(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.AddComponent<RectTransform>();
        return o;
    }

    public static GameControll Game(this GameHarness h) => h.Find<GameControll>();

    public static PlayerController Player(this GameHarness h) => h.Find<PlayerController>();

    /// <summary>
    /// Finds inactive objects too, which hidden panels need. A missing name throws with that name
    /// in the message, where a null would fail later and less clearly.
    /// </summary>
    public static SceneObject Object(this GameHarness h, string name) =>
        h.Scene.FindAny(name) ?? throw new InvalidOperationException($"no object '{name}'");
}
