/*
 * Tracks telemetry requests by reference: senders pair Begin with End, while InFlight counts only
 * held requests not yet done.
 */
using MarbleOrchard.Engine.Net;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>One world's telemetry requests still on their way.</summary>
internal sealed class TelemetryTrafficState
{
    private readonly HashSet<WebRequest> pending = new();

    public int InFlight => pending.Count(r => !r.IsDone);

    public void Begin(WebRequest request) => pending.Add(request);

    public void End(WebRequest request) => pending.Remove(request);
}
