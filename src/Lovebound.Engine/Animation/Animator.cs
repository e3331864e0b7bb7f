using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's rig (the object and its descendants by path)
/// in the animation phase, after the updates and before the late updates: it re-poses every bone its
/// current clips drive each frame, so late updates can adjust the pose; bones no curve drives keep what
/// code wrote. Time is game time × <see cref="Speed"/> × the state's speed (real time with
/// <see cref="UnscaledTime"/>). Parameter setters act at once; unknown parameters and states log once
/// and are ignored.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? Controller;
    public float Speed = 1f;

    /// <summary>Runs on real time (menus that animate while the game is paused).</summary>
    public bool UnscaledTime;

    [NonSerialized] private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, float> _floatVelocity = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, AnimatorParameter> _params = new(StringComparer.Ordinal);
    [NonSerialized] private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    [NonSerialized] private AnimatorController? _paramsFor;
    [NonSerialized] internal bool _registered;

    private AnimatorParameter? Param(string name, ParameterType type)
    {
        var p = Lookup(name);
        if (p == null || p.Type != type)
        {
            if (_warned.Add(name) && Scene != null) Log.Warning($"Animator on '{SceneObject.Path}' has no {type} parameter '{name}'");
            return null;
        }
        return p;
    }

    private AnimatorParameter? Lookup(string name)
    {
        EnsureParams();
        if (Controller == null) return null;
        if (_params.TryGetValue(name, out var p)) return p;
        // Parameters added to the controller after the animator first read it.
        foreach (var q in Controller.Parameters)
            if (q.Name == name)
            {
                AddParam(q);
                return q;
            }
        return null;
    }

    private void EnsureParams()
    {
        if (_paramsFor == Controller) return;
        _paramsFor = Controller;
        _floats.Clear();
        _floatVelocity.Clear();
        _ints.Clear();
        _bools.Clear();
        _params.Clear();
        if (Controller == null) return;
        foreach (var p in Controller.Parameters) AddParam(p);
    }

    private void AddParam(AnimatorParameter p)
    {
        if (!_params.TryAdd(p.Name, p)) return;
        switch (p.Type)
        {
            case ParameterType.Float: _floats[p.Name] = p.DefaultFloat; break;
            case ParameterType.Int: _ints[p.Name] = p.DefaultInt; break;
            default: _bools[p.Name] = p.Type == ParameterType.Bool && p.DefaultBool; break;
        }
    }

    /// <summary>Sets a float parameter; non-finite values are ignored.</summary>
    public void SetFloat(string name, float value)
    {
        if (Param(name, ParameterType.Float) == null || !float.IsFinite(value)) return;
        _floats[name] = value;
        _floatVelocity[name] = 0f;
    }

    /// <summary>
    /// Moves the float towards <paramref name="value"/> as a critically damped spring that takes about
    /// <paramref name="dampTime"/> seconds, over <paramref name="deltaTime"/> (call once a frame with the
    /// frame delta). It never overshoots; a damping time of 0 sets the value, a delta of 0 keeps it.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Param(name, ParameterType.Float) == null || !float.IsFinite(value)) return;
        if (!(dampTime > 0f) || !float.IsFinite(dampTime))
        {
            SetFloat(name, value);
            return;
        }
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime)) return;
        float cur = _floats.GetValueOrDefault(name);
        float vel = _floatVelocity.GetValueOrDefault(name);
        cur = MathEx.SmoothDamp(cur, value, ref vel, dampTime, deltaTime);
        _floatVelocity[name] = vel;
        _floats[name] = cur;
    }

    public float GetFloat(string name) => Param(name, ParameterType.Float) != null ? _floats.GetValueOrDefault(name) : 0f;

    public void SetInteger(string name, int value)
    {
        if (Param(name, ParameterType.Int) != null) _ints[name] = value;
    }

    public int GetInteger(string name) => Param(name, ParameterType.Int) != null ? _ints.GetValueOrDefault(name) : 0;

    public void SetBool(string name, bool value)
    {
        if (Param(name, ParameterType.Bool) != null) _bools[name] = value;
    }

    public bool GetBool(string name) => Param(name, ParameterType.Bool) != null && _bools.GetValueOrDefault(name);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Param(name, ParameterType.Trigger) != null) _bools[name] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Param(name, ParameterType.Trigger) != null) _bools[name] = false;
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => Param(name, ParameterType.Trigger) != null && _bools.GetValueOrDefault(name);

    internal bool ReadCondition(TransitionCondition c)
    {
        var p = Lookup(c.Parameter);
        if (p == null)
        {
            if (_warned.Add(c.Parameter) && Scene != null)
                Log.Warning($"Animator on '{SceneObject.Path}': a transition tests unknown parameter '{c.Parameter}'; it never holds");
            return false;
        }
        if (p.Type is ParameterType.Bool or ParameterType.Trigger)
        {
            bool b = _bools.GetValueOrDefault(p.Name);
            return c.Mode == ConditionMode.If ? b : c.Mode == ConditionMode.IfNot && !b;
        }
        float v = ReadFloat(p.Name);
        return c.Mode switch
        {
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            ConditionMode.If => v != 0f,
            _ => v == 0f,
        };
    }

    internal void ConsumeTrigger(string name)
    {
        if (Lookup(name) is { Type: ParameterType.Trigger }) _bools[name] = false;
    }

    internal float ReadFloat(string name) => _floats.TryGetValue(name, out var f) ? f : _ints.TryGetValue(name, out var i) ? i : 0f;

    private void OnEnable() => Scene?.Animation.Register(this);
    private void OnDisable() => Scene?.Animation.Unregister(this);
}
