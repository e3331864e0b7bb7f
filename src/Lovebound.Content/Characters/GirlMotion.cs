using System.Numerics;
using Lovebound.Engine.Animation;
using static Lovebound.Engine.Animation.HumanoidRig;

namespace Lovebound.Content.Characters;

/// <summary>
/// Her own clips, where the standard ones are too polite: the catch and the lunge in one motion,
/// ending with her face held up close to the player's and her hands at their throat.
/// </summary>
public static class GirlMotion
{
    /// <summary>Length of the kill clip; it holds its last pose after that.</summary>
    public const float KillLength = 2.8f;

    /// <summary>
    /// The kill: her head snaps to one side as her arms come up (0 to 0.3 s), she lunges in, leaning
    /// and looking up into the face in front of her (to 0.75 s), then holds, her head tilting further
    /// while her hands tremble.
    /// </summary>
    public static AnimationClip Kill(float height)
    {
        float s = height / 1.62f;
        var z = Vector3.Zero;
        float[] at = [0f, 0.3f, 0.75f, KillLength];
        Func<float, Vector3> K(Vector3 rest, Vector3 snap, Vector3 lunge, Vector3 hold, float tremble = 0f, float rate = 8f) => t =>
        {
            var v = Keys(at, t, rest, snap, lunge, hold);
            if (tremble > 0f && t > 0.6f) v += new Vector3(MathF.Sin(t * rate * MathF.Tau), MathF.Sin(t * rate * 1.3f * MathF.Tau + 1f), 0f) * tremble;
            return v;
        };
        var bones = new Dictionary<string, Func<float, Vector3>>
        {
            [Hips] = K(z, new Vector3(-3f, 0f, 0f), new Vector3(4f, 0f, 0f), new Vector3(4f, 0f, 0f)),
            [Spine] = K(z, new Vector3(-5f, 0f, 0f), new Vector3(8f, 0f, 0f), new Vector3(9f, 0f, 0f)),
            [Chest] = K(z, new Vector3(-3f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(6f, 0f, 0f)),
            [Neck] = K(z, new Vector3(-4f, 0f, 4f), new Vector3(-12f, 0f, 4f), new Vector3(-14f, 0f, 6f)),
            // Her face turns up into the player's.
            [Head] = K(z, new Vector3(-10f, 4f, 18f), new Vector3(-30f, 0f, 12f), new Vector3(-31f, -3f, 24f), 0.6f, 5f),
            [LeftArm] = K(z, new Vector3(-50f, 0f, -12f), new Vector3(-92f, 0f, 10f), new Vector3(-88f, 0f, 12f), 1.2f),
            [RightArm] = K(z, new Vector3(-55f, 0f, 12f), new Vector3(-96f, 0f, -10f), new Vector3(-91f, 0f, -12f), 1.2f, 9f),
            [LeftForearm] = K(new Vector3(-8f, 0f, 0f), new Vector3(-45f, 0f, 0f), new Vector3(-24f, 0f, 0f), new Vector3(-32f, 0f, 0f)),
            [RightForearm] = K(new Vector3(-8f, 0f, 0f), new Vector3(-40f, 0f, 0f), new Vector3(-20f, 0f, 0f), new Vector3(-30f, 0f, 0f)),
            [LeftHand] = K(z, new Vector3(15f, 0f, 0f), new Vector3(-15f, 0f, 0f), new Vector3(-30f, 0f, 0f), 2f, 11f),
            [RightHand] = K(z, new Vector3(15f, 0f, 0f), new Vector3(-20f, 0f, 0f), new Vector3(-32f, 0f, 0f), 2f, 10f),
            [LeftLeg] = K(z, new Vector3(-6f, 0f, -2f), new Vector3(-30f, 0f, -2f), new Vector3(-29f, 0f, -2f)),
            [LeftShin] = K(z, new Vector3(8f, 0f, 0f), new Vector3(16f, 0f, 0f), new Vector3(16f, 0f, 0f)),
            [LeftFoot] = K(z, z, new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 0f)),
            [RightLeg] = K(z, new Vector3(4f, 0f, 2f), new Vector3(14f, 0f, 2f), new Vector3(14f, 0f, 2f)),
            [RightShin] = K(z, new Vector3(6f, 0f, 0f), new Vector3(8f, 0f, 0f), new Vector3(8f, 0f, 0f)),
            // Up on the toes of her back foot.
            [RightFoot] = K(z, z, new Vector3(-28f, 0f, 0f), new Vector3(-30f, 0f, 0f)),
        };
        var clip = new AnimationClip("Kill", loop: false);
        const int samples = 56;
        foreach (var bone in AnimatedBones)
        {
            var curve = new AnimCurve { Path = bone, Property = AnimProperty.LocalEuler };
            var f = bones.GetValueOrDefault(bone);
            for (int i = 0; i <= samples; i++)
            {
                float t = i / (float)samples * KillLength;
                var v = f?.Invoke(t) ?? z;
                curve.Keys.Add(AnimationClip.Key(t, v.X, v.Y, v.Z));
            }
            clip.Curves.Add(curve);
        }
        var rest = RestPosition(Hips, height);
        var hips = new AnimCurve { Path = Hips, Property = AnimProperty.LocalPosition };
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples * KillLength;
            var o = Keys(at, t, z, new Vector3(0f, -0.01f, -0.03f), new Vector3(0f, 0.012f, 0.27f), new Vector3(0f, 0.018f, 0.29f)) * s;
            var p = rest + o;
            hips.Keys.Add(AnimationClip.Key(t, p.X, p.Y, p.Z));
        }
        clip.Curves.Add(hips);
        return clip;
    }

    /// <summary>
    /// Sitting on a seat <paramref name="seat"/> metres high, her feet on the floor: on a bed with her
    /// hands in her lap, her head sinking and tilting; at the piano with her hands on the keys,
    /// fingers moving over them. Her hips sit <paramref name="back"/> metres behind where she stands,
    /// so she can stand on the floor in front of a bed and sit down onto it. A 6 s loop.
    /// </summary>
    public static AnimationClip Sit(float height, float seat, bool atKeys, string name, float back = 0f)
    {
        float s = height / 1.62f;
        float hipsY = seat + 0.07f * s;
        float thigh = 0.245f * height, shin = 0.235f * height;
        // The thigh slopes so the shin can hang straight down to the floor.
        float cos = System.Math.Clamp((hipsY - shin - 0.06f * s) / thigh, 0f, 1f);
        float angle = MathF.Acos(cos) * 180f / MathF.PI;
        const float length = 6f;
        float W(float t, float rate = 1f) => MathF.Sin(t / length * MathF.Tau * rate);
        var bones = new Dictionary<string, Func<float, Vector3>>
        {
            [Spine] = t => new Vector3((atKeys ? 8f : 4f) + 0.8f * W(t, 2f), 0f, 0f),
            [Chest] = t => new Vector3(-1.2f * W(t, 2f), 0f, 0f),
            [Neck] = t => new Vector3(atKeys ? 6f : 10f, 0f, 0f),
            [Head] = t => atKeys ? new Vector3(14f + 2f * W(t), 6f * W(t), 4f) : new Vector3(12f + 4f * W(t), 3f * W(t), 10f + 8f * Positive(W(t))),
            [LeftArm] = _ => atKeys ? new Vector3(-48f, 0f, -4f) : new Vector3(-28f, 0f, -6f),
            [RightArm] = _ => atKeys ? new Vector3(-48f, 0f, 4f) : new Vector3(-28f, 0f, 6f),
            [LeftForearm] = t => atKeys ? new Vector3(-42f + 3f * W(t, 3f), 0f, 0f) : new Vector3(-52f, 0f, 0f),
            [RightForearm] = t => atKeys ? new Vector3(-42f - 3f * W(t, 4f), 0f, 0f) : new Vector3(-52f, 0f, 0f),
            [LeftHand] = t => atKeys ? new Vector3(-8f + 10f * Positive(W(t, 9f)), 0f, 0f) : new Vector3(10f, 0f, 0f),
            [RightHand] = t => atKeys ? new Vector3(-8f + 10f * Positive(W(t, 11f)), 0f, 0f) : new Vector3(10f, 0f, 0f),
            [LeftLeg] = _ => new Vector3(-angle, 0f, -3f),
            [RightLeg] = _ => new Vector3(-angle, 0f, 3f),
            [LeftShin] = _ => new Vector3(angle, 0f, 0f),
            [RightShin] = _ => new Vector3(angle, 0f, 0f),
        };
        var clip = new AnimationClip(name, loop: true);
        const int samples = 24;
        foreach (var bone in AnimatedBones)
        {
            var curve = new AnimCurve { Path = bone, Property = AnimProperty.LocalEuler };
            var f = bones.GetValueOrDefault(bone);
            for (int i = 0; i <= samples; i++)
            {
                float t = i / (float)samples * length;
                var v = f?.Invoke(t) ?? Vector3.Zero;
                curve.Keys.Add(AnimationClip.Key(t, v.X, v.Y, v.Z));
            }
            clip.Curves.Add(curve);
        }
        var hips = new AnimCurve { Path = Hips, Property = AnimProperty.LocalPosition };
        var rest = RestPosition(Hips, height);
        hips.Keys.Add(AnimationClip.Key(0f, rest.X, hipsY, rest.Z - back));
        hips.Keys.Add(AnimationClip.Key(length, rest.X, hipsY, rest.Z - back));
        clip.Curves.Add(hips);
        return clip;
    }

    /// <summary>
    /// Her walk and her run. Walking she drifts: a long slow stride, her weight dropping onto each
    /// bare heel, hips rolling, arms hanging almost still and her head low. Running she hunts: leaning
    /// in, head up and fixed on what she chases, arms reaching forward and swinging little.
    /// </summary>
    public static AnimationClip Gait(float height, bool run)
    {
        float s = height / 1.62f;
        float cycle = run ? 0.72f : 1.3f;
        float legSwing = run ? 38f : 23f, knee = run ? 78f : 36f, lean = run ? 16f : 5f;
        float bob = (run ? 0.026f : 0.016f) * s;
        float W(float t, float k = 1f, float phase = 0f) => MathF.Sin((t / cycle * k + phase) * MathF.Tau);
        float C(float t) => MathF.Cos(t / cycle * MathF.Tau);
        // Phase 0: left leg passing under the body; heel strikes at a quarter (left) and three quarters (right).
        var bones = new Dictionary<string, Func<float, Vector3>>
        {
            [Hips] = t => new Vector3(0f, 6f * W(t), 3f * MathF.Cos(2f * t / cycle * MathF.Tau) * (run ? 0.6f : 1f)),
            [Spine] = t => new Vector3(lean, -4f * W(t), 0f),
            [Chest] = t => new Vector3(0.3f * lean, -3f * W(t), -1f * MathF.Cos(2f * t / cycle * MathF.Tau)),
            [Neck] = _ => new Vector3(run ? -10f : 8f, 0f, 0f),
            // Walking her head hangs and lolls with each step; running it holds on its prey.
            [Head] = t => run ? new Vector3(-0.6f * lean, 0f, 2f) : new Vector3(10f + 2f * MathF.Sin(2f * t / cycle * MathF.Tau), 3f * W(t), 6f + 2f * W(t)),
            [LeftArm] = t => run ? new Vector3(-35f + 14f * W(t), 0f, -8f) : new Vector3(4f * W(t), 0f, -3f),
            [RightArm] = t => run ? new Vector3(-35f - 14f * W(t), 0f, 8f) : new Vector3(-4f * W(t), 0f, 3f),
            [LeftForearm] = t => new Vector3(run ? -30f : -6f - 2f * Positive(-W(t)), 0f, 0f),
            [RightForearm] = t => new Vector3(run ? -30f : -6f - 2f * Positive(W(t)), 0f, 0f),
            [LeftHand] = _ => new Vector3(run ? -15f : 8f, 0f, 0f),
            [RightHand] = _ => new Vector3(run ? -15f : 8f, 0f, 0f),
            [LeftLeg] = t => new Vector3(-legSwing * W(t), 0f, -1f),
            [RightLeg] = t => new Vector3(legSwing * W(t), 0f, 1f),
            [LeftShin] = t => new Vector3(5f + knee * Positive(C(t)), 0f, 0f),
            [RightShin] = t => new Vector3(5f + knee * Positive(-C(t)), 0f, 0f),
            [LeftFoot] = t => new Vector3(-8f * W(t) - 0.3f * knee * Positive(C(t)), 0f, 0f),
            [RightFoot] = t => new Vector3(8f * W(t) - 0.3f * knee * Positive(-C(t)), 0f, 0f),
        };
        var clip = new AnimationClip(run ? "Run" : "Walk", loop: true);
        const int samples = 24;
        foreach (var bone in AnimatedBones)
        {
            var curve = new AnimCurve { Path = bone, Property = AnimProperty.LocalEuler };
            var f = bones.GetValueOrDefault(bone);
            for (int i = 0; i <= samples; i++)
            {
                float t = i / (float)samples * cycle;
                var v = f?.Invoke(t) ?? Vector3.Zero;
                curve.Keys.Add(AnimationClip.Key(t, v.X, v.Y, v.Z));
            }
            clip.Curves.Add(curve);
        }
        var rest = RestPosition(Hips, height);
        var hips = new AnimCurve { Path = Hips, Property = AnimProperty.LocalPosition };
        for (int i = 0; i <= samples; i++)
        {
            float t = i / (float)samples * cycle;
            // Lowest just after each heel strike, where her weight lands; a little sway over the standing leg.
            float drop = bob * (0.5f + 0.5f * MathF.Cos((2f * t / cycle - 0.6f) * MathF.Tau));
            hips.Keys.Add(AnimationClip.Key(t, rest.X + 0.012f * s * W(t), rest.Y - drop, rest.Z));
        }
        clip.Curves.Add(hips);
        return clip;
    }

    private static float Positive(float v) => v > 0f ? v : 0f;

    // Eased blend through key poses at the given times.
    private static Vector3 Keys(float[] at, float t, params Vector3[] poses)
    {
        if (t <= at[0]) return poses[0];
        for (int i = 1; i < at.Length; i++)
        {
            if (t > at[i]) continue;
            float f = (t - at[i - 1]) / MathF.Max(1e-6f, at[i] - at[i - 1]);
            f = f * f * (3f - 2f * f);
            return Vector3.Lerp(poses[i - 1], poses[i], f);
        }
        return poses[^1];
    }
}
