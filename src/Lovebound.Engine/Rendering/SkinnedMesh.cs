using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Rendering;

/// <summary>
/// How a mesh hangs on a skeleton: up to four bones per vertex with weights summing to one, and each
/// bone's rest matrix in the space of the mesh (its inverse takes a rest vertex into that bone's frame).
/// Built once with the mesh and shared by every body wearing it.
/// </summary>
public sealed class SkinWeights
{
    /// <summary>Bone paths relative to the rig root, in the order the indices use.</summary>
    public string[] BonePaths = [];

    /// <summary>Inverse rest matrix of each bone, in the mesh's space.</summary>
    public Matrix4x4[] InverseRest = [];

    /// <summary>Four bone indices and four weights per vertex.</summary>
    public byte[] Indices = [];
    public float[] Weights = [];
}

/// <summary>
/// Bends a mesh with the bones it hangs on. The sibling <see cref="MeshRenderer"/> draws
/// <see cref="Output"/>, a copy of <see cref="Source"/> that <see cref="Deform"/> rewrites in the
/// object's local space. The window host deforms once per drawn frame before culling; headless
/// runs never pay for it, and the output then holds the rest pose. Bones that were destroyed keep
/// their last pose.
/// </summary>
public sealed class SkinnedMesh : Behaviour
{
    public Mesh? Source;
    public SkinWeights? Skin;
    public Transform?[] Bones = [];

    /// <summary>The deformed copy the renderer draws; made by <see cref="Attach"/>, never shared.</summary>
    [NonSerialized] public Mesh? Output;

    [NonSerialized] private Matrix4x4[] _palette = [];
    [NonSerialized] private int _deformedFrame = int.MinValue / 2;

    /// <summary>The frame of the last <see cref="Deform"/> call (it may have found nothing moved).</summary>
    public int DeformedFrame => _deformedFrame;

    /// <summary>
    /// Hangs <paramref name="source"/> on the bones found under <paramref name="rigRoot"/> and makes
    /// <paramref name="renderer"/> draw the deformed copy. A bone path the rig lacks is reported to
    /// <paramref name="missing"/> and its vertices stay where the rest pose put them.
    /// </summary>
    public static SkinnedMesh Attach(MeshRenderer renderer, Mesh source, SkinWeights skin, Transform rigRoot, Action<string>? missing = null)
    {
        var s = renderer.SceneObject.AddComponent<SkinnedMesh>();
        s.Source = source;
        s.Skin = skin;
        s.Bones = new Transform?[skin.BonePaths.Length];
        for (int i = 0; i < s.Bones.Length; i++)
        {
            s.Bones[i] = rigRoot.Find(skin.BonePaths[i]);
            if (s.Bones[i] == null) missing?.Invoke(skin.BonePaths[i]);
        }
        s.Output = new Mesh
        {
            Name = source.Name,
            Vertices = (Vector3[])source.Vertices.Clone(),
            Normals = source.Normals.Length == source.Vertices.Length ? (Vector3[])source.Normals.Clone() : new Vector3[source.Vertices.Length],
            Uvs = source.Uvs,
            Colors = source.Colors,
            Indices = source.Indices,
            Dynamic = true,
        };
        renderer.Mesh = s.Output;
        return s;
    }

    /// <summary>
    /// Writes the bent vertices and normals into <see cref="Output"/> for the bones' current pose and
    /// bumps its version; a second call in the same frame (<paramref name="frame"/>) does nothing.
    /// Meshes and weights that do not match are left untouched.
    /// </summary>
    public void Deform(int frame)
    {
        if (frame == _deformedFrame) return;
        _deformedFrame = frame;
        var src = Source;
        var skin = Skin;
        var dst = Output;
        if (src == null || skin == null || dst == null) return;
        int n = src.Vertices.Length;
        int bones = skin.InverseRest.Length;
        if (dst.Vertices.Length != n || skin.Indices.Length != n * 4 || skin.Weights.Length != n * 4 || Bones.Length != bones) return;
        bool fresh = _palette.Length != bones;
        if (fresh) _palette = new Matrix4x4[bones];
        var toLocal = Transform.WorldToLocal;
        bool moved = fresh;
        for (int b = 0; b < bones; b++)
        {
            var bone = Bones[b];
            // A missing bone holds its rest pose.
            var m = bone != null && bone.SceneObject.IsAlive ? skin.InverseRest[b] * bone.LocalToWorld * toLocal : Matrix4x4.Identity;
            if (m != _palette[b]) moved = true;
            _palette[b] = m;
        }
        // A body holding still (a figure on display, a paused game) keeps last frame's vertices.
        if (!moved) return;
        var sv = src.Vertices;
        var sn = src.Normals;
        bool normals = sn.Length == n;
        var dv = dst.Vertices;
        var dn = dst.Normals;
        var idx = skin.Indices;
        var w = skin.Weights;
        for (int i = 0; i < n; i++)
        {
            int k = i * 4;
            Matrix4x4 m = _palette[idx[k]] * w[k];
            if (w[k + 1] > 0f) m += _palette[idx[k + 1]] * w[k + 1];
            if (w[k + 2] > 0f) m += _palette[idx[k + 2]] * w[k + 2];
            if (w[k + 3] > 0f) m += _palette[idx[k + 3]] * w[k + 3];
            dv[i] = Vector3.Transform(sv[i], m);
            if (normals)
            {
                var nn = Vector3.TransformNormal(sn[i], m);
                float l = nn.LengthSquared();
                dn[i] = l > 1e-12f ? nn / MathF.Sqrt(l) : sn[i];
            }
        }
        dst.Version++;
    }
}
