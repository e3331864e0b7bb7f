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
    public static string? Folder = DefaultFolder();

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

    private static string? PathFor(string key)
    {
        if (Folder == null) return null;
        var build = typeof(GirlBodyCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        return Path.Combine(Folder, $"girl-{key}-{build}.bin");
    }

    public static List<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)>? Load(string key, GirlFigure f)
    {
        var path = PathFor(key);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != Magic) return null;
            int count = r.ReadInt32();
            var list = new List<(Mesh, SkinWeights, Vector3[])>(count);
            var inverse = Inverse(f);
            for (int i = 0; i < count; i++)
            {
                var mesh = new Mesh { Name = r.ReadString() };
                int n = r.ReadInt32();
                mesh.Vertices = new Vector3[n];
                mesh.Normals = new Vector3[n];
                mesh.Uvs = new Vector2[n];
                for (int v = 0; v < n; v++) mesh.Vertices[v] = V(r);
                for (int v = 0; v < n; v++) mesh.Normals[v] = V(r);
                if (r.ReadBoolean())
                {
                    mesh.Colors = new Color[n];
                    for (int v = 0; v < n; v++) mesh.Colors[v] = Color.FromBytes(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
                }
                mesh.Indices = new int[r.ReadInt32()];
                for (int k = 0; k < mesh.Indices.Length; k++) mesh.Indices[k] = r.ReadInt32();
                var skin = new SkinWeights { BonePaths = GirlFigure.Bones, InverseRest = inverse, Indices = r.ReadBytes(n * 4), Weights = new float[n * 4] };
                for (int k = 0; k < skin.Weights.Length; k++) skin.Weights[k] = r.ReadSingle();
                var ties = new Vector3[r.ReadInt32()];
                for (int k = 0; k < ties.Length; k++) ties[k] = V(r);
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

    public static void Save(string key, IEnumerable<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)> pieces)
    {
        var path = PathFor(key);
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
                    foreach (var v in mesh.Vertices) V(w, v);
                    foreach (var v in mesh.Normals) V(w, v);
                    w.Write(mesh.Colors != null);
                    if (mesh.Colors != null)
                        foreach (var c in mesh.Colors)
                        {
                            w.Write(c.R8);
                            w.Write(c.G8);
                            w.Write(c.B8);
                            w.Write(c.A8);
                        }
                    w.Write(mesh.Indices.Length);
                    foreach (int k in mesh.Indices) w.Write(k);
                    w.Write(skin.Indices);
                    foreach (float x in skin.Weights) w.Write(x);
                    w.Write(ties.Length);
                    foreach (var t in ties) V(w, t);
                }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception)
        {
            // A cache that cannot be written only costs the next start the sculpting again.
            try { File.Delete(temp); } catch (Exception) { }
        }
    }

    public static Matrix4x4[] Inverse(GirlFigure f) => GirlFigure.Bones.Select(b => Matrix4x4.CreateTranslation(-f.RestWorld(b))).ToArray();

    private static Vector3 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void V(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }
}
