/*
 * Draws real frames through RaylibHost and judges them by the pixels of a saved screenshot.
 * SharedWindow opens one window on first use, and xUnit hands it to WindowHostTests through the
 * "window" collection. Most tests go through Render, which attaches a fresh world, loads a fixture
 * scene, runs frames, takes the screenshot and detaches; tests that need to act between frames do
 * those steps themselves. A host left attached would disturb the next test, so detaching sits in a
 * finally block. WindowFact skips tests where no window can be opened, while the plain facts and
 * theories run regardless.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Content.Scenes;
using Lovebound.Engine.Core;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Raylib;
using Lovebound.Engine.Raylib.Rendering;
using Lovebound.Engine.Rendering;
using Lovebound.Engine.Scenes;
using Lovebound.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Game.Tests;

/// <summary>A test that needs a window; skipped, with the host's own reason, where none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Asked once per process and shared by all the attributes, so the display is not probed again
    /// for each test. Null means that a window can be opened.
    /// </summary>
    private static readonly Lazy<string?> Why = new(RaylibHost.WhyNoWindow);

    // The reason goes into the name too: a plain test run prints a skipped test's name but not its reason.
    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        // Leaving Skip unset lets xUnit run the test under its normal name.
        if (Why.Value is not { } why) return;
        Skip = why + "; run under xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\"";
        // The compiler fills in test with the name of the method carrying the attribute, which is
        // needed because DisplayName replaces the default name.
        DisplayName = $"{test} (skipped: {why})";
    }
}

/// <summary>
/// One window for the whole test process: each test attaches a fresh world to it. Opening and closing
/// a native window per test cost more time than the tests and, on a virtual screen that resets between
/// clients, crashed the process when a new window landed inside the reset.
/// </summary>
public sealed class SharedWindow : IDisposable
{
    /// <summary>
    /// Fixed sample rectangles and projected positions in the tests assume this size, so changing
    /// it means going through them again.
    /// </summary>
    public const int Width = 640, Height = 360;
    /// <summary>
    /// Stays null until a test reads Host. Creating the fixture must not open a window, because
    /// tests in the same class that need none receive it too.
    /// </summary>
    private RaylibHost? _host;

    /// <summary>The host's own log: what its renderer reports about the meshes and textures it is given.</summary>
    public Log Log { get; } = new();

    public RaylibHost Host
    {
        get
        {
            // A failed attempt leaves the field null, so the next read tries again; the exception
            // carries the log, which holds the reason.
            _host ??= RaylibHost.TryCreate(new RaylibHostOptions { Width = Width, Height = Height, Audio = false }, Log);
            return _host ?? throw new InvalidOperationException("the shared test window did not open: " + string.Join("; ", Log.Recent.Select(e => e.Message)));
        }
    }

    public void Dispose() => _host?.Dispose();
}

/// <summary>
/// Keeps these tests from running beside other collections. They share one native window, and one
/// of them changes environment variables, which belong to the whole process.
/// </summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<SharedWindow>;

/// <summary>The desktop host drawing real frames: one window at a time, so these run one by one.</summary>
[Collection("window")]
[Trait("Tier", "window")]
public sealed class WindowHostTests(SharedWindow window) : IDisposable
{
    private const int W = SharedWindow.Width, H = SharedWindow.Height;
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder. The folder appears
    /// only when a screenshot is written, hence the check in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lovebound-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Runs a scene in a fresh window for a few frames and returns the screenshot's pixels (RGBA, row 0 on top).</summary>
    private byte[] Render(Action<Scene> build, int frames = 3, Action<World>? before = null, Action<World>? attached = null)
    {
        var world = new World(new SceneCatalogue().Add("Fixture", build), new WorldOptions { MainMenuScene = "Fixture" });
        var host = window.Host;
        // The two hooks differ in time. What before sets is already there when the host attaches,
        // so the host sees it as the player's choice; what attached sets comes after the host's
        // own start values and replaces them. Both run before the scene loads.
        before?.Invoke(world);
        host.Attach(world);
        try
        {
            attached?.Invoke(world);
            world.LoadSceneNow("Fixture");
            for (int i = 0; i < frames; i++)
            {
                world.Frame(host.BeginFrame(world));
                host.EndFrame(world);
            }
            // The folder "nested" does not exist yet, so this also checks that the screenshot
            // creates missing folders.
            var path = Path.Combine(_dir, "nested", "frame.png");
            Assert.True(host.Screenshot(path));
            Assert.True(File.Exists(path));
            Assert.Contains(world.Log.Recent, e => e.Message.Contains(path, StringComparison.Ordinal));
            return ReadPng(path, out _, out _);
        }
        finally
        {
            // Runs after a failed assertion too, so the shared window is free for the next test.
            host.Detach();
        }
    }

    /// <summary>
    /// Copies the image into a managed array, four bytes a pixel, so that pixel (x, y) starts at (y
    /// * w + x) * 4. The native image is not garbage collected and is unloaded even if reading
    /// throws.
    /// </summary>
    private static byte[] ReadPng(string path, out int w, out int h)
    {
        var image = RL.LoadImage(path);
        try
        {
            w = image.Width;
            h = image.Height;
            var bytes = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    int i = (y * w + x) * 4;
                    bytes[i] = c.R;
                    bytes[i + 1] = c.G;
                    bytes[i + 2] = c.B;
                    bytes[i + 3] = c.A;
                }
            return bytes;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Averages perceived brightness, from 0 to 255, over a rectangle whose right and bottom edges
    /// are excluded. The weights are the Rec. 709 ones, so green counts most. It steps rows by W
    /// and fits only full-window screenshots; an empty rectangle gives NaN, which fails the
    /// comparisons built on it.
    /// </summary>
    private static double Luma(byte[] px, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * W + x) * 4;
                sum += 0.2126 * px[i] + 0.7152 * px[i + 1] + 0.0722 * px[i + 2];
                n++;
            }
        return sum / n;
    }

    private static Camera AddCamera(Scene s, Vector3 pos, Vector3 euler)
    {
        var o = s.CreateObject("Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = pos;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The layer is there to be matched against a camera's CullingMask; a null euler leaves the
    /// object unturned.
    /// </summary>
    private static MeshRenderer AddMesh(Scene s, Mesh mesh, Material mat, Vector3 pos, Vector3? euler = null, int layer = 0)
    {
        var o = s.CreateObject(mesh.Name);
        o.Layer = layer;
        o.Transform.Position = pos;
        if (euler is { } e) o.Transform.EulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return r;
    }

    /// <summary>
    /// Unlit, so the pixels stay near the given colour whatever the lamps do, and tests can find an
    /// object by simple channel limits.
    /// </summary>
    private static Material Glow(Color c) => new() { Color = c, Lit = false };

    /// <summary>
    /// Takes away sky, fog and ambient light, so any brightness left comes from what the test
    /// itself adds.
    /// </summary>
    private static void Dark(Scene s)
    {
        s.Render.SkyColor = Color.Black;
        s.Render.Fog = false;
        s.Render.AmbientLight = Color.Black;
    }

    [WindowFact]
    public void RenderLab_draws_a_lit_room_with_the_flashlight_brighter_than_the_ceiling()
    {
        var lab = new RenderLabScene();
        var px = Render(lab.Build, frames: 5, before: w => w.Screen.QualityLevel = 2);
        // Not one flat colour: many distinct shades.
        var shades = new HashSet<int>();
        // Takes every seventh pixel, about 33,000 of them, and packs its three channels into one
        // integer so the set counts distinct colours.
        for (int i = 0; i < px.Length; i += 4 * 7) shades.Add(px[i] | (px[i + 1] << 8) | (px[i + 2] << 16));
        Assert.True(shades.Count > 500, $"only {shades.Count} shades");
        // The flashlight pool on the floor ahead is brighter than the dark ceiling corner.
        double pool = Luma(px, W / 2 - 40, H * 3 / 4 - 30, W / 2 + 40, H * 3 / 4 + 30);
        // The top left corner of the picture, where the flashlight does not point.
        double corner = Luma(px, 0, 0, 80, 40);
        Assert.True(pool > corner + 25, $"flashlight pool {pool:0.0} vs ceiling corner {corner:0.0}");
    }

    [WindowFact]
    public void Lights_brighten_what_they_reach_and_nothing_else()
    {
        void Build(Scene s, bool lightOn)
        {
            Dark(s);
            AddCamera(s, new Vector3(0, 1, -4), new Vector3(0, 0, 0));
            var wall = new Material { Color = new Color(0.8f, 0.8f, 0.8f) };
            AddMesh(s, Meshes.Box(new Vector3(8, 4, 0.2f)), wall, new Vector3(0, 1, 1));
            var l = s.CreateObject("Lamp");
            // The wall's near face is at z = 0.9, 0.7 from the lamp. With a range of 2.5 the light
            // reaches 2.4 along the wall, from x = -2 to 0.4, which lands a little right of the
            // picture's centre.
            l.Transform.Position = new Vector3(-2, 1, 0.2f);
            var light = l.AddComponent<Light>();
            light.Range = 2.5f;
            light.Intensity = 2f;
            light.Enabled = lightOn;
        }
        var on = Render(s => Build(s, true));
        var off = Render(s => Build(s, false));
        // The lamp sits left of centre, close to the wall: the left half lights up, the far right stays dark.
        double leftOn = Luma(on, 40, 120, 240, 240), leftOff = Luma(off, 40, 120, 240, 240);
        // Starts at pixel 560, far past the lit part. With no ambient light the area must be
        // almost black, so a fixed limit is enough.
        double rightOn = Luma(on, 560, 120, 630, 240);
        Assert.True(leftOn > leftOff + 40, $"lit {leftOn:0.0} vs unlit {leftOff:0.0}");
        Assert.True(rightOn < 8, $"beyond the range {rightOn:0.0}");
    }

    [WindowFact]
    public void Every_light_that_reaches_a_draw_lights_it_up_to_eight()
    {
        // Seven lamps along one wall, one draw: it takes the eight-slot program, and each lamp's own
        // patch is lit, with the dark between them (no lamp dropped, none doubled into another slot).
        void Build(Scene s, int lamps)
        {
            Dark(s);
            AddCamera(s, new Vector3(0, 1, -5), new Vector3(0, 0, 0));
            AddMesh(s, Meshes.Box(new Vector3(12, 3, 0.2f)), new Material { Color = new Color(0.8f, 0.8f, 0.8f) }, new Vector3(0, 1, 1));
            for (int i = 0; i < lamps; i++)
            {
                var l = s.CreateObject("Lamp" + i);
                // The lamps stand 1.4 apart and 0.4 in front of the wall. A range of 0.9 lights a
                // circle of about 0.8 around each, so neighbours barely meet halfway, at 0.7.
                l.Transform.Position = new Vector3(-4.2f + 1.4f * i, 1, 0.5f);
                var light = l.AddComponent<Light>();
                light.Range = 0.9f;
                light.Intensity = 3f;
            }
        }
        var px = Render(s => Build(s, 7));
        var none = Render(s => Build(s, 0));
        var cam = new Vector3(0, 1, -5);
        for (int i = 0; i < 7; i++)
        {
            // Where the lamp's spot on the wall lands on screen (60° view, 640×360).
            float x = -4.2f + 1.4f * i;
            // Perspective projection: the sideways offset over the depth, times half the height
            // over the tangent of half the view angle. Lamp 0 is at x = -4.2 and depth 5.9, which
            // gives 320 - 222 = pixel 98; the next lamps follow about 74 pixels apart.
            int sx = (int)(W / 2 + x / (0.9f - cam.Z) * (H / 2) / MathF.Tan(MathF.PI / 6));
            double lit = Luma(px, sx - 6, H / 2 - 6, sx + 6, H / 2 + 6), dark = Luma(none, sx - 6, H / 2 - 6, sx + 6, H / 2 + 6);
            Assert.True(lit > dark + 30, $"lamp {i}: {lit:0.0} vs {dark:0.0} unlit");
            // The first lamp has no neighbour on its left to measure a gap against.
            if (i == 0) continue;
            int gap = (int)(W / 2 + (x - 0.7f) / (0.9f - cam.Z) * (H / 2) / MathF.Tan(MathF.PI / 6));
            // The gap is compared with the lit spot and not with black, since the edges of both
            // circles reach it faintly.
            Assert.True(Luma(px, gap - 2, H / 2 - 6, gap + 2, H / 2 + 6) < lit - 20, $"between lamps {i - 1} and {i}");
        }
    }

    /// <summary>
    /// SlotVariant returns an index into SlotSizes, not a size. Three lights, for example, need the
    /// program with four slots. This is plain arithmetic and opens no window.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    public void A_draw_takes_the_smallest_program_with_room_for_its_lights(int lights, int slots) =>
        Assert.Equal(slots, ShaderSource.SlotSizes[ShaderSource.SlotVariant(lights)]);

    [WindowFact]
    public void Game_space_is_left_handed_on_screen_and_back_faces_are_culled()
    {
        var px = Render(s =>
        {
            Dark(s);
            // From the origin at a 60° view, the red box lands near x = 424, the green one near y
            // = 102 and the blue quad near x = 216. Each is clear of the limit it is checked
            // against, so a mirrored axis would put it on the wrong side.
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            // +X is right and +Y up as the camera looks along +Z.
            AddMesh(s, Meshes.Box(new Vector3(0.6f)), Glow(Color.Red), new Vector3(2, 0, 6));
            AddMesh(s, Meshes.Box(new Vector3(0.6f)), Glow(Color.Green), new Vector3(0, 1.5f, 6));
            // A quad facing the camera shows; the same quad turned away is culled.
            AddMesh(s, Meshes.Quad(0.8f, 0.8f), Glow(Color.Blue), new Vector3(-2, 0, 6));
            // At this height the quad would land near y = 263, well inside the picture, so only
            // culling can explain its absence.
            AddMesh(s, Meshes.Quad(0.8f, 0.8f), Glow(Color.White), new Vector3(-2, -1.6f, 6), new Vector3(0, 180, 0));
        });
        (double X, double Y, int N) Centroid(Func<byte, byte, byte, bool> match)
        {
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int i = (y * W + x) * 4;
                    if (!match(px[i], px[i + 1], px[i + 2])) continue;
                    sx += x;
                    sy += y;
                    n++;
                }
            // An object that was not drawn gives NaN, and NaN fails any position check.
            return n == 0 ? (double.NaN, double.NaN, 0) : (sx / n, sy / n, n);
        }
        var red = Centroid((r, g, b) => r > 150 && g < 80 && b < 80);
        var green = Centroid((r, g, b) => g > 150 && r < 80 && b < 80);
        var blue = Centroid((r, g, b) => b > 150 && r < 80 && g < 80);
        var white = Centroid((r, g, b) => r > 150 && g > 150 && b > 150);
        Assert.True(red.N > 50 && red.X > W * 0.6, $"red box (+X) at x {red.X:0}");
        Assert.True(green.N > 50 && green.Y < H * 0.4, $"green box (+Y) at y {green.Y:0}");
        Assert.True(blue.N > 50 && blue.X < W * 0.4, $"blue quad facing the camera: {blue.N} pixels");
        Assert.Equal(0, white.N);
    }

    [WindowFact]
    public void Moving_renderers_of_one_material_are_each_drawn_where_they_are()
    {
        // Moving, so neither joins a still batch: the two draws follow each other with their own matrices.
        var px = Render(s =>
        {
            Dark(s);
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            // Both boxes share one material instance, so the second draw has no material change
            // before it; a matrix kept from the first would put both boxes on one side.
            var red = Glow(Color.Red);
            AddMesh(s, Meshes.Box(new Vector3(0.6f)), red, new Vector3(-2, 0, 6)).SceneObject.AddComponent<Drift>();
            AddMesh(s, Meshes.Box(new Vector3(0.6f)), red, new Vector3(2, 0, 6)).SceneObject.AddComponent<Drift>();
        });
        int left = 0, right = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                if (px[i] > 150 && px[i + 1] < 80) _ = x < W / 2 ? left++ : right++;
            }
        Assert.True(left > 50 && right > 50, $"red pixels: {left} on the left, {right} on the right");
    }

    private sealed class Drift : Behaviour
    {
        /// <summary>
        /// Changes the transform on each frame, yet over a few frames the box moves far less than a
        /// pixel.
        /// </summary>
        private void Update() => Transform.Position += new Vector3(0f, 0.001f, 0f);
    }

    // Draws the view below the chosen scale from the first frame, as the host does while it follows the budget.
    private sealed class SmallerView : Behaviour
    {
        private void Update() => World.Screen.ViewScale = 0.6f;
    }

    [WindowFact]
    public void A_lower_render_scale_still_fills_the_window_in_the_same_place()
    {
        void Build(Scene s)
        {
            Dark(s);
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            // Placed off centre, so a view that is shifted or not stretched moves the box's
            // centroid. At the very centre a wrong scale would not show.
            AddMesh(s, Meshes.Box(new Vector3(0.6f)), Glow(Color.Red), new Vector3(1.5f, 0.5f, 6));
            // At this depth the picture is about 41 units wide, so a wall of 80 covers every
            // corner.
            AddMesh(s, Meshes.Box(new Vector3(80, 80, 0.1f)), Glow(new Color(0f, 0f, 0.6f)), new Vector3(0, 0, 20));
        }
        (double X, double Y, int N) Red(byte[] px)
        {
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int i = (y * W + x) * 4;
                    if (px[i] < 150 || px[i + 1] > 80) continue;
                    sx += x;
                    sy += y;
                    n++;
                }
            return (sx / n, sy / n, n);
        }
        // Set after attaching, because the host may choose a lower start scale on a software
        // renderer. This gives the reference position and pixel count.
        var full = Red(Render(Build, attached: w => (w.Screen.RenderScale, w.Screen.DynamicResolution) = (1f, false)));
        // A fixed half scale (a target of that size), and a view drawn in part of a full-size target
        // while the scale follows the budget.
        foreach (var (name, scale, setup) in new (string, float, Action<World>)[]
        {
            ("half scale", 0.5f, w => (w.Screen.RenderScale, w.Screen.DynamicResolution) = (0.5f, false)),
            ("a followed 0.6 under a full ceiling", 0.6f, w =>
            {
                (w.Screen.RenderScale, w.Screen.DynamicResolution) = (1f, true);
                // Build is the same for all runs, so the extra behaviour is added once the scene
                // has loaded. The hook runs before the load and the handler is in place in time.
                w.SceneLoaded += scene => scene.CreateObject("Smaller").AddComponent<SmallerView>();
            }),
        })
        {
            var small = Render(Build, attached: setup);
            // The view's height proves the lower scale was really used: 180 lines at 0.5 and 216
            // at 0.6. Without this, a host that ignored the scale would pass the position checks.
            Assert.Equal((int)(H * scale), window.Host.Stats.ViewHeight);
            var smallRed = Red(small);
            Assert.True(System.Math.Abs(smallRed.X - full.X) < 4 && System.Math.Abs(smallRed.Y - full.Y) < 4, $"box at {smallRed.X:0},{smallRed.Y:0} at {name}, {full.X:0},{full.Y:0} at full");
            // Fewer pixels make coarser edges, so the red area may differ by a fifth.
            Assert.InRange(smallRed.N, full.N * 0.8, full.N * 1.2);
            // The far wall still reaches every corner: the view is stretched over the whole window.
            foreach (var (x, y) in new[] { (2, 2), (W - 3, 2), (2, H - 3), (W - 3, H - 3) })
                Assert.True(small[(y * W + x) * 4 + 2] > 80, $"corner {x},{y} is not the wall at {name}");
        }
    }

    [WindowFact]
    public void A_software_renderer_starts_the_view_below_full_scale_following_the_budget_and_a_scale_already_asked_for_stays()
    {
        float fresh = 0f, asked = 0f;
        bool software = false;
        // askedFollows starts as true, the opposite of what is expected, so the last assertion
        // depends on the hook having run.
        bool following = false, askedFollows = true;
        Render(Dark, frames: 1, attached: w => (fresh, software, following) = (w.Screen.RenderScale, w.Screen.SoftwareRenderer, w.Screen.DynamicResolution));
        // The scale is set before attaching, which makes it a choice the host must keep, and it
        // must not start following the budget either.
        Render(Dark, frames: 1, before: w => w.Screen.RenderScale = 0.7f, attached: w => (asked, askedFollows) = (w.Screen.RenderScale, w.Screen.DynamicResolution));
        // The expected value depends on the renderer the host reports, so the test holds on a
        // graphics card and on a software rasteriser.
        Assert.Equal(software ? Lovebound.Engine.Platform.Screen.SoftwareRenderScale : 1f, fresh);
        // Below that start the view follows the frame budget, on a software rasteriser only.
        Assert.Equal(software, following);
        Assert.Equal(0.7f, asked);
        Assert.False(askedFollows);
    }

    [WindowFact]
    public void Readying_programs_on_a_screen_without_a_camera_leaves_every_pixel_the_sky_colour()
    {
        // Each quality level differs in shadows or filtering from the one before, so every frame here
        // (the screenshot's redraw too) draws the priming slivers of a program not yet ready.
        foreach (var (level, scale) in new[] { (0, 1f), (5, 0.7f), (2, 1f) })
        {
            var px = Render(s => s.Render.SkyColor = new Color(0.5f, 0.25f, 0.75f), frames: 1, before: w =>
            {
                w.Screen.QualityLevel = level;
                w.Screen.RenderScale = scale;
            });
            int off = 0;
            for (int i = 0; i < W * H; i++)
                if (System.Math.Abs(px[i * 4] - 128) > 3 || System.Math.Abs(px[i * 4 + 1] - 64) > 3 || System.Math.Abs(px[i * 4 + 2] - 191) > 3) off++;
            Assert.True(off == 0, $"{off} pixels are not the sky at quality {level}, scale {scale}");
        }
    }

    [WindowFact]
    public void A_loaded_scene_is_uploaded_before_its_first_frame_switched_off_parts_and_coarser_body_levels_too()
    {
        Mesh hidden = Meshes.Box(Vector3.One), coarse = Meshes.Box(Vector3.One);
        var texture = new Texture2D(4, 4) { Name = "Later" };
        SkinnedMesh? body = null;
        var world = new World(new SceneCatalogue().Add("Fixture", s =>
        {
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            // Switched off before the first frame, so drawing would never reach this mesh or its
            // texture; only an upload at load time can.
            AddMesh(s, hidden, new Material { Texture = texture }, new Vector3(0, 0, 5)).SceneObject.SetActive(false);
            var r = AddMesh(s, Meshes.Box(Vector3.One), new Material(), new Vector3(1, 0, 5));
            body = SkinnedMesh.Attach(r, r.Mesh!, new SkinWeights(), r.Transform);
            body.AddCoarser(coarse, new SkinWeights(), 0.05f);
        }), new WorldOptions { MainMenuScene = "Fixture" });
        var host = window.Host;
        host.Attach(world);
        try
        {
            // No frame is run between the load and the checks, so whatever HostData holds was put
            // there by loading.
            world.LoadSceneNow("Fixture");
            Assert.IsType<GpuMesh>(hidden.HostData);
            Assert.IsType<GpuTexture>(texture.HostData);
            // Level 1 is the coarser mesh added above, which would otherwise be uploaded only when
            // the body is first drawn at that level.
            Assert.IsType<GpuMesh>(body!.OutputOf(1)!.HostData);
        }
        finally
        {
            host.Detach();
        }
    }

    [WindowFact]
    public void Lower_texture_quality_leaves_out_the_finest_levels_and_full_quality_keeps_them()
    {
        // One-texel checks at about a texel a pixel: full quality shows them, a quarter averages them to grey.
        var checks = new Texture2D(64, 64) { Name = "Checks" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) checks.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : Color.Black);
        double Contrast(int quality)
        {
            var px = Render(s =>
            {
                Dark(s);
                AddCamera(s, Vector3.Zero, Vector3.Zero);
                // The quad covers about 75 pixels for 64 texels, so at full quality single checks
                // can still be seen. The sampled square of 40 pixels lies wholly inside it.
                AddMesh(s, Meshes.Quad(0.48f, 0.48f), new Material { Texture = checks, Lit = false }, new Vector3(0, 0, 2));
            }, before: w => w.Screen.TextureQuality = quality);
            var lumas = new List<double>();
            for (int y = H / 2 - 20; y < H / 2 + 20; y++)
                for (int x = W / 2 - 20; x < W / 2 + 20; x++) lumas.Add(Luma(px, x, y, x + 1, y + 1));
            double mean = lumas.Average();
            // The standard deviation of brightness serves as contrast: perfect black and white
            // checks give about 127, an even grey gives 0.
            return System.Math.Sqrt(lumas.Average(l => (l - mean) * (l - mean)));
        }
        // Both runs use the same texture object, full quality first, so the second passes only if
        // the finest levels from the first are not still in use.
        double full = Contrast(0), quarter = Contrast(2);
        Assert.True(full > 30, $"full quality: the checks are gone ({full:0.0})");
        Assert.True(quarter < full / 3, $"quarter quality still shows the checks ({quarter:0.0} against {full:0.0})");
    }

    [WindowFact]
    public void A_heavy_draw_behind_a_wall_is_skipped_and_shows_at_once_when_the_view_reaches_it()
    {
        // Built by hand and not through Render, because the camera and the wall change between
        // frames of the same world.
        var world = new World(new SceneCatalogue().Add("Fixture", s =>
        {
            Dark(s);
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            // Thousands of triangles: worth a box test.
            AddMesh(s, Meshes.Sphere(0.8f, 48, 32), Glow(Color.Red), new Vector3(0, 0, 6)).SceneObject.Name = "Ball";
            // Nearer than the ball and larger than the view's height, so the ball is wholly
            // covered from the origin.
            AddMesh(s, Meshes.Box(new Vector3(4, 4, 0.2f)), Glow(new Color(0.5f, 0.5f, 0.5f)), new Vector3(0, 0, 3)).SceneObject.Name = "Wall";
        }), new WorldOptions { MainMenuScene = "Fixture" });
        var host = window.Host;
        host.Attach(world);
        try
        {
            world.LoadSceneNow("Fixture");
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    world.Frame(host.BeginFrame(world));
                    host.EndFrame(world);
                }
            }
            byte[] Shot(string name)
            {
                // Taking a screenshot draws the scene anew, so a shot straight after a change
                // shows the first frame with that change.
                var path = Path.Combine(_dir, name + ".png");
                Assert.True(host.Screenshot(path));
                return ReadPng(path, out _, out _);
            }
            bool RedAt(byte[] px, int x, int y) => px[(y * W + x) * 4] > 200 && px[(y * W + x) * 4 + 1] < 60;

            Frames(3);
            // The one skipped draw is the ball. Several frames are run first because a draw is
            // skipped on an answer from an earlier frame.
            Assert.Equal(1, host.Stats.Occluded);
            Assert.False(RedAt(Shot("hidden"), W / 2, H / 2));

            // A step aside past the wall's end (a cut, too far for the last answer to hold): the ball
            // shows in the first frame drawn from there.
            var cam = world.Scene.FindAny("Camera")!.Transform;
            cam.Position = new Vector3(5, 0, 0);
            var aside = Shot("aside");
            Assert.Equal(0, host.Stats.Occluded);
            // Seen from x = 5, the ball is 5 to the left at depth 6, which lands near pixel 60.
            // The wall's right end is near pixel 18, so the ball is in the clear.
            int ballX = (int)(W / 2 - 5f / 6f * (H / 2) / MathF.Tan(MathF.PI / 6));
            Assert.True(RedAt(aside, ballX, H / 2), "the ball is missing in the first frame after the cut");

            // Back behind the wall, then the wall goes: the ball is back within two frames.
            cam.Position = Vector3.Zero;
            Frames(3);
            Assert.Equal(1, host.Stats.Occluded);
            world.Scene.FindAny("Wall")!.SetActive(false);
            Frames(2);
            Assert.Equal(0, host.Stats.Occluded);
            Assert.True(RedAt(Shot("open"), W / 2, H / 2), "the ball stays hidden after the wall went");
        }
        finally
        {
            host.Detach();
        }
    }

    [WindowFact]
    public void A_camera_with_a_target_texture_feeds_a_monitor_and_the_screen_camera_is_the_deepest()
    {
        var feed = new RenderTexture(64, 64);
        var px = Render(s =>
        {
            Dark(s);
            var screen = AddCamera(s, Vector3.Zero, Vector3.Zero);
            screen.Depth = 5;
            // The red box is at z = 104, beyond this limit, so the screen camera cannot draw it.
            screen.FarClip = 50;
            // A lower camera without a target never reaches the screen.
            var low = s.CreateObject("Low").AddComponent<Camera>();
            low.Depth = 1;
            low.Transform.Position = new Vector3(0, 0, 100);
            var spy = s.CreateObject("Spy").AddComponent<Camera>();
            spy.TargetTexture = feed;
            spy.Transform.Position = new Vector3(50, 0, 0);
            // The spy camera sees only layer 3, where the yellow box is. The box stands 50 to the
            // side, so yellow on the screen can come only through the texture.
            spy.CullingMask = 1 << 3;
            AddMesh(s, Meshes.Box(new Vector3(3, 3, 0.5f)), Glow(Color.Yellow), new Vector3(50, 0, 3), layer: 3);
            AddMesh(s, Meshes.Quad(2f, 2f), new Material { RenderTexture = feed, Lit = false }, new Vector3(0, 0, 3));
            // Beyond the screen camera's far plane, right in front of the low one: red would mean the wrong camera won.
            AddMesh(s, Meshes.Box(new Vector3(2f)), Glow(Color.Red), new Vector3(0, 0, 104));
        });
        double r = 0, g = 0, b = 0;
        for (int y = H / 2 - 20; y < H / 2 + 20; y++)
            for (int x = W / 2 - 20; x < W / 2 + 20; x++)
            {
                int i = (y * W + x) * 4;
                r += px[i];
                g += px[i + 1];
                b += px[i + 2];
            }
        // The sums cover 40 × 40 = 1600 pixels. Yellow needs strong red and green with little
        // blue: black fails the level, red fails on green and white fails on blue.
        Assert.True(r > g * 0.7 && g > b * 3 && r / 1600 > 150, $"monitor shows rgb {r / 1600:0},{g / 1600:0},{b / 1600:0}, expected the yellow feed");
    }

    [WindowFact]
    public void Overlay_cameras_draw_their_layer_over_the_scene()
    {
        var px = Render(s =>
        {
            Dark(s);
            var main = AddCamera(s, Vector3.Zero, Vector3.Zero);
            // Leaves layer 12 out, so the paper can reach the picture only through the overlay
            // camera.
            main.CullingMask = ~(1 << 12);
            var overlay = s.CreateObject("ExamineCamera").AddComponent<Camera>();
            overlay.Overlay = true;
            overlay.Depth = 2;
            overlay.CullingMask = 1 << 12;
            // The wall is nearer than the paper, but the paper is on the overlay layer.
            AddMesh(s, Meshes.Box(new Vector3(6, 6, 0.1f)), Glow(Color.Blue), new Vector3(0, 0, 1));
            AddMesh(s, Meshes.Quad(1f, 1f), Glow(Color.White), new Vector3(0, 0, 2), layer: 12);
        });
        int i = (H / 2 * W + W / 2) * 4;
        Assert.True(px[i] > 200 && px[i + 1] > 200, $"centre pixel {px[i]},{px[i + 1]},{px[i + 2]}: the overlay paper should cover the wall");
        // The paper is about 156 pixels wide around the centre, so this corner shows whether the
        // overlay camera kept the picture beneath it.
        int j = (20 * W + 20) * 4;
        Assert.True(px[j + 2] > 120 && px[j] < 60, $"corner pixel {px[j]},{px[j + 1]},{px[j + 2]}: the wall still fills the rest");
    }

    [WindowFact]
    public void A_ui_canvas_and_bad_assets_do_not_stop_the_frame()
    {
        var px = Render(s =>
        {
            Dark(s);
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            AddMesh(s, Meshes.Box(Vector3.One), Glow(Color.White), new Vector3(0, 0, 4));
            // Index 7 points past the three vertices. The mesh stands in front of the white box,
            // so the centre pixel also shows that it was not drawn.
            var broken = new Mesh { Name = "Broken", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 7] };
            AddMesh(s, broken, Glow(Color.Red), new Vector3(0, 0, 3));
            var badTexture = new Texture2D(4, 4) { Name = "Short" };
            // A 4 × 4 texture needs 64 bytes, so three cannot be uploaded.
            badTexture.Pixels = new byte[3];
            AddMesh(s, Meshes.Quad(1, 1), new Material { Texture = badTexture }, new Vector3(1, 0, 3));
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Fill();
            canvas.AddComponent<Canvas>();
            var label = s.CreateObject("Label", canvas.Transform);
            label.AddComponent<RectTransform>().At(new Vector2(0, 0), new Vector2(200, 40), new Vector2(10, 10));
            label.AddComponent<Label>().Text = "Hello";
        });
        int i = (H / 2 * W + W / 2) * 4;
        Assert.True(px[i] > 200, "the good box still draws");
        // The renderer reports to the host's log, not the world's. That log is shared by all the
        // window tests, so the asset names tell these errors apart.
        Assert.Contains(window.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Broken", StringComparison.Ordinal));
        Assert.Contains(window.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Short", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Brightness_lifts_the_shaded_scene_and_the_sky_and_multisampling_waits_for_the_next_start()
    {
        void Build(Scene s)
        {
            Dark(s);
            // Dark makes the sky black, which no brightness could lift, so it gets a grey of its
            // own.
            s.Render.SkyColor = new Color(0.2f, 0.2f, 0.2f);
            AddCamera(s, Vector3.Zero, Vector3.Zero);
            AddMesh(s, Meshes.Box(new Vector3(1.5f, 1.5f, 0.1f)), Glow(new Color(0.4f, 0.4f, 0.4f)), new Vector3(0, 0, 3));
        }
        var plain = Render(Build);
        World? world = null;
        var bright = Render(Build, attached: w =>
        {
            // Render keeps its world to itself, so the hook saves it for the log check at the end.
            world = w;
            // 0.4 rises to 0.6 and 0.2 to 0.3, both below white, so nothing is cut off. The checks
            // ask for a factor of 1.3 to leave room for rounding.
            w.Screen.Brightness = 1.5f;
            w.Screen.AntiAliasing = 8;
        });
        double wallPlain = Luma(plain, W / 2 - 20, H / 2 - 20, W / 2 + 20, H / 2 + 20), wallBright = Luma(bright, W / 2 - 20, H / 2 - 20, W / 2 + 20, H / 2 + 20);
        double skyPlain = Luma(plain, 0, 0, 40, 40), skyBright = Luma(bright, 0, 0, 40, 40);
        Assert.True(wallBright > wallPlain * 1.3, $"wall {wallPlain:0.0} at 1.0, {wallBright:0.0} at 1.5");
        Assert.True(skyBright > skyPlain * 1.3, $"sky {skyPlain:0.0} at 1.0, {skyBright:0.0} at 1.5");
        Assert.Single(world!.Log.Recent, e => e.Message == "Anti-aliasing 8x applies at next start");
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_reason()
    {
        // Environment variables belong to the whole process, so both are saved and put back in the
        // finally block, or later tests could not open a window.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var log = new Log();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using (var none = RaylibHost.TryCreate(new RaylibHostOptions { Audio = false }, log)) Assert.Null(none);
            // A display that is named but has no server behind it must be refused with a reason of
            // its own, different from that for no display at all.
            Environment.SetEnvironmentVariable("DISPLAY", ":999");
            using (var dead = RaylibHost.TryCreate(new RaylibHostOptions { Audio = false }, log)) Assert.Null(dead);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
        Assert.Contains(log.Recent, e => e.Message.Contains("no display", StringComparison.Ordinal) && e.Message.Contains("--headless", StringComparison.Ordinal));
        Assert.Contains(log.Recent, e => e.Message.Contains("':999' cannot be opened", StringComparison.Ordinal));
    }
}
