/*
 * Checks MathEx, the engine's rotation, direction and angle helpers, against hand-worked results.
 * Angles are in degrees and rotations are quaternions, built for the tests mainly by MathEx.Euler,
 * so the test of its turning order underpins the others that build their expected value with it.
 * Vectors are compared through Near and rotations through Same, which accepts a quaternion and its
 * negation alike. The tests share no mutable state and can run in any order.
 */
using System.Numerics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.Tests.Math;

/// <summary>Against values worked out by hand in the game's convention (left-handed, +Y up, +Z forward).</summary>
[Trait("Tier", "unit")]
public class MathExTests
{
    /// <summary>
    /// sin 45° = cos 45°. Forward pitched down by 45° is (0, -S, S), and a yaw of 90° then carries
    /// the Z part onto X, giving (S, -S, 0).
    /// </summary>
    private const float S = 0.70710678f;

    /// <summary>
    /// The comparison is strict, so a NaN component fails the assertion instead of slipping
    /// through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation within <paramref name="degrees"/>; measured by chord, which float keeps exact near zero.</summary>
    private static void Same(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        // q and -q are the same rotation, so the nearer of the two signs counts.
        float chord = MathF.Min((expected - actual).Length(), (expected + actual).Length());
        // Unit quaternions of rotations θ apart lie 2·sin(θ/4) apart, hence the factor 4: for 90°
        // the chord is 0.7654, half of it 0.3827, whose arcsine is 22.5°. Going through the dot
        // product would lose small angles, since at 0.01° it differs from 1 by about 4e-9, less
        // than a float can show. Min keeps rounding from pushing Asin past 1 into NaN.
        float angle = 4f * MathF.Asin(MathF.Min(1f, chord / 2f)) * MathEx.Rad2Deg;
        Assert.True(angle < degrees, $"expected {expected}, got {actual} ({angle}° apart)");
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Theory]
    // yaw +90 turns forward to the right; pitch +90 looks down; roll +90 turns right to up
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(30, 0, 0, 0, 0, 1, 0, -0.5f, 0.8660254f)]
    // pitch before yaw: looking down stays down whatever the yaw
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)]
    // yaw applied last: a pitched forward is then turned right
    [InlineData(45, 90, 0, 0, 0, 1, S, -S, 0)]
    // roll before pitch: right rolls to up, then pitch tips up to forward
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]
    public void Euler_applies_roll_then_pitch_then_yaw(float pitch, float yaw, float roll, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), MathEx.Rotate(MathEx.Euler(pitch, yaw, roll), V(vx, vy, vz)));
    }

    /// <summary>
    /// Angles come back unchanged only where the pitch is within 90° of level, and 315 and 359.5
    /// count as -45 and -0.5. A pitch of 120 has a second description, pitch 60 with yaw and roll
    /// turned by 180, so it is tested by rotation below.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(315, 170, 5)]
    [InlineData(80, 300, 359)]
    [InlineData(0, 0, 0)]
    [InlineData(359.5f, 180, 90)]
    public void ToEuler_gives_back_the_angles_in_zero_to_360(float pitch, float yaw, float roll)
    {
        var e = MathEx.ToEuler(MathEx.Euler(pitch, yaw, roll));
        Assert.Equal(pitch, e.X, 2);
        Assert.Equal(yaw, e.Y, 2);
        Assert.Equal(roll, e.Z, 2);
    }

    /// <summary>
    /// These rows have more than one set of angles, so the rotation is compared and not the
    /// numbers. At a pitch of 90 yaw and roll turn about the same line: (90, 0, 30) is the same
    /// rotation as (90, 330, 0).
    /// </summary>
    [Theory]
    [InlineData(-30, -90, -10)]
    [InlineData(90, 40, 0)]
    [InlineData(-90, 10, 20)]
    [InlineData(120, 0, 0)]
    [InlineData(89.8f, 10, 30)]
    [InlineData(-89.99f, 200, 45)]
    [InlineData(90, 0, 30)]
    public void ToEuler_of_any_rotation_rebuilds_the_same_rotation(float pitch, float yaw, float roll)
    {
        var q = MathEx.Euler(pitch, yaw, roll);
        var e = MathEx.ToEuler(q);
        // The upper bound lies just under 360, so a tiny negative angle that wraps and rounds up
        // to 360 itself is caught.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
        Same(q, MathEx.Euler(e));
    }

    [Theory]
    [InlineData(0, 90, 90)]
    [InlineData(-10, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, 0.1f, 0)] // dot cos(0.05°) = 0.99999962 is above 0.999999
    [InlineData(0, 0.2f, 0.2f)] // dot cos(0.1°) = 0.99999848 is below it
    public void Angle_between_rotations_is_zero_above_a_dot_of_0_999999(float yawA, float yawB, float expected)
    {
        Assert.Equal(expected, MathEx.Angle(MathEx.Euler(0, yawA, 0), MathEx.Euler(0, yawB, 0)), 1);
        // Rounded to one decimal, 0.04 would pass as 0 above; this demands exactly zero inside the
        // threshold.
        if (expected == 0f) Assert.Equal(0f, MathEx.Angle(MathEx.Euler(0, yawA, 0), MathEx.Euler(0, yawB, 0)));
    }

    [Fact]
    public void Angle_treats_a_quaternion_and_its_negation_as_one_rotation_and_measures_vectors()
    {
        var q = MathEx.Euler(10, 20, 30);
        // The dot product here is -1, which taken with its sign would give 2·acos(-1) = 360°.
        Assert.Equal(0f, MathEx.Angle(q, Quaternion.Negate(q)));
        Assert.Equal(90f, MathEx.Angle(Vector3.UnitX, Vector3.UnitY), 3);
        // The second vector is twice as long, so the lengths must cancel out. A zero vector has no
        // direction, and its angle is defined as 0 instead of NaN.
        Assert.Equal(180f, MathEx.Angle(Vector3.UnitZ, -2 * Vector3.UnitZ), 3);
        Assert.Equal(0f, MathEx.Angle(Vector3.UnitX, Vector3.Zero));
    }

    /// <summary>
    /// A step of 200 exceeds the 90° between the two rotations and must end on the target, not
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(90, 90)]
    [InlineData(200, 90)]
    [InlineData(0, 0)]
    public void RotateTowards_turns_by_at_most_the_step(float step, float expectedYaw)
    {
        var to = MathEx.Euler(0, 90, 0);
        Same(MathEx.Euler(0, expectedYaw, 0), MathEx.RotateTowards(Quaternion.Identity, to, step));
    }

    [Theory]
    [InlineData(0.5f, 45)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(1.5f, 90)]
    [InlineData(-1f, 0)]
    public void Slerp_of_rotations_is_clamped(float t, float expectedYaw)
    {
        Same(MathEx.Euler(0, expectedYaw, 0), MathEx.Slerp(Quaternion.Identity, MathEx.Euler(0, 90, 0), t));
    }

    [Fact]
    public void Slerp_unclamped_goes_past_the_ends_and_both_blends_take_the_short_way()
    {
        Same(MathEx.Euler(0, 180, 0), MathEx.SlerpUnclamped(Quaternion.Identity, MathEx.Euler(0, 90, 0), 2f));
        Same(MathEx.Euler(0, -45, 0), MathEx.SlerpUnclamped(Quaternion.Identity, MathEx.Euler(0, 90, 0), -0.5f));
        // 350° is 10° the other way round.
        Same(MathEx.Euler(0, -5, 0), MathEx.Slerp(Quaternion.Identity, MathEx.Euler(0, 350, 0), 0.5f));
        // The negated target is the same 350° turn, so the blend has to choose the sign nearer the
        // start before mixing; halfway is again -5°.
        Same(MathEx.Euler(0, -5, 0), MathEx.Lerp(Quaternion.Identity, Quaternion.Negate(MathEx.Euler(0, 350, 0)), 0.5f));
        // A plain mix of these two quaternions at 0.3 has a length of about 0.79, so the result
        // must be normalized to remain a rotation.
        Assert.Equal(1f, MathEx.Lerp(Quaternion.Identity, MathEx.Euler(0, 170, 0), 0.3f).Length(), 5);
    }

    /// <summary>
    /// Positive pitch looks down, hence 45 for (0, -1, 1). The length of the direction must not
    /// matter, as (0, 0, 3) shows.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    [InlineData(0, 1, 1, -45, 0, 0)]
    [InlineData(-1, 0, -1, 0, 225, 0)]
    [InlineData(0, 0, 3, 0, 0, 0)]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_up(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var q = MathEx.LookRotation(V(x, y, z));
        Same(MathEx.Euler(pitch, yaw, roll), q);
        Near(Vector3.Normalize(V(x, y, z)), MathEx.Rotate(q, Vector3.UnitZ));
    }

    [Fact]
    public void LookRotation_with_an_up_vector_straight_along_it_or_of_nothing()
    {
        var rolled = MathEx.LookRotation(Vector3.UnitZ, Vector3.UnitX);
        Near(Vector3.UnitZ, MathEx.Rotate(rolled, Vector3.UnitZ));
        Near(Vector3.UnitX, MathEx.Rotate(rolled, Vector3.UnitY));
        Same(MathEx.Euler(0, 0, -90), rolled);

        // With up along the direction the roll is undefined, so just the forward axis and the unit
        // length are checked.
        var up = MathEx.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, MathEx.Rotate(up, Vector3.UnitZ));
        Assert.Equal(1f, up.Length(), 5);
        Assert.Equal(Quaternion.Identity, MathEx.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// Z onto -Z is the awkward row: the cross product vanishes and many half turns would do, so
    /// the test checks where the vector lands and not which axis was used.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(1, 1, 0, 0, 0, 5)]
    [InlineData(0, 2, 0, 0, 2, 0)]
    public void FromToRotation_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var q = MathEx.FromToRotation(V(ax, ay, az), V(bx, by, bz));
        Near(Vector3.Normalize(V(bx, by, bz)), MathEx.Rotate(q, Vector3.Normalize(V(ax, ay, az))));
        Assert.Equal(1f, q.Length(), 5);
    }

    [Fact]
    public void FromToRotation_of_a_zero_vector_is_identity() =>
        Assert.Equal(Quaternion.Identity, MathEx.FromToRotation(Vector3.Zero, Vector3.UnitX));

    [Theory]
    [InlineData(2, 0, 0, 0, 0, 4, 0.5f, 2.1213203f, 0, 2.1213203f)] // 45° between X and Z, length 3
    [InlineData(2, 0, 0, 0, 0, 4, 1.7f, 0, 0, 4)]
    [InlineData(2, 0, 0, 0, 0, 4, 0, 2, 0, 0)]
    [InlineData(1, 0, 0, 3, 0, 0, 0.5f, 2, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 4, 0.25f, 0, 0, 1)]
    public void Slerp_of_positions_turns_the_direction_and_blends_the_length(float ax, float ay, float az, float bx, float by, float bz, float t, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), MathEx.Slerp(V(ax, ay, az), V(bx, by, bz), t));
    }

    /// <summary>
    /// Opposite directions span no single plane, so the midpoint may lie anywhere on the circle of
    /// radius 2 around the X axis. A straight blend would pass through zero instead.
    /// </summary>
    [Fact]
    public void Slerp_of_opposite_positions_swings_round_at_full_length()
    {
        var mid = MathEx.Slerp(V(2, 0, 0), V(-2, 0, 0), 0.5f);
        Assert.Equal(2f, mid.Length(), 4);
        Assert.Equal(0f, mid.X, 4);
    }

    [Theory]
    [InlineData(3, 4, 0, 0.6f, 0.8f, 0)]
    [InlineData(0.000001f, 0, 0, 0, 0, 0)]
    [InlineData(0.00002f, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void NormalizeSafe_gives_zero_below_1e_5(float x, float y, float z, float ex, float ey, float ez)
    {
        Near(V(ex, ey, ez), MathEx.NormalizeSafe(V(x, y, z)), 1e-6f);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.4f, 1)]
    [InlineData(1.6f, 2)]
    [InlineData(-1.6f, -2)]
    public void RoundToInt_rounds_halves_to_even(float v, int expected) => Assert.Equal(expected, MathEx.RoundToInt(v));

    /// <summary>
    /// The result lies above -180 and up to 180 inclusive, so a half turn comes out as +180 from
    /// either side. From -720 to 725 is 1445 = 4·360 + 5, which leaves 5.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(90, -270, 0)]
    [InlineData(-720, 725, 5)]
    public void DeltaAngle_is_the_short_way_round_in_minus_180_to_180(float current, float target, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(current, target), 3);
}
