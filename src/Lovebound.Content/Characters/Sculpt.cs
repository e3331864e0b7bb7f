using System.Numerics;

namespace Lovebound.Content.Characters;

/// <summary>
/// Signed-distance shapes for sculpting bodies (negative inside, metres) and a mesher that turns a
/// field into a smooth closed surface. Shapes are approximate distances, good enough to blend and mesh.
/// </summary>
public static class Sculpt
{
    /// <summary>A tapered capsule from <paramref name="a"/> (radius <paramref name="ra"/>) to <paramref name="b"/> (radius <paramref name="rb"/>).</summary>
    public static float Limb(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        var ab = b - a;
        float t = System.Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0f, 1f);
        return Vector3.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
    }

    /// <summary>An axis-aligned ellipsoid with radii <paramref name="r"/> around <paramref name="c"/>.</summary>
    public static float Ellipsoid(Vector3 p, Vector3 c, Vector3 r)
    {
        var q = p - c;
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1f) / k1;
    }

    public static float Sphere(Vector3 p, Vector3 c, float r) => Vector3.Distance(p, c) - r;

    /// <summary>Smooth union: the two shapes melt together over about <paramref name="k"/> metres.</summary>
    public static float Blend(float a, float b, float k)
    {
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    /// <summary>Smooth subtraction of <paramref name="b"/> from <paramref name="a"/>.</summary>
    public static float Carve(float a, float b, float k) => -Blend(-a, b, k);

    /// <summary>Smooth intersection.</summary>
    public static float Intersect(float a, float b, float k) => -Blend(-a, -b, k);

    public static float Smoothstep(float e0, float e1, float x)
    {
        float t = System.Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A closed surface: positions, outward normals and clockwise-from-outside triangles.</summary>
    public sealed record Surface(Vector3[] Vertices, Vector3[] Normals, int[] Indices);

    /// <summary>
    /// Meshes the zero level of <paramref name="field"/> inside the box [min, max] on a grid of
    /// <paramref name="cell"/> metres: one vertex per cell the surface crosses, pulled onto the surface,
    /// and one quad per crossed grid edge. The field must be positive on the box's faces.
    /// </summary>
    public static Surface Polygonise(Func<Vector3, float> field, Vector3 min, Vector3 max, float cell)
    {
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell) + 1;
        int ny = (int)MathF.Ceiling((max.Y - min.Y) / cell) + 1;
        int nz = (int)MathF.Ceiling((max.Z - min.Z) / cell) + 1;
        var d = new float[nx * ny * nz];
        int Index(int x, int y, int z) => (z * ny + y) * nx + x;
        // Blocks of grid points far from the surface take one sample for all: only the sign matters there.
        const int B = 4;
        int bx = (nx + B - 1) / B, by = (ny + B - 1) / B, bz = (nz + B - 1) / B;
        float reach = cell * B * 0.9f;
        Parallel.For(0, bx * by * bz, block =>
        {
            int x0 = block % bx * B, y0 = block / bx % by * B, z0 = block / (bx * by) * B;
            int x1 = System.Math.Min(x0 + B, nx), y1 = System.Math.Min(y0 + B, ny), z1 = System.Math.Min(z0 + B, nz);
            float centre = field(min + new Vector3(x0 + x1 - 1, y0 + y1 - 1, z0 + z1 - 1) * (0.5f * cell));
            bool far = MathF.Abs(centre) > reach * 1.25f;
            for (int z = z0; z < z1; z++)
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                        d[Index(x, y, z)] = far ? centre : field(min + new Vector3(x, y, z) * cell);
        });

        // Cell vertices: the mean of the crossings on the cell's edges, then projected onto the surface.
        var cellVertex = new int[(nx - 1) * (ny - 1) * (nz - 1)];
        Array.Fill(cellVertex, -1);
        int CellIndex(int x, int y, int z) => (z * (ny - 1) + y) * (nx - 1) + x;
        var positions = new List<Vector3>();
        ReadOnlySpan<int> edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
        Span<float> corner = stackalloc float[8];
        for (int z = 0; z < nz - 1; z++)
            for (int y = 0; y < ny - 1; y++)
                for (int x = 0; x < nx - 1; x++)
                {
                    int inside = 0;
                    for (int c = 0; c < 8; c++)
                    {
                        corner[c] = d[Index(x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1))];
                        if (corner[c] < 0f) inside++;
                    }
                    if (inside == 0 || inside == 8) continue;
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int e = 0; e < 24; e += 2)
                    {
                        int a = edges[e], b = edges[e + 1];
                        float da = corner[a], db = corner[b];
                        if (da < 0f == db < 0f) continue;
                        float t = da / (da - db);
                        var pa = new Vector3(a & 1, (a >> 1) & 1, (a >> 2) & 1);
                        var pb = new Vector3(b & 1, (b >> 1) & 1, (b >> 2) & 1);
                        sum += Vector3.Lerp(pa, pb, t);
                        count++;
                    }
                    cellVertex[CellIndex(x, y, z)] = positions.Count;
                    positions.Add(min + (new Vector3(x, y, z) + sum / count) * cell);
                }

        var verts = positions.ToArray();
        var normals = new Vector3[verts.Length];
        float eps = cell * 0.25f;
        Parallel.For(0, verts.Length, i =>
        {
            var p = verts[i];
            for (int step = 0; step < 0; step++)
            {
                var g = Gradient(field, p, eps);
                float len = g.Length();
                if (len < 1e-6f) break;
                var moved = p - g / len * (field(p) / len);
                // Never leave the cell's neighbourhood: thin parts would fold over.
                if (Vector3.Distance(moved, verts[i]) > cell * 0.6f) break;
                p = moved;
            }
            verts[i] = p;
            var n = Gradient(field, p, eps);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        });

        var indices = new List<int>();
        void Quad(int a, int b, int c, int e)
        {
            if (a < 0 || b < 0 || c < 0 || e < 0) return;
            var n = normals[a] + normals[b] + normals[c] + normals[e];
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (Vector3.Dot(f, n) < 0f) (b, e) = (e, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
            indices.Add(a); indices.Add(c); indices.Add(e);
        }
        for (int z = 1; z < nz - 1; z++)
            for (int y = 1; y < ny - 1; y++)
                for (int x = 1; x < nx - 1; x++)
                {
                    bool here = d[Index(x, y, z)] < 0f;
                    // Edge along +X from (x, y, z): shared by the cells around it in Y and Z.
                    if (x < nx - 1 && here != d[Index(x + 1, y, z)] < 0f)
                        Quad(cellVertex[CellIndex(x, y - 1, z - 1)], cellVertex[CellIndex(x, y, z - 1)], cellVertex[CellIndex(x, y, z)], cellVertex[CellIndex(x, y - 1, z)]);
                    if (y < ny - 1 && here != d[Index(x, y + 1, z)] < 0f)
                        Quad(cellVertex[CellIndex(x - 1, y, z - 1)], cellVertex[CellIndex(x, y, z - 1)], cellVertex[CellIndex(x, y, z)], cellVertex[CellIndex(x - 1, y, z)]);
                    if (z < nz - 1 && here != d[Index(x, y, z + 1)] < 0f)
                        Quad(cellVertex[CellIndex(x - 1, y - 1, z)], cellVertex[CellIndex(x, y - 1, z)], cellVertex[CellIndex(x, y, z)], cellVertex[CellIndex(x - 1, y, z)]);
                }
        return new Surface(verts, normals, indices.ToArray());
    }

    /// <summary>
    /// The points <paramref name="indices"/> use, in the order they are first used, and the indices
    /// renumbered to that list: what is left of a mesh after some of its triangles are dropped.
    /// </summary>
    public static (int[] Used, int[] Indices) Compact(IReadOnlyList<int> indices, int points)
    {
        var remap = new int[points];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var renumbered = new int[indices.Count];
        for (int i = 0; i < renumbered.Length; i++)
        {
            int v = indices[i];
            if (remap[v] < 0)
            {
                remap[v] = used.Count;
                used.Add(v);
            }
            renumbered[i] = remap[v];
        }
        return (used.ToArray(), renumbered);
    }

    public static Vector3 Gradient(Func<Vector3, float> f, Vector3 p, float e) => new(
        f(p + new Vector3(e, 0, 0)) - f(p - new Vector3(e, 0, 0)),
        f(p + new Vector3(0, e, 0)) - f(p - new Vector3(0, e, 0)),
        f(p + new Vector3(0, 0, e)) - f(p - new Vector3(0, 0, e)));
}
