using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>
/// A transition from <see cref="From"/> (null: from any state, never to the state already playing) to
/// <see cref="To"/> when all conditions hold. Triggers among the conditions are consumed when it fires.
/// The pose blends from the current one over <see cref="Duration"/> seconds.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string? From;
    public string To = "";
    public List<TransitionCondition> Conditions = new();
    public float Duration = 0.2f;

    /// <summary>
    /// With an exit time, the transition also waits until this fraction of the state's clip has played
    /// (below 1 on a looping clip: that point of any cycle).
    /// </summary>
    public float? ExitTime;
}
