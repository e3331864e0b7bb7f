using System.Numerics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>Builds the vertex streams of the built-in graphics: quads as two triangles, six vertices each.</summary>
public static class UiMesh
{
    public static void Quad(List<UIVertex> v, Vector2 p0, Vector2 p1, Color c, Vector2 uv0, Vector2 uv1)
    {
        var a = new UIVertex(p0, c, uv0);
        var b = new UIVertex(new Vector2(p1.X, p0.Y), c, new Vector2(uv1.X, uv0.Y));
        var d = new UIVertex(new Vector2(p0.X, p1.Y), c, new Vector2(uv0.X, uv1.Y));
        var e = new UIVertex(p1, c, uv1);
        v.Add(a);
        v.Add(b);
        v.Add(e);
        v.Add(a);
        v.Add(e);
        v.Add(d);
    }

    public static void Image(Image img, List<UIVertex> v, Rect r)
    {
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (img.Sprite != null)
        {
            var t = img.Sprite.Texture;
            var s = img.Sprite.Region;
            uv0 = new Vector2(s.X / t.Width, s.Y / t.Height);
            uv1 = new Vector2(s.XMax / t.Width, s.YMax / t.Height);
        }
        Vector2 p0 = new(r.X, r.Y), p1 = new(r.XMax, r.YMax);
        if (img.Type == ImageType.Filled && img.FillMethod != FillMethod.Radial360)
        {
            float f = img.FillAmount;
            if (img.FillMethod == FillMethod.Horizontal)
            {
                if (img.FillOrigin == 0) { p1.X = p0.X + r.Width * f; uv1.X = uv0.X + (uv1.X - uv0.X) * f; }
                else { p0.X = p1.X - r.Width * f; uv0.X = uv1.X - (uv1.X - uv0.X) * f; }
            }
            else
            {
                if (img.FillOrigin == 0) { p0.Y = p1.Y - r.Height * f; uv0.Y = uv1.Y - (uv1.Y - uv0.Y) * f; }
                else { p1.Y = p0.Y + r.Height * f; uv1.Y = uv0.Y + (uv1.Y - uv0.Y) * f; }
            }
            if (f <= 0f) return;
        }
        else if (img.Type == ImageType.Filled && img.FillAmount <= 0f) return;
        Quad(v, p0, p1, img.Color, uv0, uv1);
    }

    /// <summary>Lays text out with the current font: wrapping at spaces, line breaks, alignment.</summary>
    public static void Text(Label label, List<UIVertex> v, Rect r)
    {
        var font = UiFonts.Font;
        float scale = ScaleOf(label, r) * label.FontSize / font.BaseSize;
        TextLayout.Lay(label.Text, font, scale, label.Wrap ? r.Width : float.PositiveInfinity, label.LineSpacing, label.Alignment, r, label.Color, v);
    }

    private static float ScaleOf(Label label, Rect r)
    {
        var canvas = UiLayout.CanvasOf(label.SceneObject);
        return canvas?.ScaleFactor(UiLayout.ScreenSize(label.SceneObject)) ?? 1f;
    }
}

/// <summary>Text layout shared by labels and immediate-mode prompts.</summary>
public static class TextLayout
{
    [ThreadStatic] private static List<(int Start, int End, float Width)>? _lines;

    public static void Lay(string text, IFontSource font, float scale, float maxWidth, float lineSpacing, TextAlign align, Rect r, Color color, List<UIVertex> v)
    {
        if (string.IsNullOrEmpty(text)) return;
        var lines = _lines ??= new();
        lines.Clear();
        BreakLines(text, font, scale, maxWidth, lines);
        float lineH = font.LineHeight * scale * lineSpacing;
        float total = lines.Count * lineH;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.YMax - total };
        foreach (var (start, end, width) in lines)
        {
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.XMax - width };
            for (int i = start; i < end; i++)
            {
                int cp = CharCodes.ConvertToUtf32OrSelf(text, i, out int len);
                i += len - 1;
                if (!font.TryGetGlyph(cp, out var g)) continue;
                if (g.Size.X > 0 && g.Size.Y > 0)
                {
                    var p0 = new Vector2(x + g.Offset.X * scale, y + g.Offset.Y * scale);
                    UiMesh.Quad(v, p0, p0 + g.Size * scale, color, g.Uv0, g.Uv1);
                }
                x += g.Advance * scale;
            }
            y += lineH;
        }
    }

    /// <summary>Width of one line of text at the scale, in pixels.</summary>
    public static float Measure(string text, IFontSource font, float scale)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CharCodes.ConvertToUtf32OrSelf(text, i, out int len);
            i += len - 1;
            if (font.TryGetGlyph(cp, out var g)) w += g.Advance * scale;
        }
        return w;
    }

    private static void BreakLines(string text, IFontSource font, float scale, float maxWidth, List<(int, int, float)> lines)
    {
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            int cp = CharCodes.ConvertToUtf32OrSelf(text, i, out int len);
            float adv = font.TryGetGlyph(cp, out var g) ? g.Advance * scale : 0f;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width -= widthAtSpace + (font.TryGetGlyph(' ', out var sp) ? sp.Advance * scale : 0f);
                }
                else
                {
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
            i += len - 1;
        }
        lines.Add((lineStart, text.Length, width));
    }
}

internal static class CharCodes
{
    /// <summary>The code point at <paramref name="i"/>, joining a surrogate pair; a lone surrogate reads as itself.</summary>
    public static int ConvertToUtf32OrSelf(string s, int i, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        length = 1;
        return s[i];
    }
}
