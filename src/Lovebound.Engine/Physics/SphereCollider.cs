/*
 * Turns one local radius into a world-space bounding box and a simulation shape, each using a
 * single scale factor so the sphere stays round.
 */
using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = Transform.LossyScale;
            // Radius 0.5 at scale (1, -3, 2) gives 1.5; a negative radius collapses the box to its
            // centre.
            float r = MathF.Max(0f, Radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var c = WorldCenter;
            return (c - new Vector3(r), c + new Vector3(r));
        }
    }

    /// <summary>
    /// ShapeSize.Sphere raises a zero radius to MinSize.
    /// </summary>
    internal override ShapeSize Shape(Vector3 scale) =>
        ShapeSize.Sphere(Radius * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)));

    internal override Vector4 SizeFields => new(Radius, 0f, 0f, 0f);
}
