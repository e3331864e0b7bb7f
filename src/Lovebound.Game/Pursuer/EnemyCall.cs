using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

/// <summary>A noise source: calls every pursuer to this object's position, turning her angry.</summary>
public sealed class EnemyCall : Behaviour
{
    public SceneObject[] enemy = [];

    private void Awake() => enemy = CollectPursuers();

    /// <summary>Calls the pursuers of the scene as they are now, so ones shown after this object was created hear it too.</summary>
    public void CallEnemy()
    {
        enemy = CollectPursuers();
        foreach (var o in enemy)
            if (Alive.Is(o) && o.GetComponent<Enemy>() is { } pursuer) pursuer.CallEnemy(Transform.Position);
    }

    private SceneObject[] CollectPursuers() => Scene?.FindObjectsWithTag("Enemy").ToArray() ?? [];
}
