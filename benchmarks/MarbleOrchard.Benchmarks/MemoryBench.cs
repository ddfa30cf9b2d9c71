using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Raylib;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// bench memory: the peak resident memory of a whole game in the window: a fresh process of this executable
/// plays every playable level (or --levels A-B) from the loading screen to each result, on a steady clock,
/// painting every few frames so every picture a level shows reaches the GPU. Also the resident memory at
/// each level's end, to show whether it stays flat. Needs a display.
/// </summary>
internal static class MemoryBench
{
    public const double GoalMiB = 200;
    public const string Name = "peak memory, whole game in the window";
    public const int Runs = 3;

    /// <summary>Set in a child process: play the game once here and print what memory it took.</summary>
    public const string PlayOnceVariable = "MARBLE_ORCHARD_BENCH_MEMORY_GAME";

    /// <summary>One frame in this many is painted (the rest are recorded into the next painted one).</summary>
    private const int PaintEvery = 20;

    private const string LevelPrefix = "memory-level ";
    private const string PeakPrefix = "memory-peak ";

    public static BenchFigure Measure(BenchContext context)
    {
        if (!DisplayGuard.TryFindDisplay(out var reason)) return BenchSuite.NotMeasured(Name, "needs a window: " + reason, "MiB", GoalMiB);
        var (first, last) = Levels(context);
        if (Environment.GetEnvironmentVariable(PlayOnceVariable) == "1")
        {
            var peak = PlayGame(context, first, last, (level, mib) =>
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:R}", LevelPrefix, level, mib)));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}{1:R}", PeakPrefix, peak));
            return BenchFigure.FromSamples(Name, new[] { peak }, "MiB", GoalMiB);
        }

        // The runs are separate processes, each with its own peak, so they can run side by side.
        var arguments = new List<string> { "bench", "memory", "--levels", $"{first}-{last}" };
        var playOnce = new Dictionary<string, string> { [PlayOnceVariable] = "1" };
        var outputs = Enumerable.Range(0, Runs).Select(_ => Task.Run(() => ChildProcess.Run(arguments, TimeSpan.FromMinutes(20), playOnce))).ToArray();
        var peaks = new List<double>();
        List<(int Level, double MiB)> lastLevels = new();
        foreach (var run in outputs)
        {
            var output = run.GetAwaiter().GetResult();
            lastLevels = new();
            double? peak = null;
            foreach (var text in output.Split('\n'))
            {
                var l = text.Trim();
                if (l.StartsWith(LevelPrefix, StringComparison.Ordinal))
                {
                    var parts = l[LevelPrefix.Length..].Split(' ');
                    lastLevels.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture)));
                }
                else if (l.StartsWith(PeakPrefix, StringComparison.Ordinal)) peak = double.Parse(l[PeakPrefix.Length..], CultureInfo.InvariantCulture);
            }
            if (peak is null) throw new InvalidOperationException("a memory run printed no peak");
            // The kernel's high-water mark is kept up to date lazily: a level end may have seen more.
            peaks.Add(Math.Max(peak.Value, lastLevels.Count > 0 ? lastLevels.Max(l => l.MiB) : 0));
        }
        return BenchFigure.FromSamples(Name, peaks, "MiB", GoalMiB, Flatness(lastLevels));
    }

    /// <summary>How resident memory moved over the levels of the last run: from the first level's end to the last's.</summary>
    internal static string Flatness(IReadOnlyList<(int Level, double MiB)> levels)
    {
        if (levels.Count == 0) return "no level finished";
        var firstEnd = levels[0];
        var lastEnd = levels[^1];
        var perLevel = levels.Count > 1 ? (lastEnd.MiB - firstEnd.MiB) / (levels.Count - 1) : 0;
        return string.Format(CultureInfo.InvariantCulture,
            "{0} levels, {1} runs; resident at level ends {2:0} to {3:0} MiB, level {4} {5:0} MiB, level {6} {7:0} MiB ({8:+0.0;-0.0} MiB a level)",
            levels.Count, Runs, levels.Min(l => l.MiB), levels.Max(l => l.MiB), firstEnd.Level, firstEnd.MiB, lastEnd.Level, lastEnd.MiB, perLevel);
    }

    private static (int First, int Last) Levels(BenchContext context) => context.Levels ?? (1, PlayableLevels.LastOfUnbrokenRun(LevelTemplate.ReadCatalogue(Resources.Root)));

    /// <summary>Plays the levels, telling <paramref name="levelEnded"/> each level's resident memory as it ends; gives the peak.</summary>
    private static double PlayGame(BenchContext context, int first, int last, Action<int, double> levelEnded)
    {
        // Uncapped, with sound as a player has it (a machine without a sound card plays silent either way).
        var frame = 0;
        var backend = context.SteadyWindow(() => ++frame % PaintEvery == 0);
        var data = Path.Combine(Path.GetTempPath(), "mo-bench-memory-" + Guid.NewGuid().ToString("N"));
        using (var host = context.BootGame(backend, data))
        {
            PlayerData.CurrentLevelIndex = first;
            if (!SceneManager.LoadSceneNow(context.BootScene)) throw new InvalidOperationException("the boot scene could not be started");
            using var player = new AutoPlayer(host.World, first, last);
            var limitFrames = (int)(context.RunLimitSeconds * 60);
            var reported = 0;
            for (var f = 0; f < limitFrames && !player.Done && !host.Backend.CloseRequested; f++)
            {
                player.Tick();
                host.Step();
                while (reported < player.Results.Count) levelEnded(player.Results[reported++].Level, ProcessMemory.ResidentMiB());
            }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return ProcessMemory.PeakMiB();
    }
}
