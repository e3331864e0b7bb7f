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
        // Far in the past, so the first remark is never held back by the cooldown.
        lastTriggerTime = -999f;
    }

    private void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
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
        if (!IsPlayer(other)) return;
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

    private void Fire(Component?[]? list)
    {
        if (list == null || list.Length == 0) return;
        var picked = list[Random.Range(0, list.Length)];
        if (Alive.Is(picked) && !string.IsNullOrEmpty(methodName)) picked.Invoke(methodName, 0f);
    }

    internal static bool IsPlayer(Collider? other) => other != null && other.IsAlive && other.CompareTag("Player");
}
