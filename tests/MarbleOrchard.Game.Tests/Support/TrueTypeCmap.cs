/*
 * Reads a font's cmap table straight from the file bytes, where numbers are big-endian. CodePoints
 * finds the table, picks its Unicode subtables and passes each to the reader for its format; both
 * readers add to one set, so a character mapped by either counts. Code points that lead to glyph
 * 0, the missing glyph, are left out, and subtables of other formats are ignored.
 */
using System.Buffers.Binary;

namespace MarbleOrchard.Game.Tests.Support;

/// <summary>Reads the set of code points a TrueType/OpenType font maps (cmap formats 4 and 12).</summary>
public static class TrueTypeCmap
{
    public static HashSet<int> CodePoints(string path)
    {
        var font = File.ReadAllBytes(path);
        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // A 12-byte header comes before the 16-byte table records; the table's offset sits 8
            // bytes into its record and counts from the start of the file.
            var rec = 12 + i * 16;
            if (font.AsSpan(rec, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException(path + " has no cmap table");
        var result = new HashSet<int>();
        var subtables = U16(font, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(font, cmap + 4 + i * 8);
            var encoding = U16(font, cmap + 6 + i * 8);
            var offset = cmap + (int)U32(font, cmap + 8 + i * 8);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            switch (U16(font, offset))
            {
                case 4: ReadFormat4(font, offset, result); break;
                case 12: ReadFormat12(font, offset, result); break;
            }
        }
        return result;
    }

    private static void ReadFormat4(byte[] f, int o, HashSet<int> into)
    {
        var segments = U16(f, o + 6) / 2;
        var ends = o + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeOffset = U16(f, rangeOffsets + s * 2);
            // The closing segment of the table ends at 0xFFFF, which is not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from its own entry in the rangeOffsets array, not from the
                    // table start. For segment 2, offset 10 and the third character of the
                    // segment, the glyph lies at rangeOffsets + 4 + 10 + 4.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int o, HashSet<int> into)
    {
        var groups = U32(f, o + 12);
        for (var g = 0; g < groups; g++)
        {
            // A group maps consecutive code points to consecutive glyphs: with start 100 and glyph
            // 5, code point 103 gets glyph 8.
            var rec = o + 16 + (int)g * 12;
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
