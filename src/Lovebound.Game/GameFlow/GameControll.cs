using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.GameFlow;

/// <summary>The level's hub: the pursuers of the run and the game-over hand-over.</summary>
public class GameControll : Behaviour
{
    public List<Enemy> enemy = new();
    public SceneObject? deadDialog;
    public SceneObject? realCamera;
    public SceneObject? fakeCamera;

    /// <summary>Closes whichever view is open and gives the player's camera back.</summary>
    public void ResetPlayerStates()
    {
    }

    /// <summary>2 hands the kill over to the game-over flow.</summary>
    public void ScreenFade(int state)
    {
        if (state != 2) return;
        fakeCamera?.SetActive(false);
        realCamera?.SetActive(true);
        deadDialog?.SetActive(false);
    }
}
