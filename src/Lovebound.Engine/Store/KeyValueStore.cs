using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lovebound.Engine.Diagnostics;

namespace Lovebound.Engine.Store;

/// <summary>
/// The persistent key/value store: int, float and string values by key. Reading a key stored with
/// another type answers the default. Changes are written to disk at the end of the frame that made
/// them (the world calls <see cref="FlushIfDirty"/>), at once on <see cref="Save"/>, and on quit.
/// Writes go to a temporary file that is flushed and renamed over the old one, so a crash leaves
/// either the old or the new file. With no path the store lives in memory only.
/// Only a regular file is read or written (a symbolic link is followed to its target). A file that
/// cannot be read or parsed is moved aside under a name of its own before anything is written; if
/// it cannot be moved it is left untouched and this run keeps its progress in memory. A failed
/// write is logged once, retried with a growing pause, and reported through <see cref="TakeNotice"/>.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>First pause before a failed write is tried again, in seconds; it doubles up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1.0;
    public const double MaxRetrySeconds = 30.0;

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly Action<string>? _log;
    private readonly StoreFiles _files;
    private string? _file;
    private bool _writeFailing;
    private double _retryDelay;
    private double _nextAttempt;
    private bool _noticePending;

    public enum Kind
    {
        Int,
        Float,
        String,
    }

    public readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    /// <summary>The path the store was opened with.</summary>
    public string? Path { get; }

    /// <summary>The file written: <see cref="Path"/> with its links followed; null when nothing is written.</summary>
    public string? FilePath => _file;

    public bool IsDirty { get; private set; }

    /// <summary>Why progress is not reaching the disk now; null while it is (or when the store lives in memory by choice).</summary>
    public string? Problem { get; private set; }

    /// <summary>Seconds for the retry pause; the world sets it to its unscaled clock.</summary>
    public Func<double> Clock { get; set; } = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Opens the store at <paramref name="path"/> (null: in memory). A corrupt file is kept aside and the store starts empty.</summary>
    public KeyValueStore(string? path, Action<string>? log = null) : this(path, log, StoreFiles.Real)
    {
    }

    internal KeyValueStore(string? path, Action<string>? log, StoreFiles files)
    {
        Path = path;
        _log = log;
        _files = files;
        if (path != null) Open(path);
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

    /// <summary>Stores a finite number; NaN or an infinity is refused (logged once per key) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            if (key != null && _refusedKeys.Add(key))
                _log?.Invoke($"Store: refused {value.ToString(CultureInfo.InvariantCulture)} for '{LogText.Clip(key)}' (only finite numbers are kept); the old value stays");
            return;
        }
        Set(key, new Value(Kind.Float, 0, value, null));
    }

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

    /// <summary>Writes the store through to disk now, whatever the retry pause.</summary>
    public void Save()
    {
        IsDirty = true;
        Write(force: true);
    }

    /// <summary>Writes to disk when something changed since the last write; after a failure, only once the retry pause is over.</summary>
    public void FlushIfDirty()
    {
        if (IsDirty) Write(force: false);
    }

    /// <summary>Writes what changed now, whatever the retry pause (the last chance, at quit).</summary>
    public void FlushNow()
    {
        if (IsDirty) Write(force: true);
    }

    /// <summary>
    /// The player-facing word that progress is not being saved, once per failure: true the first
    /// time it is asked after saving stopped working (again), false until then.
    /// </summary>
    public bool TakeNotice(out string where)
    {
        where = _file ?? Path ?? "";
        if (!_noticePending || Problem == null) return false;
        _noticePending = false;
        return true;
    }

    private void Write(bool force)
    {
        if (_file == null)
        {
            // In memory by choice: nothing to write. Kept in memory because the file is unsafe: stays dirty.
            if (Problem == null) IsDirty = false;
            return;
        }
        double now = Clock();
        if (_writeFailing && !force && now < _nextAttempt) return;
        try
        {
            _files.WriteAtomically(_file, Serialize());
            IsDirty = false;
            if (_writeFailing)
            {
                _writeFailing = false;
                Problem = null;
                _noticePending = false;
                _log?.Invoke($"Store: '{LogText.Clip(_file)}' is being written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _retryDelay = _writeFailing ? System.Math.Min(_retryDelay * 2, MaxRetrySeconds) : FirstRetrySeconds;
            _nextAttempt = now + _retryDelay;
            if (_writeFailing) return;
            _writeFailing = true;
            Problem = $"could not write '{LogText.Clip(_file)}': {e.Message}";
            _noticePending = true;
            _log?.Invoke($"Store: could not write '{LogText.Clip(_file)}': {e.Message}; progress is not being saved (trying again)");
        }
    }

    /// <summary>Logs once and stops writing for this run; the file at the path stays exactly as it is.</summary>
    private void KeepInMemory(string message)
    {
        _file = null;
        Problem = message;
        _noticePending = true;
        _log?.Invoke($"Store: {message}; progress stays in memory and is not being saved");
    }

    private void Open(string path)
    {
        string file;
        try
        {
            file = _files.Resolve(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = path;
            KeepInMemory($"cannot follow '{LogText.Clip(path)}' to a file: {e.Message}");
            return;
        }
        _file = file;
        var kind = _files.Kind(file);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            KeepInMemory($"'{LogText.Clip(file)}' is {Describe(kind)}, not a regular file; it is left alone");
            return;
        }

        // A leftover temporary file means a write was cut short; the main file is still whole.
        var tmp = file + ".tmp";
        try
        {
            if (_files.Exists(tmp) && _files.Kind(tmp) != FileKind.Directory) _files.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Store: could not remove the leftover '{LogText.Clip(tmp)}': {e.Message}");
        }
        if (kind == FileKind.Missing) return;

        string text;
        try
        {
            text = _files.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(file, "unreadable", $"could not be read ({e.Message})");
            return;
        }
        if (!TryParse(text, _values, out var error))
        {
            _values.Clear();
            SetAside(file, "corrupt", $"is corrupt ({error})");
        }
    }

    /// <summary>Moves a bad file to a name no other file has; if that fails the file stays untouched and nothing is written over it.</summary>
    private void SetAside(string file, string label, string what)
    {
        string stamp;
        try { stamp = _files.LastWriteUtc(file).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamp = "unknown"; }
        var stem = $"{file}.{label}-{stamp}";
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (_files.Exists(aside)) continue;
            try
            {
                _files.Move(file, aside);
                _log?.Invoke($"Store: '{LogText.Clip(file)}' {what}; kept as '{LogText.Clip(aside)}', starting empty");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another file took the name between the look and the move: try the next one.
                if (_files.Exists(aside) && _files.Exists(file)) continue;
                KeepInMemory($"'{LogText.Clip(file)}' {what} and could not be moved aside ({e.Message}); it is left in place untouched");
                return;
            }
        }
        KeepInMemory($"'{LogText.Clip(file)}' {what} and every name to keep it under is taken; it is left in place untouched");
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "something other than a file",
    };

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
                // A number past the float range would load as an infinity, which no file can hold.
                case "float" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f) && float.IsFinite(f):
                    value = new Value(Kind.Float, 0, f, null);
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
