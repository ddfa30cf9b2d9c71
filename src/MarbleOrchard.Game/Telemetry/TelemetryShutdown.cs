using System.Diagnostics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// The end of a run: quitting counts as going to the background (the pending batch goes out and the
/// session events are made), then the last requests get a little real time to arrive.
/// </summary>
public static class TelemetryShutdown
{
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(2);

    public static void Flush(EngineHost host)
    {
        if (World.Current != host.World) host.World.MakeCurrent();
        host.World.SetPaused(true);
        var waited = Stopwatch.StartNew();
        // Frames hand finished requests back to their routines, which log the outcome.
        while (TelemetryTraffic.InFlight > 0 && waited.Elapsed < MaxWait)
        {
            Thread.Sleep(5);
            host.Step();
        }
    }
}
