using System.Collections;

namespace Lovebound.Engine.Core;

/// <summary>Something a timed sequence can yield to wait for; checked in the sequence phase of each frame.</summary>
public interface IWait
{
    /// <summary>True while the sequence must keep waiting.</summary>
    bool KeepWaiting(World world);
}

/// <summary>Waits seconds of game time (stands still while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
    internal float Until = float.NaN;
    public bool KeepWaiting(World world) => world.Time.TimeSinceStart < Until;
}

/// <summary>Waits seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitUnscaled(float seconds) : IWait
{
    public float Seconds { get; } = seconds;
    internal float Until = float.NaN;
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
    internal readonly Component? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Current;
    internal int YieldFrame;
    internal bool EndOfFrame;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>False once the sequence has run to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting(World world) => IsRunning;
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
    private readonly List<DelayedCall> _invokesDue = new();
    private readonly List<(float Until, Action Action)> _timers = new();

    private struct DelayedCall
    {
        public Component Target;
        public string Method;
        public float Due;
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

    public void Stop(Sequence s) => s.IsRunning = false;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].Owner == owner) _added[i].IsRunning = false;
    }

    public void Invoke(Component target, string method, float seconds)
    {
        _invokes.Add(new DelayedCall { Target = target, Method = method, Due = _world.Time.TimeSinceStart + MathF.Max(0f, seconds) });
    }

    public bool IsInvoking(Component target, string method)
    {
        foreach (var d in _invokes)
            if (d.Target == target && d.Method == method) return true;
        return false;
    }

    public void CancelInvoke(Component target, string method) =>
        _invokes.RemoveAll(d => d.Target == target && d.Method == method);

    internal void CancelAllInvokes(Component target) => _invokes.RemoveAll(d => d.Target == target);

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
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.EndOfFrame || s.YieldFrame >= frame) continue;
            if (s.Current is IWait w && w.KeepWaiting(_world)) continue;
            Advance(s);
        }
        _running.RemoveAll(s => !s.IsRunning);
        FireInvokes();
        FireTimers();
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
        for (int i = 0; i < _invokes.Count; i++)
            if (_invokes[i].Due <= now) _invokesDue.Add(_invokes[i]);
        if (_invokesDue.Count == 0) return;
        _invokes.RemoveAll(d => d.Due <= now);
        foreach (var d in _invokesDue)
        {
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
        _invokesDue.Clear();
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
                s.IsRunning = false;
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
                s.IsRunning = false;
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
                    s.IsRunning = false;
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
                    ws.Until = _world.Time.TimeSinceStart + ws.Seconds;
                    break;
                case WaitUnscaled wu:
                    wu.Until = _world.Time.UnscaledTime + wu.Seconds;
                    break;
                case WaitEndOfFrame:
                    s.EndOfFrame = true;
                    break;
            }
            return;
        }
    }

    internal void Clear()
    {
        _running.Clear();
        _added.Clear();
        _invokes.Clear();
        _timers.Clear();
    }

    /// <summary>Ends everything owned by components of the scene being unloaded.</summary>
    internal void DropDead()
    {
        _running.RemoveAll(s => s.Owner != null && !s.Owner.IsAlive);
        _added.RemoveAll(s => s.Owner != null && !s.Owner.IsAlive);
        _invokes.RemoveAll(d => !d.Target.IsAlive);
    }
}
