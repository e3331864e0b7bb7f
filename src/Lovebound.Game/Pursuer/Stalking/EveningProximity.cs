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
    public bool playerInside;
    public bool playerTalked;
    public float enterTime;
    public float lastTriggerTime;

    private float Now => Time.TimeSinceStart;

    private void OnEnable()
    {
        playerInside = false;
        playerTalked = false;
        enterTime = 0f;
        lastTriggerTime = -999f;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (!EnemyProximity.IsPlayer(other)) return;
        playerInside = true;
        playerTalked = false;
        enterTime = Now;
    }

    private void Update()
    {
        if (playerInside && !playerTalked && Now - enterTime > idleCheckTime) TryIdleEvent();
    }

    private void OnTriggerExit(Collider other)
    {
        if (!EnemyProximity.IsPlayer(other)) return;
        if (!playerTalked && Now - enterTime > leaveCheckTime) TryLeaveEvent();
        playerInside = false;
    }

    /// <summary>The player talked to her: the remarks are spent and the volume switches itself off.</summary>
    public void OnPlayerTalk()
    {
        playerTalked = true;
        SceneObject.SetActive(false);
    }

    private void TryIdleEvent()
    {
        if (Now - lastTriggerTime < cooldownTime) return;
        lastTriggerTime = Now;
        Fire(idleEvents);
        playerTalked = true;
    }

    private void TryLeaveEvent()
    {
        if (Now - lastTriggerTime < cooldownTime) return;
        lastTriggerTime = Now;
        Fire(leaveEvents);
    }

    private void Fire(SceneEvent?[]? list)
    {
        if (list == null || list.Length == 0) return;
        list[Random.Range(0, list.Length)]?.Invoke();
    }
}
