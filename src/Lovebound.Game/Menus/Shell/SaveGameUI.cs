using System.Numerics;
using Lovebound.Engine.Animation;
using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>
/// The save panel a save point opens: "Escape" quick-saves the player's position, a slot button
/// chooses a numbered slot and the confirmation writes it. On arrival from a quick-save load it puts
/// the player back where the quick save was made.
/// </summary>
public sealed class SaveGameUI : Behaviour
{
    public string saveName = "";
    public float savePercentage;
    public Label? saveName_text;
    public Label? savePercentage_text;
    public int slotId;
    public int saveTriggerId;
    public string sceneName = "";
    public Canvas[] allUI = [];
    public Label? QsaveName_text;
    public Label? QsavePercentage_text;
    public int QslotId;

    private CursorState? _cursorBefore;

    private void Awake()
    {
        // Only a panel woken with the level belongs to the arrival; one first shown later must not move the player.
        if (Time.TimeSinceSceneLoad == 0f) Invoke(nameof(loadQuickSave), 0.1f);
    }

    private void loadQuickSave()
    {
        var store = Store;
        if (!store.HasInt(ShellState.SlotLoaded) || store.GetInt(ShellState.SlotLoaded) != QslotId) return;
        // A stale "slotLoaded_" from another level, or a quick save never made, must not move the player.
        if (store.GetString(ShellState.SlotSceneName(QslotId)) != Scene!.Name) return;
        if (!store.HasFloat(ShellState.PlayerX) || !store.HasFloat(ShellState.PlayerY) || !store.HasFloat(ShellState.PlayerZ)) return;
        var player = Scene.FindWithTag("Player");
        if (player == null) return;
        player.Transform.Position = new Vector3(store.GetFloat(ShellState.PlayerX), store.GetFloat(ShellState.PlayerY), store.GetFloat(ShellState.PlayerZ));
        SavedRun.Restore(Scene, store, QslotId);
    }

    private void Update()
    {
        if (Input.GetButtonDown("Escape")) QuickSave();
    }

    /// <summary>Saves the player's place and the run into the quick slot (the quick-save key, also reached from outside the panel).</summary>
    public void QuickSave()
    {
        if (QsaveName_text != null) QsaveName_text.Text = saveName;
        if (QsavePercentage_text != null) QsavePercentage_text.Text = "";
        var store = Store;
        store.SetInt(ShellState.QuickSaveDataIsPresent, 1);
        store.SetInt(ShellState.Slot(QslotId), QslotId);
        store.SetString(ShellState.SlotSaveName(QslotId), QsaveName_text?.Text ?? saveName);
        store.SetString(ShellState.SlotSceneName(QslotId), Scene!.Name);
        var player = Scene.FindWithTag("Player");
        if (player != null)
        {
            var p = player.Transform.Position;
            store.SetFloat(ShellState.PlayerX, p.X);
            store.SetFloat(ShellState.PlayerY, p.Y);
            store.SetFloat(ShellState.PlayerZ, p.Z);
        }
        else Log.Warning($"SaveGameUI on '{SceneObject.Path}': no object tagged \"Player\"; the quick save keeps the old position");
        SavedRun.Write(Scene, store, QslotId);
        var text = Scene.Find("SaveText")?.GetComponent<Animator>();
        if (text == null) return;
        text.UnscaledTime = true;
        if (!text.IsInTransition) text.Play("SaveTextHUD");
    }

    public void openConfirmation() => PlayState("confirmUI_open");

    public void confirmation_no() => PlayState("confirmUI_close");

    public void confirmation_yes()
    {
        Save();
        PlayState("confirmUI_close");
    }

    private void Save()
    {
        // The chosen slot's button shows what it now holds, as it will when the panel next opens.
        if (saveName_text != null) saveName_text.Text = saveName;
        if (savePercentage_text != null) savePercentage_text.Text = ShellState.Percent(savePercentage);
        var store = Store;
        store.SetInt(ShellState.Slot(slotId), slotId);
        store.SetString(ShellState.SlotSaveName(slotId), saveName);
        store.SetFloat(ShellState.SlotSavePercentage(slotId), savePercentage);
        store.SetInt(ShellState.SaveTriggerId(slotId), saveTriggerId);
        store.SetString(ShellState.SlotSceneName(slotId), sceneName);
        SavedRun.Write(Scene!, store, slotId);
    }

    public void closeSaveUI()
    {
        Time.TimeScale = 1f;
        PlayState("saveGameUI_close");
        Invoke(nameof(disableUI), 0.2f);
        if (_cursorBefore is { } was) ShellState.GiveBack(Input, was);
        _cursorBefore = null;
    }

    private void disableUI()
    {
        var pause = Scene!.FindObjectOfType<UIController>(includeInactive: true);
        if (pause != null) pause.hideMenus();
        else SceneObject.SetActive(false);
    }

    /// <summary>The save point opened the panel: free the cursor for its buttons until it closes.</summary>
    internal void TakeCursor() => _cursorBefore ??= ShellState.TakeCursor(Input);

    private void PlayState(string state)
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Play(state);
    }
}
