using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The wall clock telemetry stamps events with, in the device's time zone (tests set both).</summary>
public static class TelemetryClock
{
    private static TelemetryClockState S => World.Current.Service<TelemetryClockState>();

    public static Func<DateTime> UtcSource
    {
        get => S.UtcSource;
        set => S.UtcSource = value;
    }

    public static DateTime UtcNow => DateTime.SpecifyKind(UtcSource(), DateTimeKind.Utc);

    public static TimeZoneInfo Zone => World.HasCurrent ? World.Current.SystemInfo.TimeZone : TimeZoneInfo.Local;

    public static DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);

    /// <summary>The zone's offset from UTC at this moment, daylight saving included.</summary>
    public static TimeSpan UtcOffset => Zone.GetUtcOffset(UtcNow);
}
