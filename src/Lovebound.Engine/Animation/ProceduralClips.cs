/*
 * Builds humanoid animation clips in code. A factory method starts a Pose, registers one function
 * of the phase (0 at the start of the clip, 1 at its end) per bone and one for the hips' position,
 * then calls Build, which samples those functions into keyed curves. Cyclic clips write their
 * functions with S and C, while the lunges get theirs from Keys; the gaits add footstep events
 * after Build, since only then does a clip exist. Nothing is cached, so each call makes a new
 * clip.
 */
using System.Numerics;
using static Lovebound.Engine.Animation.HumanoidRig;

namespace Lovebound.Engine.Animation;

/// <summary>
/// Typical humanoid clips for the <see cref="HumanoidRig"/>, built from a few sine cycles and key poses.
/// Every clip keys every animated bone (and the hips' position), so any two blend cleanly. Cycles
/// loop; <see cref="Attack"/> and <see cref="Kill"/> play once (the kill holds its last pose). The
/// hips' rest position follows the body height. Build them once at start-up and share them.
/// </summary>
public static class ProceduralClips
{
    /// <summary>
    /// Radians in one cycle. S and C multiply by it, so their argument counts whole cycles: S(0.25)
    /// is 1 and S(0.5) is 0. A looping clip closes without a jump only if the phase is multiplied
    /// by whole numbers, as in S(2f * p).
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing still, breathing, with a slight sway; 3.2 s loop.</summary>
    public static AnimationClip Idle(float height = 1.6f, string name = "Idle") => new Pose(height)
        .Bone(Spine, p => new Vector3(1f + 0.6f * S(p), 0f, 0f))
        .Bone(Chest, p => new Vector3(-1.5f * S(p), 0f, 0.6f * S(p + 0.25f)))
        .Bone(Neck, p => new Vector3(0.5f * S(p), 0f, 0f))
        .Bone(Head, p => new Vector3(2f, 3f * S(p), 1f * S(p + 0.1f)))
        .Bone(LeftArm, p => new Vector3(1f * S(p), 0f, -4f - 1.5f * S(p)))
        .Bone(RightArm, p => new Vector3(1f * S(p), 0f, 4f + 1.5f * S(p)))
        .Bone(LeftForearm, _ => new Vector3(-8f, 0f, 0f))
        .Bone(RightForearm, _ => new Vector3(-8f, 0f, 0f))
        .Bone(LeftShin, _ => new Vector3(3f, 0f, 0f))
        .Bone(RightShin, _ => new Vector3(3f, 0f, 0f))
        .Bone(LeftLeg, _ => new Vector3(-1.5f, 0f, -1f))
        .Bone(RightLeg, _ => new Vector3(-1.5f, 0f, 1f))
        .Bone(LeftFoot, _ => new Vector3(-1.5f, 0f, 0f))
        .Bone(RightFoot, _ => new Vector3(-1.5f, 0f, 0f))
        .HipsOffset(p => new Vector3(0f, -0.004f - 0.003f * S(p), 0f))
        .Build(name, 3.2f, loop: true, samples: 16);

    /// <summary>
    /// A walk cycle of <paramref name="cycle"/> seconds (two steps). With <paramref name="footstepEvent"/>
    /// the clip calls that method at each heel strike.
    /// </summary>
    public static AnimationClip Walk(float height = 1.6f, string name = "Walk", string? footstepEvent = null, float cycle = 1.1f) =>
        Gait(height, name, footstepEvent, cycle, legSwing: 24f, knee: 38f, armSwing: 16f, elbow: 12f, lean: 3f, bob: 0.012f, twist: 5f);

    /// <summary>A run cycle of <paramref name="cycle"/> seconds, leaning forward, arms bent.</summary>
    public static AnimationClip Run(float height = 1.6f, string name = "Run", string? footstepEvent = null, float cycle = 0.7f) =>
        Gait(height, name, footstepEvent, cycle, legSwing: 40f, knee: 80f, armSwing: 35f, elbow: 70f, lean: 12f, bob: 0.022f, twist: 8f);

    /// <summary>
    /// Shared by Walk and Run, which differ only in these amplitudes: degrees, except bob, which is
    /// metres and not scaled by height. Each arm swings against the leg of its side. At phase 0.25
    /// of a walk the left leg is at -24 (forward) and the left arm at +16 (backward). Spine and
    /// chest undo the hips' yaw: 5 - 3 - 2.5 leaves the shoulders at -0.5. The left knee peaks at 5
    /// + 38 = 43 at phase 0, when that leg passes. The hips are highest at passing and 2 * bob
    /// lower at heel strike.
    /// </summary>
    private static AnimationClip Gait(float height, string name, string? footstep, float cycle, float legSwing, float knee,
        float armSwing, float elbow, float lean, float bob, float twist)
    {
        // Must come before Build and the events, which both scale by it. NaN fails the comparison
        // and infinity the finite test, so these and anything up to 0.05 become 1 second.
        cycle = cycle > 0.05f && float.IsFinite(cycle) ? cycle : 1f;
        // Phase 0: left leg passing under the body on its way forward; heel strikes at 0.25 (left) and 0.75 (right).
        var clip = new Pose(height)
            .Bone(Hips, p => new Vector3(0f, twist * S(p), 1.5f * C(2f * p)))
            .Bone(Spine, p => new Vector3(lean, -0.6f * twist * S(p), 0f))
            .Bone(Chest, p => new Vector3(0.3f * lean, -0.5f * twist * S(p), -0.5f * C(2f * p)))
            .Bone(Neck, _ => new Vector3(0f, 0f, 0f))
            .Bone(Head, p => new Vector3(2f - 0.5f * lean, 0f, 0.5f * C(2f * p)))
            .Bone(LeftArm, p => new Vector3(armSwing * S(p), 0f, -5f))
            .Bone(RightArm, p => new Vector3(-armSwing * S(p), 0f, 5f))
            .Bone(LeftForearm, p => new Vector3(-elbow - 0.3f * elbow * MathF.Max(0f, -S(p)), 0f, 0f))
            .Bone(RightForearm, p => new Vector3(-elbow - 0.3f * elbow * MathF.Max(0f, S(p)), 0f, 0f))
            .Bone(LeftLeg, p => new Vector3(-legSwing * S(p), 0f, -1f))
            .Bone(RightLeg, p => new Vector3(legSwing * S(p), 0f, 1f))
            .Bone(LeftShin, p => new Vector3(5f + knee * Positive(C(p)), 0f, 0f))
            .Bone(RightShin, p => new Vector3(5f + knee * Positive(-C(p)), 0f, 0f))
            .Bone(LeftFoot, p => new Vector3(-10f * S(p) - 0.3f * knee * Positive(C(p)), 0f, 0f))
            .Bone(RightFoot, p => new Vector3(10f * S(p) - 0.3f * knee * Positive(-C(p)), 0f, 0f))
            .HipsOffset(p => new Vector3(0f, -bob - bob * -C(2f * p), 0f))
            .Build(name, cycle, loop: true, samples: 16);
        // A null name leaves the clip without events.
        if (footstep != null)
        {
            // Events are placed in seconds, so the strike phase is scaled by the cycle: 0.275 and
            // 0.825 for a 1.1 s walk. If the phase of the leg functions above is shifted, these
            // two fractions must shift with it.
            clip.AddEvent(0.25f * cycle, footstep);
            clip.AddEvent(0.75f * cycle, footstep);
        }
        return clip;
    }

    /// <summary>Crouching still, knees bent, torso forward; 2.4 s loop.</summary>
    public static AnimationClip CrouchIdle(float height = 1.6f, string name = "CrouchIdle") => Crouched(height, 0f)
        .Build(name, 2.4f, loop: true, samples: 12);

    /// <summary>A crouched walk cycle of <paramref name="cycle"/> seconds.</summary>
    public static AnimationClip CrouchWalk(float height = 1.6f, string name = "CrouchWalk", string? footstepEvent = null, float cycle = 1.3f)
    {
        // NaN, infinite and very short cycles fall back to the default of 1.3 s. A zero length
        // would put every key at time 0.
        cycle = cycle > 0.05f && float.IsFinite(cycle) ? cycle : 1.3f;
        // The 14 degree swing is what turns the crouched stance into steps; CrouchIdle passes 0
        // for the same pose standing still.
        var clip = Crouched(height, 14f).Build(name, cycle, loop: true, samples: 16);
        if (footstepEvent != null)
        {
            // The same strike phases as in Gait hold here, because the left thigh is also furthest
            // forward at phase 0.25: -60 - 14 = -74.
            clip.AddEvent(0.25f * cycle, footstepEvent);
            clip.AddEvent(0.75f * cycle, footstepEvent);
        }
        return clip;
    }

    /// <summary>
    /// Returns the unfinished Pose so that each caller picks its own length and sample count. With
    /// a swing of 0, every term multiplied by it drops out and only the slow breathing of spine and
    /// chest is left.
    /// </summary>
    private static Pose Crouched(float height, float swing)
    {
        // The hips dip only while stepping, by 0.016 m for a 1.6 m body, twice per cycle as a leg
        // passes.
        float bob = swing > 0f ? 0.01f * height : 0f;
        // The angles balance each other, so change them together. Thigh, shin and foot pitch add
        // up to -60 + 100 - 40 = 0, which keeps the sole level at rest, and spine, chest, neck and
        // head add up to 22 + 5 - 8 - 14 = 5, which keeps the gaze nearly level. The hips drop
        // 0.18 of the height to match the bent legs.
        return new Pose(height)
            .Bone(Hips, p => new Vector3(0f, 0.3f * swing * S(p), 0f))
            .Bone(Spine, p => new Vector3(22f + 1f * S(p), 0f, 0f))
            .Bone(Chest, p => new Vector3(5f - 1.5f * S(p), 0f, 0f))
            .Bone(Neck, _ => new Vector3(-8f, 0f, 0f))
            .Bone(Head, _ => new Vector3(-14f, 0f, 0f))
            .Bone(LeftArm, p => new Vector3(-25f + 0.8f * swing * S(p), 0f, -8f))
            .Bone(RightArm, p => new Vector3(-25f - 0.8f * swing * S(p), 0f, 8f))
            .Bone(LeftForearm, _ => new Vector3(-40f, 0f, 0f))
            .Bone(RightForearm, _ => new Vector3(-40f, 0f, 0f))
            .Bone(LeftLeg, p => new Vector3(-60f - swing * S(p), 0f, -4f))
            .Bone(RightLeg, p => new Vector3(-60f + swing * S(p), 0f, 4f))
            .Bone(LeftShin, p => new Vector3(100f + 0.8f * swing * Positive(C(p)), 0f, 0f))
            .Bone(RightShin, p => new Vector3(100f + 0.8f * swing * Positive(-C(p)), 0f, 0f))
            .Bone(LeftFoot, _ => new Vector3(-40f, 0f, 0f))
            .Bone(RightFoot, _ => new Vector3(-40f, 0f, 0f))
            .HipsOffset(p => new Vector3(0f, -0.18f * height - bob * Positive(C(2f * p)), 0.02f * height));
    }

    /// <summary>A lunge at someone in front: wind up, strike forward with both arms, recover; 1 s, plays once.</summary>
    public static AnimationClip Attack(float height = 1.6f, string name = "Attack") => Lunge(height, name, hold: false);

    /// <summary>The lunge of <see cref="Attack"/> ending in a grab held forward (plays once and holds its last pose).</summary>
    public static AnimationClip Kill(float height = 1.6f, string name = "Kill") => Lunge(height, name, hold: true);

    /// <summary>
    /// Attack and Kill share wind-up and strike; hold shifts their timing slightly and replaces the
    /// return to rest with a grab pose. The clip lasts 1 s, so the fractions below are also
    /// seconds.
    /// </summary>
    private static AnimationClip Lunge(float height, string name, bool hold)
    {
        // Key poses at fractions of the clip: rest, wind-up, strike, then recover or hold.
        float[] at = hold ? [0f, 0.3f, 0.5f, 1f] : [0f, 0.25f, 0.45f, 1f];
        // Ties every bone to the same four moments, so the body moves as one. Keys pairs poses
        // with fractions by index, so both lists need the same length.
        Func<float, Vector3> K(Vector3 rest, Vector3 windUp, Vector3 strike, Vector3 end) => Keys(at, rest, windUp, strike, end);
        // Serves as the rest pose and, when not holding, as the end pose, so the attack finishes
        // where it began. The forearms rest at -8 instead and return to that.
        var z = Vector3.Zero;
        // With 24 samples the keys lie 1/24 apart. The attack's strike at 0.45 falls between
        // samples 10 (0.417) and 11 (0.458), close enough to the second that the peak is barely
        // softened; the kill's strike at 0.5 is exactly sample 12. Hip offsets are fractions of
        // the height: the strike moves a 1.6 m body 0.192 m forward and 0.144 m down.
        return new Pose(height)
            .Bone(Hips, K(z, new Vector3(-4f, 0f, 0f), new Vector3(8f, 0f, 0f), hold ? new Vector3(6f, 0f, 0f) : z))
            .Bone(Spine, K(z, new Vector3(-10f, 0f, 0f), new Vector3(25f, 0f, 0f), hold ? new Vector3(20f, 0f, 0f) : z))
            .Bone(Chest, K(z, new Vector3(-6f, 0f, 0f), new Vector3(10f, 0f, 0f), hold ? new Vector3(8f, 0f, 0f) : z))
            .Bone(Neck, K(z, z, new Vector3(-10f, 0f, 0f), hold ? new Vector3(-8f, 0f, 0f) : z))
            .Bone(Head, K(z, new Vector3(-5f, 0f, 0f), new Vector3(-15f, 0f, 0f), hold ? new Vector3(-5f, 0f, 8f) : z))
            .Bone(LeftArm, K(z, new Vector3(-130f, 0f, -20f), new Vector3(-80f, 0f, 10f), hold ? new Vector3(-85f, 0f, 8f) : z))
            .Bone(RightArm, K(z, new Vector3(-130f, 0f, 20f), new Vector3(-80f, 0f, -10f), hold ? new Vector3(-85f, 0f, -8f) : z))
            .Bone(LeftForearm, K(new Vector3(-8f, 0f, 0f), new Vector3(-50f, 0f, 0f), new Vector3(-10f, 0f, 0f), new Vector3(hold ? -25f : -8f, 0f, 0f)))
            .Bone(RightForearm, K(new Vector3(-8f, 0f, 0f), new Vector3(-50f, 0f, 0f), new Vector3(-10f, 0f, 0f), new Vector3(hold ? -25f : -8f, 0f, 0f)))
            .Bone(LeftHand, K(z, new Vector3(20f, 0f, 0f), new Vector3(-10f, 0f, 0f), hold ? new Vector3(-20f, 0f, 0f) : z))
            .Bone(RightHand, K(z, new Vector3(20f, 0f, 0f), new Vector3(-10f, 0f, 0f), hold ? new Vector3(-20f, 0f, 0f) : z))
            .Bone(LeftLeg, K(z, new Vector3(-10f, 0f, 0f), new Vector3(-40f, 0f, 0f), hold ? new Vector3(-35f, 0f, 0f) : z))
            .Bone(LeftShin, K(z, new Vector3(15f, 0f, 0f), new Vector3(40f, 0f, 0f), hold ? new Vector3(35f, 0f, 0f) : z))
            .Bone(RightLeg, K(z, new Vector3(5f, 0f, 0f), new Vector3(20f, 0f, 0f), hold ? new Vector3(18f, 0f, 0f) : z))
            .Bone(RightShin, K(z, new Vector3(10f, 0f, 0f), new Vector3(15f, 0f, 0f), hold ? new Vector3(15f, 0f, 0f) : z))
            .Bone(RightFoot, K(z, z, new Vector3(-20f, 0f, 0f), hold ? new Vector3(-18f, 0f, 0f) : z))
            .HipsOffset(K(z, new Vector3(0f, -0.02f, -0.03f) * height, new Vector3(0f, -0.09f, 0.12f) * height,
                hold ? new Vector3(0f, -0.08f, 0.1f) * height : z))
            .Build(name, 1f, loop: false, samples: 24);
    }

    /// <summary>Reaching up and forward with the right hand (a shelf, a switch), fiddling; 2 s loop.</summary>
    public static AnimationClip Reach(float height = 1.6f, string name = "Reach") => new Pose(height)
        .Bone(Spine, p => new Vector3(-4f + 0.5f * S(p), 0f, -3f))
        .Bone(Chest, p => new Vector3(-3f - 1f * S(p), 0f, -2f))
        .Bone(Neck, _ => new Vector3(-5f, 0f, 0f))
        .Bone(Head, p => new Vector3(-18f, 3f * S(p), 0f))
        .Bone(RightArm, p => new Vector3(-145f + 4f * S(2f * p), 0f, -6f))
        .Bone(RightForearm, p => new Vector3(-12f - 8f * S(2f * p + 0.2f), 0f, 0f))
        .Bone(RightHand, p => new Vector3(-15f + 10f * S(2f * p), 10f * S(p), 0f))
        .Bone(LeftArm, p => new Vector3(-10f, 0f, -6f - 1f * S(p)))
        .Bone(LeftForearm, _ => new Vector3(-15f, 0f, 0f))
        .Bone(LeftLeg, _ => new Vector3(-3f, 0f, -1f))
        .Bone(RightLeg, _ => new Vector3(2f, 0f, 1f))
        .Bone(RightFoot, _ => new Vector3(-12f, 0f, 0f))
        .HipsOffset(_ => new Vector3(0f, 0.01f, 0f) * height)
        .Build(name, 2f, loop: true, samples: 16);

    /// <summary>Kneeling on the right knee, searching the floor with both hands; 2.4 s loop.</summary>
    public static AnimationClip Kneel(float height = 1.6f, string name = "Kneel") => new Pose(height)
        .Bone(Spine, p => new Vector3(22f + 1f * S(p), 0f, 0f))
        .Bone(Chest, p => new Vector3(8f - 1.5f * S(p), 0f, 0f))
        .Bone(Neck, _ => new Vector3(5f, 0f, 0f))
        .Bone(Head, p => new Vector3(12f, 8f * S(p), 0f))
        .Bone(LeftArm, p => new Vector3(-45f + 6f * S(p), 0f, -8f))
        .Bone(RightArm, p => new Vector3(-45f - 6f * S(p), 0f, 8f))
        .Bone(LeftForearm, p => new Vector3(-30f - 5f * S(p + 0.3f), 0f, 0f))
        .Bone(RightForearm, p => new Vector3(-30f + 5f * S(p + 0.3f), 0f, 0f))
        .Bone(LeftLeg, _ => new Vector3(-90f, 0f, -3f))
        .Bone(LeftShin, _ => new Vector3(90f, 0f, 0f))
        .Bone(RightLeg, _ => new Vector3(0f, 0f, 3f))
        .Bone(RightShin, _ => new Vector3(90f, 0f, 0f))
        .Bone(RightFoot, _ => new Vector3(-30f, 0f, 0f))
        .HipsOffset(p => new Vector3(0f, -0.245f * height - 0.003f * S(p), 0.02f * height))
        .Build(name, 2.4f, loop: true, samples: 12);

    /// <summary>Sitting on a seat at knee height, hands on the lap, breathing; 3.2 s loop.</summary>
    public static AnimationClip Sit(float height = 1.6f, string name = "Sit") => new Pose(height)
        .Bone(Hips, _ => new Vector3(-4f, 0f, 0f))
        .Bone(Spine, p => new Vector3(6f + 0.6f * S(p), 0f, 0f))
        .Bone(Chest, p => new Vector3(-1.5f * S(p), 0f, 0f))
        .Bone(Head, p => new Vector3(4f, 4f * S(p), 0f))
        .Bone(LeftArm, _ => new Vector3(-30f, 0f, -6f))
        .Bone(RightArm, _ => new Vector3(-30f, 0f, 6f))
        .Bone(LeftForearm, _ => new Vector3(-50f, 0f, 0f))
        .Bone(RightForearm, _ => new Vector3(-50f, 0f, 0f))
        .Bone(LeftLeg, _ => new Vector3(-86f, 0f, -3f))
        .Bone(RightLeg, _ => new Vector3(-86f, 0f, 3f))
        .Bone(LeftShin, _ => new Vector3(90f, 0f, 0f))
        .Bone(RightShin, _ => new Vector3(90f, 0f, 0f))
        .Bone(LeftFoot, _ => new Vector3(-4f, 0f, 0f))
        .Bone(RightFoot, _ => new Vector3(-4f, 0f, 0f))
        .HipsOffset(_ => new Vector3(0f, -0.245f * height, 0f))
        .Build(name, 3.2f, loop: true, samples: 12);

    /// <summary>Standing, turning the head slowly from side to side; 5 s loop.</summary>
    public static AnimationClip LookAround(float height = 1.6f, string name = "LookAround") => new Pose(height)
        .Bone(Spine, p => new Vector3(1f, 8f * S(p), 0f))
        .Bone(Chest, p => new Vector3(-1.5f * S(3f * p), 6f * S(p), 0f))
        .Bone(Neck, p => new Vector3(0f, 15f * S(p), 0f))
        .Bone(Head, p => new Vector3(3f + 4f * S(2f * p), 30f * S(p), 3f * S(p)))
        .Bone(LeftArm, _ => new Vector3(0f, 0f, -5f))
        .Bone(RightArm, _ => new Vector3(0f, 0f, 5f))
        .Bone(LeftForearm, _ => new Vector3(-10f, 0f, 0f))
        .Bone(RightForearm, _ => new Vector3(-10f, 0f, 0f))
        .Bone(LeftShin, _ => new Vector3(3f, 0f, 0f))
        .Bone(RightShin, _ => new Vector3(3f, 0f, 0f))
        .HipsOffset(_ => new Vector3(0f, -0.004f, 0f))
        .Build(name, 5f, loop: true, samples: 20);

    // ---- building blocks ----

    private static float S(float phase) => MathF.Sin(Tau * phase);

    /// <summary>
    /// Runs a quarter cycle ahead of S, so it peaks where S crosses zero. The gaits use this to
    /// bend a knee most at the moment its thigh passes the vertical.
    /// </summary>
    private static float C(float phase) => MathF.Cos(Tau * phase);

    /// <summary>
    /// Keeps only the upper half of a wave, so a knee bends one way and stays still for the other
    /// half cycle. Feeding C to one leg and -C to the other makes them take turns.
    /// </summary>
    private static float Positive(float v) => v > 0f ? v : 0f;

    /// <summary>Eased blend through key poses at the given fractions of the clip.</summary>
    private static Func<float, Vector3> Keys(float[] at, params Vector3[] poses) => p =>
    {
        // Handles the start separately, because the loop looks back at the key before i and so
        // begins at 1.
        if (p <= at[0]) return poses[0];
        // The first key at or after p ends the segment that contains it, which relies on the
        // fractions being in ascending order.
        for (int i = 1; i < at.Length; i++)
        {
            if (p > at[i]) continue;
            // Position within the segment, 0 to 1. The lower bound keeps the divisor above zero
            // when two keys nearly coincide.
            float f = (p - at[i - 1]) / MathF.Max(1e-6f, at[i] - at[i - 1]);
            // Smoothstep: the speed is zero at both ends of a segment, so the body settles into
            // each key pose instead of turning sharply. Between keys at 0.25 and 0.45, p = 0.3
            // gives f = 0.25, eased to 0.156, and an arm going from -130 to -80 is then at about
            // -122.
            f = f * f * (3f - 2f * f);
            return Vector3.Lerp(poses[i - 1], poses[i], f);
        }
        // Past the last key the final pose holds.
        return poses[^1];
    };

    /// <summary>A clip under construction: per bone, its Euler angles as a function of the phase (0..1).</summary>
    private sealed class Pose(float height)
    {
        /// <summary>
        /// An unusable height becomes 1.6, as in CreateBones. It sets only the hips' rest position;
        /// offsets given to HipsOffset are not scaled by it, so callers multiply by the height
        /// themselves.
        /// </summary>
        private readonly float _height = float.IsFinite(height) && height > 0f ? height : 1.6f;
        /// <summary>
        /// Keyed by full bone path. Build looks up only the paths in AnimatedBones, so a function
        /// stored under any other path, the eyes included, has no effect.
        /// </summary>
        private readonly Dictionary<string, Func<float, Vector3>> _bones = new(StringComparer.Ordinal);
        /// <summary>
        /// Null leaves the hips at their rest position.
        /// </summary>
        private Func<float, Vector3>? _hips;

        /// <summary>
        /// Angles are in degrees, with the sign conventions of the rig. For a looping clip the
        /// function must give the same value at phases 0 and 1.
        /// </summary>
        public Pose Bone(string path, Func<float, Vector3> euler)
        {
            // A second call for the same bone replaces the first.
            _bones[path] = euler;
            return this;
        }

        /// <summary>
        /// The offset is in metres and is added to the rest position, so zero means standing
        /// height.
        /// </summary>
        public Pose HipsOffset(Func<float, Vector3> offset)
        {
            _hips = offset;
            return this;
        }

        /// <summary>
        /// Makes 18 curves: a rotation for each of the 17 animated bones, plus the hips' position.
        /// Bones without a function still get a constant curve, because PoseMixer writes only
        /// channels that some curve drives; a bone left out would stay as the previous clip had
        /// posed it.
        /// </summary>
        public AnimationClip Build(string name, float length, bool loop, int samples)
        {
            var clip = new AnimationClip(name, loop);
            foreach (var bone in AnimatedBones)
                clip.Curves.Add(Sampled(bone, AnimProperty.LocalEuler, length, samples, _bones.GetValueOrDefault(bone)));
            // For a 1.6 m body this is 0.848 m above the root.
            var rest = RestPosition(Hips, _height);
            var hips = _hips;
            // The rest position is also passed as the constant, since the default of zero would
            // put the hips on the ground when no offset is set.
            clip.Curves.Add(Sampled(Hips, AnimProperty.LocalPosition, length, samples, hips == null ? null : p => rest + hips(p), rest));
            return clip;
        }

        /// <summary>
        /// Turns one function into evenly spaced keys. The count must be at least 1, and fast terms
        /// need more: 16 samples give a term in 2 * p only 8 keys per wave.
        /// </summary>
        private static AnimCurve Sampled(string path, AnimProperty property, float length, int samples, Func<float, Vector3>? f, Vector3 constant = default)
        {
            var curve = new AnimCurve { Path = path, Property = property };
            // Without a function, two equal keys hold the constant from start to end; for a
            // rotation the default of zero is the bone's rest pose.
            if (f == null)
            {
                curve.Keys.Add(AnimationClip.Key(0f, constant.X, constant.Y, constant.Z));
                curve.Keys.Add(AnimationClip.Key(length, constant.X, constant.Y, constant.Z));
                return curve;
            }
            // The inclusive bound makes samples + 1 keys, so that the last one lands exactly on
            // the clip's end and a loop meets its first pose again.
            for (int i = 0; i <= samples; i++)
            {
                // The cast matters: integer division would give 0 for every key but the last.
                // Sample 4 of 16 is phase 0.25, so heel strikes fall exactly on a key.
                float p = i / (float)samples;
                var v = f(p);
                curve.Keys.Add(AnimationClip.Key(p * length, v.X, v.Y, v.Z));
            }
            return curve;
        }
    }
}
