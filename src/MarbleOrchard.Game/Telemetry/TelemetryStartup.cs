using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The start-up object's telemetry steps, with the values from the build settings.</summary>
public static class TelemetryStartup
{
    /// <summary>The line the start of the tracking client writes at error level, by design.</summary>
    public const string StartedMarker = "China OrvaneHelper Init!!!!!!!!!!!!";

    /// <summary>Starts the tracking client with the settings' application id and key and opens the first session.</summary>
    public static void InitOV()
    {
        OrvaneHelper.Init(TelemetrySettings.AppId, TelemetrySettings.AppKey);
        OrvaneHelper.TriggerAppStartEvent();
        Log.Error(StartedMarker);
    }

    /// <summary>Starts the exception reporter when a crash-report address is configured.</summary>
    public static void InitExceptionReporter() => ExceptionHandler.Init();
}
