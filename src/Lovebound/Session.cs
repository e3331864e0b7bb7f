using Lovebound.Automation;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Store;

namespace Lovebound;

/// <summary>One run of the game: a world on a host, the start scene, the frame loop, the script and the output streams.</summary>
public sealed class Session : IDisposable
{
    private readonly LaunchOptions _options;
    private readonly World _world;
    private readonly OutStream? _out;
    private readonly FileLogSink? _logFile;
    private readonly TextWriter _stderr;
    private readonly ScriptRunner? _script;
    private readonly IHost _host;
    private bool _disposed;

    /// <summary>Opens the output files and builds the world; throws <see cref="UsageException"/> when a file cannot be opened.</summary>
    public Session(LaunchOptions options, IReadOnlyList<ScriptCommand>? script, TextWriter stdout, TextWriter stderr)
    {
        _options = options;
        _stderr = stderr;
        try
        {
            if (options.Out != null) _out = OutStream.OpenFile(options.Out);
            // A scripted run without --out still shows what it dumps.
            else if (script != null) _out = new OutStream(stdout, owns: false);
            if (options.Log != null) _logFile = new FileLogSink(options.Log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _out?.Dispose();
            throw new UsageException($"cannot open output: {e.Message}");
        }

        // A player's first level should not wait for code to compile or textures to be made; the splash
        // and the menu leave time to do both, and the window opening is time too, so it starts first.
        // Headless runs (tests, scripts) keep to the main thread.
        if (!options.Headless) ContentWarmUp.Start();
        _world = new World(ContentCatalogue.Create(), new WorldOptions
        {
            Seed = options.Seed,
            StorePath = options.Prefs ?? KeyValueStore.DefaultPath(),
        });
        AttachLog();
        _world.SceneLoaded += scene => _out?.WriteScene(scene.Name);
        // Content is made on any thread; what its cache had to say reaches the log at the next scene.
        _world.SceneLoaded += _ => TellCacheNotes();
        if (script != null) _script = new ScriptRunner(_world, script, _out);
        _host = options.Headless ? new HeadlessHost(options.Dt ?? 1f / 60f) : WindowHostFactory.CreateWindowHost(options, _world);
        // A scripted or headless run never starts a browser; the request is logged instead.
        if (options.Headless)
            _world.Links = new LocalLinkService(_world, start =>
            {
                _world.Log.Info($"Links: headless run, not opening '{string.Join(' ', start.ArgumentList)}'");
                return true;
            });
    }

    public World World => _world;

    /// <summary>Output that could not be written (a full disk), one line per stream; known once the session is disposed.</summary>
    public IReadOnlyList<string> OutputFailures =>
        new[] { _out?.Failure, _logFile?.Failure }.OfType<string>().ToList();

    private void AttachLog()
    {
        Action<LogEntry> sink = e =>
        {
            _out?.WriteLog(e);
            _logFile?.Write(e);
            if (_logFile == null && e.Level >= LogLevel.Warning) _stderr.WriteLine($"[{e.Frame}] {e.Level}: {e.Message}");
        };
        // Lines written while the world opened (a corrupt store file) predate the sinks.
        foreach (var e in _world.Log.Recent) sink(e);
        _world.Log.AddSink(sink);
    }

    /// <summary>Runs frames until --frames, a quit (script or game) or the window closing; returns the number of frames run.</summary>
    public int Run()
    {
        _script?.RunBeforeSceneLoad();
        _host.Attach(_world);
        _world.LoadSceneNow(_options.Scene);
        string reason = "the frame limit";
        int frame = 0;
        for (; ; frame++)
        {
            if (_options.Frames is { } limit && frame >= limit) break;
            if (_host.ShouldClose)
            {
                reason = "the window closing";
                break;
            }
            if (_out != null) _out.Frame = frame;
            _script?.RunFrameStart(frame);
            if (_script?.QuitRequested == true)
            {
                reason = "the script's quit";
                break;
            }
            float real = _host.BeginFrame(_world);
            _script?.ApplyDevice();
            RunFrame(_options.Dt ?? real);
            _script?.AfterRender(_host);
            _host.EndFrame(_world);
            if (_world.QuitRequested)
            {
                frame++;
                reason = "the game quitting";
                break;
            }
        }
        if (_out != null) _out.Frame = frame;
        if (_script is { Remaining: > 0 } s)
            _world.Log.Warning($"Script: {s.Remaining} command(s) after the last frame did not run");
        TellCacheNotes();
        _world.Log.Info($"Run ended after {frame} frame(s) on {reason}");
        _world.Shutdown();
        return frame;
    }

    private void TellCacheNotes()
    {
        while (ContentCache.Notes.TryDequeue(out var note)) _world.Log.Info(note);
    }

    private void RunFrame(float dt)
    {
        try
        {
            _world.Frame(dt);
        }
        catch (Exception e)
        {
            // A fault in an engine service must not end the game; report each kind once.
            _world.Log.Once($"frame:{e.GetType().Name}:{e.Message}", LogLevel.Error, $"Frame failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _host.Dispose();
        _out?.Dispose();
        _logFile?.Dispose();
    }
}
