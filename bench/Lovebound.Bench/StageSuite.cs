using System.Diagnostics;
using System.Numerics;
using Lovebound.Content;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Game.Player;
using Lovebound.Game.Pursuer;

namespace Lovebound.Bench;

/// <summary>
/// The first level headless. The walk (see <see cref="Walk"/>): the player goes on foot, steered along
/// navigation paths, to every patrol point and every drawing of the house in turn, through every room,
/// while both girls run forty-second rounds of a chase, a search, their patrol and (every other round) an
/// interact point's action, and no chase is let end in a catch. It prints what it covered while measured: targets
/// reached, rounds begun (each with a chase), rooms walked, the fewest point actions of any girl and
/// catches (none), with a line per girl on standard error.
/// <c>stage1.frame_ms</c> and <c>stage1.frame_alloc_bytes</c> are that walk, after the program's warm-up
/// has run as it does behind a player's splash and menu; <c>stage1.load_ms</c> a
/// warm reload; <c>stage1.cold_load_ms</c> the first load in a fresh process as a player meets it, after
/// the splash with the program's warm-up running, and <c>stage1.cold_load_direct_ms</c> the same with the
/// level built at once and nothing warmed (each the median of three processes);
/// <c>pursuers32.frame_ms</c> the same level with 32 girls chasing the player.
/// </summary>
public static class StageSuite
{
    /// <summary>Arguments that make the bench process load Stage1 once, print the milliseconds and exit.</summary>
    public const string ColdLoadProbe = "--stage-cold-load-probe", DirectLoadProbe = "--stage-direct-load-probe";

    private const float Dt = 1f / 60f;

    public static void Run(Harness h)
    {
        ReportFreshProcess(h, "stage1.cold_load_ms", ColdLoadProbe);
        ReportFreshProcess(h, "stage1.cold_load_direct_ms", DirectLoadProbe);

        // The first load in this process pays for compiling the level's code paths; the figure is a warm reload.
        NewWorld().LoadSceneNow("Stage1");
        var world = NewWorld();
        var sw = Stopwatch.StartNew();
        world.LoadSceneNow("Stage1");
        h.Report("stage1.load_ms", sw.Elapsed.TotalMilliseconds, "ms");

        // A player's frames come after the warm-up the program starts with its window (code compiled,
        // each component type's calls made ready); the walk is measured in a process like that.
        Harness.AfterWarmUp();
        var walk = new Walk(world);
        for (int i = 0; i < 600; i++) walk.Step();
        walk.ResetCounts();
        double ms = Harness.MeanMilliseconds(walk.Step, warmup: 600, count: 6000);
        double bytes = Harness.AllocatedBytesPerCall(walk.Step, warmup: 120, count: 6000);
        h.Report("stage1.frame_ms", ms, "ms");
        h.Report("stage1.frame_alloc_bytes", bytes, "bytes");
        h.Report("stage1.walk_targets_reached", walk.Reached, "count");
        h.Report("stage1.walk_chases", walk.Chases, "count");
        h.Report("stage1.walk_rooms", walk.RoomsWalked.Count, "count");
        h.Report("stage1.walk_point_uses", walk.PointUses.DefaultIfEmpty().Min(), "count");
        h.Report("stage1.walk_catches", walk.Catches, "count");
        var rooms = walk.Rooms.Select(r => r.Name).Where(n => !walk.RoomsWalked.Contains(n)).ToList();
        Console.Error.WriteLine($"stage1 walk: rooms walked {walk.RoomsWalked.Count} of {walk.Rooms.Count}{(rooms.Count > 0 ? " (not " + string.Join(", ", rooms) + ")" : "")}; "
            + string.Join("; ", walk.Girls.Select((g, i) => $"{g.Name}: {walk.GirlChases[i]} chases, {walk.PatrolLegs[i]} patrol legs, {walk.PatrolStands[i]} waypoint waits, {walk.PointUses[i]} point actions")));

        h.Report("pursuers32.frame_ms", Pursuers32(), "ms");
    }

    /// <summary>
    /// Runs in the child process: one load of Stage1 in a fresh process. As the player meets it, the program
    /// starts its warm-up when the window opens, the splash scene opens, and the level is asked for after
    /// the splash (about two seconds); with <paramref name="direct"/> the level is built at once with
    /// nothing warmed.
    /// </summary>
    public static int ColdLoad(bool direct)
    {
        var world = NewWorld();
        if (!direct)
        {
            // The player's way in: the splash scene opens (it starts making her body) with the warm-up running.
            ContentWarmUp.Start();
            world.LoadSceneNow("Start");
            Thread.Sleep(TimeSpan.FromSeconds(Lovebound.Content.Scenes.StartScene.HoldSeconds + 0.5f));
        }
        var sw = Stopwatch.StartNew();
        world.LoadSceneNow("Stage1");
        Console.Out.WriteLine(sw.Elapsed.TotalMilliseconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The median of three fresh processes.</summary>
    private static void ReportFreshProcess(Harness h, string metric, string probe)
    {
        var ms = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var line = Harness.RunSelf(probe);
            if (line != null && double.TryParse(line, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) ms.Add(v);
        }
        if (ms.Count > 0) h.Report(metric, Harness.Median(ms), "ms");
    }

    private static double Pursuers32()
    {
        var world = NewWorld();
        world.LoadSceneNow("Stage1");
        var scene = world.Scene;
        var player = scene.FindObjectOfType<PlayerController>()!;
        // Chases are measured in play: the opening holds the player still (and out of sight), so it
        // plays out first, as it does before any real chase.
        for (int i = 0; i < 6000 && player.locked; i++) world.Frame(Walk.Dt);
        var girls = scene.FindObjectsOfType<Enemy>(includeInactive: true).ToList();
        var nav = scene.Navigation;
        var places = scene.Find("WayPoints")!.Transform;
        int shipped = girls.Count;
        for (int i = shipped; i < 32; i++)
        {
            var at = places.GetChild(i % places.ChildCount).Position;
            girls.Add(scene.Instantiate(girls[i % shipped], at));
        }
        foreach (var g in girls) g.SceneObject.SetActive(true);
        var walk = new Walk(world, chase: false);
        void Frame()
        {
            foreach (var g in girls)
            {
                g.angry = true;
                g.seePlayer = true;
                g.m_currentFollowTime = 1000f;
            }
            walk.Step();
            // Kept chasing but never allowed to finish a catch, so every frame is a chase frame.
            foreach (var g in girls)
                if (Vector3.Distance(g.Transform.Position, player.Transform.Position) < 2.5f)
                {
                    var back = places.GetChild(world.Random.Range(0, places.ChildCount)).Position;
                    if (nav.SamplePosition(back, 1f, out var p)) g.agent!.Warp(p);
                }
        }
        for (int i = 0; i < 300; i++) Frame();
        return Harness.MeanMilliseconds(Frame, warmup: 300, count: 1200);
    }

    private static World NewWorld()
    {
        var w = new World(ContentCatalogue.Create(), new WorldOptions { Seed = 7 });
        w.Store.SetInt("EnemyMode", 1);
        w.Store.SetInt("GameDifficulty", 1);
        return w;
    }
}
