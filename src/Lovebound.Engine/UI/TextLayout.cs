using System.Numerics;
using Lovebound.Engine.Math;

namespace Lovebound.Engine.UI;

/// <summary>
/// Text layout shared by labels and immediate labels: line breaks, wrapping at spaces (a word wider
/// than the line is broken), alignment, and a stand-in glyph for code points the font lacks.
/// Variation selectors and zero-width joiners take no space.
/// </summary>
public static class TextLayout
{
    [ThreadStatic] private static List<(int Start, int End)>? _lines;

    /// <summary>The face of <paramref name="fonts"/> to lay text out with at an em size in screen pixels (regular or bold).</summary>
    public static IFontSource FaceFor(UiFonts fonts, float pixelSize, bool bold = false)
    {
        var font = bold ? fonts.Bold ?? fonts.Font : fonts.Font;
        if (!(pixelSize > 0f) || !float.IsFinite(pixelSize)) return font;
        return font.ForPixelSize(pixelSize) ?? font;
    }

    /// <summary>
    /// Appends the glyph quads of <paramref name="text"/> to <paramref name="v"/>. Metrics of
    /// <paramref name="face"/> are multiplied by <paramref name="glyphScale"/> (units per face pixel);
    /// glyph origins are snapped to whole pixels at <paramref name="pixelsPerUnit"/>. With
    /// <paramref name="length"/> at 0 or more only that many characters from the start are laid out, as
    /// if the text ended there (a page being typed wraps as it grows).
    /// </summary>
    public static void Lay(string? text, IFontSource face, float glyphScale, float maxWidth, float lineSpacing, TextAlign align, Rect r, Color color, List<UIVertex> v, float pixelsPerUnit = 1f, int length = -1)
    {
        if (string.IsNullOrEmpty(text) || !(glyphScale > 0f) || !float.IsFinite(glyphScale)) return;
        int stop = length < 0 ? text.Length : System.Math.Min(length, text.Length);
        if (stop == 0) return;
        if (!float.IsFinite(lineSpacing)) lineSpacing = 1f;
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) pixelsPerUnit = 1f;
        var lines = _lines ??= new();
        lines.Clear();
        BreakLines(text, stop, face, glyphScale, maxWidth, lines);
        float lineH = face.LineHeight * glyphScale * lineSpacing;
        float total = lines.Count * lineH;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) * 0.5f, _ => r.YMax - total };
        foreach (var (start, end) in lines)
        {
            float width = LineWidth(text, start, end, stop, face, glyphScale);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - width) * 0.5f, _ => r.XMax - width };
            float sy = Snap(y, pixelsPerUnit);
            for (int i = start; i < end;)
            {
                int cp = CharCodes.CodePointAt(text, i, stop, out int len);
                i += len;
                if (!GlyphOf(face, cp, out var g, out bool draw)) continue;
                if (draw && g.Size.X > 0f && g.Size.Y > 0f)
                {
                    var p0 = new Vector2(Snap(x, pixelsPerUnit) + g.Offset.X * glyphScale, sy + g.Offset.Y * glyphScale);
                    UiMesh.Quad(v, p0, p0 + g.Size * glyphScale, color, g.Uv0, g.Uv1);
                }
                x += g.Advance * glyphScale;
            }
            y += lineH;
        }
    }

    /// <summary>Width of the widest line of <paramref name="text"/> (no wrapping), in face pixels times <paramref name="scale"/>.</summary>
    public static float Measure(string? text, IFontSource font, float scale)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float best = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            best = MathF.Max(best, LineWidth(text, start, i, text.Length, font, scale));
            start = i + 1;
        }
        return best;
    }

    /// <summary>Number of lines the text takes in a width (wrapping as a label does).</summary>
    public static int LineCount(string? text, IFontSource font, float scale, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var lines = _lines ??= new();
        lines.Clear();
        BreakLines(text, text.Length, font, scale, maxWidth, lines);
        return lines.Count;
    }

    /// <summary>The glyph for a code point: the font's, its stand-in when it lacks it; false for code points that take no space.</summary>
    private static bool GlyphOf(IFontSource face, int cp, out Glyph g, out bool draw)
    {
        draw = true;
        if (IsInvisible(cp))
        {
            g = default;
            draw = false;
            return false;
        }
        if (cp == '\t')
        {
            draw = false;
            face.TryGetGlyph(' ', out g);
            g.Advance *= 4f;
            return true;
        }
        if (face.TryGetGlyph(cp, out g)) return true;
        g = face.MissingGlyph(cp);
        return true;
    }

    private static bool IsInvisible(int cp) =>
        cp is '\r' or 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or (>= 0xFE00 and <= 0xFE0F) or (>= 0x1F3FB and <= 0x1F3FF) or (>= 0xE0100 and <= 0xE01EF);

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    private static float Advance(IFontSource face, int cp) => GlyphOf(face, cp, out var g, out _) ? g.Advance : 0f;

    // The text counts as ending at stop.
    private static float LineWidth(string text, int start, int end, int stop, IFontSource face, float scale)
    {
        while (end > start && IsSpace(text[end - 1])) end--;
        float w = 0f;
        for (int i = start; i < end;)
        {
            int cp = CharCodes.CodePointAt(text, i, stop, out int len);
            i += len;
            w += Advance(face, cp);
        }
        return w * scale;
    }

    private static float Snap(float units, float pixelsPerUnit) => MathF.Round(units * pixelsPerUnit) / pixelsPerUnit;

    private static void BreakLines(string text, int stop, IFontSource face, float scale, float maxWidth, List<(int, int)> lines)
    {
        int lineStart = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < stop;)
        {
            int cp = CharCodes.CodePointAt(text, i, stop, out int len);
            if (cp == '\n')
            {
                lines.Add((lineStart, i));
                i += len;
                lineStart = i;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            float adv = Advance(face, cp) * scale;
            if (IsSpace(cp))
            {
                // Spaces may hang past the edge; the line breaks at them when the next word does not fit.
                lastSpace = i;
                width += adv;
                i += len;
                continue;
            }
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    width = LineWidth(text, lineStart, i, stop, face, scale);
                }
                else
                {
                    lines.Add((lineStart, i));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
            i += len;
        }
        lines.Add((lineStart, stop));
    }
}

internal static class CharCodes
{
    /// <summary>The code point at <paramref name="i"/>, joining a surrogate pair; a lone surrogate reads as itself.</summary>
    public static int CodePointAt(string s, int i, out int length) => CodePointAt(s, i, s.Length, out length);

    /// <summary>The same, with the text counted as ending at <paramref name="end"/>.</summary>
    public static int CodePointAt(string s, int i, int end, out int length)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(s[i], s[i + 1]);
        }
        length = 1;
        return s[i];
    }
}
