using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The in-level pause menu: the "Pause" button opens and closes it (not while the save panel is
/// shown); open, the other canvases are hidden and game time almost stops (0.0001) unless another
/// controller owns the time scale. Also leaves to the main menu and opens the saved-games list.
/// </summary>
public sealed class UIController : Behaviour
{
    public bool useBlur;
    public SceneObject? saveMenu;
    public SceneObject? pauseMenu;
    public Fader? fader;
    public bool isOpen;
    public Canvas[] allUI = [];
    public List<LoadSlotIdentifier> loadSlots = new();
    public bool usingUFPS;
    public bool openPMenu;

    // Not 0: game-time timers still creep while the menu is open.
    private const float PausedTimeScale = 0.0001f;

    private CursorState? _cursorBefore;

    private void Start()
    {
        fader = Scene!.FindObjectOfType<Fader>();
        // The menu animates while game time is all but stopped.
        if (GetComponent<Animator>() is { } a) a.UnscaledTime = true;
    }

    private void Update()
    {
        if (usingUFPS || saveMenu is { ActiveInHierarchy: true }) return;
        if (!openPMenu || !Input.GetButtonDown("Pause")) return;
        if (isOpen) closePauseMenu();
        else openPauseMenu();
    }

    public void openPauseMenu()
    {
        // A second opening would take the already hidden canvases for visible ones and lose them.
        if (isOpen) return;
        var hidden = new List<Canvas>();
        foreach (var c in Scene!.FindObjectsOfType<Canvas>())
        {
            if (!c.Enabled || c.SceneObject.Name == ShellState.FaderName || HoldsPauseMenu(c)) continue;
            c.Enabled = false;
            hidden.Add(c);
        }
        allUI = hidden.ToArray();
        saveMenu?.SetActive(false);
        pauseMenu?.SetActive(true);
        PlayState("OpenPauseMenu");
        if (!usingUFPS) Time.TimeScale = PausedTimeScale;
        isOpen = true;
        Scene.FindObjectOfType<PauseMenuOptions>(includeInactive: true)?.Init();
        if (useBlur) CameraAnimator()?.Play("BlurOff");
        // A captured cursor could not reach the menu's buttons.
        _cursorBefore ??= ShellState.TakeCursor(Input);
    }

    public void closePauseMenu()
    {
        foreach (var c in allUI)
            if (c != null && c.IsAlive) c.Enabled = true;
        allUI = [];
        if (!usingUFPS) Time.TimeScale = 1f;
        PlayState("ClosePauseMenu");
        isOpen = false;
        if (useBlur) CameraAnimator()?.Play("BlurOff");
        if (_cursorBefore is { } was) ShellState.GiveBack(Input, was);
        _cursorBefore = null;
    }

    /// <summary>Leaves the level: the loading screen finds "sceneToLoad" empty and opens its own fallback, the main menu.</summary>
    public void goToMainMenu()
    {
        Scene!.Destroy(Scene.FindWithTag("Player"));
        Time.TimeScale = 1f;
        Store.SetString(ShellState.SceneToLoad, "");
        hideMenus();
        ShellState.FadeIntoLoadingScreen(this, fader);
    }

    public void openLoadGame()
    {
        PlayState("loadGameOpen");
        foreach (var slot in loadSlots)
            if (slot != null && slot.IsAlive) slot.loadSlotData();
    }

    public void closeLoadGame() => PlayState("loadGameClose");

    public void hideMenus()
    {
        saveMenu?.SetActive(false);
        pauseMenu?.SetActive(false);
    }

    // The pause menu has to stay visible whether it has a canvas of its own or sits inside one.
    private bool HoldsPauseMenu(Canvas c)
    {
        if (pauseMenu == null) return false;
        return IsWithin(pauseMenu.Transform, c.Transform) || IsWithin(c.Transform, pauseMenu.Transform);
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private Animator? CameraAnimator() => Camera.Main(Scene!)?.GetComponent<Animator>();

    private void PlayState(string state)
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Play(state);
    }
}
