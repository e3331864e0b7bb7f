using System.Runtime.InteropServices;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap: flushing queued work, occlusion queries and a filtered
/// copy between framebuffers (raylib's own copies unfiltered). Looked up
/// through the GL library's own loader where there is one (Linux and BSD); elsewhere every call is
/// missing and the features that need them stay off.
/// </summary>
internal static unsafe class GlExtras
{
    private const uint AnySamplesPassed = 0x8C2F, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Linear = 0x2601, SampleBuffers = 0x80A8;

    private static bool _loaded;
    private static delegate* unmanaged[Cdecl]<void> _flush;
    private static delegate* unmanaged[Cdecl]<int, uint*, void> _genQueries, _deleteQueries;
    private static delegate* unmanaged[Cdecl]<uint, uint, void> _beginQuery;
    private static delegate* unmanaged[Cdecl]<uint, void> _endQuery;
    private static delegate* unmanaged[Cdecl]<uint, uint, uint*, void> _getQueryObject;
    private static delegate* unmanaged[Cdecl]<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static delegate* unmanaged[Cdecl]<uint, int*, void> _getIntegerv;

    /// <summary>Whether occlusion queries can be made (after <see cref="Load"/>).</summary>
    public static bool HasQueries => _genQueries != null && _deleteQueries != null && _beginQuery != null && _endQuery != null && _getQueryObject != null;

    /// <summary>Looks the calls up once; needs the window's GL context to exist.</summary>
    public static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        // The library stays loaded for the process: the window holds it anyway.
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var loader)) return;
        var get = (delegate* unmanaged[Cdecl]<byte*, nint>)loader;
        nint Find(ReadOnlySpan<byte> name)
        {
            fixed (byte* p = name) return get(p);
        }
        _flush = (delegate* unmanaged[Cdecl]<void>)Find("glFlush\0"u8);
        _genQueries = (delegate* unmanaged[Cdecl]<int, uint*, void>)Find("glGenQueries\0"u8);
        _deleteQueries = (delegate* unmanaged[Cdecl]<int, uint*, void>)Find("glDeleteQueries\0"u8);
        _beginQuery = (delegate* unmanaged[Cdecl]<uint, uint, void>)Find("glBeginQuery\0"u8);
        _endQuery = (delegate* unmanaged[Cdecl]<uint, void>)Find("glEndQuery\0"u8);
        _getQueryObject = (delegate* unmanaged[Cdecl]<uint, uint, uint*, void>)Find("glGetQueryObjectuiv\0"u8);
        _bindFramebuffer = (delegate* unmanaged[Cdecl]<uint, uint, void>)Find("glBindFramebuffer\0"u8);
        _blitFramebuffer = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer\0"u8);
        _getIntegerv = (delegate* unmanaged[Cdecl]<uint, int*, void>)Find("glGetIntegerv\0"u8);
    }

    /// <summary>
    /// Stretches the bottom-left <paramref name="srcW"/> by <paramref name="srcH"/> of framebuffer
    /// <paramref name="fbo"/> over the window's <paramref name="dstW"/> by <paramref name="dstH"/>,
    /// filtered, leaving the window bound. Call with the window bound. False, with nothing done, where
    /// the calls are missing or the window is multisampled (GL copies into one only sample for sample).
    /// </summary>
    public static bool BlitToWindow(uint fbo, int srcW, int srcH, int dstW, int dstH)
    {
        if (_bindFramebuffer == null || _blitFramebuffer == null || _getIntegerv == null || fbo == 0) return false;
        // Asked each time (a state read, no wait): a window made again may be made with other samples.
        int samples = 0;
        _getIntegerv(SampleBuffers, &samples);
        if (samples > 0) return false;
        _bindFramebuffer(ReadFramebuffer, fbo);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, srcW, srcH, 0, 0, dstW, dstH, ColorBufferBit, Linear);
        _bindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>Hands the work queued so far to the rasteriser without waiting for it.</summary>
    public static void Flush()
    {
        if (_flush != null) _flush();
    }

    public static uint NewQuery()
    {
        uint id = 0;
        if (_genQueries != null) _genQueries(1, &id);
        return id;
    }

    public static void DeleteQuery(uint id)
    {
        if (id != 0 && _deleteQueries != null) _deleteQueries(1, &id);
    }

    /// <summary>Counts whether any sample of the draws until <see cref="EndQuery"/> passes the depth test.</summary>
    public static void BeginQuery(uint id) => _beginQuery(AnySamplesPassed, id);

    public static void EndQuery() => _endQuery(AnySamplesPassed);

    /// <summary>The query's answer if it is ready (never waits): true when some sample passed.</summary>
    public static bool TryResult(uint id, out bool passed)
    {
        uint ready = 0, result = 0;
        _getQueryObject(id, QueryResultAvailable, &ready);
        passed = true;
        if (ready == 0) return false;
        _getQueryObject(id, QueryResult, &result);
        passed = result != 0;
        return true;
    }
}
