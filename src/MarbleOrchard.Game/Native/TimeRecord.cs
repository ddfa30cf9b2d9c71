using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Native;

/// <summary>A stopwatch with an accumulated total, in seconds of the engine's unscaled clock.</summary>
public sealed class TimeRecord
{
    private double start;

    public TimeRecord() => start = Now();

    /// <summary>Seconds added up by <see cref="RecordTime"/>.</summary>
    public double Total { get; private set; }

    public void StartRecord() => start = Now();

    public double GetTime() => Now() - start;

    public void RecordTime()
    {
        var now = Now();
        Total += now - start;
        start = now;
    }

    public void ResetRecordTime() => Total = 0d;

    private static double Now() => World.HasCurrent ? World.Current.Clock.UnscaledTime : 0d;
}
