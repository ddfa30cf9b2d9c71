namespace MarbleOrchard.Engine.Timing;

/// <summary>The frame clock of one world: scaled and unscaled time, time scale, frame count, fixed steps.</summary>
public sealed class FrameClock
{
    private float fixedAccumulator;
    private float timeScale = 1f;

    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Longest scaled step a frame may take, so a stall does not fling objects.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Seconds since the world started, unaffected by time scale or stalls.</summary>
    public double RealtimeSinceStartup { get; private set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * timeScale;
        Time += DeltaTime;
        fixedAccumulator += DeltaTime;
        FrameCount++;
    }

    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        var steps = 0;
        while (fixedAccumulator >= FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == 8) fixedAccumulator = 0;
        return steps;
    }
}
