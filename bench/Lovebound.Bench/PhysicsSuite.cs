/*
 * Times physics queries, character moves and fixed steps, and passes each figure to the report
 * callback. Run uses two worlds from Load: one without crates for the queries and the mover, and
 * one with 20 crates for the steps, so moving bodies do not disturb the query figures. Queries
 * draw their rays from a table made beforehand by RayTable. In the stepping world Drop lifts the
 * crates back to their CratePlace at intervals, outside the timed span.
 */
using System.Diagnostics;
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;
using Lovebound.Engine.Scenes;

namespace Lovebound.Bench;

/// <summary>
/// Physics figures: queries over a field of 300 static boxes, one fixed step with 300 static and 20
/// simulated boxes, and one character move. Each figure is taken after a warm-up.
/// </summary>
public static class PhysicsSuite
{
    private const int Boxes = 300;
    private const int Queries = 200_000;

    public static void Run(Action<string, double, string> report)
    {
        var world = Load(dynamicBoxes: 0);
        var physics = world.Scene.Physics;
        var rays = RayTable(1024);
        var list = new List<Collider>(64);
        // All layers except the player's, so the mover standing in the level is never hit by a
        // query.
        int mask = ~(1 << Layers.Player);

        for (int i = 0; i < 20_000; i++)
        {
            // The mask wraps the index round the table, 1024 going back to 0. It works only while
            // the table length is a power of two and the mask is one less.
            var (o, d) = rays[i & 1023];
            physics.Raycast(o, d, out _, 50f, mask);
            physics.SphereCast(o, 0.3f, d, out _, 20f, mask);
            physics.OverlapSphere(o, 1f, list, mask);
        }

        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Queries; i++)
        {
            var (o, d) = rays[i & 1023];
            physics.Raycast(o, d, out _, 50f, mask);
        }
        // Micro is evaluated before report is entered, and the clock is read afresh afterwards, so
        // printing is not timed.
        report("physics.raycast_us", Micro(t0, Queries), "us");

        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Queries; i++)
        {
            var (o, d) = rays[i & 1023];
            physics.SphereCast(o, 0.3f, d, out _, 20f, mask);
        }
        report("physics.spherecast_us", Micro(t0, Queries), "us");

        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            var (o, d) = rays[i & 1023];
            physics.Raycast(o, d, out _, 50f, mask);
            physics.SphereCast(o, 0.3f, d, out _, 20f, mask);
            physics.OverlapSphere(o, 1f, list, mask);
            physics.CheckSphere(o, 1f, mask);
        }
        // Four queries in each of 10,000 rounds make the 40,000 that the bytes are shared over.
        report("physics.query_alloc_bytes", (GC.GetAllocatedBytesForCurrentThread() - a0) / 40_000.0, "B");

        var mover = world.Scene.FindObjectOfType<CharacterMover>()!;
        // Bit 64 turns the mover round in x every 64 moves, 3.2 m each way if nothing blocks it,
        // and bit 128 does so in z every 128 moves, 1.28 m each way. The small downward part is in
        // every move.
        for (int i = 0; i < 2000; i++) mover.Move(new Vector3((i & 64) == 0 ? 0.05f : -0.05f, -0.01f, 0.01f * ((i & 128) == 0 ? 1 : -1)));
        const int moves = 50_000;
        t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < moves; i++) mover.Move(new Vector3((i & 64) == 0 ? 0.05f : -0.05f, -0.01f, 0.01f * ((i & 128) == 0 ? 1 : -1)));
        report("mover.move_us", Micro(t0, moves), "us");

        var stepping = Load(dynamicBoxes: 20);
        var sp = stepping.Scene.Physics;
        var samples = new double[600];
        for (int i = 0; i < 60; i++) sp.Step(1f / 60f);
        for (int i = 0; i < samples.Length; i++)
        {
            // Lifts the crates at steps 0, 120, 240, 360 and 480, before the timestamp is taken.
            if (i % 120 == 0) Drop(stepping.Scene);
            long s0 = Stopwatch.GetTimestamp();
            sp.Step(1f / 60f);
            samples[i] = Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
        }
        Array.Sort(samples);
        // Reports the middle of the sorted samples, so a few slow steps do not shift the figure as
        // they would a mean.
        report("physics.step_ms", samples[samples.Length / 2], "ms");
    }

    private static double Micro(long start, int count) => Stopwatch.GetElapsedTime(start).TotalMicroseconds / count;

    /// <summary>
    /// A house-like level of 300 static boxes: a 7 × 7 grid of 8 m rooms whose walls have doorways,
    /// furniture in the rooms, one floor; a mover in the middle room; crates spread over a room.
    /// </summary>
    private static World Load(int dynamicBoxes)
    {
        var catalogue = new SceneCatalogue().Add("PhysicsBench", s =>
        {
            Static(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), Quaternion.Identity, Layers.Default);
            // Counts static boxes, with the floor as the first. The walls add 8 × 7 × 2 × 2 = 224
            // and bring it to 225, so 75 pieces of furniture follow.
            int n = 1;
            for (int line = 0; line < 8; line++)
            {
                // Each pass lays one wall line across x and one across z; the eight lines run from
                // -28 to 28.
                float at = -28f + 8f * line;
                for (int room = 0; room < 7; room++)
                {
                    float from = -28f + 8f * room;
                    // Two segments either side of a 1.2 m doorway in the middle of each room's edge.
                    foreach (var (mid, len) in new[] { (from + 1.7f, 3.4f), (from + 6.3f, 3.4f) })
                    {
                        Static(s, "Wall" + n++, new Vector3(at, 1.5f, mid), new Vector3(0.2f, 3f, len), Quaternion.Identity, Layers.Walls);
                        Static(s, "Wall" + n++, new Vector3(mid, 1.5f, at), new Vector3(len, 3f, 0.2f), Quaternion.Identity, Layers.Walls);
                    }
                }
            }
            // The fixed seed repeats the same furniture in both worlds and from run to run on the
            // same runtime.
            var random = new Random(7);
            while (n < Boxes)
            {
                var p = new Vector3(random.NextSingle() * 54f - 27f, 0f, random.NextSingle() * 54f - 27f);
                // Keeps the middle clear for the player, who is left at the origin. A rejected
                // place does not raise n, so the loop still ends at 300.
                if (MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 3f) continue;
                var size = new Vector3(0.4f + random.NextSingle() * 1.6f, 0.4f + random.NextSingle() * 1.2f, 0.4f + random.NextSingle() * 1.6f);
                // Half its height puts the piece on the floor, whose top is at y 0.
                p.Y = size.Y / 2f;
                Static(s, "Furniture" + n++, p, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI), Layers.Props);
            }
            var player = s.CreateObject("Player");
            player.Layer = Layers.Player;
            player.AddComponent<CharacterMover>();
            for (int i = 0; i < dynamicBoxes; i++)
            {
                var o = s.CreateObject("Crate" + i);
                o.Tag = "Crate";
                o.Transform.Position = CratePlace(i);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
                o.AddComponent<Rigidbody>().Mass = 3f;
            }
        });
        var world = new World(catalogue);
        world.LoadSceneNow("PhysicsBench");
        world.Frame(1f / 60f);
        return world;
    }

    private static void Static(Scene s, string name, Vector3 position, Vector3 size, Quaternion rotation, int layer)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Five crates to a row, 1.5 m apart, with each row 0.3 m higher. Crate 7 goes to x -8, y 1.8,
    /// z 6.5. All 20 fit in the room spanning x -12 to -4 and z 4 to 12.
    /// </summary>
    private static Vector3 CratePlace(int i) => new(-11f + (i % 5) * 1.5f, 1.5f + (i / 5) * 0.3f, 5f + (i / 5) * 1.5f);

    /// <summary>Lifts the crates again so each measured step has bodies falling, landing and resting.</summary>
    private static void Drop(Scene scene)
    {
        int i = 0;
        foreach (var o in scene.FindObjectsWithTag("Crate"))
        {
            // Places follow the order of the tag search, not the crate names; each crate still
            // gets a place of its own.
            o.Transform.Position = CratePlace(i);
            o.Transform.Rotation = Quaternion.Identity;
            o.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            i++;
        }
    }

    private static (Vector3 Origin, Vector3 Direction)[] RayTable(int count)
    {
        // Seeded, so runs on the same runtime cast the same rays; building them first keeps random
        // numbers and trigonometry out of the timings.
        var random = new Random(11);
        var table = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            var o = new Vector3(random.NextSingle() * 54f - 27f, 0.5f + random.NextSingle() * 1.5f, random.NextSingle() * 54f - 27f);
            float a = random.NextSingle() * MathF.Tau;
            // Cosine and sine of one angle give a level direction of length 1. Origins lie 0.5 to
            // 2 m up, below the top of the 3 m walls.
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            table[i] = (o, d);
        }
        return table;
    }
}
