using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The telemetry requests still on their way, so quitting can wait for them.</summary>
public static class TelemetryTraffic
{
    private static TelemetryTrafficState S => World.Current.Service<TelemetryTrafficState>();

    public static int InFlight => S.InFlight;

    /// <summary>
    /// The current world's record. A sender takes it before its request goes out and books the answer
    /// there, so a reply always lands in the world that asked.
    /// </summary>
    internal static TelemetryTrafficState Current => S;
}
