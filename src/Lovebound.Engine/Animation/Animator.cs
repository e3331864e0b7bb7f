using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public ParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

[Serializable]
public sealed class TransitionCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}

/// <summary>A transition from <see cref="From"/> (null: from any state) to <see cref="To"/> when all conditions hold.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string? From;
    public string To = "";
    public List<TransitionCondition> Conditions = new();
    public float Duration = 0.2f;

    /// <summary>With an exit time, the transition also waits until this fraction of the state's clip has played.</summary>
    public float? ExitTime;
}

/// <summary>One point of a 1D blend: the clip used when the blend parameter is at <see cref="Threshold"/>.</summary>
[Serializable]
public sealed class BlendPoint
{
    public float Threshold;
    public AnimationClip Clip = null!;
}

/// <summary>A state: a clip, or a 1D blend of clips on a float parameter; state behaviours get its callbacks.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public string? BlendParameter;
    public List<BlendPoint> Blend = new();
    public float Speed = 1f;
    public List<StateBehaviour> Behaviours = new();
}

/// <summary>The state machine an animator runs: parameters, states (the first is the default), transitions.</summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);
}

/// <summary>Callbacks of an animator state, configured on the state.</summary>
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

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's rig in the animation phase. Unknown
/// parameters and states log once and are ignored.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? Controller;
    public float Speed = 1f;

    [NonSerialized] private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, float> _floatVelocity = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NonSerialized] private bool _paramsReady;

    private AnimatorParameter? Param(string name, ParameterType type)
    {
        EnsureParams();
        var p = Controller?.Parameters.Find(x => x.Name == name);
        if (p == null || p.Type != type)
        {
            if (Scene != null)
                Log.Once($"animparam:{Controller?.Name}:{name}", Diagnostics.LogLevel.Warning,
                    $"Animator on '{SceneObject.Path}' has no {type} parameter '{name}'");
            return null;
        }
        return p;
    }

    private void EnsureParams()
    {
        if (_paramsReady || Controller == null) return;
        _paramsReady = true;
        foreach (var p in Controller.Parameters)
        {
            switch (p.Type)
            {
                case ParameterType.Float: _floats[p.Name] = p.DefaultFloat; break;
                case ParameterType.Int: _ints[p.Name] = p.DefaultInt; break;
                default: _bools[p.Name] = p.Type == ParameterType.Bool && p.DefaultBool; break;
            }
        }
    }

    public void SetFloat(string name, float value)
    {
        if (Param(name, ParameterType.Float) != null && float.IsFinite(value)) _floats[name] = value;
    }

    /// <summary>Moves the float towards <paramref name="value"/> with a damping time, as a smoothed input does.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Param(name, ParameterType.Float) == null || !float.IsFinite(value)) return;
        float cur = _floats[name];
        float vel = _floatVelocity.GetValueOrDefault(name);
        cur = dampTime <= 0f ? value : MathEx.SmoothDamp(cur, value, ref vel, dampTime, deltaTime);
        _floatVelocity[name] = vel;
        _floats[name] = cur;
    }

    public float GetFloat(string name) => Param(name, ParameterType.Float) != null ? _floats[name] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Param(name, ParameterType.Int) != null) _ints[name] = value;
    }

    public int GetInteger(string name) => Param(name, ParameterType.Int) != null ? _ints[name] : 0;

    public void SetBool(string name, bool value)
    {
        if (Param(name, ParameterType.Bool) != null) _bools[name] = value;
    }

    public bool GetBool(string name) => Param(name, ParameterType.Bool) != null && _bools[name];

    public void SetTrigger(string name)
    {
        if (Param(name, ParameterType.Trigger) != null) _bools[name] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Param(name, ParameterType.Trigger) != null) _bools[name] = false;
    }

    internal bool ReadCondition(TransitionCondition c)
    {
        EnsureParams();
        if (_bools.TryGetValue(c.Parameter, out var b))
            return c.Mode == ConditionMode.If ? b : c.Mode == ConditionMode.IfNot && !b;
        float v = _floats.TryGetValue(c.Parameter, out var f) ? f : _ints.TryGetValue(c.Parameter, out var i) ? i : 0f;
        return c.Mode switch
        {
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    internal void ConsumeTrigger(string name)
    {
        if (Controller?.Parameters.Find(p => p.Name == name) is { Type: ParameterType.Trigger }) _bools[name] = false;
    }

    internal float ReadFloat(string name) => _floats.TryGetValue(name, out var f) ? f : _ints.TryGetValue(name, out var i) ? i : 0f;

    /// <summary>Switches to the named state at once.</summary>
    public void Play(string state)
    {
        var s = Controller?.FindState(state);
        if (s == null)
        {
            if (Scene != null)
                Log.Once($"animstate:{Controller?.Name}:{state}", Diagnostics.LogLevel.Warning,
                    $"Animator on '{SceneObject.Path}' has no state '{state}'");
            return;
        }
        PlayImpl(s);
    }

    public string CurrentState => CurrentStateImpl();

    public bool IsInState(string name) => CurrentState == name;

    partial void PlayImpl(AnimatorState state);

    private partial string CurrentStateImpl();

    private void OnEnable() => Scene?.Animation.Register(this);
    private void OnDisable() => Scene?.Animation.Unregister(this);
}
