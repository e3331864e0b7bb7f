using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;

namespace Lovebound.Game.Pursuer;

/// <summary>
/// A short sideways tilt of the head, at most once per <see cref="tiltCooldown"/>, while the player is
/// in front of her face. The roll goes on top of the head's pose after the animation phase.
/// </summary>
public sealed class HeadLookAt : Behaviour
{
    public Transform? player;
    public Transform? headBone;
    public float rotationSpeed = 2f;
    public float maxAngle = 60f;
    public float lookDistance = 3f;
    public float tiltAngle = 15f;
    public float tiltDuration = 0.5f;
    public float tiltCooldown = 5f;
    public float headControlWeight = 0.7f;
    public Quaternion initialRotation = Quaternion.Identity;
    public float nextTiltTime;
    public bool tilting;
    public float tiltTimer;

    // The pose the roll was last put on, and what was written; a head nothing re-posed since still
    // holds the written value, and takes the roll on the stored pose instead of on top of it.
    [NonSerialized] private Quaternion _posedBase;
    [NonSerialized] private Quaternion _written;
    [NonSerialized] private bool _holdsRoll;

    private void Start()
    {
        if (Alive.Is(headBone)) initialRotation = headBone.LocalRotation;
    }

    private void LateUpdate()
    {
        if (!Alive.Is(player) || !Alive.Is(headBone)) return;
        var current = headBone.LocalRotation;
        bool untouched = _holdsRoll && current == _written;
        var pose = untouched ? _posedBase : current;

        Vector3 v = MathEx.NormalizeSafe(player.Position - headBone.Position);
        float a = MathEx.Angle(v, headBone.Forward);
        if (a >= maxAngle)
        {
            // A paused tilt shows no roll.
            if (untouched) Write(pose, pose);
            return;
        }

        float now = Time.TimeSinceStart;
        if (now >= nextTiltTime && !tilting)
        {
            tilting = true;
            tiltTimer = 0f;
            nextTiltTime = now + tiltCooldown;
        }
        if (!tilting)
        {
            if (untouched) Write(pose, pose);
            return;
        }

        tiltTimer += Time.DeltaTime;
        float s = MathF.Sin(tiltTimer / tiltDuration * MathF.PI);
        Write(pose, pose * MathEx.AngleAxis(tiltAngle * s, Vector3.UnitZ));
        if (tiltTimer >= tiltDuration) tilting = false;
    }

    private void Write(Quaternion pose, Quaternion rotation)
    {
        headBone!.LocalRotation = rotation;
        _posedBase = pose;
        _written = headBone.LocalRotation;
        _holdsRoll = true;
    }
}
