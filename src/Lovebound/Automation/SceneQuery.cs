using System.Collections.Concurrent;
using Lovebound.Engine.Core;

namespace Lovebound.Automation;

/// <summary>Finds the objects and components a script names: types by simple name (a base class or interface name matches too), objects by name or slash path, inactive ones included.</summary>
public static class SceneQuery
{
    private static readonly ConcurrentDictionary<Type, HashSet<string>> TypeNames = new();

    /// <summary>True when the type, one of its base classes or one of its interfaces has this simple or full name.</summary>
    public static bool IsOfType(Type type, string name)
    {
        var names = TypeNames.GetOrAdd(type, static t =>
        {
            var set = new HashSet<string>(StringComparer.Ordinal);
            for (var b = t; b != null && b != typeof(object); b = b.BaseType)
            {
                set.Add(b.Name);
                if (b.FullName != null) set.Add(b.FullName);
            }
            foreach (var i in t.GetInterfaces())
            {
                set.Add(i.Name);
                if (i.FullName != null) set.Add(i.FullName);
            }
            return set;
        });
        return names.Contains(name);
    }

    /// <summary>An object by name (or "Root/Child" path): the first active one in scene order, else the first inactive one.</summary>
    public static SceneObject? FindObject(Scene scene, string name)
    {
        var found = scene.Find(name);
        if (found != null) return found;
        if (!name.Contains('/')) return scene.FindAny(name);
        var parts = name.Split('/', 2);
        foreach (var root in scene.Roots)
        {
            if (root.SceneObject.Name != parts[0] || !root.SceneObject.IsAlive) continue;
            var t = root.Find(parts[1]);
            if (t != null && t.SceneObject.IsAlive) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Live components of the named type, on active objects first (scene order), then on inactive ones.</summary>
    public static List<Component> FindComponents(Scene scene, string typeName)
    {
        var active = new List<Component>();
        var inactive = new List<Component>();
        foreach (var o in scene.AllObjects())
        {
            if (!o.IsAlive) continue;
            var into = o.ActiveInHierarchy ? active : inactive;
            foreach (var c in o.Components)
                if (c.IsAlive && IsOfType(c.GetType(), typeName)) into.Add(c);
        }
        active.AddRange(inactive);
        return active;
    }

    public static List<Component> ComponentsOn(SceneObject o, string typeName)
    {
        var list = new List<Component>();
        foreach (var c in o.Components)
            if (c.IsAlive && IsOfType(c.GetType(), typeName)) list.Add(c);
        return list;
    }

    /// <summary>The components a type target names (with an object: only that object's); empty when none live.</summary>
    public static List<Component> Components(Scene scene, Target target)
    {
        if (target.Type == null) return [];
        if (target.Object == null) return FindComponents(scene, target.Type);
        var o = FindObject(scene, target.Object);
        return o == null ? [] : ComponentsOn(o, target.Type);
    }

    /// <summary>The object a target names: the object itself, or the object of the first live component of the type.</summary>
    public static SceneObject? Object(Scene scene, Target target)
    {
        if (target.Type == null) return target.Object == null ? null : FindObject(scene, target.Object);
        var cs = Components(scene, target);
        return cs.Count > 0 ? cs[0].SceneObject : null;
    }
}
