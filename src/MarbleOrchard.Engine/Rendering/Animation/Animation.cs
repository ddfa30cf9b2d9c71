using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Engine.Rendering.Animation;

/// <summary>
/// Plays named keyframed clips on this object and its children, one at a time. A clip's own wrap mode
/// applies unless <see cref="wrapMode"/> overrides it. Clips advance in Update with scaled time.
/// </summary>
public class Animation : Behaviour
{
    static Animation() => AnimationClip.Register();

    public List<AnimationClip> clips = new();

    /// <summary>The clip played automatically and by <see cref="Play()"/> without a name.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    public WrapMode wrapMode = WrapMode.Default;

    [NonSerialized] private ClipSampler? sampler;
    [NonSerialized] private float time;
    [NonSerialized] private WrapMode playingMode;

    public bool IsPlaying => sampler is not null;

    public string? PlayingClip => sampler?.Clip.Name;

    /// <summary>Seconds since the playing clip started.</summary>
    public float Time => time;

    public bool IsPlayingClip(string name) => sampler is not null && sampler.Clip.Name == name;

    public AnimationClip? GetClip(string name) =>
        clips.FirstOrDefault(c => c is not null && c.Name == name) ?? (clip is not null && clip.Name == name ? clip : null);

    public void AddClip(AnimationClip added)
    {
        if (!clips.Contains(added)) clips.Add(added);
    }

    public bool Play() => clip is not null && Play(clip);

    /// <summary>Plays the clip of that name from its start; false when there is none.</summary>
    public bool Play(string name) => GetClip(name) is { } found && Play(found);

    public bool Play(AnimationClip played)
    {
        sampler = new ClipSampler(played, Transform);
        playingMode = wrapMode != WrapMode.Default ? wrapMode : played.WrapMode;
        time = 0;
        sampler.Sample(0);
        return true;
    }

    /// <summary>Stops where it is; values stay as last sampled.</summary>
    public void Stop() => sampler = null;

    /// <summary>Moves the playing clip to a time and applies it at once.</summary>
    public void Sample(float at)
    {
        if (sampler is null) return;
        time = at;
        Apply();
    }

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null && sampler is null) Play(clip);
    }

    protected internal override void Update()
    {
        if (sampler is null) return;
        time += Timing.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var (local, ended) = ClipSampler.Wrap(time, sampler!.Clip.Duration, playingMode);
        sampler.Sample(local);
        if (ended) sampler = null;
    }
}
