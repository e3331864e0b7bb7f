using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer;

/// <summary>A trigger volume in which a pursuer is angry: angry on entering, calm on leaving.</summary>
public sealed class EnemyTrigger : Behaviour
{
    private void OnTriggerEnter(Collider other) => Enemy.Touching(other)?.SetAngry(true);

    private void OnTriggerExit(Collider other) => Enemy.Touching(other)?.SetAngry(false);
}
