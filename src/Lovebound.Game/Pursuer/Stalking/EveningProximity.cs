using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// The proximity volume of <see cref="EnemyProximity"/> with scene event lists for remarks: a random
/// list of <see cref="idleEvents"/> or <see cref="leaveEvents"/> is invoked.
/// </summary>
public sealed class EveningProximity : Behaviour
{
    public float idleCheckTime = 5f;
    public float leaveCheckTime = 1.5f;
    public float cooldownTime = 25f;
    public SceneEvent?[] idleEvents = [];
    public SceneEvent?[] leaveEvents = [];
    private Lingering _visit;

    public bool playerInside { get => _visit.Inside; set => _visit.Inside = value; }
    public bool playerTalked { get => _visit.Talked; set => _visit.Talked = value; }
    public float enterTime { get => _visit.EnterTime; set => _visit.EnterTime = value; }
    public float lastTriggerTime { get => _visit.LastRemark; set => _visit.LastRemark = value; }

    private float Now => Time.TimeSinceStart;

    private void OnEnable() => _visit.Reset();

    private void OnTriggerEnter(Collider other)
    {
        if (EnemyProximity.IsPlayer(other)) _visit.Enter(Now);
    }

    private void Update()
    {
        if (_visit.IdleRemarkDue(Now, idleCheckTime, cooldownTime)) Fire(idleEvents);
    }

    private void OnTriggerExit(Collider other)
    {
        if (EnemyProximity.IsPlayer(other) && _visit.Leave(Now, leaveCheckTime, cooldownTime)) Fire(leaveEvents);
    }

    /// <summary>The player talked to her: the remarks are spent and the volume switches itself off.</summary>
    public void OnPlayerTalk()
    {
        playerTalked = true;
        SceneObject.SetActive(false);
    }

    private void Fire(SceneEvent?[]? list)
    {
        if (list == null || list.Length == 0) return;
        list[Random.Range(0, list.Length)]?.Invoke();
    }
}
