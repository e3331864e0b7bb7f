using System.Collections;
using System.Globalization;
using Lovebound.Engine.Core;

namespace Lovebound.Game.Pursuer;

public sealed partial class Enemy
{
    // The running gait starts from this level whatever the limit is.
    private const int RunningSuspicion = 4;

    // Seconds before a delayed change of mood arrives.
    private const float MoodDelay = 5f;

    /// <summary>Raises suspicion; at the limit she turns angry 5 s later, below it she calms down at once.</summary>
    public void AddSuspicion(int amount)
    {
        sus += amount;
        Log.Info("Girl suspicion level: " + sus.ToString(CultureInfo.InvariantCulture));
        if (sus >= susLimit) Aggresive();
        else Tenang();
        ClampSuspicion();
        UpdateGait();
    }

    /// <summary>Lowers suspicion; at the limit she turns angry 5 s later, below it she calms down 5 s later.</summary>
    public void MinSuspicion(int amount)
    {
        sus -= amount;
        Log.Info("Girl suspicion level is normal");
        if (sus >= susLimit) Aggresive();
        else Kalem();
        ClampSuspicion();
        UpdateGait();
    }

    /// <summary>Lowers suspicion, never below 0; mood and gait stay.</summary>
    public void CalmDown(int amount) => sus = Math.Max(sus - amount, 0);

    private void ClampSuspicion()
    {
        // Min then max, so a negative limit clamps to 0 instead of failing.
        if (sus > susLimit) sus = susLimit;
        if (sus < 0) sus = 0;
    }

    // Once running she never walks again.
    private void UpdateGait()
    {
        if (run) return;
        run = sus >= RunningSuspicion;
        if (Alive.Is(agent)) agent.Speed = run ? runSpeed : walkSpeed;
    }

    /// <summary>Hides her conversation and turns her angry 5 s later.</summary>
    public void Aggresive()
    {
        if (Alive.Is(dialog)) dialog.SetActive(false);
        Invoke(nameof(Marah), MoodDelay);
    }

    /// <summary>Calm: ends a chase and shows her conversation.</summary>
    public void Tenang()
    {
        seePlayer = false;
        angry = false;
        if (Alive.Is(dialog)) dialog.SetActive(true);
    }

    /// <summary>Calms her 5 s later.</summary>
    public void Kalem() => Invoke(nameof(Tenang), MoodDelay);

    /// <summary>Angry: chases at once and hides her conversation.</summary>
    public void Marah()
    {
        seePlayer = true;
        angry = true;
        if (Alive.Is(dialog)) dialog.SetActive(false);
    }

    public void SetAngry(bool angry)
    {
        isAngry = angry;
        if (angry) Marah();
        else Tenang();
    }

    public IEnumerator MarahCoroutine()
    {
        yield return new WaitSeconds(5f);
        Marah();
    }

    public IEnumerator TenangCoroutine()
    {
        yield return new WaitSeconds(1f);
        Tenang();
    }

    public void Cautious() => closeDistance = 10f;

    public void CanTalkToMeNow() => keepDistance = false;

    public void DontTalkToMeNow() => keepDistance = true;

    public void ProxyOn()
    {
        if (Alive.Is(proximity)) proximity.SetActive(true);
    }

    public void ProxyOff()
    {
        if (Alive.Is(proximity)) proximity.SetActive(false);
    }

    /// <summary>
    /// A content pursuer (level 0, or up to 2 on an even chance) stops looking for a while, then looks
    /// far and arms her proximity trigger; otherwise only the proximity trigger, 9 s later.
    /// </summary>
    public void WalkAway()
    {
        if (sus == 0 || (sus <= 2 && Random.Value < 0.5f))
        {
            Invoke(nameof(NotSee), 5f);
            Invoke(nameof(NotBlind), 10f);
            Invoke(nameof(ProxyOn), 11f);
        }
        else Invoke(nameof(ProxyOn), 9f);
    }

    public void WalkAwayForReal()
    {
        Invoke(nameof(NotSee), 5f);
        Invoke(nameof(NotBlind), 10f);
        Invoke(nameof(ProxyOn), 11f);
    }

    public void Humming() => PlayOnce(hummSound);
}
