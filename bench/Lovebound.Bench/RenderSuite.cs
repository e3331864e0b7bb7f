/*
 * Measures rendering speed by stepping a world through a real window and timing whole frames with
 * a stopwatch. Run times the host alone, then alternates blocks between it and RawLoop, which
 * swaps the world's Render delegate for DrawRaw, and hands medians to the report callback. RawLoop
 * uses the host's window, GPU resources and UI and keeps the loaded scene's renderers, so it is
 * built after the scene load and released before the host. Last, the bench starts itself again as
 * a child process and times it until Probe prints its line.
 */
using System.Diagnostics;
using System.Numerics;
using Lovebound.Content.Scenes;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Raylib;
using Lovebound.Engine.Raylib.Rendering;
using Lovebound.Engine.Raylib.UI;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Lovebound.Engine.Rendering.Mesh;
using EngineMaterial = Lovebound.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Lovebound.Bench;

/// <summary>
/// The window and renderer at 1280×720 (needs a display: run under Xvfb). <c>render.fps</c> is the
/// RenderLab scene at the default quality, vsync off and no cap; <c>render.lab_ratio_vs_raw</c> compares
/// it, shadows off, with a raylib loop that draws every mesh renderer with no culling and all lights on
/// every draw (more work than the host does, so it is a floor, not a baseline). The first level's
/// figures, the fair ratio among them, are <see cref="RenderStage1"/>'s. <c>startup.first_frame_ms</c> is
/// a fresh process up to the first presented frame of the Start scene the player sees.
/// </summary>
public static class RenderSuite
{
    /// <summary>Argument that makes the bench process run the first-frame probe instead of suites.</summary>
    public const string FirstFrameProbe = "--render-first-frame-probe";

    private const int Width = 1280, Height = 720, WarmUp = 60, Blocks = 8, BlockFrames = 40;
    /// <summary>
    /// Frames advance the world by this much however long they take to draw, so both loops simulate
    /// equal time.
    /// </summary>
    private const float Step = 1f / 60f;

    public static void Run(Action<string, double, string> report)
    {
        var log = new Log();
        log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"render: {e.Message}");
        });
        var world = NewWorld(log);
        var host = RaylibHost.TryCreate(new RaylibHostOptions { Width = Width, Height = Height, Audio = false }, log);
        if (host == null)
        {
            // Returning here leaves out the first-frame figure too, since its probe needs a window
            // as well.
            Console.Error.WriteLine("render: skipped, no window could be opened (run under xvfb-run)");
            return;
        }
        try
        {
            world.Screen.VSync = false;
            world.Screen.TargetFrameRate = 0;
            host.Attach(world);
            // The lab is drawn at full scale, so its figures compare with earlier runs and its raw loop.
            world.Screen.RenderScale = 1f;
            world.Screen.DynamicResolution = false;
            world.LoadSceneNow("RenderLab");

            // Each block gives a mean and the median of the eight is used, so one disturbed block
            // hardly moves the result. A median of 4 ms becomes 1000 / 4 = 250 fps.
            double hostMs = Median(Enumerable.Range(0, Blocks).Select(_ => TimeHost(host, world, BlockFrames)).ToList());
            report("render.fps", 1000.0 / hostMs, "fps");

            // Matched work for the ratio: shadows off, the monitor's camera off.
            world.Screen.Shadows = ShadowQuality.Off;
            // The blocks above have advanced the scene, so it is loaded afresh. This must come
            // before RawLoop is built, because that keeps references to this scene's renderers.
            world.LoadSceneNow("RenderLab");
            var security = world.Scene.FindAny("SecurityCamera")?.GetComponent<Camera>();
            // DrawRaw draws only the main camera's view, so a second camera would be work on the
            // host's side alone.
            if (security != null) security.Enabled = false;
            // Scoped to the try block, so its GPU objects are unloaded before the finally block
            // disposes the host and its window.
            using var raw = new RawLoop(host, world);
            // Blocks alternate so that load from elsewhere on the machine falls on both alike.
            TimeHost(host, world, WarmUp);
            raw.Time(WarmUp);
            var ratios = new List<double>();
            var rawTimes = new List<double>();
            for (int b = 0; b < Blocks; b++)
            {
                double h = TimeHost(host, world, BlockFrames);
                double r = raw.Time(BlockFrames);
                // The ratio is taken between neighbouring blocks and the median comes afterwards,
                // so slow drift cancels within each pair. Host 5 ms against raw 4 ms gives 1.25:
                // the host took a quarter longer.
                ratios.Add(h / r);
                rawTimes.Add(r);
            }
            report("render.lab_raw_fps", 1000.0 / Median(rawTimes), "fps");
            report("render.lab_ratio_vs_raw", Median(ratios), "ratio");
            host.Detach();
            RenderStage1.Run(host, report);
        }
        finally
        {
            host.Dispose();
        }
        // Started only once the host is disposed, so the child does not compete with this window.
        // A negative result means nothing was measured and is not reported.
        double first = FirstFrameMs();
        if (first > 0) report("startup.first_frame_ms", first, "ms");
    }

    /// <summary>
    /// The world has a log of its own, so its warnings are passed on to the suite's log, whose sink
    /// prints them.
    /// </summary>
    private static World NewWorld(Log log)
    {
        var world = new World(new SceneCatalogue().Add(new RenderLabScene()), new WorldOptions { MainMenuScene = "RenderLab" });
        world.Log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) log.Write(e.Level, e.Message);
        });
        return world;
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place. With 8 values the result is the mean of the fourth and
        // fifth; an empty list gives NaN.
        values.Sort();
        int n = values.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) * 0.5;
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> host frames.</summary>
    private static double TimeHost(RaylibHost host, World world, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) HostFrame(host, world);
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static void HostFrame(RaylibHost host, World world)
    {
        // The step that BeginFrame returns is ignored in favour of the fixed one; Probe uses the
        // real one.
        host.BeginFrame(world);
        world.Frame(Step);
        host.EndFrame(world);
    }

    // ---- the raw loop ----

    private sealed class RawDraw
    {
        public Raylib_cs.Mesh Mesh;
        public Raylib_cs.Material Material;
        /// <summary>
        /// Kept beside the raylib copy because tiling, emission and the lit flag are read from it
        /// at each draw, while colour and texture were copied once by MakeMaterial.
        /// </summary>
        public EngineMaterial Source = null!;
    }

    /// <summary>The same world drawn by plain raylib calls instead of the host's renderer.</summary>
    private sealed class RawLoop : IDisposable
    {
        private readonly World _world;
        /// <summary>
        /// One program serves all the raw materials, so the uniforms SetLights writes once a frame
        /// hold for all the draws after it.
        /// </summary>
        private readonly ForwardProgram _program = new(0, false, ShaderSource.MaxLights);
        /// <summary>
        /// Keyed by object identity: ten renderers sharing one mesh make one upload and ten draws.
        /// </summary>
        private readonly Dictionary<EngineMesh, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<EngineMaterial, Raylib_cs.Material> _materials = new(ReferenceEqualityComparer.Instance);
        private readonly List<(MeshRenderer Renderer, RawDraw Draw)> _draws = new();
        private readonly Action<World> _draw;

        public RawLoop(RaylibHost host, World world)
        {
            _world = world;
            var renderer = host.Renderer!;
            foreach (var r in world.Scene.FindObjectsOfType<MeshRenderer>())
            {
                // The list is fixed here. A renderer disabled now stays out even if enabled later;
                // one switched off later is skipped in DrawRaw.
                if (r.Mesh == null || r.Material == null || !r.Enabled) continue;
                if (!_meshes.TryGetValue(r.Mesh, out var m)) _meshes[r.Mesh] = m = Upload(r.Mesh);
                if (!_materials.TryGetValue(r.Material, out var mat)) _materials[r.Material] = mat = MakeMaterial(r.Material, _program.Shader, renderer.Gpu);
                _draws.Add((r, new RawDraw { Mesh = m, Material = mat, Source = r.Material }));
            }
            var ui = host.Ui;
            _draw = _ => DrawRaw(_world, _program, _draws, renderer, ui);
        }

        /// <summary>Milliseconds per frame: the engine still runs its frames, only the drawing is replaced.</summary>
        public double Time(int frames)
        {
            var render = _world.Render;
            _world.Render = _draw;
            try
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < frames; i++)
                {
                    _world.Frame(Step);
                    // Closes the frame DrawRaw began. Doing it here also covers DrawRaw's early
                    // return when there is no main camera.
                    RL.EndDrawing();
                }
                return sw.Elapsed.TotalMilliseconds / frames;
            }
            finally
            {
                // Restored even after an exception, so the next host block draws with the host's
                // renderer again.
                _world.Render = render;
            }
        }

        public unsafe void Dispose()
        {
            foreach (var m in _meshes.Values) RL.UnloadMesh(m);
            // Only the map array is freed. raylib's UnloadMaterial would also unload the shader,
            // which the materials share, and the textures, which come from the host's GPU
            // resources.
            foreach (var m in _materials.Values) RL.MemFree(m.Maps);
            _program.Unload();
        }
    }

    private static unsafe void DrawRaw(World world, ForwardProgram p, List<(MeshRenderer Renderer, RawDraw Draw)> draws, SceneRenderer renderer, UiHost ui)
    {
        RL.BeginDrawing();
        var scene = world.Scene;
        var sky = scene.Render.SkyColor;
        RL.ClearBackground(new RlColor(sky.R8, sky.G8, sky.B8, (byte)255));
        var cam = Camera.Main(scene);
        if (cam == null) return;
        var t = cam.Transform;
        // Moves the eye to the origin, undoes its rotation, then flips z, because OpenGL looks
        // along -Z. For an unrotated camera at (0, 0, -5), the world origin becomes (0, 0, 5) and
        // then (0, 0, -5), in front of the eye.
        var view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation)) * Matrix4x4.CreateScale(1, 1, -1);
        var proj = ClipSpace.Perspective(cam.FieldOfView, Width / (float)Height, cam.NearClip, cam.FarClip);
        // Enters raylib's 3D mode. The matrices it sets from this camera are replaced by the next
        // two calls, which therefore have to follow it.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // System.Numerics works with row vectors and raylib with column vectors, hence the
        // transposes here and at the draw call.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(ClipSpace.CullOurBackFaces);
        SetLights(p, scene, t.Position, renderer);
        foreach (var (r, d) in draws)
        {
            // The mask holds one bit per layer: layer 3 is drawn only if the bit of value 8 is
            // set. Nothing is tested against the view.
            if (!r.IsActiveAndEnabled || (cam.CullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var m = d.Source;
            var e = m.Emission;
            RL.SetShaderValue(p.Shader, p.UvTransform, new Vector4(m.Tiling.X, m.Tiling.Y, 0, 0), ShaderUniformDataType.Vec4);
            RL.SetShaderValue(p.Shader, p.Emission, new Vector4(SceneRenderer.ToLinear(e.R), SceneRenderer.ToLinear(e.G), SceneRenderer.ToLinear(e.B), m.Lit ? 1f : 0f), ShaderUniformDataType.Vec4);
            RL.DrawMesh(d.Mesh, d.Material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
        RL.EndMode3D();
        // The cull face outlasts EndMode3D, so it is set again before the UI is drawn.
        Rlgl.SetCullFace(1);
        ui.Draw(world, Width, Height);
    }

    private static unsafe void SetLights(ForwardProgram p, Scene scene, Vector3 eye, SceneRenderer renderer)
    {
        // Spots sort first because the shader is given only their count, so they must fill the
        // leading slots. With 3 spots and 7 point lights, all the spots and 5 point lights are
        // kept.
        var lights = scene.FindObjectsOfType<Light>().Where(l => l.Enabled && l.Type != LightType.Directional)
            .OrderBy(l => l.Type == LightType.Spot ? 0 : 1).Take(8).ToList();
        var pos = new Vector4[8];
        var col = new Vector4[8];
        var dir = new Vector4[8];
        for (int i = lights.Count; i < 8; i++) dir[i] = new Vector4(0f, 0f, 0f, -1f);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var c = new Vector3(SceneRenderer.ToLinear(l.Color.R), SceneRenderer.ToLinear(l.Color.G), SceneRenderer.ToLinear(l.Color.B)) * l.Intensity;
            pos[i] = new Vector4(l.Transform.Position, 1f / l.Range);
            float half = l.SpotAngle * 0.5f * MathF.PI / 180f;
            // A SpotAngle of 60 gives a half angle of 30 degrees, cosOuter 0.866 and, at 10.5
            // degrees, cosInner 0.983. The stored falloff scale is then about 8.5. The 1e-4 floor
            // avoids a division by zero at an angle of 0.
            float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * 0.35f);
            bool spot = l.Type == LightType.Spot;
            col[i] = new Vector4(c, spot ? 1f / MathF.Max(1e-4f, cosInner - cosOuter) : 1f);
            dir[i] = spot ? new Vector4(l.Transform.Forward, cosOuter) : new Vector4(0f, 0f, 0f, -1f);
        }
        var sh = p.Shader;
        int spots = lights.Count(l => l.Type == LightType.Spot);
        RL.SetShaderValue(sh, p.SpotCount, spots, ShaderUniformDataType.Int);
        RL.SetShaderValueV(sh, p.LightPos, pos, ShaderUniformDataType.Vec4, 8);
        RL.SetShaderValueV(sh, p.LightColor, col, ShaderUniformDataType.Vec4, 8);
        RL.SetShaderValueV(sh, p.LightDir, dir, ShaderUniformDataType.Vec4, 8);
        var rs = scene.Render;
        RL.SetShaderValue(sh, p.ViewPos, eye, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.Ambient, new Vector3(SceneRenderer.ToLinear(rs.AmbientLight.R), SceneRenderer.ToLinear(rs.AmbientLight.G), SceneRenderer.ToLinear(rs.AmbientLight.B)), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(sh, p.Fog, new Vector4(SceneRenderer.ToLinear(rs.FogColor.R), SceneRenderer.ToLinear(rs.FogColor.G), SceneRenderer.ToLinear(rs.FogColor.B), rs.FogDensity), ShaderUniformDataType.Vec4);
        // Grain, vignette and exposure come from the host's renderer, so both loops use the same
        // settings.
        RL.SetShaderValue(sh, p.Screen, new Vector4(1f / Width, 1f / Height, 0f, renderer.Grain), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, p.Post, new Vector4(renderer.Vignette, 0f, renderer.Exposure, 0f), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, p.Picture, Vector2.One, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(sh, p.ForceOpaque, 1f, ShaderUniformDataType.Float);
        var sun = scene.FindObjectsOfType<Light>().FirstOrDefault(l => l.Enabled && l.Type == LightType.Directional);
        // Without a sun the colour below is black, and this direction only keeps the uniform a
        // valid unit vector.
        RL.SetShaderValue(sh, p.SunDir, sun?.Transform.Forward ?? Vector3.UnitY, ShaderUniformDataType.Vec3);
        var sc = sun == null ? Vector3.Zero : new Vector3(SceneRenderer.ToLinear(sun.Color.R), SceneRenderer.ToLinear(sun.Color.G), SceneRenderer.ToLinear(sun.Color.B)) * sun.Intensity;
        RL.SetShaderValue(sh, p.SunColor, sc, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The caller owns the result and must unload it. Needs an open window, and vertex indices that
    /// fit in 16 bits.
    /// </summary>
    internal static unsafe Raylib_cs.Mesh Upload(EngineMesh src)
    {
        var m = new Raylib_cs.Mesh(src.Vertices.Length, src.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var c = m.ColorsAs<RlColor>();
        var idx = m.IndicesAs<ushort>();
        for (int i = 0; i < src.Vertices.Length; i++)
        {
            v[i] = src.Vertices[i];
            // Normals, UVs and colours may be shorter than the vertices; the rest get an up
            // normal, a zero UV and white.
            n[i] = i < src.Normals.Length ? src.Normals[i] : Vector3.UnitY;
            uv[i] = i < src.Uvs.Length ? src.Uvs[i] : Vector2.Zero;
            var col = src.Colors != null && i < src.Colors.Length ? src.Colors[i] : Lovebound.Engine.Math.Color.White;
            c[i] = new RlColor(col.R8, col.G8, col.B8, col.A8);
        }
        for (int i = 0; i < m.TriangleCount * 3; i++) idx[i] = (ushort)src.Indices[i];
        // Passed by reference because the upload writes the GPU buffer ids into the struct, so it
        // must come before the return.
        RL.UploadMesh(ref m, false);
        return m;
    }

    internal static unsafe Raylib_cs.Material MakeMaterial(EngineMaterial src, Shader shader, GpuResources gpu)
    {
        var mat = RL.LoadMaterialDefault();
        mat.Shader = shader;
        var c = src.Color;
        mat.Maps[0].Color = new RlColor(c.R8, c.G8, c.B8, c.A8);
        // A render texture wins over a plain one. If neither yields a valid id, raylib's default
        // white texture stays and the colour shows unchanged.
        var tex = src.RenderTexture != null ? GpuRenderTarget.Get(src.RenderTexture, gpu)?.Texture : GpuTexture.Get(src.Texture, gpu)?.Texture;
        if (tex is { Id: > 0 } t) mat.Maps[0].Texture = t;
        return mat;
    }

    // ---- the first frame of a fresh process ----

    private static double FirstFrameMs()
    {
        var self = Environment.ProcessPath;
        if (self == null) return -1;
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the dotnet command, the process path is dotnet itself, so the assembly must
        // be its first argument. Otherwise the path is the bench's own executable.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            psi.FileName = self;
            psi.ArgumentList.Add(typeof(RenderSuite).Assembly.Location);
        }
        else psi.FileName = self;
        psi.ArgumentList.Add(FirstFrameProbe);
        // Started before the process, so process creation and runtime start-up count towards the
        // figure.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null) return -1;
        // The child's error output is read and dropped, because a full pipe would block it before
        // its first frame.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line == "first-frame")
            {
                // Read before waiting for the exit, so the child's shutdown is not counted.
                double ms = sw.Elapsed.TotalMilliseconds;
                p.WaitForExit(10000);
                return ms;
            }
        }
        // Reached when the child's output ends without the expected line, as when Probe could open
        // no window.
        p.WaitForExit(10000);
        Console.Error.WriteLine("render: the first-frame probe drew no frame");
        return -1;
    }

    /// <summary>Runs in the child process: opens the window, builds the Start scene, presents one frame, reports.</summary>
    public static int Probe()
    {
        var world = new World(Lovebound.Content.ContentCatalogue.Create());
        using var host = RaylibHost.TryCreate(new RaylibHostOptions { Width = Width, Height = Height, Audio = false }, world.Log);
        if (host == null) return 2;
        host.Attach(world);
        world.LoadSceneNow("Start");
        float dt = host.BeginFrame(world);
        world.Frame(dt);
        host.EndFrame(world);
        // Must match the text FirstFrameMs looks for, and must come after EndFrame, which presents
        // the frame.
        Console.Out.WriteLine("first-frame");
        Console.Out.Flush();
        return 0;
    }
}
