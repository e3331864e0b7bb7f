using Lovebound.Engine.Core;
using Lovebound.Game.GameFlow;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Game.Story;

/// <summary>
/// Holds the player still while its object is shown: movement locked (and on desktop the cursor
/// freed and looking stopped), released again when the object is hidden.
/// </summary>
public sealed class Diam : Behaviour
{
    public GameControll? gameControll;
    public PlayerController? playerControll;
    public float timer = 0.1f;

    private void OnEnable()
    {
        if (!Alive.Is(gameControll))
        {
            Log.Warning($"Diam on '{SceneObject.Path}' has no game controller: the player is not held");
            return;
        }
        if (gameControll.m_mobileTouchInput)
        {
            gameControll.Meneng();
            return;
        }
        gameControll.DontMove();
        if (Alive.Is(playerControll)) playerControll.lockmouse = false;
    }

    private void OnDisable()
    {
        // Hidden at scene teardown after the controller went first: nothing left to release.
        if (!Alive.Is(gameControll)) return;
        if (gameControll.m_mobileTouchInput)
        {
            gameControll.Obah();
            return;
        }
        gameControll.Move();
        if (Alive.Is(playerControll)) playerControll.lockmouse = true;
    }
}
