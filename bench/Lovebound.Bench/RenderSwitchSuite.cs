using System.Diagnostics;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.Platform;
using Lovebound.Engine.Raylib;
using Lovebound.Engine.Raylib.Rendering;

namespace Lovebound.Bench;

/// <summary>
/// Each of the renderer's switches off and on along the first level's walk, in one process: blocks of
/// frames alternate between the two settings (48 blocks of 5 frames to settle and 30 timed, the order
/// turned round every block), so the machine's drift between runs, which moves whole runs by a quarter,
/// falls on both alike. Prints <c>render_switch.NAME_off_ms</c>, <c>_on_ms</c> (mean frame) and
/// <c>_ratio</c> (on / off) for each switch. Separate runs of the render suite cannot show a change of
/// a few percent; this can.
/// </summary>
public static class RenderSwitchSuite
{
    private const int Blocks = 48, Settle = 5, Timed = 30;

    // Each switch, and how it is left after its blocks: as the game has it, except the view's scale,
    // which stays held at the host's start so the renderer's own switches are timed alike.
    private static readonly (string Name, Action<SceneRenderer, Screen, bool> Set, bool InGame)[] Switches =
    [
        ("occlusion_culling", (r, _, on) => r.OcclusionCulling = on, true),
        ("flush_parts", (r, _, on) => r.SoftwareFlushParts = on ? SceneRenderer.DefaultFlushParts : 0, true),
        ("depth_prepass", (r, _, on) => r.DepthPrepass = on, false),
        ("dynamic_resolution", (_, s, on) => s.DynamicResolution = on, false),
    ];

    public static void Run(Action<string, double, string> report)
    {
        var log = new Log();
        log.AddSink(e =>
        {
            if (e.Level >= LogLevel.Warning) Console.Error.WriteLine($"render_switch: {e.Message}");
        });
        using var host = RaylibHost.TryCreate(new RaylibHostOptions { Width = 1280, Height = 720, Audio = false }, log);
        if (host?.Renderer is not { } renderer)
        {
            Console.Error.WriteLine("render_switch: skipped, no window could be opened (run under xvfb-run)");
            return;
        }
        var world = RenderStage1.NewWorld();
        host.Attach(world);
        try
        {
            world.LoadSceneNow("Stage1");
            var walk = new Walk(world);
            world.Screen.DynamicResolution = false;
            for (int i = 0; i < 120; i++) RenderStage1.HostFrame(host, world, walk);
            foreach (var (name, set, inGame) in Switches)
            {
                var ms = new double[2];
                for (int b = 0; b < Blocks; b++)
                    for (int k = 0; k < 2; k++)
                    {
                        int on = (b + k) % 2;
                        set(renderer, world.Screen, on == 1);
                        for (int i = 0; i < Settle; i++) RenderStage1.HostFrame(host, world, walk);
                        var t = Stopwatch.StartNew();
                        for (int i = 0; i < Timed; i++) RenderStage1.HostFrame(host, world, walk);
                        ms[on] += t.Elapsed.TotalMilliseconds;
                    }
                set(renderer, world.Screen, inGame);
                double off = ms[0] / (Blocks * Timed), onMs = ms[1] / (Blocks * Timed);
                report($"render_switch.{name}_off_ms", off, "ms");
                report($"render_switch.{name}_on_ms", onMs, "ms");
                report($"render_switch.{name}_ratio", onMs / off, "ratio");
            }
        }
        finally
        {
            host.Detach();
        }
    }
}
