/*
 * Passes the arguments to the benchmark library with a context built from the command line, and
 * returns that library's exit code unchanged. BootGame and SteadyWindow are delegates, so no game
 * or window is created until a benchmark calls them.
 */
using MarbleOrchard.Benchmarks;
using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.App.Commands;

/// <summary>bench: hands the benchmarks the command line's choices and this program's way of booting the game.</summary>
internal static class BenchCommand
{
    /// <summary>
    /// The Benchmarks prefix is needed: the bare name would mean this class.
    /// </summary>
    public static int Run(CommandLine line) => Benchmarks.BenchCommand.Run(line.Arguments, ContextOf(line));

    internal static BenchContext ContextOf(CommandLine line) => new()
    {
        Levels = line.Levels,
        Frames = line.Frames,
        BootGame = (backend, dataDirectory) => GameBoot.CreateHost(line, backend, dataDirectory),
        SteadyWindow = paintWanted => new SteadyClockBackend(new RaylibBackend(new RaylibBackendOptions { TargetFps = 0 })) { PaintWanted = paintWanted },
        BootScene = PlayCommand.BootScene,
        RunLimitSeconds = AutoplayCommand.RunLimitSeconds,
        NoDisplayExitCode = PlayCommand.NoDisplayExitCode,
    };
}
