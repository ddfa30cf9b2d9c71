/*
 * Passes reads through to the FrameClock of World.Current, looked up on each access; only
 * TimeScale can be set here.
 */
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Timing;

/// <summary>The current world's frame clock, for component code.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.Clock;

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => Clock.Time;
    public static float DeltaTime => Clock.DeltaTime;
    /// <summary>
    /// Grows by at most MaximumDeltaTime per frame: with the default, a 2 s stall adds 1/3 s here
    /// but 2 s to RealtimeSinceStartup.
    /// </summary>
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static int FrameCount => Clock.FrameCount;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
