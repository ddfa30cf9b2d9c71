using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Net;

/// <summary>Per world: hands finished requests to the main thread at the start of each frame.</summary>
public sealed class WebRequestPump : IWorldService, IDisposable
{
    private readonly List<WebRequest> inFlight = new();

    public int InFlightCount => inFlight.Count;

    public void Attach(World world) => world.BeforeUpdate += PollAll;

    internal void Track(WebRequest request) => inFlight.Add(request);

    private void PollAll()
    {
        if (inFlight.Count == 0) return;
        // In sending order, so completions of requests that finished together keep that order.
        foreach (var r in inFlight.ToArray()) r.Poll();
        inFlight.RemoveAll(static r => r.IsDone);
    }

    public void Dispose()
    {
        foreach (var r in inFlight.ToArray()) r.Abort();
        inFlight.Clear();
    }
}
