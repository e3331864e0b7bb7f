/*
 * Turns the text lines of a script into typed command records, or throws at the first line that
 * breaks a rule. Parse numbers the lines and hands the non-blank ones to ParseLine, which reads
 * the JSON, checks the frame number, finds the one command key and passes its value to the builder
 * for that command. The builders share small helpers that either return a checked value or throw
 * ScriptError with the line number. Button, axis and key names are checked here, while types,
 * objects and members stay plain text, since no scene is at hand.
 */
using System.Numerics;
using System.Text.Json;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Input;
using Lovebound.Engine.Store;

namespace Lovebound.Automation;

/// <summary>A script line that cannot run; the run stops before frame 0 with this line number.</summary>
public sealed class ScriptError(int line, string message) : Exception(message)
{
    /// <summary>
    /// The exception message does not contain the number, so whoever reports the error has to read
    /// it from here.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>
/// Reads an automation script: JSON Lines, one command object per line with an "at" frame number.
/// Blank lines are skipped. Every line is checked up front so a typo fails the run before it starts.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// A name added here also needs an arm in ParseLine's switch: the last arm there is a catch-all
    /// that treats any name without its own arm as "quit".
    /// </summary>
    private static readonly string[] CommandNames =
        ["store", "axis", "press", "release", "key", "text", "pointer", "send", "set", "move", "dump", "prefs", "screenshot", "scene", "quit"];

    /// <summary>The named axes and buttons the game reads; a script naming any other is a typo.</summary>
    private static readonly InputMap Names = InputMap.Desktop();

    /// <summary>Keys a command may carry beside "at" and its own name.</summary>
    private static readonly Dictionary<string, string[]> Companions = new(StringComparer.Ordinal)
    {
        ["axis"] = ["value"],
        ["key"] = ["down"],
        ["pointer"] = ["down"],
    };

    /// <summary>The commands in run order: by frame, then file order. Throws <see cref="ScriptError"/> at the first bad line.</summary>
    public static List<ScriptCommand> Parse(IEnumerable<string> lines)
    {
        var commands = new List<ScriptCommand>();
        int number = 0;
        foreach (var text in lines)
        {
            number++;
            if (string.IsNullOrWhiteSpace(text)) continue;
            commands.Add(ParseLine(number, text));
        }
        // Stable: same-frame commands keep their file order.
        return commands.OrderBy(c => c.At).ToList();
    }

    /// <summary>
    /// Handles one line on its own, with no knowledge of the others. Key order within the object
    /// does not matter, because the command is found by name and not by position.
    /// </summary>
    public static ScriptCommand ParseLine(int line, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            // The position is zero-based and counts UTF-8 bytes, not characters, so a non-ASCII
            // character earlier in the line pushes the reported column to the right.
            throw new ScriptError(line, $"not valid JSON (at column {(e.BytePositionInLine ?? 0) + 1})");
        }
        // Elements read from the document become unusable once it is disposed, so anything a
        // command keeps must be copied out as a string, a number or a clone before this block
        // ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ScriptError(line, "expected a JSON object");
            if (!root.TryGetProperty("at", out var atEl)) throw new ScriptError(line, "missing \"at\" (the frame number)");
            // The kind is tested first because TryGetInt32 throws on a non-number. It returns
            // false for 1.5 or a value beyond the int range, and such input ends in the same error
            // as -1.
            if (atEl.ValueKind != JsonValueKind.Number || !atEl.TryGetInt32(out int at) || at < 0)
                throw new ScriptError(line, "\"at\" must be a whole frame number, 0 or more");

            string? name = null;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == "at" || !CommandNames.Contains(p.Name)) continue;
                // Also catches the same command written twice in one object, since the enumeration
                // yields duplicate keys separately.
                if (name != null) throw new ScriptError(line, $"more than one command (\"{LogText.Clip(name)}\" and \"{LogText.Clip(p.Name)}\")");
                name = p.Name;
            }
            if (name == null)
            {
                // Picks the first key other than "at" as the likely typo: {"at":0,"prss":"x"}
                // reports "prss", while {"at":0} reports that there is no command.
                var other = root.EnumerateObject().Select(p => p.Name).FirstOrDefault(n => n != "at");
                throw new ScriptError(line, (other != null ? $"unknown command \"{LogText.Clip(other)}\"" : "no command")
                    + $"; expected one of {string.Join(", ", CommandNames)}");
            }
            // A command without an entry gets an empty list, so "down" beside "press" is rejected
            // here, although it is accepted beside "key".
            var allowed = Companions.GetValueOrDefault(name, []);
            foreach (var p in root.EnumerateObject())
                if (p.Name != "at" && p.Name != name && !allowed.Contains(p.Name))
                    throw new ScriptError(line, $"unknown key \"{LogText.Clip(p.Name)}\" in a \"{LogText.Clip(name)}\" command");

            var body = root.GetProperty(name);
            // Axis, key and pointer also receive the root, because their companion keys sit beside
            // the command name and not inside its value.
            return name switch
            {
                "store" => Store(line, at, body),
                "axis" => Axis(line, at, body, root),
                "press" => new ButtonCommand(line, at, ButtonName(line, body, "press"), true),
                "release" => new ButtonCommand(line, at, ButtonName(line, body, "release"), false),
                "key" => KeyLine(line, at, body, root),
                "text" => new TextCommand(line, at, body.ValueKind == JsonValueKind.String ? body.GetString()! : throw new ScriptError(line, "\"text\" must be a string")),
                "pointer" => Pointer(line, at, body, root),
                "send" => Send(line, at, body),
                "set" => Set(line, at, body),
                "move" => Move(line, at, body),
                "dump" => Dump(line, at, body),
                "prefs" => new PrefsCommand(line, at, StringList(line, body, "prefs")),
                "screenshot" => new ScreenshotCommand(line, at, NonEmptyString(line, body, "screenshot")),
                "scene" => new SceneCommand(line, at, NonEmptyString(line, body, "scene")),
                _ => Quit(line, at, body),
            };
        }
    }

    /// <summary>
    /// Keeps the pairs in file order, duplicates included; the runner applies them in that order,
    /// so the last value for a repeated key wins.
    /// </summary>
    private static StoreCommand Store(int line, int at, JsonElement body)
    {
        if (body.ValueKind != JsonValueKind.Object) throw new ScriptError(line, "\"store\" must be an object of key → {\"int\"|\"float\"|\"string\": value}");
        var values = new List<KeyValuePair<string, KeyValueStore.Value?>>();
        foreach (var p in body.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                // A JSON null is kept as a null value, which the runner carries out as deleting
                // the key.
                values.Add(new(p.Name, null));
                continue;
            }
            if (!KeyValueStore.TryParseValue(p.Value, out var v))
                throw new ScriptError(line, $"store value for \"{LogText.Clip(p.Name)}\" must be {{\"int\": n}}, {{\"float\": x}} (x finite), {{\"string\": s}} or null");
            values.Add(new(p.Name, v));
        }
        return new StoreCommand(line, at, values);
    }

    /// <summary>
    /// Shared by "press" and "release", whose commands differ in the Down flag alone. The command
    /// name is passed in for the error text.
    /// </summary>
    private static string ButtonName(int line, JsonElement body, string command)
    {
        var name = NonEmptyString(line, body, command);
        if (!Names.HasButton(name))
            throw new ScriptError(line, $"unknown button \"{LogText.Clip(name)}\"; expected one of {string.Join(", ", Names.ButtonNames)}");
        return name;
    }

    private static AxisCommand Axis(int line, int at, JsonElement body, JsonElement root)
    {
        var name = NonEmptyString(line, body, "axis");
        // The pointer axes are listed apart from the map's own axis names, so both sets are joined
        // for the check and for the list in the error.
        var axes = Names.AxisNames.Concat(InputMap.PointerAxes).ToList();
        if (!axes.Contains(name, StringComparer.Ordinal))
            throw new ScriptError(line, $"unknown axis \"{LogText.Clip(name)}\"; expected one of {string.Join(", ", axes)}");
        if (!root.TryGetProperty("value", out var v)) throw new ScriptError(line, "\"axis\" needs a \"value\" (a number, or null to release)");
        // Null is a real instruction here, to release the axis, and so differs from a missing
        // "value", which has already been refused.
        if (v.ValueKind == JsonValueKind.Null) return new AxisCommand(line, at, name, null);
        if (!TryFinite(v, out float value)) throw new ScriptError(line, "axis \"value\" must be a number or null");
        // An out-of-range number is not an error: 2.5 becomes 1 and -3 becomes -1.
        return new AxisCommand(line, at, name, System.Math.Clamp(value, -1f, 1f));
    }

    private static KeyCommand KeyLine(int line, int at, JsonElement body, JsonElement root)
    {
        var name = NonEmptyString(line, body, "key");
        if (!KeyNames.TryParse(name, out var key)) throw new ScriptError(line, $"unknown key name \"{LogText.Clip(name)}\"");
        // Without "down" the key is pressed, and it stays held until a later line names it with
        // "down": false.
        return new KeyCommand(line, at, key, OptionalBool(line, root, "down") ?? true);
    }

    private static PointerCommand Pointer(int line, int at, JsonElement body, JsonElement root)
    {
        var v = Numbers(line, body, "pointer", 2);
        // Unlike for a key, a missing "down" stays null, so a plain move does not touch the
        // button.
        return new PointerCommand(line, at, new Vector2(v[0], v[1]), OptionalBool(line, root, "down"));
    }

    private static QuitCommand Quit(int line, int at, JsonElement body)
    {
        // {"quit": false} is refused, so that it cannot end the run by the mere presence of the
        // key.
        if (body.ValueKind != JsonValueKind.True) throw new ScriptError(line, "\"quit\" must be true");
        return new QuitCommand(line, at);
    }

    private static SendCommand Send(int line, int at, JsonElement body)
    {
        // Must come before the other lookups: it proves that the body is an object, and
        // TryGetProperty throws InvalidOperationException on other kinds. The names passed are the
        // keys this command allows beside "type" and "object".
        var target = TargetOf(line, body, "send", "method", "args");
        var method = RequiredString(line, body, "send", "method");
        var args = new List<JsonElement>();
        if (body.TryGetProperty("args", out var a))
        {
            if (a.ValueKind != JsonValueKind.Array) throw new ScriptError(line, "send \"args\" must be an array");
            foreach (var e in a.EnumerateArray())
            {
                CheckValue(line, e, "send argument");
                // The clone owns its data and so outlives the document, which is disposed before
                // the command runs.
                args.Add(e.Clone());
            }
        }
        return new SendCommand(line, at, target, method, args);
    }

    private static SetCommand Set(int line, int at, JsonElement body)
    {
        var target = TargetOf(line, body, "set", "field", "value");
        var field = RequiredString(line, body, "set", "field");
        // Missing and null differ: {"value": null} passes and sets null, while leaving the key out
        // is an error.
        if (!body.TryGetProperty("value", out var v)) throw new ScriptError(line, "\"set\" needs a \"value\"");
        CheckValue(line, v, "set value");
        return new SetCommand(line, at, target, field, v.Clone());
    }

    private static MoveCommand Move(int line, int at, JsonElement body)
    {
        var target = TargetOf(line, body, "move", "position", "rotation", "relativeTo", "relativeToType");
        Vector3? pos = null, rot = null;
        if (body.TryGetProperty("position", out var p)) pos = Vec3(Numbers(line, p, "move position", 3));
        if (body.TryGetProperty("rotation", out var r)) rot = Vec3(Numbers(line, r, "move rotation", 3));
        // Either part may be left out, and the runner then leaves that part of the transform as it
        // is. With both missing the command would do nothing, so it is refused.
        if (pos == null && rot == null) throw new ScriptError(line, "\"move\" needs a \"position\" or a \"rotation\"");
        string? relObject = OptionalString(line, body, "relativeTo");
        string? relType = OptionalString(line, body, "relativeToType");
        // Each of the two names a reference frame in its own way, by object or by type, and a move
        // can use one frame.
        if (relObject != null && relType != null) throw new ScriptError(line, "\"move\" takes \"relativeTo\" or \"relativeToType\", not both");
        return new MoveCommand(line, at, target, pos, rot, relObject, relType);
    }

    private static DumpCommand Dump(int line, int at, JsonElement body)
    {
        var target = TargetOf(line, body, "dump", "fields");
        if (!body.TryGetProperty("fields", out var f)) throw new ScriptError(line, "\"dump\" needs \"fields\", an array of field names");
        var fields = StringList(line, f, "dump fields");
        // StringList accepts an empty array, so this command has to refuse it itself; "prefs" does
        // not.
        if (fields.Count == 0) throw new ScriptError(line, "dump \"fields\" is empty");
        return new DumpCommand(line, at, target, fields);
    }

    private static Vector3 Vec3(float[] v) => new(v[0], v[1], v[2]);

    /// <summary>
    /// Checks the keys before the values, so a misspelt "objct" is reported by name and not as a
    /// missing target. Giving both "type" and "object" is allowed and narrows the target to that
    /// type's components on that object.
    /// </summary>
    private static Target TargetOf(int line, JsonElement body, string command, params string[] keys)
    {
        if (body.ValueKind != JsonValueKind.Object) throw new ScriptError(line, $"\"{command}\" must be an object");
        foreach (var p in body.EnumerateObject())
            if (p.Name != "type" && p.Name != "object" && !keys.Contains(p.Name))
                throw new ScriptError(line, $"unknown key \"{LogText.Clip(p.Name)}\" in \"{command}\"");
        var type = OptionalString(line, body, "type");
        var obj = OptionalString(line, body, "object");
        if (type == null && obj == null) throw new ScriptError(line, $"\"{command}\" needs a \"type\" or an \"object\"");
        return new Target(type, obj);
    }

    /// <summary>Arguments and values: numbers, strings, booleans, null, arrays of those, or a reference.</summary>
    private static void CheckValue(int line, JsonElement e, string what)
    {
        // Numbers, strings, booleans and null match no case and pass. Arrays recurse, so a bad
        // object nested at any depth is still found. Whether the value fits the parameter or field
        // is decided when the command runs.
        switch (e.ValueKind)
        {
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) CheckValue(line, x, what);
                return;
            case JsonValueKind.Object:
                if (!IsReference(e, out _, out _))
                    throw new ScriptError(line, $"{what}: an object must be a reference, {{\"ref\":{{\"type\":\"T\"}}}} or {{\"ref\":{{\"object\":\"Name\"}}}}");
                return;
        }
    }

    /// <summary>Recognises {"ref":{"type":"T"}} and {"ref":{"object":"Name"}}.</summary>
    public static bool IsReference(JsonElement e, out string? type, out string? obj)
    {
        // The out values are meaningful when the method returns true; an object with both "type"
        // and "object" returns false with both of them filled in.
        type = obj = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        JsonElement r = default;
        foreach (var p in e.EnumerateObject())
        {
            count++;
            if (p.Name == "ref") r = p.Value;
        }
        // The count refuses extra or repeated keys beside "ref". If "ref" is absent, r is still
        // the default element, whose kind is Undefined, so it fails the second test.
        if (count != 1 || r.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in r.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.Value.GetString())) return false;
            if (p.Name == "type") type = p.Value.GetString();
            else if (p.Name == "object") obj = p.Value.GetString();
            else return false;
        }
        // True when exactly one of the two was given: {"ref":{}} and a reference with both names
        // fail.
        return (type == null) != (obj == null);
    }

    /// <summary>
    /// Whitespace alone counts as empty, but accepted text is returned untrimmed, so " Door" keeps
    /// its leading space.
    /// </summary>
    private static string NonEmptyString(int line, JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            throw new ScriptError(line, $"\"{what}\" must be a non-empty string");
        return e.GetString()!;
    }

    private static string RequiredString(int line, JsonElement body, string command, string key)
    {
        if (!body.TryGetProperty(key, out var v)) throw new ScriptError(line, $"\"{command}\" needs \"{key}\"");
        // The joined label makes the error point into the command, for example "send.method" must
        // be a non-empty string.
        return NonEmptyString(line, v, $"{command}.{key}");
    }

    /// <summary>
    /// Null means that the key is absent. A key that is present with a JSON null or an empty string
    /// is an error, not the same as leaving it out.
    /// </summary>
    private static string? OptionalString(int line, JsonElement body, string key) =>
        body.TryGetProperty(key, out var v) ? NonEmptyString(line, v, key) : null;

    /// <summary>
    /// Returns null for an absent key and leaves the default to the caller, since "key" and
    /// "pointer" treat that case differently.
    /// </summary>
    private static bool? OptionalBool(int line, JsonElement body, string key)
    {
        if (!body.TryGetProperty(key, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ScriptError(line, $"\"{key}\" must be true or false"),
        };
    }

    /// <summary>
    /// One bad element refuses the whole list. An empty array gives an empty list.
    /// </summary>
    private static List<string> StringList(int line, JsonElement e, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ScriptError(line, $"\"{what}\" must be an array of strings");
        var list = new List<string>();
        foreach (var x in e.EnumerateArray()) list.Add(NonEmptyString(line, x, what));
        return list;
    }

    internal static bool TryFinite(JsonElement e, out float value)
    {
        value = 0f;
        // The kind test comes first because TryGetSingle throws on a non-number. The finite test
        // catches numbers too large for a float, such as 1e40, which can be read as infinity.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static float[] Numbers(int line, JsonElement e, string what, int count)
    {
        // The length test also protects the loop below: the array is sized by count, so i cannot
        // run past its end.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw new ScriptError(line, $"\"{what}\" must be an array of {count} numbers");
        var v = new float[count];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (!TryFinite(x, out v[i++]))
                throw new ScriptError(line, $"\"{what}\" must be an array of {count} numbers");
        }
        return v;
    }
}
