using System.Numerics;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the game's left-handed space (+Z forward) meets the right-handed GL eye
/// space (−Z forward): view matrices mirror Z. Everything else (meshes, normals, lights, shading)
/// stays in game space. The mirror keeps the picture but reverses triangle order on screen, so the
/// game's clockwise front faces arrive as GL back faces: passes cull GL front faces instead
/// (<see cref="CullOurBackFaces"/>). Matrices are System.Numerics row-vector matrices; GL gets their transpose.
/// </summary>
internal static class ClipSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>rlgl's RL_CULL_FACE_FRONT: drops the faces GL sees as counter-clockwise, our back faces.</summary>
    public const int CullOurBackFaces = 0;

    /// <summary>rlgl's RL_CULL_FACE_BACK: drops our front faces (shadow maps store the far sides of casters).</summary>
    public const int CullOurFrontFaces = 1;

    /// <summary>World to GL eye space for an eye at <paramref name="position"/> looking along its rotated +Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * MirrorZ;

    /// <summary>GL perspective projection (depth −1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        fovDegrees = float.IsFinite(fovDegrees) ? System.Math.Clamp(fovDegrees, 1f, 179f) : 60f;
        near = float.IsFinite(near) && near > 1e-4f ? near : 0.05f;
        far = float.IsFinite(far) && far > near * 1.001f ? far : near * 1000f;
        aspect = float.IsFinite(aspect) && aspect > 1e-4f ? aspect : 1f;
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic projection of the eye-space box (depth −1..1).</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}

/// <summary>The six planes of a view-projection volume, for culling bounds before drawing.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _p0 = Normalize(c4 + c1),
            _p1 = Normalize(c4 - c1),
            _p2 = Normalize(c4 + c2),
            _p3 = Normalize(c4 - c2),
            _p4 = Normalize(c4 + c3),
            _p5 = Normalize(c4 - c3),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    /// <summary>False when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max) =>
        Inside(_p0, min, max) && Inside(_p1, min, max) && Inside(_p2, min, max) &&
        Inside(_p3, min, max) && Inside(_p4, min, max) && Inside(_p5, min, max);

    public readonly bool Intersects(Vector3 center, float radius) =>
        Dist(_p0, center) >= -radius && Dist(_p1, center) >= -radius && Dist(_p2, center) >= -radius &&
        Dist(_p3, center) >= -radius && Dist(_p4, center) >= -radius && Dist(_p5, center) >= -radius;

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane normal.
        float x = p.X >= 0 ? max.X : min.X;
        float y = p.Y >= 0 ? max.Y : min.Y;
        float z = p.Z >= 0 ? max.Z : min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }
}
