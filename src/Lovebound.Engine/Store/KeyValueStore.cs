using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lovebound.Engine.Store;

/// <summary>
/// The persistent key/value store: int, float and string values by key. Reading a key stored with
/// another type answers the default. Changes are written to disk at the end of the frame that made
/// them (the world calls <see cref="FlushIfDirty"/>), at once on <see cref="Save"/>, and on quit.
/// Writes go to a temporary file that is flushed and renamed over the old one, so a crash leaves
/// either the old or the new file. With no path the store lives in memory only.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;

    public enum Kind
    {
        Int,
        Float,
        String,
    }

    public readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    public string? Path { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Opens the store at <paramref name="path"/> (null: in memory). A corrupt file is kept aside and the store starts empty.</summary>
    public KeyValueStore(string? path, Action<string>? log = null)
    {
        Path = path;
        _log = log;
        if (path != null) Load(path);
    }

    public IReadOnlyDictionary<string, Value> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, float.IsFinite(value) ? value : 0f, null));

    public void SetString(string key, string? value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    private void Set(string key, Value v)
    {
        if (key == null) return;
        if (_values.TryGetValue(key, out var old) && old == v) return;
        _values[key] = v;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (key != null && _values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store through to disk now.</summary>
    public void Save()
    {
        IsDirty = true;
        FlushIfDirty();
    }

    /// <summary>Writes to disk when something changed since the last write; errors are logged, the values stay in memory.</summary>
    public void FlushIfDirty()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (Path == null) return;
        try
        {
            WriteAtomically(Path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            _log?.Invoke($"Store: could not write '{Path}': {e.Message}");
        }
    }

    /// <summary>The file body: one JSON object, key → {"int": n} / {"float": x} / {"string": s}.</summary>
    public string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", v.Int); break;
                    case Kind.Float: w.WriteNumber("float", v.Float); break;
                    default: w.WriteString("string", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    internal static void WriteAtomically(string path, string text)
    {
        var full = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, full, overwrite: true);
    }

    private void Load(string path)
    {
        // A leftover temporary file means a write was cut short; the main file is still whole.
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); }
        catch (IOException) { }
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Store: could not read '{path}': {e.Message}; starting empty");
            return;
        }
        if (!TryParse(text, _values, out var error))
        {
            _values.Clear();
            var aside = path + ".corrupt-" + File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { }
            _log?.Invoke($"Store: '{path}' is corrupt ({error}); kept as '{aside}', starting empty");
        }
    }

    /// <summary>Parses the file body; false (with a reason) for anything that is not a well-formed store.</summary>
    public static bool TryParse(string text, Dictionary<string, Value> into, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not an object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryParseValue(p.Value, out var v))
                {
                    error = $"bad value for '{p.Name}'";
                    return false;
                }
                into[p.Name] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads {"int": n}, {"float": x} or {"string": s}.</summary>
    public static bool TryParseValue(JsonElement e, out Value value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                    value = new Value(Kind.Int, i, 0f, null);
                    return true;
                case "float" when p.Value.ValueKind == JsonValueKind.Number:
                    value = new Value(Kind.Float, 0, p.Value.GetSingle(), null);
                    return true;
                case "string" when p.Value.ValueKind == JsonValueKind.String:
                    value = new Value(Kind.String, 0, 0f, p.Value.GetString());
                    return true;
            }
        }
        return false;
    }

    /// <summary>The default store file: $XDG_DATA_HOME/Lovebound/prefs.json (or the platform's user data folder).</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Lovebound", "prefs.json");
    }
}
