using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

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
