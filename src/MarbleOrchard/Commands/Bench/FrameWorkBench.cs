using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Level;

namespace MarbleOrchard.App.Commands.Bench;

/// <summary>
/// bench frame: the game's own work per frame (logic, tweens, graphs, physics, UI and the recorded draw lists;
/// no GPU), headless, while the automatic player plays a level from its start screen to its result. Each run
/// is a fresh game in this process, so the first run is the level's first play; every frame of the level
/// counts except the one that loads its scene (that is the load figure's).
/// </summary>
internal static class FrameWorkBench
{
    public const double MeanGoalMs = 1.0;
    public const double P99GoalMs = 2.0;
    public const int Runs = 5;

    /// <summary>The busiest level of the catalogue (the dig slab's physics).</summary>
    public const int BusiestLevel = 16;

    public static BenchFigure Measure(CommandLine line)
    {
        var (first, last) = line.Levels ?? (BusiestLevel, BusiestLevel);
        var means = new List<double>();
        var p99s = new List<double>();
        var firstPlay = "";
        for (var run = 0; run < Runs; run++)
        {
            var levels = PlayLevels(line, first, last);
            if (levels.Count == 0) throw new InvalidOperationException($"the automatic player finished no level of {first}-{last}");
            var busiest = levels.OrderByDescending(l => l.MeanMs).First();
            means.Add(busiest.MeanMs);
            p99s.Add(busiest.P99Ms);
            if (run == 0) firstPlay = string.Format(CultureInfo.InvariantCulture, "first play: level {0} mean {1:0.###} ms, p99 {2:0.###} ms", busiest.Level, busiest.MeanMs, busiest.P99Ms);
        }
        var worstP99 = p99s.Max();
        var detail = string.Format(CultureInfo.InvariantCulture, "mean of the busiest of levels {0}-{1} over {2} runs; p99 median {3:0.###} ms, max {4:0.###} ms, goal <= {5} ms; {6}",
            first, last, Runs, Median(p99s), worstP99, P99GoalMs, firstPlay);
        return BenchFigure.FromSamples("game work per frame", means, "ms", MeanGoalMs, detail, secondGoalMet: worstP99 <= P99GoalMs);
    }

    /// <summary>The frame times of one level's play.</summary>
    private sealed record LevelFrames(int Level, double MeanMs, double P99Ms);

    private static List<LevelFrames> PlayLevels(CommandLine line, int first, int last)
    {
        var data = Path.Combine(Path.GetTempPath(), "mo-bench-frame-" + Guid.NewGuid().ToString("N"));
        var found = new List<LevelFrames>();
        try
        {
            using var host = GameBoot.CreateHost(line, new HeadlessBackend(), data);
            PlayerData.CurrentLevelIndex = first;
            if (!SceneManager.LoadSceneNow(PlayCommand.BootScene)) throw new InvalidOperationException("the boot scene could not be started");
            using var player = new AutoPlayer(host.World, first, last);
            var times = new List<double>();
            var level = first;
            var clock = new Stopwatch();
            var limitFrames = (int)(AutoplayCommand.RunLimitSeconds * 60);
            for (var frame = 0; frame < limitFrames && !player.Done; frame++)
            {
                player.Tick();
                var before = SceneManager.ActiveSceneName;
                clock.Restart();
                host.Step();
                clock.Stop();
                var after = SceneManager.ActiveSceneName;
                while (player.Results.Count > found.Count)
                {
                    if (times.Count > 0) found.Add(Summarise(level, times));
                    else found.Add(new LevelFrames(level, 0, 0));
                    times.Clear();
                    level++;
                }
                if (before == after && after == LevelTemplate.Tem(level)?.SceneName) times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found.Where(f => f.MeanMs > 0).ToList();
    }

    private static LevelFrames Summarise(int level, List<double> times)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return new LevelFrames(level, times.Average(), p99);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
