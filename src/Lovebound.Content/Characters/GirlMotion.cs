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
