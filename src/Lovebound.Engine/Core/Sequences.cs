using System.Collections;

namespace Lovebound.Engine.Core;

/// <summary>Something a timed sequence can yield to wait for; checked in the sequence phase of each frame.</summary>
public interface IWait
{
    /// <summary>True while the sequence must keep waiting.</summary>
    bool KeepWaiting(World world);
}

/// <summary>
/// Waits seconds of game time (stands still while the time scale is 0). One instance may be kept and
/// yielded again, or by several sequences: each yield waits its own full time. Negative or non-finite
/// seconds wait until the next frame.
/// </summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
    internal float Until = float.NaN;

    /// <summary>Against the deadline of the last yield of this instance.</summary>
    public bool KeepWaiting(World world) => world.Time.TimeSinceStart < Until;
}

/// <summary>Waits seconds of real time, unaffected by the time scale; reusable like <see cref="WaitSeconds"/>.</summary>
public sealed class WaitUnscaled(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
    internal float Until = float.NaN;

    /// <summary>Against the deadline of the last yield of this instance.</summary>
    public bool KeepWaiting(World world) => world.Time.UnscaledTime < Until;
}

/// <summary>Resumes in the end-of-frame phase of the current frame.</summary>
public sealed class WaitEndOfFrame : IWait
{
    public static readonly WaitEndOfFrame Instance = new();
    public bool KeepWaiting(World world) => false;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting(World world) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool KeepWaiting(World world) => condition();
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Sequence : IWait
{
    internal Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();

    // A wait-then-call started by Component.StartWait: reused once it has ended and left the list.
    internal TimedCall? Call;
    internal object? Current;
    internal int YieldFrame;
    internal bool EndOfFrame;

    // The deadline lives here, not in the wait object, so one wait object can serve many yields.
    internal float ResumeAt;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Sequence(Component owner) => Owner = owner;

    /// <summary>False once the sequence has run to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting(World world) => IsRunning;
}

/// <summary>Waits until a moment of game time; what a pooled wait yields.</summary>
internal sealed class WaitDeadline : IWait
{
    public float At;

    public bool KeepWaiting(World world) => world.Time.TimeSinceStart < At;
}

/// <summary>
/// The routine of a pooled wait: the call, once at each moment of game time queued (in the order
/// the waits were started), every call due in a frame made in that frame.
/// </summary>
internal sealed class TimedCall : IEnumerator
{
    private readonly World _world;
    private readonly Sequences _sequences;
    private readonly Sequence _sequence;

    private readonly WaitDeadline _wait = new();
    private readonly float[] _own = new float[4];
    private float[] _due;
    private int _head, _count;
    private float _seconds;
    private Action? _then;
    private bool _waiting;

    public TimedCall(World world, Sequences sequences, Sequence sequence)
    {
        _world = world;
        _sequences = sequences;
        _sequence = sequence;
        _due = _own;
    }

    public void Set(float seconds, Action then, float due)
    {
        GiveBack();
        _head = _count = 0;
        _seconds = seconds;
        _then = then;
        _waiting = false;
        Add(due);
    }

    /// <summary>True for a wait of the same length and call; its moment then joins this queue.</summary>
    public bool Same(float seconds, Action then) => _then != null && _seconds.Equals(seconds) && _then.Equals(then);

    public void Add(float due)
    {
        if (_count == _due.Length)
        {
            // Room at once for one wait a frame over the whole length, which is what a stand makes; kept
            // for the owner when this queue ends, so her next stand grows nothing.
            float dt = _world.Time.DeltaTime;
            int frames = dt > 0f ? (int)MathF.Min(_seconds / dt + 2f, 1 << 16) : 0;
            var grown = _sequences.Room(_sequence.Owner, System.Math.Max(_due.Length * 2, frames));
            for (int i = 0; i < _count; i++) grown[i] = _due[(_head + i) % _due.Length];
            GiveBack();
            _due = grown;
            _head = 0;
        }
        _due[(_head + _count) % _due.Length] = due;
        _count++;
    }

    public object? Current => _waiting ? _wait : null;

    public bool MoveNext()
    {
        if (_waiting)
        {
            float now = _world.Time.TimeSinceStart;
            // A call may stop the sequence (stop-all, deactivation): the calls after it are not made.
            while (_count > 0 && _due[_head] <= now && _sequence.IsRunning && _sequence.Owner is { IsAlive: true } owner && owner.SceneObject.ActiveInHierarchy)
            {
                _head = (_head + 1) % _due.Length;
                _count--;
                var then = _then;
                if (_count == 0) _then = null;
                try
                {
                    then?.Invoke();
                }
                catch (Exception e)
                {
                    // Like a wait sequence of its own that throws: reported, and the later calls still come.
                    _world.ReportException(owner, "timed sequence", e);
                }
            }
        }
        if (_count == 0 || !_sequence.IsRunning)
        {
            _waiting = false;
            return false;
        }
        _wait.At = _due[_head];
        _waiting = true;
        return true;
    }

    public void Reset() => _waiting = false;

    public void Clear()
    {
        _then = null;
        _head = _count = 0;
        _waiting = false;
        GiveBack();
    }

    private void GiveBack()
    {
        if (_due == _own) return;
        _sequences.GiveRoom(_sequence.Owner, _due);
        _due = _own;
    }
}

/// <summary>
/// Timed sequences and delayed named calls of a world. Sequences belong to a component and end
/// with <see cref="StopAll"/> or the deactivation of its object; delayed calls are a separate queue
/// that stop-all never touches.
/// </summary>
public sealed class Sequences
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();
    private readonly List<Sequence> _added = new();
    private readonly List<DelayedCall> _invokes = new();
    private readonly List<(float Until, Action Action)> _timers = new();
    private readonly Stack<Sequence> _pool = new();
    private readonly Dictionary<Component, float[]> _room = new();
    private long _nextInvokeId;
    private int _ends;

    private struct DelayedCall
    {
        public Component Target;
        public string Method;
        public float Due;
        public long Id;
    }

    internal Sequences(World world) => _world = world;

    public int RunningCount => _running.Count + _added.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine);
        if (owner.Scene == null || !owner.SceneObject.ActiveInHierarchy || !owner.IsAlive)
        {
            // Like starting on an inactive object: nothing runs.
            _world.Log.Once($"seq-inactive:{owner.GetType().Name}:{owner.Name}", Diagnostics.LogLevel.Warning,
                $"Timed sequence not started: '{owner.SceneObject.Path}' ({owner.GetType().Name}) is inactive");
            s.IsRunning = false;
            return s;
        }
        Advance(s);
        if (s.IsRunning) _added.Add(s);
        return s;
    }

    /// <summary>
    /// Calls <paramref name="then"/> after <paramref name="seconds"/> of game time as a timed sequence of
    /// <paramref name="owner"/>: ended by <see cref="StopAll"/> and the deactivation of its object like any
    /// other, resumed in the same phase. Waits the owner starts for the same length and the same call
    /// share one sequence, which makes each call at its own time, in the order started, at the place in
    /// this frame's order of the first of them; such a sequence is reused once it ends. So a wait
    /// started every frame (as a patrol does while it stands at a waypoint) keeps one sequence running,
    /// and with a delegate the caller keeps, a warmed-up start allocates nothing. Nothing runs for an
    /// inactive owner.
    /// </summary>
    public void StartWait(Component owner, float seconds, Action then)
    {
        if (owner.Scene == null || !owner.SceneObject.ActiveInHierarchy || !owner.IsAlive)
        {
            _world.Log.Once($"seq-inactive:{owner.GetType().Name}:{owner.Name}", Diagnostics.LogLevel.Warning,
                $"Timed sequence not started: '{owner.SceneObject.Path}' ({owner.GetType().Name}) is inactive");
            return;
        }
        float due = _world.Time.TimeSinceStart + Sane(seconds);
        var queue = RunningWait(owner, seconds, then);
        if (queue != null)
        {
            queue.Call!.Add(due);
            return;
        }
        Sequence s;
        if (_pool.Count > 0)
        {
            s = _pool.Pop();
            s.Owner = owner;
            s.IsRunning = true;
            s.Current = null;
            s.EndOfFrame = false;
        }
        else
        {
            s = new Sequence(owner);
            s.Call = new TimedCall(_world, this, s);
        }
        s.Call!.Set(seconds, then, due);
        s.Stack.Push(s.Call);
        Advance(s);
        if (s.IsRunning) _added.Add(s);
        else Recycle(s);
    }

    // Room for a long queue of pooled waits, kept for its owner when the queue ends: the pooled waits
    // change hands between owners with short and long queues, and the owner who stands still the longest
    // would otherwise grow a fresh one each time.
    internal float[] Room(Component? owner, int atLeast)
    {
        if (owner != null && _room.Remove(owner, out var kept))
        {
            if (kept.Length >= atLeast) return kept;
        }
        return new float[atLeast];
    }

    internal void GiveRoom(Component? owner, float[] room)
    {
        if (owner == null || !owner.IsAlive) return;
        if (!_room.TryGetValue(owner, out var kept) || kept.Length < room.Length) _room[owner] = room;
    }

    private Sequence? RunningWait(Component owner, float seconds, Action then)
    {
        for (int i = 0; i < _added.Count; i++)
        {
            var s = _added[i];
            if (s.Call != null && s.IsRunning && s.Owner == owner && s.Call.Same(seconds, then)) return s;
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Call != null && s.IsRunning && s.Owner == owner && s.Call.Same(seconds, then)) return s;
        }
        return null;
    }

    public void Stop(Sequence s) => End(s);

    private void Recycle(Sequence s)
    {
        s.Stack.Clear();
        s.Call!.Clear();
        s.Owner = null;
        s.Current = null;
        _pool.Push(s);
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) End(_running[i]);
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].Owner == owner) End(_added[i]);
    }

    private void End(Sequence s)
    {
        if (!s.IsRunning) return;
        s.IsRunning = false;
        _ends++;
    }

    /// <summary>
    /// Calls <paramref name="method"/> on <paramref name="target"/> after <paramref name="seconds"/> of game
    /// time, in the sequence phase; several calls may be pending. Negative or non-finite delays mean the
    /// next sequence phase.
    /// </summary>
    public void Invoke(Component target, string method, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        _invokes.Add(new DelayedCall { Target = target, Method = method, Due = _world.Time.TimeSinceStart + seconds, Id = _nextInvokeId++ });
    }

    public bool IsInvoking(Component target, string method)
    {
        foreach (var d in _invokes)
            if (d.Target == target && d.Method == method) return true;
        return false;
    }

    public void CancelInvoke(Component target, string method)
    {
        for (int i = _invokes.Count - 1; i >= 0; i--)
            if (_invokes[i].Target == target && _invokes[i].Method == method) _invokes.RemoveAt(i);
    }

    internal void CancelAllInvokes(Component target)
    {
        for (int i = _invokes.Count - 1; i >= 0; i--)
            if (_invokes[i].Target == target) _invokes.RemoveAt(i);
    }

    /// <summary>Runs <paramref name="action"/> after seconds of game time, owned by no component.</summary>
    public void After(float seconds, Action action) => _timers.Add((_world.Time.TimeSinceStart + seconds, action));

    /// <summary>The sequence phase: resume every sequence whose wait is over, then fire due calls.</summary>
    internal void Run()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        int frame = _world.Time.FrameCount;
        int ends = _ends;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (Due(s, frame)) Advance(s);
        }
        // One waiting for a sequence that ended in this phase resumes now, wherever it stands in the list.
        while (ends != _ends)
        {
            ends = _ends;
            for (int i = 0; i < _running.Count; i++)
            {
                var s = _running[i];
                if (s.Current is Sequence { IsRunning: false } && Due(s, frame)) Advance(s);
            }
        }
        Compact();
        FireInvokes();
        FireTimers();
    }

    // Drops ended sequences, keeping the order of the rest; pooled waits go back to the pool.
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning) _running[kept++] = s;
            else if (s.Call != null) Recycle(s);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool Due(Sequence s, int frame)
    {
        if (!s.IsRunning || s.EndOfFrame || s.YieldFrame >= frame) return false;
        return s.Current switch
        {
            WaitSeconds => _world.Time.TimeSinceStart >= s.ResumeAt,
            WaitUnscaled => _world.Time.UnscaledTime >= s.ResumeAt,
            IWait w => !w.KeepWaiting(_world),
            _ => true,
        };
    }

    /// <summary>The end-of-frame phase: resume sequences waiting for it.</summary>
    internal void RunEndOfFrame()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || !s.EndOfFrame) continue;
            s.EndOfFrame = false;
            Advance(s);
        }
        for (int i = 0; i < _added.Count; i++)
        {
            var s = _added[i];
            if (!s.IsRunning || !s.EndOfFrame) continue;
            s.EndOfFrame = false;
            Advance(s);
        }
    }

    private void FireInvokes()
    {
        if (_invokes.Count == 0) return;
        float now = _world.Time.TimeSinceStart;
        // Calls scheduled while firing wait for the next phase, so a zero-delay re-invoke cannot spin.
        long limit = _nextInvokeId;
        while (true)
        {
            // Earliest due first; one at a time, so a call can still cancel another due in this frame.
            int next = -1;
            for (int i = 0; i < _invokes.Count; i++)
            {
                var c = _invokes[i];
                if (c.Due > now || c.Id >= limit) continue;
                if (next < 0 || c.Due < _invokes[next].Due || c.Due == _invokes[next].Due && c.Id < _invokes[next].Id) next = i;
            }
            if (next < 0) return;
            var d = _invokes[next];
            _invokes.RemoveAt(next);
            if (!d.Target.IsAlive) continue;
            var target = d.Target.Plan.Message(d.Method);
            if (target == null)
            {
                _world.Log.Once($"invoke:{d.Target.GetType().Name}.{d.Method}", Diagnostics.LogLevel.Warning,
                    $"Delayed call '{d.Method}' has no method on {d.Target.GetType().Name} ('{d.Target.SceneObject.Path}')");
                continue;
            }
            _world.CallMessage(d.Target, target, null);
        }
    }

    private void FireTimers()
    {
        if (_timers.Count == 0) return;
        float now = _world.Time.TimeSinceStart;
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Until > now) continue;
            var a = _timers[i].Action;
            _timers.RemoveAt(i--);
            try { a(); }
            catch (Exception e) { _world.Log.Error($"Timer failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void Advance(Sequence s)
    {
        while (s.IsRunning)
        {
            if (s.Owner != null && (!s.Owner.IsAlive || !s.Owner.SceneObject.ActiveInHierarchy))
            {
                End(s);
                return;
            }
            var top = s.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                End(s);
                if (s.Owner != null) _world.ReportException(s.Owner, "timed sequence", e);
                else _world.Log.Error($"Timed sequence failed: {e.GetType().Name}: {e.Message}");
                return;
            }
            if (!s.IsRunning) return;
            if (!moved)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0)
                {
                    End(s);
                    return;
                }
                continue; // the outer routine goes on in the same frame
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                s.Stack.Push(nested);
                continue;
            }
            s.Current = y;
            s.YieldFrame = _world.Time.FrameCount;
            switch (y)
            {
                case WaitSeconds ws:
                    ws.Until = s.ResumeAt = _world.Time.TimeSinceStart + Sane(ws.Seconds);
                    break;
                case WaitUnscaled wu:
                    wu.Until = s.ResumeAt = _world.Time.UnscaledTime + Sane(wu.Seconds);
                    break;
                case WaitEndOfFrame:
                    s.EndOfFrame = true;
                    break;
            }
            return;
        }
    }

    private static float Sane(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    internal void Clear()
    {
        _room.Clear();
        _running.Clear();
        _added.Clear();
        _invokes.Clear();
        _timers.Clear();
    }

    /// <summary>Ends everything owned by components of the scene being unloaded.</summary>
    internal void DropDead()
    {
        foreach (var owner in _room.Keys)
            if (!owner.IsAlive) _room.Remove(owner);
        _running.RemoveAll(s => s.Owner != null && !s.Owner.IsAlive);
        _added.RemoveAll(s => s.Owner != null && !s.Owner.IsAlive);
        for (int i = _invokes.Count - 1; i >= 0; i--)
            if (!_invokes[i].Target.IsAlive) _invokes.RemoveAt(i);
    }
}
