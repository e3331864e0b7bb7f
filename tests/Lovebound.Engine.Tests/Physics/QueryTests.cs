/*
 * Checks the ray, sphere-sweep and overlap queries of the physics world against known geometry.
 * Most tests share the Corridor scene, three boxes in a row along X, so the expected distances can
 * be worked out by hand. They cover layer masks, the trigger rule, starts inside a collider,
 * rejected input, and colliders that are disabled, moved or destroyed. The last test holds the
 * queries to allocating nothing.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Tests.Physics;

[Trait("Tier", "unit")]
public class QueryTests
{
    // Along +X from the origin at 1 m height: a trigger at x 2, a wall on layer Walls at x 4, a prop on Props at x 6.
    private static PhysicsFixture Corridor() => PhysicsFixture.Build(s =>
    {
        // The boxes are 1 m wide along X, so their near faces are at 1.5, 3.5 and 5.5.
        PhysicsFixture.Box(s, "Trigger", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        PhysicsFixture.Box(s, "Wall", new Vector3(4f, 1f, 0f), new Vector3(1f, 2f, 1f), Layers.Walls);
        PhysicsFixture.Box(s, "Prop", new Vector3(6f, 1f, 0f), new Vector3(1f, 2f, 1f), Layers.Props);
    });

    [Theory]
    [InlineData(LayerMask.Everything, QueryTriggers.Ignore, "Wall", 3.5f)]
    [InlineData(LayerMask.Everything, QueryTriggers.Collide, "Trigger", 1.5f)]
    [InlineData(1 << Layers.Props, QueryTriggers.Ignore, "Prop", 5.5f)]
    [InlineData(1 << Layers.Player, QueryTriggers.Collide, null, 0f)]
    public void Raycast_reports_the_nearest_collider_the_mask_and_trigger_rule_allow(int mask, QueryTriggers triggers, string? expected, float distance)
    {
        var f = Corridor();
        // The direction has length 2 while the expected distances are in metres, so the query has
        // to normalise it.
        bool hit = f.Physics.Raycast(new Vector3(0f, 1f, 0f), new Vector3(2f, 0f, 0f), out var h, 50f, mask, triggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Same(h.Collider.Transform, h.Transform);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 1f, 0f), h.Point);
        // The normal faces back towards the start of the ray.
        Assert.Equal(-1f, h.Normal.X, 3);
    }

    [Fact]
    public void Raycast_looks_past_the_collider_it_starts_in_and_stops_at_max_distance()
    {
        var f = Corridor();

        // Starts at the centre of the wall, which would otherwise be the nearest hit.
        Assert.True(f.Physics.Raycast(new Vector3(4f, 1f, 0f), Vector3.UnitX, out var h));
        Assert.Equal("Prop", h.SceneObject.Name);
        // The wall is 3.5 m away, beyond the 3 m limit. The trigger at 1.5 m is within reach but
        // is ignored by default.
        Assert.False(f.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _, 3f));
    }

    [Fact]
    public void SphereCast_skips_colliders_overlapping_its_start_and_reports_the_hit_surface()
    {
        var f = Corridor();

        // Radius 1.5 from x 2.6 already overlaps the wall's face at x 3.5; the prop's face at 5.5 is 1.4 beyond reach of the start.
        Assert.True(f.Physics.SphereCast(new Vector3(2.6f, 1f, 0f), 1.5f, Vector3.UnitX, out var h, 20f));
        Assert.Equal("Prop", h.SceneObject.Name);
        // Distance is how far the sphere's centre travels, not the distance to the surface: 5.5 -
        // 1.5 - 2.6 = 1.4.
        Assert.Equal(5.5f - 1.5f - 2.6f, h.Distance, 2);
        Assert.Equal(5.5f, h.Point.X, 2);
        Assert.Equal(-1f, h.Normal.X, 2);

        Assert.True(f.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitX, out h, 20f, 1 << Layers.Walls));
        Assert.Equal("Wall", h.SceneObject.Name);
        Assert.Equal(3f, h.Distance, 2);

        // Dragged along inside the floor the whole way, the sphere still finds the wall far down the path.
        Assert.True(f.Physics.SphereCast(new Vector3(-6f, 0.2f, 0f), 0.3f, Vector3.UnitX, out h, 30f));
        Assert.Equal("Wall", h.SceneObject.Name);
        // The start reaches 0.1 m below the floor's top. From x = -6 the centre travels to 3.5 -
        // 0.3 = 3.2, which is 9.2 m.
        Assert.Equal(9.2f, h.Distance, 2);
    }

    [Fact]
    public void OverlapSphere_and_CheckSphere_follow_masks_and_the_trigger_rule()
    {
        var f = Corridor();
        // Starts with a stale entry to show that the query clears the list before filling it.
        var found = new List<Collider> { null! };

        // The sphere spans x 2.1 to 3.9, touching the trigger, which ends at 2.5, and the wall,
        // which begins at 3.5.
        Assert.Equal(2, f.Physics.OverlapSphere(new Vector3(3f, 1f, 0f), 0.9f, found, LayerMask.Everything, QueryTriggers.Collide));
        // Sorted, so that the test does not depend on the order in which colliders are found.
        Assert.Equal(["Trigger", "Wall"], found.Select(c => c.Name).Order());
        Assert.Equal(1, f.Physics.OverlapSphere(new Vector3(3f, 1f, 0f), 0.9f, found));
        Assert.Equal("Wall", found[0].Name);
        Assert.False(f.Physics.CheckSphere(new Vector3(3f, 1f, 0f), 0.9f, 1 << Layers.Props));
        // The prop's face at 5.5 lies inside a reach of 5.6 and outside the 5.4 of the next line.
        Assert.True(f.Physics.CheckSphere(new Vector3(5f, 1f, 0f), 0.6f, 1 << Layers.Props));
        Assert.False(f.Physics.CheckSphere(new Vector3(5f, 1f, 0f), 0.4f, 1 << Layers.Props));
    }

    [Fact]
    public void Bad_input_answers_false_and_logs_instead_of_throwing()
    {
        var f = Corridor();
        var p = f.Physics;
        var list = new List<Collider>();
        var o = new Vector3(0f, 1f, 0f);

        // Covers a zero direction, a non-finite origin or direction, a bad distance and a bad
        // radius. The answer is an ordinary miss, so a caller needs no exception handling.
        Assert.False(p.Raycast(o, Vector3.Zero, out _));
        Assert.False(p.Raycast(new Vector3(float.NaN, 1f, 0f), Vector3.UnitX, out _));
        Assert.False(p.Raycast(o, Vector3.UnitX, out _, float.NaN));
        Assert.False(p.Raycast(o, Vector3.UnitX, out _, -1f));
        Assert.False(p.SphereCast(o, -1f, Vector3.UnitX, out _));
        Assert.False(p.SphereCast(o, float.NaN, Vector3.UnitX, out _));
        Assert.False(p.SphereCast(o, 0.5f, new Vector3(float.PositiveInfinity, 0f, 0f), out _));
        Assert.Equal(0, p.OverlapSphere(o, -2f, list));
        Assert.False(p.CheckSphere(new Vector3(float.NaN), 1f));
        // This input is valid, but an empty mask matches no layer, even with triggers included.
        Assert.False(p.Raycast(o, Vector3.UnitX, out _, 50f, LayerMask.Nothing, QueryTriggers.Collide));
        Assert.True(f.World.Log.Contains("zero-length direction"));
        // Logged by the sweep with radius -1 above; the message carries the rejected value.
        Assert.True(f.World.Log.Contains("radius -1"));

        // A zero radius sweeps like a ray.
        Assert.True(p.SphereCast(o, 0f, Vector3.UnitX, out var h));
        Assert.Equal("Wall", h.SceneObject.Name);
    }

    [Fact]
    public void Colliders_leave_queries_when_disabled_deactivated_or_destroyed_and_follow_moves_after_a_step()
    {
        var f = Corridor();
        var wall = f.Scene.Find("Wall")!;
        var origin = new Vector3(0f, 1f, 0f);
        // Names the first solid collider along the corridor, or gives null when the ray meets
        // nothing.
        string? First() => f.Physics.Raycast(origin, Vector3.UnitX, out var h) ? h.SceneObject.Name : null;

        // Enabling and activating take effect on the very next query; no frame is stepped until
        // the wall is moved.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal("Prop", First());
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal("Wall", First());
        wall.SetActive(false);
        Assert.Equal("Prop", First());
        wall.SetActive(true);

        // Moving 5 m along Z takes the wall out of the ray's path. The step comes before the query
        // because colliders follow their transform when the world steps.
        wall.Transform.Position = new Vector3(4f, 1f, 5f);
        f.StepFrames(1);
        Assert.Equal("Prop", First());

        f.Scene.Destroy(f.Scene.Find("Prop"));
        f.StepFrames(1);
        // The wall has moved away, the prop is gone and the trigger is ignored, so nothing is left
        // to hit.
        Assert.Null(First());
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_shape_the_collider()
    {
        var f = PhysicsFixture.Build(s =>
        {
            var plank = PhysicsFixture.Box(s, "Plank", new Vector3(0f, 1f, 5f), new Vector3(1f, 1f, 1f));
            plank.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            plank.Transform.Rotation = Lovebound.Engine.Math.MathEx.Euler(new Vector3(0f, 90f, 0f));
        }, floor: false);

        // Turned a quarter about Y, the 4 m long plank lies along Z: its near end is 2 m before its centre.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h));
        // The far centre at z = 5 minus half of 4 m gives 3. If either the scale or the turn were
        // lost, the near face would be at 4.5, so this one number checks both.
        Assert.Equal(3f, h.Distance, 2);
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        var f = Corridor();
        // Capacity is reserved up front so that growth of the caller's list is not counted against
        // the query.
        var list = new List<Collider>(8);
        var o = new Vector3(0f, 1f, 0f);
        void Run()
        {
            f.Physics.Raycast(o, Vector3.UnitX, out _, 50f, LayerMask.Everything, QueryTriggers.Collide);
            f.Physics.SphereCast(o, 0.3f, Vector3.UnitX, out _, 50f);
            f.Physics.OverlapSphere(new Vector3(3f, 1f, 0f), 1f, list);
            f.Physics.CheckSphere(new Vector3(3f, 1f, 0f), 1f);
        }
        Assert.Equal(0, Allocations.LeastPerRound(() =>
        {
            // Repeating the four queries makes even a small allocation in one of them show in the
            // total.
            for (int i = 0; i < 100; i++) Run();
        }));
    }
}
