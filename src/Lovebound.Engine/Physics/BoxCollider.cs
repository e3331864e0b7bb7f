/*
 * Turns a box's local centre and full size into world-space bounds and a scaled physics shape.
 */
using System.Numerics;
using Lovebound.Engine.Core;

namespace Lovebound.Engine.Physics;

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
            // Summing the absolute half-edges gives the tightest axis-aligned extents under
            // rotation: a 2×2×2 box turned 45° about Y reaches about 1.414 in X and Z, and 1 in Y.
            Vector3 e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
            return (c - e, c + e);
        }
    }

    internal override ShapeSize Shape(Vector3 scale) => ShapeSize.Box(Size * Vector3.Abs(scale));

    internal override Vector4 SizeFields => new(Size, 0f);
}
