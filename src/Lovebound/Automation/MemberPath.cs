using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Core;

namespace Lovebound.Automation;

/// <summary>
/// Reads and writes members by dotted path ("transform.position.x", "m_items.0", "NavAgent.speed").
/// Each step finds a field or property of any visibility, exact name first, then ignoring case; a
/// number indexes a list; on a component or scene object a component type name reaches that
/// component of the object; "active" on a scene object is its active state in the hierarchy
/// (writing it switches the object on or off).
/// </summary>
public static class MemberPath
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    public enum Outcome
    {
        /// <summary>The value was read (it may be null).</summary>
        Found,

        /// <summary>A step on the way was null or destroyed: the value reads as null.</summary>
        Missing,

        /// <summary>A step names nothing: the value reads as null and the command reports it.</summary>
        NoSuchMember,
    }

    private sealed class Slot(Type type, Func<object?> get, Action<object?>? set)
    {
        public Type Type { get; } = type;
        public Func<object?> Get { get; } = get;
        public Action<object?>? Set { get; } = set;
    }

    public static Outcome TryGet(object root, string path, out object? value, out string error)
    {
        value = null;
        error = "";
        object? current = root;
        foreach (var segment in path.Split('.'))
        {
            if (IsGone(current)) return Outcome.Missing;
            if (!TryResolve(current!, segment, out var slot, out error)) return Outcome.NoSuchMember;
            try
            {
                current = slot.Get();
            }
            catch (Exception e)
            {
                error = $"reading '{LogText.Clip(segment)}' failed: {Unwrap(e).Message}";
                return Outcome.NoSuchMember;
            }
        }
        if (IsGone(current)) return Outcome.Missing;
        value = current;
        return Outcome.Found;
    }

    /// <summary>Writes the converted value at the end of the path; false with a reason when a step is missing, read-only or the value does not fit.</summary>
    public static bool TrySet(object root, string path, JsonElement value, Scene scene, out string error)
    {
        var segments = path.Split('.');
        try
        {
            return SetAt(root, segments, 0, value, scene, out error);
        }
        catch (Exception e)
        {
            error = $"writing '{LogText.Clip(path)}' failed: {Unwrap(e).Message}";
            return false;
        }
    }

    private static bool SetAt(object current, string[] segments, int i, JsonElement value, Scene scene, out string error)
    {
        if (!TryResolve(current, segments[i], out var slot, out error)) return false;
        if (i == segments.Length - 1)
        {
            if (slot.Set == null)
            {
                error = $"'{LogText.Clip(segments[i])}' is read-only";
                return false;
            }
            if (!ValueReader.TryConvert(value, slot.Type, scene, out var converted, out error)) return false;
            slot.Set(converted);
            return true;
        }
        var child = slot.Get();
        if (child == null || IsGone(child))
        {
            error = $"'{LogText.Clip(segments[i])}' is not set";
            return false;
        }
        if (!SetAt(child, segments, i + 1, value, scene, out error)) return false;
        // A struct was changed in its box; store the box back where it came from.
        if (child.GetType().IsValueType)
        {
            if (slot.Set == null)
            {
                error = $"'{LogText.Clip(segments[i])}' is read-only";
                return false;
            }
            slot.Set(child);
        }
        return true;
    }

    private static bool IsGone(object? o) => o switch
    {
        null => true,
        SceneObject so => !so.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    private static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    private static bool TryResolve(object current, string segment, out Slot slot, out string error)
    {
        slot = null!;
        error = "";
        if (segment.Length == 0)
        {
            error = "empty step in the path";
            return false;
        }
        if (current is SceneObject so && segment.Equals("active", StringComparison.OrdinalIgnoreCase))
        {
            slot = new Slot(typeof(bool), () => so.ActiveInHierarchy, v => so.SetActive(v is true));
            return true;
        }
        if (current is IList list && int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (index >= list.Count)
            {
                error = $"index {index} is past the end (count {list.Count})";
                return false;
            }
            var elementType = ElementType(list.GetType());
            slot = new Slot(elementType, () => list[index], list.IsReadOnly ? null : v => list[index] = v);
            return true;
        }
        if (current is IDictionary dict && dict.GetType().IsGenericType && dict.GetType().GetGenericArguments()[0] == typeof(string))
        {
            if (dict.Contains(segment))
            {
                var valueType = dict.GetType().GetGenericArguments()[1];
                slot = new Slot(valueType, () => dict[segment], v => dict[segment] = v);
                return true;
            }
        }
        var member = FindMember(current.GetType(), segment);
        switch (member)
        {
            case FieldInfo f:
                slot = new Slot(f.FieldType, () => f.GetValue(current), f.IsLiteral ? null : v => f.SetValue(current, v));
                return true;
            case PropertyInfo p:
                slot = new Slot(p.PropertyType, () => p.GetValue(current), p.SetMethod == null ? null : v => p.SetValue(current, v));
                return true;
        }
        var owner = current switch
        {
            Component c => c.SceneObject,
            SceneObject o => o,
            _ => null,
        };
        if (owner != null)
        {
            var sibling = SceneQuery.ComponentsOn(owner, segment);
            if (sibling.Count > 0)
            {
                var c = sibling[0];
                slot = new Slot(c.GetType(), () => c, null);
                return true;
            }
        }
        error = $"{current.GetType().Name} has no member '{LogText.Clip(segment)}'";
        return false;
    }

    private static Type ElementType(Type listType)
    {
        if (listType.IsArray) return listType.GetElementType()!;
        foreach (var i in listType.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) return i.GetGenericArguments()[0];
        return typeof(object);
    }

    /// <summary>The field or readable property of that name on the type or a base type: exact name first, then ignoring case.</summary>
    public static MemberInfo? FindMember(Type type, string name) => Members.GetOrAdd((type, name), static key =>
        Search(key.Item1, key.Item2, StringComparison.Ordinal) ?? Search(key.Item1, key.Item2, StringComparison.OrdinalIgnoreCase));

    private static MemberInfo? Search(Type type, string name, StringComparison comparison)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instance))
                if (string.Equals(f.Name, name, comparison)) return f;
            foreach (var p in t.GetProperties(Instance))
                if (string.Equals(p.Name, name, comparison) && p.GetMethod != null && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }
}
