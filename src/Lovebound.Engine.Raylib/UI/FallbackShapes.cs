using System.Numerics;
using Lovebound.Engine.UI;

namespace Lovebound.Engine.Raylib.UI;

/// <summary>
/// Glyphs drawn in code for code points no font file has: a kitchen knife for U+1F52A (the game's
/// texts end with one) and an outlined box for anything else, both sitting on the baseline.
/// </summary>
internal static class FallbackShapes
{
    public const int KnifeCode = -1;
    public const int BoxCode = -2;

    public static GlyphBitmap Knife(float em, float ascent)
    {
        int size = System.Math.Max(4, (int)MathF.Round(em * 0.9f));
        // Along the knife from the butt of the handle (t = 0) to the tip (t = 1); w across it, in ems.
        (float T, float W)[] handle = [(0f, -0.06f), (0.36f, -0.06f), (0.36f, 0.06f), (0f, 0.06f)];
        (float T, float W)[] bolster = [(0.35f, -0.1f), (0.41f, -0.1f), (0.41f, 0.1f), (0.35f, 0.1f)];
        (float T, float W)[] blade = [(0.41f, -0.085f), (0.95f, -0.085f), (1f, -0.06f), (0.88f, 0.035f), (0.7f, 0.08f), (0.41f, 0.09f)];
        var a = new Vector2(0.1f, 0.9f) * size;
        var b = new Vector2(0.94f, 0.06f) * size;
        var along = b - a;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X)) * em;
        Vector2[] Place((float T, float W)[] pts) => pts.Select(p => a + along * p.T + across * p.W).ToArray();
        var coverage = Raster(size, size, [(Place(handle), 1f), (Place(bolster), 1f), (Place(blade), 0.78f)]);
        var glyph = new Glyph
        {
            Advance = em,
            Offset = new Vector2(MathF.Round(em * 0.05f), MathF.Round(ascent - size + em * 0.1f)),
        };
        return new GlyphBitmap(KnifeCode, glyph, size, size, coverage);
    }

    public static GlyphBitmap Box(float em, float ascent)
    {
        int w = System.Math.Max(3, (int)MathF.Round(em * 0.55f));
        int h = System.Math.Max(4, (int)MathF.Round(em * 0.72f));
        int stroke = System.Math.Max(1, (int)MathF.Round(em * 0.07f));
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke) coverage[y * w + x] = 255;
        var glyph = new Glyph { Advance = em * 0.7f, Offset = new Vector2(MathF.Round(em * 0.08f), MathF.Round(ascent - h)) };
        return new GlyphBitmap(BoxCode, glyph, w, h, coverage);
    }

    /// <summary>Coverage of filled polygons (even-odd), 4×4 samples a pixel; later polygons paint over earlier ones.</summary>
    private static byte[] Raster(int w, int h, (Vector2[] Points, float Alpha)[] polygons)
    {
        var coverage = new byte[w * h];
        const int n = 4;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n);
                        float value = 0f;
                        foreach (var (points, alpha) in polygons)
                            if (Inside(points, p)) value = alpha;
                        sum += value;
                    }
                coverage[y * w + x] = (byte)MathF.Round(255f * sum / (n * n));
            }
        return coverage;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
