using Lovebound.Engine.Core;
using Lovebound.Engine.UI;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Menus.Shell;

namespace Lovebound.Content.Menus;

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
