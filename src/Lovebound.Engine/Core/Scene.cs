using System.Numerics;

namespace Lovebound.Engine.Core;

/// <summary>
/// One loaded scene: its tree of objects and the bookkeeping of their lifecycle. Created by the
/// <see cref="World"/> when a scene is loaded; scene services (physics, navigation) hang off it.
/// </summary>
public sealed partial class Scene
{
    internal readonly List<Transform> _roots = new();
    private readonly CallbackList _updates = new();
    private readonly CallbackList _lateUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _building;

    public string Name { get; }
    public World World { get; }

    /// <summary>Background and fog settings the renderer reads.</summary>
    public Rendering.RenderSettings Render { get; } = new();

    public IReadOnlyList<Transform> Roots => _roots;

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
        InitServices();
    }

    partial void InitServices();

    // Engine services hook into the frame here; each lives in its own partial file.
    partial void ProcessUiInput();
    partial void StepPhysics(float deltaTime);
    partial void StepNavigation(float deltaTime);
    partial void EvaluateAnimation(float deltaTime);
    partial void AfterLateUpdate();

    internal void PhaseUiInput() => ProcessUiInput();
    internal void PhasePhysics(float dt) => StepPhysics(dt);
    internal void PhaseNavigation(float dt) => StepNavigation(dt);
    internal void PhaseAnimation(float dt) => EvaluateAnimation(dt);
    internal void PhaseAfterLate() => AfterLateUpdate();

    /// <summary>
    /// While building, components are created without lifecycle calls; <see cref="EndBuild"/> then
    /// wakes every object in scene order, as a loaded scene does.
    /// </summary>
    internal void BeginBuild() => _building = true;

    internal void EndBuild()
    {
        _building = false;
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        WakeAll(batch);
    }

    /// <summary>Creates an object at the root of this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name) { _scene = this };
        if (parent != null)
        {
            o.Transform._parent = parent;
            parent._children.Add(o.Transform);
        }
        else _roots.Add(o.Transform);
        OnComponentAdded(o.Transform);
        return o;
    }

    /// <summary>Brings a detached object (created with <c>new SceneObject</c>) into this scene.</summary>
    public void Add(SceneObject o, Transform? parent = null)
    {
        if (o._scene != null) return;
        if (parent != null) o.Transform.SetParent(parent, false);
        else if (o.Transform._parent == null) _roots.Add(o.Transform);
        Adopt(o);
    }

    internal void Adopt(SceneObject o)
    {
        o.SetSceneRecursive(this);
        var all = new List<Component>();
        CollectComponents(o, all);
        foreach (var c in all) OnComponentAdded(c);
    }

    private static void CollectComponents(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var ch in o.Transform.Children) CollectComponents(ch.SceneObject, into);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_building)
        {
            _pendingAwake.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy) Wake(c);
    }

    private void WakeAll(IEnumerable<Component> batch)
    {
        // Awake all first, then OnEnable, so partners found in Awake are already set up.
        var list = batch.Where(c => !c._destroyed && c.SceneObject.ActiveInHierarchy).ToList();
        foreach (var c in list) CallAwake(c);
        foreach (var c in list) Enable(c);
    }

    private void Wake(Component c)
    {
        CallAwake(c);
        Enable(c);
    }

    private void CallAwake(Component c)
    {
        if (c._awoken || c._destroyed) return;
        c._awoken = true;
        World.Call(c, c.Plan.Awake, "Awake");
    }

    private void Enable(Component c)
    {
        if (c._destroyed || c._enabledCalled || !c._awoken) return;
        if (c is Behaviour b && !b.Enabled) return;
        if (!c.SceneObject.ActiveInHierarchy) return;
        c._enabledCalled = true;
        World.Call(c, c.Plan.OnEnable, "OnEnable");
        if (c._destroyed || !c._enabledCalled) return;
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStart.Add(c);
        }
        else if (c._started) Register(c);
    }

    private void Disable(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        Unregister(c);
        World.Call(c, c.Plan.OnDisable, "OnDisable");
    }

    private void Register(Component c)
    {
        if (c.Plan.Update != null && c._updateSlot < 0) c._updateSlot = _updates.Add(c, c.Plan.Update);
        if (c.Plan.LateUpdate != null && c._lateSlot < 0) c._lateSlot = _lateUpdates.Add(c, c.Plan.LateUpdate);
    }

    private void Unregister(Component c)
    {
        if (c._updateSlot >= 0) { _updates.Remove(c._updateSlot); c._updateSlot = -1; }
        if (c._lateSlot >= 0) { _lateUpdates.Remove(c._lateSlot); c._lateSlot = -1; }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_building || !b._awoken) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    internal void OnHierarchyActivated(SceneObject root)
    {
        var list = new List<Component>();
        CollectActive(root, list);
        foreach (var c in list) CallAwake(c);
        foreach (var c in list) Enable(c);
    }

    internal void OnHierarchyDeactivated(SceneObject root)
    {
        var list = new List<Component>();
        CollectActiveSelfTree(root, list);
        foreach (var c in list)
        {
            World.Sequences.StopAll(c);
            Disable(c);
        }
    }

    private static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf) return;
        into.AddRange(o.Components);
        foreach (var ch in o.Transform.Children) CollectActive(ch.SceneObject, into);
    }

    private static void CollectActiveSelfTree(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var ch in o.Transform.Children)
            if (ch.SceneObject.ActiveSelf) CollectActiveSelfTree(ch.SceneObject, into);
    }

    // ---- frame phases, driven by the world ----

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            c._startQueued = false;
            if (c._destroyed || !c._enabledCalled || c._started) continue;
            c._started = true;
            World.Call(c, c.Plan.Start, "Start");
            if (c._enabledCalled && !c._destroyed) Register(c);
        }
        _startBatch.Clear();
    }

    internal void RunUpdates() => _updates.Run(World, "Update");

    internal void RunLateUpdates() => _lateUpdates.Run(World, "LateUpdate");

    // ---- destruction ----

    /// <summary>Destroys the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o._destroyQueued || o._destroyed) return;
        o._destroyQueued = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject? o, float seconds)
    {
        if (o == null) return;
        if (seconds <= 0f) { Destroy(o); return; }
        World.Sequences.After(seconds, () => Destroy(o));
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c._destroyed || c is Transform) return;
        _componentDestroyQueue.Add(c);
    }

    internal void FlushDestroys()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var cs = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var os = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in os) DestroyObjectNow(o);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        World.Sequences.StopAll(c);
        World.Sequences.CancelAllInvokes(c);
        Disable(c);
        if (c._awoken) World.Call(c, c.Plan.OnDestroy, "OnDestroy");
        c._destroyed = true;
        c.SceneObject.DetachComponent(c);
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        if (o._destroyed) return;
        foreach (var ch in o.Transform.Children.ToArray()) DestroyObjectNow(ch.SceneObject);
        foreach (var c in o.Components.ToArray())
        {
            World.Sequences.StopAll(c);
            World.Sequences.CancelAllInvokes(c);
            Disable(c);
        }
        foreach (var c in o.Components.ToArray())
        {
            if (c._awoken) World.Call(c, c.Plan.OnDestroy, "OnDestroy");
            c._destroyed = true;
        }
        o._destroyed = true;
        if (o.Transform._parent != null) o.Transform._parent._children.Remove(o.Transform);
        else _roots.Remove(o.Transform);
    }

    /// <summary>Destroys everything left in the scene except the objects kept across loads; used when it is replaced.</summary>
    internal List<SceneObject> Unload()
    {
        var kept = new List<SceneObject>();
        foreach (var r in _roots.ToArray())
        {
            if (r.SceneObject._keepOnLoad) kept.Add(r.SceneObject);
            else DestroyObjectNow(r.SceneObject);
        }
        foreach (var k in kept)
        {
            _roots.Remove(k.Transform);
            foreach (var c in AllComponents(k)) Unregister(c);
        }
        _pendingStart.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        return kept;
    }

    internal void TakeKept(SceneObject o)
    {
        _roots.Add(o.Transform);
        o.SetSceneRecursive(this);
        foreach (var c in AllComponents(o))
            if (c._enabledCalled)
            {
                if (c._started) Register(c);
                else if (!c._startQueued) { c._startQueued = true; _pendingStart.Add(c); }
            }
    }

    private static List<Component> AllComponents(SceneObject o)
    {
        var l = new List<Component>();
        CollectComponents(o, l);
        return l;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepOnLoad(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        root._keepOnLoad = true;
    }

    // ---- queries ----

    /// <summary>Every object in scene order (depth first over the roots), active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.SceneObject._destroyed) continue;
            yield return t.SceneObject;
            for (int i = t._children.Count - 1; i >= 0; i--) stack.Push(t._children[i]);
        }
    }

    // The finds walk the tree directly (no iterator, no closure) so a game may call them every frame.

    /// <summary>First component of the type on an active object, in scene order (enabled or not).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var c = FirstOfType<T>(_roots[i], includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of the type on active objects (or all objects), in scene order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _roots.Count; i++) AllOfType(_roots[i], includeInactive, list);
        return list;
    }

    public List<Component> FindObjectsOfType(Type type, bool includeInactive = false)
    {
        var list = new List<Component>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (type.IsInstanceOfType(c) && !c._destroyed) list.Add(c);
        }
        return list;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => First(new TagMatch(tag), includeInactive: false);

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        var match = new TagMatch(tag);
        for (int i = 0; i < _roots.Count; i++) All(_roots[i], match, list);
        return list;
    }

    /// <summary>First active object with the name, or a slash path from a root; null when none.</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash < 0) return First(new NameMatch(name), includeInactive: false);
        var first = name.AsSpan(0, slash);
        var rest = name[(slash + 1)..];
        foreach (var r in _roots)
            if (first.SequenceEqual(r.SceneObject.Name))
            {
                var t = r.Find(rest);
                if (t != null && t.SceneObject.ActiveInHierarchy && !t.SceneObject._destroyed) return t.SceneObject;
            }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public SceneObject? FindAny(string name) => First(new NameMatch(name), includeInactive: true);

    private interface IMatch
    {
        bool Matches(SceneObject o);
    }

    private readonly struct TagMatch(string tag) : IMatch
    {
        public bool Matches(SceneObject o) => o.Tag == tag;
    }

    private readonly struct NameMatch(string name) : IMatch
    {
        public bool Matches(SceneObject o) => o.Name == name;
    }

    private SceneObject? First<TMatch>(TMatch match, bool includeInactive) where TMatch : struct, IMatch
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var o = First(_roots[i], match, includeInactive);
            if (o != null) return o;
        }
        return null;
    }

    private static SceneObject? First<TMatch>(Transform t, TMatch match, bool includeInactive) where TMatch : struct, IMatch
    {
        var o = t.SceneObject;
        if (o._destroyed || !includeInactive && !o.ActiveSelf) return null;
        if (match.Matches(o)) return o;
        for (int i = 0; i < t._children.Count; i++)
        {
            var found = First(t._children[i], match, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static void All<TMatch>(Transform t, TMatch match, List<SceneObject> into) where TMatch : struct, IMatch
    {
        var o = t.SceneObject;
        if (o._destroyed || !o.ActiveSelf) return;
        if (match.Matches(o)) into.Add(o);
        for (int i = 0; i < t._children.Count; i++) All(t._children[i], match, into);
    }

    private static T? FirstOfType<T>(Transform t, bool includeInactive) where T : class
    {
        var o = t.SceneObject;
        if (o._destroyed || !includeInactive && !o.ActiveSelf) return null;
        var c = o.GetComponent<T>();
        if (c != null) return c;
        for (int i = 0; i < t._children.Count; i++)
        {
            var found = FirstOfType<T>(t._children[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static void AllOfType<T>(Transform t, bool includeInactive, List<T> into) where T : class
    {
        var o = t.SceneObject;
        if (o._destroyed || !includeInactive && !o.ActiveSelf) return;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T c && !cs[i]._destroyed) into.Add(c);
        for (int i = 0; i < t._children.Count; i++) AllOfType(t._children[i], includeInactive, into);
    }

    // ---- copies ----

    /// <summary>
    /// Copies a template (or a live object) into this scene: every component's fields are copied,
    /// references inside the copied tree point at the copy, references outside are kept. The copy
    /// wakes at once (Awake, OnEnable) and starts on the next frame.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var copy = Copier.Copy(template);
        if (parent != null)
        {
            copy.Transform._parent = parent;
            parent._children.Add(copy.Transform);
        }
        else _roots.Add(copy.Transform);
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        copy.SetSceneRecursive(this);
        if (_building)
        {
            foreach (var c in AllComponents(copy)) _pendingAwake.Add(c);
        }
        else WakeAll(AllComponents(copy));
        return copy;
    }

    public T Instantiate<T>(T templateComponent, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(templateComponent.SceneObject, position, rotation, parent);
        int index = 0;
        foreach (var c in templateComponent.SceneObject.Components)
        {
            if (c == templateComponent) break;
            index++;
        }
        return (T)copy.Components[index];
    }
}

/// <summary>A list of per-frame callbacks that tolerates adds and removes while it runs.</summary>
internal sealed class CallbackList
{
    private Component?[] _items = new Component?[64];
    private Action<Component>?[] _calls = new Action<Component>?[64];
    private int _count;
    private readonly Stack<int> _free = new();

    public int Add(Component c, Action<Component> call)
    {
        int slot;
        if (_free.Count > 0 && !_running) slot = _free.Pop();
        else
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _calls, _count * 2);
            }
            slot = _count++;
        }
        _items[slot] = c;
        _calls[slot] = call;
        return slot;
    }

    private bool _running;

    public void Remove(int slot)
    {
        _items[slot] = null;
        _calls[slot] = null;
        _free.Push(slot);
    }

    public void Run(World world, string phase)
    {
        _running = true;
        int n = _count; // added during the run wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            world.Call(c, _calls[i], phase);
        }
        _running = false;
    }
}
