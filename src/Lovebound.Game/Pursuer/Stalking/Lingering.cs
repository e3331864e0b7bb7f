namespace Lovebound.Game.Pursuer.Stalking;

/// <summary>
/// The timing of a proximity volume around her: when a player who came in and has not talked to her has
/// lingered long enough for an idle remark, or walked off after long enough for a leave remark; never two
/// remarks within the cooldown. Held by value by the volumes that speak through it.
/// </summary>
internal struct Lingering
{
    public bool Inside, Talked;
    public float EnterTime, LastRemark;

    /// <summary>Forgets the player; the first remark is never held back by the cooldown.</summary>
    public void Reset()
    {
        Inside = false;
        Talked = false;
        EnterTime = 0f;
        LastRemark = -999f;
    }

    public void Enter(float now)
    {
        Inside = true;
        Talked = false;
        EnterTime = now;
    }

    /// <summary>True once, when the idle remark is due; it also spends the remarks of this visit.</summary>
    public bool IdleRemarkDue(float now, float idleAfter, float cooldown)
    {
        if (!Inside || Talked || now - EnterTime <= idleAfter || !Claim(now, cooldown)) return false;
        Talked = true;
        return true;
    }

    /// <summary>The player walked off: true when a leave remark is due.</summary>
    public bool Leave(float now, float leaveAfter, float cooldown)
    {
        bool due = !Talked && now - EnterTime > leaveAfter && Claim(now, cooldown);
        Inside = false;
        return due;
    }

    private bool Claim(float now, float cooldown)
    {
        if (now - LastRemark < cooldown) return false;
        LastRemark = now;
        return true;
    }
}
