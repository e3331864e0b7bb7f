/*
 * Converts JSON values from automation scripts into the .NET types that parameters and members
 * expect. TryConvert is the public entry: it settles null and references first, then picks a
 * helper by target type, and leaves what no rule takes to the JSON serializer. Collections and
 * untyped arrays call back into it for their elements, so nested values follow the same rules.
 * Failure is a false result with an error text and a null value. References are looked up in the
 * scene passed in.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;

namespace Lovebound.Automation;

/// <summary>
/// Turns a script value into the type a parameter or member wants: numbers, strings, booleans,
/// enums by name or number, arrays as vectors (a 3-array as a rotation is Euler degrees), colours
/// (3 or 4 numbers, or "#rrggbb"), lists and arrays, and references to scene objects and components.
/// </summary>
public static class ValueReader
{
    private static readonly JsonSerializerOptions Fallback = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>
    /// The order of the tests is part of the rules. Null is settled first, so later branches can
    /// use a null value as the sign of failure, and a reference is recognised before the target
    /// type is looked at.
    /// </summary>
    public static bool TryConvert(JsonElement e, Type type, Scene scene, out object? value, out string error)
    {
        value = null;
        error = "";
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return true;
            return Fail($"null does not fit type {type.Name}", out error);
        }
        if (underlying != null) type = underlying;

        if (ScriptParser.IsReference(e, out var refType, out var refObject))
            return TryReference(scene, refType, refObject, type, out value, out error);

        if (type == typeof(object)) return TryNatural(e, scene, out value, out error);
        if (type == typeof(string))
        {
            // Numbers keep the text they had in the script, so 1.50 becomes "1.50" and not "1.5".
            // Arrays and objects give null, which the return below turns into the error.
            value = e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Number => e.GetRawText(),
                _ => null,
            };
            return value != null || Fail("expected a string", out error);
        }
        if (type == typeof(bool))
        {
            // Numbers count as true unless they equal zero, so 0.5 is true. Strings leave the
            // value null and fail, even "true".
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) value = e.GetBoolean();
            else if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) value = d != 0;
            return value != null || Fail("expected true or false", out error);
        }
        if (type.IsEnum) return TryEnum(e, type, out value, out error);
        if (type.IsPrimitive || type == typeof(decimal)) return TryNumber(e, type, out value, out error);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
            return TryVector(e, type, out value, out error);
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            if (e.ValueKind == JsonValueKind.String) return TryReference(scene, null, e.GetString(), type, out value, out error);
            return Fail($"expected a reference for type {type.Name}", out error);
        }
        // Falls through to the serializer when the JSON is not an array or when a List cannot
        // stand for the type, as with a Dictionary or a HashSet.
        if (e.ValueKind == JsonValueKind.Array && CollectionElement(type) is { } element)
            return TryCollection(e, type, element, scene, out value, out error);
        try
        {
            value = JsonSerializer.Deserialize(e.GetRawText(), type, Fallback);
            return true;
        }
        catch (Exception x) when (x is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return Fail($"cannot make a {type.Name} from {LogText.Clip(e.GetRawText())}", out error);
        }
    }

    /// <summary>
    /// Lets callers set the error and return false in one expression. They must assign their own
    /// out value first, since only the error is set here.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    /// <summary>A reference resolves to the scene object, or to its component when the type wants a component.</summary>
    private static bool TryReference(Scene scene, string? typeName, string? objectName, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        Component? component = null;
        SceneObject? obj;
        if (typeName != null)
        {
            var found = SceneQuery.FindComponents(scene, typeName);
            if (found.Count == 0) return Fail($"reference: no live component of type '{LogText.Clip(typeName)}'", out error);
            component = found[0];
            obj = component.SceneObject;
        }
        else
        {
            obj = SceneQuery.FindObject(scene, objectName!);
            if (obj == null) return Fail($"reference: no object named '{LogText.Clip(objectName)}'", out error);
        }
        // An untyped target gets the SceneObject even when the reference named a component type.
        if (type == typeof(object) || type == typeof(SceneObject))
        {
            value = obj;
            return true;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            // The component already found is used if it fits the wanted type. Otherwise its object
            // is searched, so a reference by one component type can also supply another component
            // on the same object.
            value = component != null && type.IsInstanceOfType(component) ? component : obj.GetComponentOfType(type);
            return value != null || Fail($"reference: '{obj.Name}' has no {type.Name}", out error);
        }
        return Fail($"a reference does not fit type {type.Name}", out error);
    }

    /// <summary>For an untyped parameter: whole numbers as int, others as float, number arrays of 2 to 4 as vectors.</summary>
    private static bool TryNatural(JsonElement e, Scene scene, out object? value, out string error)
    {
        error = "";
        switch (e.ValueKind)
        {
            case JsonValueKind.String: value = e.GetString(); return true;
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: value = false; return true;
            case JsonValueKind.Number:
                value = e.TryGetInt32(out var i) ? i : e.GetSingle();
                return true;
            case JsonValueKind.Array:
                int n = e.GetArrayLength();
                // [1, 2, 3] becomes a Vector3, while a single number, five numbers or a mixed
                // array such as [1, "a"] end up as an object array.
                if (n is >= 2 and <= 4 && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
                    return TryVector(e, n == 2 ? typeof(Vector2) : n == 3 ? typeof(Vector3) : typeof(Vector4), out value, out error);
                var items = new List<object?>();
                foreach (var x in e.EnumerateArray())
                {
                    // Going through TryConvert rather than calling this method again lets elements
                    // be null or references too.
                    if (!TryConvert(x, typeof(object), scene, out var item, out error))
                    {
                        value = null;
                        return false;
                    }
                    items.Add(item);
                }
                value = items.ToArray();
                return true;
        }
        value = null;
        return Fail($"cannot read {LogText.Clip(e.GetRawText())}", out error);
    }

    /// <summary>
    /// Names match without regard to case. Numbers must be integers, so 2.5 ends in the error that
    /// lists the names. Enum.ToObject does not compare the number with the defined members, so a
    /// combination of flags passes.
    /// </summary>
    private static bool TryEnum(JsonElement e, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), true, out var parsed))
        {
            value = parsed;
            return true;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            value = Enum.ToObject(type, n);
            return true;
        }
        return Fail($"expected one of {string.Join(", ", Enum.GetNames(type))}", out error);
    }

    /// <summary>
    /// JSON numbers, invariant strings such as "1.5" and booleans (1 or 0) all become a double
    /// first. The checks on it must precede the conversion, which can round or give infinity
    /// without throwing.
    /// </summary>
    private static bool TryNumber(JsonElement e, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        double d;
        if (e.ValueKind == JsonValueKind.Number) d = e.GetDouble();
        else if (e.ValueKind == JsonValueKind.String && double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) d = parsed;
        else if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) d = e.GetBoolean() ? 1 : 0;
        else return Fail($"expected a number for type {type.Name}", out error);
        if (!double.IsFinite(d)) return Fail($"{LogText.Clip(e.GetRawText())} is not a finite number", out error);
        // Converting a double to float does not throw on overflow but gives infinity; 1e39 is
        // refused here because float ends near 3.4e38.
        if (type == typeof(float) && System.Math.Abs(d) > float.MaxValue)
            return Fail($"{d.ToString(CultureInfo.InvariantCulture)} is out of range for type {type.Name}", out error);

        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        // Convert.ChangeType rounds, so without this test 2.5 would quietly become 2 for an int.
        // 2.0 passes, because only the value counts.
        if (whole && d != System.Math.Floor(d)) return Fail($"{d.ToString(CultureInfo.InvariantCulture)} is not a whole number for type {type.Name}", out error);
        try
        {
            // Convert refuses double to char, so char goes through ushort: 65 gives 'A', and 70000
            // overflows in the checked cast. Other types overflow inside ChangeType, as 300 does
            // for byte; both end in the catch below.
            value = type == typeof(char) ? (char)checked((ushort)d) : Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail($"{d.ToString(CultureInfo.InvariantCulture)} is out of range for type {type.Name}", out error);
        }
    }

    private static bool TryVector(JsonElement e, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        if (type == typeof(Color) && e.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryFromHex(e.GetString(), out var c))
                return Fail($"\"{LogText.Clip(e.GetString())}\" is not a colour (\"#rrggbb\" or \"#rrggbbaa\")", out error);
            value = c;
            return true;
        }
        if (e.ValueKind != JsonValueKind.Array) return Fail($"expected an array of numbers for type {type.Name}", out error);
        var v = new List<float>();
        foreach (var x in e.EnumerateArray())
        {
            if (!ScriptParser.TryFinite(x, out var f)) return Fail($"expected an array of numbers for type {type.Name}", out error);
            v.Add(f);
        }
        // Type and count must both match: [1, 2] for a Vector3 gives null and so the error below.
        // Four numbers for a Quaternion are scaled to unit length, so [0, 0, 0, 2] becomes (0, 0,
        // 0, 1).
        value = (type.Name, v.Count) switch
        {
            (nameof(Vector2), 2) => new Vector2(v[0], v[1]),
            (nameof(Vector3), 3) => new Vector3(v[0], v[1], v[2]),
            (nameof(Vector4), 4) => new Vector4(v[0], v[1], v[2], v[3]),
            (nameof(Quaternion), 3) => MathEx.Euler(new Vector3(v[0], v[1], v[2])),
            (nameof(Quaternion), 4) => Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3])),
            (nameof(Color), 3) => new Color(v[0], v[1], v[2]),
            (nameof(Color), 4) => new Color(v[0], v[1], v[2], v[3]),
            _ => null,
        };
        return value != null || Fail($"{v.Count} numbers do not make a {type.Name}", out error);
    }

    /// <summary>The element type of an array, or of a collection type a List can stand for; null otherwise.</summary>
    private static Type? CollectionElement(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (!type.IsGenericType || type.GetGenericArguments().Length != 1) return null;
        var element = type.GetGenericArguments()[0];
        // Asks whether a List of the element type could be stored in the target: an IReadOnlyList
        // or IEnumerable of int gives int, a HashSet of int gives null.
        return type.IsAssignableFrom(typeof(List<>).MakeGenericType(element)) ? element : null;
    }

    private static bool TryCollection(JsonElement e, Type type, Type element, Scene scene, out object? value, out string error)
    {
        value = null;
        error = "";
        // The list is built with the exact element type, because a List of object could not be
        // assigned to a List of int. Null for a plain value type does not reach Add, as TryConvert
        // refuses it first.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var x in e.EnumerateArray())
        {
            if (!TryConvert(x, element, scene, out var item, out error)) return false;
            list.Add(item);
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, list.Count);
            list.CopyTo(array, 0);
            value = array;
        }
        else value = list;
        return true;
    }
}
