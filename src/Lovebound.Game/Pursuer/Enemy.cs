using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

public sealed class Enemy : Behaviour
{
    public bool seePlayer;
    public SceneObject? m_enemyHeadCamera;
}
