/*
 * Checks how trigger and collision callbacks reach the objects on both sides of a contact, and how
 * bodies move between them. The tests build a scene through PhysicsFixture, attach ContactRecorder
 * behaviours, step frames and then read the recorded events. WalkThrough sets up the shared case
 * of a mover crossing a trigger volume; the later tests drop or throw rigid bodies instead. Frames
 * last a sixtieth of a second, so the frame counts below double as travel times.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Tests.Physics;

[Trait("Tier", "unit")]
public class ContactTests
{
    private sealed class Walker : Behaviour
    {
        public Vector3 Speed;
        private void Update() => GetComponent<CharacterMover>()!.SimpleMove(Speed);
    }

    private sealed class Thrower : Behaviour
    {
        private void OnTriggerEnter(Collider other) => throw new InvalidOperationException("thrown by the test");
    }

    /// <summary>A mover walking +X at 3 m/s through a 1 m trigger volume at x = 2.</summary>
    private static (PhysicsFixture F, ContactRecorder Volume, ContactRecorder Walker) WalkThrough(int triggerLayer = 0)
    {
        // Both are filled by the build callback, which has to run before Build returns for the
        // tuple below to hold real recorders.
        ContactRecorder volume = null!, walker = null!;
        var f = PhysicsFixture.Build(s =>
        {
            var t = PhysicsFixture.Box(s, "Volume", new Vector3(2f, 1f, 0f), Vector3.One, triggerLayer, trigger: true);
            volume = t.SceneObject.AddComponent<ContactRecorder>();
            var m = PhysicsFixture.Mover(s, Vector3.Zero, "Walker");
            m.SceneObject.AddComponent<Walker>().Speed = new Vector3(3f, 0f, 0f);
            walker = m.SceneObject.AddComponent<ContactRecorder>();
        });
        return (f, volume, walker);
    }

    [Fact]
    public void A_mover_walking_through_a_trigger_enters_stays_and_exits_on_both_objects()
    {
        var (f, volume, walker) = WalkThrough();
        // At 0.05 m a frame the walker covers 6 m. It touches the volume at x = 1.2 and clears it
        // at x = 2.8, so the whole crossing fits and it is still on the floor.
        f.StepFrames(120);

        Assert.Equal(["enter Walker", "stay Walker", "exit Walker"], volume.Collapsed());
        Assert.Equal(["enter Volume", "stay Volume", "exit Volume"], walker.Collapsed());
        // 1.6 m of overlap (volume plus capsule width) at 3 m/s, one stay per step after the entering one.
        Assert.InRange(volume.Events.Count(e => e.StartsWith("stay")), 28, 34);
    }

    [Fact]
    public void Leaving_the_world_while_inside_ends_the_contact_at_the_next_physics_phase()
    {
        // Stops on the first frame with an enter event, so the volume is switched off while the
        // two still overlap.
        var (f, volume, walker) = WalkThrough();
        while (!walker.Events.Contains("enter Volume")) f.StepFrames(1);

        volume.SceneObject.SetActive(false);
        f.StepFrames(1);

        // The walker stays active and hears the exit one frame later, while the volume, now
        // inactive, receives none.
        Assert.Equal("exit Volume", walker.Events[^1]);
        Assert.DoesNotContain("exit Walker", volume.Events);
        f.StepFrames(60);
        // Sixty more frames must not repeat the exit, so the ended contact has to be forgotten and
        // not merely reported.
        Assert.Equal(1, walker.Events.Count(e => e.StartsWith("exit")));
    }

    [Fact]
    public void The_layer_matrix_silences_triggers_and_a_static_wall_inside_a_volume_sets_nothing_off()
    {
        var (f, volume, _) = WalkThrough(Layers.Interact);
        f.Physics.SetLayerCollision(Layers.Interact, Layers.Player, false);
        // Spans z 0.3 to 0.5 inside the volume. It sits on layer 0, which the matrix call above
        // leaves alone, so its silence has to come from being a static collider and not from the
        // layer rule.
        PhysicsFixture.Box(f.Scene, "WallInside", new Vector3(2f, 0.5f, 0.4f), new Vector3(0.2f, 1f, 0.2f));
        f.StepFrames(120);

        Assert.Empty(volume.Events);
    }

    [Fact]
    public void A_fault_in_a_trigger_callback_is_logged_and_the_other_side_still_hears_of_it()
    {
        var (f, volume, walker) = WalkThrough();
        // The volume now carries a recorder and a thrower, so the test covers a second behaviour
        // on the faulty object as well as the walker on the other side.
        volume.SceneObject.AddComponent<Thrower>();
        f.ExpectError("thrown by the test");
        f.StepFrames(60);

        Assert.Contains("enter Volume", walker.Events);
        Assert.Contains("enter Walker", volume.Events);
        Assert.True(f.World.Log.Contains("thrown by the test"));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(2f)]
    public void A_falling_box_reports_its_impact_speed_to_both_sides_and_comes_to_rest(float drop)
    {
        ContactRecorder box = null!, floor = null!;
        var f = PhysicsFixture.Build(s =>
        {
            // The crate is 1 m high, so a centre at 0.5 + drop leaves a gap of exactly drop under
            // it.
            var b = PhysicsFixture.Box(s, "Crate", new Vector3(0f, 0.5f + drop, 0f), Vector3.One);
            b.SceneObject.AddComponent<Rigidbody>().Mass = 5f;
            box = b.SceneObject.AddComponent<ContactRecorder>();
            floor = s.Find("Floor")!.AddComponent<ContactRecorder>();
        });
        f.StepFrames(150);

        // Comparing the whole list also proves that settling adds no second collision event.
        Assert.Equal(["collision Floor"], box.Events);
        Assert.Equal(["collision Crate"], floor.Events);
        // Free fall from rest gives v = sqrt(2gh): about 1.98 m/s for 0.2 m and 6.26 m/s for 2 m.
        // Gravity adds about 0.16 m/s per step, so the 0.3 margin allows for impact falling
        // between steps.
        float expected = MathF.Sqrt(2f * 9.81f * drop);
        Assert.InRange(box.Collisions[0].RelativeSpeed, expected - 0.3f, expected + 0.3f);
        Assert.Equal(box.Collisions[0].RelativeSpeed, floor.Collisions[0].RelativeSpeed);
        // The normal points towards the object receiving the callback: up for the crate, down for
        // the floor.
        Assert.True(box.Collisions[0].Normal.Y > 0.99f);
        Assert.True(floor.Collisions[0].Normal.Y < -0.99f);
        Assert.InRange(box.Collisions[0].Point.Y, -0.05f, 0.05f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_body_enters_triggers_and_a_layer_it_may_not_touch_lets_it_fall_through()
    {
        ContactRecorder volume = null!;
        var f = PhysicsFixture.Build(s =>
        {
            // Fills y 0.5 to 1.5, so the ball of radius 0.2 enters at a centre height of 1.7 and
            // leaves at 0.3, before it would meet the floor.
            var t = PhysicsFixture.Box(s, "Volume", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 2f), Layers.Interact, trigger: true);
            volume = t.SceneObject.AddComponent<ContactRecorder>();
            var ball = s.CreateObject("Ball");
            ball.Layer = Layers.Props;
            ball.Transform.Position = new Vector3(0f, 3f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            ball.AddComponent<Rigidbody>();
        });
        // Set before the first step, so the ball never gets to rest on the floor, which Box puts
        // on layer 0.
        f.Physics.SetLayerCollision(Layers.Props, Layers.Default, false);
        f.StepFrames(90);

        Assert.Equal(["enter Ball", "stay Ball", "exit Ball"], volume.Collapsed());
        Assert.True(f.Scene.Find("Ball")!.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_thrown_body_keeps_its_speed_and_a_kinematic_door_turns_with_its_transform()
    {
        Rigidbody ball = null!;
        BoxCollider door = null!;
        var f = PhysicsFixture.Build(s =>
        {
            var o = s.CreateObject("Ball");
            o.Transform.Position = new Vector3(0f, 50f, 0f);
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            ball = o.AddComponent<Rigidbody>();
            ball.UseGravity = false;
            ball.Continuous = true;
            door = PhysicsFixture.Box(s, "Door", new Vector3(5f, 1f, 0f), new Vector3(0.1f, 2f, 2f));
            door.Kinematic = true;
        }, floor: false);
        f.StepFrames(1);
        ball.Velocity = new Vector3(20f, 0f, 0f);
        f.StepFrames(30);

        Assert.Equal(20f, ball.Velocity.X, 0.01f);
        // 20 m/s for half a second is 10 m; the 0.4 m margin is slightly more than one frame's
        // travel of 0.33 m.
        Assert.Equal(10f, ball.Transform.Position.X, 0.4f);

        // A quarter turn over half a second: the slab ends up across the ray instead of along it.
        Assert.True(f.Physics.Raycast(new Vector3(5f, 1f, -5f), Vector3.UnitZ, out var h));
        // The unturned door reaches from z = -1 to 1, so a ray starting at z = -5 meets its edge
        // after 4 m.
        Assert.Equal(4f, h.Distance, 0.01f);
        for (int i = 1; i <= 30; i++)
        {
            door.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * i / 30f);
            f.StepFrames(1);
        }
        // One more step with the transform held still, so the ray does not measure a door that is
        // still turning.
        f.StepFrames(1);
        Assert.True(f.Physics.Raycast(new Vector3(5f, 1f, -5f), Vector3.UnitZ, out h));
        // Turned, the door shows its 0.1 m thickness to the ray, and its face lies at z = -0.05.
        Assert.Equal(4.95f, h.Distance, 0.02f);
    }
}
