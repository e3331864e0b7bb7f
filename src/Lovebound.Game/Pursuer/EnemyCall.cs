using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

/// <summary>A noise source: calls every pursuer to this object's position, turning her angry.</summary>
public sealed class EnemyCall : Behaviour
{
    // The pursuers as last gathered; one list kept for the component's life, so a noise makes no garbage.
    [NonSerialized] public readonly List<SceneObject> enemy = new(4);

    private void Awake() => CollectPursuers();

    /// <summary>Calls the pursuers of the scene as they are now, so ones shown after this object was created hear it too.</summary>
    public void CallEnemy()
    {
        CollectPursuers();
        foreach (var o in enemy)
            if (Alive.Is(o) && o.GetComponent<Enemy>() is { } pursuer) pursuer.CallEnemy(Transform.Position);
    }

    private void CollectPursuers()
    {
        if (Scene is { } scene) scene.FindObjectsWithTag("Enemy", enemy);
        else enemy.Clear();
    }
}
