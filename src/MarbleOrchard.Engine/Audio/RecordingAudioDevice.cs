namespace MarbleOrchard.Engine.Audio;

/// <summary>
/// A ready device that plays nothing and keeps every voice handed to it, for tests that check what reaches a
/// device. A voice sounds for its clip's length on the given clock (a clip of unknown length for a moment), a
/// looping one until it is stopped, so "is playing" answers as a real device would.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>One voice the device was asked to play.</summary>
    public sealed class RecordedVoice(int voice, AudioClip clip, bool loop, float volume, bool stream, float startedAt)
    {
        public int Voice { get; } = voice;
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public bool Stream { get; } = stream;
        public float StartedAt { get; } = startedAt;
        public float Volume { get; internal set; } = volume;
        public bool Stopped { get; internal set; }
    }

    private readonly Func<float> now;

    /// <param name="now">The clock voices are timed on, in seconds (a world's unscaled time).</param>
    public RecordingAudioDevice(Func<float> now) => this.now = now;

    public bool IsReady => true;

    /// <summary>Every voice started, oldest first.</summary>
    public List<RecordedVoice> Voices { get; } = new();

    public int Play(AudioClip clip, bool loop, float volume, bool stream)
    {
        var voice = new RecordedVoice(Voices.Count + 1, clip, loop, volume, stream, now());
        Voices.Add(voice);
        return voice.Voice;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v) v.Stopped = true;
    }

    public bool IsPlaying(int voice)
    {
        if (Find(voice) is not { Stopped: false } v) return false;
        if (v.Loop) return true;
        var length = v.Clip.Length > 0 ? v.Clip.Length : 0.1f;
        return now() - v.StartedAt < length;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v) v.Volume = volume;
    }

    public void Update() { }

    public void Dispose()
    {
        foreach (var v in Voices) v.Stopped = true;
    }

    private RecordedVoice? Find(int voice) => voice >= 1 && voice <= Voices.Count ? Voices[voice - 1] : null;
}
