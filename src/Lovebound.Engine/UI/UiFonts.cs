using System.Numerics;

namespace Lovebound.Engine.UI;

/// <summary>Glyph metrics and atlas positions for one font, at <see cref="BaseSize"/> pixels.</summary>
public interface IFontSource
{
    float BaseSize { get; }
    float LineHeight { get; }

    /// <summary>Advance, quad offset/size (at base size) and atlas uv rectangle of a code point; false when the font lacks it.</summary>
    bool TryGetGlyph(int codePoint, out Glyph glyph);
}

public struct Glyph
{
    public float Advance;
    public Vector2 Offset;
    public Vector2 Size;
    public Vector2 Uv0;
    public Vector2 Uv1;
}

/// <summary>
/// The font the UI lays text out with. Headless, a fixed-width metric stands in so layout still
/// works; the host installs the real font and its atlas at start.
/// </summary>
public static class UiFonts
{
    private static IFontSource _font = new MonospaceMetrics();

    public static IFontSource Font
    {
        get => _font;
        set => _font = value ?? new MonospaceMetrics();
    }

    /// <summary>The atlas texture object the host draws text from (host-owned; null headless).</summary>
    public static object? Atlas { get; set; }

    private sealed class MonospaceMetrics : IFontSource
    {
        public float BaseSize => 32f;
        public float LineHeight => 38f;

        public bool TryGetGlyph(int codePoint, out Glyph glyph)
        {
            glyph = new Glyph { Advance = codePoint == ' ' ? 10f : 18f, Offset = new Vector2(0, 4), Size = new Vector2(16, 26) };
            return true;
        }
    }
}
