using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;

namespace Lovebound.Content.Menus;

/// <summary>
/// Picks the window the main menu opens with: the welcome-back window when a run has just been
/// left, the start window otherwise. It must wake before the menu, which clears "ReturnFromGame"
/// when it credits the run, so it goes on an object created before the menu's.
/// </summary>
public sealed class MenuEntry : Behaviour
{
    public SceneObject? startWindow;
    public SceneObject? returnedWindow;

    private void Awake()
    {
        // Back in the menu, a game loaded earlier is over: a new night must not start at its save point.
        Store.DeleteKey(Game.Menus.Shell.ShellState.SlotLoaded);
        bool returned = Store.HasInt(SavedState.ReturnFromGame) && Store.GetInt(SavedState.ReturnFromGame) == 1;
        if (SceneObject.Exists(returnedWindow)) returnedWindow!.SetActive(returned);
        if (SceneObject.Exists(startWindow)) startWindow!.SetActive(!returned);
    }
}
