using System.Numerics;
using System.Runtime.CompilerServices;
using Lovebound.Engine.Rendering;
using Mesh = Lovebound.Engine.Rendering.Mesh;
using Material = Lovebound.Engine.Rendering.Material;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>
/// Static batching. Software rasterisers pay dearly per draw call, so renderers that hold still are
/// merged, per material, layer and shadow flag within a few metres of each other, into world-space
/// meshes drawn in one call. A renderer that moves, changes mesh, material or layer, or goes away
/// leaves its batch (which is rebuilt); one that moved is drawn on its own for a while before it
/// may join again, so doors and carried items do not rebuild batches every frame.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const float CellSize = 2.5f;
    private const int BatchVertexLimit = 60000;
    private const int MaxBatchedMeshVertices = 4096;
    private const int RejoinFrames = 120;

    private readonly Dictionary<BatchKey, Batch> _batchByKey = new();
    private readonly List<Batch> _batches = new();
    private Drawable[] _drawables = new Drawable[1024];
    private int _drawableCount;

    /// <summary>Merges still renderers into batches (on by default).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Something the passes draw: a single renderer or a batch.</summary>
    private struct Drawable
    {
        public RendererState State;
        public Material Material;
        public GpuMesh Mesh;
        public int Layer;
        public bool CastShadows;

        /// <summary>What the shadow passes draw: the mesh itself, or a coarser level of a skinned body.</summary>
        public GpuMesh Caster;
    }

    internal readonly record struct BatchKey(Material Material, int Layer, bool CastShadows, int X, int Y, int Z, int Part);

    internal sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public readonly List<MeshRenderer> Members = new();
        public readonly Mesh Combined = new() { Name = "StaticBatch" };
        public readonly RendererState State = new() { Model = Matrix4x4.Identity, NormalGl = Matrix4x4.Identity };
        public int VertexCount;
        public int Seen;
        public bool Dirty = true;
        public GpuMesh? Gpu;
    }

    /// <summary>Sorts this frame's renderers into batches and single draws; rebuilds batches that changed.</summary>
    // A loop over every drawable, every frame: compiled optimised from the first call, as its
    // recompile in the middle of the loop was a pause of 12-27 ms on the main thread early in a level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PrepareDrawables()
    {
        _drawableCount = 0;
        foreach (var b in _batches) b.Seen = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var gm = GpuMesh.Get(r.Mesh!, _gpu);
            if (!gm.Valid) continue;
            var st = StateOf(r, gm);
            var mat = r.Material!;
            int layer = r.SceneObject.Layer;
            if (st.Batch != null)
            {
                bool moved = st.BatchTransformVersion != st.TransformVersion;
                if (!moved && ReferenceEquals(st.Batch.Key.Material, mat) && st.Batch.Key.Layer == layer &&
                    st.Batch.Key.CastShadows == r.CastShadows && ReferenceEquals(st.BatchMesh, r.Mesh) && st.BatchMeshVersion == gm.Version && !mat.Transparent)
                {
                    st.Batch.Seen++;
                    st.SeenFrame = _frame;
                    continue;
                }
                Leave(r, st);
                if (moved) st.DynamicUntil = _frame + RejoinFrames;
            }
            // One that is still moving waits the whole spell again: a walking body would otherwise rejoin
            // and leave a batch every couple of seconds, rebuilding it twice each time.
            if (st.Batch == null && st.BatchTransformVersion != st.TransformVersion && _frame <= st.DynamicUntil) st.DynamicUntil = _frame + RejoinFrames;
            st.BatchTransformVersion = st.TransformVersion;
            if (StaticBatching && !mat.Transparent && !r.Mesh!.Dynamic && r.Mesh.Vertices.Length <= MaxBatchedMeshVertices && _frame >= st.DynamicUntil)
            {
                Join(r, st, gm, mat, layer);
                continue;
            }
            var caster = st.ShadowSource != null ? GpuMesh.Get(st.ShadowSource, _gpu) : gm;
            AddDrawable(st, mat, gm, layer, r.CastShadows, caster.Valid ? caster : gm);
        }
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Seen != b.Members.Count)
            {
                // Members not seen this frame were switched off, disabled or destroyed.
                for (int m = b.Members.Count - 1; m >= 0; m--)
                {
                    var member = b.Members[m];
                    if (member.HostData is RendererState ms && ms.SeenFrame == _frame) continue;
                    if (member.HostData is RendererState gone)
                    {
                        gone.Batch = null;
                        // A light that blinks is drawn on its own when it comes back, not merged again.
                        gone.DynamicUntil = _frame + RejoinFrames;
                    }
                    b.Members.RemoveAt(m);
                    b.Dirty = true;
                }
            }
            if (b.Members.Count == 0)
            {
                _batchGeneration++;
                Release(b);
                _batches.RemoveAt(i);
                _batchByKey.Remove(b.Key);
                continue;
            }
            if (b.Dirty)
            {
                Rebuild(b);
                _stats.BatchRebuilds++;
            }
            _stats.Batches++;
            if (b.Gpu is { Valid: true }) AddDrawable(b.State, b.Key.Material, b.Gpu, b.Key.Layer, b.Key.CastShadows, b.Gpu);
        }
    }

    private void AddDrawable(RendererState st, Material mat, GpuMesh gm, int layer, bool casts, GpuMesh caster)
    {
        if (_drawableCount == _drawables.Length) Array.Resize(ref _drawables, _drawables.Length * 2);
        _drawables[_drawableCount++] = new Drawable { State = st, Material = mat, Mesh = gm, Layer = layer, CastShadows = casts, Caster = caster };
    }

    private void Join(MeshRenderer r, RendererState st, GpuMesh gm, Material mat, int layer)
    {
        var c = st.Center / CellSize;
        var key = new BatchKey(mat, layer, r.CastShadows, (int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Floor(c.Z), 0);
        int n = r.Mesh!.Vertices.Length;
        Batch? b;
        while (_batchByKey.TryGetValue(key, out b) && b.VertexCount + n > BatchVertexLimit) key = key with { Part = key.Part + 1 };
        if (b == null)
        {
            b = new Batch(key);
            _batchByKey[key] = b;
            _batches.Add(b);
        }
        b.Members.Add(r);
        b.VertexCount += n;
        b.Seen++;
        b.Dirty = true;
        st.Batch = b;
        st.BatchTransformVersion = st.TransformVersion;
        st.BatchMesh = r.Mesh;
        st.BatchMeshVersion = gm.Version;
        st.SeenFrame = _frame;
    }

    private static void Leave(MeshRenderer r, RendererState st)
    {
        var b = st.Batch!;
        st.Batch = null;
        if (b.Members.Remove(r))
        {
            b.VertexCount -= st.BatchMesh?.Vertices.Length ?? 0;
            b.Dirty = true;
        }
    }

    private void Rebuild(Batch b)
    {
        b.Dirty = false;
        _batchGeneration++;
        int vc = 0, ic = 0;
        foreach (var r in b.Members)
        {
            vc += r.Mesh!.Vertices.Length;
            ic += r.Mesh.Indices.Length / 3 * 3;
        }
        var pos = new Vector3[vc];
        var nrm = new Vector3[vc];
        var uv = new Vector2[vc];
        var col = new Lovebound.Engine.Math.Color[vc];
        var idx = new int[ic];
        int v0 = 0, i0 = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in b.Members)
        {
            var m = r.Mesh!;
            var st = (RendererState)r.HostData!;
            var model = st.Model;
            // Normals take the inverse transpose; GL's copy of it is already kept as NormalGl.
            var normalMatrix = Matrix4x4.Transpose(st.NormalGl);
            int n = m.Vertices.Length;
            bool hasN = m.Normals.Length == n, hasUv = m.Uvs.Length == n, hasC = m.Colors != null && m.Colors.Length == n;
            for (int k = 0; k < n; k++)
            {
                var p = Vector3.Transform(m.Vertices[k], model);
                pos[v0 + k] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var nn = hasN ? Vector3.TransformNormal(m.Normals[k], normalMatrix) : Vector3.UnitY;
                float l = nn.Length();
                nrm[v0 + k] = l > 1e-8f ? nn / l : Vector3.UnitY;
                uv[v0 + k] = hasUv ? m.Uvs[k] : Vector2.Zero;
                col[v0 + k] = hasC ? m.Colors![k] : Lovebound.Engine.Math.Color.White;
            }
            // A mirroring transform turns triangles inside out; swapping two corners keeps them clockwise.
            bool mirrored = model.GetDeterminant() < 0f;
            int tri = m.Indices.Length / 3 * 3;
            for (int k = 0; k < tri; k += 3)
            {
                idx[i0 + k] = v0 + m.Indices[k];
                idx[i0 + k + 1] = v0 + m.Indices[mirrored ? k + 2 : k + 1];
                idx[i0 + k + 2] = v0 + m.Indices[mirrored ? k + 1 : k + 2];
            }
            v0 += n;
            i0 += tri;
        }
        var mesh = b.Combined;
        mesh.Vertices = pos;
        mesh.Normals = nrm;
        mesh.Uvs = uv;
        mesh.Colors = col;
        mesh.Indices = idx;
        mesh.Version++;
        b.VertexCount = vc;
        b.Gpu = GpuMesh.Get(mesh, _gpu);
        b.State.Min = min;
        b.State.Max = max;
        b.State.Center = (min + max) * 0.5f;
    }

    private static void Release(Batch b)
    {
        if (b.Gpu is IGpuResource g) g.Release();
        b.Gpu = null;
    }

    private void ReleaseBatches()
    {
        foreach (var b in _batches)
        {
            Release(b);
            foreach (var r in b.Members)
                if (r.HostData is RendererState st) st.Batch = null;
        }
        _batches.Clear();
        _batchByKey.Clear();
    }
}
