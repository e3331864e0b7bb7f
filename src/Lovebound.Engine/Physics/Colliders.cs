using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>How a collider's object moves.</summary>
public enum BodyKind
{
    /// <summary>Never moves (walls, floors); baked into navigation.</summary>
    Static,

    /// <summary>Follows its transform each physics step (a door swung by a clip).</summary>
    Kinematic,

    /// <summary>Simulated with a <see cref="Rigidbody"/>.</summary>
    Dynamic,
}

/// <summary>
/// A collision shape on an object, on the object's layer. Registered with the scene's physics while
/// enabled and active. A trigger reports enter/stay/exit and is ignored by queries unless asked.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    public Vector3 Center;

    /// <summary>Static colliders with this set are walkable floor for navigation.</summary>
    public bool NavWalkable;

    /// <summary>Static colliders with this clear are left out of the navigation bake (doors, small props).</summary>
    public bool NavObstacle = true;

    [NonSerialized] internal object? _handle;

    /// <summary>Static unless the object (or a parent) has a <see cref="Rigidbody"/> or <see cref="Kinematic"/> is set.</summary>
    public bool Kinematic;

    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box (min, max).</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public BodyKind Kind => AttachedRigidbody is { IsKinematic: false } ? BodyKind.Dynamic : Kinematic || AttachedRigidbody != null ? BodyKind.Kinematic : BodyKind.Static;

    /// <summary>The nearest point of the collider to <paramref name="point"/> (the point itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 point)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(point, min, max);
    }

    private void OnEnable() => Scene?.Physics.Register(this);
    private void OnDisable() => Scene?.Physics.Unregister(this);
}

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            Vector3 h = Size * 0.5f;
            Vector3 c = Vector3.Transform(Center, m);
            Vector3 ax = new Vector3(m.M11, m.M12, m.M13) * h.X;
            Vector3 ay = new Vector3(m.M21, m.M22, m.M23) * h.Y;
            Vector3 az = new Vector3(m.M31, m.M32, m.M33) * h.Z;
            Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return (c - e, c + e);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            float r = MathF.Max(0f, Radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var c = WorldCenter;
            return (c - new Vector3(r), c + new Vector3(r));
        }
    }
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) along local Y.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var c = WorldCenter;
            float h = MathF.Max(Height * 0.5f, Radius);
            var e = new Vector3(Radius, h, Radius);
            return (c - e, c + e);
        }
    }
}

/// <summary>Makes its object's colliders simulated (or kinematic).</summary>
public sealed class Rigidbody : Behaviour
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;

    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool Continuous;
    public float LinearDamping;
    public float AngularDamping = 0.05f;

    [NonSerialized] internal object? _handle;
    [NonSerialized] internal Vector3 _velocity;
    [NonSerialized] internal Vector3 _angularVelocity;

    public Vector3 Velocity
    {
        get => Scene?.Physics.GetVelocity(this) ?? _velocity;
        set
        {
            _velocity = value;
            Scene?.Physics.SetVelocity(this, value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    public void AddForce(Vector3 force, bool impulse = false) => Scene?.Physics.AddForce(this, force, impulse);

    private void OnEnable() => Scene?.Physics.Register(this);
    private void OnDisable() => Scene?.Physics.Unregister(this);
}
