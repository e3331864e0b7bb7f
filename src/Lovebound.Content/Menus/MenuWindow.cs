using Lovebound.Engine.Core;
using Lovebound.Engine.Input;
using Lovebound.Engine.UI;

namespace Lovebound.Content.Menus;

/// <summary>
/// A menu window: while it is open the cursor is free, keyboard and gamepad focus starts on
/// <see cref="firstSelected"/>, and the "Cancel" button runs <see cref="onCancel"/> (usually: close it, open the one before).
/// </summary>
public sealed class MenuWindow : Behaviour
{
    public SceneObject? firstSelected;

    /// <summary>False for a window that is always open beside the others (it must not take their focus when the scene starts).</summary>
    public bool focusOnOpen = true;
    public SceneEvent onCancel = new();

    private void OnEnable()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
        if (focusOnOpen && SceneObject.Exists(firstSelected)) Scene?.Ui.SetSelected(firstSelected);
    }

    private void Update()
    {
        if (!Input.GetButtonDown("Cancel")) return;
        // Backspace edits a selected text field.
        if (Input.GetKeyDown(Key.Backspace) && Scene!.Ui.Selected?.GetComponent<TextField>() is { IsFocused: true }) return;
        onCancel.Invoke();
    }
}
