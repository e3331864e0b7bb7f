using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Physics;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// A save point: a trigger volume where the player presses "A" to open the save panel with this
/// point's caption, progress and id. Game time all but stops (1e-7) while the panel is open.
/// </summary>
public sealed class SaveGameTrigger : Behaviour
{
    public Animator? anim;
    public Canvas[] allUI = [];
    public SceneObject? saveUI;
    public Label? saveName_Txt;
    public Label? savePercentage_Txt;
    public string saveName = "";
    public float savePercentage;
    public string sceneName = "";
    public Transform? spawnPoint;
    public int saveTriggerId;
    public bool debugSpawn;

    private const float PanelTimeScale = 1e-7f;

    // Presence is tracked through enter and leave and the button read every frame, so a press in a
    // frame without a physics step still counts.
    private int _playerInside;

    private void Start()
    {
        saveUI = Scene!.FindObjectOfType<SaveGameUI>(includeInactive: true)?.SceneObject;
        anim = saveUI?.GetComponent<Animator>();
        if (anim != null) anim.UnscaledTime = true;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag("Player")) _playerInside++;
    }

    private void OnTriggerExit(Collider other)
    {
        if (other != null && other.CompareTag("Player") && _playerInside > 0) _playerInside--;
    }

    private void Update()
    {
        if (_playerInside > 0 && Input.GetButtonDown("A") && !Paused()) OpenSavePanel();
        if (debugSpawn)
        {
            var player = Scene!.FindWithTag("Player");
            if (player != null && spawnPoint != null) player.Transform.Position = spawnPoint.Position;
            debugSpawn = false;
        }
    }

    // The save point works only in play: not over an open panel, an open pause menu or stopped time.
    private bool Paused() =>
        saveUI is { ActiveInHierarchy: true } || Time.TimeScale == 0f || Scene!.FindObjectOfType<UIController>() is { isOpen: true };

    private void OpenSavePanel()
    {
        var panel = saveUI?.GetComponent<SaveGameUI>();
        if (saveUI == null || panel == null)
        {
            Log.Once("save-trigger-no-panel:" + SceneObject.Path, LogLevel.Warning,
                $"SaveGameTrigger on '{SceneObject.Path}': the scene has no save panel (SaveGameUI)");
            return;
        }
        allUI = Scene!.FindObjectsOfType<Canvas>().ToArray();
        panel.allUI = allUI;
        Time.TimeScale = PanelTimeScale;
        saveUI.SetActive(true);
        anim?.Play("saveGameUI_open");
        sceneName = Scene.Name;
        panel.saveName = saveName;
        panel.savePercentage = savePercentage;
        panel.saveTriggerId = saveTriggerId;
        panel.sceneName = sceneName;
        panel.TakeCursor();
    }
}
