using MarbleOrchard.Engine.Audio;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>A test that opens the sound device: skipped unless something can play (a null ALSA device will do).</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (!SoundDevices.Present()) Skip = "needs a sound device (ALSA_CONFIG_PATH naming a null device is enough)";
    }
}

public class SoundBudgetTests
{
    [SoundFact]
    public void Decoded_sounds_stay_within_their_budget_and_a_playing_one_is_never_given_up()
    {
        using var device = new RaylibAudioDevice();
        Assert.True(device.IsReady);
        var playing = Clip("long", seconds: 30);
        var voice = device.Play(playing, loop: false, volume: 0f, stream: false);
        Assert.NotEqual(0, voice);

        var first = Clip("effect0", seconds: 2);
        device.Stop(device.Play(first, loop: false, volume: 0f, stream: false));
        var effectBytes = device.BytesHeldFor(first);
        Assert.True(effectBytes > 0);
        // Forty different effects hold more than the budget once decoded.
        Assert.True(40 * effectBytes > RaylibAudioDevice.DecodedBudgetBytes);
        for (var i = 1; i < 40; i++) device.Stop(device.Play(Clip("effect" + i, seconds: 2), loop: false, volume: 0f, stream: false));

        // The voice not stopped keeps its sound; of the rest, what fits beside it, the oldest gone first.
        var held = device.BytesHeldFor(playing);
        Assert.True(held > 0);
        Assert.InRange(device.DecodedBytes, held, RaylibAudioDevice.DecodedBudgetBytes + held);
        Assert.Equal(0, device.BytesHeldFor(first));
        Assert.InRange(device.DecodedClips, 2, 39);
        device.Stop(voice);
    }

    /// <summary>A mono 16-bit WAV of silence.</summary>
    private static AudioClip Clip(string name, int seconds)
    {
        const int rate = 22_050;
        var samples = rate * seconds;
        var data = new byte[44 + samples * 2];
        void Text(int at, string s) { for (var i = 0; i < 4; i++) data[at + i] = (byte)s[i]; }
        void Int(int at, int v) => BitConverter.GetBytes(v).CopyTo(data, at);
        void Short(int at, short v) => BitConverter.GetBytes(v).CopyTo(data, at);
        Text(0, "RIFF"); Int(4, 36 + samples * 2); Text(8, "WAVE");
        Text(12, "fmt "); Int(16, 16); Short(20, 1); Short(22, 1); Int(24, rate); Int(28, rate * 2); Short(32, 2); Short(34, 16);
        Text(36, "data"); Int(40, samples * 2);
        return new AudioClip(name, data, AudioFormat.Wav);
    }
}
