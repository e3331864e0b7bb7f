using Lovebound.Engine.Math;

namespace Lovebound.Engine.Animation;

public sealed partial class Animator
{
    private enum Callback
    {
        Enter,
        Update,
        Exit,
    }

    [NonSerialized] private AnimatorController? _machineFor;
    [NonSerialized] private AnimatorState? _state;
    [NonSerialized] private AnimatorState? _requested;
    [NonSerialized] private readonly HashSet<string> _warnedStates = new(StringComparer.Ordinal);

    // Normalised time of the current state (cycles played, not wrapped), after this frame and before it.
    [NonSerialized] private float _norm;
    [NonSerialized] private float _prevNorm;

    // The state has not advanced yet, so events at its very start are still due.
    [NonSerialized] private bool _fresh = true;

    [NonSerialized] private PoseSnapshot? _fadeFrom;
    [NonSerialized] private PoseSnapshot? _spareSnapshot;
    [NonSerialized] private float _fadeLength;
    [NonSerialized] private float _fadeElapsed;
    [NonSerialized] private PoseMixer? _mixer;

    /// <summary>The state playing (or asked for by <see cref="Play"/>); before the first frame, the default state.</summary>
    public string CurrentState => _requested?.Name ?? _state?.Name ?? FirstState?.Name ?? "";

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>Whether the pose is still blending into the current state after a transition.</summary>
    public bool IsInTransition => _fadeFrom != null;

    /// <summary>Cycles of the current state played so far (0.5: half of its clip).</summary>
    public float NormalizedTime => MathF.Max(0f, _norm);

    private AnimatorState? FirstState => Controller is { States.Count: > 0 } c ? c.States[0] : null;

    /// <summary>
    /// Switches to the named state from its start, without blending (a state already playing starts
    /// over). The switch and its callbacks happen in the next animation phase.
    /// </summary>
    public void Play(string state)
    {
        EnsureMachine();
        var s = Controller?.FindState(state);
        if (s == null)
        {
            if (_warnedStates.Add(state) && Scene != null) Log.Warning($"Animator on '{SceneObject.Path}' has no state '{state}'");
            return;
        }
        _requested = s;
    }

    private PoseMixer Mixer => _mixer ??= new PoseMixer(this);

    // Before the first frame, once the object's bones are all in place: every clip of the controller is
    // bound and readied now, so the first time she sits, kneels or reaches makes no garbage mid-play.
    private void Start()
    {
        var c = Controller;
        if (c == null) return;
        var m = Mixer;
        foreach (var s in c.States)
        {
            if (s == null) continue;
            if (s.Clip != null) m.Prebind(s.Clip);
            foreach (var p in s.Blend)
                if (p?.Clip != null) m.Prebind(p.Clip);
        }
        // A cross-fade captures at most every channel the clips drive.
        (_spareSnapshot ??= new PoseSnapshot()).Reserve(m.Reserve());
    }

    private void EnsureMachine()
    {
        if (_machineFor == Controller) return;
        _machineFor = Controller;
        _state = null;
        _requested = null;
        _norm = 0f;
        _prevNorm = 0f;
        _fresh = true;
        _fadeFrom = null;
    }

    /// <summary>One animation phase: pending switch, time, events, transitions, callbacks, pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        EnsureParams();
        EnsureMachine();
        if (Controller == null || Controller.States.Count == 0) return;
        float speed = float.IsFinite(Speed) ? MathF.Max(0f, Speed) : 0f;
        float dt = float.IsFinite(deltaTime) ? MathF.Max(0f, deltaTime) * speed : 0f;

        if (_requested != null)
        {
            var r = _requested;
            _requested = null;
            Enter(r, 0f);
        }
        else if (_state == null) Enter(Controller.States[0], 0f);
        if (_state == null) return;

        Advance(_state, dt);
        var t = FindTransition(out var target);
        if (t != null && target != null)
        {
            foreach (var c in t.Conditions) ConsumeTrigger(c.Parameter);
            Enter(target, float.IsFinite(t.Duration) ? t.Duration : 0f);
        }
        else if (_fadeFrom != null)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeLength) EndFade();
        }
        var state = _state;
        if (state == null) return;
        Run(state, Callback.Update);
        if (state != _state || !_registered) return;
        WritePose(state);
    }

    private void Enter(AnimatorState target, float fade)
    {
        var old = _state;
        if (old != null) Run(old, Callback.Exit);
        EndFade();
        if (fade > 0f && old != null)
        {
            var snap = _spareSnapshot ?? new PoseSnapshot();
            _spareSnapshot = null;
            Mixer.BeginCapture(snap);
            CaptureState(snap, target);
            _fadeFrom = snap;
            _fadeLength = fade;
            _fadeElapsed = 0f;
        }
        _state = target;
        _norm = 0f;
        _prevNorm = 0f;
        _fresh = true;
        Run(target, Callback.Enter);
    }

    private void EndFade()
    {
        if (_fadeFrom != null) _spareSnapshot = _fadeFrom;
        _fadeFrom = null;
    }

    private void Run(AnimatorState state, Callback which)
    {
        var list = state.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b == null) continue;
            try
            {
                switch (which)
                {
                    case Callback.Enter: b.OnStateEnter(this, state); break;
                    case Callback.Update: b.OnStateUpdate(this, state); break;
                    default: b.OnStateExit(this, state); break;
                }
            }
            catch (Exception e)
            {
                if (Scene != null) World.ReportException(this, $"{b.GetType().Name}.OnState{which}", e);
            }
        }
    }

    // ---- time and events ----

    private void Advance(AnimatorState state, float dt)
    {
        float stateSpeed = float.IsFinite(state.Speed) ? MathF.Max(0f, state.Speed) : 0f;
        Blend(state, out var a, out var b, out float f);
        float len = a == null ? 0f : b == null ? a.Length : MathEx.LerpUnclamped(a.Length, b.Length, f);
        bool fresh = _fresh;
        _fresh = false;
        _prevNorm = _norm;
        _norm = len > 1e-5f ? _norm + dt * stateSpeed / len : MathF.Max(_norm, 1f);

        var main = b != null && f > 0.5f ? b : a;
        if (main != null && Scene != null)
        {
            float from = fresh ? -1f : ClipTime(main, _prevNorm, unwrapped: true);
            Scene.Animation.CollectEvents(this, main, from, ClipTime(main, _norm, unwrapped: true));
        }

        // Keep long loops precise: only the fraction and whether a cycle ended matter from here on.
        if (_norm > 64f && Loops(state))
        {
            float whole = MathF.Floor(_prevNorm);
            _norm -= whole;
            _prevNorm -= whole;
        }
    }

    private static float ClipTime(AnimationClip clip, float norm, bool unwrapped = false)
    {
        float len = clip.Length;
        if (!clip.Loop) return MathF.Min(norm, 1f) * len;
        if (unwrapped) return norm * len;
        float frac = norm - MathF.Floor(norm);
        return frac * len;
    }

    private static bool Loops(AnimatorState s)
    {
        if (s.Clip != null) return s.Clip.Loop;
        foreach (var p in s.Blend)
            if (p.Clip != null) return p.Clip.Loop;
        return false;
    }

    /// <summary>The two clips a state blends now and the weight of the second (single clip: a only).</summary>
    private void Blend(AnimatorState s, out AnimationClip? a, out AnimationClip? b, out float f)
    {
        f = 0f;
        b = null;
        if (s.BlendParameter == null || s.Blend.Count == 0)
        {
            a = s.Clip;
            return;
        }
        if (Lookup(s.BlendParameter) == null && _warned.Add(s.BlendParameter) && Scene != null)
            Log.Warning($"Animator on '{SceneObject.Path}': state '{s.Name}' blends on unknown parameter '{s.BlendParameter}'");
        float v = ReadFloat(s.BlendParameter);
        BlendPoint? lo = null, hi = null, min = null;
        foreach (var p in s.Blend)
        {
            if (p?.Clip == null) continue;
            if (min == null || p.Threshold < min.Threshold) min = p;
            if (p.Threshold <= v && (lo == null || p.Threshold > lo.Threshold)) lo = p;
            if (p.Threshold > v && (hi == null || p.Threshold < hi.Threshold)) hi = p;
        }
        if (lo == null || hi == null)
        {
            // Below the lowest threshold the lowest clip plays alone; at or above the highest, lo is the highest.
            a = (lo ?? min)?.Clip ?? s.Clip;
            return;
        }
        a = lo.Clip;
        b = hi.Clip;
        f = (v - lo.Threshold) / (hi.Threshold - lo.Threshold);
    }

    // ---- transitions ----

    private AnimatorTransition? FindTransition(out AnimatorState? target)
    {
        target = null;
        var c = Controller!;
        var current = _state!;
        // Transitions from any state are checked first, then those from the current state, in list order.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in c.Transitions)
            {
                if (t == null) continue;
                if (pass == 0 ? t.From != null : t.From != current.Name) continue;
                var to = c.FindState(t.To);
                if (to == null)
                {
                    if (_warnedStates.Add(t.To) && Scene != null)
                        Log.Warning($"Animator on '{SceneObject.Path}': a transition leads to unknown state '{t.To}'");
                    continue;
                }
                if (pass == 0 && to == current) continue;
                if (!ExitReached(t, current) || !ConditionsHold(t)) continue;
                target = to;
                return t;
            }
        }
        return null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var cond in t.Conditions)
            if (cond != null && !ReadCondition(cond)) return false;
        return true;
    }

    private bool ExitReached(AnimatorTransition t, AnimatorState s)
    {
        if (t.ExitTime is not { } e || !float.IsFinite(e)) return true;
        if (e < 1f && Loops(s)) return _norm - MathF.Floor(_norm) >= e || MathF.Floor(_norm) > MathF.Floor(_prevNorm);
        return _norm >= e;
    }

    // ---- pose ----

    private void CaptureState(PoseSnapshot snap, AnimatorState s)
    {
        var m = Mixer;
        if (s.Clip != null) m.Capture(snap, m.Bind(s.Clip));
        foreach (var p in s.Blend)
            if (p?.Clip != null) m.Capture(snap, m.Bind(p.Clip));
    }

    private void WritePose(AnimatorState state)
    {
        var m = Mixer;
        m.BeginFrame();
        if (_fadeFrom != null)
        {
            m.BeginGroup();
            m.Sample(_fadeFrom);
            m.EndGroup(1f);
        }
        Blend(state, out var a, out var b, out float f);
        m.BeginGroup();
        if (a != null) m.Sample(m.Bind(a), ClipTime(a, _norm), 1f - f);
        if (b != null) m.Sample(m.Bind(b), ClipTime(b, _norm), f);
        m.EndGroup(_fadeFrom != null && _fadeLength > 0f ? _fadeElapsed / _fadeLength : 1f);
        m.Apply();
    }
}
