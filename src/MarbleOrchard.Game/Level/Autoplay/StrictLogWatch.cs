using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Game.Level.Autoplay;

/// <summary>
/// Hears every warning and error of a run (whether or not the game has switched its log off) and hands out
/// those of one level: from the frame its scene was loaded in to its result.
/// </summary>
public sealed class StrictLogWatch : IDisposable
{
    public sealed record Entry(int Frame, LogKind Kind, string Message);

    private readonly List<Entry> entries = new();
    private int windowStart;

    public StrictLogWatch() => Log.Watch += OnLine;

    public void Dispose() => Log.Watch -= OnLine;

    private void OnLine(string message, string stackTrace, LogKind kind) => entries.Add(new Entry(Time.FrameCount, kind, message));

    /// <summary>A level's scene has just been built: its window opens with the first line of this frame.</summary>
    public void LevelLoaded()
    {
        var frame = Time.FrameCount;
        var start = entries.Count;
        while (start > windowStart && entries[start - 1].Frame == frame) start--;
        windowStart = start;
    }

    /// <summary>The lines of the open window that are not by design, as fault texts; the window closes.</summary>
    public List<string> CloseWindow()
    {
        var faults = entries.Skip(windowStart).Where(e => !ByDesignLogLines.Excepted(e.Message))
            .Select(e => $"{e.Kind.ToString().ToLowerInvariant()} logged: {e.Message}").Distinct().ToList();
        windowStart = entries.Count;
        return faults;
    }
}
