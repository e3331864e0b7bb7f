using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Animation;

/// <summary>
/// The standard humanoid rig: bone names and paths relative to the object that carries the
/// <see cref="Animator"/> (the rig root, standing on the ground at the feet, facing +Z). The girl's and
/// the player's bodies use exactly these names so <see cref="ProceduralClips"/> drive both.
/// <para>
/// Rest pose: standing upright, arms hanging at the sides, every bone at identity local rotation. Each
/// limb hangs along −Y from its bone's origin (the joint); a part's mesh goes on a child of the bone
/// (e.g. "Hips/LeftLeg/Mesh") offset down so it swings about the joint. Feet point along +Z.
/// </para>
/// <para>
/// Angles (local Euler, degrees): negative pitch (x) swings a hanging limb forward, positive backward; a
/// positive pitch bends a shin backward (knee) and leans the spine or the head forward (looking down);
/// negative pitch of a forearm bends the elbow forward. Positive yaw (y) turns to the right; positive
/// roll (z) moves a hanging limb towards +X, so arms spread with negative roll on the left, positive on
/// the right. Hips also move by local position (bob, crouch); the other bones only rotate.
/// </para>
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Chest = Spine + "/Chest";
    public const string Neck = Chest + "/Neck";
    public const string Head = Neck + "/Head";
    public const string LeftEye = Head + "/LeftEye";
    public const string RightEye = Head + "/RightEye";
    public const string LeftArm = Chest + "/LeftArm";
    public const string LeftForearm = LeftArm + "/LeftForearm";
    public const string LeftHand = LeftForearm + "/LeftHand";
    public const string RightArm = Chest + "/RightArm";
    public const string RightForearm = RightArm + "/RightForearm";
    public const string RightHand = RightForearm + "/RightHand";
    public const string LeftLeg = Hips + "/LeftLeg";
    public const string LeftShin = LeftLeg + "/LeftShin";
    public const string LeftFoot = LeftShin + "/LeftFoot";
    public const string RightLeg = Hips + "/RightLeg";
    public const string RightShin = RightLeg + "/RightShin";
    public const string RightFoot = RightShin + "/RightFoot";

    /// <summary>The bones the procedural clips rotate (every bone but the eyes), parents before children.</summary>
    public static readonly string[] AnimatedBones =
    [
        Hips, Spine, Chest, Neck, Head,
        LeftArm, LeftForearm, LeftHand, RightArm, RightForearm, RightHand,
        LeftLeg, LeftShin, LeftFoot, RightLeg, RightShin, RightFoot,
    ];

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] AllBones = [.. AnimatedBones[..5], LeftEye, RightEye, .. AnimatedBones[5..]];

    /// <summary>
    /// Local position of a bone in the rest pose for a body <paramref name="height"/> metres tall
    /// (hips at 0.53 of the height, shoulders at 0.82, knees at 0.27, ankles at 0.03). Zero for an unknown path.
    /// </summary>
    public static Vector3 RestPosition(string path, float height) => height * path switch
    {
        Hips => new Vector3(0f, 0.53f, 0f),
        Spine => new Vector3(0f, 0.06f, 0f),
        Chest => new Vector3(0f, 0.12f, 0f),
        Neck => new Vector3(0f, 0.13f, 0f),
        Head => new Vector3(0f, 0.05f, 0f),
        LeftEye => new Vector3(-0.02f, 0.04f, 0.05f),
        RightEye => new Vector3(0.02f, 0.04f, 0.05f),
        LeftArm => new Vector3(-0.11f, 0.11f, 0f),
        RightArm => new Vector3(0.11f, 0.11f, 0f),
        LeftForearm or RightForearm => new Vector3(0f, -0.17f, 0f),
        LeftHand or RightHand => new Vector3(0f, -0.15f, 0f),
        LeftLeg => new Vector3(-0.055f, -0.02f, 0f),
        RightLeg => new Vector3(0.055f, -0.02f, 0f),
        LeftShin or RightShin => new Vector3(0f, -0.245f, 0f),
        LeftFoot or RightFoot => new Vector3(0f, -0.235f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Creates the empty bone objects under <paramref name="root"/> in the rest pose; bones that exist
    /// already are kept. Returns the hips. Meshes are added by the caller.
    /// </summary>
    public static Transform CreateBones(Scene scene, Transform root, float height = 1.6f)
    {
        if (!float.IsFinite(height) || height <= 0f) height = 1.6f;
        foreach (var path in AllBones)
        {
            if (root.Find(path) != null) continue;
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root : root.Find(path[..slash])!;
            var bone = scene.CreateObject(path[(slash + 1)..], parent).Transform;
            bone.LocalPosition = RestPosition(path, height);
        }
        return root.Find(Hips)!;
    }
}
