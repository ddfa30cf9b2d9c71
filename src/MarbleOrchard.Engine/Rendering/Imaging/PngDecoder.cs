using System.Buffers.Binary;
using System.IO.Compression;

namespace MarbleOrchard.Engine.Rendering.Imaging;

/// <summary>
/// Decodes PNG files to RGBA8 (rows from the top) without any native library, so textures load in
/// headless runs too. Handles every colour type at bit depths 1–16, palettes with transparency, and
/// Adam7 interlacing.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Texture2D Decode(byte[] data, string name = "")
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colorType = 0, interlace = 0;
        byte[]? palette = null; byte[]? trns = null;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": trns = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + length;
            if (type == "IEND") break;
        }
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException("PNG size out of range");
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not valid") };
        if (colorType == 3 && palette is null) throw new InvalidDataException("PNG palette missing");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var inflated = raw.GetBuffer().AsSpan(0, (int)raw.Length);

        var rgba = new byte[width * height * 4];
        var bitsPerPixel = channels * bitDepth;
        var offset = 0;
        if (interlace == 0) offset = DecodePass(inflated, offset, width, height, bitsPerPixel, (x, y, px) => Store(rgba, width, x, y, px, colorType, bitDepth, palette, trns));
        else
        {
            int[] sx = { 0, 4, 0, 2, 0, 1, 0 }, sy = { 0, 0, 4, 0, 2, 0, 1 }, dx = { 8, 8, 4, 4, 2, 2, 1 }, dy = { 8, 8, 8, 4, 4, 2, 2 };
            for (var p = 0; p < 7; p++)
            {
                var pw = (width - sx[p] + dx[p] - 1) / dx[p];
                var ph = (height - sy[p] + dy[p] - 1) / dy[p];
                if (pw <= 0 || ph <= 0) continue;
                var pass = p;
                offset = DecodePass(inflated, offset, pw, ph, bitsPerPixel, (x, y, px) => Store(rgba, width, sx[pass] + x * dx[pass], sy[pass] + y * dy[pass], px, colorType, bitDepth, palette, trns));
            }
        }
        return new Texture2D(width, height, rgba, name);
    }

    private delegate void PixelSink(int x, int y, ReadOnlySpan<byte> pixelBytes);

    private static int DecodePass(Span<byte> data, int offset, int w, int h, int bitsPerPixel, PixelSink sink)
    {
        var stride = (w * bitsPerPixel + 7) / 8;
        var bpp = Math.Max(1, bitsPerPixel / 8);
        var prev = new byte[stride];
        var cur = new byte[stride];
        Span<byte> px = stackalloc byte[8];
        for (var y = 0; y < h; y++)
        {
            if (offset + 1 + stride > data.Length) throw new InvalidDataException("PNG image data too short");
            var filter = data[offset];
            data.Slice(offset + 1, stride).CopyTo(cur);
            offset += 1 + stride;
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG filter {filter} is not valid"),
                };
            }
            for (var x = 0; x < w; x++)
            {
                if (bitsPerPixel >= 8)
                {
                    var n = bitsPerPixel / 8;
                    cur.AsSpan(x * n, n).CopyTo(px);
                    sink(x, y, px[..n]);
                }
                else
                {
                    var bit = x * bitsPerPixel;
                    var v = (cur[bit / 8] >> (8 - bitsPerPixel - bit % 8)) & ((1 << bitsPerPixel) - 1);
                    px[0] = (byte)v;
                    sink(x, y, px[..1]);
                }
            }
            (prev, cur) = (cur, prev);
        }
        return offset;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int Sample(ReadOnlySpan<byte> s, int depth, int i) => depth == 16 ? s[i * 2] : depth == 8 ? s[i] : s[i] * 255 / ((1 << depth) - 1);

    private static int Raw(ReadOnlySpan<byte> s, int depth, int i) => depth == 16 ? (s[i * 2] << 8) | s[i * 2 + 1] : s[i];

    private static void Store(byte[] rgba, int width, int x, int y, ReadOnlySpan<byte> s, int colorType, int depth, byte[]? palette, byte[]? trns)
    {
        var o = (y * width + x) * 4;
        switch (colorType)
        {
            case 0:
                {
                    var g = (byte)Sample(s, depth, 0);
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = g;
                    rgba[o + 3] = trns is { Length: >= 2 } && Raw(s, depth, 0) == ((trns[0] << 8) | trns[1]) ? (byte)0 : (byte)255;
                    break;
                }
            case 2:
                rgba[o] = (byte)Sample(s, depth, 0); rgba[o + 1] = (byte)Sample(s, depth, 1); rgba[o + 2] = (byte)Sample(s, depth, 2);
                rgba[o + 3] = trns is { Length: >= 6 } && Raw(s, depth, 0) == ((trns[0] << 8) | trns[1]) && Raw(s, depth, 1) == ((trns[2] << 8) | trns[3]) && Raw(s, depth, 2) == ((trns[4] << 8) | trns[5]) ? (byte)0 : (byte)255;
                break;
            case 3:
                {
                    var index = s[0];
                    if (index * 3 + 2 < palette!.Length) { rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2]; }
                    rgba[o + 3] = trns is not null && index < trns.Length ? trns[index] : (byte)255;
                    break;
                }
            case 4:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)Sample(s, depth, 0); rgba[o + 3] = (byte)Sample(s, depth, 1);
                break;
            case 6:
                rgba[o] = (byte)Sample(s, depth, 0); rgba[o + 1] = (byte)Sample(s, depth, 1); rgba[o + 2] = (byte)Sample(s, depth, 2); rgba[o + 3] = (byte)Sample(s, depth, 3);
                break;
        }
    }
}
