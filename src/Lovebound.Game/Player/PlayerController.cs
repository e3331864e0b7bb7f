using Lovebound.Engine.Core;

namespace Lovebound.Game.Player;

/// <summary>The player's first-person body, as the game controller, the views and the interaction ray see it.</summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Look and movement frozen (opening, pause, a view, dialogue).</summary>
    public bool locked;

    /// <summary>Frozen for good: caught or won.</summary>
    public bool lockedByDying;
    public bool m_enemySeePlayer;
    public bool m_unlimitedStamina;

    /// <summary>The first-person camera, a child of the body; switched off while a view is open.</summary>
    public Transform? cameraTransform;
}
