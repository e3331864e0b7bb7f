using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer;

/// <summary>A trigger volume that calms a pursuer walking into it.</summary>
public sealed class EnemyCalm : Behaviour
{
    private void OnTriggerEnter(Collider other) => Enemy.Touching(other)?.Tenang();
}
