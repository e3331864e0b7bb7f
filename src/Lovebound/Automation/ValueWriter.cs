/*
 * Turns objects into JSON for dumps while keeping the size of the output in check. Write first
 * tries a fixed set of simple and engine types that are finished at once; what is left over is
 * checked against the depth limit and then opened as a dictionary, a sequence or a set of members.
 * Those three call Write again one level deeper, so nesting and cycles stop at the limit. The
 * caller owns the writer; nothing here flushes it.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Automation;

/// <summary>
/// Writes a dumped value as JSON: a scene object or component as {"name","active"} (null once
/// destroyed), vectors, quaternions (x, y, z, w) and colours (r, g, b, a) as arrays, lists as arrays,
/// enums by name, non-finite numbers as null, other objects as their public fields and properties a
/// few levels deep.
/// </summary>
public static class ValueWriter
{
    /// <summary>
    /// With the default start at 0, containers at depths 0, 1 and 2 are opened, and one at depth 3
    /// is written as its ToString text.
    /// </summary>
    private const int MaxDepth = 3;
    /// <summary>
    /// Applies to each dictionary or sequence on its own; entries past the first 1000 are left out
    /// without a mark in the output.
    /// </summary>
    private const int MaxItems = 1000;

    public static void Write(Utf8JsonWriter w, object? value, int depth = 0)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case SceneObject o:
                if (!o.IsAlive) { w.WriteNullValue(); return; }
                WriteRef(w, o.Name, o.ActiveInHierarchy);
                return;
            case Component c:
                if (!c.IsAlive) { w.WriteNullValue(); return; }
                // A Behaviour has an enabled state of its own, so it answers for itself; other
                // components count as active when their object is.
                WriteRef(w, c.SceneObject.Name, c is Behaviour b ? b.IsActiveAndEnabled : c.SceneObject.ActiveInHierarchy);
                return;
            case string s: w.WriteStringValue(s); return;
            case char ch: w.WriteStringValue(ch.ToString()); return;
            case bool b2: w.WriteBooleanValue(b2); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case float f: WriteFloat(w, f); return;
            case double d:
                if (double.IsFinite(d)) w.WriteNumberValue(d);
                else w.WriteNullValue();
                return;
            case decimal m: w.WriteNumberValue(m); return;
            case int or short or sbyte or byte or ushort: w.WriteNumberValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)); return;
            case long l: w.WriteNumberValue(l); return;
            case uint u: w.WriteNumberValue(u); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case Vector2 v2: Floats(w, v2.X, v2.Y); return;
            case Vector3 v3: Floats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: Floats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            case Quaternion q: Floats(w, q.X, q.Y, q.Z, q.W); return;
            case Color col: Floats(w, col.R, col.G, col.B, col.A); return;
            case Type t: w.WriteStringValue(t.Name); return;
            case Delegate dg: w.WriteStringValue(dg.Method.Name); return;
        }
        // Reached only by types without a case above, so a vector or a scene object at depth 3 is
        // still written in full.
        if (depth >= MaxDepth)
        {
            w.WriteStringValue(value.ToString());
            return;
        }
        // Must come before the sequence test: a dictionary is enumerable too and would otherwise
        // come out as an array of entries.
        if (value is IDictionary dict)
        {
            w.WriteStartObject();
            int n = 0;
            foreach (DictionaryEntry entry in dict)
            {
                if (n++ >= MaxItems) break;
                w.WritePropertyName(entry.Key.ToString() ?? "");
                Write(w, entry.Value, depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable items)
        {
            w.WriteStartArray();
            int n = 0;
            foreach (var item in items)
            {
                if (n++ >= MaxItems) break;
                Write(w, item, depth + 1);
            }
            w.WriteEndArray();
            return;
        }
        WriteMembers(w, value, depth);
    }

    private static void WriteRef(Utf8JsonWriter w, string name, bool active)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteBoolean("active", active);
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // JSON has no NaN or infinity, and the writer throws on them.
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteNullValue();
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteFloat(w, f);
        w.WriteEndArray();
    }

    private static void WriteMembers(Utf8JsonWriter w, object value, int depth)
    {
        w.WriteStartObject();
        var type = value.GetType();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            w.WritePropertyName(f.Name);
            Write(w, f.GetValue(value), depth + 1);
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers need arguments, and set-only properties have nothing to read.
            if (p.GetMethod == null || p.GetIndexParameters().Length > 0) continue;
            object? v;
            try
            {
                v = p.GetValue(value);
            }
            catch (TargetInvocationException)
            {
                // A getter that throws costs only its own value; the rest of the object is still
                // written.
                v = null;
            }
            w.WritePropertyName(p.Name);
            Write(w, v, depth + 1);
        }
        w.WriteEndObject();
    }
}
