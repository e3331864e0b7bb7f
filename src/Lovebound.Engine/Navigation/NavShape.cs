/*
 * Reduces a box, sphere or capsule collider to a few world-space numbers, then answers geometric
 * queries from those numbers alone. From reads the collider and its transform once, picks the kind
 * and fills only the fields that kind uses, plus the bounds. VerticalSpan and Distance branch on
 * that kind: the box span clips a vertical line with three slabs, and the capsule span merges two
 * end spheres with a cylinder. DistanceToVertical has a direct formula for upright boxes and
 * otherwise samples Distance repeatedly along the segment.
 */
using System.Numerics;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Navigation;

/// <summary>
/// A static collider frozen in world space for one bake: an oriented box, a sphere or a capsule,
/// answering the two questions the baker asks: where a vertical line enters and leaves it, and
/// how far a point is from it.
/// </summary>
internal sealed class NavShape
{
    private enum ShapeKind { Box, Sphere, Capsule }

    private ShapeKind _kind;

    // Box: centre, unit axes, half extents in world units. Sphere: centre, radius. Capsule: segment A-B, radius.
    private Vector3 _c;
    private Vector3 _u0, _u1, _u2;
    private Vector3 _half;
    private Vector3 _a, _b;
    private float _r;
    /// <summary>
    /// Set for a box whose local Y axis is within about a quarter of a degree of vertical, either
    /// way up; it lets DistanceToVertical skip its search.
    /// </summary>
    private bool _upright;

    /// <summary>
    /// World-axis-aligned bounds, which From has checked to be finite.
    /// </summary>
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Its top counts as floor.</summary>
    public bool Walkable;

    public int Id;

    /// <summary>
    /// Returns null for any other collider type, and for a shape whose bounds come out infinite or
    /// NaN, so callers must expect a missing shape.
    /// </summary>
    public static NavShape? From(Collider collider, int id)
    {
        var s = new NavShape { Id = id, Walkable = collider.NavWalkable };
        var m = collider.Transform.LocalToWorld;
        switch (collider)
        {
            case BoxCollider box:
                {
                    s._kind = ShapeKind.Box;
                    s._c = Vector3.Transform(collider.Center, m);
                    // The first three matrix rows are the local axes carried into world space:
                    // their lengths hold the scale and their directions the rotation.
                    var x = new Vector3(m.M11, m.M12, m.M13);
                    var y = new Vector3(m.M21, m.M22, m.M23);
                    var z = new Vector3(m.M31, m.M32, m.M33);
                    // A negative size is taken as its absolute value, since the queries compare
                    // against half extents that must not be below zero.
                    var size = Vector3.Abs(box.Size) * 0.5f;
                    s._half = new Vector3(x.Length() * size.X, y.Length() * size.Y, z.Length() * size.Z);
                    s._u0 = Unit(x, Vector3.UnitX);
                    s._u1 = Unit(y, Vector3.UnitY);
                    s._u2 = Unit(z, Vector3.UnitZ);
                    s._upright = MathF.Abs(s._u1.Y) > 0.99999f;
                    // Each axis adds its half extent times its share of a world direction. A box
                    // with half extents of 1 turned 45 degrees about Y reaches 0.707 + 0.707 =
                    // 1.414 along X.
                    var e = Vector3.Abs(s._u0) * s._half.X + Vector3.Abs(s._u1) * s._half.Y + Vector3.Abs(s._u2) * s._half.Z;
                    s.Min = s._c - e;
                    s.Max = s._c + e;
                    break;
                }
            case SphereCollider sphere:
                {
                    s._kind = ShapeKind.Sphere;
                    s._c = Vector3.Transform(collider.Center, m);
                    var ls = collider.Transform.LossyScale;
                    // A sphere stays a sphere under uneven scale by taking the largest factor:
                    // radius 0.5 at scale (1, 3, 2) becomes 1.5.
                    s._r = MathF.Abs(sphere.Radius) * MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
                    s.Min = s._c - new Vector3(s._r);
                    s.Max = s._c + new Vector3(s._r);
                    break;
                }
            case CapsuleCollider capsule:
                {
                    s._kind = ShapeKind.Capsule;
                    var ls = collider.Transform.LossyScale;
                    s._r = MathF.Abs(capsule.Radius) * MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Z));
                    var up = new Vector3(m.M21, m.M22, m.M23);
                    // Height runs tip to tip, so the radius comes off each half: height 2 and
                    // radius 0.5 give a half line of 0.5. A height below the diameter clamps to 0,
                    // leaving A and B equal, a plain sphere.
                    float halfLine = MathF.Max(0f, MathF.Abs(capsule.Height) * 0.5f * up.Length() - s._r);
                    var c = Vector3.Transform(collider.Center, m);
                    var axis = Unit(up, Vector3.UnitY);
                    s._a = c - axis * halfLine;
                    s._b = c + axis * halfLine;
                    s.Min = Vector3.Min(s._a, s._b) - new Vector3(s._r);
                    s.Max = Vector3.Max(s._a, s._b) + new Vector3(s._r);
                    break;
                }
            default:
                return null;
        }
        return Finite(s.Min) && Finite(s.Max) ? s : null;
    }

    /// <summary>
    /// The fallback keeps an axis scaled to nothing from dividing by zero and spreading NaN.
    /// </summary>
    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float l = v.Length();
        return l > 1e-8f ? v / l : fallback;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Where the vertical line through (x, z) is inside the shape. <paramref name="topSlopeCos"/> is
    /// the upward component of the surface normal at the top point.
    /// </summary>
    public bool VerticalSpan(float x, float z, out float lo, out float hi, out float topSlopeCos)
    {
        lo = float.NegativeInfinity;
        hi = float.PositiveInfinity;
        topSlopeCos = 1f;
        switch (_kind)
        {
            case ShapeKind.Box:
                {
                    float dx = x - _c.X, dz = z - _c.Z;
                    // The slabs work in heights relative to the box centre, so the centre's Y is
                    // added only after all three have narrowed the range.
                    float hiCos = 1f;
                    if (!Slab(_u0, _half.X, dx, dz, ref lo, ref hi, ref hiCos)) return false;
                    if (!Slab(_u1, _half.Y, dx, dz, ref lo, ref hi, ref hiCos)) return false;
                    if (!Slab(_u2, _half.Z, dx, dz, ref lo, ref hi, ref hiCos)) return false;
                    if (lo > hi) return false;
                    lo += _c.Y;
                    hi += _c.Y;
                    topSlopeCos = hiCos;
                    return true;
                }
            case ShapeKind.Sphere:
                return SphereSpan(_c, _r, x, z, out lo, out hi, out topSlopeCos);
            default:
                return CapsuleSpan(x, z, out lo, out hi, out topSlopeCos);
        }
    }

    /// <summary>
    /// Narrows lo..hi to the heights between one pair of box faces. At height t the offset along u
    /// is a + t * u.Y, which must stay within half; with a = 0, half = 1 and u.Y = 0.5 that gives
    /// -2..2. True does not mean a hit, because the range may have become empty, which the caller
    /// tests at the end.
    /// </summary>
    private static bool Slab(Vector3 u, float half, float dx, float dz, ref float lo, ref float hi, ref float hiCos)
    {
        float a = dx * u.X + dz * u.Z;
        // The line runs parallel to these faces, so it is between them at every height or at none,
        // and dividing by u.Y would blow up.
        if (MathF.Abs(u.Y) < 1e-6f) return MathF.Abs(a) <= half;
        float t0 = (-half - a) / u.Y, t1 = (half - a) / u.Y;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > lo) lo = t0;
        if (t1 < hi)
        {
            hi = t1;
            hiCos = MathF.Abs(u.Y);
        }
        return true;
    }

    private static bool SphereSpan(Vector3 c, float r, float x, float z, out float lo, out float hi, out float cos)
    {
        float dx = x - c.X, dz = z - c.Z;
        // Squared half chord: radius 1 at 0.6 from the axis gives 0.64, so the span is 0.8 either
        // side of the centre and the cosine is 0.8.
        float s2 = r * r - dx * dx - dz * dz;
        if (s2 < 0f || r <= 0f)
        {
            lo = hi = cos = 0f;
            return false;
        }
        float s = MathF.Sqrt(s2);
        lo = c.Y - s;
        hi = c.Y + s;
        cos = s / r;
        return true;
    }

    private bool CapsuleSpan(float x, float z, out float lo, out float hi, out float cos)
    {
        // Starts inverted so that the first merged piece sets both ends.
        lo = float.PositiveInfinity;
        hi = float.NegativeInfinity;
        cos = 1f;
        bool any = false;
        // The capsule is convex, so the line meets it in one interval: the union of its pieces.
        if (SphereSpan(_a, _r, x, z, out float l, out float h, out float c)) Merge(l, h, c, ref lo, ref hi, ref cos, ref any);
        if (SphereSpan(_b, _r, x, z, out l, out h, out c)) Merge(l, h, c, ref lo, ref hi, ref cos, ref any);
        Vector3 axis = _b - _a;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            Vector3 d = axis / len;
            // Taking the line's point at height 0 makes t below a world height, ready to merge
            // with the sphere spans.
            Vector3 w = new Vector3(x, 0f, z) - _a;
            Vector3 p = w - Vector3.Dot(w, d) * d;
            Vector3 q = Vector3.UnitY - d.Y * d;
            // Solves |p + t * q| = radius, where p and q are the line's offset and direction with
            // their parts along the axis removed.
            float qa = Vector3.Dot(q, q), qb = 2f * Vector3.Dot(p, q), qc = Vector3.Dot(p, p) - _r * _r;
            float t0, t1;
            // A vertical axis leaves no quadratic: the line is inside the endless cylinder at all
            // heights or none, and the segment ends bound it further down.
            if (qa < 1e-9f)
            {
                if (qc > 0f) return any;
                t0 = float.NegativeInfinity;
                t1 = float.PositiveInfinity;
            }
            else
            {
                float disc = qb * qb - 4f * qa * qc;
                if (disc < 0f) return any;
                float sq = MathF.Sqrt(disc);
                t0 = (-qb - sq) / (2f * qa);
                t1 = (-qb + sq) / (2f * qa);
            }
            // Keep the part whose projection falls on the segment.
            float s0 = Vector3.Dot(w, d);
            // With a level axis the projection does not change with height, so beyond either end
            // only the spheres count.
            if (MathF.Abs(d.Y) < 1e-6f)
            {
                if (s0 < 0f || s0 > len) return any;
            }
            else
            {
                float ta = (0f - s0) / d.Y, tb = (len - s0) / d.Y;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta);
                t1 = MathF.Min(t1, tb);
            }
            if (t0 <= t1) Merge(t0, t1, MathF.Sqrt(1f - d.Y * d.Y), ref lo, ref hi, ref cos, ref any);
        }
        return any;
    }

    /// <summary>
    /// Widens the span by one piece; the slope comes from whichever piece reaches highest, and on a
    /// tie the earlier one stays.
    /// </summary>
    private static void Merge(float l, float h, float c, ref float lo, ref float hi, ref float cos, ref bool any)
    {
        any = true;
        if (l < lo) lo = l;
        if (h > hi)
        {
            hi = h;
            cos = c;
        }
    }

    /// <summary>Distance from a point to the shape (0 inside).</summary>
    public float Distance(Vector3 p)
    {
        switch (_kind)
        {
            case ShapeKind.Box:
                {
                    Vector3 d = p - _c;
                    float x = Outside(Vector3.Dot(d, _u0), _half.X);
                    float y = Outside(Vector3.Dot(d, _u1), _half.Y);
                    float z = Outside(Vector3.Dot(d, _u2), _half.Z);
                    // Gaps along the box's own axes combine as a right-angled distance: 3 and 4
                    // outside on two axes give 5, and an axis within its extent adds 0.
                    return MathF.Sqrt(x * x + y * y + z * z);
                }
            case ShapeKind.Sphere:
                return MathF.Max(0f, Vector3.Distance(p, _c) - _r);
            default:
                {
                    Vector3 ab = _b - _a;
                    float l2 = ab.LengthSquared();
                    // Clamping picks the nearest point of the segment; one of almost no length
                    // uses A, which avoids dividing by zero.
                    float t = l2 > 1e-12f ? System.Math.Clamp(Vector3.Dot(p - _a, ab) / l2, 0f, 1f) : 0f;
                    return MathF.Max(0f, Vector3.Distance(p, _a + ab * t) - _r);
                }
        }
    }

    private static float Outside(float v, float half)
    {
        float a = MathF.Abs(v) - half;
        return a > 0f ? a : 0f;
    }

    /// <summary>Distance from the vertical segment at (x, z) between heights y0 and y1 to the shape.</summary>
    public float DistanceToVertical(float x, float z, float y0, float y1)
    {
        if (_kind == ShapeKind.Box && _upright)
        {
            // An upright box is a prism: horizontal and vertical gaps separate exactly.
            Vector3 d = new(x - _c.X, 0f, z - _c.Z);
            float hx = Outside(Vector3.Dot(d, _u0), _half.X);
            float hz = Outside(Vector3.Dot(d, _u2), _half.Z);
            float bottom = _c.Y - _half.Y, top = _c.Y + _half.Y;
            // Only one vertical gap can exist: segment wholly below, wholly above, or overlapping,
            // which counts as 0.
            float v = y1 < bottom ? bottom - y1 : y0 > top ? y0 - top : 0f;
            return MathF.Sqrt(hx * hx + hz * hz + v * v);
        }
        // The distance to a convex shape is convex along the segment: a ternary search finds its minimum.
        float a = y0, b = y1;
        // Each pass keeps two thirds of the range, so a 2 unit segment needs 19 passes to get
        // under 0.001; the cap of 40 bounds the work for long ones.
        for (int i = 0; i < 40 && b - a > 1e-3f; i++)
        {
            float m1 = a + (b - a) / 3f, m2 = b - (b - a) / 3f;
            if (Distance(new Vector3(x, m1, z)) <= Distance(new Vector3(x, m2, z))) b = m2;
            else a = m1;
        }
        return Distance(new Vector3(x, 0.5f * (a + b), z));
    }
}
