using System.Diagnostics;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.App.Commands;

/// <summary>Headless figures: scene-load time, the game's own work per frame, memory.</summary>
internal static class BenchCommand
{
    public static int Run(CommandLine line)
    {
        if (line.Arguments is ["terrain", ..]) return TerrainBench.Run(line);
        var what = line.Arguments.Count > 0 ? line.Arguments[0] : "load";
        switch (what)
        {
            case "render": return RenderBench.Run(line);
            case "frame":
                Console.WriteLine(Bench.FrameWorkBench.Measure(line));
                return 0;
            case "load": break;
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}' (frame, render)");
                return 64;
        }

        var data = Path.Combine(Path.GetTempPath(), "marble-orchard-bench-" + Environment.ProcessId);
        using var host = GameBoot.CreateHost(line, new HeadlessBackend(), data);
        var scene = line.Scene ?? PlayCommand.BootScene;
        var load = Stopwatch.StartNew();
        if (!SceneManager.LoadSceneNow(scene)) return 1;
        load.Stop();
        var frames = line.Frames ?? 600;
        host.Step(10);
        var run = Stopwatch.StartNew();
        host.Step(frames);
        run.Stop();
        Console.WriteLine($"scene '{scene}' load: {load.Elapsed.TotalMilliseconds:F2} ms");
        Console.WriteLine($"frame work: {run.Elapsed.TotalMilliseconds / frames:F4} ms per frame over {frames} frames (budget 16.7 ms)");
        Console.WriteLine($"managed memory: {GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1} MiB, working set {Environment.WorkingSet / (1024.0 * 1024.0):F1} MiB");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }
}
