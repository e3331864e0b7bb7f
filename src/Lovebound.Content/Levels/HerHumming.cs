using Lovebound.Engine.Core;
using Lovebound.Game.Pursuer;

namespace Lovebound.Content.Levels;

/// <summary>
/// She hums to herself on her rounds, from where she is, now and then; never while she is angry,
/// hunting or has seen the player.
/// </summary>
public sealed class HerHumming : Behaviour
{
    public Enemy? enemy;
    public float minGap = 10f;
    public float maxGap = 24f;

    [NonSerialized] private float _next = -1f;

    private void Update()
    {
        if (enemy == null || !enemy.SceneObject.ActiveInHierarchy) return;
        if (_next < 0f) _next = Random.Range(2f, minGap);
        _next -= Time.DeltaTime;
        if (_next > 0f) return;
        _next = Random.Range(minGap, System.Math.Max(minGap, maxGap));
        if (enemy.isAngry || enemy.seePlayer || enemy.searchPlayer || enemy.run) return;
        enemy.Humming();
    }
}
