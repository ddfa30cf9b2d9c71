namespace MarbleOrchard.Game.Telemetry;

/// <summary>The wall clock telemetry reads in one world: the system's unless a test fixes it.</summary>
internal sealed class TelemetryClockState
{
    public Func<DateTime> UtcSource = static () => DateTime.UtcNow;
}
