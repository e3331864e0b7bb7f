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
/// A collision shape on an object, on the object's layer, posed by the object's transform (scale applies
/// to its size). Registered with the scene's physics while enabled and active; a disabled, deactivated
/// or destroyed collider leaves the world at once. A trigger reports enter/stay/exit and is ignored by
/// queries unless asked. Size fields may change at run time; the physics phase picks the change up.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A volume that reports movers, rigid bodies and agents passing through, and blocks nothing.</summary>
    public bool IsTrigger;

    /// <summary>The shape's centre in the object's local space (scaled and rotated with it).</summary>
    public Vector3 Center;

    /// <summary>Static colliders with this set are walkable floor for navigation.</summary>
    public bool NavWalkable;

    /// <summary>Static colliders with this clear are left out of the navigation bake (doors, small props).</summary>
    public bool NavObstacle = true;

    [NonSerialized] internal object? _handle;

    /// <summary>Static unless the object (or a parent) has a <see cref="Rigidbody"/> or <see cref="Kinematic"/> is set.</summary>
    public bool Kinematic;

    /// <summary>The rigid body on this object or the nearest parent, whose simulated body this collider joins unless it is a trigger.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounding box (min, max).</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds { get; }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public virtual BodyKind Kind => AttachedRigidbody is { IsKinematic: false } ? BodyKind.Dynamic : Kinematic || AttachedRigidbody != null ? BodyKind.Kinematic : BodyKind.Static;

    /// <summary>The nearest point of the collider to <paramref name="point"/> (the point itself when inside).</summary>
    public virtual Vector3 ClosestPoint(Vector3 point)
    {
        var (min, max) = Bounds;
        return Vector3.Clamp(point, min, max);
    }

    /// <summary>The shape in world units for a transform of <paramref name="scale"/>.</summary>
    internal abstract ShapeSize Shape(Vector3 scale);

    /// <summary>The size fields as last set, to notice run-time changes cheaply.</summary>
    internal abstract Vector4 SizeFields { get; }

    private void OnEnable() => Scene?.Physics.Register(this);
    private void OnDisable() => Scene?.Physics.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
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

    internal override ShapeSize Shape(Vector3 scale) => ShapeSize.Box(Size * Vector3.Abs(scale));

    internal override Vector4 SizeFields => new(Size, 0f);
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest scale axis.</summary>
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

    internal override ShapeSize Shape(Vector3 scale) =>
        ShapeSize.Sphere(Radius * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)));

    internal override Vector4 SizeFields => new(Radius, 0f, 0f, 0f);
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

    internal override ShapeSize Shape(Vector3 scale) =>
        ShapeSize.Capsule(Radius * MaxAbs(scale.X, scale.Z), Height * MathF.Abs(scale.Y));

    internal override Vector4 SizeFields => new(Radius, Height, 0f, 0f);
}

/// <summary>
/// Makes the colliders on its object and its children one simulated body (or, with
/// <see cref="IsKinematic"/>, a body that follows its transform and pushes simulated ones). The
/// physics phase writes the simulated pose back to the transform; moving the transform from code
/// teleports the body. Mass, gravity, kinematic and continuous flags may change at run time.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Kilograms; zero or less is read as 1.</summary>
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;

    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool Continuous;

    /// <summary>Share of linear velocity lost per second (0 keeps a thrown object's speed).</summary>
    public float LinearDamping;

    /// <summary>Share of angular velocity lost per second.</summary>
    public float AngularDamping = 0.05f;

    [NonSerialized] internal object? _handle;
    [NonSerialized] internal Vector3 _velocity;
    [NonSerialized] internal Vector3 _angularVelocity;

    /// <summary>Metres per second; setting it wakes the body. Non-finite values are ignored.</summary>
    public Vector3 Velocity
    {
        get => Scene?.Physics.GetVelocity(this) ?? _velocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            _velocity = value;
            Scene?.Physics.SetVelocity(this, value);
        }
    }

    /// <summary>Radians per second about the world axes. Non-finite values are ignored.</summary>
    public Vector3 AngularVelocity
    {
        get => Scene?.Physics.GetAngularVelocity(this) ?? _angularVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) return;
            _angularVelocity = value;
            Scene?.Physics.SetAngularVelocity(this, value);
        }
    }

    /// <summary>
    /// A force (newtons, spread over the next physics step) or, with <paramref name="impulse"/>, an
    /// instant change of momentum (velocity += impulse / mass). Ignored on kinematic or unregistered
    /// bodies and for non-finite input.
    /// </summary>
    public void AddForce(Vector3 force, bool impulse = false) => Scene?.Physics.AddForce(this, force, impulse);

    private void OnEnable() => Scene?.Physics.Register(this);
    private void OnDisable() => Scene?.Physics.Unregister(this);
}
