/*
 * Random draws repeatable samples, and the same samples then go two ways. Encode packs and filters
 * them row by row through WritePass, compresses the result and wraps it in chunks. ExpectedRgba
 * converts them straight to RGBA8 without touching the encoded bytes. Comparing a decoder's output
 * for the first with the second shows whether it undid each step.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MarbleOrchard.Engine.Tests.Rendering;

/// <summary>
/// Writes small PNG files of any colour type, bit depth, row filter and interlacing from raw samples, and says
/// what RGBA8 they must decode to, so the decoder is checked against the format rather than against itself.
/// </summary>
internal sealed class PngFixture
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>
    /// The PNG numbers: 0 is grey, 2 RGB, 3 palette index, 4 grey with alpha and 6 RGBA.
    /// </summary>
    public required int ColorType { get; init; }
    public required int BitDepth { get; init; }
    public bool Interlaced { get; init; }

    /// <summary>Channel samples at the file's own depth, row after row.</summary>
    public required ushort[] Samples { get; init; }

    public byte[]? Palette { get; init; }
    /// <summary>
    /// Its layout depends on the colour type: for 0 and 2, one big-endian 16-bit key value per
    /// channel; for 3, one alpha byte per palette entry, counted from the first.
    /// </summary>
    public byte[]? Transparency { get; init; }

    /// <summary>The filter written on each row (of each interlace pass), by row number.</summary>
    public Func<int, int> FilterOfRow { get; init; } = _ => 0;

    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>A fixture of random samples of every colour type's range.</summary>
    public static PngFixture Random(int width, int height, int colorType, int bitDepth, int seed, bool interlaced = false, Func<int, int>? filters = null)
    {
        var random = new Random(seed);
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // The palette has six entries, so indices stop at 5 even where the depth could hold more.
        // At 1 bit the limit is 1, at 4 bits it is 5 instead of 15.
        var max = colorType == 3 ? Math.Min(5, (1 << bitDepth) - 1) : (1 << bitDepth) - 1;
        var samples = new ushort[width * height * channels];
        // Next excludes its upper bound, hence max + 1 to let the largest sample occur.
        for (var i = 0; i < samples.Length; i++) samples[i] = (ushort)random.Next(max + 1);
        byte[]? palette = null, trns = null;
        if (colorType == 3)
        {
            palette = new byte[6 * 3];
            random.NextBytes(palette);
            // Three alphas for six entries, so indices 3 to 5 exercise the rule that missing ones
            // are opaque.
            trns = new byte[] { 0, 128, 255 };
        }
        // A transparent key that occurs: the first pixel's colour.
        if (colorType is 0 or 2)
        {
            trns = new byte[channels * 2];
            // A key takes two bytes per channel at every depth, even when samples are a single
            // bit.
            for (var c = 0; c < channels; c++) BinaryPrimitives.WriteUInt16BigEndian(trns.AsSpan(c * 2), samples[c]);
        }
        return new PngFixture
        {
            Width = width, Height = height, ColorType = colorType, BitDepth = bitDepth, Interlaced = interlaced,
            Samples = samples, Palette = palette, Transparency = trns, FilterOfRow = filters ?? (_ => 0),
        };
    }

    public byte[] ExpectedRgba()
    {
        var rgba = new byte[Width * Height * 4];
        var max = (1 << BitDepth) - 1;
        // Stretches the full range to 0..255: at 2 bits, 2 becomes 2 × 255 / 3 = 170. Sixteen-bit
        // samples keep their high byte, so 0xABCD becomes 0xAB.
        byte Scale(int v) => BitDepth == 16 ? (byte)(v >> 8) : (byte)(v * 255 / max);
        for (var p = 0; p < Width * Height; p++)
        {
            var s = Samples.AsSpan(p * Channels, Channels);
            var o = p * 4;
            switch (ColorType)
            {
                case 0:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = Scale(s[0]);
                    // The key is compared with the unscaled sample. At 16 bits, two samples can
                    // share a high byte while just one of them matches the key.
                    rgba[o + 3] = Transparency is { } t0 && s[0] == BinaryPrimitives.ReadUInt16BigEndian(t0) ? (byte)0 : (byte)255;
                    break;
                case 2:
                    rgba[o] = Scale(s[0]); rgba[o + 1] = Scale(s[1]); rgba[o + 2] = Scale(s[2]);
                    var key = Transparency is { } t2 && s[0] == BinaryPrimitives.ReadUInt16BigEndian(t2) && s[1] == BinaryPrimitives.ReadUInt16BigEndian(t2.AsSpan(2))
                              && s[2] == BinaryPrimitives.ReadUInt16BigEndian(t2.AsSpan(4));
                    rgba[o + 3] = key ? (byte)0 : (byte)255;
                    break;
                case 3:
                    rgba[o] = Palette![s[0] * 3]; rgba[o + 1] = Palette[s[0] * 3 + 1]; rgba[o + 2] = Palette[s[0] * 3 + 2];
                    rgba[o + 3] = s[0] < Transparency!.Length ? Transparency[s[0]] : (byte)255;
                    break;
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = Scale(s[0]); rgba[o + 3] = Scale(s[1]);
                    break;
                default:
                    for (var c = 0; c < 4; c++) rgba[o + c] = Scale(s[c]);
                    break;
            }
        }
        return rgba;
    }

    public byte[] Encode()
    {
        var raw = new MemoryStream();
        if (!Interlaced) WritePass(raw, 0, 0, 1, 1);
        else
        {
            // The seven Adam7 passes: the first column and row of each, then the steps between its
            // pixels. Together they visit each pixel once.
            int[] sx = { 0, 4, 0, 2, 0, 1, 0 }, sy = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
            for (var p = 0; p < 7; p++) WritePass(raw, sx[p], sy[p], dx[p], dy[p]);
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes out the end of the zlib stream, so this must finish
        // before the compressed bytes are read below.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for them.
        header[8] = (byte)BitDepth; header[9] = (byte)ColorType; header[12] = Interlaced ? (byte)1 : (byte)0;
        Chunk(file, "IHDR", header);
        // The order matters: PNG wants the palette before the transparency, and both before the
        // image data.
        if (Palette is not null) Chunk(file, "PLTE", Palette);
        if (Transparency is not null) Chunk(file, "tRNS", Transparency);
        // Two data chunks: the decoder must join them.
        var data = compressed.ToArray();
        Chunk(file, "IDAT", data.AsSpan(0, data.Length / 2).ToArray());
        Chunk(file, "IDAT", data.AsSpan(data.Length / 2).ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// Appends one pass as rows of a filter byte followed by filtered data. A plain image is a
    /// single pass from (0, 0) with steps of 1.
    /// </summary>
    private void WritePass(Stream raw, int x0, int y0, int dx, int dy)
    {
        // Rounds up the number of columns hit: width 21 from column 4 in steps of 8 gives (21 - 4
        // + 7) / 8 = 3, namely 4, 12 and 20.
        var w = (Width - x0 + dx - 1) / dx;
        var h = (Height - y0 + dy - 1) / dy;
        // An empty pass adds nothing to the stream, not even filter bytes.
        if (w <= 0 || h <= 0) return;
        var bitsPerPixel = Channels * BitDepth;
        var stride = (w * bitsPerPixel + 7) / 8;
        // Filters look back one whole pixel, but at least one byte when several pixels share a
        // byte.
        var bpp = Math.Max(1, bitsPerPixel / 8);
        // The row above a pass's first row counts as zeros, so this starts afresh for each pass.
        var prev = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            var row = new byte[stride];
            for (var x = 0; x < w; x++)
                for (var c = 0; c < Channels; c++)
                {
                    // Turns the pass's own x and y back into a position in the full image.
                    var v = Samples[((y0 + y * dy) * Width + x0 + x * dx) * Channels + c];
                    var i = x * Channels + c;
                    // Below 8 bits, samples fill a byte from its high end: at 2 bits, sample 1
                    // goes to byte 0 shifted by 8 - 2 - 2 = 4.
                    if (BitDepth == 16) BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(i * 2), v);
                    else if (BitDepth == 8) row[i] = (byte)v;
                    else row[i * BitDepth / 8] |= (byte)(v << (8 - BitDepth - i * BitDepth % 8));
                }
            var filter = FilterOfRow(y);
            raw.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left neighbours, taken from unfiltered bytes, because
                // those are what a decoder has already restored when it reaches this byte.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // Numbers past 3 fall through to Paeth, which lets a test write an invalid filter
                // number without breaking the encoder.
                var predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // The cast keeps the low byte, so differences wrap: 3 - 250 = -247 is stored as 9,
                // and 9 + 250 wraps back to 3.
                raw.WriteByte((byte)(row[i] - predicted));
            }
            prev = row;
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins. Another tie order would
    /// disagree with decoders.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, body and checksum. The length counts the body alone, while the checksum
    /// covers type and body, so the two are joined first. The type must be four ASCII letters to
    /// fit its place.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)body.Length);
        file.Write(number);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        file.Write(number);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked bit by bit from the low end. The register starts as
    /// all ones and is inverted at the finish; leaving out either step gives checksums that a
    /// checking reader rejects.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
