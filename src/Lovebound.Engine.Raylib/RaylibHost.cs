using System.Diagnostics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Raylib.Audio;
using Lovebound.Engine.Raylib.Rendering;
using Lovebound.Engine.Raylib.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Engine.Raylib;

/// <summary>How the window opens. Multisampling can only be chosen here, before the window exists.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public string Title { get; set; } = "Lovebound";

    /// <summary>
    /// Multisample count the window is made with (0 none; any other value gives raylib's 4x). It
    /// becomes <see cref="Screen.AntiAliasing"/> when the host is attached; changing that later applies at the next start.
    /// </summary>
    public int Antialiasing { get; set; }

    /// <summary>Opens the window hidden (benchmarks and tests still draw and read frames).</summary>
    public bool Hidden { get; set; }

    /// <summary>Opens the audio device; off, sounds keep their state but play nowhere.</summary>
    public bool Audio { get; set; } = true;
}

/// <summary>
/// The desktop host: a resizable raylib window, the forward renderer, device input, the audio
/// device and screenshots. One per process (raylib has one window). Create it with
/// <see cref="TryCreate"/>, then <see cref="Attach"/> it to the world before the first frame.
/// </summary>
public sealed class RaylibHost : IHost
{
    private readonly Log _log;
    private readonly DeviceInput _input = new();
    private readonly UiHost _ui = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly int _windowedWidth, _windowedHeight;
    private readonly int _antialiasing;
    private readonly int _requestedAntialiasing;
    private readonly bool _wantAudio;
    private SceneRenderer? _renderer;
    private RaylibAudioDevice? _audio;
    private World? _world;
    private double _lastFrame = -1;
    private bool _drawing;
    private bool _disposed;
    private bool _vsync;
    private int _targetFps = int.MinValue;
    private bool _fullScreen;
    private int _warnedAntialiasing = -1;
    private (int, int)? _appliedResolution;
    private readonly Lovebound.Engine.Rendering.DynamicScale _dynamic = new();
    private long _frameStart;
    private int _settle;
    private int _refreshRate;
    private int _restoreWidth, _restoreHeight;

    private RaylibHost(RaylibHostOptions o, Log log)
    {
        _log = log;
        _windowedWidth = o.Width;
        _windowedHeight = o.Height;
        _antialiasing = o.Antialiasing > 0 ? 4 : 0;
        _requestedAntialiasing = o.Antialiasing;
        _wantAudio = o.Audio;
        _vsync = true;
        _fullScreen = false;
    }

    public bool ShouldClose => _disposed || RL.WindowShouldClose();
    public bool HasWindow => !_disposed;

    internal SceneRenderer? Renderer => _renderer;
    internal UiHost Ui => _ui;

    /// <summary>The renderer's figures for the last drawn frame.</summary>
    public RenderStats Stats => _renderer?.Stats ?? default;

    /// <summary>
    /// Opens the window. Returns null, with one log line saying why, when there is no display or
    /// the window (or its GL context) cannot be made; the program then falls back to headless or exits.
    /// </summary>
    public static RaylibHost? TryCreate(RaylibHostOptions? options, Log log)
    {
        var o = options ?? new RaylibHostOptions();
        // The probe's connection is held until the window has its own.
        using var probe = NativeDisplay.Probe(out var why);
        if (why != null)
        {
            log.Error($"Window not opened: {why} (run with --headless, or start a display such as Xvfb)");
            return null;
        }
        if (RL.IsWindowReady())
        {
            log.Error("Window not opened: this process already has one");
            return null;
        }
        NativeDisplay.RouteLog(log);
        // A software rasteriser frees and takes megabytes each frame: keep them rather than have the
        // system clear fresh pages every frame.
        if (!NativeHeap.KeepFreedMemory(true)) log.Debug("Native heap left at its defaults (no C library to tune)");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (o.Antialiasing > 0) flags |= ConfigFlags.Msaa4xHint;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        int w = System.Math.Clamp(o.Width, 160, 8192), h = System.Math.Clamp(o.Height, 120, 8192);
        RL.InitWindow(w, h, string.IsNullOrEmpty(o.Title) ? "Lovebound" : o.Title);
        if (!RL.IsWindowReady())
        {
            log.Error("Window not opened: the display refused a window with an OpenGL 3.3 context");
            return null;
        }
        // Escape belongs to the game (pause), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        var host = new RaylibHost(o, log) { _restoreWidth = w, _restoreHeight = h };
        if (o.FullScreen) host.SetFullScreen(true, null);
        host._renderer = new SceneRenderer(log);
        log.Info($"Window {RL.GetScreenWidth()}x{RL.GetScreenHeight()} open ({(o.Antialiasing > 0 ? "4x multisampling" : "no multisampling")}; renderer {NativeDisplay.GlRenderer() ?? "unknown"})");
        return host;
    }

    /// <summary>
    /// Null when a window can be opened here, else the reason, worded as the line <see cref="TryCreate"/>
    /// would log. Opens and closes a display connection.
    /// </summary>
    public static string? WhyNoWindow()
    {
        var why = NativeDisplay.WhyNoDisplay();
        return why == null ? null : $"Window not opened: {why} (run with --headless, or start a display such as Xvfb)";
    }

    /// <summary>Starts drawing <paramref name="world"/> in this window; a world attached before is detached first.</summary>
    public void Attach(World world)
    {
        if (_world != null) Detach();
        _world = world;
        world.Screen.Width = RL.GetScreenWidth();
        world.Screen.Height = RL.GetScreenHeight();
        world.Screen.FullScreen = _fullScreen;
        world.Screen.AntiAliasing = _requestedAntialiasing;
        ReportDevice(world.Screen);
        _refreshRate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        RestartBudget(world.Screen);
        world.Render = RenderFrame;
        world.SceneLoaded += ReadyScene;
        if (_wantAudio)
        {
            _audio = RaylibAudioDevice.TryOpen(world.Log);
            world.Audio.Device = _audio;
        }
        _ui.Attach(world);
        ApplySettings(world);
    }

    public float BeginFrame(World world)
    {
        _frameStart = Stopwatch.GetTimestamp();
        ApplySettings(world);
        world.Screen.Width = RL.GetScreenWidth();
        world.Screen.Height = RL.GetScreenHeight();
        _input.Poll(world.Input.Device);
        _audio?.Update();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _lastFrame < 0 ? 1f / 60f : (float)(now - _lastFrame);
        _lastFrame = now;
        return dt;
    }

    // A new scene's meshes and textures go up before its first frame, and the garbage its build left
    // behind (tens of megabytes of generated meshes, textures and sounds) is collected while the
    // loading screen still shows: met in play, both came as hitches, the collection as a full one of
    // 10-20 ms in the middle of a walk.
    private void ReadyScene(Scene scene)
    {
        if (_disposed) return;
        _renderer?.WarmUp(scene);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        if (_world is { } world) RestartBudget(world.Screen);
    }

    // A new scene's first frames build what they meet for the first time: they say nothing of its views.
    private const int SettleFrames = 10;

    /// <summary>Starts the followed scale again at the chosen one, its first frames unmeasured.</summary>
    private void RestartBudget(Screen screen)
    {
        _dynamic.Reset(screen.RenderScale);
        screen.ViewScale = _dynamic.Scale;
        _settle = SettleFrames;
    }

    /// <summary>
    /// Gives the scale that follows the frame budget this frame's work: the time from the start of the
    /// frame to the end of its drawing, before the swap (the view drawn offscreen is finished by then).
    /// </summary>
    private void FollowBudget(Screen screen)
    {
        if (!screen.DynamicResolution)
        {
            _dynamic.Reset(screen.RenderScale);
            return;
        }
        if (_settle > 0)
        {
            _settle--;
            return;
        }
        float work = (float)Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        screen.ViewScale = _dynamic.Update(work, FramePeriodMs(screen), screen.RenderScale);
    }

    /// <summary>The display's frame period: the frame cap, or the monitor's rate (60 Hz when unknown), whichever is slower under vertical sync.</summary>
    private float FramePeriodMs(Screen screen)
    {
        float monitor = _refreshRate > 0 ? _refreshRate : 60f;
        float hz = screen.TargetFrameRate > 0 ? screen.TargetFrameRate : monitor;
        if (screen.VSync) hz = System.Math.Min(hz, monitor);
        return 1000f / hz;
    }

    private void RenderFrame(World world)
    {
        if (_disposed) return;
        if (!_drawing)
        {
            RL.BeginDrawing();
            _drawing = true;
        }
        DrawScene(world);
        FollowBudget(world.Screen);
    }

    private void DrawScene(World world)
    {
        _renderer!.Render(world, RL.GetScreenWidth(), RL.GetScreenHeight());
        _ui.Draw(world, RL.GetScreenWidth(), RL.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
    }

    public void EndFrame(World world)
    {
        if (_disposed) return;
        // A frame the world did not draw (no render callback) still has to present and poll the window.
        if (!_drawing)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
        }
        RL.EndDrawing();
        _drawing = false;
        _input.ApplyCursor(world.Input);
    }

    /// <summary>
    /// Writes a PNG of the frame as last drawn: the current scene is drawn again into the back
    /// buffer (not shown) and read back, so the file exists when this returns. Relative paths are
    /// taken from the working directory. False, with a log line, when the
    /// window is closed or the file cannot be written.
    /// </summary>
    public bool Screenshot(string path)
    {
        if (_world is not { } world) return false;
        if (_disposed || string.IsNullOrWhiteSpace(path))
        {
            world.Log.Warning($"Screenshot '{LogText.Clip(path)}' skipped: {(_disposed ? "the window is closed" : "no file name")}");
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"Screenshot '{LogText.Clip(path)}' not written: {e.Message}");
            return false;
        }
        if (!Path.GetExtension(full).Equals(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
        if (!_drawing)
        {
            RL.BeginDrawing();
            _drawing = true;
        }
        DrawScene(world);
        var image = RL.LoadImageFromScreen();
        bool ok = image.Width > 0 && RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) world.Log.Info($"Screenshot written: {LogText.Clip(full)}");
        else world.Log.Error($"Screenshot '{LogText.Clip(full)}' not written: the image could not be saved");
        return ok;
    }

    // ---- display settings ----

    private void ApplySettings(World world)
    {
        var s = world.Screen;
        if (s.VSync != _vsync)
        {
            _vsync = s.VSync;
            if (_vsync) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int fps = s.TargetFrameRate > 0 ? s.TargetFrameRate : 0;
        if (fps != _targetFps)
        {
            _targetFps = fps;
            RL.SetTargetFPS(fps);
        }
        var wanted = s.RequestedResolution;
        if (s.FullScreen != _fullScreen || (wanted != null && wanted != _appliedResolution))
        {
            if (s.FullScreen != _fullScreen) SetFullScreen(s.FullScreen, wanted);
            else if (wanted is { } r) Resize(r.Width, r.Height);
            _appliedResolution = wanted;
        }
        // Shadows, shadow map size, texture detail, anisotropy and the picture are read by the
        // renderer every frame; only multisampling is fixed when the window is made.
        int asked = s.AntiAliasing;
        int aa = asked > 0 ? 4 : 0;
        if (aa != _antialiasing && aa != _warnedAntialiasing)
        {
            _warnedAntialiasing = aa;
            world.Log.Info($"Anti-aliasing {(asked > 0 ? asked + "x" : "off")} applies at next start");
        }
    }

    // The monitor's own mode and the usual modes that fit on it, for the options to offer.
    // Graphics memory is not something the window library reports, so it stays 0 (unknown).
    private static void ReportDevice(Screen screen)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0)
        {
            var modes = new SortedSet<(int Width, int Height)>(screen.Resolutions.Where(r => r.Width <= mw && r.Height <= mh)) { (mw, mh) };
            screen.Resolutions = modes.ToArray();
        }
        screen.GraphicsMemorySize = 0;
        // Shader capability of the context: 3.3 core runs level 4.0 shaders, 4.3 level 5.0.
        screen.GraphicsShaderLevel = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl43 => 50,
            GlVersion.OpenGl33 => 40,
            GlVersion.OpenGl21 => 30,
            GlVersion.OpenGlEs20 => 20,
            _ => 0,
        };
        screen.SoftwareRenderer = NativeDisplay.GlRenderer() is { } name && NativeDisplay.IsSoftware(name);
        if (screen.SoftwareRenderer && screen.RenderScale >= 0.999f && !screen.DynamicResolution)
        {
            screen.RenderScale = screen.AutoRenderScale;
            screen.DynamicResolution = true;
        }
    }

    private void Resize(int w, int h)
    {
        w = System.Math.Clamp(w, 160, 8192);
        h = System.Math.Clamp(h, 120, 8192);
        RL.SetWindowSize(w, h);
        if (!_fullScreen)
        {
            _restoreWidth = w;
            _restoreHeight = h;
        }
    }

    private void SetFullScreen(bool on, (int Width, int Height)? resolution)
    {
        if (on == RL.IsWindowFullscreen())
        {
            _fullScreen = on;
            return;
        }
        if (on)
        {
            _restoreWidth = RL.GetScreenWidth();
            _restoreHeight = RL.GetScreenHeight();
            int monitor = RL.GetCurrentMonitor();
            // Full screen takes the window's size as the video mode.
            var (w, h) = resolution ?? (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            if (w > 0 && h > 0) RL.SetWindowSize(w, h);
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            var (w, h) = resolution ?? (_restoreWidth > 0 ? _restoreWidth : _windowedWidth, _restoreHeight > 0 ? _restoreHeight : _windowedHeight);
            RL.SetWindowSize(w, h);
        }
        _fullScreen = on;
        _log.Info($"Display: {(on ? "full screen" : "windowed")} {RL.GetScreenWidth()}x{RL.GetScreenHeight()}");
    }

    /// <summary>
    /// Stops drawing the attached world here and closes its audio device; the window stays open for the
    /// next <see cref="Attach"/>. GPU copies of meshes and textures stay cached.
    /// </summary>
    public void Detach()
    {
        if (_world is not { } world) return;
        if (_drawing)
        {
            RL.EndDrawing();
            _drawing = false;
        }
        if (world.Render == RenderFrame) world.Render = null;
        world.SceneLoaded -= ReadyScene;
        if (_audio != null && ReferenceEquals(world.Audio.Device, _audio)) world.Audio.Device = null;
        _audio?.Dispose();
        _audio = null;
        _world = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_drawing)
        {
            RL.EndDrawing();
            _drawing = false;
        }
        if (_world != null && _world.Render == RenderFrame) _world.Render = null;
        if (_world != null && ReferenceEquals(_world.Audio.Device, _audio)) _world.Audio.Device = null;
        _audio?.Dispose();
        _ui.Dispose();
        _renderer?.Dispose();
        _renderer?.Gpu.UnloadAll();
        RL.CloseWindow();
        NativeDisplay.RouteLog(null);
        _disposed = true;
    }
}
