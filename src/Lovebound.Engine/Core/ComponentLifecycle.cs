namespace Lovebound.Engine.Core;

/// <summary>
/// Where a component is in its life. Every component is in exactly one state; only
/// <see cref="ComponentLifecycle"/> moves it, and each move makes the one callback that belongs to it.
/// <code>
///   Created ──Awake──▶ Awake ──OnEnable──▶ StartPending ──Start──▶ Running
///                        ▲                     │                   │  ▲
///                        └──────OnDisable──────┘        OnDisable  ▼  │ OnEnable
///                                                                Sleeping
///   any state ──OnDestroy (when it woke)──▶ Destroyed
/// </code>
/// A component wakes (Awake) when its object is active in a scene, is enabled (OnEnable) when it is also
/// switched on, starts (Start) in the first start phase after that, and is updated only while Running.
/// </summary>
internal enum LifecycleState : byte
{
    /// <summary>Made, not yet woken: its object has not been active in a scene.</summary>
    Created,

    /// <summary>Woken, not enabled, never started.</summary>
    Awake,

    /// <summary>Enabled, waiting for the next start phase.</summary>
    StartPending,

    /// <summary>Enabled and started: it gets its updates.</summary>
    Running,

    /// <summary>Started once, now disabled: enabling it again resumes its updates without a second Start.</summary>
    Sleeping,

    /// <summary>Gone; nothing is called on it again.</summary>
    Destroyed,
}

/// <summary>
/// The component lifecycle of one scene: every state change of its components and the callback that comes
/// with it, the queue of components waiting to start, and the per-frame update lists. The scene decides
/// when (an object switched on, a scene built, a destroy flushed); this class decides what follows.
/// </summary>
internal sealed class ComponentLifecycle(World world)
{
    private readonly CallbackList _updates = new();
    private readonly CallbackList _lateUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();

    /// <summary>Created → Awake, calling Awake. Anything else stays as it is.</summary>
    public void Awake(Component c)
    {
        if (c._life != LifecycleState.Created) return;
        c._life = LifecycleState.Awake;
        world.Call(c, c.Plan.Awake, "Awake");
    }

    /// <summary>
    /// Awake → StartPending or Sleeping → Running, calling OnEnable, when the component is switched on and
    /// its object is active. A component that disables or destroys itself in OnEnable stays as it left itself.
    /// </summary>
    public void Enable(Component c)
    {
        if (c._life is not (LifecycleState.Awake or LifecycleState.Sleeping)) return;
        if (c is Behaviour { Enabled: false } || !c.SceneObject.ActiveInHierarchy) return;
        bool started = c._life == LifecycleState.Sleeping;
        c._life = started ? LifecycleState.Running : LifecycleState.StartPending;
        world.Call(c, c.Plan.OnEnable, "OnEnable");
        if (c._life == LifecycleState.Running) Register(c);
        else if (c._life == LifecycleState.StartPending) QueueStart(c);
    }

    /// <summary>StartPending → Awake or Running → Sleeping, calling OnDisable; its updates stop at once.</summary>
    public void Disable(Component c)
    {
        if (c._life == LifecycleState.StartPending) c._life = LifecycleState.Awake;
        else if (c._life == LifecycleState.Running) c._life = LifecycleState.Sleeping;
        else return;
        Unregister(c);
        world.Call(c, c.Plan.OnDisable, "OnDisable");
    }

    /// <summary>The start phase: StartPending → Running for every component queued before it, calling Start.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            c._startQueued = false;
            if (c._life != LifecycleState.StartPending) continue;
            c._life = LifecycleState.Running;
            world.Call(c, c.Plan.Start, "Start");
            if (c._life == LifecycleState.Running) Register(c);
        }
        _startBatch.Clear();
    }

    public void RunUpdates() => _updates.Run(world, "Update");

    public void RunLateUpdates() => _lateUpdates.Run(world, "LateUpdate");

    /// <summary>Stops what the component has running: its timed sequences and delayed calls, then its enabled state.</summary>
    public void Quiet(Component c)
    {
        world.Sequences.StopAll(c);
        world.Sequences.CancelAllInvokes(c);
        Disable(c);
    }

    /// <summary>Any state → Destroyed, calling OnDestroy when the component had woken. Call <see cref="Quiet"/> first.</summary>
    public void Destroy(Component c)
    {
        if (c._life == LifecycleState.Destroyed) return;
        bool woke = c._life != LifecycleState.Created;
        if (woke) world.Call(c, c.Plan.OnDestroy, "OnDestroy");
        c._life = LifecycleState.Destroyed;
    }

    /// <summary>Takes the component out of this scene's lists without a state change (an object kept across a load).</summary>
    public void Release(Component c) => Unregister(c);

    /// <summary>Takes over a component that keeps its state from another scene's lifecycle (an object kept across a load).</summary>
    public void Adopt(Component c)
    {
        if (c._life == LifecycleState.Running) Register(c);
        else if (c._life == LifecycleState.StartPending) QueueStart(c);
    }

    /// <summary>Forgets every queued start (the scene is being replaced); a kept component queues again when adopted.</summary>
    public void Clear()
    {
        foreach (var c in _pendingStart) c._startQueued = false;
        _pendingStart.Clear();
    }

    private void QueueStart(Component c)
    {
        if (c._startQueued) return;
        c._startQueued = true;
        _pendingStart.Add(c);
    }

    private void Register(Component c)
    {
        if (c.Plan.Update != null && c._updateSlot < 0) c._updateSlot = _updates.Add(c, c.Plan.Update);
        if (c.Plan.LateUpdate != null && c._lateSlot < 0) c._lateSlot = _lateUpdates.Add(c, c.Plan.LateUpdate);
    }

    private void Unregister(Component c)
    {
        if (c._updateSlot >= 0)
        {
            _updates.Remove(c._updateSlot);
            c._updateSlot = -1;
        }
        if (c._lateSlot >= 0)
        {
            _lateUpdates.Remove(c._lateSlot);
            c._lateSlot = -1;
        }
    }
}
