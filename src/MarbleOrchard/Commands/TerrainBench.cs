using MarbleOrchard.App.Commands.Bench;

namespace MarbleOrchard.App.Commands;

/// <summary>bench terrain: prints the terrain-cut figure.</summary>
internal static class TerrainBench
{
    public static int Run(CommandLine line)
    {
        Console.WriteLine(TerrainCutBench.Measure(line));
        return 0;
    }
}
