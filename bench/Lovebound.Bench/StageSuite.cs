using System.Diagnostics;
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Game.Player;

namespace Lovebound.Bench;

/// <summary>
/// The first level headless with both girls patrolling and the player walking a loop through the
/// hall and corridor: per-frame cost, per-frame allocation and the time to build the level.
/// </summary>
public static class StageSuite
{
    private const float Dt = 1f / 60f;

    public static void Run(Harness h)
    {
        // The first load pays for compiling the level's code paths; the figure is a warm reload.
        var first = NewWorld();
        first.LoadSceneNow("Stage1");
        var world = NewWorld();
        var sw = Stopwatch.StartNew();
        world.LoadSceneNow("Stage1");
        double loadMs = sw.Elapsed.TotalMilliseconds;

        var player = world.Scene.FindObjectOfType<PlayerController>()!;
        int frame = 0;
        Action step = () =>
        {
            // Walk forward, turning slowly, so the route sweeps the hall and the corridor.
            world.Input.ScriptAxis("Vertical", 1f);
            world.Input.ScriptAxis("Mouse X", (frame / 240) % 2 == 0 ? 3f : -3f);
            world.Frame(Dt);
            frame++;
            if (frame % 900 == 0) player.Transform.Position = new Vector3(9f, 0.92f, 1.6f);
        };
        for (int i = 0; i < 240; i++) step();
        double ms = Harness.MeanMilliseconds(step, warmup: 600, count: 3000);
        double bytes = Harness.AllocatedBytesPerCall(step, warmup: 120, count: 3000);
        h.Report("stage1.frame_ms", ms, "ms");
        h.Report("stage1.frame_alloc_bytes", bytes, "bytes");
        h.Report("stage1.load_ms", loadMs, "ms");
    }

    private static World NewWorld()
    {
        var w = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 7 });
        w.Store.SetInt("EnemyMode", 1);
        w.Store.SetInt("GameDifficulty", 1);
        return w;
    }
}
