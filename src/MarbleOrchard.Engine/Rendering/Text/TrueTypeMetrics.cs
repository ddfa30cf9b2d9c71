/*
 * Parses the raw bytes of a font file into two lookups, code point to glyph and glyph to advance,
 * and scales them to pixel sizes on request. TryParse is the only way to get an instance: it
 * locates the tables through the file's directory, reads the vertical metrics and advances, and
 * leaves the character map to ReadCmap. Numbers in the file are big-endian. Nothing is changed
 * after construction, so later queries need only the lookups and ratios, not the file data.
 */
using System.Buffers.Binary;

namespace MarbleOrchard.Engine.Rendering.Text;

/// <summary>
/// Advances and line height read straight from a TrueType/OpenType file (cmap, hmtx, hhea, head), so
/// layout is measured exactly even without a window. Sizes follow the usual pixel-height convention:
/// a font of size S has ascent − descent = S pixels.
/// </summary>
public sealed class TrueTypeMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, int> glyphOf;
    private readonly ushort[] advances;
    private readonly float unitsPerPixelHeight;
    private readonly float lineGapRatio;

    private TrueTypeMetrics(Dictionary<int, int> glyphOf, ushort[] advances, int ascent, int descent, int lineGap)
    {
        this.glyphOf = glyphOf;
        this.advances = advances;
        // Font units that span the pixel size; descent is normally negative, so subtracting it
        // adds its depth. The minimum of 1 keeps the divisions here and in Advance from dividing
        // by zero.
        unitsPerPixelHeight = Math.Max(1, ascent - descent);
        lineGapRatio = lineGap / unitsPerPixelHeight;
        AscentRatio = ascent / unitsPerPixelHeight;
    }

    /// <summary>Ascent as a fraction of the pixel size (the baseline's distance below a line's top).</summary>
    public float AscentRatio { get; }

    public int GlyphCount => advances.Length;

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape, and a format 12 map can store it, so an entry
    /// alone does not prove support.
    /// </summary>
    public bool HasGlyph(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) && g != 0;

    public float Advance(int codepoint, float pixelSize)
    {
        // Unmapped code points are measured as glyph 0, except line ends, which take no width.
        var g = glyphOf.TryGetValue(codepoint, out var found) ? found : 0;
        if (g == 0 && codepoint is '\n' or '\r') return 0;
        // The index is clamped because the map may name a glyph beyond the advance table.
        var a = advances.Length == 0 ? 0 : advances[Math.Min(g, advances.Length - 1)];
        // For ascent 1900 and descent -500 the span is 2400 units, so an advance of 1200 at size
        // 24 is 12 pixels.
        return a * pixelSize / unitsPerPixelHeight;
    }

    public float LineHeight(float pixelSize) => pixelSize * (1f + lineGapRatio);

    /// <summary>Reads the tables; null (with the reason) when the data is not a usable font.</summary>
    public static TrueTypeMetrics? TryParse(byte[] data, out string error)
    {
        error = "";
        try
        {
            // A null array becomes an empty span and is reported as too short.
            var d = (ReadOnlySpan<byte>)data;
            if (d.Length < 12) { error = "file too short"; return null; }
            var tag = BinaryPrimitives.ReadUInt32BigEndian(d);
            if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) { error = "not a TrueType or OpenType font"; return null; }
            var numTables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
            // -1 marks a table not yet found. Offsets are collected first because the tables
            // depend on each other and may be listed in any order.
            int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
            for (var i = 0; i < numTables; i++)
            {
                // Directory records start at byte 12 and take 16 bytes each: tag, checksum,
                // offset, length.
                var rec = d.Slice(12 + 16 * i, 16);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                switch (System.Text.Encoding.ASCII.GetString(rec[..4]))
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                    case "maxp": maxp = offset; break;
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) { error = "a required table is missing"; return null; }
            var ascent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
            var descent = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
            var lineGap = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 8)..]);
            var numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea + 34)..]);
            var numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(d[(maxp + 4)..]);
            var adv = new ushort[Math.Max(numGlyphs, numHMetrics)];
            // Glyphs past the last full metric share its advance, as in monospaced fonts. With 5
            // glyphs and 3 metrics, glyphs 3 and 4 both read entry 2, at hmtx + 8.
            for (var g = 0; g < adv.Length; g++)
                adv[g] = BinaryPrimitives.ReadUInt16BigEndian(d[(hmtx + 4 * Math.Min(g, numHMetrics - 1))..]);
            var map = ReadCmap(d, cmap);
            if (map.Count == 0) { error = "no usable character map"; return null; }
            return new TrueTypeMetrics(map, adv, ascent, descent, lineGap);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slices and reads past the end of the data throw this exception, here and in
            // ReadCmap, so a cut-off file yields null instead of an error for the caller.
            error = "truncated font tables";
            return null;
        }
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = d[(cmap + 4 + 8 * i)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            var format = BinaryPrimitives.ReadUInt16BigEndian(d[offset..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // The first format 12 table wins wherever it is listed, since format 4 cannot reach
            // beyond U+FFFF; otherwise the first format 4 table is used.
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        var map = new Dictionary<int, int>();
        // An empty map makes TryParse reject the font.
        if (best < 0) return map;
        var t = d[best..];
        if (bestFormat == 12)
        {
            var groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            for (var g = 0; g < groups; g++)
            {
                var r = t[(16 + 12 * g)..];
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(r);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
                // Glyphs run in step with the codes: if a group starts at 65 with glyph 36, code
                // 67 gets glyph 38.
                for (var c = start; c <= end && c <= 0x10FFFF; c++) map[c] = glyph + (c - start);
            }
            return map;
        }
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        // segX2 is the byte length of each parallel array, and 2 padding bytes follow the first.
        // For 4 segments it is 8, giving offsets 14, 24, 32 and 40.
        var ends = 14; var starts = ends + segX2 + 2; var deltas = starts + segX2; var ranges = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(ranges + 2 * s)..]);
            // An int counter can pass 0xFFFF, where a ushort would wrap round. That code only
            // marks the closing segment and is not mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536: code 65 with delta -29 is glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own slot in the ranges array. With ranges at 40,
                    // segment 1, offset 10 and the third code, the glyph is at 42 + 10 + 4 = 56.
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // Zero means no glyph and must be tested before the delta is added, or it
                    // would turn into a real index.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }
}
