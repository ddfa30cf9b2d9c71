/*
 * Walks the chunks of a PNG, checks their CRCs, and inflates the joined image data to learn its
 * size, without undoing row filters or decoding pixels. Read drives it all and returns an Info
 * record; Crc32 uses a table built once when the type is initialised. The faults it looks for are
 * thrown as InvalidDataException, which callers catch or expect.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MarbleOrchard.Engine.Tests.Art;

/// <summary>Just enough PNG reading to check a baked sprite: header, chunk CRCs and the inflated pixel data size.</summary>
internal static class PngHeader
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// PixelBytes is the inflated size including the filter byte of each row, not just width times
    /// height times bytes per pixel.
    /// </summary>
    public sealed record Info(int Width, int Height, int BitDepth, int ColorType, long PixelBytes);

    public static Info Read(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG signature");
        }
        int width = 0, height = 0, depth = 0, colour = 0;
        // The compressed stream may be split over several IDAT chunks, so their data is joined in
        // file order before inflating.
        var idat = new MemoryStream();
        var sawEnd = false;
        for (var at = 8; at < png.Length && !sawEnd;)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of CRC, with the data
            // between type and CRC.
            if (at + 12 > png.Length)
            {
                throw new InvalidDataException("truncated chunk");
            }
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            // A length of 2^31 or more turns negative in the cast and is refused here.
            if (length < 0 || at + 12 + length > png.Length)
            {
                throw new InvalidDataException("chunk runs past the end");
            }
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers the type and the data but not the length field, hence the start at +
            // 4 and the size 4 + length.
            if (Crc32(png.AsSpan(at + 4, 4 + length)) != crc)
            {
                throw new InvalidDataException($"bad CRC in {type}");
            }
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    depth = data[8];
                    colour = data[9];
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            // Chunk types without a case have had their CRC checked and are then skipped. A
            // 13-byte IHDR at offset 8 moves on to 8 + 12 + 13 = 33.
            at += 12 + length;
        }
        if (!sawEnd)
        {
            throw new InvalidDataException("no IEND chunk");
        }
        // Writing left the position at the end; without the rewind the inflater would read
        // nothing.
        idat.Position = 0;
        using var inflate = new ZLibStream(idat, CompressionMode.Decompress);
        var sink = new MemoryStream();
        inflate.CopyTo(sink);
        return new Info(width, height, depth, colour, sink.Length);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit of the reflected CRC-32: the low bit decides whether the polynomial is
                // mixed in after the shift. Eight rounds give the entry for one byte value.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // CRC-32 starts with all bits set and inverts the result at the end; leaving out either
        // step would make intact chunks fail.
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }
}
