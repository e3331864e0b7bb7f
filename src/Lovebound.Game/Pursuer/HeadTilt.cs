using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Pursuer;

/// <summary>Tilts the head to one side by <see cref="tiltAngle"/> while <see cref="tilt"/> is on, blending both ways.</summary>
public sealed class HeadTilt : Behaviour
{
    public Transform? headBone;
    public float tiltAngle = 15f;
    public float tiltSpeed = 2f;
    public float tiltCooldown = 5f;
    public bool tilt;
    public Quaternion originalRotation = Quaternion.Identity;
    public Quaternion targetRotation = Quaternion.Identity;
    public float nextTiltTime;

    private void Start()
    {
        if (Alive.Is(headBone)) originalRotation = headBone.LocalRotation;
    }

    // After the animation phase, so the blend is not overwritten by the pose of the frame.
    private void LateUpdate()
    {
        if (!Alive.Is(headBone)) return;
        float now = Time.TimeSinceStart;
        if (tilt && now >= nextTiltTime)
        {
            targetRotation = originalRotation * MathEx.AngleAxis(tiltAngle, Vector3.UnitZ);
            nextTiltTime = now + tiltCooldown;
        }
        if (!tilt) targetRotation = originalRotation;
        headBone.LocalRotation = MathEx.Slerp(headBone.LocalRotation, targetRotation, tiltSpeed * Time.DeltaTime);
    }
}
