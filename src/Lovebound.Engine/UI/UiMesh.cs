/*
 * Turns images and label text into triangles appended to the caller's list, which is never cleared
 * here. Image chooses the texture coordinates, may shrink the rectangle to keep proportions, then
 * emits a whole quad, a trimmed one, or a pie through Radial, which gets its points from Edge and
 * Uv. Text only works out a scale and hands over to TextLayout.Lay, which calls back into Quad for
 * each glyph. No state is kept between calls, and positions stay in the units of the rectangle
 * passed in, y down.
 */
using System.Numerics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>Builds the vertex streams of the built-in graphics: quads as two triangles, six vertices each.</summary>
public static class UiMesh
{
    /// <summary>An axis-aligned quad from <paramref name="p0"/> (top left) to <paramref name="p1"/> (bottom right).</summary>
    public static void Quad(List<UIVertex> v, Vector2 p0, Vector2 p1, Color c, Vector2 uv0, Vector2 uv1) =>
        Quad(v, p0, new Vector2(p1.X, p0.Y), p1, new Vector2(p0.X, p1.Y), c, uv0, new Vector2(uv1.X, uv0.Y), uv1, new Vector2(uv0.X, uv1.Y));

    /// <summary>A quad a-b-c-d (in order around it) as the triangles a-b-c and a-c-d.</summary>
    public static void Quad(List<UIVertex> v, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        v.Add(new UIVertex(a, col, uvA));
        v.Add(new UIVertex(b, col, uvB));
        v.Add(new UIVertex(c, col, uvC));
        v.Add(new UIVertex(a, col, uvA));
        v.Add(new UIVertex(c, col, uvC));
        v.Add(new UIVertex(d, col, uvD));
    }

    public static void Image(Image img, List<UIVertex> v, Rect r)
    {
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        float aspect = 0f;
        // A render texture wins over a sprite and keeps the full 0..1 coordinates; with neither,
        // aspect stays 0 and no fitting happens.
        if (img.Texture != null) aspect = (float)img.Texture.Width / img.Texture.Height;
        else if (img.Sprite != null)
        {
            var t = img.Sprite.Texture;
            var s = img.Sprite.Region;
            uv0 = new Vector2(s.X / t.Width, s.Y / t.Height);
            uv1 = new Vector2(s.XMax / t.Width, s.YMax / t.Height);
            if (s.Height > 0f) aspect = s.Width / s.Height;
        }
        // Fitting comes before filling, so the fill amount is a fraction of the fitted rectangle.
        if (img.PreserveAspect && aspect > 0f && r.Width > 0f && r.Height > 0f) r = Fit(r, aspect);
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360)
            {
                // A full turn falls through to the single plain quad at the end.
                if (f < 1f)
                {
                    Radial(v, r, f, img.FillOrigin == 1, img.Color, uv0, uv1);
                    return;
                }
            }
            else
            {
                Vector2 p0 = new(r.X, r.Y), p1 = new(r.XMax, r.YMax);
                if (img.FillMethod == FillMethod.Horizontal)
                {
                    // Position and texture coordinate are cut by the same fraction, so the picture
                    // is cropped, not squeezed: width 200 at 0.25 leaves 50 units showing the left
                    // quarter.
                    if (img.FillOrigin == 0) { p1.X = p0.X + r.Width * f; uv1.X = uv0.X + (uv1.X - uv0.X) * f; }
                    else { p0.X = p1.X - r.Width * f; uv0.X = uv1.X - (uv1.X - uv0.X) * f; }
                }
                else
                {
                    // With y down, origin 0 keeps the bottom edge and moves the top one.
                    if (img.FillOrigin == 0) { p0.Y = p1.Y - r.Height * f; uv0.Y = uv1.Y - (uv1.Y - uv0.Y) * f; }
                    else { p1.Y = p0.Y + r.Height * f; uv1.Y = uv0.Y + (uv1.Y - uv0.Y) * f; }
                }
                Quad(v, p0, p1, img.Color, uv0, uv1);
                return;
            }
        }
        Quad(v, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), img.Color, uv0, uv1);
    }

    private static Rect Fit(Rect r, float aspect)
    {
        // A 200 by 100 rectangle at aspect 1 becomes 100 by 100, moved right by 50.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>A pie of <paramref name="amount"/> of a full turn from the top, one quad per quarter.</summary>
    private static void Radial(List<UIVertex> v, Rect r, float amount, bool anticlockwise, Color col, Vector2 uv0, Vector2 uv1)
    {
        float turn = amount * 360f;
        var c = r.Center;
        for (int q = 0; q < 4 && turn > q * 90f; q++)
        {
            float sweep = MathF.Min(90f, turn - q * 90f);
            var start = Edge(r, q * 90f, anticlockwise);
            var end = Edge(r, q * 90f + sweep, anticlockwise);
            // Past 45 degrees the quad must bend around the rectangle's corner; up to there corner
            // equals end and the second triangle has no area. An amount of 0.375 turns 135
            // degrees: one full quarter, then a 45 degree sweep.
            var corner = sweep > 45f ? Edge(r, q * 90f + 45f, anticlockwise) : end;
            Quad(v, c, start, corner, end, col, Uv(r, c, uv0, uv1), Uv(r, start, uv0, uv1), Uv(r, corner, uv0, uv1), Uv(r, end, uv0, uv1));
        }
    }

    // A point on the rectangle's border at an angle from the top, measured on the rectangle squashed to a square.
    private static Vector2 Edge(Rect r, float degrees, bool anticlockwise)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(a) * (anticlockwise ? -1f : 1f), dy = -MathF.Cos(a);
        // Scaling the larger component to 1 puts the point on the border; at 45 degrees that is
        // exactly the corner.
        float k = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(r.Center.X + dx * k * r.Width * 0.5f, r.Center.Y + dy * k * r.Height * 0.5f);
    }

    private static Vector2 Uv(Rect r, Vector2 p, Vector2 uv0, Vector2 uv1)
    {
        float u = r.Width > 0f ? (p.X - r.X) / r.Width : 0f;
        float w = r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f;
        return new Vector2(uv0.X + (uv1.X - uv0.X) * u, uv0.Y + (uv1.Y - uv0.Y) * w);
    }

    /// <summary>Lays a label's text out in its rectangle with a face chosen for its pixel size.</summary>
    public static void Text(Label label, IFontSource face, List<UIVertex> v, Rect r)
    {
        if (!(label.FontSize > 0f) || !float.IsFinite(label.FontSize)) return;
        // Size 24 on a face of base size 32 gives 0.75.
        float glyphScale = label.FontSize / face.BaseSize;
        // Infinite width leaves only newlines to break lines.
        TextLayout.Lay(label.Text, face, glyphScale, label.Wrap ? r.Width : float.PositiveInfinity, label.LineSpacing, label.Alignment, r, label.Color, v, label.PixelsPerUnit, label.VisibleCharacters);
    }
}
