using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Lovebound.Engine.Audio;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content;

/// <summary>
/// Generated content kept on disk between runs, so a start pays for making a texture, a sound or her
/// body only the first time this build of the game meets it. A file is named by what it holds and by
/// the build of the code that makes it (the engine and the content: a change to either makes it anew);
/// it carries a checksum of its bytes, and one that is short, damaged or from another build is simply
/// made again and written over, with one line in <see cref="Notes"/>. Files are written aside and
/// renamed into place, so two runs at once never read half a file. Files another build wrote are left
/// alone for a week (two builds of the game may well be in use side by side), then cleared; and only
/// the newest three other builds' are kept, as a folder that sees a new build every hour (a
/// developer's) otherwise grows by every file of every build.
/// </summary>
public static class ContentCache
{
    private const int Magic = 0x4C42_4331, Format = 1;
    private const int HeaderBytes = 24;
    private static readonly TimeSpan KeepOthers = TimeSpan.FromDays(7);
    private const int KeepOtherBuilds = 3;

    /// <summary>The cache folder: the platform's user cache (XDG on Linux); null keeps nothing on disk.</summary>
    public static readonly string? Folder = DefaultFolder();

    private static readonly ConcurrentDictionary<string, ConcurrentQueue<string>> NotesByFolder = new();

    /// <summary>
    /// What the cache did in <see cref="Folder"/> that a player or a developer may want to know (a
    /// damaged or outdated file made afresh). Content is made on any thread; the program moves these
    /// lines onto the world's log.
    /// </summary>
    public static ConcurrentQueue<string> Notes => NotesFor(null);

    /// <summary>As <see cref="Notes"/>, for a folder given in place of <see cref="Folder"/>: its lines stay with it, so a program running beside never takes them.</summary>
    public static ConcurrentQueue<string> NotesFor(string? folder) => NotesByFolder.GetOrAdd(folder ?? Folder ?? "", static _ => new());

    /// <summary>The build of the code that makes the content: part of every file's name.</summary>
    public static readonly string Build = MakeBuild();

    private static string MakeBuild()
    {
        ulong h = 14695981039346656037UL;
        foreach (var asm in new[] { typeof(AudioClip).Assembly, typeof(ContentCache).Assembly })
            h = Hash(h, asm.ManifestModule.ModuleVersionId.ToByteArray());
        return h.ToString("x16")[..12];
    }

    private static string? DefaultFolder()
    {
        try
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var root = !string.IsNullOrEmpty(xdg) ? xdg
                : OperatingSystem.IsLinux() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Lovebound");
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static int _toldOutdated;

    private static string? PathFor(string? folder, string name, out string stem)
    {
        stem = string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_'));
        return folder == null ? null : Path.Combine(folder, $"{stem}.{Build}.bin");
    }

    /// <summary>
    /// The bytes kept under <paramref name="name"/> for this build, or null when there are none (never
    /// kept, kept by another build, or damaged: the last two with a note). <paramref name="folder"/>
    /// defaults to <see cref="Folder"/>.
    /// </summary>
    public static byte[]? Read(string name, string? folder = null)
    {
        folder ??= Folder;
        var path = PathFor(folder, name, out var stem);
        if (path == null) return null;
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(folder) && Directory.EnumerateFiles(folder!, stem + ".*.bin").Any() && Interlocked.Exchange(ref _toldOutdated, 1) == 0)
                    NotesFor(folder).Enqueue($"Content cache: what is kept in '{folder}' was made by another build of the game; making it afresh");
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            var payload = Check(bytes);
            if (payload != null) return payload;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotesFor(folder).Enqueue($"Content cache: '{name}' could not be read ({e.Message}); made afresh");
            return null;
        }
        NotesFor(folder).Enqueue($"Content cache: '{name}' was damaged; made afresh");
        return null;
    }

    /// <summary>The payload of a whole file, or null when its header or checksum does not hold.</summary>
    private static byte[]? Check(byte[] bytes)
    {
        if (bytes.Length < HeaderBytes) return null;
        var head = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(0, 8));
        long length = BitConverter.ToInt64(bytes, 8);
        ulong sum = BitConverter.ToUInt64(bytes, 16);
        if (head[0] != Magic || head[1] != Format || length != bytes.Length - HeaderBytes) return null;
        var payload = bytes.AsSpan(HeaderBytes);
        if (Hash(14695981039346656037UL, payload) != sum) return null;
        return payload.ToArray();
    }

    /// <summary>
    /// Keeps <paramref name="payload"/> under <paramref name="name"/> for this build. A cache that cannot be
    /// written costs only the next start the making again.
    /// </summary>
    public static void Write(string name, ReadOnlySpan<byte> payload, string? folder = null)
    {
        folder ??= Folder;
        var path = PathFor(folder, name, out var stem);
        if (path == null) return;
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder!);
            using (var f = File.Create(temp))
            {
                Span<byte> head = stackalloc byte[HeaderBytes];
                BitConverter.TryWriteBytes(head, Magic);
                BitConverter.TryWriteBytes(head[4..], Format);
                BitConverter.TryWriteBytes(head[8..], (long)payload.Length);
                BitConverter.TryWriteBytes(head[16..], Hash(14695981039346656037UL, payload));
                f.Write(head);
                f.Write(payload);
            }
            File.Move(temp, path, overwrite: true);
            var now = File.GetLastWriteTimeUtc(path);
            var others = Directory.EnumerateFiles(folder!, stem + ".*.bin").Where(o => o != path)
                .Select(o => (Path: o, At: File.GetLastWriteTimeUtc(o))).OrderByDescending(o => o.At).ToList();
            for (int i = 0; i < others.Count; i++)
                if (i >= KeepOtherBuilds || now - others[i].At > KeepOthers) File.Delete(others[i].Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The texture kept as <paramref name="name"/>, else <paramref name="make"/>'s, kept for the next start.</summary>
    public static Texture2D Texture(string name, Func<Texture2D> make, string? folder = null)
    {
        var bytes = Read("tex-" + name, folder);
        if (bytes != null)
        {
            if (ReadTexture(bytes) is { } kept) return kept;
            NotesFor(folder).Enqueue($"Content cache: 'tex-{name}' was damaged; made afresh");
        }
        var t = make();
        using var m = new MemoryStream(t.Pixels.Length + 64);
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(t.Name);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(t.Repeat);
            w.Write(t.Filter);
            w.Write(t.Pixels);
        }
        Write("tex-" + name, m.GetBuffer().AsSpan(0, (int)m.Length), folder);
        return t;
    }

    private static Texture2D? ReadTexture(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            var name = r.ReadString();
            int w = r.ReadInt32(), h = r.ReadInt32();
            if (w <= 0 || h <= 0 || (long)w * h * 4 != bytes.Length - r.BaseStream.Position - 2) return null;
            var t = new Texture2D(w, h) { Name = name, Repeat = r.ReadBoolean(), Filter = r.ReadBoolean() };
            r.BaseStream.ReadExactly(t.Pixels);
            return t;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>The sound kept as <paramref name="name"/>, else <paramref name="make"/>'s, kept for the next start.</summary>
    public static AudioClip Clip(string name, Func<AudioClip> make, string? folder = null)
    {
        var bytes = Read("snd-" + name, folder);
        if (bytes != null)
        {
            if (ReadClip(bytes) is { } kept) return kept;
            NotesFor(folder).Enqueue($"Content cache: 'snd-{name}' was damaged; made afresh");
        }
        var c = make();
        var samples = MemoryMarshal.AsBytes(c.Samples.AsSpan());
        using var m = new MemoryStream(samples.Length + 64);
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(c.Name);
            w.Write(c.SampleRate);
            w.Write(c.Channels);
            w.Write(c.Samples.Length);
            w.Write(samples);
        }
        Write("snd-" + name, m.GetBuffer().AsSpan(0, (int)m.Length), folder);
        return c;
    }

    private static AudioClip? ReadClip(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            var name = r.ReadString();
            int rate = r.ReadInt32(), channels = r.ReadInt32(), count = r.ReadInt32();
            if (rate <= 0 || channels <= 0 || count < 0 || (long)count * 4 != bytes.Length - r.BaseStream.Position) return null;
            var samples = new float[count];
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return new AudioClip(name, samples, rate, channels);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    // FNV-1a over eight bytes at a time: a checksum against damage, not against tampering.
    private static ulong Hash(ulong h, ReadOnlySpan<byte> data)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = (h ^ w) * 1099511628211UL;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * 1099511628211UL;
        return h;
    }
}
