/*
 * Builds a PNG in memory as signature, IHDR, a single IDAT and IEND, in that order. Encode
 * compresses the rows, and Chunk frames each part with its length and a checksum from Crc, which
 * reads a table built once. The pixels must supply width × height × 4 bytes, or slicing a row
 * throws.
 */
using System.Collections.Immutable;
using System.Buffers.Binary;
using System.IO.Compression;

namespace MarbleOrchard.Engine.Rendering.Imaging;

/// <summary>Writes RGBA8 pixels (rows from the top) as a PNG (tests, tools, generated art).</summary>
public static class PngEncoder
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Depth 8 and colour type 6 mean RGBA8; the last three bytes stay 0, so the picture is not
        // interlaced.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(output, "IHDR", ihdr);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                // Filter 0: the row is stored as it is.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * width * 4, width * 4));
            }
        // The compressor has to be disposed first, since that writes its final block and checksum
        // into raw.
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length.
        var crc = Crc(typeBytes, body);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static readonly ImmutableArray<uint> Table = ImmutableArray.Create(BuildTable());

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        var c = 0xFFFFFFFFu;
        // The second loop carries on from the first, giving the CRC of both arrays as if joined.
        foreach (var x in a) c = Table[(int)((c ^ x) & 0xFF)] ^ (c >> 8);
        foreach (var x in b) c = Table[(int)((c ^ x) & 0xFF)] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
