using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Pursuer;

/// <summary>
/// Turns both eyes towards a close player, at most <see cref="maxEyeAngle"/> from the left eye's rest
/// rotation, on top of the animated pose. Belongs on the object that parents the eyes (the head).
/// </summary>
public sealed class EyeFollow : Behaviour
{
    public Transform? player;
    public Transform? leftEye;
    public Transform? rightEye;
    public float maxEyeAngle = 30f;
    public float eyeSpeed = 5f;
    public bool allowY = true;
    public float followDistance = 2f;
    public Quaternion leftEyeInitial = Quaternion.Identity;
    public Quaternion rightEyeInitial = Quaternion.Identity;

    private void Start()
    {
        if (Alive.Is(leftEye)) leftEyeInitial = leftEye.LocalRotation;
        if (Alive.Is(rightEye)) rightEyeInitial = rightEye.LocalRotation;
    }

    private void LateUpdate()
    {
        if (!Alive.Is(player) || !Alive.Is(leftEye) || !Alive.Is(rightEye)) return;
        float t = eyeSpeed * Time.DeltaTime;
        Vector3 toPlayer = player.Position - Transform.Position;
        if (toPlayer.Length() > followDistance)
        {
            leftEye.LocalRotation = MathEx.Slerp(leftEye.LocalRotation, leftEyeInitial, t);
            rightEye.LocalRotation = MathEx.Slerp(rightEye.LocalRotation, rightEyeInitial, t);
            return;
        }

        Vector3 v = MathEx.NormalizeSafe(toPlayer);
        if (!allowY) v.Y = 0f;
        v = MathEx.NormalizeSafe(v);
        var look = MathEx.LookRotation(v, Vector3.UnitY);
        var target = Quaternion.Inverse(Transform.Rotation) * look;
        var wanted = ClampRotation(leftEyeInitial, target, maxEyeAngle);
        leftEye.LocalRotation = MathEx.Slerp(leftEye.LocalRotation, wanted, t);
        rightEye.LocalRotation = MathEx.Slerp(rightEye.LocalRotation, wanted, t);
    }

    /// <summary><paramref name="target"/>, or the rotation <paramref name="maxAngle"/> degrees from <paramref name="initial"/> towards it when it lies further.</summary>
    public Quaternion ClampRotation(Quaternion initial, Quaternion target, float maxAngle)
    {
        float a = MathEx.Angle(initial, target);
        return a > maxAngle ? MathEx.Slerp(initial, target, maxAngle / a) : target;
    }
}
