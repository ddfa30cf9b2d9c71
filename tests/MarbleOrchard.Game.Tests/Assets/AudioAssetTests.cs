/*
 * Checks the sound files against the sound table: each clip named there must exist, be 16-bit
 * mono, have a sensible length and peak, and the folder must stay small. Problems are gathered in
 * a list so that one run reports them all.
 */
using System.Buffers.Binary;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Game.Frame.Sounds;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Assets;

public sealed class AudioAssetTests
{
    [Fact]
    public void Every_row_of_the_sound_table_has_a_short_unclipped_mono_clip()
    {
        var problems = new List<string>();
        // One row can name several clips, separated by colons, and each is checked.
        foreach (var row in TableFile.Load(RepoPaths.Resources, SoundTemplate.Schema))
        foreach (var clip in row.Name.Split(':'))
        {
            var path = Path.Combine(RepoPaths.Resources, "Audio", clip + ".wav");
            if (!File.Exists(path)) { problems.Add(row.key + ": missing " + clip); continue; }
            var bytes = File.ReadAllBytes(path);
            // Offsets of the plain 44-byte WAV header: channel count at 22, bits per sample at 34,
            // samples from 44 on.
            var channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
            var bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34));
            var seconds = new AudioClip(clip, bytes, AudioFormat.Wav).Length;
            var peak = 0;
            // Widening to int matters, because Math.Abs throws on the lowest short, -32768. The i
            // + 1 bound skips an odd last byte.
            for (var i = 44; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
            if (channels != 1 || bits != 16) problems.Add($"{clip}: {channels} channels, {bits} bits");
            if (seconds <= 0.05 || seconds > 10) problems.Add($"{clip}: {seconds:0.00} s");
            // 32767 is the highest 16-bit sample, so reaching it counts as clipped. Below 16000,
            // about half of full scale, counts as too quiet.
            if (peak >= 32767 || peak < 16000) problems.Add($"{clip}: peak {peak}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_audio_folder_stays_small()
    {
        var size = Directory.EnumerateFiles(Path.Combine(RepoPaths.Resources, "Audio")).Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes an empty folder fail. The upper one is 8 MiB.
        Assert.InRange(size, 1, 8L * 1024 * 1024);
    }
}
