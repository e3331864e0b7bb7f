/*
 * Fills one slot button from the store once, in Start, and on sendSlotData points the save panel
 * at that slot. Nothing is stored here: SaveGameUI.Save later uses the handed-over id and labels,
 * so sendSlotData has to run before confirmation_yes. Choosing another slot before confirming
 * replaces both.
 */
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;

namespace Lovebound.Game.Menus.Shell;

/// <summary>A slot button of the save panel: shows what the slot holds; the quick-save slot is tinted and cannot be chosen.</summary>
public sealed class SaveSlotIdentifier : Behaviour
{
    public bool quickSaveSlot;
    public int slotId;
    public Label? saveName_text;
    public Label? savePercentage_text;
    public SaveGameUI? saveGameUI;
    public int saveTriggerId;

    /// <summary>The tint of a slot that belongs to the quick save.</summary>
    public static readonly Color QuickSlotTint = new(1f, 0f, 0f, 0.25f);

    private void Start()
    {
        var store = Store;
        // A slot not in use skips this, so its labels keep the text they already had.
        if (ShellState.SlotInUse(store, slotId))
        {
            if (saveName_text != null) saveName_text.Text = store.GetString(ShellState.SlotSaveName(slotId));
            if (savePercentage_text != null) savePercentage_text.Text = ShellState.Percent(store.GetFloat(ShellState.SlotSavePercentage(slotId)));
        }
        // Comes after the fill above because it blanks the percentage just written; the name
        // stays, as in QuickSave.
        if (store.GetInt(ShellState.QuickSaveSlot) == slotId)
        {
            quickSaveSlot = true;
            if (GetComponent<Image>() is { } image) image.Color = QuickSlotTint;
            if (GetComponent<Button>() is { } button) button.Interactable = false;
            if (savePercentage_text != null) savePercentage_text.Text = "";
        }
        if (slotId == 1) Scene!.FindObjectOfType<MainMenu_KeyboardController>()?.SetNextSelectedGameobject(SceneObject);
    }

    public void sendSlotData()
    {
        if (saveGameUI == null)
        {
            Log.Warning($"SaveSlotIdentifier on '{SceneObject.Path}' has no save panel to choose slot {slotId} in");
            return;
        }
        // The labels go with the id so that Save can update this button's text without Start
        // running again.
        saveGameUI.saveName_text = saveName_text;
        saveGameUI.savePercentage_text = savePercentage_text;
        saveGameUI.slotId = slotId;
    }
}
