/*
 * Supplies an upright capsule's bounds, and its shape scaled for the physics.
 */
using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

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
            // The caps count towards the height, so the half-height cannot drop below the radius:
            // radius 0.5 with height 0.6 gives 0.5, not 0.3.
            float h = MathF.Max(Height * 0.5f, Radius);
            var e = new Vector3(Radius, h, Radius);
            return (c - e, c + e);
        }
    }

    internal override ShapeSize Shape(Vector3 scale) =>
        ShapeSize.Capsule(Radius * MaxAbs(scale.X, scale.Z), Height * MathF.Abs(scale.Y));

    internal override Vector4 SizeFields => new(Radius, Height, 0f, 0f);
}
