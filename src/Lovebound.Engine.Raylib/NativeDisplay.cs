using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lovebound.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Engine.Raylib;

/// <summary>
/// Checks for a display before the window is opened (raylib crashes the process when it finds
/// none) and routes raylib's own messages into the world's log.
/// </summary>
internal static unsafe partial class NativeDisplay
{
    /// <summary>Null when a window can be opened here, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        using var probe = Probe(out var why);
        return why;
    }

    /// <summary>
    /// Checks what the window needs before raylib is asked for one: a display that answers and, on X, the
    /// OpenGL extension (without it raylib crashes the process instead of failing). The connection it made
    /// stays open until the returned handle is disposed, so a virtual X server that resets when its last
    /// client leaves cannot reset between this check and the window it was made for.
    /// </summary>
    public static IDisposable Probe(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new XConnection(0, 0, 0);
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            why = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
            return new XConnection(0, 0, 0);
        }
        if (string.IsNullOrEmpty(x11)) return new XConnection(0, 0, 0);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            if (string.IsNullOrEmpty(wayland)) why = "no display: DISPLAY is set but the X11 client library (libX11.so.6) is missing";
            return new XConnection(0, 0, 0);
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return new XConnection(lib, 0, 0);
        var name = Marshal.StringToCoTaskMemUTF8(x11);
        nint d;
        try
        {
            d = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        var connection = new XConnection(lib, d, close);
        if (d == 0)
        {
            why = $"no display: the X display '{Clip(x11)}' cannot be opened";
            return connection;
        }
        if (NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
        {
            int major, firstEvent, firstError;
            int has;
            fixed (byte* glx = "GLX\0"u8)
                has = ((delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)query)(d, glx, &major, &firstEvent, &firstError);
            if (has == 0)
            {
                why = $"no OpenGL: the X display '{Clip(x11)}' has no GLX extension";
                return connection;
            }
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            why = "no OpenGL: the OpenGL library (libGL.so.1) is missing";
            return connection;
        }
        NativeLibrary.Free(gl);
        return connection;
    }

    /// <summary>The OpenGL renderer's name (GL_RENDERER) of the current context, or null when it cannot be read.</summary>
    public static string? GlRenderer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var get)) return null;
            const uint GlRendererName = 0x1F01;
            var text = ((delegate* unmanaged[Cdecl]<uint, nint>)get)(GlRendererName);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    /// <summary>Whether a GL_RENDERER name is one of the CPU rasterisers Mesa ships.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("lavapipe", StringComparison.OrdinalIgnoreCase);

    private static string Clip(string s) => s.Length <= 64 ? s : s[..64] + "…";

    private sealed class XConnection(nint lib, nint display, nint close) : IDisposable
    {
        private nint _lib = lib, _display = display;

        public void Dispose()
        {
            if (_display != 0) ((delegate* unmanaged[Cdecl]<nint, int>)close)(_display);
            if (_lib != 0) NativeLibrary.Free(_lib);
            _display = 0;
            _lib = 0;
        }
    }

    // Raylib's trace callback is one per process and carries no context, so the log it writes to is
    // one per process too: the host's, while its window is open.
    private static Log? _log;

    /// <summary>Sends the process's native stderr to /dev/null until disposed (Linux; elsewhere nothing).</summary>
    public static IDisposable QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return new Restore(-1);
        try
        {
            int saved = Dup(2);
            if (saved < 0) return new Restore(-1);
            int devnull;
            fixed (byte* path = "/dev/null"u8) devnull = Open(path, 1);
            if (devnull < 0)
            {
                Close(saved);
                return new Restore(-1);
            }
            Dup2(devnull, 2);
            Close(devnull);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        private int _saved = saved;

        public void Dispose()
        {
            if (_saved < 0) return;
            Dup2(_saved, 2);
            Close(_saved);
            _saved = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open")]
    private static partial int Open(byte* path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Sends raylib's warnings and errors to <paramref name="log"/> (null stops it); info lines are dropped.</summary>
    public static void RouteLog(Log? log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (log != null && FormatAvailable()) RL.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log == null) return;
        var buffer = stackalloc byte[1024];
        int n = Format(buffer, 1024, text, args);
        var msg = n > 0 ? Marshal.PtrToStringUTF8((nint)buffer, System.Math.Min(n, 1023)) : Marshal.PtrToStringUTF8((nint)text) ?? "";
        var lvl = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug;
        log.Write(lvl, "raylib: " + msg);
    }

    private static bool FormatAvailable() => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsWindows();

    private static int Format(byte* buffer, int size, sbyte* format, sbyte* args) =>
        OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, (nuint)size, format, args) : VsnprintfUnix(buffer, (nuint)size, format, args);

    // The va_list raylib hands over is passed straight on: a pointer on every 64-bit ABI we ship for.
    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
