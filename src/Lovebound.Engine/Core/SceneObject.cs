namespace Lovebound.Engine.Core;

/// <summary>
/// A node of the scene tree: name, tag, layer, active flag, a <see cref="Core.Transform"/> and a list
/// of components. An object with no scene is a template (see <see cref="Scene.Instantiate"/>); its
/// components receive no lifecycle calls.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    internal Scene? _scene;
    internal bool _destroyed;
    internal bool _destroyQueued;
    internal bool _keepOnLoad;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>Render and physics layer, 0 to 31; values outside are clamped.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = System.Math.Clamp(value, 0, 31);
    }

    public Scene? Scene => _scene;

    /// <summary>False once destroyed (at the end of the frame that asked for it).</summary>
    public bool IsAlive => !_destroyed;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a detached object (a template) with the given name.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform();
        Transform._object = this;
        _components.Add(Transform);
    }

    /// <summary>Whether the object itself is switched on (its parents may still be off).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t._parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Switches the object on or off; components get OnEnable / OnDisable, and turning off ends their timed sequences.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        if (_scene == null || _destroyed)
        {
            _activeSelf = value;
            return;
        }
        bool parentsActive = Transform._parent == null || Transform._parent.SceneObject.ActiveInHierarchy;
        _activeSelf = value;
        if (!parentsActive) return;
        if (value) _scene.OnHierarchyActivated(this);
        else _scene.OnHierarchyDeactivated(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type, true)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c._object = this;
        _components.Add(c);
        _scene?.OnComponentAdded(c);
    }

    internal void AttachComponentSilently(Component c) => _components.Add(c);

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponentOfType(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (emptied first) with the components of the type, in order; a list the caller keeps makes no garbage.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    /// <summary>First component of the type on this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform._children)
        {
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform._children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t._parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Path from the root, "Root/Child/Leaf", as log lines name objects.</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t._parent) parts.Push(t.SceneObject.Name);
            return string.Join('/', parts);
        }
    }

    /// <summary>Calls the method of that name on every component of this object; silently nothing when none has it.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (_scene == null) return;
        _scene.World.Messages.Send(this, method, arg, false);
    }

    /// <summary>Like <see cref="SendMessage"/>, then on every active descendant.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        if (_scene == null) return;
        _scene.World.Messages.Send(this, method, arg, true);
    }

    internal void OnParentChanged()
    {
        if (Transform._parent?.SceneObject._scene is { } s && _scene != s && _scene == null)
            s.Adopt(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var c in Transform._children) c.SceneObject.SetSceneRecursive(scene);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public override string ToString() => Name;

    /// <summary>True when the reference is set and the object still exists.</summary>
    public static bool Exists(SceneObject? o) => o != null && !o._destroyed;

    public static bool Exists(Component? c) => c != null && c.IsAlive;
}
