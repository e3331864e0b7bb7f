using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Procedural;

/// <summary>
/// Primitive meshes in the game's left-handed space (+X right, +Y up, +Z forward), centred on the
/// origin unless stated. Front faces wind clockwise seen from outside: for every triangle (a, b, c),
/// (b − a) × (c − a) points along the outward normal. UV (0, 0) is the top left of a texture.
/// Sizes below a millimetre and segment counts below the minimum are raised to them.
/// </summary>
public static class Meshes
{
    private const float MinSize = 1e-3f;

    /// <summary>A box of <paramref name="size"/>. With <paramref name="uvPerMetre"/> above 0 the UVs
    /// follow the face size (textures keep their scale on long walls), else each face spans 0..1.</summary>
    public static Mesh Box(Vector3 size, float uvPerMetre = 0f, Vector3? center = null)
    {
        var b = new Builder(24, 36);
        var h = Vector3.Max(size, new Vector3(MinSize)) * 0.5f;
        var c = center ?? Vector3.Zero;
        b.Face(c + new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, uvPerMetre);
        b.Face(c + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, uvPerMetre);
        b.Face(c + new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, uvPerMetre);
        b.Face(c + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, uvPerMetre);
        b.Face(c + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, uvPerMetre);
        b.Face(c + new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, uvPerMetre);
        return b.ToMesh("Box");
    }

    /// <summary>A flat rectangle in XZ facing +Y (floors, ceilings seen from below need <see cref="Flip"/>).</summary>
    public static Mesh Plane(float width, float depth, float uvPerMetre = 0f)
    {
        var b = new Builder(4, 6);
        b.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, MathF.Max(MinSize, width) * 0.5f, MathF.Max(MinSize, depth) * 0.5f, uvPerMetre);
        return b.ToMesh("Plane");
    }

    /// <summary>An upright rectangle in XY facing −Z, towards a viewer looking along +Z (pictures, papers, screens).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder(4, 6);
        b.Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, MathF.Max(MinSize, width) * 0.5f, MathF.Max(MinSize, height) * 0.5f, 0f);
        return b.ToMesh("Quad");
    }

    /// <summary>A UV sphere; U wraps around Y, V runs from the top pole (0) to the bottom (1).</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        radius = MathF.Max(MinSize, radius);
        segments = System.Math.Max(3, segments);
        rings = System.Math.Max(2, rings);
        var b = new Builder((segments + 1) * (rings + 1), segments * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2(u, v));
            }
        }
        b.Grid(0, segments + 1, rings + 1);
        return b.ToMesh("Sphere");
    }

    /// <summary>A cylinder along Y from −height/2 to +height/2, optionally capped.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20, bool caps = true) =>
        Frustum(radius, radius, height, segments, caps, "Cylinder");

    /// <summary>A cone or truncated cone along Y: <paramref name="bottomRadius"/> at −height/2, <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 20, bool caps = true) =>
        Frustum(bottomRadius, topRadius, height, segments, caps, "Cone");

    private static Mesh Frustum(float r0, float r1, float height, int segments, bool caps, string name)
    {
        r0 = MathF.Max(0f, r0);
        r1 = MathF.Max(0f, r1);
        if (r0 < MinSize && r1 < MinSize) r0 = MinSize;
        height = MathF.Max(MinSize, height);
        segments = System.Math.Max(3, segments);
        var b = new Builder((segments + 1) * 2 + (segments + 2) * 2, segments * 12);
        float hy = height * 0.5f;
        // The side normal leans by the slope so lighting follows a cone.
        float slope = (r0 - r1) / height;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? hy : -hy;
            float r = row == 0 ? r1 : r0;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float t = u * MathF.Tau;
                var dir = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                b.Vertex(dir * r + new Vector3(0, y, 0), n, new Vector2(u, row));
            }
        }
        b.Grid(0, segments + 1, 2);
        if (caps)
        {
            if (r1 >= MinSize) b.Disc(new Vector3(0, hy, 0), Vector3.UnitY, r1, segments);
            if (r0 >= MinSize) b.Disc(new Vector3(0, -hy, 0), -Vector3.UnitY, r0, segments);
        }
        return b.ToMesh(name);
    }

    /// <summary>A capsule along Y whose total height includes both hemispheres (like the capsule collider).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 8)
    {
        radius = MathF.Max(MinSize, radius);
        height = MathF.Max(radius * 2f, height);
        segments = System.Math.Max(3, segments);
        capRings = System.Math.Max(2, capRings);
        float half = height * 0.5f - radius;
        int rows = capRings * 2 + 2;
        var b = new Builder((segments + 1) * rows, segments * rows * 6);
        for (int row = 0; row < rows; row++)
        {
            // Two copies of the equator ring carry the straight part between the hemispheres.
            bool top = row <= capRings;
            float phi = top ? row / (float)capRings * MathF.PI * 0.5f : MathF.PI * 0.5f + (row - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
            float yOff = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var p = n * radius + new Vector3(0, yOff, 0);
                b.Vertex(p, n, new Vector2(u, 0.5f - p.Y / height));
            }
        }
        b.Grid(0, segments + 1, rows);
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// A simple polygon (outline in the XY plane, any winding, convex or not) extruded along +Z from
    /// z = 0 to <paramref name="depth"/>. The cap at z = 0 faces −Z, towards a viewer looking along +Z;
    /// cap UVs map the outline's bounds to 0..1 with V down. Fewer than three points give an empty mesh.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        var pts = CleanOutline(outline);
        if (pts.Count < 3) return new Mesh { Name = "Extrusion" };
        if (SignedArea(pts) < 0f) pts.Reverse();
        depth = MathF.Max(MinSize, depth);
        var tris = Triangulate(pts);
        var b = new Builder(pts.Count * 6, tris.Count * 2 + pts.Count * 6);
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = Vector2.Max(max - min, new Vector2(MinSize));
        foreach (float z in new[] { 0f, depth })
        {
            int start = b.VertexCount;
            var n = z == 0f ? -Vector3.UnitZ : Vector3.UnitZ;
            foreach (var p in pts)
                b.Vertex(new Vector3(p, z), n, new Vector2((p.X - min.X) / span.X, (max.Y - p.Y) / span.Y));
            for (int i = 0; i < tris.Count; i += 3)
                b.OrientedTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
        float perimeter = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % pts.Count];
            var edge = c - a;
            float len = edge.Length();
            // Counter-clockwise outline (seen from −Z): the outward side is to the right of each edge.
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            int s = b.VertexCount;
            float u0 = perimeter / span.X, u1 = (perimeter + len) / span.X;
            b.Vertex(new Vector3(a, 0), n, new Vector2(u0, 0));
            b.Vertex(new Vector3(c, 0), n, new Vector2(u1, 0));
            b.Vertex(new Vector3(c, depth), n, new Vector2(u1, 1));
            b.Vertex(new Vector3(a, depth), n, new Vector2(u0, 1));
            b.OrientedTriangle(s, s + 1, s + 2);
            b.OrientedTriangle(s, s + 2, s + 3);
            perimeter += len;
        }
        return b.ToMesh("Extrusion");
    }

    /// <summary>Merges meshes, each placed by its matrix (System.Numerics row-vector convention), into one mesh.</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Combined")
    {
        var list = parts.Where(p => p.Mesh != null).ToList();
        int vc = list.Sum(p => p.Mesh.Vertices.Length), ic = list.Sum(p => p.Mesh.Indices.Length);
        bool anyColors = list.Any(p => p.Mesh.Colors != null);
        var b = new Builder(vc, ic);
        var colors = anyColors ? new List<Color>(vc) : null;
        foreach (var (m, t) in list)
        {
            int start = b.VertexCount;
            Matrix4x4.Invert(t, out var inv);
            var nt = Matrix4x4.Transpose(inv);
            // A mirroring transform turns the winding inside out; swap two corners to keep it clockwise.
            bool mirrored = t.GetDeterminant() < 0f;
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                var n = i < m.Normals.Length ? MathEx.NormalizeSafe(Vector3.TransformNormal(m.Normals[i], nt)) : Vector3.UnitY;
                var uv = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
                b.Vertex(Vector3.Transform(m.Vertices[i], t), n, uv);
                colors?.Add(m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White);
            }
            for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                if (mirrored) b.Triangle(start + m.Indices[i], start + m.Indices[i + 2], start + m.Indices[i + 1]);
                else b.Triangle(start + m.Indices[i], start + m.Indices[i + 1], start + m.Indices[i + 2]);
            }
        }
        var mesh = b.ToMesh(name);
        mesh.Colors = colors?.ToArray();
        return mesh;
    }

    /// <summary>Turns a mesh inside out: reversed winding and normals (rooms seen from inside, ceilings).</summary>
    public static Mesh Flip(Mesh mesh)
    {
        var m = new Mesh
        {
            Name = mesh.Name,
            Vertices = (Vector3[])mesh.Vertices.Clone(),
            Normals = mesh.Normals.Select(n => -n).ToArray(),
            Uvs = (Vector2[])mesh.Uvs.Clone(),
            Colors = (Color[]?)mesh.Colors?.Clone(),
            Indices = (int[])mesh.Indices.Clone(),
        };
        for (int i = 0; i + 2 < m.Indices.Length; i += 3) (m.Indices[i + 1], m.Indices[i + 2]) = (m.Indices[i + 2], m.Indices[i + 1]);
        return m;
    }

    /// <summary>Paints every vertex one colour (multiplied with the material colour when drawn).</summary>
    public static Mesh Tint(Mesh mesh, Color color)
    {
        mesh.Colors = Enumerable.Repeat(color, mesh.Vertices.Length).ToArray();
        mesh.Version++;
        return mesh;
    }

    // ---- polygon helpers ----

    private static List<Vector2> CleanOutline(IReadOnlyList<Vector2>? outline)
    {
        var pts = new List<Vector2>();
        if (outline == null) return pts;
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (pts.Count > 0 && Vector2.DistanceSquared(pts[^1], p) < 1e-10f) continue;
            pts.Add(p);
        }
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 1e-10f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    private static float SignedArea(List<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>Ear clipping of a counter-clockwise simple polygon; index triples into the outline.</summary>
    private static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>((pts.Count - 2) * 3);
        var idx = Enumerable.Range(0, pts.Count).ToList();
        int guard = pts.Count * pts.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(a, b, c) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    var p = pts[j];
                    if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia);
                result.Add(ib);
                result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-touching outline has no ear left; drop a vertex rather than loop forever.
            if (!clipped) idx.RemoveAt(0);
        }
        if (idx.Count == 3) result.AddRange(idx);
        return result;
    }

    /// <summary>Accumulates vertices and clockwise triangles.</summary>
    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> _pos = new(vertices);
        private readonly List<Vector3> _nrm = new(vertices);
        private readonly List<Vector2> _uv = new(vertices);
        private readonly List<int> _idx = new(indices);

        public int VertexCount => _pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _idx.Add(a);
            _idx.Add(b);
            _idx.Add(c);
        }

        /// <summary>Adds the triangle wound so that it faces along its vertex normals; degenerate ones are dropped.</summary>
        public void OrientedTriangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(cross, _nrm[a] + _nrm[b] + _nrm[c]) >= 0f) Triangle(a, b, c);
            else Triangle(a, c, b);
        }

        /// <summary>A face seen from outside with <paramref name="up"/> as its up; right = normal × up.</summary>
        public void Face(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, float uvPerMetre)
        {
            var right = Vector3.Cross(normal, up);
            var r = right * halfWidth;
            var w = up * halfHeight;
            float us = uvPerMetre > 0f ? halfWidth * 2f * uvPerMetre : 1f;
            float vs = uvPerMetre > 0f ? halfHeight * 2f * uvPerMetre : 1f;
            int s = VertexCount;
            Vertex(center - r - w, normal, new Vector2(0, vs));
            Vertex(center - r + w, normal, new Vector2(0, 0));
            Vertex(center + r + w, normal, new Vector2(us, 0));
            Vertex(center + r - w, normal, new Vector2(us, vs));
            Triangle(s, s + 1, s + 2);
            Triangle(s, s + 2, s + 3);
        }

        public void Disc(Vector3 center, Vector3 normal, float radius, int segments)
        {
            int c = Vertex(center, normal, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float t = s / (float)segments * MathF.Tau;
                var d = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
                Vertex(center + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f - d.Z * 0.5f));
            }
            for (int s = 0; s < segments; s++) OrientedTriangle(c, c + 1 + s, c + 2 + s);
        }

        /// <summary>Quads between consecutive rows of a (columns × rows) vertex grid starting at <paramref name="start"/>.</summary>
        public void Grid(int start, int columns, int rows)
        {
            for (int r = 0; r + 1 < rows; r++)
                for (int c = 0; c + 1 < columns; c++)
                {
                    int a = start + r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                    OrientedTriangle(a, b, e);
                    OrientedTriangle(a, e, d);
                }
        }

        public Mesh ToMesh(string name) => new()
        {
            Name = name,
            Vertices = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Uvs = _uv.ToArray(),
            Indices = _idx.ToArray(),
        };
    }
}
