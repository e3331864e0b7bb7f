/*
 * Builds an icon in memory by layering shapes, then copies it to a texture. Each shape method
 * passes Paint a signed distance function, in pixels and negative inside the shape, and Paint
 * blends the colour over what is already in the shared pixel buffer. Shape methods return the same
 * painter, so calls chain from back to front and ToTexture comes last.
 */
using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Levels.Interactables;

/// <summary>
/// Paints small anti-aliased icons (inventory items, the crosshair ring, the eye button) on a
/// transparent square, in pixel units with (0, 0) the top left. Later shapes cover earlier ones.
/// </summary>
internal sealed class IconPainter
{
    private readonly Vector4[] _pixels;

    public int Size { get; }

    public IconPainter(int size)
    {
        Size = System.Math.Max(8, size);
        _pixels = new Vector4[Size * Size];
    }

    public IconPainter Circle(Vector2 c, float r, Color color) => Paint(color, p => Vector2.Distance(p, c) - r);

    public IconPainter Ring(Vector2 c, float r, float width, Color color) =>
        Paint(color, p => MathF.Abs(Vector2.Distance(p, c) - r) - width * 0.5f);

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public IconPainter Line(Vector2 a, Vector2 b, float width, Color color) => Paint(color, p => SegmentDistance(p, a, b) - width * 0.5f);

    public IconPainter Rect(Vector2 min, Vector2 max, Color color, float corner = 0f) => Paint(color, p =>
    {
        var c = (min + max) * 0.5f;
        // The half size shrinks by the corner radius and the final subtraction adds it back, so
        // rounding never grows the box: from x 14 to 50 with corner 3, h.X is 15, and at x = 50
        // the distance is 18 - 15 - 3 = 0.
        var h = (max - min) * 0.5f - new Vector2(corner);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    });

    public IconPainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Paint(color, p =>
    {
        float d = MathF.Min(SegmentDistance(p, a, b), MathF.Min(SegmentDistance(p, b, c), SegmentDistance(p, c, a)));
        // Inside means all three edges see the point on the same side, so the corners may be given
        // in either winding order.
        bool inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
        return inside ? -d : d;
    });

    /// <summary>An ellipse of half axes <paramref name="radii"/>; the distance is approximate, good enough for a soft edge.</summary>
    public IconPainter Ellipse(Vector2 c, Vector2 radii, Color color) => Paint(color, p =>
    {
        var q = (p - c) / radii;
        // Scaling by the smaller radius is exact on the short axis but too small on the long one:
        // with radii 28 and 15, one pixel past the long tip gives about 0.54, a softer edge.
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    });

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Size, Size) { Name = name, Repeat = false };
        for (int i = 0; i < _pixels.Length; i++)
        {
            var v = _pixels[i];
            t.Pixels[i * 4] = ToByte(v.X);
            t.Pixels[i * 4 + 1] = ToByte(v.Y);
            t.Pixels[i * 4 + 2] = ToByte(v.Z);
            t.Pixels[i * 4 + 3] = ToByte(v.W);
        }
        t.Version++;
        return t;
    }

    private IconPainter Paint(Color color, Func<Vector2, float> distance)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Coverage falls from full at d = -0.5 to none at d = 0.5, a one-pixel soft edge.
                float cover = MathEx.Clamp01(0.5f - d) * color.A;
                if (cover <= 0f) continue;
                ref var px = ref _pixels[y * Size + x];
                var src = new Vector4(color.R, color.G, color.B, 1f);
                float a = cover + px.W * (1f - cover);
                // Colours are stored unpremultiplied, so the weighted sum is divided by the new
                // alpha; over an empty pixel the shape keeps its pure colour, without a dark
                // fringe.
                var rgb = a > 0f ? (new Vector3(src.X, src.Y, src.Z) * cover + new Vector3(px.X, px.Y, px.Z) * px.W * (1f - cover)) / a : Vector3.Zero;
                px = new Vector4(rgb, a);
            }
        return this;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // A zero-length segment counts as the point a, which avoids dividing by zero and makes
        // such a line a round dot.
        float t = len > 0f ? MathEx.Clamp01(Vector2.Dot(p - a, ab) / len) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
