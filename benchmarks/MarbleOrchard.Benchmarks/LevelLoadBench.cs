using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// Level scene load: headless, the game booted as a player starts it, then every playable level's scene
/// loaded in turn from the one before (so the old level's unloading counts too), each for the first time
/// in that game. As in the game, the level's pictures are decoded while the screen before it is up (the
/// loading bar, the result): the bench gives that one second, less than either screen lasts. A pass is one
/// such game; its figure is its slowest level. The first pass runs in a cold process, so the first level
/// load of a fresh game is among the samples and must hold the goal too. One more pass loads without the
/// screen before, decoding inside the load, for comparison.
/// </summary>
internal static class LevelLoadBench
{
    public const double GoalMilliseconds = 30;
    public const string Name = "level load, slowest level of a game";
    private const int Passes = 5;

    /// <summary>Frames the screen before a level is given to decode its pictures (one second).</summary>
    private const int TransitionFrames = 60;

    public static BenchFigure Measure(BenchContext context)
    {
        var worst = new List<double>();
        var cold = "";
        var coldMet = false;
        for (var pass = 0; pass < Passes; pass++)
        {
            var loads = OnePass(context, TransitionFrames);
            var slowest = loads.MaxBy(l => l.Milliseconds);
            worst.Add(slowest.Milliseconds);
            if (pass > 0) continue;
            // The first game of the process meets every piece of code for the first time: it must hold the goal too.
            coldMet = slowest.Milliseconds <= GoalMilliseconds;
            cold = string.Format(CultureInfo.InvariantCulture, "{0} games of {1} levels; first game of the process: level {2} {3:0.0} ms, slowest level {4} {5:0.0} ms",
                Passes, loads.Count, loads[0].Level, loads[0].Milliseconds, slowest.Level, slowest.Milliseconds);
        }
        var unhidden = OnePass(context, transitionFrames: 0).MaxBy(l => l.Milliseconds);
        cold += string.Format(CultureInfo.InvariantCulture, "; decoding inside the load instead: slowest level {0} {1:0.0} ms", unhidden.Level, unhidden.Milliseconds);
        return BenchFigure.FromSamples(Name, worst, "ms", GoalMilliseconds, cold, coldMet);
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
