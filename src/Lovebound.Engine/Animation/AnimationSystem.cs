using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Animation;

/// <summary>
/// The enabled animators and clip animations on active objects, evaluated in the animation phase:
/// animators first, then clip animations by layer; animation events due this frame are sent after
/// every pose is written.
/// </summary>
public sealed class AnimationSystem
{
    private readonly struct PendingEvent(Component source, AnimationClip clip, AnimEvent e)
    {
        public readonly Component Source = source;
        public readonly AnimationClip Clip = clip;
        public readonly AnimEvent Event = e;
    }

    private readonly List<Animator> _animators = new();
    private readonly List<ClipAnimation> _clips = new();
    private readonly List<PendingEvent> _events = new();
    private Animator[] _animatorScratch = new Animator[16];
    private ClipAnimation[] _clipScratch = new ClipAnimation[16];

    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>The scene being played.</summary>
    public Scene Scene => _world.Scene;

    /// <summary>Animators evaluated each frame (enabled, on active objects).</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>Clip animations evaluated each frame (enabled, on active objects).</summary>
    public IReadOnlyList<ClipAnimation> ClipAnimations => _clips;

    internal void Register(Animator a)
    {
        if (a._registered) return;
        a._registered = true;
        _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (!a._registered) return;
        a._registered = false;
        _animators.Remove(a);
    }

    internal void Register(ClipAnimation c)
    {
        if (c._registered) return;
        c._registered = true;
        _clips.Add(c);
    }

    internal void Unregister(ClipAnimation c)
    {
        if (!c._registered) return;
        c._registered = false;
        _clips.Remove(c);
    }

    internal void Evaluate(float deltaTime)
    {
        var time = _world.Time;
        float unscaled = time.UnscaledDeltaTime;

        // Callbacks and events may enable, disable or destroy animated objects: walk copies of the lists.
        int n = Copy(_animators, ref _animatorScratch);
        for (int i = 0; i < n; i++)
        {
            var a = _animatorScratch[i];
            _animatorScratch[i] = null!;
            if (!a._registered || !a.IsAlive) continue;
            try
            {
                a.Evaluate(a.UnscaledTime ? unscaled : deltaTime);
            }
            catch (Exception e)
            {
                _world.ReportException(a, "Animation", e);
            }
        }

        SortByLayer();
        n = Copy(_clips, ref _clipScratch);
        for (int i = 0; i < n; i++)
        {
            var c = _clipScratch[i];
            _clipScratch[i] = null!;
            if (!c._registered || !c.IsAlive) continue;
            float speed = float.IsFinite(c.Speed) ? c.Speed : 0f;
            try
            {
                c.Runtime.Evaluate((c.UnscaledTime ? unscaled : deltaTime) * speed);
            }
            catch (Exception e)
            {
                _world.ReportException(c, "Animation", e);
            }
        }

        DispatchEvents();
    }

    private static int Copy<T>(List<T> list, ref T[] scratch)
    {
        if (scratch.Length < list.Count) scratch = new T[System.Math.Max(list.Count, scratch.Length * 2)];
        list.CopyTo(scratch);
        return list.Count;
    }

    private void SortByLayer()
    {
        // Stable, so clip animations of equal layer keep their enable order.
        for (int i = 1; i < _clips.Count; i++)
        {
            var c = _clips[i];
            int j = i - 1;
            while (j >= 0 && _clips[j].Layer > c.Layer)
            {
                _clips[j + 1] = _clips[j];
                j--;
            }
            _clips[j + 1] = c;
        }
    }

    /// <summary>Queues the events of <paramref name="clip"/> whose time lies in (from, to] of its timeline (looping clips repeat it).</summary>
    internal void CollectEvents(Component source, AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0 || !(to > from)) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            foreach (var e in events)
                if (e.Time > from && e.Time <= to) _events.Add(new PendingEvent(source, clip, e));
            return;
        }
        int first = (int)MathF.Floor(MathF.Max(from, 0f) / len);
        int last = (int)MathF.Floor(to / len);
        // A stall of many cycles in one frame fires each event a few times at most.
        if (last - first > 4) first = last - 4;
        for (int k = first; k <= last; k++)
        {
            float start = k * len;
            foreach (var e in events)
            {
                float t = start + e.Time;
                if (t > from && t <= to) _events.Add(new PendingEvent(source, clip, e));
            }
        }
    }

    private void DispatchEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var p = _events[i];
            var target = p.Source.SceneObject;
            if (!target.IsAlive || !target.ActiveInHierarchy) continue;
            if (string.IsNullOrEmpty(p.Event.Method)) continue;
            int received = _world.Messages.Send(target, p.Event.Method, p.Event.Argument, false);
            if (received == 0)
                _world.Log.Once($"animevent:{target.Path}:{p.Clip.Name}:{p.Event.Method}", LogLevel.Warning,
                    $"Animation event '{p.Event.Method}' of clip '{p.Clip.Name}' has no receiver on '{target.Path}'");
        }
        _events.Clear();
    }
}
