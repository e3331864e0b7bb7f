using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

/// <summary>A noise source: calls every pursuer of the scene to this object's position.</summary>
public sealed class EnemyCall : Behaviour
{
    public List<SceneObject> enemy = new();

    private void Awake()
    {
        enemy = Scene?.FindObjectsWithTag("Enemy") ?? new List<SceneObject>();
    }

    public void CallEnemy()
    {
        foreach (var o in enemy)
            if (SceneObject.Exists(o)) o.GetComponent<Enemy>()?.CallEnemy(Transform.Position);
    }
}
