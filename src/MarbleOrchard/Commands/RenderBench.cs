using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.App.Commands;

/// <summary>Times our drawing against bare raylib drawing the same picture, in a real window.</summary>
internal static class RenderBench
{
    public static int Run()
    {
        if (!DisplayGuard.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine($"bench render needs a window: {reason}.");
            return PlayCommand.NoDisplayExitCode;
        }
        RenderBenchmark.Run(MarbleOrchard.Engine.Assets.Resources.Root, output: Console.Out);
        return 0;
    }
}
