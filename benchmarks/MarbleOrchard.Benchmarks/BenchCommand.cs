namespace MarbleOrchard.Benchmarks;

/// <summary>
/// bench: the six figures the game is held to, each with its goal, and how many were met; bench NAME
/// measures one (load, memory, frame, render, startup, terrain).
/// </summary>
public static class BenchCommand
{
    public static int Run(IReadOnlyList<string> arguments, BenchContext context) => Run(arguments, context, BenchSuite.Figures);

    internal static int Run(IReadOnlyList<string> arguments, BenchContext context, IReadOnlyList<BenchSuite.Entry> figures)
    {
        if (arguments.Count > 1)
        {
            Console.Error.WriteLine($"bench takes one figure's name at most, not '{string.Join(' ', arguments)}'");
            return 64;
        }
        if (arguments.Count == 0) return BenchSuite.RunAll(context, Console.Out, figures);
        var name = arguments[0];
        if (figures.FirstOrDefault(f => f.Name == name) is not { } entry)
        {
            Console.Error.WriteLine($"unknown benchmark '{name}' ({string.Join(", ", figures.Select(f => f.Name))})");
            return 64;
        }
        var (figure, failed) = BenchSuite.Measure(entry, context);
        Console.WriteLine(figure);
        if (failed) return 1;
        // Without a window the drawing figure cannot be taken at all: said as a window run says it.
        return name == "render" && double.IsNaN(figure.Median) ? context.NoDisplayExitCode : 0;
    }
}
