using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer;

/// <summary>A trigger volume that raises the suspicion of a pursuer walking into it by <see cref="susy"/>.</summary>
public sealed class EnemySus : Behaviour
{
    public int susy = 1;

    private void OnTriggerEnter(Collider other) => Enemy.Touching(other)?.AddSuspicion(susy);
}
