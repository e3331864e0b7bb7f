/*
 * Builds the small box levels for the navigation tests and measures the paths found in them. Load
 * turns a scene-building callback into a world, loads it at once and returns a Sim that steps it.
 * Inside the callback Floor and Wall go through Box, which sets the collider's navigation flags,
 * and Agent adds a walker. Length and AssertOnSurface then examine the finished paths.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Navigation;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Engine.Tests.Navigation;

/// <summary>Small levels built from boxes: floors (top at a height), walls, props.</summary>
internal static class NavFixture
{
    public static Sim Load(Action<Scene> build)
    {
        var world = new World(new SceneCatalogue().Add("nav", build));
        world.LoadSceneNow("nav");
        return new Sim(world);
    }

    /// <summary>
    /// Centre and size are in metres, yaw and pitch in degrees. By default a box blocks walking and
    /// its top is no floor.
    /// </summary>
    public static BoxCollider Box(Scene s, string name, Vector3 center, Vector3 size, bool walkable = false, bool obstacle = true, float yaw = 0f, float pitch = 0f)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.Rotation = MathEx.Euler(pitch, yaw, 0f);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.NavWalkable = walkable;
        b.NavObstacle = obstacle;
        return b;
    }

    /// <summary>A 0.2 m thick floor slab whose top is at <paramref name="top"/>, centred on (x, z).</summary>
    public static BoxCollider Floor(Scene s, float x, float z, float sizeX, float sizeZ, float top = 0f) =>
        Box(s, "Floor", new Vector3(x, top - 0.1f, z), new Vector3(sizeX, 0.2f, sizeZ), walkable: true);

    /// <summary>A 2.5 m high wall box standing on y = 0.</summary>
    public static BoxCollider Wall(Scene s, float x0, float z0, float x1, float z1, float thickness = 0.2f)
    {
        // An axis on which both ends agree gets the thickness instead of zero: (0, -3) to (0, 1)
        // becomes 0.2 × 2.5 × 4, centred at z = -1.
        var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), thickness), 2.5f, MathF.Max(MathF.Abs(z1 - z0), thickness));
        return Box(s, "Wall", new Vector3((x0 + x1) * 0.5f, 1.25f, (z0 + z1) * 0.5f), size);
    }

    public static NavAgent Agent(Scene s, Vector3 at, float speed = 3.5f)
    {
        var o = s.CreateObject("Agent");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        return a;
    }

    /// <summary>
    /// The sum of the straight segments, which is 0 for fewer than two corners.
    /// </summary>
    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float l = 0f;
        for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
        return l;
    }

    /// <summary>Every point of the path, every 5 cm, lies on the walkable surface.</summary>
    public static void AssertOnSurface(NavigationWorld nav, IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // Rounding up keeps samples at most 5 cm apart: 0.12 m gives 3 pieces and 4 samples.
            // Two equal corners give n = 0, and the test below avoids dividing 0 by 0.
            int n = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.05f);
            for (int k = 0; k <= n; k++)
            {
                var p = Vector3.Lerp(a, b, n == 0 ? 0f : k / (float)n);
                Assert.True(nav.SamplePosition(p, 0.08f, out _), $"path point {p} (segment {i}) is off the surface");
            }
        }
    }
}
