using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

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
