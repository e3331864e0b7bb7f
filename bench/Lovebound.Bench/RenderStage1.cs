using System.Diagnostics;
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Raylib;
using Lovebound.Engine.Raylib.Rendering;
using Lovebound.Engine.Raylib.UI;
using Lovebound.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Lovebound.Engine.Rendering.Material;
using EngineMesh = Lovebound.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Lovebound.Bench;

/// <summary>
/// The first level in the window along the stage walk. <c>render.stage1_fps</c> is the default quality,
/// vsync off and no cap, at the render scale the host starts at (below full on a software renderer:
/// <c>render.stage1_start_scale</c>, following the 60 Hz frame budget below it when
/// <c>render.stage1_follows_budget</c> is 1); <c>render.max_frame_ms</c> the longest frame of that run,
/// <c>render.stage1_slow_frames</c> how many of its 1,200 frames took longer than a 60 Hz frame and
/// <c>render.stage1_mean_view_scale</c> the scale its 3D view was drawn at on average;
/// <c>render.stage1_fps_full</c> and <c>render.stage1_fps_scale70</c> the same with the 3D view held
/// at 100 % and 70 % of the window. For
/// <c>render.ratio_vs_raw</c> the game runs with shadows off, at full scale held there, against a plain raylib loop doing the
/// same work on the same content: each frame it culls every mesh renderer's box against the camera's
/// frustum, picks the eight lights that reach the view, nearest first, and gives each draw only the
/// lights whose range reaches its box, through the same forward program (its no-shadow variant), opaque
/// draws front to back and blended ones after them, back to front, then draws the UI. Her body is drawn
/// at the level of detail the game chose for the frame (in its rest pose: the triangles are what
/// costs). Blocks of host frames and raw frames alternate so that load from elsewhere on the machine
/// falls on both alike.
/// </summary>
internal static class RenderStage1
{
    private const int Width = 1280, Height = 720, Blocks = 8, BlockFrames = 60, MaxLights = 8;
    private const float Step = 1f / 60f;

    /// <summary>The world the walk runs in: both girls, vsync off and no frame cap.</summary>
    internal static World NewWorld()
    {
        var world = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 7 });
        world.Store.SetInt("EnemyMode", 1);
        world.Store.SetInt("GameDifficulty", 1);
        world.Screen.VSync = false;
        world.Screen.TargetFrameRate = 0;
        return world;
    }

    public static void Run(RaylibHost host, Action<string, double, string> report)
    {
        // A player reaches the level through the splash and the menu, which ready the code and the content.
        Harness.AfterWarmUp();
        var world = NewWorld();
        host.Attach(world);
        try
        {
            world.LoadSceneNow("Stage1");
            var walk = new Walk(world);
            for (int i = 0; i < 120; i++) HostFrame(host, world, walk);

            const int frames = 1200;
            double total = 0, longest = 0, scales = 0;
            int slow = 0;
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                HostFrame(host, world, walk);
                double ms = sw.Elapsed.TotalMilliseconds;
                total += ms;
                longest = System.Math.Max(longest, ms);
                scales += world.Screen.ViewScale;
                if (ms > 1000.0 / 60.0) slow++;
                if (ms > 40) System.Console.Error.WriteLine($"LONG frame {i} {ms:F1} ms stats draws {host.Stats.DrawCalls} cam {host.Stats.CameraMs:F1} shadow {host.Stats.ShadowMs:F1} prep {host.Stats.PrepareMs:F1}");
            }
            report("render.stage1_fps", frames * 1000.0 / total, "fps");
            report("render.max_frame_ms", longest, "ms");
            report("render.stage1_slow_frames", slow, "frames");
            report("render.stage1_mean_view_scale", scales / frames, "scale");

            // The same at the full render scale (a software renderer starts below it), held there.
            float start = world.Screen.RenderScale;
            bool following = world.Screen.DynamicResolution;
            world.Screen.DynamicResolution = false;
            world.Screen.RenderScale = 1f;
            for (int i = 0; i < 30; i++) HostFrame(host, world, walk);
            var full = Stopwatch.StartNew();
            for (int i = 0; i < frames / 2; i++) HostFrame(host, world, walk);
            report("render.stage1_fps_full", frames / 2 * 1000.0 / full.Elapsed.TotalMilliseconds, "fps");
            report("render.stage1_start_scale", start, "scale");
            report("render.stage1_follows_budget", following ? 1 : 0, "bool");

            // The Gfx panel's render scale at 70 %: what a player on a slow machine can trade for frames.
            world.Screen.RenderScale = 0.7f;
            for (int i = 0; i < 30; i++) HostFrame(host, world, walk);
            var scaled = Stopwatch.StartNew();
            for (int i = 0; i < frames / 2; i++) HostFrame(host, world, walk);
            report("render.stage1_fps_scale70", frames / 2 * 1000.0 / scaled.Elapsed.TotalMilliseconds, "fps");
            world.Screen.RenderScale = 1f;

            world.Screen.Shadows = ShadowQuality.Off;
            for (int i = 0; i < 30; i++) HostFrame(host, world, walk);
            using var raw = new FairRawLoop(world, host.Renderer!, host.Ui);
            raw.Time(walk, 30);
            var ratios = new List<double>();
            var rawTimes = new List<double>();
            for (int b = 0; b < Blocks; b++)
            {
                var t = Stopwatch.StartNew();
                for (int i = 0; i < BlockFrames; i++) HostFrame(host, world, walk);
                double h = t.Elapsed.TotalMilliseconds / BlockFrames;
                double r = raw.Time(walk, BlockFrames);
                ratios.Add(h / r);
                rawTimes.Add(r);
            }
            report("render.raw_fps", 1000.0 / Harness.Median(rawTimes), "fps");
            report("render.ratio_vs_raw", Harness.Median(ratios), "ratio");
        }
        finally
        {
            host.Detach();
        }
    }

    internal static void HostFrame(RaylibHost host, World world, Walk walk)
    {
        host.BeginFrame(world);
        walk.Steer();
        world.Frame(Step);
        host.EndFrame(world);
    }

    private sealed class Draw
    {
        public MeshRenderer Renderer = null!;
        public EngineMesh SourceMesh = null!;
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Material Material;
        public EngineMaterial Source = null!;
        public Vector3 LocalMin, LocalMax, Min, Max;
        public Matrix4x4 Model;
        public float Distance;
    }

    private sealed class FairRawLoop : IDisposable
    {
        private readonly World _world;
        private readonly SceneRenderer _renderer;
        private readonly UiHost _ui;
        private readonly ForwardProgram[] _programs = ShaderSource.SlotSizes.Select(n => new ForwardProgram(0, false, n)).ToArray();
        private ForwardProgram _p = null!;
        private readonly Dictionary<EngineMesh, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<EngineMaterial, Raylib_cs.Material> _materials = new(ReferenceEqualityComparer.Instance);
        private readonly List<Draw> _draws = new();
        private readonly List<Draw> _visible = new();
        private readonly List<Light> _lights = new();
        private readonly Light?[] _picked = new Light?[MaxLights];
        private readonly Vector4[] _pos = new Vector4[MaxLights], _col = new Vector4[MaxLights], _dir = new Vector4[MaxLights];
        private readonly bool[] _spot = new bool[MaxLights];
        private readonly Vector4[] _drawPos = new Vector4[MaxLights], _drawCol = new Vector4[MaxLights], _drawDir = new Vector4[MaxLights];
        private readonly Action<World> _render;
        private int _count;

        public FairRawLoop(World world, SceneRenderer renderer, UiHost ui)
        {
            _world = world;
            _renderer = renderer;
            _ui = ui;
            _p = _programs[^1];
            foreach (var r in world.Scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh == null || r.Material == null || r.Mesh.Indices.Length == 0) continue;
                if (!_meshes.TryGetValue(r.Mesh, out var m)) _meshes[r.Mesh] = m = Upload(r.Mesh);
                if (!_materials.TryGetValue(r.Material, out var mat)) _materials[r.Material] = mat = MakeMaterial(r.Material, _p.Shader, renderer.Gpu);
                var (min, max) = r.Mesh.Bounds;
                _draws.Add(new Draw { Renderer = r, SourceMesh = r.Mesh, Mesh = m, Material = mat, Source = r.Material, LocalMin = min, LocalMax = max });
            }
            _render = _ => Render();
        }

        /// <summary>Milliseconds per frame: the engine still runs its frames, only the drawing is replaced.</summary>
        public double Time(Walk walk, int frames)
        {
            var render = _world.Render;
            _world.Render = _render;
            try
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++)
                {
                    walk.Steer();
                    _world.Frame(Step);
                    RL.EndDrawing();
                }
                return sw.Elapsed.TotalMilliseconds / frames;
            }
            finally
            {
                _world.Render = render;
            }
        }

        private void Render()
        {
            RL.BeginDrawing();
            var scene = _world.Scene;
            var sky = scene.Render.SkyColor;
            RL.ClearBackground(new RlColor(sky.R8, sky.G8, sky.B8, (byte)255));
            var cam = Camera.Main(scene);
            if (cam == null) return;
            var t = cam.Transform;
            var view = ClipSpace.View(t.Position, t.Rotation);
            var proj = ClipSpace.Perspective(cam.FieldOfView, Width / (float)Height, cam.NearClip, cam.FarClip);
            var frustum = Frustum.FromViewProjection(view * proj);
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(ClipSpace.CullOurBackFaces);
            PickLights(scene, t.Position, frustum);
            foreach (var p in _programs)
            {
                _p = p;
                FrameUniforms(scene, t.Position);
            }
            // Cull, then opaque draws front to back so the depth test spares the fragment work behind them.
            _visible.Clear();
            foreach (var d in _draws)
            {
                var r = d.Renderer;
                if (!r.IsActiveAndEnabled || (cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
                // Her body's level of detail changes the renderer's mesh: draw the same level.
                if (r.Mesh != null && !ReferenceEquals(r.Mesh, d.SourceMesh) && r.Mesh.Indices.Length > 0)
                {
                    if (!_meshes.TryGetValue(r.Mesh, out var lod)) _meshes[r.Mesh] = lod = Upload(r.Mesh);
                    d.SourceMesh = r.Mesh;
                    d.Mesh = lod;
                    (d.LocalMin, d.LocalMax) = r.Mesh.Bounds;
                }
                d.Model = r.Transform.LocalToWorld;
                WorldBox(d.LocalMin, d.LocalMax, d.Model, out d.Min, out d.Max);
                if (!frustum.Intersects(d.Min, d.Max)) continue;
                d.Distance = d.Source.Color.A < 1f ? 1e9f - Vector3.DistanceSquared((d.Min + d.Max) * 0.5f, t.Position) : Vector3.DistanceSquared((d.Min + d.Max) * 0.5f, t.Position);
                _visible.Add(d);
            }
            _visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
            foreach (var d in _visible)
            {
                var model = d.Model;
                // The smallest program that holds the lights reaching the box, as the game picks.
                BindLights(d.Min, d.Max);
                var m = d.Source;
                var e = m.Emission;
                RL.SetShaderValue(_p.Shader, _p.UvTransform, new Vector4(m.Tiling.X, m.Tiling.Y, 0, 0), ShaderUniformDataType.Vec4);
                RL.SetShaderValue(_p.Shader, _p.Emission, new Vector4(SceneRenderer.ToLinear(e.R), SceneRenderer.ToLinear(e.G), SceneRenderer.ToLinear(e.B), m.Lit ? 1f : 0f), ShaderUniformDataType.Vec4);
                var material = d.Material;
                material.Shader = _p.Shader;
                RL.DrawMesh(d.Mesh, material, Matrix4x4.Transpose(model));
            }
            RL.EndMode3D();
            Rlgl.SetCullFace(1);
            _ui.Draw(_world, Width, Height);
        }

        private static void WorldBox(Vector3 lmin, Vector3 lmax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
        {
            var c = Vector3.Transform((lmin + lmax) * 0.5f, m);
            var h = (lmax - lmin) * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            min = c - e;
            max = c + e;
        }

        private void PickLights(Engine.Core.Scene scene, Vector3 eye, in Frustum frustum)
        {
            _lights.Clear();
            foreach (var l in scene.FindObjectsOfType<Light>())
                if (l.Enabled && l.Type != LightType.Directional && frustum.Intersects(l.Transform.Position, l.Range)) _lights.Add(l);
            _lights.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
            _count = System.Math.Min(MaxLights, _lights.Count);
            for (int i = 0; i < _count; i++)
            {
                var l = _picked[i] = _lights[i];
                var c = new Vector3(SceneRenderer.ToLinear(l.Color.R), SceneRenderer.ToLinear(l.Color.G), SceneRenderer.ToLinear(l.Color.B)) * l.Intensity;
                _pos[i] = new Vector4(l.Transform.Position, 1f / l.Range);
                if (l.Type == LightType.Spot)
                {
                    float half = l.SpotAngle * 0.5f * MathF.PI / 180f;
                    float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * 0.35f);
                    _col[i] = new Vector4(c, 1f / MathF.Max(1e-4f, cosInner - cosOuter));
                    _dir[i] = new Vector4(l.Transform.Forward, cosOuter);
                }
                else
                {
                    _col[i] = new Vector4(c, 1f);
                    _dir[i] = new Vector4(0f, 0f, 0f, -1f);
                }
                _spot[i] = l.Type == LightType.Spot;
            }
        }

        private void BindLights(Vector3 min, Vector3 max)
        {
            int n = 0, spots = 0;
            // Spots first, then points, as the program reads them.
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < _count; i++)
                {
                    bool spot = _spot[i];
                    if (spot != (pass == 0)) continue;
                    var c = new Vector3(_pos[i].X, _pos[i].Y, _pos[i].Z);
                    float r = 1f / _pos[i].W;
                    if (Vector3.DistanceSquared(Vector3.Clamp(c, min, max), c) > r * r) continue;
                    _drawPos[n] = _pos[i];
                    _drawCol[n] = _col[i];
                    _drawDir[n] = _dir[i];
                    n++;
                    if (spot) spots++;
                }
            _p = _programs[ShaderSource.SlotVariant(n)];
            int slots = _p.Slots;
            for (int i = n; i < slots; i++)
            {
                _drawPos[i] = Vector4.Zero;
                _drawCol[i] = Vector4.Zero;
                _drawDir[i] = new Vector4(0f, 0f, 0f, -1f);
            }
            var sh = _p.Shader;
            RL.SetShaderValue(sh, _p.SpotCount, spots, ShaderUniformDataType.Int);
            if (slots == 0) return;
            RL.SetShaderValueV(sh, _p.LightPos, _drawPos, ShaderUniformDataType.Vec4, slots);
            RL.SetShaderValueV(sh, _p.LightColor, _drawCol, ShaderUniformDataType.Vec4, slots);
            RL.SetShaderValueV(sh, _p.LightDir, _drawDir, ShaderUniformDataType.Vec4, slots);
        }

        private void FrameUniforms(Engine.Core.Scene scene, Vector3 eye)
        {
            var sh = _p.Shader;
            var rs = scene.Render;
            RL.SetShaderValue(sh, _p.ViewPos, eye, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sh, _p.Ambient, new Vector3(SceneRenderer.ToLinear(rs.AmbientLight.R), SceneRenderer.ToLinear(rs.AmbientLight.G), SceneRenderer.ToLinear(rs.AmbientLight.B)), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sh, _p.Fog, new Vector4(SceneRenderer.ToLinear(rs.FogColor.R), SceneRenderer.ToLinear(rs.FogColor.G), SceneRenderer.ToLinear(rs.FogColor.B), rs.Fog ? rs.FogDensity : 0f), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(sh, _p.Screen, new Vector4(1f / Width, 1f / Height, 0f, _renderer.Grain), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(sh, _p.Post, new Vector4(_renderer.Vignette, 0f, _renderer.Exposure, 0f), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(sh, _p.Picture, Vector2.One, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(sh, _p.ForceOpaque, 0f, ShaderUniformDataType.Float);
            Light? sun = null;
            foreach (var l in scene.FindObjectsOfType<Light>())
                if (l.Enabled && l.Type == LightType.Directional && (sun == null || l.Intensity > sun.Intensity)) sun = l;
            RL.SetShaderValue(sh, _p.SunDir, sun?.Transform.Forward ?? Vector3.UnitY, ShaderUniformDataType.Vec3);
            var sc = sun == null ? Vector3.Zero : new Vector3(SceneRenderer.ToLinear(sun.Color.R), SceneRenderer.ToLinear(sun.Color.G), SceneRenderer.ToLinear(sun.Color.B)) * sun.Intensity;
            RL.SetShaderValue(sh, _p.SunColor, sc, ShaderUniformDataType.Vec3);
        }

        public unsafe void Dispose()
        {
            foreach (var m in _meshes.Values) RL.UnloadMesh(m);
            foreach (var m in _materials.Values) RL.MemFree(m.Maps);
            foreach (var p in _programs) p.Unload();
        }
    }

    private static unsafe Raylib_cs.Mesh Upload(EngineMesh src) => RenderSuite.Upload(src);

    private static unsafe Raylib_cs.Material MakeMaterial(EngineMaterial src, Shader shader, GpuResources gpu) => RenderSuite.MakeMaterial(src, shader, gpu);
}
