using System.Numerics;

namespace Lovebound.Engine.UI;

/// <summary>Glyph metrics and atlas positions for one font face, at <see cref="BaseSize"/> pixels (the em size).</summary>
public interface IFontSource
{
    /// <summary>The em size the metrics are given at, in pixels.</summary>
    float BaseSize { get; }

    /// <summary>Distance between the tops of two lines at base size.</summary>
    float LineHeight { get; }

    /// <summary>Advance, quad offset from the pen at the line's top, quad size (at base size) and atlas uv rectangle of a code point; false when the font lacks it.</summary>
    bool TryGetGlyph(int codePoint, out Glyph glyph);

    /// <summary>The stand-in drawn for a code point the font lacks. It always advances the pen; it may draw nothing.</summary>
    Glyph MissingGlyph(int codePoint) => new() { Advance = BaseSize * 0.6f };

    /// <summary>The face to use for text drawn at this em size in pixels (a host keeps one atlas per size so text stays crisp).</summary>
    IFontSource ForPixelSize(float pixelSize) => this;

    /// <summary>The texture the glyph uvs point into; null means <see cref="UiFonts.Atlas"/>.</summary>
    object? Texture => null;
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
/// The fonts a world's UI lays text out with (<see cref="Core.World.Fonts"/>). Headless, a
/// fixed-width metric stands in so layout still works; the window host installs the real faces and
/// their atlas when it attaches. Setting null restores the stand-in.
/// </summary>
public sealed class UiFonts
{
    private static readonly IFontSource Headless = new MonospaceMetrics();
    private IFontSource _font = Headless;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IFontSource Font
    {
        get => _font;
        set => _font = value ?? Headless;
    }

    /// <summary>The bold face; null draws bold labels with <see cref="Font"/>.</summary>
    public IFontSource? Bold { get; set; }

    /// <summary>The atlas texture object of <see cref="Font"/> at its base size (host-owned; null headless).</summary>
    public object? Atlas { get; set; }

    /// <summary>Back to the headless stand-in, no bold face and no atlas.</summary>
    public void Clear()
    {
        Font = null;
        Bold = null;
        Atlas = null;
    }

    /// <summary>Fixed advances: 18 pixels a glyph, 10 a space, at a base size of 32 and lines 38 apart.</summary>
    private sealed class MonospaceMetrics : IFontSource
    {
        public float BaseSize => 32f;
        public float LineHeight => 38f;

        public bool TryGetGlyph(int codePoint, out Glyph glyph)
        {
            glyph = new Glyph { Advance = codePoint == ' ' ? 10f : 18f, Offset = new Vector2(1, 6), Size = codePoint == ' ' ? Vector2.Zero : new Vector2(16, 26), Uv1 = Vector2.One };
            return true;
        }
    }
}
