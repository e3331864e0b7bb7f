using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Coarser copies of the mesh (<see cref="AddCoarser"/>) hang on the same bones; the host shows one
/// level by how large it is on screen (<see cref="Show"/>) and casts shadows with another, and only
/// the levels in use are bent.
/// </summary>
public sealed class SkinnedMesh : Behaviour
{
    public Mesh? Source;
    public SkinWeights? Skin;
    public Transform?[] Bones = [];

    /// <summary>The deformed copy the renderer draws; made by <see cref="Attach"/>, never shared.</summary>
    [NonSerialized] public Mesh? Output;

    /// <summary>Coarser meshes on the same bones, finest first, and the size in metres of each one's smallest detail.</summary>
    public Mesh[] CoarserSources = [];
    public SkinWeights[] CoarserSkins = [];
    public float[] CoarserDetail = [];

    [NonSerialized] private Matrix4x4[] _palette = [];
    [NonSerialized] private int _deformedFrame = int.MinValue / 2;
    [NonSerialized] private Mesh?[] _coarserOutputs = [];

    // Each level remembers the pose it was bent to, so a level shown again after a while catches up.
    [NonSerialized] private int _pose;
    [NonSerialized] private int[] _levelPose = [];
    [NonSerialized] private int _shown, _shadowLevel;

    /// <summary>Levels this mesh has: 1 plus its coarser copies.</summary>
    public int LevelCount => 1 + System.Math.Min(CoarserSources.Length, System.Math.Min(CoarserSkins.Length, CoarserDetail.Length));

    /// <summary>The level drawn by cameras and the level drawn into shadow maps (0 is <see cref="Source"/>).</summary>
    public int Shown => _shown;
    public int ShadowLevel => _shadowLevel;

    /// <summary>Smallest detail of level <paramref name="level"/> (1 or more) in metres.</summary>
    public float DetailOf(int level) => CoarserDetail[level - 1];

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
        s.Output = CopyOf(source);
        renderer.Mesh = s.Output;
        return s;
    }

    private static Mesh CopyOf(Mesh source) => new()
    {
        Name = source.Name,
        Vertices = (Vector3[])source.Vertices.Clone(),
        Normals = source.Normals.Length == source.Vertices.Length ? (Vector3[])source.Normals.Clone() : new Vector3[source.Vertices.Length],
        Uvs = source.Uvs,
        Colors = source.Colors,
        Indices = source.Indices,
        Dynamic = true,
    };

    /// <summary>
    /// Adds a coarser copy of <see cref="Source"/> hung on the same bones (same bone paths and rest
    /// matrices as <see cref="Skin"/>); <paramref name="detail"/> is the size of its smallest detail in
    /// metres. Add them finest first.
    /// </summary>
    public void AddCoarser(Mesh source, SkinWeights skin, float detail)
    {
        CoarserSources = [.. CoarserSources, source];
        CoarserSkins = [.. CoarserSkins, skin];
        CoarserDetail = [.. CoarserDetail, detail];
    }

    /// <summary>The mesh the renderer draws for <paramref name="level"/>: <see cref="Output"/> for 0, else that level's bent copy (made on first use).</summary>
    public Mesh? OutputOf(int level)
    {
        if (level <= 0 || level >= LevelCount) return Output;
        if (_coarserOutputs.Length != LevelCount - 1) _coarserOutputs = new Mesh?[LevelCount - 1];
        return _coarserOutputs[level - 1] ??= CopyOf(CoarserSources[level - 1]);
    }

    /// <summary>
    /// Chooses the level <paramref name="renderer"/> draws and the level shadows are cast with (both
    /// clamped to the levels there are); the next <see cref="Deform"/> bends both. A renderer drawing
    /// a mesh that is not one of these levels is left alone.
    /// </summary>
    public void Show(int level, int shadowLevel, MeshRenderer renderer)
    {
        int last = LevelCount - 1;
        level = System.Math.Clamp(level, 0, last);
        shadowLevel = System.Math.Clamp(shadowLevel, 0, last);
        var current = renderer.Mesh;
        if (!ReferenceEquals(current, Output) && !ReferenceEquals(current, OutputOf(_shown))) return;
        _shown = level;
        _shadowLevel = shadowLevel;
        renderer.Mesh = OutputOf(level);
    }

    /// <summary>
    /// Writes the bent vertices and normals for the bones' current pose into the shown level's mesh
    /// and the shadow level's, and bumps their versions; a second call in the same frame
    /// (<paramref name="frame"/>) does nothing. Meshes and weights that do not match are left untouched.
    /// </summary>
    public void Deform(int frame)
    {
        if (frame == _deformedFrame) return;
        _deformedFrame = frame;
        var skin = Skin;
        if (Source == null || skin == null || Output == null) return;
        int bones = skin.InverseRest.Length;
        if (Bones.Length != bones) return;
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
        if (moved) _pose++;
        if (_levelPose.Length != LevelCount)
        {
            _levelPose = new int[LevelCount];
            Array.Fill(_levelPose, -1);
        }
        // A body holding still (a figure on display, a paused game) keeps the vertices it has.
        Bend(_shown);
        if (_shadowLevel != _shown) Bend(_shadowLevel);
    }

    // Compiled optimised at once: its mid-loop recompile was a 3 ms pause the first time she came near.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bend(int level)
    {
        if (_levelPose[level] == _pose) return;
        var src = level == 0 ? Source! : CoarserSources[level - 1];
        var skin = level == 0 ? Skin! : CoarserSkins[level - 1];
        var dst = OutputOf(level)!;
        int n = src.Vertices.Length;
        if (dst.Vertices.Length != n || skin.Indices.Length != n * 4 || skin.Weights.Length != n * 4) return;
        _levelPose[level] = _pose;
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
