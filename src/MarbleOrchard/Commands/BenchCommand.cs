namespace MarbleOrchard.App.Commands;

/// <summary>
/// bench: the six figures the game is held to, each with its goal, and how many were met; bench NAME
/// measures one (load, memory, frame, render, startup, terrain).
/// </summary>
internal static class BenchCommand
{
    public static int Run(CommandLine line)
    {
        if (line.Arguments.Count > 1)
        {
            Console.Error.WriteLine($"bench takes one figure's name at most, not '{string.Join(' ', line.Arguments)}'");
            return 64;
        }
        if (line.Arguments.Count == 0) return Bench.BenchSuite.RunAll(line, Console.Out);
        var name = line.Arguments[0];
        switch (name)
        {
            // Kept as they were: without a window the drawing figure cannot be taken at all.
            case "render": return RenderBench.Run(line);
            case "terrain": return TerrainBench.Run(line);
        }
        if (Bench.BenchSuite.Find(name) is not { } figure)
        {
            Console.Error.WriteLine($"unknown benchmark '{name}' ({string.Join(", ", Bench.BenchSuite.Names)})");
            return 64;
        }
        Console.WriteLine(figure.Measure(line));
        return 0;
    }
}
