using System.Numerics;
using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Mesh = Lovebound.Engine.Rendering.Mesh;
using Material = Lovebound.Engine.Rendering.Material;
using Transform = Lovebound.Engine.Core.Transform;
using ShadowQuality = Lovebound.Engine.Platform.ShadowQuality;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>Per-frame figures of the renderer (the bench and tests read them).</summary>
public struct RenderStats
{
    public int Cameras;
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int Culled;
    public int Lights;
    public int Batches;
    public int BatchRebuilds;

    /// <summary>Heavy draws the screen camera skipped as hidden behind nearer ones.</summary>
    public int Occluded;

    /// <summary>The size in pixels the screen's 3D view was drawn at (the window's, times the view scale).</summary>
    public int ViewWidth, ViewHeight;

    /// <summary>CPU milliseconds spent preparing (gather, batching), on shadow maps and on cameras.</summary>
    public float PrepareMs, ShadowMs, CameraMs;
}

/// <summary>
/// Draws the scene in the render phase: finds the active meshes, lights and cameras, renders shadow
/// maps, the cameras with target textures, then the screen camera and the overlay cameras on top.
/// Steady-state frames allocate nothing: lists and sort buffers are reused and per-renderer
/// matrices are cached until the transform moves. Every camera clears to the scene's sky colour.
/// Material, light, fog and ambient colours are taken as display colours (as picked by eye, like
/// the textures) and lit in linear space; the output is tone-mapped and gamma-encoded.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly ForwardShader _shader;
    private ForwardProgram _fwd;
    private int _shadowMode;
    private bool _mipBias;
    private readonly Log _log;
    private readonly GpuResources _gpu;
    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<SkinnedMesh> _skinned = new(64);
    private readonly List<Light> _lights = new(32);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<Camera> _ordered = new(8);
    private Transform[] _stack = new Transform[256];
    private DrawItem[] _items = new DrawItem[1024];
    private ulong[] _keys = new ulong[1024];
    private ulong[] _blendKeys = new ulong[256];
    private int _frame;

    // Frames a skinned body out of every camera's view goes between poses.
    private const int UnseenDeformInterval = 12;
    private bool _warnedNoCamera;
    private QualityPreset _quality;
    private Vector2 _picture = Vector2.One;
    private RenderStats _stats;

    public RenderStats Stats => _stats;
    public bool Valid => _shader.Valid;

    /// <summary>Film grain strength (display units) and vignette strength; 0 turns them off.</summary>
    public float Grain { get; set; } = 0.03f;
    public float Vignette { get; set; } = 0.35f;
    public float Exposure { get; set; } = 1.1f;

    /// <summary>
    /// Draws opaque depth before shading, so hidden surfaces cost no lighting. Off by default: the
    /// near-to-far draw order already removes most overdraw, and on a software rasteriser the
    /// second pass over the triangles costs about what it saves.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>
    /// A skinned mesh is drawn at the coarsest level whose smallest detail spans at most this many
    /// pixels of the screen camera's view.
    /// </summary>
    public float LodPixels { get; set; } = 4f;

    /// <summary>
    /// On a software rasteriser the screen camera's opaque draws are handed over in this many parts as
    /// they are queued, so its threads shade the first part while the rest is still being set up (the
    /// frame otherwise waits for all of the setup, then for all of the shading). Too many parts cost
    /// more than they overlap: with the view drawn offscreen, 4 measured best (up to 4 % under 3, 5
    /// alike, 6 and 8 dearer).
    /// </summary>
    public int SoftwareFlushParts { get; set; } = DefaultFlushParts;

    /// <summary>The parts a software rasteriser's opaque draws are handed over in unless set otherwise.</summary>
    public const int DefaultFlushParts = 4;

    private int _flushParts;

    /// <summary>Cameras with a target texture redraw every this many frames (monitors look like video at half rate and cost half).</summary>
    public int TargetInterval { get; set; } = 2;

    private struct DrawItem
    {
        public RendererState State;
        public Material Material;
        public GpuMesh Mesh;
        public int LightMask;
        public ForwardProgram Program;
    }

    /// <summary>Cached per-renderer world data, stored in <see cref="MeshRenderer.HostData"/>.</summary>
    internal sealed class RendererState
    {
        public int TransformVersion = int.MinValue;
        public Mesh? Mesh;
        public int MeshVersion = int.MinValue;
        public Matrix4x4 Model;
        public Matrix4x4 NormalGl;
        public Vector3 Min, Max, Center;
        public Batch? Batch;
        public int BatchTransformVersion;
        public Mesh? BatchMesh;
        public int BatchMeshVersion;
        public int SeenFrame = -1;
        public int DynamicUntil;

        /// <summary>A coarser mesh drawn into shadow maps in its place (skinned bodies); null casts the mesh itself.</summary>
        public Mesh? ShadowSource;

        /// <summary>Last frame a camera drew it (it passed culling).</summary>
        public int DrawnFrame = int.MinValue / 2;

        /// <summary>The screen camera's occlusion test of a heavy draw; null for the others.</summary>
        public OcclusionTest? Occlusion;
    }

    /// <summary>The GPU copies this renderer made of engine assets.</summary>
    internal GpuResources Gpu => _gpu;

    public SceneRenderer(Log log)
    {
        _log = log;
        _gpu = new GpuResources(log);
        _shader = new ForwardShader();
        _fwd = _shader.Variant(0, false, 0);
        if (!_shader.Valid) log.Error("Renderer: the forward shader did not compile; meshes will not be drawn (see the lines above)");
        InitShadows();
        GlExtras.Load();
    }

    /// <summary>Draws every camera of the world's scene to its target and to the screen (render phase).</summary>
    public void Render(World world, int screenWidth, int screenHeight)
    {
        _frame++;
        _stats = default;
        var scene = world.Scene;
        _quality = world.Screen.Quality;
        _shadowMode = _quality.Shadows == ShadowQuality.Off ? 0 : _quality.Shadows == ShadowQuality.HardOnly ? 1 : 2;
        _mipBias = _quality.TextureMipLimit > 0;
        _picture = Picture(world.Screen);
        _flushParts = world.Screen.SoftwareRenderer ? SoftwareFlushParts : 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Gather(scene);
        OrderCameras(out var screenCamera, out int firstOverlay);
        float viewScale = world.Screen.ViewScale;
        SkinMeshes(screenCamera, ScaledHeight(viewScale));
        PrepareDrawables();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        var sky = Adjust(scene.Render.SkyColor, _picture);
        float time = world.Time.UnscaledTime;

        var mainCamera = screenCamera ?? (_ordered.Count > 0 ? _ordered[0] : null);
        if (_shader.Valid && mainCamera != null) RenderShadows(scene, mainCamera);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        for (int i = 0; i < _ordered.Count; i++)
        {
            var cam = _ordered[i];
            if (cam.TargetTexture == null) continue;
            var target = GpuRenderTarget.Get(cam.TargetTexture, _gpu);
            if (target == null || target.Target.Id == 0) continue;
            // Spread targets over the interval's frames; a new target draws at once.
            if (target.LastRenderedFrame >= 0 && (_frame + i) % System.Math.Max(1, TargetInterval) != 0) continue;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(target.Target.Id);
            DrawCamera(scene, cam, target.Width, target.Height, clearColor: true, sky, time, prepass: false);
            Rlgl.DisableFramebuffer();
            target.LastRenderedFrame = world.Time.FrameCount;
        }

        int fullW = RL.GetRenderWidth(), fullH = RL.GetRenderHeight();
        int w = fullW, h = fullH;
        bool scaled = BeginScaledView(world.Screen.RenderScale, viewScale, world.Screen.DynamicResolution, ref w, ref h);
        _scaledPass = scaled;
        _stats.ViewWidth = w;
        _stats.ViewHeight = h;
        if (screenCamera != null)
        {
            DrawCamera(scene, screenCamera, w, h, clearColor: true, sky, time, screen: true);
            _warnedNoCamera = false;
        }
        else
        {
            Rlgl.Viewport(0, 0, w, h);
            Clear(sky, color: true);
            // Splash and loading screens: ready the level's programs while nothing moves (from the
            // second frame: the first shows the splash at once).
            if (_shader.Valid && _frame > 1) PrimeIdle(scene, w, h, time);
            if (!_warnedNoCamera && firstOverlay >= _ordered.Count)
            {
                _warnedNoCamera = true;
                _log.Warning($"Scene '{scene.Name}' has no active camera drawing to the screen; showing the sky colour");
            }
        }
        for (int i = firstOverlay; i < _ordered.Count; i++)
            DrawCamera(scene, _ordered[i], w, h, clearColor: screenCamera == null && i == firstOverlay, sky, time);

        RestoreState(fullW, fullH);
        if (scaled) PresentScaledView(fullW, fullH, w, h);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        _stats.PrepareMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        _stats.ShadowMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        _stats.CameraMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        if (_frame % 300 == 0)
        {
            _gpu.Collect();
            ForgetOcclusion(all: false);
        }
    }

    /// <summary>
    /// Uploads what <paramref name="scene"/> can draw (every mesh renderer's mesh and texture, switched
    /// off or not, and each skinned body's coarser levels) while the loading screen still shows: met
    /// for the first time in play, each upload was a hitch, and a body's level first shown up close
    /// was the longest frame of a walk.
    /// </summary>
    public void WarmUp(Scene scene)
    {
        if (!RL.IsWindowReady()) return;
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh != null) GpuMesh.Get(r.Mesh, _gpu);
            if (r.Material?.Texture is { } tex) GpuTexture.Get(tex, _gpu);
        }
        foreach (var skinned in scene.FindObjectsOfType<SkinnedMesh>(includeInactive: true))
            for (int l = 1; l < skinned.LevelCount; l++)
                if (skinned.OutputOf(l) is { } level) GpuMesh.Get(level, _gpu);
    }

    // ---- render scale ----

    private static int ScaledHeight(float scale) => Scaled(RL.GetRenderHeight(), scale);

    private RenderTexture2D _scaledView;

    /// <summary>
    /// Below full scale, or whenever the scale follows the frame budget, points drawing at an offscreen
    /// target and narrows <paramref name="w"/> and <paramref name="h"/> to the part of it the view is
    /// drawn in: the target has the size of <paramref name="ceiling"/>, the view that of
    /// <paramref name="scale"/>, so a scale that moves every few frames needs no new target. Following
    /// the budget draws offscreen at full scale too, so that the time the host measures for the frame
    /// includes the rasteriser finishing the view. False (nothing changed) when drawing straight to the window.
    /// </summary>
    private bool BeginScaledView(float ceiling, float scale, bool following, ref int w, ref int h)
    {
        if ((!following && scale >= 0.999f) || w <= 0 || h <= 0)
        {
            ReleaseScaledView();
            return false;
        }
        ceiling = System.Math.Max(ceiling, scale);
        int tw = Scaled(w, ceiling), th = Scaled(h, ceiling);
        if (_scaledView.Id == 0 || _scaledView.Texture.Width != tw || _scaledView.Texture.Height != th)
        {
            ReleaseScaledView();
            _scaledView = RL.LoadRenderTexture(tw, th);
            if (_scaledView.Id == 0) return false;
            RL.SetTextureFilter(_scaledView.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_scaledView.Id);
        w = System.Math.Min(tw, Scaled(w, scale));
        h = System.Math.Min(th, Scaled(h, scale));
        return true;
    }

    private static int Scaled(int size, float scale) => scale >= 0.999f ? size : System.Math.Max(1, (int)(size * scale));

    /// <summary>
    /// Stretches the view (the <paramref name="viewW"/> by <paramref name="viewH"/> corner of the
    /// offscreen target) over the window, filtered; the UI is drawn over it afterwards.
    /// </summary>
    private void PresentScaledView(int fullW, int fullH, int viewW, int viewH)
    {
        var tex = _scaledView.Texture;
        // One filtered copy between framebuffers: the same picture as drawing the view as a quad, for
        // a third less of a software rasteriser's work after the view (1.15-1.19 against 1.67-1.71 ms).
        // A view smaller than the target stops a texel short of its edge, as the quad below does by half.
        // The first frame (the splash, shown at once) takes the quad: the driver builds the copy's
        // program when it is first used, about a tenth of a second, which the second frame pays.
        if (_frame > 1 && GlExtras.BlitToWindow(_scaledView.Id, viewW < tex.Width ? viewW - 1 : viewW, viewH < tex.Height ? viewH - 1 : viewH, fullW, fullH)) return;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, fullW, fullH, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A view smaller than the target stops half a texel short of its edge, where filtering would
        // blend in what a larger view left there.
        float sw = viewW < tex.Width ? viewW - 0.5f : viewW, sh = viewH < tex.Height ? viewH - 0.5f : viewH;
        // The view is opaque, so it is copied, not blended: blending read the whole window back for
        // nothing (the copy and the UI took 1.74-1.84 ms of a software rasteriser's frame with it,
        // 1.42-1.60 without), and where a see-through surface had left the view's alpha below one it
        // mixed the window's previous picture into the new one.
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom row first; the view is drawn in the bottom-left corner.
        RL.DrawTexturePro(tex, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, fullW, fullH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    private void ReleaseScaledView()
    {
        if (_scaledView.Id == 0) return;
        RL.UnloadRenderTexture(_scaledView);
        _scaledView = default;
    }

    // ---- gathering ----

    // Compiled optimised at once, like the drawables' loop (its mid-loop recompile: 4 ms).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Gather(Scene scene)
    {
        _renderers.Clear();
        _sceneTarget = null;
        _skinned.Clear();
        _lights.Clear();
        _cameras.Clear();
        int top = 0;
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) Push(ref top, roots[i]);
        while (top > 0)
        {
            var t = _stack[--top];
            var o = t.SceneObject;
            if (!o.ActiveSelf || !o.IsAlive) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case MeshRenderer { Enabled: true, Mesh: not null, Material: not null } r:
                        _renderers.Add(r);
                        // A monitor's picture is sampled unlike level textures: it is readied too.
                        if (r.Material.RenderTexture != null) _sceneTarget = r.Material.RenderTexture;
                        break;
                    case SkinnedMesh { Enabled: true } skinned:
                        _skinned.Add(skinned);
                        break;
                    case Light { Enabled: true } l:
                        _lights.Add(l);
                        break;
                    case Camera { Enabled: true } cam:
                        _cameras.Add(cam);
                        break;
                }
            }
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--) Push(ref top, children[i]);
        }
    }

    /// <summary>
    /// Picks each skinned mesh's level by how large its finest detail would be on the screen camera's
    /// view, then bends the levels in use. Shadows are cast with the next coarser level: a shadow
    /// map's texels are about as large as the view's pixels, and the shadow's edge hides the rest.
    /// </summary>
    private void SkinMeshes(Camera? eye, int viewHeight)
    {
        float pixelsAtOneMetre = 0f;
        var eyePos = Vector3.Zero;
        if (eye != null && viewHeight > 0)
        {
            float fov = System.Math.Clamp(float.IsFinite(eye.FieldOfView) ? eye.FieldOfView : 60f, 1f, 179f);
            pixelsAtOneMetre = viewHeight / (2f * MathF.Tan(fov * MathF.PI / 360f));
            eyePos = eye.Transform.Position;
        }
        foreach (var skinned in _skinned)
        {
            var r = skinned.SceneObject.GetComponent<MeshRenderer>();
            var drawn = r?.HostData as RendererState;
            if (r != null && skinned.LevelCount > 1)
            {
                int level = 0;
                if (pixelsAtOneMetre > 0f)
                {
                    var at = drawn?.Mesh != null ? drawn.Center : skinned.Transform.Position;
                    float dist = MathF.Max(0.01f, Vector3.Distance(at, eyePos));
                    for (int l = skinned.LevelCount - 1; l > 0; l--)
                    {
                        // A level already shown stays a little longer, so a body at the threshold does not flicker.
                        float budget = l <= skinned.Shown ? LodPixels * 1.15f : LodPixels;
                        if (skinned.DetailOf(l) * pixelsAtOneMetre / dist <= budget)
                        {
                            level = l;
                            break;
                        }
                    }
                }
                skinned.Show(level, level + 1, r);
            }
            if (r != null && drawn == null) r.HostData = drawn = new RendererState();
            if (drawn != null) drawn.ShadowSource = skinned.LevelCount > 1 ? skinned.OutputOf(skinned.ShadowLevel) : null;
            // A body no camera drew last frame keeps its pose for a while: only its box is
            // refreshed now and then, so she is still found when she steps into view.
            if (drawn != null && _frame - drawn.DrawnFrame > 1 && _frame - skinned.DeformedFrame < UnseenDeformInterval) continue;
            skinned.Deform(_frame);
        }
    }

    private void Push(ref int top, Transform t)
    {
        if (top == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top++] = t;
    }

    /// <summary>
    /// Target-texture cameras first (by depth), then the screen camera (highest depth, not an
    /// overlay), then overlay cameras by depth.
    /// </summary>
    private void OrderCameras(out Camera? screen, out int firstOverlay)
    {
        _ordered.Clear();
        screen = null;
        foreach (var c in _cameras)
            if (c.TargetTexture != null) InsertByDepth(c);
        foreach (var c in _cameras)
            if (c.TargetTexture == null && !c.Overlay && (screen == null || c.Depth >= screen.Depth)) screen = c;
        firstOverlay = _ordered.Count;
        foreach (var c in _cameras)
            if (c.TargetTexture == null && c.Overlay) InsertByDepth(c, firstOverlay);
        _stats.Cameras = _ordered.Count + (screen != null ? 1 : 0);
    }

    private void InsertByDepth(Camera c, int from = 0)
    {
        int i = _ordered.Count;
        while (i > from && _ordered[i - 1].Depth > c.Depth) i--;
        _ordered.Insert(i, c);
    }

    // ---- one camera ----

    private void DrawCamera(Scene scene, Camera cam, int width, int height, bool clearColor, Lovebound.Engine.Math.Color sky, float time, bool prepass = true, bool screen = false)
    {
        if (width <= 0 || height <= 0) return;
        var t = cam.Transform;
        var camPos = t.Position;
        var forward = t.Forward;
        var view = ClipSpace.View(camPos, t.Rotation);
        var proj = ClipSpace.Perspective(cam.FieldOfView, width / (float)height, cam.NearClip, cam.FarClip);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthMask();
        Clear(sky, clearColor);
        if (!_shader.Valid) return;

        int mask = cam.CullingMask;
        int lightCount = PickLights(eye: camPos, frustum, mask);
        bool sunShadow = SunShadowOn;
        int opaque = 0, blended = 0;
        for (int i = 0; i < _drawableCount; i++)
        {
            ref var d = ref _drawables[i];
            if ((mask & (1 << d.Layer)) == 0) continue;
            var st = d.State;
            if (!frustum.Intersects(st.Min, st.Max))
            {
                _stats.Culled++;
                continue;
            }
            // A hidden body is still counted as drawn: it keeps moving, so it is right when it shows.
            st.DrawnFrame = _frame;
            if (screen && Occludable(in d))
            {
                Enlist(st);
                if (StillHidden(st, camPos, forward))
                {
                    _stats.Occluded++;
                    continue;
                }
            }
            float dist = Vector3.DistanceSquared(st.Center, camPos);
            int index = opaque + blended;
            if (index == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _keys, _items.Length);
            }
            // An unlit surface shows its colour as is: it takes the program without light slots.
            int lightMask = d.Material.Lit ? LightMask(st.Min, st.Max, lightCount, d.Layer) : 0;
            int variant = ShaderSource.SlotVariant(BitOperations.PopCount((uint)lightMask));
            _items[index] = new DrawItem { State = st, Material = d.Material, Mesh = d.Mesh, LightMask = lightMask, Program = _shader.Variant(_shadowMode, sunShadow, variant, _mipBias) };
            uint bits = BitConverter.SingleToUInt32Bits(dist);
            if (d.Material.Transparent)
            {
                if (blended == _blendKeys.Length) Array.Resize(ref _blendKeys, _blendKeys.Length * 2);
                // Far first: invert the distance bits.
                _blendKeys[blended++] = ((ulong)~bits << 32) | (uint)index;
            }
            else
            {
                // By program, so each is bound once; then near first, so hidden pixels fail the depth
                // test before they are shaded. (A squared distance is positive: its top bit is free.)
                _keys[opaque++] = ((ulong)variant << 56) | ((ulong)(bits >> 7) << 32) | (uint)index;
            }
        }
        Array.Sort(_keys, 0, opaque);
        Array.Sort(_blendKeys, 0, blended);

        OpaqueState();
        // Small targets (monitors) have too few pixels for the extra pass to pay.
        if (prepass && DepthPrepass && opaque > 0)
        {
            // Lay down depth first: the costly lighting then runs once per visible pixel.
            Rlgl.EnableShader(_shader.Depth.Id);
            Rlgl.ColorMask(false, false, false, false);
            for (int i = 0; i < opaque; i++)
            {
                ref var it = ref _items[(int)(_keys[i] & 0xFFFFFFFF)];
                ForwardShader.SetMatrix(_shader.DepthMvp, it.State.Model * viewProj);
                it.Mesh.Draw();
            }
            Rlgl.ColorMask(true, true, true, true);
        }
        BeginPass(scene, camPos, width, height, time);
        _boundTexture = uint.MaxValue;
        int part = screen && _flushParts > 1 ? (opaque + _flushParts - 1) / _flushParts : 0;
        for (int i = 0; i < opaque; i++)
        {
            Draw(in _items[(int)(_keys[i] & 0xFFFFFFFF)], viewProj);
            if (part > 0 && (i + 1) % part == 0 && i < opaque - 1) GlExtras.Flush();
        }
        if (screen) TestOcclusion(viewProj, camPos, forward);
        bool primeBlended = prepass && PrimeNext(sunShadow, blended: false);
        if (blended > 0 || primeBlended)
        {
            BlendedState();
            for (int i = 0; i < blended; i++) Draw(in _items[(int)(_blendKeys[i] & 0xFFFFFFFF)], viewProj);
            if (primeBlended) PrimeNext(sunShadow, blended: true);
            Rlgl.EnableDepthMask();
        }
        EndPass();
    }

    private static void OpaqueState()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ClipSpace.CullOurBackFaces);
        Rlgl.DisableColorBlend();
    }

    /// <summary>Blending, no depth writes (the caller opens them again), texture alpha kept; the next draw binds its program.</summary>
    private void BlendedState()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        _forceOpaque = 0f;
        _fwd = null!;
    }

    private void EndPass()
    {
        Rlgl.DisableVertexArray();
        UnbindShadowMaps();
        Rlgl.DisableShader();
    }

    // ---- readying programs ----

    // The rasteriser compiles a program again for each drawing state it meets: the target's formats,
    // blending, and each texture's size class, wrap and filter. That is a stall of a tenth of a second
    // to most of one (once per machine: the driver keeps what it built on disk). So level textures
    // share one sampling state (power-of-two sizes, repeat, the preset's filter; untextured surfaces
    // use a plain white texture of the same kind), and one unused light-slot variant a frame is drawn,
    // opaque and blended, with slivers that cover no pixel, until all of the shadow mode's are ready.
    // The splash and loading screens, which draw no camera, do this as well, so a level opens ready.
    private int _primedMode = -1, _primed;
    private bool _primedSun, _primedHigh, _primedScaled, _primedBias, _scaledPass;
    private RenderTexture? _sceneTarget;
    private Mesh? _primeMesh;
    private Lovebound.Engine.Rendering.Texture2D? _plain;

    /// <summary>The white texture untextured surfaces are drawn with, sampled as level textures are.</summary>
    private uint PlainTexture()
    {
        if (_plain == null)
        {
            _plain = new Lovebound.Engine.Rendering.Texture2D(4, 4) { Name = "Plain" };
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) _plain.SetPixel(x, y, Lovebound.Engine.Math.Color.White);
        }
        var gt = GpuTexture.Get(_plain, _gpu);
        if (gt == null || gt.Texture.Id == 0) return Rlgl.GetTextureIdDefault();
        gt.SetHighQuality(_quality.AnisotropicFiltering);
        return gt.Texture.Id;
    }

    /// <summary>
    /// In the opaque state, readies the next opaque variant, or answers true when the blended ones are
    /// next (the caller then opens the blended state and calls again with <paramref name="blended"/>).
    /// </summary>
    private bool PrimeNext(bool sunShadow, bool blended)
    {
        // Opaque variants, then one with a monitor's picture (its own sampling), then blended ones.
        int n = ShaderSource.SlotSizes.Length;
        bool high = _quality.AnisotropicFiltering;
        // Blending into the window (no alpha) and into an offscreen view are different states.
        if (_primedMode != _shadowMode || _primedSun != sunShadow || _primedHigh != high || _primedScaled != _scaledPass || _primedBias != _mipBias)
        {
            _primedMode = _shadowMode;
            _primedBias = _mipBias;
            _primedSun = sunShadow;
            _primedHigh = high;
            _primedScaled = _scaledPass;
            _primed = 0;
        }
        if (_primed >= 2 * n + 1) return false;
        uint texture = PlainTexture();
        if (_primed == n)
        {
            var rt = GpuRenderTarget.Get(_sceneTarget, _gpu);
            if (rt == null || rt.Texture.Id == 0) _primed++;
            else texture = rt.Texture.Id;
        }
        if (!blended && _primed > n) return true;
        _primeMesh ??= PrimeMesh();
        var mesh = GpuMesh.Get(_primeMesh, _gpu);
        if (!mesh.Valid)
        {
            _primed = 2 * n + 1;
            return false;
        }
        Use(_shader.Variant(_shadowMode, sunShadow, _primed < n ? _primed : _primed == n ? 0 : _primed - n - 1, _mipBias));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        _boundTexture = uint.MaxValue;
        ForwardShader.SetMatrix(_fwd.Mvp, Matrix4x4.Identity);
        mesh.Draw();
        _primed++;
        return false;
    }

    // Two slivers in the view's corners, one of each winding, too thin to cover a pixel's centre: the
    // rasteriser readies its program only for triangles that reach it, so they cannot be empty or
    // outside the view, yet nothing may be drawn.
    private static Mesh PrimeMesh()
    {
        const float a = 0.999f, b = 0.998f, z = 0.99f;
        return new Mesh
        {
            Name = "Prime",
            Vertices = [new(-1f, -1f, z), new(-a, -1f, z), new(-1f, -b, z), new(1f, 1f, z), new(1f, b, z), new(a, 1f, z)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uvs = new Vector2[6],
            Indices = [0, 1, 2, 3, 4, 5],
        };
    }

    /// <summary>A frame without a camera readies the next program in the states a level draws in.</summary>
    private void PrimeIdle(Scene scene, int width, int height, float time)
    {
        Rlgl.DrawRenderBatchActive();
        OpaqueState();
        // No lights were picked: nothing of the last scene's may be read.
        _sun = null;
        _spotShadowIndex = -1;
        BeginPass(scene, Vector3.Zero, width, height, time);
        if (PrimeNext(SunShadowOn, blended: false))
        {
            BlendedState();
            PrimeNext(SunShadowOn, blended: true);
            Rlgl.EnableDepthMask();
        }
        EndPass();
    }

    // Brightness and contrast as the shader applies them; unusable values leave the picture unchanged.
    private static Vector2 Picture(Lovebound.Engine.Platform.Screen screen)
    {
        static float Sane(float v) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, 4f) : 1f;
        return new Vector2(Sane(screen.Brightness), Sane(screen.Contrast));
    }

    // The sky is cleared, not shaded, so it gets the picture adjustment here.
    private static Lovebound.Engine.Math.Color Adjust(Lovebound.Engine.Math.Color c, Vector2 picture)
    {
        if (picture == Vector2.One) return c;
        float F(float v) => System.Math.Clamp(((v - 0.5f) * picture.Y + 0.5f) * picture.X, 0f, 1f);
        return new Lovebound.Engine.Math.Color(F(c.R), F(c.G), F(c.B), c.A);
    }

    private static void Clear(Lovebound.Engine.Math.Color sky, bool color)
    {
        // glClear honours the colour mask: with it closed only depth is cleared (overlay cameras).
        if (!color) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearColor(sky.R8, sky.G8, sky.B8, 255);
        Rlgl.ClearScreenBuffers();
        if (!color) Rlgl.ColorMask(true, true, true, true);
    }

    private Material? _boundMaterial;
    private uint _boundTexture;
    private int _boundLightMask;
    private readonly Vector4[] _drawPos = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _drawColor = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _drawDir = new Vector4[ShaderSource.MaxLights];

    private void Draw(in DrawItem item, in Matrix4x4 viewProj)
    {
        var st = item.State;
        if (!ReferenceEquals(item.Program, _fwd)) Use(item.Program);
        if (!ReferenceEquals(item.Material, _boundMaterial)) BindMaterial(item.Material);
        if (item.LightMask != _boundLightMask) BindLights(item.LightMask);
        ForwardShader.SetMatrix(_fwd.Mvp, st.Model * viewProj);
        ForwardShader.SetMatrix(_fwd.Model, st.Model);
        Rlgl.SetUniformMatrix(_fwd.Normal, st.NormalGl);
        item.Mesh.Draw();
        _stats.DrawCalls++;
    }

    private void BindMaterial(Material m)
    {
        _boundMaterial = m;
        uint tex = 0;
        var tiling = Sanitize(m.Tiling);
        var uv = new Vector4(tiling.X, tiling.Y, 0f, 0f);
        if (m.RenderTexture != null)
        {
            var rt = GpuRenderTarget.Get(m.RenderTexture, _gpu);
            if (rt != null && rt.Texture.Id != 0)
            {
                tex = rt.Texture.Id;
                // Render targets are stored bottom-up.
                uv = new Vector4(tiling.X, -tiling.Y, 0f, 1f);
            }
        }
        else if (m.Texture != null)
        {
            var gt = GpuTexture.Get(m.Texture, _gpu);
            if (gt != null && gt.Texture.Id != 0)
            {
                tex = gt.Texture.Id;
                gt.SetHighQuality(_quality.AnisotropicFiltering);
            }
        }
        if (tex == 0) tex = PlainTexture();
        if (tex != _boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(tex);
            _boundTexture = tex;
        }
        ForwardShader.Set(_fwd.UvTransform, uv);
        var c = m.Color;
        ForwardShader.Set(_fwd.Diffuse, new Vector4(c.R, c.G, c.B, c.A));
        var e = m.Emission;
        ForwardShader.Set(_fwd.Emission, new Vector4(ToLinear(e.R), ToLinear(e.G), ToLinear(e.B), m.Lit ? 1f : 0f));
    }

    private static Vector2 Sanitize(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 1f, float.IsFinite(v.Y) ? v.Y : 1f);

    /// <summary>Display colour to linear light; values above 1 (bright emission) keep growing.</summary>
    internal static float ToLinear(float c) => c <= 0f || !float.IsFinite(c) ? 0f : MathF.Pow(c, 2.2f);

    /// <summary>
    /// Hands the shader only the lights that reach the draw, packed spots first (the shadowed spot
    /// leading), then points: the software rasteriser then runs no more light code than needed.
    /// </summary>
    private void BindLights(int mask)
    {
        _boundLightMask = mask;
        int n = 0, spots = 0;
        int slots = _fwd.Slots;
        bool shadowFirst = false;
        if (_spotShadowIndex >= 0 && (mask & (1 << _spotShadowIndex)) != 0)
        {
            Pack(n++, _spotShadowIndex);
            spots++;
            shadowFirst = true;
        }
        for (int i = 0; i < MaxLights; i++)
            if ((mask & (1 << i)) != 0 && i != _spotShadowIndex && _lightSpot[i]) { Pack(n++, i); spots++; }
        for (int i = 0; i < MaxLights; i++)
            if ((mask & (1 << i)) != 0 && !_lightSpot[i]) Pack(n++, i);
        ForwardShader.Set(_fwd.SpotCount, spots);
        ForwardShader.Set(_fwd.SpotShadowLight, shadowFirst ? 1 : 0);
        if (slots == 0) return;
        // The program lights every slot it has: the ones this draw leaves free must be black.
        for (int i = n; i < slots; i++)
        {
            _drawPos[i] = Vector4.Zero;
            _drawColor[i] = Vector4.Zero;
            _drawDir[i] = PointAxis;
        }
        ForwardShader.Set(_fwd.LightPos, _drawPos, slots);
        ForwardShader.Set(_fwd.LightColor, _drawColor, slots);
        ForwardShader.Set(_fwd.LightDir, _drawDir, slots);
    }

    private void Pack(int slot, int light)
    {
        _drawPos[slot] = _lightPos[light];
        _drawColor[slot] = _lightColor[light];
        _drawDir[slot] = _lightDir[light];
    }

    private RendererState StateOf(MeshRenderer r, GpuMesh gm)
    {
        if (r.HostData is not RendererState st)
        {
            st = new RendererState();
            r.HostData = st;
        }
        var t = r.Transform;
        if (st.TransformVersion == t.Version && ReferenceEquals(st.Mesh, r.Mesh) && st.MeshVersion == gm.Version) return st;
        st.TransformVersion = t.Version;
        st.Mesh = r.Mesh;
        st.MeshVersion = gm.Version;
        var m = t.LocalToWorld;
        st.Model = m;
        // GL wants the transpose of the normal matrix transpose(inverse(M)): that is inverse(M) itself.
        st.NormalGl = Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        var c = (gm.Min + gm.Max) * 0.5f;
        var e = (gm.Max - gm.Min) * 0.5f;
        var wc = Vector3.Transform(c, m);
        var we = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        st.Center = wc;
        st.Min = wc - we;
        st.Max = wc + we;
        return st;
    }

    private static void RestoreState(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    public void Dispose()
    {
        ReleaseScaledView();
        ReleaseBatches();
        DisposeShadows();
        ForgetOcclusion(all: true);
        _shader.Dispose();
    }
}
