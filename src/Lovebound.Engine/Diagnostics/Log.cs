namespace Lovebound.Engine.Diagnostics;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The world's log. Lines go to every sink (the log file, the --out stream, tests). Game code writes
/// diagnostics here; nothing here is shown to the player.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly List<LogEntry> _recent = new();
    private readonly HashSet<string> _once = new(StringComparer.Ordinal);

    /// <summary>Frame number stamped on new lines; the world keeps it current.</summary>
    public int Frame { get; set; }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>The last lines written (up to 2,000), oldest first; tests read them.</summary>
    public IReadOnlyList<LogEntry> Recent => _recent;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<LogEntry> sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var e = new LogEntry(level, message, Frame);
        if (_recent.Count >= 2000) _recent.RemoveRange(0, 500);
        _recent.Add(e);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i](e); }
            catch (IOException) { }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the line only the first time this key is seen (repeated faults stay readable).</summary>
    public void Once(string key, LogLevel level, string message)
    {
        if (_once.Add(key)) Write(level, message);
    }

    public bool Contains(string text)
    {
        foreach (var e in _recent)
            if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void ClearRecent() => _recent.Clear();
}

/// <summary>Writes log lines to a text file, flushed per line so a crash keeps them.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly string _path;

    public FileLogSink(string path)
    {
        _path = path;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <summary>The first write that failed (a full disk); null while every line has gone out.</summary>
    public string? Failure { get; private set; }

    public void Write(LogEntry e)
    {
        try
        {
            _writer.WriteLine($"[{e.Frame,6}] {e.Level,-7} {e.Message}");
        }
        catch (Exception x) when (x is IOException or ObjectDisposedException)
        {
            Failed(x);
        }
    }

    private void Failed(Exception x) => Failure ??= $"could not write the log '{LogText.Clip(_path)}': {x.Message}";

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception x) when (x is IOException or ObjectDisposedException)
        {
            Failed(x);
        }
    }
}
