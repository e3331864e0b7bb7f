using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

/// <summary>
/// Starts the scene's music when the scene opens: the entry the scene music table names for this
/// scene (unless it already plays, as after the loading screen), faded up to the saved music level;
/// with <see cref="silence"/> the music fades out instead (the run's loading scene).
/// </summary>
public sealed class MusicCue : Behaviour
{
    public bool silence;

    private void Start()
    {
        var manager = Scene!.FindObjectOfType<SceneMusicManager>();
        var bank = MenuSoundBank.For(World);
        if (manager == null || bank == null) return;
        if (silence)
        {
            manager.FadeVolume(0f);
            return;
        }
        var wanted = manager.manager.FirstOrDefault(m => m != null && m.SceneName == Scene.Name);
        if (wanted == null) return;
        var entry = bank.Entry(wanted.name);
        if (entry?.source == null) return;
        if (entry.source.Clip == wanted.clip && entry.source.IsPlaying)
            bank.FadeSources([entry.source], Store.GetFloat(ShellState.MusicValue, 1f));
        else manager.onSceneChange(Scene.Name);
    }
}

/// <summary>Keyboard and gamepad focus counts as hovering: a button that gains the focus runs its hover calls (texts, sounds).</summary>
public sealed class FocusHover : Behaviour
{
    private SceneObject? _last;

    private void Update()
    {
        var now = Scene!.Ui.Selected;
        if (now == _last) return;
        _last = now;
        // The pointer already hovers what it is over; only keyboard and gamepad moves need this.
        if (now?.GetComponent<Button>() is { IsInteractable: true, IsHovered: false } b) b.OnHoverEnter.Invoke();
    }
}

/// <summary>
/// Lets the level's own pause (which owns the pause key, the time scale and the player's lock) show
/// the shell's pause menu: the menu object is the pause panel, and showing or hiding it opens or
/// closes the shell menu around it.
/// </summary>
public sealed class PauseMenuLink : Behaviour
{
    public UIController? menu;
    public GameControll? game;
    public SceneObject? firstSelected;

    private void OnEnable()
    {
        if (menu == null) return;
        menu.openPauseMenu();
        if (SceneObject.Exists(firstSelected)) Scene!.Ui.SetSelected(firstSelected);
    }

    private void OnDisable()
    {
        // Hidden while the level is still paused means the menu is leaving the level (main menu, a
        // saved game): the level's screens stay hidden under the fade instead of flashing back.
        if (menu != null && menu.isOpen && !(game != null && game.pause)) menu.closePauseMenu();
    }
}

/// <summary>The quick-save key anywhere in play ("Escape", F5 on the keyboard): the open save panel handles it itself.</summary>
public sealed class QuickSaveKey : Behaviour
{
    public SaveGameUI? panel;
    public GameControll? game;
    public string caption = "Quick save";

    private void Awake()
    {
        // A level opened straight away, not from the menu, still knows which slot is the quick one.
        if (panel != null && !Store.HasInt(ShellState.QuickSaveSlot)) Store.SetInt(ShellState.QuickSaveSlot, panel.QslotId);
    }

    private void Update()
    {
        if (panel == null || panel.SceneObject.ActiveInHierarchy || !Input.GetButtonDown("Escape")) return;
        // A caught player, a finished run or a menu on screen is no place to come back to.
        if (game != null && (game.pause || game.player is { lockedByDying: true }
            || game.gameOverPanel is { ActiveInHierarchy: true } || game.gameWinPanel is { ActiveInHierarchy: true })) return;
        panel.saveName = caption;
        panel.QuickSave();
    }
}

/// <summary>Shows the save point's prompt while the player stands in it (the label is switched, not its object, so its text is laid out once).</summary>
public sealed class SavePointPrompt : Behaviour
{
    public Label? prompt;

    private void OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (other != null && other.CompareTag("Player") && prompt != null) prompt.Enabled = true;
    }

    private void OnTriggerExit(Engine.Physics.Collider other)
    {
        if (other != null && other.CompareTag("Player") && prompt != null) prompt.Enabled = false;
    }
}

/// <summary>
/// Keys of the save panel: "Cancel" answers "no" when the confirmation is open and closes the panel
/// otherwise; focus goes to the first slot when it opens and back to the chosen slot after the question.
/// </summary>
public sealed class SavePanelKeys : Behaviour
{
    public SaveGameUI? panel;
    public SceneObject? confirmation;
    public SceneObject? firstSlot;
    public SceneObject? confirmFocus;

    private SceneObject? _chosen;

    private void OnEnable()
    {
        if (SceneObject.Exists(firstSlot)) Scene?.Ui.SetSelected(firstSlot);
    }

    /// <summary>A slot button asks its question: remember it for the focus afterwards.</summary>
    public void Ask(SceneObject slot)
    {
        _chosen = slot;
        if (SceneObject.Exists(confirmFocus)) Scene!.Ui.SetSelected(confirmFocus);
    }

    /// <summary>The question is answered: focus back on the slot.</summary>
    public void Answered()
    {
        if (SceneObject.Exists(_chosen)) Scene!.Ui.SetSelected(_chosen);
    }

    private void Update()
    {
        if (panel == null || !Input.GetButtonDown("Cancel")) return;
        if (confirmation is { ActiveInHierarchy: true })
        {
            panel.confirmation_no();
            Answered();
        }
        else panel.closeSaveUI();
    }
}

/// <summary>The play HUD follows the HUD option ("toggleHud" 1 hides it).</summary>
public sealed class HudSwitch : Behaviour
{
    public SceneObject? elements;

    private void Update()
    {
        bool shown = Store.GetInt(ShellState.ToggleHud, 0) != 1;
        if (elements != null && elements.ActiveSelf != shown) elements.SetActive(shown);
    }
}

/// <summary>The load panel reads its slots again each time it is shown (a save or a clear may have changed them).</summary>
public sealed class LoadSlotsRefresh : Behaviour
{
    private void OnEnable()
    {
        foreach (var slot in SceneObject.GetComponentsInChildren<LoadSlotIdentifier>(true)) slot.loadSlotData();
    }
}

/// <summary>
/// Keeps the level list's locks in step with the unlocks of the night's setup: each entry is locked
/// exactly while the setup shows its house locked (the same lock keys), checked whenever the list opens.
/// </summary>
public sealed class LevelListLocks : Behaviour
{
    public MainMenu? menu;
    public LevelSelectManager? list;

    private void Awake() => Apply();

    private void OnEnable() => Apply();

    private void Apply()
    {
        if (menu == null || list == null) return;
        foreach (var record in list.levelItemsConfiguration)
            record.isLocked = Locked(record.levelToLoad);
        if (list.levelItemsContainer == null) return;
        foreach (var item in list.levelItemsContainer.SceneObject.GetComponentsInChildren<LevelSelectItem>(true))
        {
            item.isLocked = Locked(item.levelToLoad);
            item.lockIcon?.SetActive(item.isLocked);
        }
    }

    private bool Locked(string scene)
    {
        var level = menu!.m_levels.FirstOrDefault(l => l.m_sceneName == scene);
        if (level == null) return false;
        string key = SavedState.LevelLockKey(level.m_sceneName);
        int v = Store.HasInt(key) ? Store.GetInt(key) : -1;
        return v == 0 || (v != 1 && level.m_lockByDefault);
    }
}

/// <summary>Lays its child rectangles out in a row, <see cref="spacing"/> apart, in child order (the level list's entries).</summary>
public sealed class RowLayout : Behaviour
{
    public float spacing = 100f;

    private void LateUpdate()
    {
        int i = 0;
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<RectTransform>() is { } r && child.SceneObject.ActiveSelf)
                r.AnchoredPosition = new System.Numerics.Vector2(i++ * spacing, 0f);
    }
}

/// <summary>
/// Runs <see cref="apply"/> when a settings slider moves, once the scene has started: the sliders are
/// set from the saved values while the scene wakes, and those settings must not be stored back half-read.
/// </summary>
public sealed class SettingsApply : Behaviour
{
    public SceneEvent apply = new();
    private bool _ready;

    private void Start() => _ready = true;

    public void Changed()
    {
        if (_ready) apply.Invoke();
    }
}

/// <summary>The menu sounds for buttons built without a menu controller: "Hover" as one is pointed at or focused, "Click" as it is pressed.</summary>
public sealed class MenuSoundCue : Behaviour
{
    public void Hover() => MenuSoundBank.PlayIn(this, "Hover");

    public void Click() => MenuSoundBank.PlayIn(this, "Click");

    /// <summary>Gives every button under <paramref name="root"/> the hover sound, and with <paramref name="clicks"/> the click sound.</summary>
    public static void Wire(SceneObject root, bool clicks)
    {
        var cue = root.GetComponent<MenuSoundCue>() ?? root.AddComponent<MenuSoundCue>();
        foreach (var b in root.GetComponentsInChildren<Button>(true))
        {
            b.OnHoverEnter.Add(cue, nameof(Hover));
            if (clicks && !ClicksItself(b)) b.OnClick.Add(cue, nameof(Click));
        }
    }

    // The option tabs call the menu controller, which sounds its own click: a second would play on top.
    private static bool ClicksItself(Button b)
    {
        foreach (var call in b.OnClick.Calls)
            if (call.Target is MainMenuController && MainMenuController.SoundsClick(call.Method)) return true;
        return false;
    }
}

/// <summary>
/// The quality presets around the graphics panel: the saved preset is applied when a scene opens
/// (before the panel lays the player's own choices over it), and choosing a preset drops those
/// choices for anti-aliasing, filtering, shadows and texture quality so the preset shows as it is.
/// </summary>
public sealed class QualityPresets : Behaviour
{
    public GraphicSettingsManager? presets;
    public OptionsController_Graphics? panel;

    private void Awake()
    {
        if (presets != null && Store.HasInt(Game.GameFlow.SavedState.QualityLevel)) presets.ApplySettings();
    }

    /// <summary>After a preset button: its values replace the separate choices, and the panel shows them.</summary>
    public void PresetChosen()
    {
        var preset = Engine.Rendering.QualityPreset.ForLevel(World.Screen.QualityLevel);
        // On a software renderer multisampling multiplies the cost of every pixel; only the player's own choice turns it on.
        World.Screen.AntiAliasing = World.Screen.SoftwareRenderer ? 0 : preset.Antialiasing;
        World.Screen.AnisotropicFiltering = preset.AnisotropicFiltering;
        World.Screen.Shadows = preset.Shadows;
        World.Screen.TextureQuality = preset.TextureMipLimit;
        foreach (var key in new[] { ShellState.ToggleAntiAlias, ShellState.ToggleAnisoFilt, ShellState.ToggleShadows, ShellState.ToggleTextureQuality })
            Store.DeleteKey(key);
        panel?.gfx_setDefaults();
    }
}
