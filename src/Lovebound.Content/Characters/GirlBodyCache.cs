using System.Numerics;
using Lovebound.Engine.Rendering;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Content.Characters;

/// <summary>
/// Her sculpted meshes kept on disk between runs, so only the very first start of a build pays for
/// sculpting them. A file belongs to one build of the game (it names the build) and is written
/// aside and renamed into place; a missing, foreign or damaged file is simply sculpted afresh.
/// </summary>
public static class GirlBodyCache
{
    private const int Magic = 0x4C42_4731;

    /// <summary>The cache folder: the platform's user cache (XDG on Linux); null keeps nothing on disk.</summary>
    public static readonly string? Folder = DefaultFolder();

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

    private static string? PathFor(string? folder, string key)
    {
        if (folder == null) return null;
        var build = typeof(GirlBodyCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        return Path.Combine(folder, $"girl-{key}-{build}.bin");
    }

    /// <summary>The pieces kept under <paramref name="key"/> in <paramref name="folder"/> (default: <see cref="Folder"/>); null when none are usable.</summary>
    public static List<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)>? Load(string key, GirlFigure f, string? folder = null)
    {
        var path = PathFor(folder ?? Folder, key);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(File.ReadAllBytes(path)));
            if (r.ReadInt32() != Magic) return null;
            int count = r.ReadInt32();
            var list = new List<(Mesh, SkinWeights, Vector3[])>(count);
            var inverse = Inverse(f);
            for (int i = 0; i < count; i++)
            {
                var mesh = new Mesh { Name = r.ReadString() };
                int n = r.ReadInt32();
                mesh.Vertices = Read<Vector3>(r, n);
                mesh.Normals = Read<Vector3>(r, n);
                mesh.Uvs = new Vector2[n];
                if (r.ReadBoolean()) mesh.Colors = Read<Color>(r, n);
                mesh.Indices = Read<int>(r, r.ReadInt32());
                var skin = new SkinWeights { BonePaths = GirlFigure.Bones, InverseRest = inverse, Indices = Read<byte>(r, n * 4), Weights = Read<float>(r, n * 4) };
                var ties = Read<Vector3>(r, r.ReadInt32());
                foreach (int k in mesh.Indices)
                    if ((uint)k >= (uint)n) return null;
                foreach (byte b in skin.Indices)
                    if (b >= GirlFigure.Bones.Length) return null;
                list.Add((mesh, skin, ties));
            }
            return list;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Keeps the pieces under <paramref name="key"/> in <paramref name="folder"/> (default: <see cref="Folder"/>); a failed write is let go.</summary>
    public static void Save(string key, IEnumerable<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)> pieces, string? folder = null)
    {
        var path = PathFor(folder ?? Folder, key);
        if (path == null) return;
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var all = pieces.ToList();
            using (var w = new BinaryWriter(File.Create(temp)))
            {
                w.Write(Magic);
                w.Write(all.Count);
                foreach (var (mesh, skin, ties) in all)
                {
                    w.Write(mesh.Name);
                    w.Write(mesh.Vertices.Length);
                    Write(w, mesh.Vertices);
                    Write(w, mesh.Normals);
                    w.Write(mesh.Colors != null);
                    if (mesh.Colors != null) Write(w, mesh.Colors);
                    w.Write(mesh.Indices.Length);
                    Write(w, mesh.Indices);
                    Write(w, skin.Indices);
                    Write(w, skin.Weights);
                    w.Write(ties.Length);
                    Write(w, ties);
                }
            }
            File.Move(temp, path, overwrite: true);
            // Files of older builds are of no more use.
            foreach (var old in Directory.GetFiles(Path.GetDirectoryName(path)!, $"girl-{key}-*.bin"))
                if (old != path) File.Delete(old);
        }
        catch (Exception)
        {
            // A cache that cannot be written only costs the next start the sculpting again.
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    public static Matrix4x4[] Inverse(GirlFigure f) => GirlFigure.Bones.Select(b => Matrix4x4.CreateTranslation(-f.RestWorld(b))).ToArray();

    // Arrays go to and from the file as their bytes: the file never leaves this machine.
    private static T[] Read<T>(BinaryReader r, int count) where T : unmanaged
    {
        if (count < 0 || count > 1 << 24) throw new InvalidDataException("bad count");
        var a = new T[count];
        r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
        return a;
    }

    private static void Write<T>(BinaryWriter w, T[] a) where T : unmanaged => w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(a.AsSpan()));
}
