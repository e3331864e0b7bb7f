/*
 * Checks how CharacterMover walks, slides, climbs, crouches, falls and reports its motion. Most
 * tests go through WalkInto, which builds the obstacles, adds a mover whose Walker asks for a
 * fixed speed in Update, and steps a given number of frames before the result is measured. The
 * others call Move or SimpleMove directly. Expected positions follow from a capsule radius of 0.3
 * m, a frame of a sixtieth of a second and a gap of up to 0.03 m kept to surfaces.
 */
using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Tests.Physics;

[Trait("Tier", "unit")]
public class MoverTests
{
    /// <summary>Walks its mover at a fixed speed in Update, as the player controller does.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Speed;
        private void Update() => GetComponent<CharacterMover>()!.SimpleMove(Speed);
    }

    /// <summary>
    /// The Walker stays attached after this returns, so further StepFrames calls keep pushing the
    /// mover at the same speed until the test changes it.
    /// </summary>
    private static (PhysicsFixture F, CharacterMover M) WalkInto(Action<Scene> build, Vector3 feet, Vector3 speed, int frames)
    {
        CharacterMover m = null!;
        var f = PhysicsFixture.Build(s =>
        {
            build(s);
            m = PhysicsFixture.Mover(s, feet);
            m.SceneObject.AddComponent<Walker>().Speed = speed;
        });
        f.StepFrames(frames);
        return (f, m);
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        var (_, m) = WalkInto(s => PhysicsFixture.Box(s, "Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 20f)),
            Vector3.Zero, new Vector3(3f, 0f, 3f), 60);

        var p = m.Transform.Position;
        // The wall's near face is at x = 1.5, so the capsule's centre may come no closer than 1.2.
        Assert.InRange(p.X, 1.5f - 0.3f - 0.03f, 1.5f - 0.3f);
        // Unhindered, 3 m/s along Z for one second gives 3 m. The lower bound lets contact cost
        // little of that, so a mover that sticks to the wall fails.
        Assert.InRange(p.Z, 2.6f, 3.01f);
        Assert.InRange(p.Y, -0.001f, 0.02f);
        Assert.True(m.IsGrounded);
        // The flags describe the latest move, and the walker is still pressing into the wall on
        // the last frame.
        Assert.True((m.LastFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Comes_to_rest_in_a_corner_without_entering_either_wall()
    {
        var (f, m) = WalkInto(s =>
        {
            PhysicsFixture.Box(s, "WallX", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 10f));
            PhysicsFixture.Box(s, "WallZ", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 1f));
        }, Vector3.Zero, new Vector3(3f, 0f, 2f), 90);

        // Both near faces are at 1.5. The mover reaches x = 1.2 after about 24 frames and z = 1.2
        // after about 36, so most of the 90 frames are spent pushing into the corner.
        var p = m.Transform.Position;
        Assert.InRange(p.X, 1.16f, 1.2f);
        Assert.InRange(p.Z, 1.16f, 1.2f);
        f.StepFrames(10);
        // The Walker is still pushing here, so this catches jitter between the two walls. The
        // velocity below must be the motion achieved, not the speed asked for.
        Assert.Equal(p, m.Transform.Position, new ToleranceComparer(1e-3f));
        Assert.True(m.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_ledges_no_higher_than_its_step_offset(float ledge, bool climbs)
    {
        // Half the ledge height as the centre puts its top at exactly ledge, with its front face
        // at x = 2.
        var (_, m) = WalkInto(s => PhysicsFixture.Box(s, "Ledge", new Vector3(3f, ledge / 2f, 0f), new Vector3(2f, ledge, 4f)),
            Vector3.Zero, new Vector3(2f, 0f, 0f), 90);

        var p = m.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.X, 2.5f, 3.1f);
            Assert.InRange(p.Y, ledge - 0.001f, ledge + 0.03f);
            Assert.True(m.IsGrounded);
        }
        else
        {
            // The capsule stops one radius short of the face: 2 - 0.3 = 1.7.
            Assert.InRange(p.X, 1.65f, 1.7f);
            Assert.InRange(p.Y, -0.001f, 0.02f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_its_slope_limit(float angle, bool climbs)
    {
        // A long ramp rising towards +X, its lower edge buried under the floor at x = 1.
        var (_, m) = WalkInto(s =>
        {
            var ramp = PhysicsFixture.Box(s, "Ramp", Vector3.Zero, new Vector3(10f, 0.2f, 4f));
            float a = angle * MathF.PI / 180f;
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // Places the centre so that the top surface crosses y = 0 at x = 1. The surface lies
            // 0.1 / cos(a) above the centre line, which is why that much is subtracted. At 30
            // degrees the centre is at about (5.33, 2.38).
            ramp.Transform.Position = new Vector3(1f + 5f * MathF.Cos(a), 5f * MathF.Sin(a) - 0.1f / MathF.Cos(a), 0f);
        }, Vector3.Zero, new Vector3(2f, 0f, 0f), 120);

        var p = m.Transform.Position;
        // After 1 m of flat ground, about 3 m of the 4 m walk remain for the ramp, which at 30
        // degrees raises the feet by roughly 1.5 m.
        if (climbs) Assert.InRange(p.Y, 1f, 3f);
        else Assert.InRange(p.Y, -0.001f, 0.35f);
    }

    [Fact]
    public void Crouching_keeps_the_feet_on_the_ground_and_a_low_beam_blocks_the_head_room_probe()
    {
        const float normal = 1.8f, crouched = 1f;
        CharacterMover m = null!;
        var f = PhysicsFixture.Build(s =>
        {
            // Center is set to zero below, so the transform marks the middle of the capsule and
            // has to start half a height above the floor, unlike the feet position that Mover is
            // normally given.
            m = PhysicsFixture.Mover(s, new Vector3(0f, normal / 2f, 0f));
            m.Height = normal;
            m.Center = Vector3.Zero;
            PhysicsFixture.Box(s, "Beam", new Vector3(0f, 1.5f, 2f), new Vector3(4f, 0.2f, 1f), Layers.Walls);
        });
        float Feet() => m.Transform.Position.Y + m.Center.Y - m.Height / 2f;

        for (int i = 0; i < 90; i++)
        {
            float t = System.Math.Clamp(Sim.DefaultDt * 6f, 0f, 1f);
            m.Height += (crouched - m.Height) * t;
            // Lowering the centre by half the lost height leaves the feet in place. At height 1
            // the centre is at -0.4, and -0.4 - 0.5 equals the standing -0.9. Changing the height
            // alone would lift the feet off the floor.
            m.Center = new Vector3(0f, -(normal - m.Height) / 2f, 0f);
            // Stands still for the first 31 frames, by when the height is close to 1 m, then walks
            // about 2 m. That brings the capsule under the beam, whose underside is at 1.4 m.
            m.SimpleMove(i > 30 ? new Vector3(0f, 0f, 2f) : Vector3.Zero);
            f.StepFrames(1);
            Assert.InRange(Feet(), -0.001f, 0.02f);
        }
        // Crouching changes the height and centre but must leave the transform at its standing
        // level.
        Assert.InRange(m.Transform.Position.Y, normal / 2f - 0.001f, normal / 2f + 0.02f);
        Assert.InRange(m.Transform.Position.Z, 1.5f, 2.5f);

        // From the bottom of the capsule the probe starts inside the floor and the mover itself; both are looked past.
        var bottom = m.Transform.Position + m.Center - new Vector3(0f, m.Height / 2f, 0f);
        Assert.True(f.Physics.SphereCast(bottom, m.Radius, Vector3.UnitY, out var h, 10f));
        Assert.Equal("Beam", h.SceneObject.Name);
        // The sphere's centre starts at floor level and stops one radius below the beam, after 1.1
        // m. A standing 1.8 m capsule would need 1.5 m.
        Assert.InRange(h.Distance, 1.4f - 0.3f - 0.03f, 1.4f - 0.3f + 0.03f);
    }

    [Fact]
    public void Falls_and_is_grounded_on_landing_and_ungrounded_off_an_edge()
    {
        // The platform's top is at y = 2 and the feet start at 4, so after one frame the mover is
        // still in the air.
        var (f, m) = WalkInto(s => PhysicsFixture.Box(s, "Platform", new Vector3(0f, 1.5f, 0f), new Vector3(2f, 1f, 2f)),
            new Vector3(0f, 4f, 0f), Vector3.Zero, 1);
        Assert.False(m.IsGrounded);

        // Falling 2 m takes about 0.64 s, or 38 frames, which leaves time to settle.
        f.StepFrames(60);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 2f - 0.001f, 2.02f);
        Assert.True(m.Velocity.Length() < 0.05f);

        m.GetComponent<Walker>()!.Speed = new Vector3(3f, 0f, 0f);
        bool leftGround = false;
        // Ends on the first ungrounded frame, so the position below is where support was lost. The
        // platform ends at x = 1, and the rounded capsule foot may keep contact a little beyond
        // it.
        for (int i = 0; i < 60 && !leftGround; i++)
        {
            f.StepFrames(1);
            leftGround = !m.IsGrounded;
        }
        Assert.True(leftGround);
        Assert.InRange(m.Transform.Position.X, 1f, 1.6f);

        f.StepFrames(60);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, -0.001f, 0.02f);
        Assert.Equal(3f, m.Velocity.X, 1);
    }

    [Fact]
    public void Is_pushed_out_of_a_wall_it_was_placed_in_and_hit_by_rays_as_itself()
    {
        CharacterMover m = null!;
        var f = PhysicsFixture.Build(s =>
        {
            PhysicsFixture.Box(s, "Wall", new Vector3(1f, 1f, 0f), new Vector3(1f, 2f, 4f));
            // Overlaps the wall, whose face is at x = 0.5, by 0.2 m: 0.4 + 0.3 = 0.7.
            m = PhysicsFixture.Mover(s, new Vector3(0.4f, 0f, 0f));
        });

        // A move of zero length must still resolve the overlap, with no frame stepped in between.
        m.Move(Vector3.Zero);

        Assert.InRange(m.Transform.Position.X, 0.18f, 0.2f);
        Assert.True(f.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out var h, 10f, 1 << Layers.Player));
        // The mover is itself the collider that a ray reports, with no separate shape object
        // standing in for it.
        Assert.Same(m, h.Collider);
        Assert.Same(m.SceneObject, h.SceneObject);
        Assert.Equal(m.Transform.Position.X - 0.3f, h.Point.X, 0.005f);
        // The inverted mask leaves out the player layer, so the ray passes through the mover to
        // the wall behind it.
        Assert.True(f.Physics.Raycast(new Vector3(-3f, 1f, 0f), Vector3.UnitX, out h, 10f, ~(1 << Layers.Player)));
        Assert.Equal("Wall", h.SceneObject.Name);
    }

    [Fact]
    public void Reports_the_distance_moved_per_second_and_shrugs_off_bad_input()
    {
        CharacterMover m = null!;
        var f = PhysicsFixture.Build(s => m = PhysicsFixture.Mover(s, Vector3.Zero));
        f.StepFrames(1);

        m.Move(new Vector3(0.05f, 0f, 0f));
        // Velocity is displacement over frame time: 0.05 m in a sixtieth of a second is 3 m/s.
        Assert.Equal(0.05f * 60f, m.Velocity.X, 2);

        var before = m.Transform.Position;
        Assert.Equal(CollisionFlags.None, m.Move(new Vector3(float.NaN, 0f, 0f)));
        m.SimpleMove(new Vector3(float.PositiveInfinity, 0f, 0f));
        m.Radius = -1f;
        m.Height = float.NaN;
        m.Move(new Vector3(0.1f, 0f, 0f));
        f.StepFrames(2);
        Assert.True(PhysicsWorld.IsFinite(m.Transform.Position));
        // Of the four requests since before was read, only the valid 0.1 m may show in the
        // position; the non-finite ones and the bad capsule sizes must add nothing.
        Assert.InRange(m.Transform.Position.X, before.X, before.X + 0.11f);
        Assert.True(f.World.Log.Contains("non-finite motion"));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
