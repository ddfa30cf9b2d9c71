using System.Globalization;

namespace MarbleOrchard.Benchmarks;

/// <summary>The six figures of `bench`, in the order they run, and the tally of goals met.</summary>
internal static class BenchSuite
{
    internal sealed record Entry(string Name, Func<BenchContext, BenchFigure> Measure);

    public static readonly IReadOnlyList<Entry> Figures = new Entry[]
    {
        new("load", LevelLoadBench.Measure),
        new("memory", MemoryBench.Measure),
        new("frame", FrameWorkBench.Measure),
        new("render", DrawRatioBench.Measure),
        new("startup", StartupBench.Measure),
        new("terrain", TerrainCutBench.Measure),
    };

    public static IEnumerable<string> Names => Figures.Select(f => f.Name);

    /// <summary>Measures every figure, one line each, then "bench: K of 6 goals met"; exit code 0 only when all were.</summary>
    public static int RunAll(BenchContext context, TextWriter output) => RunAll(context, output, Figures);

    internal static int RunAll(BenchContext context, TextWriter output, IReadOnlyList<Entry> figures)
    {
        var met = 0;
        foreach (var entry in figures)
        {
            var (figure, _) = Measure(entry, context);
            output.WriteLine(figure);
            output.Flush();
            if (figure.Met) met++;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "bench: {0} of {1} goals met", met, figures.Count));
        return met == figures.Count ? 0 : 1;
    }

    /// <summary>Takes one figure; a run that failed (a child process that crashed or overran, a file it could not read) gives it as not measured.</summary>
    internal static (BenchFigure Figure, bool Failed) Measure(Entry entry, BenchContext context)
    {
        try { return (entry.Measure(context), false); }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
        {
            return (NotMeasured(entry.Name, e.Message), true);
        }
    }

    /// <summary>A figure that could not be taken (no window, a run that failed): shown with the reason, never met.</summary>
    public static BenchFigure NotMeasured(string name, string reason, string unit = "", double goal = 0) =>
        new(name, double.NaN, double.NaN, double.NaN, unit, goal, "not measured: " + reason, SecondGoalMet: false);
}
