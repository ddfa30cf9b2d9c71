namespace MarbleOrchard.Engine.Audio;

/// <summary>
/// What the audio system needs from a sound device. Voices are numbers the device hands out. A device that
/// is not ready (no sound card) is never called to play; the system then keeps time itself.
/// </summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }

    /// <summary>Starts a clip; <paramref name="stream"/> asks for streaming playback (music). Returns a voice, or 0 on failure.</summary>
    int Play(AudioClip clip, bool loop, float volume, bool stream);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once a frame (feeds streams, frees finished voices).</summary>
    void Update();
}

/// <summary>The device of headless runs and machines without sound: plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();
    public bool IsReady => false;
    public int Play(AudioClip clip, bool loop, float volume, bool stream) => 0;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Dispose() { }
}
