/*
 * Holds an encoded sound together with its duration, so that playing state can be timed without
 * decoding the audio. Clips come from a file, whose extension picks the format, or from raw
 * samples wrapped in a WAV header built in memory. Both ways end in the constructor, which parses
 * the header once for the length. WAV and Ogg have parsers; MP3 gets 0, which the silent and
 * recording playback paths treat as a tenth of a second.
 */
using System.Buffers.Binary;

namespace MarbleOrchard.Engine.Audio;

public enum AudioFormat { Wav, Ogg, Mp3 }

/// <summary>
/// A sound loaded by resource path ("Audio/win" from .wav, .ogg or .mp3) or from memory. The encoded bytes
/// are kept for the audio device; <see cref="Length"/> is read from the file header (0 when unknown).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data, AudioFormat format)
    {
        Name = name;
        Data = data;
        Format = format;
        // Computed once from the array, which is stored without copying, so changing the bytes
        // later leaves the length as it was.
        Length = ReadLength(data, format);
    }

    public string Name { get; }
    public byte[] Data { get; }
    public AudioFormat Format { get; }

    /// <summary>Duration in seconds, 0 when the header does not tell.</summary>
    public float Length { get; }

    /// <summary>Opaque per-device data (the loaded sound).</summary>
    public object? DeviceHandle { get; set; }

    public string Extension => Format switch { AudioFormat.Wav => ".wav", AudioFormat.Ogg => ".ogg", _ => ".mp3" };

    public static AudioClip FromFile(string fullPath, string name)
    {
        var format = Path.GetExtension(fullPath).ToLowerInvariant() switch
        {
            ".wav" => AudioFormat.Wav,
            ".ogg" => AudioFormat.Ogg,
            ".mp3" => AudioFormat.Mp3,
            var other => throw new InvalidDataException($"'{other}' is not a sound format"),
        };
        return new AudioClip(name, File.ReadAllBytes(fullPath), format);
    }

    /// <summary>A clip from 16-bit PCM samples (generated sounds, tests).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1)
    {
        // Two bytes per sample, counted over all channels: 22050 mono samples at 44100 Hz make
        // 44100 data bytes at 88200 bytes a second, so WavLength reads back 0.5 s.
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return new AudioClip(name, wav, AudioFormat.Wav);
    }

    private static float ReadLength(byte[] d, AudioFormat format)
    {
        // The parsers slice at offsets taken from the data; a header cut short throws here and
        // counts as unknown length.
        try
        {
            return format switch { AudioFormat.Wav => WavLength(d), AudioFormat.Ogg => OggLength(d), _ => 0f };
        }
        catch (ArgumentOutOfRangeException) { return 0f; }
    }

    private static float WavLength(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d[8..12].SequenceEqual("WAVE"u8)) return 0f;
        int byteRate = 0, pos = 12;
        while (pos + 8 <= d.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(d[(pos + 4)..]);
            // The byte rate sits 8 bytes into the chunk body, after the 8-byte chunk header. It
            // must be found before the data chunk, or the result is 0.
            if (d.Slice(pos, 4).SequenceEqual("fmt "u8)) byteRate = BinaryPrimitives.ReadInt32LittleEndian(d[(pos + 16)..]);
            else if (d.Slice(pos, 4).SequenceEqual("data"u8))
                return byteRate > 0 ? Math.Min(size, d.Length - pos - 8) / (float)byteRate : 0f;
            if (size < 0) return 0f;
            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }

    private static float OggLength(ReadOnlySpan<byte> d)
    {
        // Sample rate from the Vorbis identification header; length from the granule of the last page.
        var ident = d.IndexOf("\x01vorbis"u8);
        // The rate follows the 7-byte marker, a 4-byte version and a channel byte, hence offset 12
        // and 16 bytes needed.
        if (ident < 0 || ident + 16 > d.Length) return 0f;
        var rate = BinaryPrimitives.ReadInt32LittleEndian(d[(ident + 12)..]);
        // Starts 14 bytes from the end, the least that holds the 8-byte granule at offset 6.
        for (var p = d.Length - 14; p >= 0; p--)
        {
            if (d[p] != 'O' || !d.Slice(p, 4).SequenceEqual("OggS"u8)) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(d[(p + 6)..]);
            return rate > 0 && granule > 0 ? granule / (float)rate : 0f;
        }
        return 0f;
    }

    public override string ToString() => Name;
}
