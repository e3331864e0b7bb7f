using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Lovebound.Engine.Core;

/// <summary>
/// Deep copy of an object tree with reference remapping. Per type, the plan of fields to copy is
/// found once: every instance field up to the engine's base classes, minus [NonSerialized] ones.
/// Lists, arrays and [Serializable] records are copied; references to objects or components inside
/// the copied tree are remapped; anything else (clips, meshes, outside objects) is shared.
/// </summary>
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, null, map);
        foreach (var pair in map.ToArray())
            if (pair.Key is Component src && src is not Transform)
            {
                CopyFields(src, (Component)pair.Value, map);
                CopyEnabled(src, (Component)pair.Value);
            }
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null)
        {
            dst.Transform._parent = parent;
            parent._children.Add(dst.Transform);
        }
        foreach (var c in src.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            nc._object = dst;
            dst.AttachComponentSilently(nc);
            map[c] = nc;
        }
        foreach (var ch in src.Transform.Children)
            if (!ch.SceneObject._destroyed) CloneTree(ch.SceneObject, dst.Transform, map);
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
        if (dst is ICopyAware aware) aware.AfterCopy();
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is SceneObject or Component) return value; // outside the tree: kept
        if (t.IsValueType)
        {
            if (!IsSerializable(t)) return value;
            var boxed = Activator.CreateInstance(t)!;
            CopyFields(value, boxed, map);
            return boxed;
        }
        if (value is Array arr)
        {
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var et = t.GetGenericArguments()[0];
            foreach (var item in (IList)value) list.Add(CopyValue(item, et, map));
            return list;
        }
        if (IsSerializable(t) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var n = Activator.CreateInstance(t, true)!;
            map[value] = n;
            CopyFields(value, n, map);
            return n;
        }
        return value; // assets and services are shared
    }

    private static bool IsSerializable(Type t) => t.IsDefined(typeof(SerializableAttribute), false);

    private static FieldInfo[] PlanFor(Type type) => Plans.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object) && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        return list.ToArray();
    });

    /// <summary>Behaviour's own enabled flag is copied separately since the plan stops at the base classes.</summary>
    internal static void CopyEnabled(Component src, Component dst)
    {
        if (src is Behaviour a && dst is Behaviour b) b.SetEnabledSilently(a.Enabled);
    }
}

/// <summary>Implemented by components that must rebuild derived state after being copied.</summary>
public interface ICopyAware
{
    void AfterCopy();
}
