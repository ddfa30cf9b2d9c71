using MarbleOrchard.Engine.Net;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>The telemetry requests still on their way, so quitting can wait for them.</summary>
public static class TelemetryTraffic
{
    private static readonly HashSet<WebRequest> Pending = new();

    public static int InFlight => Pending.Count(r => !r.IsDone);

    internal static void Begin(WebRequest request) => Pending.Add(request);

    internal static void End(WebRequest request) => Pending.Remove(request);

    internal static void Clear() => Pending.Clear();
}
