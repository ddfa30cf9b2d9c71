/*
 * Turns the bytes of a PNG into one RGBA8 array. ReadChunks checks the header and gathers every
 * IDAT body into one stream, since the compressed data may be split across chunks at any byte.
 * DecodePixels then inflates that stream through DecodeImage or DecodeInterlaced. Each row goes
 * through Unfilter, which needs the finished row above it, so rows must be handled from top to
 * bottom. 8-bit RGBA stops there, while other formats continue through Unpack and StoreRow.
 * Malformed input that these checks catch ends in InvalidDataException, and no partial picture is
 * returned.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace MarbleOrchard.Engine.Rendering.Imaging;

/// <summary>
/// Decodes PNG files to RGBA8 (rows from the top) without any native library, so textures load in
/// headless runs too. Handles every colour type at bit depths 1–16, palettes with transparency, and
/// Adam7 interlacing. Whole rows are unfiltered and converted in tight loops: 8-bit RGBA, what every
/// game picture is, inflates straight into the texture's pixels.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// ReadChunks is the only maker of this record and checks it before returning, so the decoding
    /// methods rely on a valid depth and colour type without testing again.
    /// </summary>
    private sealed record Header(int Width, int Height, int BitDepth, int ColorType, int Interlace, byte[]? Palette, byte[]? Trns)
    {
        /// <summary>
        /// A palette pixel counts as one channel because the file stores only its index. Zero marks
        /// an unknown colour type, which ReadChunks rejects.
        /// </summary>
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        public int BitsPerPixel => Channels * BitDepth;
    }

    public static Texture2D Decode(byte[] data, string name = "")
    {
        var rgba = DecodePixels(data, out var width, out var height);
        return new Texture2D(width, height, rgba, name);
    }

    /// <summary>A PNG file as a texture that can drop its pixels once uploaded and read the file again when wanted.</summary>
    public static Texture2D Load(string file, string name)
    {
        // The lambda captures only the path, not the file's bytes, so the file must still be
        // there, with the same dimensions, when the pixels are wanted again.
        var rgba = DecodePixels(File.ReadAllBytes(file), out var width, out var height);
        return new Texture2D(width, height, rgba, name, () => DecodePixels(File.ReadAllBytes(file), out _, out _));
    }

    /// <summary>The RGBA8 pixels of a PNG file's bytes, rows from the top.</summary>
    public static byte[] DecodePixels(byte[] data, out int width, out int height)
    {
        using var idat = new MemoryStream();
        var header = ReadChunks(data, idat);
        // Writing the chunks left the position at the end, where inflating would find no data.
        idat.Position = 0;
        // The array starts with arbitrary contents, so every path has to write all four bytes of
        // every pixel. The product fits an int because ReadChunks caps each side: 16384 × 16384 ×
        // 4 is 2^30.
        var rgba = GC.AllocateUninitializedArray<byte>(header.Width * header.Height * 4);
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Any non-zero interlace value is taken as Adam7.
            if (header.Interlace == 0) DecodeImage(z, header, rgba);
            else DecodeInterlaced(z, header, rgba);
        }
        width = header.Width;
        height = header.Height;
        return rgba;
    }

    private static Header ReadChunks(byte[] data, MemoryStream idat)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null; byte[]? trns = null;
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            // A length above int.MaxValue turns negative in this cast and is refused by the next
            // line.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) throw new InvalidDataException("PNG header too short");
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                bitDepth = body[8]; colorType = body[9]; interlace = body[12];
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) trns = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            // The 12 bytes around a body are its length, type and CRC; the CRC is stepped over
            // without being compared.
            pos += 12 + length;
            if (type.SequenceEqual("IEND"u8)) break;
        }
        // Also catches a file with no IHDR, whose sizes are still 0, and sizes above int.MaxValue,
        // which the cast made negative.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException("PNG size out of range");
        var header = new Header(width, height, bitDepth, colorType, interlace, palette, trns);
        if (header.Channels == 0) throw new InvalidDataException($"PNG colour type {colorType} is not valid");
        // Leaves grey with all five depths, palette with 1 to 8 bits, and the remaining colour
        // types with 8 or 16.
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || (bitDepth < 8 && colorType is not (0 or 3)) || (bitDepth == 16 && colorType == 3))
            throw new InvalidDataException($"PNG bit depth {bitDepth} is not valid for colour type {colorType}");
        if (colorType == 3 && palette is null) throw new InvalidDataException("PNG palette missing");
        return header;
    }

    private static void DecodeImage(Stream z, Header h, byte[] rgba)
    {
        // Rows are padded to whole bytes: 9 pixels of 1 bit take (9 + 7) / 8 = 2 bytes. Filters
        // work on bytes, so bpp is the distance back to the same byte of the previous pixel, and
        // at least 1 when several pixels share a byte.
        var stride = (h.Width * h.BitsPerPixel + 7) / 8;
        var bpp = Math.Max(1, h.BitsPerPixel / 8);
        // 8-bit RGBA rows are the texture's rows: unfilter them in place, each against the one above.
        if (h.ColorType == 6 && h.BitDepth == 8)
        {
            // Inflated in one go: many small reads cost more than the inflating itself. The buffer is the
            // picture's size again; from the shared pool it would be rounded up to a power of two and kept
            // by whichever worker decoded it, for tens of seconds after, so it is native and freed at once.
            var size = (long)h.Height * (stride + 1);
            var lines = new NativeBuffer(size);
            // Stands in for the row above the first one. A rented array may hold old data, hence
            // the clear before use.
            var zero = ArrayPool<byte>.Shared.Rent(stride);
            try
            {
                ReadExactly(z, lines.Span);
                Array.Clear(zero, 0, stride);
                for (var y = 0; y < h.Height; y++)
                {
                    // Each inflated row is one filter byte followed by stride bytes of pixels, so
                    // the source advances by stride + 1 while the texture advances by stride.
                    var line = lines.Span.Slice(y * (stride + 1), stride + 1);
                    var row = rgba.AsSpan(y * stride, stride);
                    line[1..].CopyTo(row);
                    Unfilter(line[0], row, y == 0 ? zero.AsSpan(0, stride) : rgba.AsSpan((y - 1) * stride, stride), bpp);
                }
            }
            finally
            {
                lines.Dispose();
                ArrayPool<byte>.Shared.Return(zero);
            }
            return;
        }
        DecodePass(z, h, rgba, h.Width, h.Height, 0, 0, 1, 1);
    }

    private static void DecodeInterlaced(Stream z, Header h, byte[] rgba)
    {
        // Start column, start row, column step and row step of the seven passes; together they
        // visit each pixel exactly once.
        ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0], sy = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (var p = 0; p < 7; p++)
        {
            // Rounds up the number of columns the pass reaches. In the second pass (start 4, step
            // 8) a width of 5 gives (5 - 4 + 7) / 8 = 1, and a width of 4 gives 0.
            var pw = (h.Width - sx[p] + dx[p] - 1) / dx[p];
            var ph = (h.Height - sy[p] + dy[p] - 1) / dy[p];
            // An empty pass has no bytes in the stream, not even filter bytes, so reading one
            // would shift all later passes.
            if (pw <= 0 || ph <= 0) continue;
            DecodePass(z, h, rgba, pw, ph, sx[p], sy[p], dx[p], dy[p]);
        }
    }

    /// <summary>One image (or interlace pass) of w × h pixels, placed at (x0 + x·dx, y0 + y·dy).</summary>
    private static void DecodePass(Stream z, Header h, byte[] rgba, int w, int ph, int x0, int y0, int dx, int dy)
    {
        var stride = (w * h.BitsPerPixel + 7) / 8;
        var bpp = Math.Max(1, h.BitsPerPixel / 8);
        // Both row buffers keep the filter byte at index 0. They swap after each row, so the row
        // just unfiltered becomes the one above without a copy.
        var prev = ArrayPool<byte>.Shared.Rent(stride + 1);
        var cur = ArrayPool<byte>.Shared.Rent(stride + 1);
        var samples = ArrayPool<ushort>.Shared.Rent(w * h.Channels);
        try
        {
            // Filtering restarts with each pass: its first row sees zeros above, not the last row
            // of the pass before.
            Array.Clear(prev, 0, stride + 1);
            for (var y = 0; y < ph; y++)
            {
                var line = cur.AsSpan(0, stride + 1);
                ReadExactly(z, line);
                Unfilter(line[0], line[1..], prev.AsSpan(1, stride), bpp);
                var s = samples.AsSpan(0, w * h.Channels);
                Unpack(line[1..], h.BitDepth, s);
                StoreRow(h, s, rgba, w, y0 + y * dy, x0, dx);
                (prev, cur) = (cur, prev);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(prev);
            ArrayPool<byte>.Shared.Return(cur);
            ArrayPool<ushort>.Shared.Return(samples);
        }
    }

    private static void ReadExactly(Stream z, Span<byte> into)
    {
        // A stream that ends early is reported with the same exception type as the other format
        // errors.
        try { z.ReadExactly(into); }
        catch (EndOfStreamException) { throw new InvalidDataException("PNG image data too short"); }
    }

    /// <summary>Undoes a row's filter in place; <paramref name="prev"/> is the unfiltered row above (zeros for the first).</summary>
    // Optimised from the first call: a level decodes too few rows for tiered compilation to catch up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        var n = cur.Length;
        switch (filter)
        {
            case 0: return;
            case 1:
                if (bpp == 4) { UnfilterSubRgba(cur); return; }
                // Each byte needs its already restored left neighbour, so this must run left to
                // right. The first bpp bytes have no neighbour and stay as they are.
                for (var i = bpp; i < n; i++) cur[i] += cur[i - bpp];
                return;
            case 2:
                {
                    // Up uses only the row above, so bytes are independent and can be added a
                    // vector at a time; the last loop takes the remainder. Sums wrap modulo 256,
                    // as PNG filters require.
                    var i = 0;
                    for (var step = System.Numerics.Vector<byte>.Count; i + step <= n; i += step)
                        (new System.Numerics.Vector<byte>(cur[i..]) + new System.Numerics.Vector<byte>(prev[i..])).CopyTo(cur[i..]);
                    for (; i < n; i++) cur[i] += prev[i];
                    return;
                }
            case 3:
                // With no pixel to the left, the average is half the byte above. In the next loop
                // the sum is an int, so 255 + 255 gives 255 after the shift and loses no carry.
                for (var i = 0; i < bpp && i < n; i++) cur[i] += (byte)(prev[i] >> 1);
                for (var i = bpp; i < n; i++) cur[i] += (byte)((cur[i - bpp] + prev[i]) >> 1);
                return;
            case 4:
                // A bpp of 4 also means 16-bit grey with alpha; the vector version serves it too,
                // since it treats the four bytes separately.
                if (bpp == 4 && n % 4 == 0) { UnfilterPaethRgba(cur, prev); return; }
                // With left and upper-left both zero, the Paeth predictor always comes out as the
                // byte above.
                for (var i = 0; i < bpp && i < n; i++) cur[i] += prev[i];
                for (var i = bpp; i < n; i++) cur[i] += Paeth(cur[i - bpp], prev[i], prev[i - bpp]);
                return;
            default: throw new InvalidDataException($"PNG filter {filter} is not valid");
        }
    }

    /// <summary>Sub on 8-bit RGBA: four byte-wise additions (no carry between channels) in one word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void UnfilterSubRgba(Span<byte> cur)
    {
        var words = MemoryMarshal.Cast<byte, uint>(cur);
        for (var i = 1; i < words.Length; i++)
        {
            uint x = words[i], y = words[i - 1];
            // Adds the low seven bits of each byte, so a carry stops at bit 7, then corrects bit 7
            // by XOR. For 0xF0 + 0x20: 0x70 + 0x20 = 0x90, XOR 0x80 gives 0x10, the sum modulo
            // 256.
            words[i] = ((x & 0x7F7F7F7Fu) + (y & 0x7F7F7F7Fu)) ^ ((x ^ y) & 0x80808080u);
        }
    }

    /// <summary>Paeth on 8-bit RGBA: the four channels of a pixel predicted side by side in one vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void UnfilterPaethRgba(Span<byte> cur, ReadOnlySpan<byte> prev)
    {
        // a is the restored pixel to the left and c the one above it to the left; both start at
        // zero because the first pixel has neither.
        var a = Vector128<short>.Zero;
        var c = Vector128<short>.Zero;
        var mask = Vector128.Create((short)0xFF);
        for (var i = 0; i + 4 <= cur.Length; i += 4)
        {
            var b = Pixel(MemoryMarshal.Read<uint>(prev[i..]));
            var d = Pixel(MemoryMarshal.Read<uint>(cur[i..]));
            // The lanes are 16 bits wide because these differences reach from -510 to 510, which
            // bytes could not hold.
            var pa = Vector128.Abs(b - c);
            var pb = Vector128.Abs(a - c);
            var pc = Vector128.Abs(a + b - c - c);
            var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var useB = Vector128.LessThanOrEqual(pb, pc);
            var predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(useB, b, c));
            // The mask wraps the sum to a byte, which lets the narrowing below keep the exact
            // value and leaves a ready as the next pixel's left neighbour.
            a = (d + predicted) & mask;
            MemoryMarshal.Write(cur[i..], Vector128.Narrow(a.AsUInt16(), a.AsUInt16()).AsUInt32().ToScalar());
            c = b;
        }
    }

    private static Vector128<short> Pixel(uint rgba) => Vector128.WidenLower(Vector128.CreateScalar(rgba).AsByte()).AsInt16();

    private static byte Paeth(int a, int b, int c)
    {
        // Distances of a + b - c from a, b and c. Ties must go to a, then b, or the row decodes
        // differently from how it was encoded. For a = 10, b = 20, c = 12 they are 8, 2 and 6, so
        // b is chosen.
        int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>A row's samples at their own depth (16-bit kept whole, for transparent-colour keys).</summary>
    private static void Unpack(ReadOnlySpan<byte> row, int depth, Span<ushort> samples)
    {
        switch (depth)
        {
            case 8:
                for (var i = 0; i < samples.Length; i++) samples[i] = row[i];
                break;
            case 16:
                for (var i = 0; i < samples.Length; i++) samples[i] = (ushort)((row[i * 2] << 8) | row[i * 2 + 1]);
                break;
            default:
                var mask = (1 << depth) - 1;
                for (var i = 0; i < samples.Length; i++)
                {
                    // Samples are packed from the high bit down. At depth 2, sample 1 starts at
                    // bit 2 and is shifted right by 8 - 2 - 2 = 4. No sample straddles two bytes,
                    // because these depths divide 8.
                    var bit = i * depth;
                    samples[i] = (ushort)((row[bit >> 3] >> (8 - depth - (bit & 7))) & mask);
                }
                break;
        }
    }

    private static void StoreRow(Header h, ReadOnlySpan<ushort> s, byte[] rgba, int w, int y, int x0, int dx)
    {
        var depth = h.BitDepth;
        var max = (1 << depth) - 1;
        // Stretches low depths to the full range, so 4-bit 15 becomes 15 × 255 / 15 = 255; 16-bit
        // samples keep their high byte.
        byte Scale(int v) => depth == 16 ? (byte)(v >> 8) : depth == 8 ? (byte)v : (byte)(v * 255 / max);
        var trns = h.Trns;
        for (var x = 0; x < w; x++)
        {
            // Maps a pass pixel to its place in the full picture: with width 8, y 0, x0 2 and dx
            // 4, pixel 1 lands in column 6, byte 24.
            var o = (y * h.Width + x0 + x * dx) * 4;
            switch (h.ColorType)
            {
                case 0:
                    {
                        var v = s[x];
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = Scale(v);
                        // The transparent key is compared with the unscaled sample; after scaling,
                        // different 16-bit greys could match it.
                        rgba[o + 3] = trns is { Length: >= 2 } && v == ((trns[0] << 8) | trns[1]) ? (byte)0 : (byte)255;
                        break;
                    }
                case 2:
                    {
                        int r = s[x * 3], g = s[x * 3 + 1], b = s[x * 3 + 2];
                        rgba[o] = Scale(r); rgba[o + 1] = Scale(g); rgba[o + 2] = Scale(b);
                        rgba[o + 3] = trns is { Length: >= 6 } && r == ((trns[0] << 8) | trns[1]) && g == ((trns[2] << 8) | trns[3]) && b == ((trns[4] << 8) | trns[5]) ? (byte)0 : (byte)255;
                        break;
                    }
                case 3:
                    {
                        var index = s[x];
                        var palette = h.Palette!;
                        // An index beyond the palette draws black instead of failing.
                        if (index * 3 + 2 < palette.Length) { rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2]; }
                        else rgba[o] = rgba[o + 1] = rgba[o + 2] = 0;
                        // tRNS may be shorter than the palette; entries it does not cover are
                        // opaque.
                        rgba[o + 3] = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                        break;
                    }
                case 4:
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = Scale(s[x * 2]); rgba[o + 3] = Scale(s[x * 2 + 1]);
                    break;
                case 6:
                    rgba[o] = Scale(s[x * 4]); rgba[o + 1] = Scale(s[x * 4 + 1]); rgba[o + 2] = Scale(s[x * 4 + 2]); rgba[o + 3] = Scale(s[x * 4 + 3]);
                    break;
            }
        }
    }
}
