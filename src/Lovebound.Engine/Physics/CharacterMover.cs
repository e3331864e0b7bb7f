using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>
/// A kinematic capsule moved by code: <see cref="Move"/> slides along walls, climbs steps up to
/// <see cref="StepOffset"/> and refuses slopes steeper than <see cref="SlopeLimit"/>. It triggers
/// trigger volumes and is hit by ray casts on its object's layer.
/// </summary>
public sealed class CharacterMover : Behaviour
{
    public float Height = 1.8f;
    public float Radius = 0.3f;
    public Vector3 Center = new(0f, 0.9f, 0f);
    public float StepOffset = 0.3f;
    public float SlopeLimit = 45f;
    public float SkinWidth = 0.01f;

    [NonSerialized] internal object? _handle;
    [NonSerialized] private Vector3 _fallVelocity;

    public bool IsGrounded { get; internal set; }

    /// <summary>What the last move actually did, per second.</summary>
    public Vector3 Velocity { get; internal set; }

    public CollisionFlags LastFlags { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (metres, this frame) with collide-and-slide.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var physics = Scene?.Physics;
        if (physics == null) return CollisionFlags.None;
        return physics.MoveCharacter(this, motion);
    }

    /// <summary>Moves at <paramref name="speed"/> (per second, horizontal) with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.DeltaTime;
        if (IsGrounded) _fallVelocity = Vector3.Zero;
        _fallVelocity += new Vector3(0f, -9.81f, 0f) * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + _fallVelocity * dt);
        return IsGrounded;
    }

    private void OnEnable() => Scene?.Physics.Register(this);
    private void OnDisable() => Scene?.Physics.Unregister(this);
}
