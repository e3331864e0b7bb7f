using System.Runtime.InteropServices;

namespace Lovebound.Engine.Raylib;

/// <summary>
/// The C heap the software rasteriser and the window system draw from. Each frame they take and give
/// back buffers of megabytes; left to its defaults the C library hands those pages back to the system
/// and asks for them again the next frame, and the kernel clears every page each time (a fifth of the
/// main thread in the house). Keeping freed memory for reuse costs some resident memory, nothing else.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Keeps freed native memory for reuse (true) or restores the C library's defaults; false where there is no such library.</summary>
    public static bool KeepFreedMemory(bool keep)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Blocks under 64 MB come from the heap, and up to 256 MB of free heap stays mapped.
            return mallopt(MmapThreshold, keep ? 64 << 20 : 128 << 10) != 0
                & mallopt(TrimThreshold, keep ? 256 << 20 : 128 << 10) != 0
                & mallopt(TopPad, keep ? 16 << 20 : 0) != 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
