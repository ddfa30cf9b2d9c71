/*
 * Walks the file's chunks in order, keeping the byte rate from "fmt " and dividing the declared
 * size of "data" by it, so no samples are read.
 */
using System.Buffers.Binary;

namespace MarbleOrchard.Game.Frame;

/// <summary>Reads the length of a PCM WAV file from its header chunks.</summary>
public static class WavInfo
{
    public static double DurationSeconds(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8)) return 0d;
            var byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (stream.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || stream.Read(fmt) != 16) return 0d;
                    // Bytes 8 to 11 of the format block hold bytes per second; at 88200, a data
                    // size of 176400 gives 2 seconds.
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                    // Skips the rest of a longer format chunk and the pad byte after an odd size:
                    // 18 moves 2 bytes on, 16 none.
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                    return byteRate > 0 ? (double)size / byteRate : 0d;
                else
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Reached when the chunks end without "data", or on an IO or access failure.
        return 0d;
    }
}
