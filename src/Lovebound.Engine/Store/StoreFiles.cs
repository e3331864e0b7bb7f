using System.Runtime.InteropServices;
using System.Text;

namespace Lovebound.Engine.Store;

/// <summary>What sits at a path, as far as the store cares.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>
/// The file operations the store makes, in one place so each can fail on its own (a folder that
/// refuses renames, a full disk) without the store's rules changing.
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    /// <summary>The file a path finally names: itself, or the end of its chain of symbolic links.</summary>
    public virtual string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return target != null ? Path.GetFullPath(target.FullName) : full;
    }

    /// <summary>What the path names, following links; never opens it (opening a FIFO would wait for a writer).</summary>
    public virtual FileKind Kind(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        var status = new byte[256];
        int result;
        try
        {
            result = NativeStat(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }
        if (result != 0) return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        // The runtime's portable status record: flags, then the mode with the file type in its top bits.
        int mode = BitConverter.ToInt32(status, 4);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    public virtual string ReadAllText(string path) => File.ReadAllText(path);

    public virtual DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    /// <summary>Renames; fails rather than replace what is at <paramref name="to"/>.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Writes a fresh temporary file beside <paramref name="path"/>, flushes it to the disk, then
    /// renames it over the old file, so a crash at any point leaves the old file or the new one whole.
    /// </summary>
    public virtual void WriteAtomically(string path, string text)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        // A fresh file: whatever was left under the temporary name (a link, a FIFO) is never opened.
        if (Exists(tmp)) File.Delete(tmp);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
