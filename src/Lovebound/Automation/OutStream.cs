using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Store;

namespace Lovebound.Automation;

/// <summary>
/// The --out stream: one JSON object per line, each stamped with the frame it belongs to as "frame"
/// (and the same number as "at", the script's word for it). Lines:
/// <c>{"frame":N,"at":N,"log":"…","level":"info"}</c>,
/// <c>{"frame":N,"at":N,"scene":"Name"}</c>,
/// <c>{"frame":N,"at":N,"dump":{"type":"T","object":"Name","values":{…}}}</c>,
/// <c>{"frame":N,"at":N,"prefs":{"XP":{"int":300},"Missing":null}}</c>.
/// Each line is flushed as it is written so a crash keeps everything before it.
/// </summary>
public sealed class OutStream : IDisposable
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly TextWriter _writer;
    private readonly bool _owns;
    private readonly string? _path;

    /// <summary>The first write that failed (a full disk), said once; null while every line has gone out.</summary>
    public string? Failure { get; private set; }

    /// <summary>The frame stamped on new lines; the run loop keeps it current.</summary>
    public int Frame { get; set; }

    public OutStream(TextWriter writer, bool owns, string? path = null)
    {
        _writer = writer;
        _owns = owns;
        _path = path;
    }

    public static OutStream OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new OutStream(new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true }, owns: true, path);
    }

    public void WriteLog(LogEntry e) => Line(w =>
    {
        w.WriteString("log", e.Message);
        w.WriteString("level", e.Level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        });
    });

    public void WriteScene(string name) => Line(w => w.WriteString("scene", name));

    /// <summary>A dump line; each field comes with its value already encoded (<see cref="Encode"/>; null writes null).</summary>
    public void WriteDump(string? type, string? obj, IReadOnlyList<KeyValuePair<string, byte[]?>> values) => Line(w =>
    {
        w.WriteStartObject("dump");
        w.WriteString("type", type);
        w.WriteString("object", obj);
        w.WriteStartObject("values");
        foreach (var (field, raw) in values)
        {
            w.WritePropertyName(field);
            if (raw == null) w.WriteNullValue();
            else w.WriteRawValue(raw, skipInputValidation: true);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    });

    public void WritePrefs(KeyValueStore store, IReadOnlyList<string> keys) => Line(w =>
    {
        w.WriteStartObject("prefs");
        foreach (var k in keys)
        {
            if (!store.Values.TryGetValue(k, out var v))
            {
                w.WriteNull(k);
                continue;
            }
            w.WriteStartObject(k);
            switch (v.Kind)
            {
                case KeyValueStore.Kind.Int: w.WriteNumber("int", v.Int); break;
                case KeyValueStore.Kind.Float: w.WriteNumber("float", v.Float); break;
                default: w.WriteString("string", v.String); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    });

    /// <summary>A value as standalone JSON bytes, or null when writing it failed.</summary>
    public static byte[]? Encode(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        try
        {
            using (var w = new Utf8JsonWriter(buffer, Options)) ValueWriter.Write(w, value);
            return buffer.WrittenSpan.ToArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    private void Line(Action<Utf8JsonWriter> body)
    {
        // A fresh buffer per line: a log line raised while a line is built must not clobber it.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", Frame);
            w.WriteNumber("at", Frame);
            body(w);
            w.WriteEndObject();
        }
        try
        {
            _writer.WriteLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed or full output must not stop the game; the run reports it when it ends.
            Failed(e);
        }
    }

    private void Failed(Exception e) =>
        Failure ??= $"could not write the output{(_path != null ? $" '{LogText.Clip(_path)}'" : "")}: {e.Message}";

    public void Dispose()
    {
        if (!_owns) return;
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What was still buffered could not be written either.
            Failed(e);
        }
    }
}
