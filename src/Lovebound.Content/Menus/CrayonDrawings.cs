using System.Numerics;
using Lovebound.Engine.Math;
using Lovebound.Engine.Rendering;

namespace Lovebound.Content.Menus;

/// <summary>What a crayon drawing shows.</summary>
public enum CrayonSubject
{
    Heart,
    HoldingHands,
    House,
    Eyes,
    ILoveYou,
    Her,
    Sisters,
    Cottage,
    Padlock,
}

/// <summary>
/// A child's crayon drawings made in code: waxy, wobbly strokes and scribbled fills on a sheet of
/// paper (or on nothing, for icons). The same subject, seed and size always give the same pixels.
/// </summary>
public static class CrayonDrawings
{
    public const int DefaultSize = 192;

    /// <summary>The subjects that make sense as the menu's flying pictures.</summary>
    public static readonly CrayonSubject[] Pictures =
    [
        CrayonSubject.HoldingHands, CrayonSubject.Heart, CrayonSubject.House, CrayonSubject.Eyes,
        CrayonSubject.ILoveYou, CrayonSubject.Her,
    ];

    /// <summary>Draws <paramref name="subject"/>; sizes below 16 pixels are raised to 16.</summary>
    public static Texture2D Draw(CrayonSubject subject, int seed, int size = DefaultSize, bool paper = true)
    {
        var c = new CrayonCanvas(System.Math.Max(16, size), seed, paper);
        switch (subject)
        {
            case CrayonSubject.Heart: DrawHearts(c); break;
            case CrayonSubject.HoldingHands: DrawHoldingHands(c); break;
            case CrayonSubject.House: DrawHouse(c, cottage: false); break;
            case CrayonSubject.Cottage: DrawHouse(c, cottage: true); break;
            case CrayonSubject.Eyes: DrawEyes(c); break;
            case CrayonSubject.ILoveYou: DrawILoveYou(c); break;
            case CrayonSubject.Her: DrawHer(c); break;
            case CrayonSubject.Sisters: DrawSisters(c); break;
            case CrayonSubject.Padlock: DrawPadlock(c); break;
        }
        return c.ToTexture("Crayon" + subject);
    }

    private static readonly Color Red = new(0.82f, 0.09f, 0.14f);
    private static readonly Color Pink = new(0.93f, 0.42f, 0.6f);
    private static readonly Color Black = new(0.1f, 0.09f, 0.11f);
    private static readonly Color Blue = new(0.18f, 0.3f, 0.72f);
    private static readonly Color Brown = new(0.45f, 0.26f, 0.12f);
    private static readonly Color Green = new(0.2f, 0.58f, 0.2f);
    private static readonly Color Yellow = new(0.97f, 0.8f, 0.12f);
    private static readonly Color Purple = new(0.45f, 0.2f, 0.55f);
    private static readonly Color Grey = new(0.22f, 0.22f, 0.25f);
    private static readonly Color Steel = new(0.78f, 0.76f, 0.74f);

    private static void DrawHearts(CrayonCanvas c)
    {
        c.Heart(new Vector2(0.5f, 0.5f), 0.62f, Red, fill: true);
        int n = 3 + c.Rng.Next(3);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector2(c.Range(0.1f, 0.9f), c.Rng.Next(2) == 0 ? c.Range(0.08f, 0.2f) : c.Range(0.82f, 0.92f));
            c.Heart(p, c.Range(0.09f, 0.14f), i % 2 == 0 ? Pink : Red, fill: c.Rng.Next(2) == 0);
        }
    }

    private static void DrawHoldingHands(CrayonCanvas c)
    {
        Ground(c);
        Sun(c, new Vector2(0.85f, 0.15f));
        c.StickFigure(new Vector2(0.34f, 0.86f), 0.5f, Black, girl: true, hair: Black, dress: Red, reachRight: true);
        c.StickFigure(new Vector2(0.66f, 0.86f), 0.52f, Blue, girl: false, hair: Brown, dress: Blue, reachLeft: true);
        c.Heart(new Vector2(0.5f, 0.2f), 0.16f, Red, fill: true);
    }

    private static void DrawHouse(CrayonCanvas c, bool cottage)
    {
        Ground(c);
        float left = cottage ? 0.28f : 0.18f, right = cottage ? 0.72f : 0.82f, top = cottage ? 0.52f : 0.42f, floor = 0.86f;
        c.Rectangle(left, top, right, floor, Brown, 0.016f, fill: cottage ? Purple : null);
        c.Polyline([new(left - 0.05f, top), new(0.5f, cottage ? 0.26f : 0.18f), new(right + 0.05f, top)], Red, 0.018f);
        c.Rectangle(0.45f, floor - 0.2f, 0.55f, floor, Black, 0.014f, fill: Black);
        float wy = top + 0.08f;
        c.Rectangle(left + 0.06f, wy, left + 0.18f, wy + 0.11f, Black, 0.012f, fill: Yellow);
        c.Rectangle(right - 0.18f, wy, right - 0.06f, wy + 0.11f, Black, 0.012f, fill: Yellow);
        // Somebody stands at the window and looks out.
        var face = new Vector2(right - 0.12f, wy + 0.055f);
        c.Ellipse(face, 0.028f, 0.03f, Black, 0.008f);
        c.Dot(face + new Vector2(-0.01f, 0f), 0.006f, Red);
        c.Dot(face + new Vector2(0.01f, 0f), 0.006f, Red);
        if (!cottage)
        {
            c.Rectangle(0.64f, 0.2f, 0.7f, 0.3f, Brown, 0.012f);
            var smoke = new List<Vector2>();
            for (int i = 0; i < 14; i++)
            {
                float t = i / 13f;
                smoke.Add(new Vector2(0.67f + 0.04f * MathF.Sin(t * 9f), 0.19f - 0.15f * t));
            }
            c.Polyline(smoke, Grey, 0.01f);
        }
        else
        {
            Moon(c, new Vector2(0.18f, 0.16f));
        }
    }

    private static void DrawEyes(CrayonCanvas c)
    {
        // Pairs of eyes, all looking out of the page; the middle pair is hers.
        for (int y = 0; y < 3; y++)
        {
            float cy = 0.2f + 0.3f * y + c.Range(-0.03f, 0.03f);
            float cx = 0.5f + c.Range(-0.08f, 0.08f);
            var iris = y == 1 ? Red : Blue;
            float w = y == 1 ? 0.26f : c.Range(0.17f, 0.21f);
            c.Eye(new Vector2(cx - w * 0.7f, cy), w, Black, iris);
            c.Eye(new Vector2(cx + w * 0.7f, cy), w, Black, iris);
        }
    }

    private static void DrawILoveYou(CrayonCanvas c)
    {
        Word(c, 0.36f, 0.2f, Red);
        Word(c, 0.72f, 0.12f, Black);
        for (int i = 0; i < 5; i++)
            c.Heart(new Vector2(0.14f + 0.18f * i + c.Range(-0.03f, 0.03f), c.Range(0.84f, 0.88f)), 0.08f, i % 2 == 0 ? Pink : Red, fill: true);
    }

    // "I ❤ U" across the page at height y.
    private static void Word(CrayonCanvas c, float y, float h, Color color)
    {
        float w = 0.024f;
        float x0 = 0.16f;
        c.Line(new(x0, y - h / 2), new(x0, y + h / 2), color, w);
        c.Line(new(x0 - h * 0.2f, y - h / 2), new(x0 + h * 0.2f, y - h / 2), color, w);
        c.Line(new(x0 - h * 0.2f, y + h / 2), new(x0 + h * 0.2f, y + h / 2), color, w);
        c.Heart(new(0.5f, y), h * 1.3f, Red, fill: true);
        var u = new List<Vector2>();
        float ux = 0.8f, r = h * 0.32f;
        u.Add(new(ux - r, y - h / 2));
        for (int i = 0; i <= 10; i++)
        {
            float a = MathF.PI * i / 10f;
            u.Add(new(ux - r * MathF.Cos(a), y + h / 2 - r + r * MathF.Sin(a)));
        }
        u.Add(new(ux + r, y - h / 2));
        c.Polyline(u, color, w);
    }

    private static void DrawHer(CrayonCanvas c)
    {
        Ground(c);
        c.StickFigure(new Vector2(0.5f, 0.88f), 0.66f, Black, girl: true, hair: Black, dress: Red);
        c.Heart(new Vector2(0.78f, 0.3f), 0.12f, Red, fill: true);
        c.Heart(new Vector2(0.22f, 0.36f), 0.09f, Pink, fill: false);
    }

    private static void DrawSisters(CrayonCanvas c)
    {
        Ground(c);
        c.StickFigure(new Vector2(0.32f, 0.88f), 0.58f, Black, girl: true, hair: Black, dress: Red, reachRight: true);
        c.StickFigure(new Vector2(0.68f, 0.88f), 0.5f, Black, girl: true, hair: Brown, dress: Purple, reachLeft: true);
        Moon(c, new Vector2(0.84f, 0.14f));
    }

    private static void DrawPadlock(CrayonCanvas c)
    {
        var arc = new List<Vector2>();
        for (int i = 0; i <= 14; i++)
        {
            float a = MathF.PI * i / 14f;
            arc.Add(new Vector2(0.5f - 0.2f * MathF.Cos(a), 0.46f - 0.24f * MathF.Sin(a)));
        }
        c.Polyline(arc, Steel, 0.06f);
        c.Rectangle(0.22f, 0.44f, 0.78f, 0.86f, Black, 0.03f, fill: Steel);
        c.Dot(new Vector2(0.5f, 0.6f), 0.05f, Black);
        c.Line(new(0.5f, 0.62f), new(0.5f, 0.74f), Black, 0.04f);
    }

    private static void Ground(CrayonCanvas c)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 24; i++) pts.Add(new Vector2(0.03f + 0.94f * i / 24f, 0.9f + (i % 2 == 0 ? 0f : -0.03f)));
        c.Polyline(pts, Green, 0.012f);
    }

    private static void Sun(CrayonCanvas c, Vector2 p)
    {
        c.Ellipse(p, 0.07f, 0.07f, Yellow, 0.014f, fill: Yellow);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(p + d * 0.1f, p + d * 0.14f, Yellow, 0.012f);
        }
    }

    private static void Moon(CrayonCanvas c, Vector2 p)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / 16f;
            pts.Add(p + new Vector2(MathF.Cos(a) * 0.07f, MathF.Sin(a) * 0.07f));
        }
        for (int i = 16; i >= 0; i--)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / 16f;
            pts.Add(p + new Vector2(MathF.Cos(a) * 0.03f, MathF.Sin(a) * 0.07f));
        }
        c.Polyline(pts, Yellow, 0.01f);
        c.Hatch(pts, Yellow);
    }
}

/// <summary>A sheet being drawn on in unit coordinates ((0,0) top left, (1,1) bottom right).</summary>
internal sealed class CrayonCanvas
{
    private readonly int _size;
    private readonly float[] _r, _g, _b, _a;
    private readonly float[] _grain;

    public Random Rng { get; }

    public CrayonCanvas(int size, int seed, bool paper)
    {
        _size = size;
        Rng = new Random(seed);
        int n = size * size;
        _r = new float[n];
        _g = new float[n];
        _b = new float[n];
        _a = new float[n];
        _grain = new float[n];
        for (int i = 0; i < n; i++) _grain[i] = (float)Rng.NextDouble();
        if (paper) Paper();
    }

    public float Range(float min, float max) => min + (max - min) * (float)Rng.NextDouble();

    private void Paper()
    {
        for (int y = 0; y < _size; y++)
            for (int x = 0; x < _size; x++)
            {
                int i = y * _size + x;
                float u = x / (float)(_size - 1) - 0.5f, v = y / (float)(_size - 1) - 0.5f;
                float shade = 1f - 0.12f * (u * u + v * v) * 4f + (_grain[i] - 0.5f) * 0.03f;
                _r[i] = 0.95f * shade;
                _g[i] = 0.92f * shade;
                _b[i] = 0.84f * shade;
                _a[i] = 1f;
            }
        // A fold across the middle, as if it had been kept in a pocket.
        int fold = _size / 2 + Rng.Next(-_size / 10, _size / 10 + 1);
        for (int x = 0; x < _size; x++)
        {
            int i = fold * _size + x;
            _r[i] *= 0.92f;
            _g[i] *= 0.92f;
            _b[i] *= 0.92f;
        }
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(_size, _size) { Name = name, Repeat = false };
        for (int i = 0; i < _r.Length; i++)
        {
            t.Pixels[i * 4] = Byte(_r[i]);
            t.Pixels[i * 4 + 1] = Byte(_g[i]);
            t.Pixels[i * 4 + 2] = Byte(_b[i]);
            t.Pixels[i * 4 + 3] = Byte(_a[i]);
        }
        return t;
    }

    private static byte Byte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // One touch of the crayon: wax sticks to the paper's raised grain only, so the same pixels stay bare however often it passes.
    private void Dab(float px, float py, float radius, Color c)
    {
        int x0 = (int)MathF.Floor(px - radius), x1 = (int)MathF.Ceiling(px + radius);
        int y0 = (int)MathF.Floor(py - radius), y1 = (int)MathF.Ceiling(py + radius);
        float r2 = radius * radius;
        for (int y = System.Math.Max(0, y0); y <= System.Math.Min(_size - 1, y1); y++)
            for (int x = System.Math.Max(0, x0); x <= System.Math.Min(_size - 1, x1); x++)
            {
                float dx = x - px, dy = y - py;
                float d2 = dx * dx + dy * dy;
                if (d2 > r2) continue;
                int i = y * _size + x;
                if (_grain[i] > 0.8f - 0.25f * d2 / r2) continue;
                const float k = 0.55f;
                if (_a[i] <= 0f)
                {
                    _r[i] = c.R;
                    _g[i] = c.G;
                    _b[i] = c.B;
                }
                else
                {
                    _r[i] += (c.R - _r[i]) * k;
                    _g[i] += (c.G - _g[i]) * k;
                    _b[i] += (c.B - _b[i]) * k;
                }
                _a[i] += (1f - _a[i]) * k;
            }
    }

    /// <summary>A wobbly stroke from a to b; width is a fraction of the sheet.</summary>
    public void Line(Vector2 a, Vector2 b, Color c, float width)
    {
        var pa = a * _size;
        var pb = b * _size;
        float len = Vector2.Distance(pa, pb);
        int steps = System.Math.Max(1, (int)len);
        var dir = len > 1e-4f ? (pb - pa) / len : Vector2.UnitX;
        var normal = new Vector2(-dir.Y, dir.X);
        float phase = Range(0f, MathF.Tau), freq = Range(1.5f, 3f), amp = _size * 0.004f;
        float radius = MathF.Max(0.8f, width * _size * 0.5f);
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = Vector2.Lerp(pa, pb, t) + normal * (amp * MathF.Sin(phase + t * freq * MathF.Tau));
            Dab(p.X, p.Y, radius * Range(0.85f, 1.1f), c);
        }
    }

    public void Polyline(IReadOnlyList<Vector2> points, Color c, float width, bool closed = false)
    {
        for (int i = 0; i + 1 < points.Count; i++) Line(points[i], points[i + 1], c, width);
        if (closed && points.Count > 2) Line(points[^1], points[0], c, width);
    }

    /// <summary>Scribbles diagonal strokes over the inside of a polygon, the way a child colours in.</summary>
    public void Hatch(IReadOnlyList<Vector2> polygon, Color c)
    {
        float minX = 1f, minY = 1f, maxX = 0f, maxY = 0f;
        foreach (var p in polygon)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        float spacing = 3.2f / _size;
        float radius = MathF.Max(0.8f, _size * 0.008f);
        float slope = Range(0.7f, 1.3f);
        for (float k = minX - (maxY - minY) * slope; k <= maxX; k += spacing)
        {
            for (float y = minY; y <= maxY; y += 0.7f / _size)
            {
                var p = new Vector2(k + (y - minY) * slope, y);
                if (p.X < minX || p.X > maxX || !Inside(polygon, p)) continue;
                Dab(p.X * _size, p.Y * _size, radius, c);
            }
        }
    }

    private static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public void Dot(Vector2 p, float radius, Color c)
    {
        for (int i = 0; i < 3; i++) Dab(p.X * _size, p.Y * _size, radius * _size, c);
    }

    public void Ellipse(Vector2 center, float rx, float ry, Color c, float width, Color? fill = null)
    {
        var pts = new List<Vector2>();
        int n = 28;
        float start = Range(0f, MathF.Tau);
        // A child's circle does not quite close: it runs past its start a little.
        for (int i = 0; i <= n + 2; i++)
        {
            float a = start + MathF.Tau * i / n;
            float wob = 1f + Range(-0.03f, 0.03f);
            pts.Add(center + new Vector2(MathF.Cos(a) * rx * wob, MathF.Sin(a) * ry * wob));
        }
        if (fill is { } f) Hatch(pts, f);
        Polyline(pts, c, width);
    }

    public void Rectangle(float x0, float y0, float x1, float y1, Color c, float width, Color? fill = null)
    {
        var pts = new List<Vector2> { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) };
        if (fill is { } f) Hatch(pts, f);
        Polyline(pts, c, width, closed: true);
    }

    /// <summary>A heart of about <paramref name="size"/> across, centred on <paramref name="center"/>.</summary>
    public void Heart(Vector2 center, float size, Color c, bool fill)
    {
        var pts = new List<Vector2>();
        float s = size / 34f;
        for (int i = 0; i <= 40; i++)
        {
            float t = MathF.Tau * i / 40f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts.Add(center + new Vector2(x * s, -(y + 2.5f) * s));
        }
        if (fill) Hatch(pts, c);
        Polyline(pts, c, MathF.Max(0.01f, size * 0.06f));
    }

    public void Eye(Vector2 center, float width, Color line, Color iris)
    {
        var upper = new List<Vector2>();
        var lower = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            float x = center.X - width / 2 + width * t;
            float h = MathF.Sin(t * MathF.PI) * width * 0.32f;
            upper.Add(new Vector2(x, center.Y - h));
            lower.Add(new Vector2(x, center.Y + h));
        }
        Ellipse(center, width * 0.17f, width * 0.17f, iris, 0.01f, fill: iris);
        Dot(center, width * 0.06f, line);
        Polyline(upper, line, 0.012f);
        Polyline(lower, line, 0.012f);
        for (int i = 2; i <= 10; i += 2)
        {
            var p = upper[i];
            Line(p, p + new Vector2((i - 6) * width * 0.015f, -width * 0.12f), line, 0.008f);
        }
    }

    /// <summary>A stick figure standing on <paramref name="feet"/>, <paramref name="height"/> tall; a girl has long hair and a dress.</summary>
    public void StickFigure(Vector2 feet, float height, Color c, bool girl, Color hair, Color dress, bool reachLeft = false, bool reachRight = false)
    {
        float head = height * 0.12f;
        var headC = feet - new Vector2(0, height - head);
        var neck = headC + new Vector2(0, head);
        var hip = feet - new Vector2(0, height * 0.38f);
        const float w = 0.012f;
        if (girl)
        {
            for (int i = -2; i <= 2; i++)
            {
                if (i == 0) continue;
                var top = headC + new Vector2(i * head * 0.45f, -head * 0.7f);
                Line(top, headC + new Vector2(i * head * 0.75f, head * 2.2f), hair, 0.01f);
            }
        }
        Ellipse(headC, head, head, c, w);
        Dot(headC + new Vector2(-head * 0.35f, -head * 0.1f), head * 0.12f, c);
        Dot(headC + new Vector2(head * 0.35f, -head * 0.1f), head * 0.12f, c);
        var smile = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI * (0.15f + 0.7f * i / 6f);
            smile.Add(headC + new Vector2(MathF.Cos(a) * head * 0.5f, head * 0.15f + MathF.Sin(a) * head * 0.4f));
        }
        Polyline(smile, girl ? new Color(0.8f, 0.1f, 0.15f) : c, 0.008f);
        var shoulder = neck + new Vector2(0, height * 0.08f);
        if (girl)
        {
            var dressPts = new List<Vector2> { neck, hip + new Vector2(height * 0.18f, height * 0.05f), hip + new Vector2(-height * 0.18f, height * 0.05f) };
            Hatch(dressPts, dress);
            Polyline(dressPts, dress, w, closed: true);
        }
        else
        {
            Line(neck, hip, c, w);
        }
        var handL = reachLeft ? shoulder + new Vector2(-height * 0.3f, height * 0.08f) : shoulder + new Vector2(-height * 0.2f, height * 0.2f);
        var handR = reachRight ? shoulder + new Vector2(height * 0.3f, height * 0.08f) : shoulder + new Vector2(height * 0.2f, height * 0.2f);
        Line(shoulder, handL, c, w);
        Line(shoulder, handR, c, w);
        var legTop = girl ? hip + new Vector2(0, height * 0.05f) : hip;
        Line(legTop + new Vector2(-height * 0.05f, 0), feet + new Vector2(-height * 0.12f, 0), c, w);
        Line(legTop + new Vector2(height * 0.05f, 0), feet + new Vector2(height * 0.12f, 0), c, w);
    }
}
