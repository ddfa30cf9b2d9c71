/*
 * Finishes and stores rendered clips. Mastering.Finish edits the sample array in place and has to
 * run before Wav.Write, which clamps values outside -1..1 and writes 16-bit mono PCM.
 */
namespace MarbleOrchard.Tools.SoundSynth;

public static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        // The RIFF size leaves out the first 8 of the 44 header bytes, hence 36 plus the data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }
}

public static class Mastering
{
    /// <summary>Removes DC, fades the edges of one-shots, and scales the peak to <paramref name="peak"/>.</summary>
    public static void Finish(float[] s, int rate, double peak, bool loop)
    {
        if (s.Length == 0) return;
        var mean = s.Average();
        for (var i = 0; i < s.Length; i++) s[i] -= mean;
        if (!loop)
        {
            // Fades last 5 ms, 110 samples at 22050 Hz, or a quarter of the clip if that is less.
            var fade = Math.Min(s.Length / 4, rate / 200);
            for (var i = 0; i < fade; i++)
            {
                var g = (float)i / fade;
                s[i] *= g;
                s[^(i + 1)] *= g;
            }
        }
        var max = s.Max(v => Math.Abs(v));
        // Near-silence is left alone, as the gain would be huge or infinite.
        if (max < 1e-6f) return;
        var gain = (float)(peak / max);
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
    }
}
