using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lovebound.Engine.Physics;

/// <summary>A collision shape that knows which of our colliders it stands for.</summary>
internal interface IOwnedShape
{
    ColliderState Owner { get; }
}

internal sealed class OwnedBox(ColliderState owner, JVector size) : BoxShape(size), IOwnedShape
{
    public ColliderState Owner { get; } = owner;
}

internal sealed class OwnedSphere(ColliderState owner, float radius) : SphereShape(radius), IOwnedShape
{
    public ColliderState Owner { get; } = owner;
}

internal sealed class OwnedCapsule(ColliderState owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public ColliderState Owner { get; } = owner;
}

/// <summary>A shape placed off its body's origin: colliders on the children of a rigid body, or off-centre.</summary>
internal sealed class OwnedTransformed(ColliderState owner, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IOwnedShape
{
    public ColliderState Owner { get; } = owner;
}

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>A collider's shape in world units: full box extents, or radius and total capsule height.</summary>
internal readonly record struct ShapeSize(ShapeKind Kind, Vector3 Size)
{
    /// <summary>Smallest size the simulation accepts: a negative size counts by its magnitude, a zero or non-finite one becomes this.</summary>
    public const float MinSize = 1e-3f;

    public static ShapeSize Box(Vector3 size) =>
        new(ShapeKind.Box, new Vector3(Positive(size.X), Positive(size.Y), Positive(size.Z)));

    public static ShapeSize Sphere(float radius) => new(ShapeKind.Sphere, new Vector3(Positive(radius), 0f, 0f));

    public static ShapeSize Capsule(float radius, float height)
    {
        float r = Positive(radius);
        float h = float.IsFinite(height) ? MathF.Max(height, 2f * r) : 2f * r;
        return new(ShapeKind.Capsule, new Vector3(r, h, 0f));
    }

    public float Radius => Size.X;

    /// <summary>Half the length of a capsule's straight part (caps excluded).</summary>
    public float HalfLength => MathF.Max(0f, Size.Y * 0.5f - Size.X);

    public RigidBodyShape Create(ColliderState owner) => Kind switch
    {
        ShapeKind.Box => new OwnedBox(owner, Size),
        ShapeKind.Sphere => new OwnedSphere(owner, Size.X),
        _ => new OwnedCapsule(owner, Size.X, 2f * HalfLength),
    };

    /// <summary>The bare shape, for wrapping in <see cref="OwnedTransformed"/>.</summary>
    public RigidBodyShape CreateBare() => Kind switch
    {
        ShapeKind.Box => new BoxShape(Size),
        ShapeKind.Sphere => new SphereShape(Size.X),
        _ => new CapsuleShape(Size.X, 2f * HalfLength),
    };

    private static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinSize) : MinSize;
}
