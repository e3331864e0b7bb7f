using System.Numerics;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Characters;

/// <summary>
/// Thins a sculpted mesh without changing how it looks: the mesher lays its points on an even grid,
/// so her cheeks carry as many triangles as her lips, and every one of them costs a software
/// rasteriser setup time when she is close. Points are folded into a neighbour one at a time (the
/// cheapest first) while the surface moves less than <see cref="Limits.Distance"/> (as a mean over
/// the planes the point has come to stand for) and the paint, normals and bone weights around the
/// point are close to its own, so what remains is the same body, lit and bent the same way. Kept
/// points keep their exact position, normal, colour and weights; edges (cuts under hair and dress)
/// and any point where the surface is not a plain sheet stay as they are.
/// </summary>
public static class Thinning
{
    /// <param name="Distance">Farthest the surface may move, in metres.</param>
    /// <param name="Colour">Largest change of paint on any channel (0-1) a folded point may take.</param>
    /// <param name="Weight">Largest difference of bone weights (summed over bones) a folded point may take.</param>
    /// <param name="NormalCos">Cosine of the widest angle between a folded point's normal and its neighbours'.</param>
    /// <param name="MaxEdge">Longest edge a fold may make, in metres (long triangles bend badly over a joint).</param>
    public readonly record struct Limits(float Distance, float Colour, float Weight, float NormalCos, float MaxEdge);

    /// <summary>The thinned copy of <paramref name="mesh"/> and its weights; a mesh whose normals, colours, weights or triangles do not match its points comes back as it is.</summary>
    public static (Mesh Mesh, SkinWeights Skin) Thin(Mesh mesh, SkinWeights skin, Limits limits)
    {
        var pos = mesh.Vertices;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        int n = pos.Length;
        if (nrm.Length != n || (col != null && col.Length != n) || skin.Indices.Length != n * 4 || skin.Weights.Length != n * 4 || mesh.Indices.Length % 3 != 0 || mesh.Indices.Any(i => (uint)i >= (uint)n))
            return (mesh, skin);
        int triangles = mesh.Indices.Length / 3;
        var tri = (int[])mesh.Indices.Clone();
        var around = new List<int>[n];
        for (int i = 0; i < n; i++) around[i] = new List<int>(8);
        for (int t = 0; t < triangles; t++)
            for (int k = 0; k < 3; k++) around[tri[t * 3 + k]].Add(t);

        // An edge with one triangle is a cut; with more than two, the sheet branches: both stay.
        var locked = new bool[n];
        var edges = new Dictionary<(int, int), int>(triangles * 2);
        for (int t = 0; t < triangles; t++)
            for (int k = 0; k < 3; k++)
            {
                int a = tri[t * 3 + k], b = tri[t * 3 + (k + 1) % 3];
                if (a == b)
                {
                    locked[a] = true;
                    continue;
                }
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var (key, count) in edges)
            if (count != 2) locked[key.Item1] = locked[key.Item2] = true;

        var quadric = new Quadric[n];
        for (int t = 0; t < triangles; t++)
        {
            var p0 = pos[tri[t * 3]];
            var f = Vector3.Cross(pos[tri[t * 3 + 1]] - p0, pos[tri[t * 3 + 2]] - p0);
            if (f.LengthSquared() < 1e-20f) continue;
            var plane = Quadric.Of(Vector3.Normalize(f), p0);
            for (int k = 0; k < 3; k++) quadric[tri[t * 3 + k]].Add(plane);
        }

        var dead = new bool[n];
        var triDead = new bool[triangles];
        var stamp = new int[n];
        var colourTaken = new float[n];
        var weightTaken = new float[n];
        var ring = new List<int>(16);
        var otherRing = new List<int>(16);
        var heap = new PriorityQueue<(int U, int V, int Stamp), float>();
        float distance2 = limits.Distance * limits.Distance;
        float maxEdge2 = limits.MaxEdge * limits.MaxEdge;

        void Ring(int u, List<int> into)
        {
            into.Clear();
            foreach (int t in around[u])
                for (int k = 0; k < 3; k++)
                {
                    int w = tri[t * 3 + k];
                    if (w != u && !into.Contains(w)) into.Add(w);
                }
        }

        float ColourGap(int a, int b)
        {
            if (col == null) return 0f;
            var x = col[a];
            var y = col[b];
            return MathF.Max(MathF.Abs(x.R - y.R), MathF.Max(MathF.Abs(x.G - y.G), MathF.Abs(x.B - y.B)));
        }

        float WeightGap(int a, int b)
        {
            float gap = 0f;
            for (int i = 0; i < 4; i++)
            {
                float wa = skin.Weights[a * 4 + i];
                if (wa == 0f) continue;
                gap += MathF.Abs(wa - WeightOf(b, skin.Indices[a * 4 + i]));
            }
            for (int i = 0; i < 4; i++)
            {
                float wb = skin.Weights[b * 4 + i];
                if (wb != 0f && WeightOf(a, skin.Indices[b * 4 + i]) == 0f) gap += wb;
            }
            return gap;
        }

        float WeightOf(int v, byte bone)
        {
            float sum = 0f;
            for (int i = 0; i < 4; i++)
                if (skin.Indices[v * 4 + i] == bone) sum += skin.Weights[v * 4 + i];
            return sum;
        }

        // Whether u's paint, weights and normal are close enough to all its neighbours' for u to go
        // into any of them; ring must hold u's neighbours.
        bool Foldable(int u)
        {
            foreach (int w in ring)
            {
                if (ColourGap(u, w) + colourTaken[u] > limits.Colour) return false;
                if (WeightGap(u, w) + weightTaken[u] > limits.Weight) return false;
                if (Vector3.Dot(nrm[u], nrm[w]) < limits.NormalCos) return false;
            }
            return true;
        }

        // How far folding u into its neighbour v moves the surface (squared), or infinity where it moves
        // too far or makes too long an edge; ring must hold u's neighbours.
        float Cost(int u, int v)
        {
            float cost = (float)quadric[u].MeanAt(pos[v]);
            if (cost > distance2) return float.PositiveInfinity;
            foreach (int w in ring)
                if (w != v && Vector3.DistanceSquared(pos[v], pos[w]) > maxEdge2) return float.PositiveInfinity;
            return cost;
        }

        // Whether folding u into v keeps the sheet whole and every triangle facing as it did.
        bool Sound(int u, int v)
        {
            // The two points may share only the two neighbours across their edge, or the sheet pinches.
            Ring(v, otherRing);
            int shared = 0;
            foreach (int w in ring)
                if (otherRing.Contains(w)) shared++;
            if (shared != 2) return false;
            foreach (int t in around[u])
            {
                int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
                if (a == v || b == v || c == v) continue;
                var before = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                if (a == u) a = v;
                else if (b == u) b = v;
                else c = v;
                var after = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                float len = after.Length();
                if (len < 1e-12f) return false;
                var facing = after / len;
                // No triangle turns over or far round, or faces away from the normals it is lit by.
                if (Vector3.Dot(facing, Vector3.Normalize(before)) < 0.7f) return false;
                if (Vector3.Dot(facing, nrm[a]) < 0.2f || Vector3.Dot(facing, nrm[b]) < 0.2f || Vector3.Dot(facing, nrm[c]) < 0.2f) return false;
                if (Quality(pos[a], pos[b], pos[c]) < MathF.Min(0.2f, Quality(pos[tri[t * 3]], pos[tri[t * 3 + 1]], pos[tri[t * 3 + 2]]))) return false;
            }
            return true;
        }

        void Consider(int u)
        {
            if (locked[u] || dead[u]) return;
            Ring(u, ring);
            if (!Foldable(u)) return;
            // The cheapest neighbour that keeps the sheet sound: the costs first, as they are cheap.
            Span<float> costs = stackalloc float[ring.Count];
            Span<int> targets = stackalloc int[ring.Count];
            int count = 0;
            foreach (int v in ring)
            {
                float cost = Cost(u, v);
                if (cost > distance2) continue;
                int at = count++;
                for (; at > 0 && costs[at - 1] > cost; at--)
                {
                    costs[at] = costs[at - 1];
                    targets[at] = targets[at - 1];
                }
                costs[at] = cost;
                targets[at] = v;
            }
            for (int i = 0; i < count; i++)
                if (Sound(u, targets[i]))
                {
                    heap.Enqueue((u, targets[i], stamp[u]), costs[i]);
                    return;
                }
        }

        for (int u = 0; u < n; u++) Consider(u);
        var touched = new List<int>(16);
        while (heap.TryDequeue(out var e, out _))
        {
            int u = e.U, v = e.V;
            if (dead[u] || e.Stamp != stamp[u]) continue;
            Ring(u, ring);
            if (dead[v] || !ring.Contains(v) || !Foldable(u) || Cost(u, v) > distance2 || !Sound(u, v))
            {
                stamp[u]++;
                Consider(u);
                continue;
            }
            foreach (int t in around[u])
            {
                int b = t * 3;
                if (tri[b] == v || tri[b + 1] == v || tri[b + 2] == v)
                {
                    triDead[t] = true;
                    for (int k = 0; k < 3; k++)
                        if (tri[b + k] != u) around[tri[b + k]].Remove(t);
                    continue;
                }
                for (int k = 0; k < 3; k++)
                    if (tri[b + k] == u) tri[b + k] = v;
                around[v].Add(t);
            }
            around[u].Clear();
            dead[u] = true;
            quadric[v].Add(quadric[u]);
            touched.Clear();
            touched.AddRange(ring);
            foreach (int w in touched)
            {
                colourTaken[w] = MathF.Max(colourTaken[w], colourTaken[u] + ColourGap(u, w));
                weightTaken[w] = MathF.Max(weightTaken[w], weightTaken[u] + WeightGap(u, w));
            }
            foreach (int w in touched)
            {
                stamp[w]++;
                Consider(w);
            }
        }

        // Keep the living points in their first order, so the result is the same from run to run.
        var living = new List<int>(triangles * 3);
        for (int t = 0; t < triangles; t++)
            if (!triDead[t]) living.AddRange(tri.AsSpan(t * 3, 3));
        var (kept, indices) = Sculpt.Compact(living, n);
        var thin = new Mesh
        {
            Name = mesh.Name,
            Vertices = kept.Select(v => pos[v]).ToArray(),
            Normals = kept.Select(v => nrm[v]).ToArray(),
            Uvs = mesh.Uvs.Length == n ? kept.Select(v => mesh.Uvs[v]).ToArray() : new Vector2[kept.Length],
            Colors = col == null ? null : kept.Select(v => col[v]).ToArray(),
            Indices = indices,
            Dynamic = mesh.Dynamic,
        };
        var weights = new SkinWeights
        {
            BonePaths = skin.BonePaths,
            InverseRest = skin.InverseRest,
            Indices = new byte[kept.Length * 4],
            Weights = new float[kept.Length * 4],
        };
        for (int i = 0; i < kept.Length; i++)
        {
            Array.Copy(skin.Indices, kept[i] * 4, weights.Indices, i * 4, 4);
            Array.Copy(skin.Weights, kept[i] * 4, weights.Weights, i * 4, 4);
        }
        return (thin, weights);
    }

    // 1 for an equilateral triangle, towards 0 for a sliver.
    private static float Quality(Vector3 a, Vector3 b, Vector3 c)
    {
        float area2 = Vector3.Cross(b - a, c - a).Length();
        float edges = (b - a).LengthSquared() + (c - b).LengthSquared() + (a - c).LengthSquared();
        return edges > 0f ? 2f * MathF.Sqrt(3f) * area2 / edges : 0f;
    }

    /// <summary>Squared distances to a set of planes.</summary>
    private struct Quadric
    {
        private double _aa, _ab, _ac, _ad, _bb, _bc, _bd, _cc, _cd, _dd;
        private int _planes;

        public static Quadric Of(Vector3 normal, Vector3 on)
        {
            double a = normal.X, b = normal.Y, c = normal.Z, d = -Vector3.Dot(normal, on);
            return new Quadric { _aa = a * a, _ab = a * b, _ac = a * c, _ad = a * d, _bb = b * b, _bc = b * c, _bd = b * d, _cc = c * c, _cd = c * d, _dd = d * d, _planes = 1 };
        }

        public void Add(in Quadric q)
        {
            _aa += q._aa; _ab += q._ab; _ac += q._ac; _ad += q._ad; _bb += q._bb;
            _bc += q._bc; _bd += q._bd; _cc += q._cc; _cd += q._cd; _dd += q._dd;
            _planes += q._planes;
        }

        /// <summary>The mean squared distance to the planes: the mesher's points sit a little off the true surface, so a sum would soon count that roughness as movement.</summary>
        public readonly double MeanAt(Vector3 p) => _planes == 0 ? 0 : System.Math.Max(0, At(p)) / _planes;

        private readonly double At(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return _aa * x * x + 2 * _ab * x * y + 2 * _ac * x * z + 2 * _ad * x
                + _bb * y * y + 2 * _bc * y * z + 2 * _bd * y
                + _cc * z * z + 2 * _cd * z + _dd;
        }
    }
}
