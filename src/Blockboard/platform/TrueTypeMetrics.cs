using System.Buffers.Binary;

namespace Blockboard.Platform;

/// <summary>
/// The horizontal metrics of a TrueType font, read straight from its tables (head, hhea, hmtx and a format 4
/// cmap), so text can be measured without a window.
/// </summary>
public sealed class TrueTypeMetrics
{
    readonly ushort[] advances;
    readonly Dictionary<int, ushort> glyphOf;

    TrueTypeMetrics(int unitsPerEm, int ascender, int descender, ushort[] advances, Dictionary<int, ushort> glyphOf)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        this.advances = advances;
        this.glyphOf = glyphOf;
    }

    public int UnitsPerEm { get; }

    public int Ascender { get; }

    /// <summary>Negative: the distance below the baseline.</summary>
    public int Descender { get; }

    /// <summary>Advance width in font units of the glyph for <paramref name="codepoint"/>; the missing-glyph advance when the font lacks it.</summary>
    public int AdvanceUnits(int codepoint)
    {
        var glyph = glyphOf.GetValueOrDefault(codepoint);
        // Glyphs past the last full metric share its advance.
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    /// <summary>
    /// Parses the tables and maps <paramref name="codepoints"/> to glyphs; null for anything that is not a font
    /// we can read (never throws).
    /// </summary>
    public static TrueTypeMetrics? Parse(ReadOnlySpan<byte> font, IEnumerable<int> codepoints)
    {
        try
        {
            return ParseTables(font, codepoints);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    static TrueTypeMetrics? ParseTables(ReadOnlySpan<byte> font, IEnumerable<int> codepoints)
    {
        var numTables = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var record = 12 + 16 * i;
            var offset = checked((int)U32(font, record + 8));
            switch (System.Text.Encoding.ASCII.GetString(font.Slice(record, 4)))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            return null;

        var unitsPerEm = U16(font, head + 18);
        var ascender = I16(font, hhea + 4);
        var descender = I16(font, hhea + 6);
        var metricCount = U16(font, hhea + 34);
        if (unitsPerEm == 0 || metricCount == 0 || ascender <= descender)
            return null;

        var advances = new ushort[metricCount];
        for (var g = 0; g < metricCount; g++)
            advances[g] = U16(font, hmtx + 4 * g);

        var glyphOf = ReadUnicodeCmap(font, cmap, codepoints);
        return glyphOf is null ? null : new TrueTypeMetrics(unitsPerEm, ascender, descender, advances, glyphOf);
    }

    /// <summary>Glyphs of <paramref name="codepoints"/> from the first Unicode BMP subtable in format 4.</summary>
    static Dictionary<int, ushort>? ReadUnicodeCmap(ReadOnlySpan<byte> font, int cmap, IEnumerable<int> codepoints)
    {
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var unicode = platform == 0 || (platform == 3 && encoding == 1);
            var table = cmap + checked((int)U32(font, record + 4));
            if (unicode && U16(font, table) == 4)
            {
                var map = new Dictionary<int, ushort>();
                foreach (var c in codepoints)
                {
                    if (Format4Glyph(font, table, c) is var glyph and not 0)
                        map[c] = glyph;
                }
                return map;
            }
        }
        return null;
    }

    /// <summary>The glyph of one codepoint in a format 4 subtable; 0 (the missing glyph) when it has none.</summary>
    static ushort Format4Glyph(ReadOnlySpan<byte> font, int table, int c)
    {
        if (c is < 0 or >= 0xFFFF)
            return 0;
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            // Segments are sorted by their last codepoint: the first that reaches c is the only candidate.
            if (U16(font, ends + 2 * s) < c)
                continue;
            var start = U16(font, starts + 2 * s);
            if (start > c)
                return 0;
            var delta = U16(font, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            var rangeOffset = U16(font, rangeOffsetAt);
            if (rangeOffset == 0)
                return (ushort)((c + delta) & 0xFFFF);
            var glyph = U16(font, rangeOffsetAt + rangeOffset + 2 * (c - start));
            return glyph == 0 ? (ushort)0 : (ushort)((glyph + delta) & 0xFFFF);
        }
        return 0;
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    static short I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
