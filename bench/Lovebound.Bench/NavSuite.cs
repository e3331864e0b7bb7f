/*
 * Times the navigation of two scenes and passes each figure to the report callback. Run loads the
 * house from BuildHouse, times the bake and one long path, then gives the same world to
 * AgentsFrame, which drives the scene's two agents by stepping navigation alone. ShortPath loads
 * the game's own first level in a world of its own. The timed loops come after untimed calls of
 * the same work, and the path loops reuse one corner list. BuildHouse makes floors, walls,
 * furniture and agents from a few box helpers.
 */
using System.Diagnostics;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Bench;

/// <summary>
/// Navigation figures on a 40 m × 30 m house: ten furnished rooms off a hallway, joined by 1 m
/// doorways. <c>nav.path_ms</c> is one path from the far corner of one end room to the far corner
/// of the other; <c>nav.agents_frame_us</c> is the navigation work of a frame with two agents, one
/// chasing a walking target (destination set every frame) and one patrolling between far rooms.
/// </summary>
public static class NavSuite
{
    private const float Dt = 1f / 60f;

    public static void Run(Action<string, double, string> report)
    {
        var world = new World(new SceneCatalogue().Add("house", BuildHouse));
        // This watch spans the whole scene load, with the creation of the objects in it; the
        // second figure times Bake by itself on the loaded scene.
        var bakeWatch = Stopwatch.StartNew();
        world.LoadSceneNow("house");
        bakeWatch.Stop();
        var nav = world.Scene.Navigation;
        report("nav.first_bake_ms", bakeWatch.Elapsed.TotalMilliseconds, "ms");
        bakeWatch.Restart();
        nav.Bake();
        bakeWatch.Stop();
        report("nav.bake_ms", bakeWatch.Elapsed.TotalMilliseconds, "ms");
        report("nav.cells", nav.CellCount, "count");
        report("nav.corners", nav.Finder.CornerGraph.Corners, "count");
        // Halved so that a link counted from both of its ends is reported once.
        report("nav.corner_links", nav.Finder.CornerGraph.Edges / 2, "count");

        var from = new Vector3(1.5f, 0f, 1.5f);
        var to = new Vector3(38.5f, 0f, 28.5f);
        var corners = new List<Vector3>();
        // Without a path there is nothing to time: NaN is reported and the method returns, so the
        // agent and short-path figures are left out as well.
        if (!nav.CalculatePath(from, to, corners))
        {
            report("nav.path_ms", double.NaN, "ms");
            return;
        }
        // Untimed calls let the corner list grow and the code warm up before the 300 that count.
        for (int i = 0; i < 30; i++) nav.CalculatePath(from, to, corners);
        const int runs = 300;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) nav.CalculatePath(from, to, corners);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report("nav.path_ms", sw.Elapsed.TotalMilliseconds / runs, "ms");
        report("nav.path_alloc_bytes", (double)alloc / runs, "bytes");
        // Measures the corners left by the last timed call.
        report("nav.path_length_m", Length(corners), "m");
        report("nav.path_corners", corners.Count, "count");

        AgentsFrame(world, report);
        ShortPath(report);
    }

    /// <summary>A path of a few metres in the first level's house: from the player's start to the nearest patrol point 3–8 m away.</summary>
    private static void ShortPath(Action<string, double, string> report)
    {
        var world = new World(Lovebound.Content.ContentCatalogue.Create());
        world.LoadSceneNow("Stage1");
        var scene = world.Scene;
        var nav = scene.Navigation;
        // No frame has been run on this world, so the player still stands where the level load put
        // it.
        var from = scene.FindObjectOfType<Lovebound.Game.Player.PlayerController>()!.Transform.Position;
        from.Y = 0f;
        var points = scene.Find("WayPoints")!.Transform;
        var to = from;
        // Doubles as the mark for "no point in range": if it is unchanged after the loop, NaN is
        // reported.
        float best = float.MaxValue;
        for (int i = 0; i < points.ChildCount; i++)
        {
            var p = points.GetChild(i).Position;
            // Height is dropped on both sides, so the 3 to 8 m range is a distance on the floor
            // plan. With points at 2, 5 and 7 m, the one at 5 m is taken.
            float d = Vector3.Distance(new Vector3(p.X, 0f, p.Z), from);
            if (d >= 3f && d <= 8f && d < best)
            {
                best = d;
                to = new Vector3(p.X, 0f, p.Z);
            }
        }
        var corners = new List<Vector3>();
        if (best == float.MaxValue || !nav.CalculatePath(from, to, corners))
        {
            report("nav.short_path_us", double.NaN, "us");
            return;
        }
        for (int i = 0; i < 200; i++) nav.CalculatePath(from, to, corners);
        const int runs = 2000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) nav.CalculatePath(from, to, corners);
        sw.Stop();
        // Total milliseconds times 1,000, shared over the runs, gives microseconds per path.
        report("nav.short_path_us", sw.Elapsed.TotalMilliseconds * 1000.0 / runs, "us");
        report("nav.short_path_length_m", Length(corners), "m");
    }

    private static void AgentsFrame(World world, Action<string, double, string> report)
    {
        var scene = world.Scene;
        var nav = scene.Navigation;
        var chaser = scene.Find("Chaser")!.GetComponent<NavAgent>()!;
        var patroller = scene.Find("Patroller")!.GetComponent<NavAgent>()!;
        // The patrol runs from the west end of the hallway to the east end, into the north-east
        // room, then to the south-west room and round again.
        Vector3[] route = { new(4f, 0f, 15f), new(36f, 0f, 15f), new(36f, 0f, 26f), new(4f, 0f, 3f) };
        int leg = 0;
        // The target paces the hallway, as a player would, so the chaser re-plans as it moves.
        float targetX = 30f, targetDir = -1f;
        patroller.SetDestination(route[0]);

        // One simulated frame. Its captured locals (target, direction and leg) live on from the
        // 600 warm-up frames into the 6,000 measured ones, so the walk is not restarted between
        // them.
        void Frame()
        {
            targetX += targetDir * 2f * Dt;
            // The target moves 2 m/s, a thirtieth of a metre per frame, and turns back once it has
            // passed x 3 or x 37.
            if (targetX < 3f || targetX > 37f) targetDir = -targetDir;
            // The sine moves the target between z 12 and z 16 as it walks, so its path is not a
            // straight line.
            chaser.SetDestination(new Vector3(targetX, 0f, 14f + 2f * MathF.Sin(targetX)));
            // The remaining distance is looked at only when no path is pending, so a destination
            // just set is not taken as reached.
            if (!patroller.PathPending && patroller.RemainingDistance <= 0.5f)
            {
                leg = (leg + 1) % route.Length;
                patroller.SetDestination(route[leg]);
            }
            // Steps navigation directly instead of calling world.Frame, which keeps the rest of
            // the engine out of the figure.
            nav.Step(Dt);
        }

        for (int i = 0; i < 600; i++) Frame();
        const int frames = 6000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report("nav.agents_frame_us", sw.Elapsed.TotalMilliseconds * 1000.0 / frames, "us");
        report("nav.agents_frame_alloc_bytes", (double)alloc / frames, "bytes");
    }

    private static float Length(List<Vector3> corners)
    {
        float l = 0f;
        // Starts at the second corner, so a list of none or one gives 0.
        for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
        return l;
    }

    /// <summary>
    /// Rooms of 8 m × 12 m south (z 0–12) and north (z 18–30) of a 6 m hallway, each with its own
    /// floor slab, a doorway onto the hallway, and a table, a bed and a wardrobe.
    /// </summary>
    public static void BuildHouse(Scene s)
    {
        Floor(s, 20f, 15f, 40f, 6f);
        for (int i = 0; i < 5; i++)
        {
            Floor(s, 8f * i + 4f, 6f, 8f, 12f);
            Floor(s, 8f * i + 4f, 24f, 8f, 12f);
        }
        Wall(s, 0f, 0f, 40f, 0f);
        Wall(s, 0f, 30f, 40f, 30f);
        Wall(s, 0f, 0f, 0f, 30f);
        Wall(s, 40f, 0f, 40f, 30f);

        var south = new float[5];
        var north = new float[5];
        for (int i = 0; i < 5; i++)
        {
            // The remainder keeps each door between 1.5 and 6.5 m into its 8 m room, clear of the
            // side walls, while varying its place. For i = 3, 6.9 % 5 is 1.9, so the door is
            // centred at 24 + 1.5 + 1.9 = 27.4.
            south[i] = 8f * i + 1.5f + (i * 2.3f) % 5f;
            north[i] = 8f * i + 6.5f - (i * 1.7f) % 5f;
        }
        WallWithDoors(s, 0f, 12f, 40f, 12f, south);
        WallWithDoors(s, 0f, 18f, 40f, 18f, north);
        for (int i = 1; i < 5; i++)
        {
            // A few rooms open into their neighbours too.
            if (i == 2) WallWithDoors(s, 8f * i, 0f, 8f * i, 12f, 4f);
            else Wall(s, 8f * i, 0f, 8f * i, 12f);
            if (i == 3) WallWithDoors(s, 8f * i, 18f, 8f * i, 30f, 25f);
            else Wall(s, 8f * i, 18f, 8f * i, 30f);
        }

        for (int i = 0; i < 5; i++)
        {
            float x = 8f * i;
            Furnish(s, x, 0f, flip: false);
            Furnish(s, x, 18f, flip: true);
        }

        Agent(s, "Chaser", new Vector3(20f, 0f, 15f), 4f);
        Agent(s, "Patroller", new Vector3(4f, 0f, 3f), 2f);
    }

    private static void Furnish(Scene s, float x, float z, bool flip)
    {
        // Mirrors a depth within the 12 m room, so both rows have their beds by the outer wall:
        // local 2 gives z 2 in the south and 18 + 12 - 2 = 28 in the north.
        float Z(float local) => flip ? z + 12f - local : z + local;
        Box(s, "Table", new Vector3(x + 4f, 0.75f, Z(6f)), new Vector3(1.6f, 0.05f, 1f));
        Box(s, "Bed", new Vector3(x + 6.8f, 0.25f, Z(2f)), new Vector3(1.4f, 0.5f, 2.2f));
        Box(s, "Wardrobe", new Vector3(x + 1f, 1f, Z(1f)), new Vector3(1.2f, 2f, 0.6f));
        Box(s, "Chest", new Vector3(x + 1f, 0.4f, Z(8f)), new Vector3(0.6f, 0.8f, 1.2f));
    }

    private static void Agent(Scene s, string name, Vector3 at, float speed)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        // A 1 m doorway leaves an agent of this radius 0.4 m of room for its centre.
        a.Radius = 0.3f;
    }

    /// <summary>
    /// Boxes are not walkable unless the caller says so, and only Floor does.
    /// </summary>
    private static void Box(Scene s, string name, Vector3 center, Vector3 size, bool walkable = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.NavWalkable = walkable;
    }

    /// <summary>
    /// A slab 0.2 m thick centred at y -0.1 has its top at y 0, the height used for the house's
    /// path ends and destinations.
    /// </summary>
    private static void Floor(Scene s, float x, float z, float sx, float sz) =>
        Box(s, "Floor", new Vector3(x, -0.1f, z), new Vector3(sx, 0.2f, sz), walkable: true);

    private static void Wall(Scene s, float x0, float z0, float x1, float z1)
    {
        const float t = 0.2f;
        // The larger of span and thickness gives the flat axis its 0.2 m: (0, 12) to (40, 12)
        // becomes 40 by 2.5 by 0.2. Ends must differ along one axis only, as a slanted pair would
        // fill its whole rectangle.
        var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), t), 2.5f, MathF.Max(MathF.Abs(z1 - z0), t));
        Box(s, "Wall", new Vector3((x0 + x1) * 0.5f, 1.25f, (z0 + z1) * 0.5f), size);
    }

    /// <summary>A straight wall along x or z with 1 m doorways centred at the given coordinates along it.</summary>
    private static void WallWithDoors(Scene s, float x0, float z0, float x1, float z1, params float[] doors)
    {
        bool alongX = MathF.Abs(x1 - x0) > MathF.Abs(z1 - z0);
        float a = alongX ? x0 : z0, b = alongX ? x1 : z1;
        // Doors are cut in rising order, so callers may list them in any order but must give the
        // wall's lower end first.
        var cuts = doors.OrderBy(d => d).ToArray();
        float cur = a;
        foreach (var d in cuts)
        {
            // Wall is laid up to half a metre before the door's centre and taken up half a metre
            // after it: a door at 4 in a wall from 0 to 12 leaves 0 to 3.5 and 4.5 to 12.
            Segment(cur, d - 0.5f);
            cur = d + 0.5f;
        }
        Segment(cur, b);

        void Segment(float from, float to)
        {
            // Drops slivers, and also the negative lengths that overlapping doors or a door at the
            // wall's end would give.
            if (to - from < 0.05f) return;
            if (alongX) Wall(s, from, z0, to, z0);
            else Wall(s, x0, from, x0, to);
        }
    }
}
