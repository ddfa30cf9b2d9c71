using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// bench frame: the game's own work per frame (logic, tweens, graphs, physics, UI and the recorded draw lists;
/// no GPU), headless, while the automatic player plays the levels from the start screen to each result, the
/// whole catalogue unless --levels says otherwise. Every sample is a first play: a fresh process of this
/// executable plays the levels once, so code compiled on first use and first-time caches count as a player
/// meets them. Every frame of a level counts except the one that loads its scene (that is the load figure's);
/// the figure is the busiest level's mean, with its 99th percentile as the second goal.
/// </summary>
internal static class FrameWorkBench
{
    public const double MeanGoalMs = 1.0;
    public const double P99GoalMs = 2.0;
    public const int Runs = 3;
    public const string Name = "game work per frame";

    /// <summary>Set in a child process: play once here and print one <see cref="PlayPrefix"/> line per level.</summary>
    public const string PlayOnceVariable = "MARBLE_ORCHARD_BENCH_PLAY_ONCE";

    private const string PlayPrefix = "frame-play ";

    public static BenchFigure Measure(BenchContext context)
    {
        var (first, last) = context.Levels ?? (1, PlayableLevels.LastOfUnbrokenRun(LevelTemplate.ReadCatalogue(Resources.Root)));
        if (Environment.GetEnvironmentVariable(PlayOnceVariable) == "1")
        {
            var played = PlayLevels(context, first, last);
            foreach (var l in played) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:R} {3:R} {4}", PlayPrefix, l.Level, l.MeanMs, l.P99Ms, l.Frames));
            return Figure(first, last, new[] { played });
        }
        var runs = new List<List<LevelFrames>>();
        for (var run = 0; run < Runs; run++) runs.Add(PlayInFreshProcess(first, last));
        return Figure(first, last, runs);
    }

    /// <summary>The frame times of one level's play.</summary>
    private sealed record LevelFrames(int Level, double MeanMs, double P99Ms, int Frames);

    private static BenchFigure Figure(int first, int last, IReadOnlyList<List<LevelFrames>> runs)
    {
        if (runs.Any(r => r.Count == 0)) throw new InvalidOperationException($"the automatic player finished no level of {first}-{last}");
        // The busiest level is the one with the highest mean over the runs; its numbers make the figure.
        var busiest = runs.SelectMany(r => r).GroupBy(l => l.Level).OrderByDescending(g => g.Average(l => l.MeanMs)).First().Key;
        var plays = runs.Select(r => r.First(l => l.Level == busiest)).ToList();
        var p99s = plays.Select(p => p.P99Ms).ToList();
        var p99 = BenchFigure.FromSamples("p99", p99s, "ms", P99GoalMs);
        var detail = string.Format(CultureInfo.InvariantCulture,
            "level {0}, the busiest of {1}-{2}, first play in {3} fresh processes, {4} frames each; p99 {5:0.###} ms (min {6:0.###}, max {7:0.###}), goal <= {8} ms: {9}",
            busiest, first, last, runs.Count, plays[0].Frames, p99.Median, p99.Min, p99.Max, P99GoalMs, p99.Met ? "met" : "NOT met");
        return BenchFigure.FromSamples(Name, plays.Select(p => p.MeanMs).ToList(), "ms", MeanGoalMs, detail, secondGoalMet: p99.Met);
    }

    private static List<LevelFrames> PlayInFreshProcess(int first, int last)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("this process has no executable path");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as `dotnet MarbleOrchard.dll`: the child needs the assembly too.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(ChildProcess.ProgramAssembly);
        foreach (var a in new[] { "bench", "frame", "--levels", $"{first}-{last}" }) start.ArgumentList.Add(a);
        start.Environment[PlayOnceVariable] = "1";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the benchmark process did not start");
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var found = new List<LevelFrames>();
        foreach (var text in output.Split('\n'))
        {
            if (!text.StartsWith(PlayPrefix, StringComparison.Ordinal)) continue;
            var f = text[PlayPrefix.Length..].Trim().Split(' ');
            found.Add(new LevelFrames(int.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture),
                double.Parse(f[2], CultureInfo.InvariantCulture), int.Parse(f[3], CultureInfo.InvariantCulture)));
        }
        if (child.ExitCode != 0 || found.Count == 0)
            throw new InvalidOperationException($"the benchmark process failed (exit code {child.ExitCode}): {errors.Result.Trim()}");
        return found;
    }

    private static List<LevelFrames> PlayLevels(BenchContext context, int first, int last)
    {
        var data = Path.Combine(Path.GetTempPath(), "mo-bench-frame-" + Guid.NewGuid().ToString("N"));
        var found = new List<LevelFrames>();
        try
        {
            using var host = context.BootGame(new HeadlessBackend(), data);
            PlayerData.CurrentLevelIndex = first;
            if (!SceneManager.LoadSceneNow(context.BootScene)) throw new InvalidOperationException("the boot scene could not be started");
            using var player = new AutoPlayer(host.World, first, last);
            var times = new List<double>();
            var level = first;
            var clock = new Stopwatch();
            var limitFrames = (int)(context.RunLimitSeconds * 60);
            for (var frame = 0; frame < limitFrames && !player.Done; frame++)
            {
                player.Tick();
                while (player.Results.Count > found.Count)
                {
                    found.Add(Summarise(level, times));
                    times.Clear();
                    level++;
                }
                var before = SceneManager.ActiveSceneName;
                clock.Restart();
                host.Step();
                clock.Stop();
                var after = SceneManager.ActiveSceneName;
                if (before == after && after == LevelTemplate.Tem(level)?.SceneName) times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found.Where(f => f.Frames > 0).ToList();
    }

    private static LevelFrames Summarise(int level, List<double> times)
    {
        if (times.Count == 0) return new LevelFrames(level, 0, 0, 0);
        var sorted = times.OrderBy(t => t).ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return new LevelFrames(level, times.Average(), p99, times.Count);
    }
}
