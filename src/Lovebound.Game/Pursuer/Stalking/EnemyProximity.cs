using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// A volume around the girl: a player who lingers inside without talking for more than
/// <see cref="idleCheckTime"/> seconds gets one idle remark; one who walks off after more than
/// <see cref="leaveCheckTime"/> seconds without talking gets a leave remark. No two remarks within
/// <see cref="cooldownTime"/>. A remark is <see cref="methodName"/> called by name on a random
/// component of the list (an event activator).
/// </summary>
public sealed class EnemyProximity : Behaviour
{
    public float idleCheckTime = 5f;
    public float leaveCheckTime = 1.5f;
    public float cooldownTime = 25f;
    public Component?[] idleEvents = [];
    public Component?[] leaveEvents = [];
    public string methodName = "ActivateEvent";
    private Lingering _visit;

    public bool playerInside { get => _visit.Inside; set => _visit.Inside = value; }
    public bool playerTalked { get => _visit.Talked; set => _visit.Talked = value; }
    public float enterTime { get => _visit.EnterTime; set => _visit.EnterTime = value; }
    public float lastTriggerTime { get => _visit.LastRemark; set => _visit.LastRemark = value; }

    private float Now => Time.TimeSinceStart;

    private void OnEnable() => _visit.Reset();

    private void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) _visit.Enter(Now);
    }

    private void Update()
    {
        if (_visit.IdleRemarkDue(Now, idleCheckTime, cooldownTime)) Fire(idleEvents);
    }

    private void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other) && _visit.Leave(Now, leaveCheckTime, cooldownTime)) Fire(leaveEvents);
    }

    /// <summary>The player talked to her: the remarks are spent and the volume switches itself off.</summary>
    public void OnPlayerTalk()
    {
        playerTalked = true;
        SceneObject.SetActive(false);
    }

    private void Fire(Component?[]? list)
    {
        if (list == null || list.Length == 0) return;
        var picked = list[Random.Range(0, list.Length)];
        if (Alive.Is(picked) && !string.IsNullOrEmpty(methodName)) picked.Invoke(methodName, 0f);
    }

    internal static bool IsPlayer(Collider? other) => other != null && other.IsAlive && other.CompareTag("Player");
}
