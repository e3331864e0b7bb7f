using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Mesh = Lovebound.Engine.Rendering.Mesh;
using Material = Lovebound.Engine.Rendering.Material;
using Transform = Lovebound.Engine.Core.Transform;
using EngineTexture = Lovebound.Engine.Rendering.Texture2D;
using GpuTexture2D = Raylib_cs.Texture2D;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>Something uploaded to the GPU for an engine asset; freed once the asset is gone.</summary>
internal interface IGpuResource
{
    bool OwnerAlive { get; }

    /// <summary>Frees the GPU object and detaches it from its asset, which uploads afresh on next use.</summary>
    void Release();
}

/// <summary>
/// Every GPU object the window's renderer made for engine assets, and the log their upload faults
/// go to. Uploads happen on first use; <see cref="Collect"/> frees what belonged to assets the game
/// has let go (an old scene's meshes and textures).
/// </summary>
internal sealed class GpuResources(Log log)
{
    private readonly List<IGpuResource> _all = new();

    public Log Log { get; } = log;

    public void Track(IGpuResource r) => _all.Add(r);

    public void Collect()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].OwnerAlive) continue;
            _all[i].Release();
            _all.RemoveAt(i);
        }
    }

    public void UnloadAll()
    {
        foreach (var r in _all) r.Release();
        _all.Clear();
    }

    public int Count => _all.Count;
}

/// <summary>A mesh in GPU buffers: one interleaved vertex buffer and 16-bit indices (or none for big meshes).</summary>
internal sealed unsafe class GpuMesh : IGpuResource
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
    }

    // Attribute slots raylib binds by name when it links a shader.
    private const uint AttrPosition = 0, AttrTexCoord = 1, AttrNormal = 2, AttrColor = 3;

    private readonly WeakReference<Mesh> _owner;
    private uint _vbo, _ebo;

    // A dynamic mesh keeps its vertex array so a new pose rewrites the buffer without allocating.
    private Vertex[]? _dynamicData;
    private int[]? _dynamicIndices;

    public uint Vao { get; private set; }
    public int Count { get; private set; }
    public bool Indexed { get; private set; }
    public int Version { get; private set; }
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }
    public bool Valid => Vao != 0 && Count > 0;

    private GpuMesh(Mesh owner) => _owner = new WeakReference<Mesh>(owner);

    public bool OwnerAlive => _owner.TryGetTarget(out var m) && m.HostData == this;

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading or re-uploading it when its version moved.</summary>
    public static GpuMesh Get(Mesh mesh, GpuResources gpu)
    {
        if (mesh.HostData is GpuMesh g && g.Version == mesh.Version) return g;
        if (mesh.HostData is not GpuMesh existing)
        {
            existing = new GpuMesh(mesh);
            mesh.HostData = existing;
            gpu.Track(existing);
        }
        existing.Upload(mesh, gpu.Log);
        return existing;
    }

    private void Upload(Mesh mesh, Log log)
    {
        if (mesh.Dynamic && TryUpdateInPlace(mesh)) return;
        Unload();
        Version = mesh.Version;
        var verts = mesh.Vertices ?? [];
        var idx = mesh.Indices ?? [];
        int n = verts.Length;
        if (n == 0 || idx.Length < 3) return;
        foreach (int i in idx)
        {
            if ((uint)i >= (uint)n)
            {
                log.Error($"Mesh '{mesh.Name}' not drawn: index {i} is outside its {n} vertices");
                return;
            }
        }
        var normals = mesh.Normals is { } mn && mn.Length == n ? mn : ComputeNormals(verts, idx);
        var uvs = mesh.Uvs is { } mu && mu.Length == n ? mu : null;
        var colors = mesh.Colors is { } mc && mc.Length == n ? mc : null;
        int triIndices = idx.Length / 3 * 3;
        // Past 65,535 vertices 16-bit indices cannot reach; such meshes are drawn unindexed.
        Indexed = n <= ushort.MaxValue;
        int count = Indexed ? n : triIndices;
        var data = new Vertex[count];
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < count; k++)
        {
            int i = Indexed ? k : idx[k];
            var p = verts[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) p = Vector3.Zero;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            data[k] = new Vertex
            {
                Position = p,
                Normal = normals[i],
                Uv = uvs != null ? uvs[i] : Vector2.Zero,
                Color = colors != null ? Pack(colors[i]) : 0xFFFFFFFFu,
            };
        }
        Min = min;
        Max = max;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (Vertex* v = data) _vbo = Rlgl.LoadVertexBuffer(v, count * sizeof(Vertex), mesh.Dynamic);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(AttrPosition, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(AttrPosition);
        Rlgl.SetVertexAttribute(AttrNormal, 3, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(AttrNormal);
        Rlgl.SetVertexAttribute(AttrTexCoord, 2, Rlgl.FLOAT, false, stride, 24);
        Rlgl.EnableVertexAttribute(AttrTexCoord);
        Rlgl.SetVertexAttribute(AttrColor, 4, Rlgl.UNSIGNED_BYTE, true, stride, 32);
        Rlgl.EnableVertexAttribute(AttrColor);
        if (Indexed)
        {
            var shorts = new ushort[triIndices];
            for (int k = 0; k < triIndices; k++) shorts[k] = (ushort)idx[k];
            fixed (ushort* s = shorts) _ebo = Rlgl.LoadVertexBufferElement(s, triIndices * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        Count = Indexed ? triIndices : count;
        if (mesh.Dynamic && Indexed)
        {
            _dynamicData = data;
            _dynamicIndices = idx;
        }
    }

    // Same vertices, same triangles, new positions and normals: one buffer write.
    // Compiled optimised at once (a loop over every vertex of a changed mesh).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryUpdateInPlace(Mesh mesh)
    {
        var data = _dynamicData;
        var verts = mesh.Vertices;
        if (data == null || Vao == 0 || !ReferenceEquals(_dynamicIndices, mesh.Indices) || data.Length != verts.Length || mesh.Normals.Length != verts.Length)
            return false;
        var normals = mesh.Normals;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < data.Length; i++)
        {
            var p = verts[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) p = Vector3.Zero;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            data[i].Position = p;
            data[i].Normal = normals[i];
        }
        Min = min;
        Max = max;
        fixed (Vertex* v = data) Rlgl.UpdateVertexBuffer(_vbo, v, data.Length * sizeof(Vertex), 0);
        Version = mesh.Version;
        return true;
    }

    private static uint Pack(Lovebound.Engine.Math.Color c) => c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24);

    private static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            int a = idx[k], b = idx[k + 1], c = idx[k + 2];
            var f = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += f;
            n[b] += f;
            n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    public void Draw()
    {
        Rlgl.EnableVertexArray(Vao);
        if (Indexed) Rlgl.DrawVertexArrayElements(0, Count, null);
        else Rlgl.DrawVertexArray(0, Count);
    }

    public void Release()
    {
        Unload();
        if (_owner.TryGetTarget(out var m) && m.HostData == this) m.HostData = null;
    }

    private void Unload()
    {
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Vao = _vbo = _ebo = 0;
        _dynamicData = null;
        _dynamicIndices = null;
        Count = 0;
    }
}

/// <summary>
/// An engine <see cref="EngineTexture"/> uploaded to the GPU, stored in the texture's
/// <c>HostData</c>. Uploaded once on first use with mipmaps, sampling per the texture's
/// <c>Repeat</c>/<c>Filter</c>; uploaded again when its <c>Version</c> moves. The UI drawing reads
/// <see cref="Texture"/> to draw sprites (row 0 of the pixels is the top, as Raylib draws it).
/// </summary>
public sealed unsafe class GpuTexture : IGpuResource
{
    private readonly WeakReference<EngineTexture> _owner;
    private bool _repeat, _filter, _high;

    /// <summary>The Raylib texture; its id is 0 when the pixels could not be uploaded.</summary>
    public GpuTexture2D Texture { get; private set; }
    public int Version { get; private set; }

    private GpuTexture(EngineTexture owner) => _owner = new WeakReference<EngineTexture>(owner);

    bool IGpuResource.OwnerAlive => _owner.TryGetTarget(out var t) && t.HostData == this;

    /// <summary>
    /// The GPU copy of <paramref name="texture"/>, uploading it when needed. Call only on the main
    /// thread while the window is open (from the render or UI drawing); null for a null texture or
    /// before the window exists. Bad pixel arrays are logged once and give a texture with id 0.
    /// </summary>
    internal static GpuTexture? Get(EngineTexture? texture, GpuResources gpu)
    {
        if (texture == null || !RL.IsWindowReady()) return null;
        if (texture.HostData is GpuTexture g && g.Version == texture.Version)
        {
            if (g._repeat != texture.Repeat || g._filter != texture.Filter) g.ApplySampling(texture);
            return g;
        }
        if (texture.HostData is not GpuTexture existing)
        {
            existing = new GpuTexture(texture);
            texture.HostData = existing;
            gpu.Track(existing);
        }
        existing.Upload(texture, gpu.Log);
        return existing;
    }

    private void Upload(EngineTexture t, Log log)
    {
        Unload();
        Version = t.Version;
        if (t.Pixels == null || t.Pixels.Length != t.Width * t.Height * 4)
        {
            log.Error($"Texture '{t.Name}' not uploaded: {t.Pixels?.Length ?? 0} bytes for {t.Width}x{t.Height} RGBA pixels");
            return;
        }
        // The levels are made here rather than by the driver, whose pass is slow on a software renderer.
        int levels = MipChain.Levels(t.Width, t.Height);
        uint id;
        fixed (byte* p = MipChain.Build(t.Pixels, t.Width, t.Height)) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        Texture = new GpuTexture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = id != 0 ? levels : 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        ApplySampling(t);
    }

    private void ApplySampling(EngineTexture t)
    {
        _repeat = t.Repeat;
        _filter = t.Filter;
        if (Texture.Id == 0) return;
        RL.SetTextureWrap(Texture, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        // Blending two mip levels doubles the texture reads; only the high presets pay for it.
        var filter = !t.Filter ? TextureFilter.Point : Texture.Mipmaps > 1 && _high ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        RL.SetTextureFilter(Texture, filter);
        if (t.Filter) Rlgl.TextureParameters(Texture.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, _high ? 4 : 1);
    }

    /// <summary>High-quality sampling (trilinear, 4x anisotropic) on or off; acts only on change, so it is cheap per draw.</summary>
    internal void SetHighQuality(bool high)
    {
        if (high == _high || Texture.Id == 0) return;
        _high = high;
        if (_owner.TryGetTarget(out var t)) ApplySampling(t);
    }

    void IGpuResource.Release()
    {
        Unload();
        if (_owner.TryGetTarget(out var t) && t.HostData == this) t.HostData = null;
    }

    private void Unload()
    {
        if (Texture.Id != 0) Rlgl.UnloadTexture(Texture.Id);
        Texture = default;
    }
}

/// <summary>
/// The GPU side of an engine <see cref="RenderTexture"/>, stored in its <c>HostData</c>: a Raylib
/// render texture that cameras with that target draw into (created on first use, remade when the
/// size changes). For the UI: <c>GpuRenderTarget.Get(image.Texture, gpu)?.Texture</c> is a colour
/// texture of <see cref="Width"/>×<see cref="Height"/> stored bottom-up, as GL render targets are —
/// draw it with a source rectangle of negative height (<c>new Rectangle(0, 0, w, -h)</c>) to show it upright.
/// </summary>
public sealed class GpuRenderTarget : IGpuResource
{
    private readonly WeakReference<RenderTexture> _owner;

    public RenderTexture2D Target { get; private set; }

    /// <summary>The colour texture cameras draw into.</summary>
    public GpuTexture2D Texture => Target.Texture;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The frame a camera last drew into it; −1 before any camera has.</summary>
    public int LastRenderedFrame { get; internal set; } = -1;

    private GpuRenderTarget(RenderTexture owner) => _owner = new WeakReference<RenderTexture>(owner);

    bool IGpuResource.OwnerAlive => _owner.TryGetTarget(out var t) && t.HostData == this;

    /// <summary>The GPU target of <paramref name="texture"/>, created when needed; null for null or before the window exists.</summary>
    internal static GpuRenderTarget? Get(RenderTexture? texture, GpuResources gpu)
    {
        if (texture == null || !RL.IsWindowReady()) return null;
        if (texture.HostData is GpuRenderTarget g && g.Width == texture.Width && g.Height == texture.Height) return g;
        if (texture.HostData is not GpuRenderTarget existing)
        {
            existing = new GpuRenderTarget(texture);
            texture.HostData = existing;
            gpu.Track(existing);
        }
        existing.Create(texture);
        return existing;
    }

    private void Create(RenderTexture t)
    {
        Unload();
        Width = System.Math.Clamp(t.Width, 1, 4096);
        Height = System.Math.Clamp(t.Height, 1, 4096);
        Target = RL.LoadRenderTexture(Width, Height);
        RL.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(Target.Texture, TextureWrap.Clamp);
        // A monitor shows black, not stale video memory, until its camera first draws.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Target.Id);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        LastRenderedFrame = -1;
    }

    void IGpuResource.Release()
    {
        Unload();
        if (_owner.TryGetTarget(out var t) && t.HostData == this) t.HostData = null;
    }

    private void Unload()
    {
        if (Target.Id != 0) RL.UnloadRenderTexture(Target);
        Target = default;
    }
}
