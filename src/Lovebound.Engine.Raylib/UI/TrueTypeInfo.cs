/*
 * Pulls vertical metrics, character-to-glyph mapping and advance widths out of the raw big-endian
 * bytes of a font file. TryRead is the way in: it walks the table directory, picks one character
 * map, and lets the constructor store the metrics and table positions. Later lookups parse nothing
 * up front; GlyphIndex searches the chosen map on each call, and Has and Advance build on it.
 * Results are in font units, so callers scale them to pixels themselves.
 */
using System.Buffers.Binary;

namespace Lovebound.Engine.Raylib.UI;

/// <summary>
/// The few facts of a TrueType file the text layout needs exactly: vertical metrics, which code
/// points have a glyph, and each glyph's advance in font units. The rasteriser rounds advances to
/// whole pixels; we keep them exact so text keeps its designed width at every size.
/// </summary>
internal sealed class TrueTypeInfo
{
    /// <summary>
    /// Held by reference and read again on each lookup, so the array must not change while this
    /// object is in use.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _hmtx;
    /// <summary>
    /// Absolute position of the chosen subtable, not of the cmap table that contains it.
    /// </summary>
    private readonly int _cmap;
    private readonly int _cmapFormat;
    private readonly int _numberOfHMetrics;

    public int UnitsPerEm { get; }
    public int Ascent { get; }
    /// <summary>
    /// Signed: a descent below the baseline is negative, so ascent 800 and descent -200 span 1000
    /// units.
    /// </summary>
    public int Descent { get; }
    public int LineGap { get; }

    private TrueTypeInfo(byte[] data, int head, int hhea, int hmtx, int cmap, int cmapFormat)
    {
        _data = data;
        UnitsPerEm = U16(head + 18);
        Ascent = I16(hhea + 4);
        Descent = I16(hhea + 6);
        LineGap = I16(hhea + 8);
        _numberOfHMetrics = U16(hhea + 34);
        _hmtx = hmtx;
        _cmap = cmap;
        _cmapFormat = cmapFormat;
    }

    /// <summary>Reads the tables; null (and a reason) when the file is not a TrueType font we can use.</summary>
    public static TrueTypeInfo? TryRead(byte[] data, out string error)
    {
        error = "";
        try
        {
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                // Directory records are 16 bytes each after a 12-byte header, with the table's
                // file offset 8 bytes in.
                int rec = 12 + i * 16;
                var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
                switch (tag)
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            {
                error = "missing head, hhea, hmtx or cmap table";
                return null;
            }
            int sub = FindSubtable(data, cmap, out int format);
            if (sub < 0)
            {
                error = "no Unicode character map";
                return null;
            }
            var info = new TrueTypeInfo(data, head, hhea, hmtx, sub, format);
            // FontPage divides by both values, so neither may be zero.
            if (info.UnitsPerEm <= 0 || info.Ascent - info.Descent <= 0)
            {
                error = "bad vertical metrics";
                return null;
            }
            return info;
        }
        catch (ArgumentOutOfRangeException)
        {
            error = "truncated file";
            return null;
        }
    }

    /// <summary>
    /// Returns the best subtable's absolute position, or -1 when none ranks above 0. On equal rank
    /// the first one listed wins.
    /// </summary>
    private static int FindSubtable(byte[] d, int cmap, out int format)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        int best = -1, bestRank = 0;
        format = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec + 2));
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            int f = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(offset));
            // Full Unicode (format 12) beats the basic plane (format 4).
            int rank = f == 12 && (platform == 3 && encoding == 10 || platform == 0) ? 2
                : f == 4 && (platform == 3 && encoding == 1 || platform == 0) ? 1 : 0;
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
                format = f;
            }
        }
        return best;
    }

    /// <summary>The glyph index of a code point; 0 when the font has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (codePoint < 0) return 0;
        if (_cmapFormat == 12)
        {
            long groups = U32(_cmap + 12);
            long lo = 0, hi = groups - 1;
            // Groups are sorted by code point, so a binary search works; zero groups make hi -1
            // and skip the loop. A group 0x41 to 0x5A starting at glyph 36 maps 0x43 to 38.
            while (lo <= hi)
            {
                long mid = (lo + hi) / 2;
                int g = _cmap + 16 + (int)mid * 12;
                long start = U32(g), end = U32(g + 4);
                if (codePoint < start) hi = mid - 1;
                else if (codePoint > end) lo = mid + 1;
                else return (int)(U32(g + 8) + (codePoint - start));
            }
            return 0;
        }
        if (codePoint > 0xFFFF) return 0;
        int segX2 = U16(_cmap + 6);
        // Four parallel arrays, with two padding bytes after the first. segX2 is already in bytes:
        // 8 puts them at 14, 24, 32 and 40.
        int ends = _cmap + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            if (codePoint > U16(ends + s)) continue;
            int start = U16(starts + s);
            // Segments are sorted by end, so the first that reaches the code point is the only
            // candidate; starting above it means a gap.
            if (codePoint < start) return 0;
            int delta = I16(deltas + s), rangeOffset = U16(ranges + s);
            // The sum wraps at 16 bits: code 0x41 with delta -29 gives glyph 36.
            if (rangeOffset == 0) return (codePoint + delta) & 0xFFFF;
            // The range offset counts from its own entry's position, not from the subtable's
            // start.
            int glyph = U16(ranges + s + rangeOffset + (codePoint - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    public bool Has(int codePoint) => GlyphIndex(codePoint) != 0;

    /// <summary>Advance width of a code point's glyph in font units (0 when it has none).</summary>
    public int Advance(int codePoint)
    {
        int g = GlyphIndex(codePoint);
        if (g == 0 || _numberOfHMetrics == 0) return 0;
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 10 reads entry
        // 2.
        int index = System.Math.Min(g, _numberOfHMetrics - 1);
        return U16(_hmtx + index * 4);
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
    /// <summary>
    /// Returned as long so values above int.MaxValue stay positive in comparisons.
    /// </summary>
    private long U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
