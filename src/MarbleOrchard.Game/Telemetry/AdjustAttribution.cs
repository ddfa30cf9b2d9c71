using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The desktop's attribution client: each call is kept in the log; nothing leaves the machine.</summary>
public static class AdjustAttribution
{
    public sealed record Config(string AppToken, string Environment, string LogLevel, bool AllowSuppressLogLevel, bool SendInBackground);

    private static AdjustAttributionState S => World.Current.Service<AdjustAttributionState>();

    public static bool IsStarted => S.IsStarted;

    public static void AddSessionCallbackParameter(string key, string value) =>
        Log.Debug($"Adjust: session parameter {key} = {value}");

    public static void Start(Config config)
    {
        // The token identifies the app, so only whether one is set goes into the log.
        Log.Debug($"Adjust: start ({config.Environment}, log level {config.LogLevel}, background sending {(config.SendInBackground ? "on" : "off")})");
        S.IsStarted = true;
    }
}
