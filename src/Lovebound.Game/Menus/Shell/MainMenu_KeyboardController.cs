using Lovebound.Engine.Core;
using Lovebound.Engine.UI;

namespace Lovebound.Game.Menus.Shell;

/// <summary>Keeps keyboard and gamepad focus on a menu item: a click on empty space gives the focus back to the last item.</summary>
public sealed class MainMenu_KeyboardController : Behaviour
{
    /// <summary>The scene's UI; taken from the scene when it starts unless set.</summary>
    public UiSystem? eventSystem;
    public SceneObject? currentSelectedGameobject;

    private void Start()
    {
        eventSystem ??= Scene!.Ui;
        currentSelectedGameobject = eventSystem.Selected;
    }

    private void Update()
    {
        if (eventSystem == null) return;
        var selected = eventSystem.Selected;
        if (selected == currentSelectedGameobject) return;
        if (selected == null) eventSystem.SetSelected(currentSelectedGameobject);
        else currentSelectedGameobject = selected;
    }

    public void SetNextSelectedGameobject(SceneObject? next)
    {
        if (next == null) return;
        currentSelectedGameobject = next;
        (eventSystem ?? Scene!.Ui).SetSelected(next);
    }
}
