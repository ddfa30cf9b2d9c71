using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Sound through raylib. Effects play as aliases of one loaded sound per clip, so a clip can overlap
/// itself; music streams from a pinned copy of the clip's bytes that lives as long as the stream. Loaded
/// sounds are kept for replay up to <see cref="DecodedBudgetBytes"/> of decoded samples, the ones used
/// longest ago given up first (never one that plays): every level brings sounds of its own. On a machine
/// with nothing to play on no device is opened at all (<see cref="SoundDevices"/>); then, as when the device
/// did not come up, it reports not ready and the audio system stays silent.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private sealed class Stream
    {
        public Raylib_cs.Music Music;
        public byte[] Pinned = Array.Empty<byte>();
    }

    /// <summary>A clip's decoded sound, its size, when it was last played and how many of its voices play.</summary>
    private sealed class Decoded
    {
        public Raylib_cs.Sound Sound;
        public long Bytes;
        public long LastUse;
        public int Voices;
    }

    /// <summary>
    /// Decoded samples kept for replay (the device format: a second of stereo float is about 350 KiB, eight
    /// times the game's 16-bit mono files). A level's own effects fit; one given up is converted again from
    /// the clip's bytes, with no decompression.
    /// </summary>
    public const long DecodedBudgetBytes = 4L * 1024 * 1024;

    private readonly Dictionary<int, (Raylib_cs.Sound Alias, Decoded Source)> sounds = new();
    private readonly Dictionary<int, Stream> streams = new();
    private readonly Dictionary<AudioClip, Decoded> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> done = new();
    private int next;
    private long uses;
    private bool opened;

    /// <summary>Bytes of decoded samples held now (tests watch the budget with it).</summary>
    internal long DecodedBytes { get; private set; }

    internal int DecodedClips => loaded.Count;

    /// <summary>Decoded bytes held for this clip; 0 when it is not (or no longer) held.</summary>
    internal long BytesHeldFor(AudioClip clip) => loaded.TryGetValue(clip, out var d) ? d.Bytes : 0;

    public RaylibAudioDevice()
    {
        if (!SoundDevices.Present())
        {
            Log.Debug("No sound card or sound server found: the game plays silent");
            return;
        }
        RL.InitAudioDevice();
        opened = true;
        IsReady = RL.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("The sound device did not come up: the game plays silent");
    }

    public bool IsReady { get; private set; }

    public int Play(AudioClip clip, bool loop, float volume, bool stream)
    {
        if (!IsReady) return 0;
        return stream || loop ? PlayStream(clip, loop, volume) : PlaySound(clip, volume);
    }

    private int PlaySound(AudioClip clip, float volume)
    {
        if (!loaded.TryGetValue(clip, out var decoded))
        {
            var wave = RL.LoadWaveFromMemory(clip.Extension, clip.Data);
            decoded = new Decoded { Sound = RL.IsWaveValid(wave) ? RL.LoadSoundFromWave(wave) : default };
            if (RL.IsWaveValid(wave)) RL.UnloadWave(wave);
            var stream = decoded.Sound.Stream;
            decoded.Bytes = (long)decoded.Sound.FrameCount * stream.Channels * Math.Max(1u, stream.SampleSize / 8);
            loaded[clip] = decoded;
            DecodedBytes += decoded.Bytes;
        }
        decoded.LastUse = ++uses;
        if (!RL.IsSoundValid(decoded.Sound)) return 0;
        var alias = RL.LoadSoundAlias(decoded.Sound);
        RL.SetSoundVolume(alias, volume);
        RL.PlaySound(alias);
        decoded.Voices++;
        sounds[++next] = (alias, decoded);
        KeepWithinBudget();
        return next;
    }

    private void KeepWithinBudget()
    {
        while (DecodedBytes > DecodedBudgetBytes)
        {
            AudioClip? oldest = null;
            Decoded? oldestSound = null;
            foreach (var (clip, d) in loaded)
                if (d.Voices == 0 && (oldestSound is null || d.LastUse < oldestSound.LastUse)) (oldest, oldestSound) = (clip, d);
            if (oldest is null) return;
            if (RL.IsSoundValid(oldestSound!.Sound)) RL.UnloadSound(oldestSound.Sound);
            loaded.Remove(oldest);
            DecodedBytes -= oldestSound.Bytes;
        }
    }

    private unsafe int PlayStream(AudioClip clip, bool loop, float volume)
    {
        // raylib keeps reading the buffer while it streams, so it must not move or be collected.
        var pinned = GC.AllocateArray<byte>(clip.Data.Length, pinned: true);
        clip.Data.CopyTo(pinned, 0);
        Raylib_cs.Music music;
        var ext = System.Text.Encoding.ASCII.GetBytes(clip.Extension + "\0");
        fixed (byte* e = ext)
        fixed (byte* d = pinned)
            music = RL.LoadMusicStreamFromMemory((sbyte*)e, d, pinned.Length);
        if (!RL.IsMusicValid(music)) return 0;
        music.Looping = loop;
        RL.SetMusicVolume(music, volume);
        RL.PlayMusicStream(music);
        streams[++next] = new Stream { Music = music, Pinned = pinned };
        return next;
    }

    public void Stop(int voice)
    {
        if (sounds.Remove(voice, out var s))
        {
            RL.StopSound(s.Alias);
            RL.UnloadSoundAlias(s.Alias);
            s.Source.Voices--;
        }
        if (streams.Remove(voice, out var m)) { RL.StopMusicStream(m.Music); RL.UnloadMusicStream(m.Music); }
    }

    public bool IsPlaying(int voice) =>
        sounds.TryGetValue(voice, out var s) ? RL.IsSoundPlaying(s.Alias)
        : streams.TryGetValue(voice, out var m) && RL.IsMusicStreamPlaying(m.Music);

    public void SetVolume(int voice, float volume)
    {
        if (sounds.TryGetValue(voice, out var s)) RL.SetSoundVolume(s.Alias, volume);
        if (streams.TryGetValue(voice, out var m)) RL.SetMusicVolume(m.Music, volume);
    }

    public void Update()
    {
        foreach (var m in streams.Values) RL.UpdateMusicStream(m.Music);
        done.Clear();
        foreach (var (id, s) in sounds) if (!RL.IsSoundPlaying(s.Alias)) done.Add(id);
        foreach (var (id, m) in streams) if (!RL.IsMusicStreamPlaying(m.Music)) done.Add(id);
        // Finished one-shots free their alias; the audio system has already read that they stopped.
        foreach (var id in done) if (sounds.ContainsKey(id)) Stop(id);
    }

    public void Dispose()
    {
        if (!opened) return;
        foreach (var id in sounds.Keys.ToArray()) Stop(id);
        foreach (var id in streams.Keys.ToArray()) Stop(id);
        foreach (var d in loaded.Values) if (RL.IsSoundValid(d.Sound)) RL.UnloadSound(d.Sound);
        loaded.Clear();
        DecodedBytes = 0;
        RL.CloseAudioDevice();
        opened = false;
        IsReady = false;
    }
}
