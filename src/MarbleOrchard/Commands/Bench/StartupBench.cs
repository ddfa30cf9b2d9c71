using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.App.Commands.Bench;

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

    /// <summary>Set in a child process: say when the first frame has been presented.</summary>
    public const string ReportVariable = "MARBLE_ORCHARD_BENCH_FIRST_FRAME";

    private const string Marker = "first-frame";

    public static BenchFigure Measure(CommandLine line)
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

    /// <summary>In the game's process, when a bench asked for it: prints the marker once the run's frames are out (the bench asks for one).</summary>
    public static void ReportFirstFrame()
    {
        if (Environment.GetEnvironmentVariable(ReportVariable) != "1") return;
        Console.Out.WriteLine(Marker);
        Console.Out.Flush();
    }

    private static double Sample(bool headless, string data)
    {
        var arguments = new List<string> { "--frames", "1", "--data-dir", data };
        if (headless) arguments.Add("--headless");
        var report = new Dictionary<string, string> { [ReportVariable] = "1" };
        var watch = Stopwatch.StartNew();
        using var child = ChildProcess.Start(arguments, report);
        var error = child.StandardError.ReadToEndAsync();
        double? elapsed = null;
        while (child.StandardOutput.ReadLine() is { } text)
            if (elapsed is null && text.Trim() == Marker) elapsed = watch.Elapsed.TotalMilliseconds;
        child.WaitForExit();
        if (elapsed is null || child.ExitCode != 0)
            throw new InvalidOperationException($"a start-up run ended with exit code {child.ExitCode} before its first frame: {error.Result}");
        return elapsed.Value;
    }
}
