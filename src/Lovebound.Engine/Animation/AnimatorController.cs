using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>The state machine an animator runs: parameters, states (the first is the default), transitions.</summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i]?.Name == name) return States[i];
        return null;
    }
}
