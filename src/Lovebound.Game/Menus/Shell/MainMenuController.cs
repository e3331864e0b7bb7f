using System.Collections;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Game.Menus.Shell;

/// <summary>The menu canvas: switches the option panels with their tween states and click sounds, and starts, continues or quits a game.</summary>
public sealed class MainMenuController : Behaviour
{
    public Animator? anim;
    public string newGameSceneName = "";
    public int quickSaveSlotID;
    public SceneObject? MainOptionsPanel;
    public SceneObject? StartGameOptionsPanel;
    public SceneObject? ReconfigPanel;
    public SceneObject? GamePanel;
    public SceneObject? ControlsPanel;
    public SceneObject? GfxPanel;
    public SceneObject? LoadGamePanel;

    private void Start()
    {
        anim = GetComponent<Animator>();
        Store.SetInt(ShellState.QuickSaveSlot, quickSaveSlotID);
    }

    public void openOptions() => ShowMain(MainOptionsPanel, "buttonTweenAnims_on");

    public void openStartGameOptions() => ShowMain(StartGameOptionsPanel, "buttonTweenAnims_on");

    public void openReconfig() => ShowMain(ReconfigPanel, "OptTweenAnim_off");

    public void openOptions_Game() => ShowOption(GamePanel);

    public void openOptions_Controls() => ShowOption(ControlsPanel);

    public void openOptions_Gfx() => ShowOption(GfxPanel);

    public void openContinue_Load() => ShowOption(LoadGamePanel);

    public void back_options()
    {
        PlayState("buttonTweenAnims_off");
        playClickSound();
    }

    public void back_options_panels()
    {
        PlayState("OptTweenAnim_off");
        playClickSound();
    }

    /// <summary>Opens the level list when there is one; otherwise starts <see cref="newGameSceneName"/> through the loading screen.</summary>
    public void newGame()
    {
        var levels = GetComponent<LevelSelectManager>();
        if (levels != null) levels.openLevelSelect();
        else
        {
            Store.SetString(ShellState.SceneToLoad, newGameSceneName);
            ShellState.FadeIntoLoadingScreen(this, null);
        }
        Store.DeleteKey(ShellState.SlotLoaded);
    }

    /// <summary>After 3 s of game time, starts <see cref="newGameSceneName"/> through the loading screen.</summary>
    public void startGame() => StartSequence(mulai());

    private IEnumerator mulai()
    {
        yield return new WaitSeconds(3f);
        Store.SetString(ShellState.SceneToLoad, newGameSceneName);
        ShellState.FadeIntoLoadingScreen(this, null);
        Store.DeleteKey(ShellState.SlotLoaded);
    }

    /// <summary>
    /// Opens the saved "sceneName" (this scene when none) straight away. The fade into the loading
    /// screen asked for afterwards comes a second later and is normally gone with this scene.
    /// </summary>
    public void loadingGame()
    {
        string saved = Store.GetString(ShellState.SceneName);
        World.LoadScene(saved != "" ? saved : Scene!.Name);
        Store.SetString(ShellState.SceneToLoad, saved);
        var fader = Scene!.FindObjectOfType<Fader>();
        // Without a fader the direct load above must stay the one that happens.
        if (fader != null) fader.FadeIntoLevel(ShellState.LoadingScreenScene);
        else Log.Warning($"MainMenuController on '{SceneObject.Path}': no Fader in the scene; no fade before '{(saved != "" ? saved : Scene.Name)}'");
        Store.DeleteKey(ShellState.SlotLoaded);
    }

    public void Quit() => World.Quit();

    public void playHoverClip() => MenuSoundBank.PlayIn(this, "Hover");

    public void playClickSound() => MenuSoundBank.PlayIn(this, "Click");


    private void ShowMain(SceneObject? shown, string state)
    {
        MainOptionsPanel?.SetActive(shown == MainOptionsPanel);
        StartGameOptionsPanel?.SetActive(shown == StartGameOptionsPanel);
        ReconfigPanel?.SetActive(shown == ReconfigPanel);
        PlayState(state);
        playClickSound();
    }

    private void ShowOption(SceneObject? shown)
    {
        GamePanel?.SetActive(shown == GamePanel);
        ControlsPanel?.SetActive(shown == ControlsPanel);
        GfxPanel?.SetActive(shown == GfxPanel);
        LoadGamePanel?.SetActive(shown == LoadGamePanel);
        PlayState("OptTweenAnim_on");
        playClickSound();
    }

    private void PlayState(string state)
    {
        if (anim != null) anim.Play(state);
        else Log.Once("menu-controller-anim:" + SceneObject.Path, LogLevel.Warning,
            $"MainMenuController on '{SceneObject.Path}' has no animator; panels switch without their tween");
    }
}
