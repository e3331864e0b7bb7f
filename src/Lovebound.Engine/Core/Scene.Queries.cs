namespace Lovebound.Engine.Core;

/// <summary>Finding objects and components in the scene's tree.</summary>
public sealed partial class Scene
{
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
                if (type.IsInstanceOfType(c) && !c.Destroyed) list.Add(c);
        }
        return list;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => First(new TagMatch(tag), includeInactive: false);

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects with the tag, so a caller that asks often keeps one list.</summary>
    public void FindObjectsWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        var match = new TagMatch(tag);
        for (int i = 0; i < _roots.Count; i++) All(_roots[i], match, into);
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

    /// <summary>The first active object tagged <paramref name="tag"/> that carries an enabled <typeparamref name="T"/>, in scene order; no garbage.</summary>
    public T? FindWithTag<T>(string tag) where T : Behaviour
    {
        var o = First(new TagWithEnabled<T>(tag), includeInactive: false);
        return o?.GetComponent<T>() is { Enabled: true } b ? b : null;
    }

    private readonly struct TagWithEnabled<T>(string tag) : IMatch where T : Behaviour
    {
        public bool Matches(SceneObject o) => o.Tag == tag && o.GetComponent<T>() is { Enabled: true };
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
            if (cs[i] is T c && !cs[i].Destroyed) into.Add(c);
        for (int i = 0; i < t._children.Count; i++) AllOfType(t._children[i], includeInactive, into);
    }
}
