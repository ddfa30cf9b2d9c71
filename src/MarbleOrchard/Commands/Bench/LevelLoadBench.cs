using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.App.Commands.Bench;

/// <summary>
/// Level scene load: headless, the game booted as a player starts it, then every playable level's scene
/// loaded in turn from the one before (so the old level's unloading counts too), each for the first time
/// in that game. A pass is one such game; its figure is its slowest level. The first pass runs in a cold
/// process, so the first level load of a fresh game is among the samples.
/// </summary>
internal static class LevelLoadBench
{
    public const double GoalMilliseconds = 30;
    public const string Name = "level load, slowest level of a game";
    private const int Passes = 5;

    public static BenchFigure Measure(CommandLine line)
    {
        var worst = new List<double>();
        var cold = "";
        var coldMet = false;
        for (var pass = 0; pass < Passes; pass++)
        {
            var loads = OnePass(line);
            if (loads.Count == 0) throw new InvalidOperationException("no playable level could be loaded");
            var slowest = loads.MaxBy(l => l.Milliseconds);
            worst.Add(slowest.Milliseconds);
            if (pass > 0) continue;
            // The first game of the process meets every piece of code for the first time: it must hold the goal too.
            coldMet = slowest.Milliseconds <= GoalMilliseconds;
            cold = string.Format(CultureInfo.InvariantCulture, "{0} games of {1} levels; first game of the process: level {2} {3:0.0} ms, slowest level {4} {5:0.0} ms",
                Passes, loads.Count, loads[0].Level, loads[0].Milliseconds, slowest.Level, slowest.Milliseconds);
        }
        return BenchFigure.FromSamples(Name, worst, "ms", GoalMilliseconds, cold, coldMet);
    }

    /// <summary>Each level's first load in one freshly booted game.</summary>
    internal static List<(int Level, double Milliseconds)> OnePass(CommandLine line)
    {
        var data = Path.Combine(Path.GetTempPath(), "marble-orchard-bench-" + Guid.NewGuid().ToString("N"));
        var loads = new List<(int, double)>();
        // Nothing the last game decoded is reused: every level loads as it would for the first time.
        Resources.ClearCache();
        using (var host = GameBoot.CreateHost(line, new HeadlessBackend(), data))
        {
            if (!SceneManager.LoadSceneNow(PlayCommand.BootScene)) throw new InvalidOperationException("the boot scene could not be started");
            host.Step(5);
            for (var level = 1; level <= ConstantDefine.MaxLevelCount; level++)
            {
                if (!PlayableLevels.CanLoad(level)) continue;
                PlayerData.CurrentLevelIndex = level;
                var watch = Stopwatch.StartNew();
                var loaded = SceneManager.LoadSceneNow(PlayableLevels.SceneNameOf(level));
                watch.Stop();
                if (!loaded) throw new InvalidOperationException($"level {level} could not be loaded");
                loads.Add((level, watch.Elapsed.TotalMilliseconds));
                host.Step(3);
            }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return loads;
    }
}
