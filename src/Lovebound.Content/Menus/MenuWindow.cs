using Lovebound.Engine.Core;

namespace Lovebound.Content.Menus;

/// <summary>
/// A menu window: while it is open the cursor is free, keyboard and gamepad focus starts on
/// <see cref="firstSelected"/>, and the "Cancel" button runs <see cref="onCancel"/> (usually: close it, open the one before).
/// </summary>
public sealed class MenuWindow : Behaviour
{
    public SceneObject? firstSelected;
    public SceneEvent onCancel = new();

    private void OnEnable()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
        if (SceneObject.Exists(firstSelected)) Scene?.Ui.SetSelected(firstSelected);
    }

    private void Update()
    {
        if (Input.GetButtonDown("Cancel")) onCancel.Invoke();
    }
}
