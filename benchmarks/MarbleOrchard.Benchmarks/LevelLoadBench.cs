using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// Level scene load: headless, the game booted as a player starts it, then every playable level's scene
/// loaded in turn from the one before (so the old level's unloading counts too), each for the first time
/// in that game. As in the game, the level's pictures are decoded while the screen before it is up (the
/// loading bar, the result): the bench gives that one second, less than either screen lasts. A pass is one
/// such game; its figure is its slowest level. The first game of a fresh process, where every piece of code
/// runs for the first time, must hold the goal too: three fresh processes each play one, one after the
/// other, and the median of their slowest levels is that second condition (one process alone is a single
/// draw of whatever else the machine was doing). One more pass loads without the screen before, decoding
/// inside the load, for comparison.
/// </summary>
internal static class LevelLoadBench
{
    public const double GoalMilliseconds = 30;
    public const string Name = "level load, slowest level of a game";
    private const int Passes = 5;

    /// <summary>Frames the screen before a level is given to decode its pictures (one second).</summary>
    private const int TransitionFrames = 60;

    /// <summary>Set in a child process: play one game's loads in this fresh process and print them.</summary>
    public const string ColdGameVariable = "MARBLE_ORCHARD_BENCH_COLD_LOADS";

    private const int ColdGames = 3;
    private const string ColdPrefix = "cold-game ";

    public static BenchFigure Measure(BenchContext context)
    {
        if (Environment.GetEnvironmentVariable(ColdGameVariable) == "1")
        {
            var game = OnePass(context, TransitionFrames);
            var slow = game.MaxBy(l => l.Milliseconds);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:R} {3} {4:R}", ColdPrefix, game[0].Level, game[0].Milliseconds, slow.Level, slow.Milliseconds));
            return BenchFigure.FromSamples(Name, new[] { slow.Milliseconds }, "ms", GoalMilliseconds);
        }

        // Fresh processes first and one at a time, so nothing of this one warms them or competes with them.
        var colds = Enumerable.Range(0, ColdGames).Select(_ => ColdGame()).ToList();
        var coldFigure = BenchFigure.FromSamples("first game", colds.Select(c => c.SlowestMs).ToList(), "ms", GoalMilliseconds);
        var median = colds.OrderBy(c => c.SlowestMs).ElementAt(ColdGames / 2);
        var worst = new List<double>();
        var count = 0;
        for (var pass = 0; pass < Passes; pass++)
        {
            var loads = OnePass(context, TransitionFrames);
            worst.Add(loads.Max(l => l.Milliseconds));
            count = loads.Count;
        }
        var unhidden = OnePass(context, transitionFrames: 0).MaxBy(l => l.Milliseconds);
        var detail = string.Format(CultureInfo.InvariantCulture,
            "{0} games of {1} levels; first game of a fresh process, median of {2}: slowest level {3:0.0} ms (min {4:0.0}, max {5:0.0}; in the median one level {6} {7:0.0} ms, slowest level {8}), goal <= {9:0} ms: {10}; decoding inside the load instead: slowest level {11} {12:0.0} ms",
            Passes, count, ColdGames, coldFigure.Median, coldFigure.Min, coldFigure.Max, median.FirstLevel, median.FirstMs, median.SlowestLevel, GoalMilliseconds,
            coldFigure.Met ? "met" : "NOT met", unhidden.Level, unhidden.Milliseconds);
        return BenchFigure.FromSamples(Name, worst, "ms", GoalMilliseconds, detail, coldFigure.Met);
    }

    /// <summary>One game's loads in a new process of this executable: its first level and its slowest.</summary>
    private static (int FirstLevel, double FirstMs, int SlowestLevel, double SlowestMs) ColdGame()
    {
        var arguments = new List<string> { "bench", "load" };
        var output = ChildProcess.Run(arguments, TimeSpan.FromMinutes(5), new Dictionary<string, string> { [ColdGameVariable] = "1" });
        foreach (var text in output.Split('\n'))
        {
            var l = text.Trim();
            if (!l.StartsWith(ColdPrefix, StringComparison.Ordinal)) continue;
            var p = l[ColdPrefix.Length..].Split(' ');
            return (int.Parse(p[0], CultureInfo.InvariantCulture), double.Parse(p[1], CultureInfo.InvariantCulture),
                int.Parse(p[2], CultureInfo.InvariantCulture), double.Parse(p[3], CultureInfo.InvariantCulture));
        }
        throw new InvalidOperationException("a fresh load run printed no game");
    }

    /// <summary>Each level's first load in one freshly booted game, after the screen before it was up for <paramref name="transitionFrames"/>.</summary>
    internal static List<(int Level, double Milliseconds)> OnePass(BenchContext context, int transitionFrames)
    {
        var data = Path.Combine(Path.GetTempPath(), "marble-orchard-bench-" + Guid.NewGuid().ToString("N"));
        var loads = new List<(int, double)>();
        // Nothing the last game decoded is reused: every level loads as it would for the first time.
        Resources.ClearCache();
        using (var host = context.BootGame(new HeadlessBackend(), data))
        {
            if (!SceneManager.LoadSceneNow(context.BootScene)) throw new InvalidOperationException("the boot scene could not be started");
            host.Step(5);
            for (var level = 1; level <= ConstantDefine.MaxLevelCount; level++)
            {
                if (!PlayableLevels.CanLoad(level)) continue;
                PlayerData.CurrentLevelIndex = level;
                if (transitionFrames > 0)
                {
                    ScenesApiManager.PreloadCurrentScene();
                    host.Step(transitionFrames);
                }
                var watch = Stopwatch.StartNew();
                var loaded = SceneManager.LoadSceneNow(PlayableLevels.SceneNameOf(level));
                watch.Stop();
                if (!loaded) throw new InvalidOperationException($"level {level} could not be loaded");
                loads.Add((level, watch.Elapsed.TotalMilliseconds));
                host.Step(3);
            }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (loads.Count == 0) throw new InvalidOperationException("no playable level could be loaded");
        return loads;
    }
}
