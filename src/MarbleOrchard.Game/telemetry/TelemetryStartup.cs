using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The start-up object's telemetry steps, with the values from the build settings.</summary>
public static class TelemetryStartup
{
    /// <summary>Starts the tracking client with the settings' application id and key and opens the first session.</summary>
    public static void InitOV()
    {
        OrvaneHelper.Init(TelemetrySettings.AppId, TelemetrySettings.AppKey);
        OrvaneHelper.TriggerAppStartEvent();
        Log.Error("China OrvaneHelper Init!!!!!!!!!!!!");
    }

    /// <summary>Starts the exception reporter when a crash-report address is configured.</summary>
    public static void InitExceptionReporter() => ExceptionHandler.Init();
}
