using System.Numerics;

namespace Lovebound.Engine.Physics;

/// <summary>
/// A kinematic, always upright capsule moved by code. <see cref="Move"/> pushes out of anything it
/// was left inside, slides along walls and into corners, climbs steps up to <see cref="StepOffset"/>
/// and refuses slopes steeper than <see cref="SlopeLimit"/>. It is a <see cref="Collider"/> on its
/// object's layer: ray and sphere casts report it (<see cref="RaycastHit.Collider"/> is the mover),
/// it enters trigger volumes, and simulated bodies bounce off it; it is never pushed by them.
/// <see cref="Height"/> (caps included), <see cref="Radius"/> and <see cref="Collider.Center"/> (local,
/// relative to the object's position) may change between moves, as a crouch does.
/// <see cref="Collider.IsTrigger"/> and <see cref="Collider.Kinematic"/> have no effect on a mover.
/// </summary>
public sealed class CharacterMover : Collider
{
    public float Height = 1.8f;
    public float Radius = 0.3f;
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Gap kept between the capsule and what it touches, metres.</summary>
    public float SkinWidth = 0.01f;

    [NonSerialized] private Vector3 _fallVelocity;

    public CharacterMover()
    {
        Center = new Vector3(0f, 0.9f, 0f);
        NavObstacle = false;
    }

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>What the last move actually did, per second of that frame's game time (zero when paused).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags LastFlags { get; internal set; }

    public override BodyKind Kind => BodyKind.Kinematic;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var size = Shape(Transform.LossyScale);
            var c = Transform.Position + Transform.TransformVector(Center);
            var e = new Vector3(size.Radius, size.Size.Y * 0.5f, size.Radius);
            return (c - e, c + e);
        }
    }

    internal override ShapeSize Shape(Vector3 scale) =>
        ShapeSize.Capsule(Radius * MaxAbs(scale.X, scale.Z), Height * MathF.Abs(scale.Y));

    internal override Vector4 SizeFields => new(Radius, Height, 0f, 0f);

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space) at once, with collide-and-slide, and
    /// returns where it touched. Acts immediately (any phase); queries see the new place at once.
    /// Non-finite motion, or a mover that is disabled or not in a scene, moves nothing and returns None.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var physics = Scene?.Physics;
        if (physics == null) return CollisionFlags.None;
        return physics.MoveCharacter(this, motion);
    }

    /// <summary>
    /// Puts the mover at <paramref name="position"/> (its object's position) at once, standing still:
    /// the fall speed gathered by <see cref="SimpleMove"/> is dropped, so it does not carry the old fall
    /// into the new place. Non-finite positions are ignored.
    /// </summary>
    public void Warp(Vector3 position)
    {
        if (!PhysicsWorld.IsFinite(position)) return;
        Transform.Position = position;
        _fallVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
        IsGrounded = false;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (metres per second; its Y is ignored) for this frame's game
    /// time, with gravity accumulating while airborne; true when grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (Scene == null) return false;
        float dt = Time.DeltaTime;
        if (!PhysicsWorld.IsFinite(speed))
        {
            Log.Once("physics.simplemove.nan", Diagnostics.LogLevel.Warning, $"CharacterMover on '{SceneObject.Path}': SimpleMove ignored a non-finite speed");
            speed = Vector3.Zero;
        }
        if (IsGrounded) _fallVelocity = Vector3.Zero;
        _fallVelocity += Scene.Physics.Gravity * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + _fallVelocity * dt);
        return IsGrounded;
    }
}
