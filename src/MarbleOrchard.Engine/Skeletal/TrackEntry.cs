namespace MarbleOrchard.Engine.Skeletal;

/// <summary>A clip playing on a track. <see cref="Complete"/> fires each time the clip reaches its end (every loop).</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonClip clip, bool loop)
    {
        TrackIndex = track;
        Animation = clip;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonClip Animation { get; }
    public bool Loop { get; set; }
    public float TimeScale { get; set; } = 1;

    /// <summary>Seconds since the clip started on its track.</summary>
    public float TrackTime { get; internal set; }

    public float Duration => Animation.Duration;

    /// <summary>A one-shot clip that has reached its end (it holds its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Duration;

    public event Action<TrackEntry>? Complete;

    /// <summary>The pose time inside the clip.</summary>
    public float AnimationTime => Duration <= 0 ? 0 : Loop ? TrackTime % Duration : MathF.Min(TrackTime, Duration);

    internal void Advance(float delta)
    {
        if (Duration <= 0) return;
        var before = TrackTime;
        TrackTime += delta * TimeScale;
        if (Loop)
        {
            var loops = (int)(TrackTime / Duration) - (int)(before / Duration);
            for (var i = 0; i < loops; i++) Complete?.Invoke(this);
        }
        else if (before < Duration && TrackTime >= Duration) Complete?.Invoke(this);
    }
}
