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
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        if (string.IsNullOrEmpty(x11)) return null;
        // A set but dead DISPLAY (a closed X server) must be caught here too.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return string.IsNullOrEmpty(wayland) ? "no display: DISPLAY is set but the X11 client library (libX11.so.6) is missing" : null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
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
            if (d == 0) return $"no display: the X display '{x11}' cannot be opened";
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(d);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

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
