/*
 * Checks the procedural mesh and texture generators by properties of their output rather than by
 * stored reference data. Name lists feed the theories, and a factory switch turns each name into a
 * mesh or texture, so a new shape needs both a name and a switch arm. Meshes are tested for
 * winding, unit normals, complete vertex data and cap area. Textures are tested for repeatability
 * by seed, variety, opacity and a seamless wrap.
 */
using System.Numerics;
using Lovebound.Content.Procedural;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Game.Tests;

[Trait("Tier", "unit")]
public class ProceduralTests
{
    /// <summary>
    /// An L of area 3, listed counter-clockwise, whose corner at (1, 1) is concave. A plain
    /// triangle fan from an arbitrary corner can spill outside it, so it puts the extrusion's
    /// triangulation to the test.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    public static TheoryData<string> MeshNames => new() { "box", "box-uv", "plane", "quad", "sphere", "cylinder", "cone", "capsule", "extrude-l", "extrude-cw", "combined-mirrored" };

    /// <summary>
    /// The reversed L checks that the outline's direction does not turn the faces inwards. The
    /// mirrored box has a negative scale, which flips the winding unless Combine turns the
    /// triangles back.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(1, 2, 3)),
        "box-uv" => Meshes.Box(new Vector3(4, 2.5f, 0.1f), 0.5f, new Vector3(1, 1, 1)),
        "plane" => Meshes.Plane(3, 2),
        "quad" => Meshes.Quad(1, 2),
        "sphere" => Meshes.Sphere(0.5f, 12, 8),
        "cylinder" => Meshes.Cylinder(0.3f, 1.2f, 9),
        "cone" => Meshes.Cone(0.5f, 0f, 1f, 7),
        "capsule" => Meshes.Capsule(0.3f, 1.8f, 10, 4),
        "extrude-l" => Meshes.Extrude(LShape, 0.4f),
        "extrude-cw" => Meshes.Extrude(LShape.Reverse().ToArray(), 0.4f),
        "combined-mirrored" => Meshes.Combine([(Meshes.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(2, 0, 0)), (Meshes.Sphere(0.5f, 8, 6), Matrix4x4.Identity)]),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void Every_triangle_faces_outwards_clockwise_and_the_data_is_complete(string name)
    {
        var m = Make(name);
        Assert.NotEmpty(m.Indices);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        var (min, max) = m.Bounds;
        var centre = (min + max) * 0.5f;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            Assert.InRange(a, 0, m.Vertices.Length - 1);
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // The three vertex normals are summed because on a smooth shape no single one matches
            // the face. The strict comparison also rejects triangles of zero area, whose cross
            // product is zero.
            var normals = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // Clockwise seen from outside: (b − a) × (c − a) points along the outward normal.
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var uv in m.Uvs) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y));
        // This holds for convex shapes around the centre of their bounds. The concave L is left
        // out, since the walls of its notch can face back towards that centre.
        if (name is "box" or "sphere" or "capsule" or "cylinder")
        {
            // Closed solids: normals point away from the middle.
            for (int i = 0; i < m.Vertices.Length; i++)
                Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i] - centre) > -1e-4f, $"{name}: vertex {i} normal points inwards");
        }
    }

    [Fact]
    public void An_extrusion_keeps_the_outline_area_on_both_caps()
    {
        var m = Meshes.Extrude(LShape, 0.4f);
        float front = 0, back = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // Keeps the triangles whose normal runs along Z, which are the caps, and skips the
            // side walls.
            if (MathF.Abs(cross.X) + MathF.Abs(cross.Y) > 1e-6f) continue;
            // The cross product's length is twice the triangle's area. With a depth of 0.4, a Z of
            // 0.2 divides one cap from the other.
            if (a.Z < 0.2f) front += cross.Length() * 0.5f;
            else back += cross.Length() * 0.5f;
        }
        // The L is three unit squares; a wrong ear would add or drop area.
        Assert.Equal(3f, front, 3);
        Assert.Equal(3f, back, 3);
        // Two points enclose no area, so the result is an empty mesh and not an exception.
        Assert.Empty(Meshes.Extrude([new(0, 0), new(1, 0)], 1f).Indices);
    }

    public static TheoryData<string> TextureNames => new() { "noise", "wallpaper", "wood", "tiles", "paper", "crayon" };

    /// <summary>
    /// Size and colours are fixed for each name, so the seed alone can make two results differ.
    /// </summary>
    private static Texture2D MakeTexture(string name, int seed) => name switch
    {
        "noise" => Textures.Noise(64, seed, Color.Black, Color.White),
        "wallpaper" => Textures.Wallpaper(64, new Color(0.6f, 0.55f, 0.4f), new Color(0.4f, 0.2f, 0.2f), seed),
        "wood" => Textures.Wood(64, new Color(0.5f, 0.3f, 0.2f), seed),
        "tiles" => Textures.Tiles(64, Color.White, Color.Gray, 4, seed),
        "paper" => Textures.Paper(64, seed, true),
        "crayon" => Textures.CrayonDrawing(128, seed),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Textures_repeat_for_a_seed_differ_between_seeds_and_are_not_flat(string name)
    {
        var a = MakeTexture(name, 3);
        var b = MakeTexture(name, 3);
        var c = MakeTexture(name, 4);
        // Two separate calls with the same seed must give equal pixel contents, so the generators
        // may not draw on unseeded randomness.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        Assert.Equal(a.Width * a.Height * 4, a.Pixels.Length);
        // Packs red, green and blue into one integer for counting: (1, 2, 3) becomes 1 + 512 +
        // 196608 = 197121. Alpha is left out and checked on its own below.
        int distinct = Enumerable.Range(0, a.Width * a.Height).Select(i => a.Pixels[i * 4] | (a.Pixels[i * 4 + 1] << 8) | (a.Pixels[i * 4 + 2] << 16)).Distinct().Count();
        Assert.True(distinct > 20, $"{name} has only {distinct} colours");
        Assert.All(Enumerable.Range(0, a.Width * a.Height), i => Assert.Equal(255, a.Pixels[i * 4 + 3]));
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("wallpaper")]
    [InlineData("wood")]
    public void Surface_textures_tile_without_a_seam(string name)
    {
        var t = MakeTexture(name, 9);
        // Across the wrap the step between neighbours is no bigger than steps inside the texture.
        double Step(int x0, int x1)
        {
            // Sums the red, green and blue differences between two columns and averages them over
            // the rows. Only the left-to-right wrap is measured, not top to bottom.
            double sum = 0;
            for (int y = 0; y < t.Height; y++)
                for (int ch = 0; ch < 3; ch++)
                    sum += System.Math.Abs(t.Pixels[(y * t.Width + x0) * 4 + ch] - t.Pixels[(y * t.Width + x1) * 4 + ch]);
            return sum / t.Height;
        }
        double inside = Enumerable.Range(0, t.Width - 1).Average(x => Step(x, x + 1));
        double seam = Step(t.Width - 1, 0);
        // The limit scales with the texture's own roughness: an inside step of 5 allows a seam
        // below 19. The constant 4 leaves some slack for very smooth textures.
        Assert.True(seam < inside * 3 + 4, $"{name}: seam step {seam:0.0} against {inside:0.0} inside");
    }
}
