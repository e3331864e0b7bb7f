/*
 * Meshes a ball with chosen paint, bone weights and an optional cut, thins it, and compares the
 * result with the mesh it came from. Ball builds the input for both tests. The first test checks a
 * uniform closed ball vertex by vertex and for closedness and winding; the second checks that
 * detail survives, using Nearest to read paint and weights off the thinned surface at each old
 * point. EdgeUses tells closed surface from open rim in both.
 */
using System.Numerics;
using Lovebound.Content.Characters;
using Lovebound.Engine.Rendering;
using Color = Lovebound.Engine.Math.Color;

namespace Lovebound.Game.Tests.Content;

/// <summary>Thinning a sculpted mesh: fewer triangles, the same surface, paint, bones and cuts.</summary>
[Trait("Tier", "content")]
public sealed class ThinningTests
{
    /// <summary>
    /// Lengths are in metres: a ball 0.2 across, meshed in cells of 0.005.
    /// </summary>
    private const float Radius = 0.1f, Cell = 0.005f;
    /// <summary>
    /// In numbers, Distance is 0.0005 and MaxEdge 0.015, and a NormalCos of 0.94 is an angle of
    /// about 20 degrees. Nearest leans on the edge limit for its early skip.
    /// </summary>
    private static readonly Thinning.Limits Limits = new(Distance: Cell * 0.1f, Colour: 0.04f, Weight: 0.2f, NormalCos: 0.94f, MaxEdge: Cell * 3f);

    // A ball meshed as her pieces are, painted and weighted by the given rules.
    private static (Mesh Mesh, SkinWeights Skin) Ball(Func<Vector3, Color> paint, Func<Vector3, float> lowerBone, Func<Vector3, bool>? keep = null)
    {
        // The function is negative inside the ball and zero on its surface. The box reaches 1.3
        // radii each way so that the surface closes within it.
        var s = Sculpt.Polygonise(p => p.Length() - Radius, new Vector3(-Radius * 1.3f), new Vector3(Radius * 1.3f), Cell);
        var indices = new List<int>();
        // A triangle stays if any one corner passes keep, so the cut runs just past the limit.
        // Vertices are not removed, which leaves some that no triangle uses.
        for (int t = 0; t < s.Indices.Length; t += 3)
            if (keep == null || keep(s.Vertices[s.Indices[t]]) || keep(s.Vertices[s.Indices[t + 1]]) || keep(s.Vertices[s.Indices[t + 2]]))
                indices.AddRange(s.Indices.AsSpan(t, 3).ToArray());
        var mesh = new Mesh { Name = "Ball", Vertices = s.Vertices, Normals = s.Normals, Uvs = new Vector2[s.Vertices.Length], Indices = indices.ToArray() };
        mesh.Colors = s.Vertices.Select(paint).ToArray();
        // Each vertex has four bone slots. Slot 0 is Upper, slot 1 is Lower, their weights add up
        // to 1, and the other two slots stay at zero.
        var skin = new SkinWeights { BonePaths = ["Upper", "Lower"], InverseRest = [Matrix4x4.Identity, Matrix4x4.Identity], Indices = new byte[s.Vertices.Length * 4], Weights = new float[s.Vertices.Length * 4] };
        for (int v = 0; v < s.Vertices.Length; v++)
        {
            float lower = lowerBone(s.Vertices[v]);
            skin.Indices[v * 4] = 0;
            skin.Weights[v * 4] = 1f - lower;
            skin.Indices[v * 4 + 1] = 1;
            skin.Weights[v * 4 + 1] = lower;
        }
        return (mesh, skin);
    }

    private static readonly Color Pale = new(0.77f, 0.76f, 0.79f);

    // The triangle of the mesh nearest p and the weights of its corners at the nearest point.
    private static (int Triangle, float[] Weights) Nearest(Mesh mesh, Vector3 p)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        float[] weights = [1f, 0f, 0f];
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[t]], b = mesh.Vertices[mesh.Indices[t + 1]], c = mesh.Vertices[mesh.Indices[t + 2]];
            // Skips triangles whose first corner is over 0.02 from p (0.02 squared is 0.0004).
            // With edges of at most 0.015, a triangle touching p still has that corner in reach; a
            // larger MaxEdge would need a larger figure here.
            if (Vector3.DistanceSquared(a, p) > 0.0004f) continue;
            var w = Closest(p, a, b, c);
            float d = Vector3.DistanceSquared(a * w[0] + b * w[1] + c * w[2], p);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
                weights = w;
            }
        }
        return (best, weights);
    }

    /// <summary>
    /// Gives the weights of a, b and c at the triangle's point closest to p; they add up to 1.
    /// Corners and edges are ruled out in turn, and what remains projects inside. With a (0,0,0), b
    /// (1,0,0), c (0,1,0) and p (0.5,-1,0), d1 is 0.5, d3 is -0.5 and vc is -1, so edge ab answers
    /// with 0.5, 0.5, 0.
    /// </summary>
    private static float[] Closest(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return [1f, 0f, 0f];
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return [0f, 1f, 0f];
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            float x = d1 / (d1 - d3);
            return [1f - x, x, 0f];
        }
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return [0f, 0f, 1f];
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            float x = d2 / (d2 - d6);
            return [1f - x, 0f, x];
        }
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            float x = (d4 - d3) / (d4 - d3 + (d5 - d6));
            return [0f, 1f - x, x];
        }
        // va, vb and vc are in proportion to the weights. For the same triangle and p
        // (0.25,0.25,1) they are 0.5, 0.25 and 0.25.
        float denom = 1f / (va + vb + vc);
        float v = vb * denom, w = vc * denom;
        return [1f - v - w, v, w];
    }

    /// <summary>
    /// Counts the triangles on each edge: 2 inside a closed surface, 1 on an open rim.
    /// </summary>
    private static Dictionary<(int, int), int> EdgeUses(int[] idx)
    {
        var uses = new Dictionary<(int, int), int>();
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = idx[t + k], b = idx[t + (k + 1) % 3];
                // The smaller index goes first because neighbouring triangles run along their
                // shared edge in opposite directions.
                var key = (Math.Min(a, b), Math.Max(a, b));
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        return uses;
    }

    [Fact]
    public void A_plain_ball_loses_most_of_its_triangles_and_stays_the_same_closed_outward_ball()
    {
        var (mesh, skin) = Ball(_ => Pale, _ => 0f);
        var (thin, thinSkin) = Thinning.Thin(mesh, skin, Limits);

        Assert.True(thin.Indices.Length * 2 < mesh.Indices.Length, $"{thin.Indices.Length / 3} triangles left of {mesh.Indices.Length / 3}");
        // Every point kept is one of the mesher's, with its own normal, paint and weights.
        var original = mesh.Vertices.Select((p, i) => (p, i)).ToDictionary(x => x.p, x => x.i);
        for (int v = 0; v < thin.Vertices.Length; v++)
        {
            // Looked up by exact position, so a vertex that was moved even slightly fails here
            // with a missing key.
            int o = original[thin.Vertices[v]];
            Assert.Equal(mesh.Normals[o], thin.Normals[v]);
            Assert.Equal(mesh.Colors![o], thin.Colors![v]);
            Assert.Equal(skin.Weights.AsSpan(o * 4, 4).ToArray(), thinSkin.Weights.AsSpan(v * 4, 4).ToArray());
        }
        // No edge with a single triangle means no hole, and none with three means no fold.
        Assert.All(EdgeUses(thin.Indices).Values, uses => Assert.Equal(2, uses));
        // The mesher's own largest error, allowed for below so that only sinking beyond it counts
        // against the thinning.
        float meshRough = mesh.Vertices.Max(p => MathF.Abs(p.Length() - Radius));
        for (int t = 0; t < thin.Indices.Length; t += 3)
        {
            Vector3 a = thin.Vertices[thin.Indices[t]], b = thin.Vertices[thin.Indices[t + 1]], c = thin.Vertices[thin.Indices[t + 2]];
            var centre = (a + b + c) / 3f;
            // The ball is centred on the origin, so a triangle's centre also points outward and
            // its normal must agree with it.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre) > 0f, "a triangle turned inward");
            // A flat triangle sags below the ball by its sagitta; the thinning may add its own distance.
            Assert.True(Radius - centre.Length() < meshRough + Cell * 0.5f, $"the surface sank {Radius - centre.Length():0.0000} m");
        }
    }

    [Fact]
    public void A_painted_line_a_bone_seam_and_a_cut_edge_are_kept_where_they_were()
    {
        // A dark line round the ball's waist a cell wide, the weight passing from one bone to the other
        // over a cell above it, and the top cut away as under a cap of hair.
        static bool Dark(Vector3 p) => MathF.Abs(p.Y) < Cell * 0.6f;
        // The line covers heights within 0.003 of the waist. The Lower weight is 0 at height 0.03,
        // 0.5 at 0.0275 and 1 from 0.025 down.
        var (mesh, skin) = Ball(p => Dark(p) ? new Color(0.1f, 0.02f, 0.03f) : Pale,
            p => Math.Clamp((0.03f - p.Y) / Cell, 0f, 1f), keep: p => p.Y < 0.06f);
        var (thin, thinSkin) = Thinning.Thin(mesh, skin, Limits);
        Assert.True(thin.Indices.Length < mesh.Indices.Length * 0.7f, $"{thin.Indices.Length / 3} triangles left of {mesh.Indices.Length / 3}");

        // Wherever a point was, the thinned surface shows its paint and bends with its bones.
        float worstPaint = 0f, worstWeight = 0f;
        // Points of the removed cap are still in the vertex array but belong to no surface, so
        // they are left out of the comparison.
        var used = mesh.Indices.ToHashSet();
        for (int v = 0; v < mesh.Vertices.Length; v++)
        {
            if (!used.Contains(v)) continue;
            var (t, b) = Nearest(thin, mesh.Vertices[v]);
            // Red alone stands for the paint, being 0.77 in the pale colour and 0.1 in the dark
            // one. A lost line would show as a difference near 0.67, far over the limit of 0.1.
            float paint = 0f, lower = 0f;
            for (int k = 0; k < 3; k++)
            {
                int w = thin.Indices[t + k];
                paint += b[k] * thin.Colors![w].R;
                lower += b[k] * thinSkin.Weights[w * 4 + 1];
            }
            worstPaint = MathF.Max(worstPaint, MathF.Abs(paint - mesh.Colors![v].R));
            worstWeight = MathF.Max(worstWeight, MathF.Abs(lower - skin.Weights[v * 4 + 1]));
        }
        Assert.True(worstPaint < 0.1f, $"the paint moved by {worstPaint:0.00}");
        Assert.True(worstWeight < 0.2f, $"the bones' weights moved by {worstWeight:0.00}");

        // The cut's rim is the same ring of points.
        var uses = EdgeUses(mesh.Indices);
        // The rim is compared by position, since the thinned mesh has its own vertex numbering.
        var rim = uses.Where(e => e.Value == 1).SelectMany(e => new[] { e.Key.Item1, e.Key.Item2 }).Distinct().Select(v => mesh.Vertices[v]).ToHashSet();
        var thinRim = EdgeUses(thin.Indices).Where(e => e.Value == 1).SelectMany(e => new[] { e.Key.Item1, e.Key.Item2 }).Distinct().Select(v => thin.Vertices[v]).ToHashSet();
        // Without a rim in the input, two empty sets would match and prove nothing.
        Assert.NotEmpty(rim);
        Assert.True(rim.SetEquals(thinRim), $"the cut's rim has {thinRim.Count} points, {rim.Count} before");
    }
}
