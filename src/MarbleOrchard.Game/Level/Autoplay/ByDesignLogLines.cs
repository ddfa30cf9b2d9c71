using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Autoplay;

/// <summary>
/// The warnings the game writes by design (for a missing piece of configuration, and the one start-up marker
/// it writes at error level): the strict automatic player lets exactly these pass. Each line is matched whole.
/// </summary>
public static class ByDesignLogLines
{
    public sealed record Line(string Text, string Why);

    public static IReadOnlyList<Line> All { get; } = new[]
    {
        new Line(OrvaneHelper.NotInitialisedWarning,
            "the tracking client is not configured (no tracking address), so every tracking call says it is dropped"),
        new Line("No tracking address is configured; the tracking client is not started and reports are dropped",
            "start-up without a tracking address; written before the first level loads, listed for a run that starts in a level"),
        new Line(TelemetryStartup.StartedMarker,
            "the tracking client's start-up marker, written at error level by design a few seconds after start, so inside the first level"),
    };

    public static bool Excepted(string message) => All.Any(l => string.Equals(l.Text, message, StringComparison.Ordinal));
}
