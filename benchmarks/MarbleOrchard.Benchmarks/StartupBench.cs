using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// bench startup: from starting this executable to its first presented frame, as a player starts it (the
/// boot scene, the player's data folder), in the window and headless. Each sample is a new process; the
/// time runs from just before it is started until it says its first frame is out. A run before the samples
/// makes the data folder and warms the disk cache, as for a player who has played before.
/// </summary>
internal static class StartupBench
{
    public const double WindowGoalMs = 400;
    public const double HeadlessGoalMs = 200;
    public const string Name = "start to first frame, window";
    public const int Runs = 7;

    public static BenchFigure Measure(BenchContext context)
    {
        var data = Path.Combine(Path.GetTempPath(), "mo-bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            Sample(headless: true, data);
            var headless = Enumerable.Range(0, Runs).Select(_ => Sample(headless: true, data)).ToList();
            var headlessFigure = BenchFigure.FromSamples("headless", headless, "ms", HeadlessGoalMs);
            var headlessText = string.Format(CultureInfo.InvariantCulture, "headless {0:0} ms (min {1:0}, max {2:0}), goal <= {3:0} ms: {4}; {5} runs each",
                headlessFigure.Median, headlessFigure.Min, headlessFigure.Max, HeadlessGoalMs, headlessFigure.Met ? "met" : "NOT met", Runs);
            if (!DisplayGuard.TryFindDisplay(out var reason))
                return BenchSuite.NotMeasured(Name, $"the window needs a display ({reason}); {headlessText}", "ms", WindowGoalMs);
            Sample(headless: false, data);
            var window = Enumerable.Range(0, Runs).Select(_ => Sample(headless: false, data)).ToList();
            return BenchFigure.FromSamples(Name, window, "ms", WindowGoalMs, headlessText, headlessFigure.Met);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static double Sample(bool headless, string data)
    {
        var arguments = new List<string> { "--frames", "1", "--data-dir", data };
        if (headless) arguments.Add("--headless");
        var report = new Dictionary<string, string> { [FirstFrameReport.Variable] = "1" };
        var watch = Stopwatch.StartNew();
        using var child = ChildProcess.Start(arguments, report);
        var error = child.StandardError.ReadToEndAsync();
        double? elapsed = null;
        while (child.StandardOutput.ReadLine() is { } text)
            if (elapsed is null && text.Trim() == FirstFrameReport.Marker) elapsed = watch.Elapsed.TotalMilliseconds;
        child.WaitForExit();
        if (elapsed is null || child.ExitCode != 0)
            throw new InvalidOperationException($"a start-up run ended with exit code {child.ExitCode} before its first frame: {error.Result}");
        return elapsed.Value;
    }
}
