namespace MarbleOrchard.Game.Telemetry;

/// <summary>The command line's telemetry overrides for one run (one world).</summary>
internal sealed class TelemetrySettingsState
{
    public string? TrackingUrlOverride;
    public string? CrashUrlOverride;
    public string? AppKeyOverride;
}
