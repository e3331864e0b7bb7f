using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>
/// Callbacks of an animator state, configured on the state (shared by every animator running the
/// controller). Called in the animation phase: enter when the state starts (after the previous state's
/// exit), update every frame it plays, exit when another state takes over.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorState state)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorState state)
    {
    }
}
