/*
 * Runs the render benchmark briefly, with 1000 movers and 3 rounds, and checks that both sides
 * painted frames and that the report ends with the ratio.
 */
using MarbleOrchard.App.Tests.Support;
using MarbleOrchard.Benchmarks.Rendering;
using MarbleOrchard.Engine.Assets;

namespace MarbleOrchard.App.Tests;

[Collection(ProcessWide.Name)]
public class RenderBenchmarkTests
{
    [WindowFact]
    public void Bench_prints_both_medians_and_the_ratio()
    {
        var output = new StringWriter();
        var result = RenderBenchmark.Run(Resources.Root, movers: 1000, rounds: 3, output: output);
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "mo-render-bench.txt"), output.ToString());
        Assert.True(result.EngineFrames > 0 && result.BareFrames > 0);
        // TrimEnd drops the final newline, so the last split element is the ratio line.
        Assert.StartsWith("render ratio: ", output.ToString().TrimEnd().Split('\n')[^1]);
    }
}
