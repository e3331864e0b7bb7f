namespace Lovebound.Engine.Core;

/// <summary>
/// When the components of the scene's objects change state: a scene built, an object added or switched
/// on or off, a behaviour enabled, the frame's start and update phases, destruction at the end of the
/// frame, objects kept across a load. What each change does to a component is
/// <see cref="ComponentLifecycle"/>'s.
/// </summary>
public sealed partial class Scene
{
    private readonly ComponentLifecycle _lifecycle;
    private readonly List<Component> _pendingAwake = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _building;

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
        var list = batch.Where(c => !c.Destroyed && c.SceneObject.ActiveInHierarchy).ToList();
        foreach (var c in list) _lifecycle.Awake(c);
        foreach (var c in list) _lifecycle.Enable(c);
    }

    private void Wake(Component c)
    {
        _lifecycle.Awake(c);
        _lifecycle.Enable(c);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (_building || b._life == LifecycleState.Created) return;
        if (b.Enabled) _lifecycle.Enable(b);
        else _lifecycle.Disable(b);
    }

    internal void OnHierarchyActivated(SceneObject root)
    {
        var list = RentList();
        CollectActive(root, list);
        foreach (var c in list) _lifecycle.Awake(c);
        foreach (var c in list) _lifecycle.Enable(c);
        ReturnList(list);
    }

    internal void OnHierarchyDeactivated(SceneObject root)
    {
        var list = RentList();
        CollectActiveSelfTree(root, list);
        foreach (var c in list)
        {
            // Timed sequences end with the object; delayed named calls outlive it.
            World.Sequences.StopAll(c);
            _lifecycle.Disable(c);
        }
        ReturnList(list);
    }

    // Objects are switched on and off every frame in a level (lamps, labels, panels), so the lists
    // gathered for it are reused; a switch made from inside OnEnable rents a list of its own.
    private readonly Stack<List<Component>> _spareLists = new();

    private List<Component> RentList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Component>(16);

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    private static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf) return;
        into.AddRange(o._components);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i].SceneObject, into);
    }

    private static void CollectActiveSelfTree(SceneObject o, List<Component> into)
    {
        into.AddRange(o._components);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) CollectActiveSelfTree(children[i].SceneObject, into);
    }

    // ---- frame phases, driven by the world ----

    internal void RunStarts() => _lifecycle.RunStarts();

    internal void RunUpdates() => _lifecycle.RunUpdates();

    internal void RunLateUpdates() => _lifecycle.RunLateUpdates();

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
        if (c == null || c.Destroyed || c is Transform) return;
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
        if (c.Destroyed) return;
        _lifecycle.Quiet(c);
        _lifecycle.Destroy(c);
        c.SceneObject.DetachComponent(c);
    }

    internal void DestroyObjectNow(SceneObject o)
    {
        if (o._destroyed) return;
        foreach (var ch in o.Transform.Children.ToArray()) DestroyObjectNow(ch.SceneObject);
        // Everything on the object stops before anything on it hears OnDestroy.
        foreach (var c in o.Components.ToArray()) _lifecycle.Quiet(c);
        foreach (var c in o.Components.ToArray()) _lifecycle.Destroy(c);
        o._destroyed = true;
        if (o.Transform._parent != null) o.Transform._parent._children.Remove(o.Transform);
        else _roots.Remove(o.Transform);
    }

    // ---- loads ----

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
            foreach (var c in AllComponents(k)) _lifecycle.Release(c);
        }
        _lifecycle.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        return kept;
    }

    internal void TakeKept(SceneObject o)
    {
        _roots.Add(o.Transform);
        o.SetSceneRecursive(this);
        foreach (var c in AllComponents(o)) _lifecycle.Adopt(c);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepOnLoad(SceneObject o)
    {
        var root = o.Transform.Root.SceneObject;
        root._keepOnLoad = true;
    }
}
