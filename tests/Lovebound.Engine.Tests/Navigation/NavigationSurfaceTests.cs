/*
 * Checks the walkable surface derived from a level's colliders: which points count as floor, which
 * places connect, and how short and clear the paths are. A test loads a level through NavFixture,
 * takes the scene's Navigation, and asks it for nearby points, reachability or a list of corners.
 * Paths are judged by their geometry, using length, clearance and points on the surface, because
 * the exact corners may vary with the grid. The last test goes below that interface and compares
 * two path searches on the same level.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using static Lovebound.Engine.Tests.Navigation.NavFixture;

namespace Lovebound.Engine.Tests.Navigation;

[Trait("Tier", "unit")]
public class NavigationSurfaceTests
{
    /// <summary>
    /// The clearance in metres that the tests expect between a path and an obstacle, the agent's
    /// radius.
    /// </summary>
    private const float R = 0.35f;

    /// <summary>Two 6 m × 6 m rooms side by side (x &lt; 0 and x &gt; 0), a wall at x = 0 with a 1 m doorway at z in [1, 2].</summary>
    private static void TwoRooms(Scene s, bool doorway = true)
    {
        Floor(s, 0f, 0f, 12f, 6f);
        Wall(s, -6f, -3f, 6f, -3f);
        Wall(s, -6f, 3f, 6f, 3f);
        Wall(s, -6f, -3f, -6f, 3f);
        Wall(s, 6f, -3f, 6f, 3f);
        // Two wall pieces leave the gap from z = 1 to 2. Less the radius on both sides, the
        // agent's centre has just 1.35 to 1.65 to pass through.
        if (doorway)
        {
            Wall(s, 0f, -3f, 0f, 1f);
            Wall(s, 0f, 2f, 0f, 3f);
        }
        else Wall(s, 0f, -3f, 0f, 3f);
    }

    [Fact]
    public void PathGoesAroundAnObstacleAndStaysClearOfIt()
    {
        var w = Load(s =>
        {
            Floor(s, 0f, 0f, 10f, 10f);
            Box(s, "Pillar", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        });
        var nav = w.Scene.Navigation;
        var corners = new List<Vector3>();

        Assert.True(nav.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));

        Assert.True(corners.Count >= 3);
        Assert.Equal(new Vector3(-4f, 0f, 0f), corners[0]);
        Assert.Equal(new Vector3(4f, 0f, 0f), corners[^1]);
        AssertOnSurface(nav, corners);
        foreach (var c in corners)
        {
            // Distance from the corner to the pillar's square footprint, zero along an axis where
            // the corner lies within it. (1.35, 1.35) gives 0.35 on both axes, so about 0.49 m.
            // The 0.1 m allowance below covers the surface's coarseness.
            float dx = MathF.Max(MathF.Abs(c.X) - 1f, 0f), dz = MathF.Max(MathF.Abs(c.Z) - 1f, 0f);
            Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= R - 0.1f, $"corner {c} hugs the pillar closer than the agent radius");
        }
        // Taut around the pillar, not a staircase of grid steps.
        float ideal = 2f * MathF.Sqrt(3f * 3f + (1f + R) * (1f + R)) + 2f;
        // The ideal is two slanted legs of √(3² + 1.35²) = 3.29 m plus 2 m along the pillar, about
        // 8.58 m. A staircase of grid steps would be longer than the 0.25 m of slack allows.
        Assert.InRange(Length(corners), ideal - 0.25f, ideal + 0.25f);
        Assert.True(corners.Count <= 6, $"{corners.Count} corners: the path was not pulled straight");
    }

    /// <summary>
    /// Obstacle and LeftOut place the same box in the doorway and differ only in its obstacle flag,
    /// so a changed result comes from that flag alone.
    /// </summary>
    public enum Door { None, Obstacle, LeftOut }

    [Theory]
    [InlineData(true, Door.None, true)]
    [InlineData(false, Door.None, false)]     // solid wall
    [InlineData(true, Door.Obstacle, false)]  // a door that is an obstacle closes the doorway
    [InlineData(true, Door.LeftOut, true)]    // a door left out of the bake does not
    public void PathBetweenRoomsNeedsAnOpenDoorway(bool doorway, Door door, bool expected)
    {
        var w = Load(s =>
        {
            TwoRooms(s, doorway);
            if (door != Door.None) Box(s, "Door", new Vector3(0f, 1f, 1.5f), new Vector3(0.1f, 2f, 1f), obstacle: door == Door.Obstacle);
        });
        var nav = w.Scene.Navigation;
        var corners = new List<Vector3>();
        var from = new Vector3(-4f, 0f, -2f);
        var to = new Vector3(4f, 0f, -2f);

        Assert.Equal(expected, nav.CalculatePath(from, to, corners));
        Assert.Equal(expected, nav.IsReachable(from, to));
        if (!expected)
        {
            // A failed search must leave the list empty, not holding part of a path.
            Assert.Empty(corners);
            return;
        }
        AssertOnSurface(nav, corners);
        bool crossesDoorway = false;
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // Only a segment whose ends differ in the sign of X meets the plane x = 0, which also
            // keeps the division below from being by zero.
            if (MathF.Sign(a.X) == MathF.Sign(b.X)) continue;
            // Linear interpolation to x = 0: from (-1, 1) to (1, 2) in X and Z the crossing is at
            // z = 1.5. The accepted span, 1.25 to 1.75, is the gap less the radius, with 0.1 m of
            // slack.
            float z = a.Z + (b.Z - a.Z) * (0f - a.X) / (b.X - a.X);
            crossesDoorway = z > 1f + R - 0.1f && z < 2f - R + 0.1f;
        }
        Assert.True(crossesDoorway, "the path does not pass through the doorway");
    }

    [Fact]
    public void TableTopIsNotFloorUnlessMarked()
    {
        var w = Load(s =>
        {
            Floor(s, 0f, 0f, 8f, 8f);
            Box(s, "Table", new Vector3(-2f, 0.75f, 0f), new Vector3(1.6f, 0.05f, 1f));
            Box(s, "Bench", new Vector3(2f, 0.5f, 0f), new Vector3(1.6f, 1f, 1.6f), walkable: true);
        });
        var nav = w.Scene.Navigation;

        // Neither on the table nor under it (no headroom): the nearest floor is beside it.
        Assert.False(nav.SamplePosition(new Vector3(-2f, 0.8f, 0f), 0.3f, out _));
        Assert.False(nav.SamplePosition(new Vector3(-2f, 0f, 0f), 0.3f, out _));
        // The bench is 1 m high and centred at 0.5, so its top is at 1 m and the probe is 5 cm
        // above it. Being marked walkable makes that top a floor of its own.
        Assert.True(nav.SamplePosition(new Vector3(2f, 1.05f, 0f), 0.1f, out var top));
        Assert.Equal(1f, top.Y, 3);
        // The marked bench is a separate floor: too high to step onto.
        Assert.False(nav.IsReachable(new Vector3(-3.5f, 0f, -3.5f), new Vector3(2f, 1f, 0f)));
    }

    /// <summary>
    /// The third and fourth rows ask about the same point, 0.85 m from the nearest clear spot at z
    /// = 1.35: a reach of 1 m finds it, 0.5 m does not. Where nothing is found, the expected
    /// coordinates go unread.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.0f, 3f, 1f, true, 3f, 0f, 3f)]      // on the floor: the point itself
    [InlineData(3f, 0.6f, 3f, 1f, true, 3f, 0f, 3f)]      // above the floor: straight below
    [InlineData(0f, 0f, 0.5f, 1f, true, 0f, 0f, 1f + R)]  // inside the pillar: just clear of its face
    [InlineData(0f, 0f, 0.5f, 0.5f, false, 0f, 0f, 0f)]   // ... but not within reach
    [InlineData(20f, 0f, 0f, 5f, false, 0f, 0f, 0f)]      // far off the floor
    public void SamplePositionFindsTheNearestWalkablePointWithinReach(float x, float y, float z, float max, bool found, float ex, float ey, float ez)
    {
        var w = Load(s =>
        {
            Floor(s, 0f, 0f, 10f, 10f);
            Box(s, "Pillar", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        });

        bool ok = w.Scene.Navigation.SamplePosition(new Vector3(x, y, z), max, out var p);

        Assert.Equal(found, ok);
        if (!found) return;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), p) < 0.1f, $"sampled {p}");
    }

    [Fact]
    public void BadInputAndMissingSurfaceAnswerFalse()
    {
        var bare = Load(s => Box(s, "Crate", Vector3.Zero, Vector3.One));
        // The list starts with an entry so that the failed call is seen to clear it.
        var corners = new List<Vector3> { Vector3.One };
        Assert.False(bare.Scene.Navigation.SamplePosition(Vector3.Zero, 10f, out _));
        Assert.False(bare.Scene.Navigation.CalculatePath(Vector3.Zero, Vector3.One, corners));
        Assert.Empty(corners);

        var w = Load(s => Floor(s, 0f, 0f, 4f, 4f));
        var nav = w.Scene.Navigation;
        // NaN in the point or in the reach must give a plain false, as must an end 48 m beyond the
        // floor's edge at x = 2.
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.False(nav.SamplePosition(nan, 1f, out _));
        Assert.False(nav.SamplePosition(Vector3.Zero, float.NaN, out _));
        Assert.False(nav.CalculatePath(Vector3.Zero, nan, corners));
        Assert.False(nav.CalculatePath(Vector3.Zero, new Vector3(50f, 0f, 0f), corners));
    }

    [Fact]
    public void CornerGraphAndGridSearchFindTheSameShortestPaths()
    {
        // A cluttered room: upright and turned boxes, a round pillar, two wall stubs.
        var w = Load(s =>
        {
            Floor(s, 0f, 0f, 14f, 10f);
            Box(s, "Crate", new Vector3(-3f, 0.5f, 1f), new Vector3(1.5f, 1f, 1f), yaw: 30f);
            Box(s, "Shelf", new Vector3(2f, 1f, -2f), new Vector3(3f, 2f, 0.5f), yaw: -50f);
            Box(s, "Bed", new Vector3(4f, 0.3f, 2.5f), new Vector3(2f, 0.6f, 1.4f));
            Wall(s, -1f, -5f, -1f, -1f);
            Wall(s, 1f, 5f, 1f, 1.5f);
            var pillar = s.CreateObject("Pillar");
            pillar.Transform.Position = new Vector3(-4.5f, 1f, -2.5f);
            var capsule = pillar.AddComponent<Lovebound.Engine.Physics.CapsuleCollider>();
            capsule.Radius = 0.4f;
        });
        var nav = w.Scene.Navigation;
        // Without a corner graph there would be no second search to compare, so the test stops
        // here.
        Assert.True(nav.Finder.CornerGraph.Available);
        var g = nav.Grid;
        // The fixed seed gives the same pairs of points on each run, so a failure can be repeated.
        var rng = new Lovebound.Engine.Core.SeededRandom(7);
        var viaGraph = new List<Vector3>();
        var viaGrid = new List<Vector3>();
        int compared = 0;
        for (int i = 0; i < 40; i++)
        {
            var a = new Vector3(rng.Range(-6.5f, 6.5f), 0f, rng.Range(-4.5f, 4.5f));
            var b = new Vector3(rng.Range(-6.5f, 6.5f), 0f, rng.Range(-4.5f, 4.5f));
            // Nearest moves the point onto the surface and returns its cell, negative if none lies
            // within 1 m. Random points may fall inside furniture or in parts that do not connect;
            // those pairs are skipped, since no path is owed between them.
            int ca = g.Nearest(a, 1f, -1, out a), cb = g.Nearest(b, 1f, -1, out b);
            if (ca < 0 || cb < 0 || g.Component[ca] != g.Component[cb]) continue;

            Assert.True(nav.Finder.FindPath(ca, a, cb, b, viaGraph));
            Assert.True(nav.Finder.FindPath(ca, a, cb, b, viaGrid, useCornerGraph: false));

            AssertOnSurface(nav, viaGraph);
            AssertOnSurface(nav, viaGrid);
            // The graph finds the taut path; pulling a grid path straight comes close to it, never under.
            Assert.True(Length(viaGraph) <= Length(viaGrid) + 0.02f, $"{a} -> {b}: graph {Length(viaGraph)}, grid {Length(viaGrid)}");
            // The grid's path may be up to 8% plus 0.1 m longer: for 10 m by the graph, 10.9 m by
            // the grid still passes.
            Assert.True(Length(viaGrid) <= Length(viaGraph) * 1.08f + 0.1f, $"{a} -> {b}: graph {Length(viaGraph)}, grid {Length(viaGrid)}");
            compared++;
        }
        // Guards against an empty success: more than 25 of the 40 pairs must really have been
        // compared and not skipped.
        Assert.True(compared > 25);
    }
}
