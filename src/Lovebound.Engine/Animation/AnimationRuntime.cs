/*
 * Advances the clips that a ClipAnimation plays and writes their blended pose. Play, Queue and
 * Stop edit the state list and the queue between frames. Evaluate then moves each state's time,
 * hands due events to the AnimationSystem, starts a queued clip once nothing unfinished is left,
 * mixes the states in layer order and drops the finished ones. States and snapshots come from
 * pools and go back through Release and ReleaseFade, so neither may be used after that. Speed and
 * layer are kept by clip name, so they also hold for later starts.
 */
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Animation;

/// <summary>
/// Playback state of one clip animation: the clips playing (each with its time, speed, layer and an
/// optional cross-fade from a captured pose), the clips queued behind them, and the pose they build.
/// </summary>
internal sealed class AnimationRuntime
{
    private sealed class ClipState
    {
        public AnimationClip Clip = null!;
        public ClipBinding Binding = null!;

        // Seconds since the start; looping clips keep it within one cycle between frames.
        public float Time;

        // Events after this time are still due (below 0: an event at 0 is due too).
        public float EventsFrom;
        public float Speed = 1f;
        public int Layer;
        /// <summary>
        /// Start order; it decides between states of the same layer in SortStates.
        /// </summary>
        public int Serial;
        public float FadeLength;
        public float FadeElapsed;
        /// <summary>
        /// Set only while a fade runs, together with a FadeLength above 0. The state owns the
        /// snapshot until ReleaseFade returns it to the pool.
        /// </summary>
        public PoseSnapshot? From;
        /// <summary>
        /// A finished state stays listed until Evaluate has written its last pose.
        /// </summary>
        public bool Finished;
        /// <summary>
        /// Clip time by which a forward, non-looping clip ran past its end; a queued clip starts
        /// from it.
        /// </summary>
        public float Overflow;
    }

    private sealed class ClipSettings
    {
        public float Speed = 1f;
        public int Layer;
    }

    private readonly ClipAnimation _owner;
    private readonly List<ClipState> _states = new();
    private readonly List<AnimationClip> _queue = new();
    private readonly Stack<ClipState> _statePool = new();
    private readonly Stack<PoseSnapshot> _snapshotPool = new();
    private readonly Dictionary<string, ClipSettings> _settings = new(StringComparer.Ordinal);
    private readonly PoseMixer _mixer;
    private int _serial;

    public AnimationRuntime(ClipAnimation owner)
    {
        _owner = owner;
        _mixer = new PoseMixer(owner);
    }

    /// <summary>
    /// Binds every clip and makes its settings, a spare state and snapshot and room in the lists, so the
    /// first time a door swings or a light flickers makes no garbage mid-play.
    /// </summary>
    public void Ready()
    {
        int clips = 0;
        foreach (var clip in _owner.Clips)
        {
            if (clip == null) continue;
            // Called for its side effect: it creates the entry.
            Settings(clip.Name);
            _mixer.Prebind(clip);
            clips++;
        }
        int room = System.Math.Max(4, clips);
        _states.EnsureCapacity(room);
        _queue.EnsureCapacity(room);
        _statePool.EnsureCapacity(room);
        _snapshotPool.EnsureCapacity(room);
        while (_statePool.Count < 2) _statePool.Push(new ClipState());
        if (_snapshotPool.Count == 0)
        {
            var snap = new PoseSnapshot();
            // The mixer's own reservation also gives the size for the snapshot, so the clips are
            // bound first.
            snap.Reserve(_mixer.Reserve());
            _snapshotPool.Push(snap);
        }
        else _mixer.Reserve();
    }

    public bool IsPlayingAny => _states.Count > 0 || _queue.Count > 0;

    /// <summary>
    /// A clip that still waits in the queue counts as playing.
    /// </summary>
    public bool IsPlayingClip(string name)
    {
        foreach (var s in _states)
            if (!s.Finished && s.Clip.Name == name) return true;
        foreach (var c in _queue)
            if (c.Name == name) return true;
        return false;
    }

    private AnimationClip? Find(string name)
    {
        var clip = _owner.GetClip(name);
        if (clip == null && _owner.Scene != null)
        {
            string where = _owner.SceneObject.Path;
            _owner.Log.Once($"animclip:{where}:{name}", LogLevel.Warning, $"ClipAnimation on '{where}' has no clip '{name}'");
        }
        return clip;
    }

    private ClipSettings Settings(string name)
    {
        if (!_settings.TryGetValue(name, out var s))
        {
            s = new ClipSettings();
            _settings[name] = s;
        }
        return s;
    }

    /// <summary>
    /// Sets every field, because a pooled state still holds values from its last use. The state is
    /// appended, so the list may be out of layer order until SortStates runs.
    /// </summary>
    private ClipState Start(AnimationClip clip, float time = 0f)
    {
        var st = _statePool.Count > 0 ? _statePool.Pop() : new ClipState();
        var settings = Settings(clip.Name);
        st.Clip = clip;
        st.Binding = _mixer.Bind(clip, retryMissing: true);
        st.Time = time;
        st.EventsFrom = -1f;
        st.Speed = settings.Speed;
        st.Layer = settings.Layer;
        st.Serial = ++_serial;
        st.FadeLength = 0f;
        st.FadeElapsed = 0f;
        st.From = null;
        st.Finished = false;
        st.Overflow = 0f;
        _states.Add(st);
        return st;
    }

    /// <summary>
    /// Callers take the state out of the list first; otherwise a later Start could reuse an
    /// instance that is still listed.
    /// </summary>
    private void Release(ClipState st)
    {
        ReleaseFade(st);
        st.Clip = null!;
        st.Binding = null!;
        _statePool.Push(st);
    }

    private void ReleaseFade(ClipState st)
    {
        if (st.From != null) _snapshotPool.Push(st.From);
        st.From = null;
        st.FadeLength = 0f;
        st.FadeElapsed = 0f;
    }

    /// <summary>Plays a clip, stopping the others of its layer; with a fade the pose blends from the current one.</summary>
    public bool Play(string name, float fade)
    {
        var clip = Find(name);
        if (clip == null) return false;
        if (!float.IsFinite(fade)) fade = 0f;
        int layer = Settings(name).Layer;
        ClipState? keep = null;
        bool others = false;
        for (int i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (s.Layer != layer) continue;
            // Walking back from the end keeps the newest unfinished instance; older or finished
            // instances of the same clip are replaced like any other.
            if (keep == null && s.Clip == clip && !s.Finished) keep = s;
            else others = true;
        }
        // The clip already has its layer to itself, so it plays on without a restart. Only a call
        // without fade during a running fade goes further, to end that fade at once.
        if (keep != null && !others && (fade > 0f || keep.From == null)) return true;
        if (keep == null) keep = Start(clip);
        if (fade > 0f)
        {
            var snap = _snapshotPool.Count > 0 ? _snapshotPool.Pop() : new PoseSnapshot();
            _mixer.BeginCapture(snap);
            _mixer.Capture(snap, keep.Binding);
            // This clears the fade fields, so it must come before the new snapshot and length are
            // set.
            ReleaseFade(keep);
            keep.From = snap;
            keep.FadeLength = fade;
        }
        else ReleaseFade(keep);
        // Other layers and the queue are left alone, so waiting clips still get their turn.
        for (int i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (s.Layer != layer || s == keep) continue;
            _states.RemoveAt(i);
            Release(s);
        }
        return true;
    }

    /// <summary>PlayNow starts a new instance at once beside the others; CompleteOthers waits until nothing else plays.</summary>
    public bool Queue(string name, QueueMode mode)
    {
        var clip = Find(name);
        if (clip == null) return false;
        if (mode == QueueMode.PlayNow || _states.Count == 0) Start(clip);
        else _queue.Add(clip);
        return true;
    }

    /// <summary>
    /// A null name stops everything and empties the queue. No pose is written here.
    /// </summary>
    public void Stop(string? name)
    {
        for (int i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (name != null && s.Clip.Name != name) continue;
            _states.RemoveAt(i);
            Release(s);
        }
        if (name == null) _queue.Clear();
        else _queue.RemoveAll(c => c.Name == name);
    }

    /// <summary>Time within the clip of its newest playing instance; 0 when it does not play.</summary>
    public float TimeOf(string name)
    {
        for (int i = _states.Count - 1; i >= 0; i--)
            if (_states[i].Clip.Name == name) return SampleTime(_states[i]);
        return 0f;
    }

    public void SetTime(string name, float time)
    {
        if (!float.IsFinite(time)) return;
        foreach (var s in _states)
        {
            if (s.Clip.Name != name) continue;
            s.Time = System.Math.Max(0f, time);
            // Events up to and including the new time are skipped: after a jump to 0.5, only later
            // ones are due. A jump to 0 makes an event at 0 due again.
            s.EventsFrom = time <= 0f ? -1f : time;
            s.Finished = false;
        }
    }

    public void SetSpeed(string name, float speed)
    {
        if (!float.IsFinite(speed)) speed = 0f;
        // Stored even when the clip is not playing, so that its next start picks it up.
        Settings(name).Speed = speed;
        foreach (var s in _states)
            if (s.Clip.Name == name) s.Speed = speed;
    }

    public float GetSpeed(string name) => _settings.TryGetValue(name, out var s) ? s.Speed : 1f;

    public void SetLayer(string name, int layer)
    {
        Settings(name).Layer = layer;
        foreach (var s in _states)
            if (s.Clip.Name == name) s.Layer = layer;
    }

    public int GetLayer(string name) => _settings.TryGetValue(name, out var s) ? s.Layer : 0;

    /// <summary>
    /// SetTime may leave a time beyond the clip's end, so it is brought into range here: in a loop
    /// of 2 seconds, 5 gives 1 and -0.5 gives 1.5.
    /// </summary>
    private static float SampleTime(ClipState s)
    {
        float len = s.Clip.Length;
        if (!s.Clip.Loop) return System.Math.Clamp(s.Time, 0f, len);
        if (len <= 0f) return 0f;
        float t = s.Time % len;
        return t < 0f ? t + len : t;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (the component's speed already applied) and writes the pose.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_states.Count == 0 && _queue.Count == 0) return;
        if (!float.IsFinite(deltaTime)) deltaTime = 0f;
        // Without a scene no events are collected, but the pose is still written.
        var system = _owner.Scene?.Animation;
        float overflow = 0f;
        bool anyLeft = false;
        foreach (var s in _states)
        {
            Advance(s, deltaTime, system);
            if (s.Finished) overflow = MathF.Max(overflow, s.Overflow);
            else anyLeft = true;
        }
        if (!anyLeft && _queue.Count > 0)
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            // It takes over where the last one ended, so the frame's leftover time is not lost.
            var st = Start(next);
            st.Time = overflow;
            // A step of 0 keeps the time but collects the events from the start up to it: with
            // 0.05 left over, those from 0 to 0.05. It also wraps or finishes a clip shorter than
            // the leftover.
            Advance(st, 0f, system);
        }
        // Starts and SetLayer can break the order, and the groups below are mixed in list order.
        SortStates();
        _mixer.BeginFrame();
        foreach (var s in _states)
        {
            float t = SampleTime(s);
            if (s.From != null)
            {
                _mixer.BeginGroup();
                _mixer.Sample(s.From);
                _mixer.EndGroup(1f);
            }
            _mixer.BeginGroup();
            _mixer.Sample(s.Binding, t, 1f);
            // Advance drops a fade once it is complete, so the weight stays below 1 while From is
            // set: 0.1 seconds into a fade of 0.4 gives 0.25.
            _mixer.EndGroup(s.From != null ? s.FadeElapsed / s.FadeLength : 1f);
        }
        _mixer.Apply();
        // Removal waits until the pose is applied, so that a finished clip's end pose is part of
        // this frame.
        for (int i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (!s.Finished) continue;
            _states.RemoveAt(i);
            Release(s);
        }
    }

    private void Advance(ClipState s, float deltaTime, AnimationSystem? system)
    {
        if (s.Finished) return;
        var clip = s.Clip;
        float len = clip.Length;
        float step = deltaTime * s.Speed;
        s.Time += step;
        if (s.From != null)
        {
            // The fade ignores the clip's own speed, so it also completes on a clip held at speed
            // 0 or played backwards.
            s.FadeElapsed += MathF.Abs(deltaTime);
            if (s.FadeElapsed >= s.FadeLength) ReleaseFade(s);
        }
        if (!clip.Loop)
        {
            // With length 2, time 1.95 and step 0.1, the clip stops at 2 and leaves 0.05. A step
            // of 0 counts as forward, so a clip of length 0 finishes too.
            if (s.Time >= len && step >= 0f)
            {
                s.Overflow = s.Time - len;
                s.Time = len;
                s.Finished = true;
            }
            else if (s.Time <= 0f && step < 0f)
            {
                // Overflow is not set here, so backward play passes no leftover time on.
                s.Time = 0f;
                s.Finished = true;
            }
        }
        if (step >= 0f && system != null)
        {
            // Runs before the wrap below, on time that may pass the loop's end: going from 1.9 to
            // 2.1 in a loop of 2 seconds, an event at 0.05 counts as 2.05 and is due.
            system.CollectEvents(_owner, clip, s.EventsFrom, s.Time);
            s.EventsFrom = s.Time;
        }
        if (clip.Loop && len > 0f && (s.Time >= len || s.Time < 0f))
        {
            // Both times move by the same whole cycles, so the next event range joins this one
            // without gap or repeat: 2.1 becomes 0.1. For -0.5 the floor is -1, which gives 1.5.
            float cycles = MathF.Floor(s.Time / len) * len;
            s.Time -= cycles;
            s.EventsFrom -= cycles;
        }
    }

    private void SortStates()
    {
        // Few states, nearly always in order already: insertion sort, no allocation.
        for (int i = 1; i < _states.Count; i++)
        {
            var s = _states[i];
            int j = i - 1;
            // Layer decides first, then Serial, so a newer instance comes after an older one of
            // its layer.
            while (j >= 0 && (_states[j].Layer > s.Layer || (_states[j].Layer == s.Layer && _states[j].Serial > s.Serial)))
            {
                _states[j + 1] = _states[j];
                j--;
            }
            _states[j + 1] = s;
        }
    }
}
