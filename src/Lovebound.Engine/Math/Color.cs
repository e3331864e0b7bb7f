/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. TryFromHex packs
 * the digits into one 32-bit value and hands its bytes to FromBytes, while R8 to A8 go the other
 * way with rounding and clamping. The constructor and the arithmetic do not clamp, so components
 * above 1 survive until they are converted to bytes.
 */
using System.Globalization;

namespace Lovebound.Engine.Math;

/// <summary>A linear RGBA colour with components in [0, 1] (values above 1 allowed for emission).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa"; white for anything else.</summary>
    public static Color FromHex(string hex) => TryFromHex(hex, out var c) ? c : White;

    /// <summary>Reads "#rrggbb" or "#rrggbbaa" (the '#' may be left out); false for anything else.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        // Set first so that a failed parse still leaves white in the out parameter.
        color = White;
        var h = (hex ?? "").TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !h.All(char.IsAsciiHexDigit)
            || !uint.TryParse(h, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits lack alpha, so they move up one byte and gain an opaque one: "ff8000" becomes
        // 0xFF8000FF, read as 255, 128, 0, 255.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Only t is clamped, so the result stays between a and b, yet may exceed 1 when they do.
        t = MathEx.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the colour channels; use WithAlpha afterwards to keep the old
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison with no tolerance: 0.5 stored as byte 128 comes back as about 0.502 and is
    /// no longer equal.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>
    /// Clamping keeps the byte cast from wrapping: 2.0 gives 510, which becomes 255.
    /// </summary>
    public readonly byte R8 => (byte)System.Math.Clamp((int)MathF.Round(R * 255f), 0, 255);
    public readonly byte G8 => (byte)System.Math.Clamp((int)MathF.Round(G * 255f), 0, 255);
    public readonly byte B8 => (byte)System.Math.Clamp((int)MathF.Round(B * 255f), 0, 255);
    public readonly byte A8 => (byte)System.Math.Clamp((int)MathF.Round(A * 255f), 0, 255);
}
