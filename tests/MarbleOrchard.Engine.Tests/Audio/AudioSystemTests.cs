/*
 * Drives the audio system with a test host's simulated time and checks what counts as playing,
 * what the log of played sounds holds and what reaches an output device. AudioSystem.Current is
 * read only once a host exists. Playback is tested first without a device, where sounds must still
 * end or loop on time, and then with a recording device whose voices can be inspected. The last
 * test loads a clip from the resources folder.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// Makes a silent clip whose length follows from its sample count: 0.5 seconds is 4000 samples
    /// at 8000 per second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromPcm16(name, new short[(int)(8000 * seconds)], 8000);

    [Fact]
    public void Without_a_device_effects_are_logged_and_end_after_their_length()
    {
        using var host = new TestHost();
        var audio = AudioSystem.Current;
        Assert.False(audio.Device.IsReady);
        var id = audio.PlayEffect(Clip("Audio/right", 0.5f));
        Assert.True(id > 0);
        Assert.True(audio.IsPlaying(id));
        // 0.4 seconds lies short of the clip's 0.5, and the next 0.2 take it past the end; the
        // margins keep the result independent of exact frame times.
        host.Host.RunSeconds(0.4f);
        Assert.True(audio.IsPlaying(id));
        host.Host.RunSeconds(0.2f);
        Assert.False(audio.IsPlaying(id));
        Assert.Equal("Audio/right", Assert.Single(audio.PlayedLog).Clip);
    }

    [Fact]
    public void Delayed_looping_effect_plays_until_stopped_and_stop_all_ends_everything()
    {
        using var host = new TestHost();
        var audio = AudioSystem.Current;
        // After two seconds the delay of one is over and the clip of 0.1 would have ended many
        // times, so only looping keeps it alive. The other clip lasts five seconds, so its end
        // below comes from StopAllEffects.
        var loop = audio.PlayEffect(Clip("loop", 0.1f), loop: true, volume: 0.5f, delay: 1f);
        var other = audio.PlayEffect(Clip("other", 5f));
        host.Host.RunSeconds(2f);
        Assert.True(audio.IsPlaying(loop));
        audio.StopEffect(loop);
        Assert.False(audio.IsPlaying(loop));
        Assert.True(audio.IsPlaying(other));
        audio.StopAllEffects();
        Assert.False(audio.IsPlaying(other));
        Assert.Equal(0.5f, audio.PlayedLog[0].Volume);
        Assert.True(audio.PlayedLog[0].Loop);
        // A null clip yields 0, which cannot be mistaken for a started sound, as those have ids
        // above zero.
        Assert.Equal(0, audio.PlayEffect(null));
    }

    [Fact]
    public void Music_loops_and_the_same_clip_is_not_restarted()
    {
        using var host = new TestHost();
        var audio = AudioSystem.Current;
        var bgm = Clip("Audio/bgm", 0.2f);
        audio.PlayMusic(bgm);
        host.Host.RunSeconds(1f);
        Assert.True(audio.IsMusicPlaying);
        // Playing the clip that is already running must add no second log entry.
        audio.PlayMusic(bgm);
        Assert.Single(audio.PlayedLog);
        // Volumes above 1 are clamped to 1.
        audio.MusicVolume = 2f;
        Assert.Equal(1f, audio.MusicVolume);
        audio.StopMusic();
        Assert.False(audio.IsMusicPlaying);
        audio.PlayOneShot(Clip("Audio/click", 0.1f));
        Assert.Equal(new[] { SoundKind.Music, SoundKind.OneShot }, audio.PlayedLog.Select(p => p.Kind));
    }

    [Fact]
    public void With_a_ready_device_voices_start_after_their_delay_and_stops_and_volumes_reach_it()
    {
        using var host = new TestHost();
        var audio = AudioSystem.Current;
        // The device gets the host's unscaled time as its clock, so voices end by simulated time
        // and not by real time.
        var device = new RecordingAudioDevice(() => host.Host.World.Clock.UnscaledTime);
        audio.Device = device;
        audio.EffectsVolume = 0.5f;

        var shot = audio.PlayEffect(Clip("shot", 0.5f), volume: 0.8f);
        var loop = audio.PlayEffect(Clip("loop", 0.1f), loop: true, delay: 1f);
        audio.PlayMusic(Clip("bgm", 0.2f));
        // The shot arrives at 0.8 × 0.5 = 0.4. Music is not scaled by the effects volume and stays
        // at 1. The loop is missing because its delay is still running.
        Assert.Equal(new[] { ("shot", false, 0.4f), ("bgm", true, 1f) }, device.Voices.Select(v => (v.Clip.Name, v.Stream, v.Volume)));

        host.Host.RunSeconds(1.2f);
        // The shot's half second is over on the device; the loop started once its delay had passed.
        Assert.False(audio.IsPlaying(shot));
        // There is one voice even after 0.2 seconds of a 0.1 second clip: the device is told to
        // loop and is not handed the clip again.
        var looping = Assert.Single(device.Voices, v => v.Clip.Name == "loop");
        Assert.True(looping.Loop);
        Assert.True(audio.IsPlaying(loop));
        audio.StopAllEffects();
        Assert.True(looping.Stopped);
        Assert.False(audio.IsPlaying(loop));

        audio.MusicVolume = 0.25f;
        // The new volume must reach the voice that is already playing.
        Assert.Equal(0.25f, device.Voices.Single(v => v.Stream).Volume);
        audio.StopMusic();
        Assert.True(device.Voices.Single(v => v.Stream).Stopped);
        // The log follows the order of the calls: the loop stands before the music although its
        // voice started later.
        Assert.Equal(new[] { SoundKind.Effect, SoundKind.Effect, SoundKind.Music }, audio.PlayedLog.Select(p => p.Kind));
    }

    [Fact]
    public void Clips_load_by_path_with_their_length()
    {
        using var host = new TestHost();
        var path = Path.Combine(host.ResourcesRoot, "Audio", "win.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The clip's Data is written unchanged as a .wav file and read back, so it has to be a
        // complete file with its header, not bare samples.
        File.WriteAllBytes(path, Clip("x", 1.5f).Data);
        var clip = Resources.Load<AudioClip>("Audio/win");
        Assert.NotNull(clip);
        Assert.Equal(1.5f, clip!.Length, 3);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Null(Resources.Load<AudioClip>("Audio/none"));
    }
}
