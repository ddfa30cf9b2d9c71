/*
 * Stands in for a real player by recording requests and working out playback from time alone.
 * Active effects sit in a dictionary by id, while Played holds the same Effect objects for the
 * whole run, so a stop is visible in both.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Frame;

/// <summary>
/// A sound output with no device: keeps every request and answers "is playing" from the clip's length
/// (read from its WAV header) against the engine's unscaled clock, so a headless run behaves like a real one.
/// </summary>
public sealed class MemorySoundOutput : ISoundOutput
{
    public sealed record Effect(int Id, string ClipPath, bool Loop, float Volume, float Delay, double StartedAt, double Length)
    {
        public bool Stopped { get; set; }
    }

    private readonly Dictionary<int, Effect> effects = new();
    private int nextId = 1;

    public List<Effect> Played { get; } = new();
    public List<(string ClipPath, float Volume)> OneShots { get; } = new();
    public string? Music { get; private set; }
    public List<string> MusicHistory { get; } = new();

    /// <summary>
    /// Ids count up from 1 and are not handed out again after a stop.
    /// </summary>
    public int PlayEffect(string clipPath, bool loop, float volume, float delay)
    {
        var effect = new Effect(nextId++, clipPath, loop, volume, delay, Now(), ClipLength(clipPath));
        effects[effect.Id] = effect;
        Played.Add(effect);
        return effect.Id;
    }

    public void PlayOneShot(string clipPath, float volume) => OneShots.Add((clipPath, volume));

    public void Stop(int id)
    {
        if (effects.Remove(id, out var e)) e.Stopped = true;
    }

    /// <summary>
    /// An effect started at 10 with delay 0.5 and length 2 plays until just before 12.5. The first
    /// query after that forgets it, but leaves Stopped false because it ended by itself.
    /// </summary>
    public bool IsPlaying(int id)
    {
        if (!effects.TryGetValue(id, out var e)) return false;
        if (e.Loop) return true;
        if (Now() < e.StartedAt + e.Delay + e.Length) return true;
        effects.Remove(id);
        return false;
    }

    public void StopAll()
    {
        // Mark before clearing, since Played still refers to these objects.
        foreach (var e in effects.Values) e.Stopped = true;
        effects.Clear();
    }

    public void PlayMusic(string clipPath, bool loop, float volume)
    {
        Music = clipPath;
        MusicHistory.Add(clipPath);
    }

    public void StopMusic() => Music = null;

    private static double Now() => World.HasCurrent ? World.Current.Clock.UnscaledTime : 0d;

    /// <summary>
    /// A missing file counts as length 0, so an undelayed, non-looping effect is already over at
    /// the first query.
    /// </summary>
    private static double ClipLength(string clipPath)
    {
        var file = Engine.Assets.Resources.FindFile(clipPath, new[] { ".wav" });
        return file is null ? 0d : WavInfo.DurationSeconds(file);
    }
}
