using System.Collections;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Core;

/// <summary>
/// A piece of behaviour or data on a scene object. Lifecycle methods (<c>Awake</c>, <c>OnEnable</c>,
/// <c>Start</c>, <c>Update</c>, <c>LateUpdate</c>, <c>OnDisable</c>, <c>OnDestroy</c>, trigger and
/// collision callbacks) are found by name on the concrete type, any visibility, once per type.
/// </summary>
public abstract class Component
{
    [NonSerialized] internal SceneObject _object = null!;
    [NonSerialized] internal ComponentPlan? _plan;

    // Lifecycle bookkeeping: only ComponentLifecycle changes these.
    [NonSerialized] internal LifecycleState _life;
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal int _updateSlot = -1;
    [NonSerialized] internal int _lateSlot = -1;

    public SceneObject SceneObject => _object;
    public Transform Transform => _object.Transform;
    public string Name => _object.Name;
    public string Tag => _object.Tag;

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? Scene => _object.Scene;

    /// <summary>The running world. Only valid on objects in a scene.</summary>
    public World World => _object.Scene?.World ?? throw new InvalidOperationException($"{GetType().Name} on '{_object.Name}' is not in a scene");

    public Time Time => World.Time;
    public SeededRandom Random => World.Random;
    public Log Log => World.Log;
    public Input.InputSystem Input => World.Input;
    public Store.KeyValueStore Store => World.Store;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && _object.IsAlive;

    internal bool Destroyed => _life == LifecycleState.Destroyed;

    internal ComponentPlan Plan => _plan ??= ComponentPlan.For(GetType());

    public bool CompareTag(string tag) => _object.Tag == tag;

    public T? GetComponent<T>() where T : class => _object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _object.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => _object.GetComponents<T>();
    public void GetComponents<T>(List<T> into) where T : class => _object.GetComponents(into);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _object.GetComponentsInChildren<T>(includeInactive);

    // ---- messages ----

    /// <summary>Calls the method of that name on every component of this object (no receiver: nothing).</summary>
    public void SendMessage(string method, object? arg = null) => _object.SendMessage(method, arg);

    public void BroadcastMessage(string method, object? arg = null) => _object.BroadcastMessage(method, arg);

    // ---- timed sequences ----

    /// <summary>
    /// Starts a timed sequence owned by this component. It runs at once up to its first wait, then
    /// in the frame's sequence phase. <see cref="StopAllSequences"/> and deactivating the object end it.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    /// <summary>
    /// Calls <paramref name="then"/> after <paramref name="seconds"/> of game time, as a timed sequence of
    /// this component (<see cref="StopAllSequences"/> and deactivation end it). Allocation-free once warm
    /// when <paramref name="then"/> is a delegate the caller keeps, so it may be started every frame.
    /// </summary>
    public void StartWait(float seconds, Action then) => World.Sequences.StartWait(this, seconds, then);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && _object.Scene != null) World.Sequences.Stop(sequence);
    }

    public void StopAllSequences()
    {
        if (_object.Scene != null) World.Sequences.StopAll(this);
    }

    /// <summary>Calls the method of that name on this component after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string method, float seconds) => World.Sequences.Invoke(this, method, seconds);

    public bool IsInvoking(string method) => _object.Scene != null && World.Sequences.IsInvoking(this, method);

    public void CancelInvoke(string method) => World.Sequences.CancelInvoke(this, method);

    public override string ToString() => $"{_object?.Name} ({GetType().Name})";
}

/// <summary>A component that can be switched on and off (<see cref="Enabled"/>).</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object != null && _object.ActiveInHierarchy;
}
