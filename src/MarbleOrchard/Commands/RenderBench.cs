using MarbleOrchard.App.Commands.Bench;

namespace MarbleOrchard.App.Commands;

/// <summary>bench render: prints the drawing figure (our drawing against bare raylib, in a real window).</summary>
internal static class RenderBench
{
    public static int Run(CommandLine line)
    {
        var figure = DrawRatioBench.Measure(line);
        Console.WriteLine(figure);
        return double.IsNaN(figure.Median) ? PlayCommand.NoDisplayExitCode : 0;
    }
}
