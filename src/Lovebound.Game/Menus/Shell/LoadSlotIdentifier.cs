using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>A slot button of the load panel: shows a saved game and opens it through the loading screen.</summary>
public sealed class LoadSlotIdentifier : Behaviour
{
    public bool quickSaveSlot;
    public int slotId;
    public Label? saveName_text;
    public Label? savePercentage_text;
    public string sceneToLoad = "";

    /// <summary>What an unused slot shows.</summary>
    public const string EmptyCaption = "Empty";

    private void Awake()
    {
        Scene!.FindObjectOfType<UIController>(includeInactive: true)?.loadSlots.Add(this);
        loadSlotData();
    }

    /// <summary>Reads the slot from the store again: caption, scene and progress; the quick slot is tinted and shows no progress.</summary>
    public void loadSlotData()
    {
        var store = Store;
        quickSaveSlot = store.GetInt(ShellState.QuickSaveSlot) == slotId;
        if (quickSaveSlot)
        {
            if (GetComponent<Image>() is { } image) image.Color = SaveSlotIdentifier.QuickSlotTint;
            if (savePercentage_text != null) savePercentage_text.Text = "";
        }
        if (!ShellState.SlotInUse(store, slotId))
        {
            // Cleared or never used: nothing of an earlier reading may stay on the button.
            if (saveName_text != null) saveName_text.Text = EmptyCaption;
            if (savePercentage_text != null) savePercentage_text.Text = "";
            sceneToLoad = "";
            return;
        }
        if (saveName_text != null) saveName_text.Text = store.GetString(ShellState.SlotSaveName(slotId));
        sceneToLoad = store.GetString(ShellState.SlotSceneName(slotId));
        if (!quickSaveSlot && savePercentage_text != null)
            savePercentage_text.Text = ShellState.Percent(store.GetFloat(ShellState.SlotSavePercentage(slotId)));
    }

    /// <summary>Opens the slot's level through the loading screen; a slot without a scene ignores the press.</summary>
    public void LoadSceneSaved()
    {
        if (sceneToLoad == "") return;
        Time.TimeScale = 1f;
        Scene!.Destroy(Scene.FindWithTag("Player"));
        Store.SetInt(ShellState.SlotLoaded, slotId);
        Store.SetString(ShellState.SceneToLoad, sceneToLoad);
        ShellState.FadeIntoLoadingScreen(this, Scene.FindObjectOfType<UIController>(includeInactive: true)?.fader);
    }
}
