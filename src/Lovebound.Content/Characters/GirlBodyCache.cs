using System.Numerics;
using Lovebound.Engine.Rendering;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Content.Characters;

/// <summary>
/// Her sculpted meshes kept in the content cache between runs, so only the very first start of a build
/// pays for sculpting them. A file whose meshes do not hold together is simply sculpted afresh.
/// </summary>
public static class GirlBodyCache
{
    private const int Magic = 0x4C42_4731;

    /// <summary>The pieces kept under <paramref name="key"/> in <paramref name="folder"/> (default: the content cache's); null when none are usable.</summary>
    public static List<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)>? Load(string key, GirlFigure f, string? folder = null)
    {
        var bytes = ContentCache.Read("girl-" + key, folder);
        if (bytes == null) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            if (r.ReadInt32() != Magic) return Damaged(key, folder);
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
                    if ((uint)k >= (uint)n) return Damaged(key, folder);
                foreach (byte b in skin.Indices)
                    if (b >= GirlFigure.Bones.Length) return Damaged(key, folder);
                list.Add((mesh, skin, ties));
            }
            return list;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            return Damaged(key, folder);
        }
    }

    private static List<(Mesh, SkinWeights, Vector3[])>? Damaged(string key, string? folder)
    {
        ContentCache.NotesFor(folder).Enqueue($"Content cache: her body '{key}' did not hold together; sculpted afresh");
        return null;
    }

    /// <summary>Keeps the pieces under <paramref name="key"/> in <paramref name="folder"/> (default: the content cache's); a failed write is let go.</summary>
    public static void Save(string key, IEnumerable<(Mesh Mesh, SkinWeights Skin, Vector3[] Ties)> pieces, string? folder = null)
    {
        if ((folder ?? ContentCache.Folder) == null) return;
        var all = pieces.ToList();
        using var m = new MemoryStream();
        using (var w = new BinaryWriter(m, System.Text.Encoding.UTF8, leaveOpen: true))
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
        ContentCache.Write("girl-" + key, m.GetBuffer().AsSpan(0, (int)m.Length), folder);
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
