using System.Globalization;
using MarbleOrchard.Benchmarks.Rendering;
using MarbleOrchard.Engine.Raylib;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// bench render: our drawing of the render demo's crowd of sprites against bare raylib drawing the same
/// sprites, in one window, alternating 20-frame blocks; the figure is the median ratio of several rounds.
/// Needs a display; without one the figure says so and is not met.
/// </summary>
internal static class DrawRatioBench
{
    public const double Goal = 1.10;
    public const string Name = "drawing ÷ bare raylib";

    public static BenchFigure Measure(BenchContext context)
    {
        if (!DisplayGuard.TryFindDisplay(out var reason))
            return BenchSuite.NotMeasured(Name, $"needs a window: {reason}", "×", Goal);
        var result = RenderBenchmark.Run(MarbleOrchard.Engine.Assets.Resources.Root, output: TextWriter.Null);
        var detail = string.Format(CultureInfo.InvariantCulture, "{0} rounds of alternating 20-frame blocks; engine {1:0.###} ms a frame, bare raylib {2:0.###} ms",
            result.Ratios.Count, result.EngineMeanMs, result.BareMeanMs);
        return BenchFigure.FromSamples(Name, result.Ratios, "×", Goal, detail);
    }
}
