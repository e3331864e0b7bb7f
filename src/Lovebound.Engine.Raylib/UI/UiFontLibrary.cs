using System.Numerics;
using Lovebound.Engine.Diagnostics;
using Lovebound.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lovebound.Engine.Raylib.UI;

/// <summary>
/// The UI's fonts: a regular and an optional bold TrueType file, rasterised into one atlas page per
/// em size and weight on first use, so text at every size is drawn from glyphs made for it.
/// Code points a weight lacks come from the regular file; ones no file has get a drawn stand-in
/// (a knife for U+1F52A, a box for anything else).
/// </summary>
internal sealed class UiFontLibrary : IDisposable
{
    private readonly FontFile _regular;
    private readonly FontFile? _bold;
    private readonly Log _log;
    private readonly Dictionary<int, FontPage> _regularPages = new();
    private readonly Dictionary<int, FontPage> _boldPages = new();

    /// <summary>The page sizes above 48 px (smaller sizes get a page per whole pixel); text larger than the last is scaled up.</summary>
    private static readonly int[] LargeSizes = [54, 60, 68, 76, 86, 96, 108, 120];

    internal sealed record FontFile(string Path, byte[] Data, TrueTypeInfo Info);

    private UiFontLibrary(FontFile regular, FontFile? bold, Log log)
    {
        _regular = regular;
        _bold = bold;
        _log = log;
    }

    public bool HasBold => _bold != null;

    /// <summary>Opens the font files; null (with a log line) when the regular one cannot be read.</summary>
    public static UiFontLibrary? Load(string regularPath, string? boldPath, Log log)
    {
        var regular = Open(regularPath, log);
        if (regular == null) return null;
        var bold = boldPath == null ? null : Open(boldPath, log);
        return new UiFontLibrary(regular, bold, log);
    }

    private static FontFile? Open(string path, Log log)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font '{path}' could not be read: {e.Message}");
            return null;
        }
        var info = TrueTypeInfo.TryRead(data, out var error);
        if (info == null)
        {
            log.Warning($"Font '{path}' is not usable: {error}");
            return null;
        }
        return new FontFile(path, data, info);
    }

    /// <summary>The page size text of this em size in pixels is drawn from.</summary>
    public static int PageSize(float pixels)
    {
        if (!(pixels > 0f) || !float.IsFinite(pixels)) return 24;
        int whole = (int)MathF.Round(pixels);
        if (whole <= 48) return System.Math.Max(6, whole);
        int best = LargeSizes[0];
        foreach (var s in LargeSizes)
            if (MathF.Abs(MathF.Log(s / pixels)) < MathF.Abs(MathF.Log(best / pixels))) best = s;
        return best;
    }

    /// <summary>The face for text at an em size in pixels (bold falls back to regular without a bold file).</summary>
    public FontFace Face(float pixels, bool bold)
    {
        bold &= _bold != null;
        int size = PageSize(pixels);
        var pages = bold ? _boldPages : _regularPages;
        if (!pages.TryGetValue(size, out var page))
        {
            page = FontPage.Build(this, bold ? _bold! : _regular, _regular, size, bold, _log);
            pages[size] = page;
        }
        return page.Face;
    }

    public void Dispose()
    {
        foreach (var p in _regularPages.Values) p.Dispose();
        foreach (var p in _boldPages.Values) p.Dispose();
        _regularPages.Clear();
        _boldPages.Clear();
    }

    /// <summary>Every code point the pages carry: the Latin scripts, Greek, punctuation, arrows, and the symbols the game's texts use.</summary>
    internal static readonly int[] CodePoints = BuildCodePoints();

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        void Range(int a, int b)
        {
            for (int c = a; c <= b; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        list.AddRange([0x192, 0x218, 0x219, 0x21A, 0x21B, 0x2C6, 0x2C7, 0x2D8, 0x2D9, 0x2DA, 0x2DB, 0x2DC, 0x2DD]);
        Range(0x391, 0x3A9);
        Range(0x3B1, 0x3C9);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        list.AddRange([0x203C, 0x2044, 0x20AC, 0x2116, 0x2122]);
        Range(0x2190, 0x2199);
        list.AddRange([0x21B5, 0x21D0, 0x21D1, 0x21D2, 0x21D3, 0x21D4]);
        list.AddRange([0x2202, 0x2206, 0x220F, 0x2211, 0x2212, 0x2215, 0x2219, 0x221A, 0x221E, 0x222B, 0x2248, 0x2260, 0x2261, 0x2264, 0x2265]);
        list.AddRange([0x2302, 0x2318, 0x23CE]);
        Range(0x25A0, 0x25FF);
        Range(0x2600, 0x2613);
        Range(0x261A, 0x2620);
        list.AddRange([0x2622, 0x2623, 0x2639, 0x263A, 0x263B, 0x2640, 0x2642]);
        Range(0x2660, 0x266F);
        list.AddRange([0x26A0, 0x26A1]);
        Range(0x2713, 0x2718);
        list.AddRange([0x271D, 0x2720, 0x2726, 0x2727, 0x2729, 0x272A, 0x2744, 0x2747, 0x2753, 0x2754, 0x2755]);
        Range(0x2763, 0x2767);
        list.AddRange([0x2794, 0x279C, 0x27A1, 0x2B05, 0x2B06, 0x2B07, 0xFFFD]);
        return list.ToArray();
    }

    /// <summary>Emoji and symbols no file has that look enough like one it does.</summary>
    internal static readonly Dictionary<int, int> Aliases = new()
    {
        [0x2B50] = 0x2605,  // ⭐ → ★
        [0x2705] = 0x2714,  // ✅ → ✔
        [0x274C] = 0x2717,  // ❌ → ✗
        [0x2757] = '!',     // ❗
        [0x1F496] = 0x2665, // 💖 → ♥
        [0x1F497] = 0x2665,
        [0x1F495] = 0x2665,
        [0x1F494] = 0x2661,
    };
}

/// <summary>One em size of one weight: the atlas texture and the face laying text out from it.</summary>
internal sealed class FontPage : IDisposable
{
    private Texture2D _texture;

    public FontFace Face { get; }
    public uint TextureId => _texture.Id;
    public int Width => _texture.Width;
    public int Height => _texture.Height;

    private FontPage(FontFace face) => Face = face;

    internal static unsafe FontPage Build(UiFontLibrary library, UiFontLibrary.FontFile file, UiFontLibrary.FontFile regular, int size, bool bold, Log log)
    {
        var info = file.Info;
        // The rasteriser scales so that ascent minus descent is the size asked for; ask for the one whose em is `size`.
        int pixelHeight = System.Math.Max(1, (int)MathF.Round(size * (float)(info.Ascent - info.Descent) / info.UnitsPerEm));
        float scale = (float)pixelHeight / (info.Ascent - info.Descent);
        float em = scale * info.UnitsPerEm;
        var face = new FontFace(library, bold, em, (info.Ascent - info.Descent + info.LineGap) * scale);
        var page = new FontPage(face);
        face.Page = page;

        var own = new List<int>();
        var borrowed = new List<int>();
        foreach (int cp in UiFontLibrary.CodePoints)
        {
            if (info.Has(cp)) own.Add(cp);
            else if (file != regular && regular.Info.Has(cp)) borrowed.Add(cp);
        }
        var bitmaps = new List<GlyphBitmap>();
        Rasterise(file, own, pixelHeight, scale, bitmaps, face);
        if (borrowed.Count > 0)
        {
            var ri = regular.Info;
            int rh = System.Math.Max(1, (int)MathF.Round(size * (float)(ri.Ascent - ri.Descent) / ri.UnitsPerEm));
            Rasterise(regular, borrowed, rh, (float)rh / (ri.Ascent - ri.Descent), bitmaps, face);
        }
        float ascentPx = info.Ascent * scale;
        bitmaps.Add(FallbackShapes.Knife(em, ascentPx));
        bitmaps.Add(FallbackShapes.Box(em, ascentPx));

        var pixels = Pack(bitmaps, out int w, out int h);
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            page._texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(page._texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(page._texture, TextureWrap.Clamp);
        foreach (var b in bitmaps) face.Set(b, w, h);
        log.Debug($"Font page {Path.GetFileName(file.Path)} {size}px: {face.GlyphCount} glyphs in {w}x{h}");
        return page;
    }

    private static unsafe void Rasterise(UiFontLibrary.FontFile file, List<int> codePoints, int pixelHeight, float scale, List<GlyphBitmap> into, FontFace face)
    {
        if (codePoints.Count == 0) return;
        var cps = codePoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file.Data)
        fixed (int* list = cps)
            glyphs = RL.LoadFontData(data, file.Data.Length, pixelHeight, list, cps.Length, FontType.Default);
        if (glyphs == null) return;
        try
        {
            for (int i = 0; i < cps.Length; i++)
            {
                var g = glyphs[i];
                float advance = file.Info.Advance(cps[i]) * scale;
                int gw = g.Image.Width, gh = g.Image.Height;
                byte[]? coverage = null;
                // The rasteriser gives the space an empty placeholder bitmap; only real ink is packed.
                if (g.Image.Data != null && gw > 0 && gh > 0 && cps[i] != ' ')
                {
                    coverage = new byte[gw * gh];
                    new ReadOnlySpan<byte>(g.Image.Data, gw * gh).CopyTo(coverage);
                    if (Array.TrueForAll(coverage, x => x == 0)) coverage = null;
                }
                var glyph = new Glyph { Advance = advance, Offset = new Vector2(g.OffsetX, g.OffsetY) };
                if (coverage == null) face.Add(cps[i], glyph);
                else into.Add(new GlyphBitmap(cps[i], glyph, gw, gh, coverage));
            }
        }
        finally
        {
            RL.UnloadFontData(glyphs, cps.Length);
        }
    }

    private const int Padding = 2;

    /// <summary>Shelf packing, tallest first, into a width that keeps the page roughly square; grey-alpha pixels, white with coverage as alpha.</summary>
    private static byte[] Pack(List<GlyphBitmap> bitmaps, out int width, out int height)
    {
        long area = 0;
        foreach (var b in bitmaps) area += (long)(b.Width + Padding) * (b.Height + Padding);
        width = 256;
        while ((long)width * width < area * 1.2 && width < 4096) width *= 2;
        var order = Enumerable.Range(0, bitmaps.Count).OrderByDescending(i => bitmaps[i].Height).ToArray();
        int x = Padding, y = Padding, row = 0;
        foreach (int i in order)
        {
            var b = bitmaps[i];
            if (x + b.Width + Padding > width)
            {
                x = Padding;
                y += row + Padding;
                row = 0;
            }
            b.X = x;
            b.Y = y;
            x += b.Width + Padding;
            row = System.Math.Max(row, b.Height);
        }
        height = System.Math.Max(4, (y + row + Padding + 3) & ~3);
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        foreach (var b in bitmaps)
            for (int r = 0; r < b.Height; r++)
                for (int c = 0; c < b.Width; c++)
                    pixels[((b.Y + r) * width + b.X + c) * 2 + 1] = b.Coverage[r * b.Width + c];
        return pixels;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
    }
}

/// <summary>A glyph's coverage bitmap waiting for its place in the atlas.</summary>
internal sealed class GlyphBitmap(int codePoint, Glyph glyph, int width, int height, byte[] coverage)
{
    public readonly int CodePoint = codePoint;
    public Glyph Glyph = glyph;
    public readonly int Width = width;
    public readonly int Height = height;
    public readonly byte[] Coverage = coverage;
    public int X;
    public int Y;
}

/// <summary>A face of one weight at one em size, laying text out from its atlas page.</summary>
internal sealed class FontFace : IFontSource
{
    private readonly UiFontLibrary _library;
    private readonly bool _bold;
    private readonly Dictionary<int, Glyph> _glyphs = new();
    internal Glyph KnifeGlyph;
    internal Glyph BoxGlyph;

    public FontFace(UiFontLibrary library, bool bold, float baseSize, float lineHeight)
    {
        _library = library;
        _bold = bold;
        BaseSize = baseSize;
        LineHeight = lineHeight;
    }

    public FontPage Page { get; internal set; } = null!;
    public float BaseSize { get; }
    public float LineHeight { get; }
    public int GlyphCount => _glyphs.Count;
    public object? Texture => Page;

    internal void Add(int cp, Glyph g) => _glyphs[cp] = g;

    internal void Set(GlyphBitmap b, int atlasWidth, int atlasHeight)
    {
        var g = b.Glyph;
        g.Size = new Vector2(b.Width, b.Height);
        g.Uv0 = new Vector2((float)b.X / atlasWidth, (float)b.Y / atlasHeight);
        g.Uv1 = new Vector2((float)(b.X + b.Width) / atlasWidth, (float)(b.Y + b.Height) / atlasHeight);
        if (b.CodePoint == FallbackShapes.KnifeCode) KnifeGlyph = g;
        else if (b.CodePoint == FallbackShapes.BoxCode) BoxGlyph = g;
        else _glyphs[b.CodePoint] = g;
    }

    public bool TryGetGlyph(int codePoint, out Glyph glyph)
    {
        if (_glyphs.TryGetValue(codePoint, out glyph)) return true;
        return UiFontLibrary.Aliases.TryGetValue(codePoint, out int alias) && _glyphs.TryGetValue(alias, out glyph);
    }

    public Glyph MissingGlyph(int codePoint) => codePoint == 0x1F52A ? KnifeGlyph : BoxGlyph;

    public IFontSource ForPixelSize(float pixelSize) => _library.Face(pixelSize, _bold);
}
