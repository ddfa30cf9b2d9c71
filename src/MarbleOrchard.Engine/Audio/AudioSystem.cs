using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Audio;

public enum SoundKind { OneShot, Effect, Music }

/// <summary>One sound the game asked for, as the log records it.</summary>
public readonly record struct PlayedSound(string Clip, SoundKind Kind, float Volume, bool Loop, float Time, int Id);

/// <summary>
/// The world's sound: one-shots, 2D effects with ids (start with clip, loop, volume and delay; stop by id;
/// is-playing; stop all) and one looping background music. Every request is written to
/// <see cref="PlayedLog"/> so tests can assert on sounds. Without a ready device everything is silent and
/// playing state follows the clips' lengths on the game clock.
/// </summary>
public sealed class AudioSystem : IWorldService, IDisposable
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public bool Loop;
        public float Volume;
        public float StartAt;
        public bool Started;
        public int DeviceVoice;
    }

    private readonly Dictionary<int, Voice> effects = new();
    private readonly List<int> finished = new();
    private World? world;
    private int nextId;
    private Voice? music;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public static AudioSystem Current => World.Current.Service<AudioSystem>();

    public IAudioDevice Device { get; set; } = SilentAudioDevice.Instance;

    /// <summary>Every sound requested, oldest first (capped at <see cref="LogCapacity"/> entries).</summary>
    public List<PlayedSound> PlayedLog { get; } = new();

    public int LogCapacity { get; set; } = 4096;

    /// <summary>Names of the clips in the log, oldest first.</summary>
    public IEnumerable<string> PlayedClipNames => PlayedLog.Select(p => p.Clip);

    public void Attach(World owner)
    {
        world = owner;
        owner.BeforeUpdate += Tick;
    }

    private float Now => world?.Clock.UnscaledTime ?? 0f;

    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = Math.Clamp(value, 0f, 1f);
            foreach (var v in effects.Values) if (v.Started && v.DeviceVoice != 0) Device.SetVolume(v.DeviceVoice, v.Volume * effectsVolume);
        }
    }

    /// <summary>A sound that plays once and cannot be stopped on its own.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip is null) return;
        Record(clip, SoundKind.OneShot, volume, false, 0);
        if (Device.IsReady) Device.Play(clip, false, Math.Clamp(volume, 0, 1) * effectsVolume, false);
    }

    /// <summary>Starts an effect after <paramref name="delay"/> seconds; returns its id (0 for no clip).</summary>
    public int PlayEffect(AudioClip? clip, bool loop = false, float volume = 1f, float delay = 0f)
    {
        if (clip is null) return 0;
        var v = new Voice { Id = ++nextId, Clip = clip, Loop = loop, Volume = Math.Clamp(volume, 0, 1), StartAt = Now + Math.Max(0, delay) };
        effects[v.Id] = v;
        Record(clip, SoundKind.Effect, v.Volume, loop, v.Id);
        if (delay <= 0) Start(v);
        return v.Id;
    }

    /// <summary>True while the effect waits for its delay or still sounds.</summary>
    public bool IsPlaying(int id) => effects.TryGetValue(id, out var v) && StillPlaying(v);

    public void StopEffect(int id)
    {
        if (!effects.Remove(id, out var v)) return;
        if (v.DeviceVoice != 0) Device.Stop(v.DeviceVoice);
    }

    public void StopAllEffects()
    {
        foreach (var v in effects.Values) if (v.DeviceVoice != 0) Device.Stop(v.DeviceVoice);
        effects.Clear();
    }

    public int PlayingEffectCount => effects.Count;

    // Music ---------------------------------------------------------------------------------------

    public AudioClip? CurrentMusic => music?.Clip;

    public bool IsMusicPlaying => music is not null && StillPlaying(music);

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            if (music is { DeviceVoice: not 0 }) Device.SetVolume(music.DeviceVoice, music.Volume * musicVolume);
        }
    }

    /// <summary>Starts background music (looping by default); the same clip already playing goes on undisturbed.</summary>
    public void PlayMusic(AudioClip? clip, bool loop = true, float volume = 1f)
    {
        if (clip is null) return;
        if (music is not null && music.Clip == clip && StillPlaying(music)) return;
        StopMusic();
        music = new Voice { Id = ++nextId, Clip = clip, Loop = loop, Volume = Math.Clamp(volume, 0, 1), StartAt = Now };
        Record(clip, SoundKind.Music, music.Volume, loop, music.Id);
        if (Device.IsReady) music.DeviceVoice = Device.Play(clip, loop, music.Volume * musicVolume, true);
        music.Started = true;
    }

    public void StopMusic()
    {
        if (music is null) return;
        if (music.DeviceVoice != 0) Device.Stop(music.DeviceVoice);
        music = null;
    }

    // Frame ---------------------------------------------------------------------------------------

    private void Tick()
    {
        finished.Clear();
        foreach (var v in effects.Values)
        {
            if (!v.Started && Now >= v.StartAt) Start(v);
            if (v.Started && !StillPlaying(v)) finished.Add(v.Id);
        }
        foreach (var id in finished) effects.Remove(id);
        Device.Update();
    }

    private void Start(Voice v)
    {
        v.Started = true;
        v.StartAt = Now;
        if (Device.IsReady) v.DeviceVoice = Device.Play(v.Clip, v.Loop, v.Volume * effectsVolume, false);
    }

    private bool StillPlaying(Voice v)
    {
        if (!v.Started) return true;
        if (Device.IsReady && v.DeviceVoice != 0) return Device.IsPlaying(v.DeviceVoice);
        if (v.Loop) return true;
        // No device: the clip sounds for its length on the clock (a clip of unknown length for a moment).
        var length = v.Clip.Length > 0 ? v.Clip.Length : 0.1f;
        return Now - v.StartAt < length;
    }

    private void Record(AudioClip clip, SoundKind kind, float volume, bool loop, int id)
    {
        if (PlayedLog.Count >= LogCapacity) PlayedLog.RemoveAt(0);
        PlayedLog.Add(new PlayedSound(clip.Name, kind, volume, loop, Now, id));
    }

    public void Dispose()
    {
        StopAllEffects();
        StopMusic();
        if (world is not null) world.BeforeUpdate -= Tick;
        Device.Dispose();
        Device = SilentAudioDevice.Instance;
    }
}
