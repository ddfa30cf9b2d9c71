using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Game.Level.Terrain;
using Clipper = Clipper2Lib.Clipper;
using FillRule = Clipper2Lib.FillRule;
using Path64 = Clipper2Lib.Path64;
using Paths64 = Clipper2Lib.Paths64;
using Point64 = Clipper2Lib.Point64;

namespace MarbleOrchard.Benchmarks;

/// <summary>
/// bench terrain: a finger's capsules dragged across a 20 × 20-block slab, headless. Each cut is timed whole
/// (polygon operations, side-wall mesh and collider rebuild, mask stroke) right after the bare Clipper2
/// differences of exactly the block polygons it will touch, so the two alternate cut by cut. One run is a
/// fresh slab cut along the whole path; its figure is the ratio of the two medians. A first run warms both up.
/// </summary>
internal static class TerrainCutBench
{
    public const double Goal = 1.5;
    public const int Runs = 5;
    private const int Blocks = 20;
    private const float BlockSize = 0.3f;
    private const float Diameter = 0.6f;

    public static BenchFigure Measure(BenchContext context)
    {
        var data = Path.Combine(Path.GetTempPath(), "mo-bench-terrain-" + Guid.NewGuid().ToString("N"));
        var cuts = context.Frames ?? 400;
        var ratios = new List<double>();
        var oursMs = new List<double>();
        var bareMs = new List<double>();
        var left = "";
        try
        {
            using var host = context.BootGame(new HeadlessBackend(), data);
            // One run first that counts for nothing: both sides then run code compiled to its final tier.
            CutAcross(host, cuts);
            for (var run = 0; run < Runs; run++)
            {
                var (ours, bare, material) = CutAcross(host, cuts);
                ratios.Add(bare > 0 ? ours / bare : double.NaN);
                oursMs.Add(ours);
                bareMs.Add(bare);
                left = material;
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var detail = string.Format(CultureInfo.InvariantCulture,
            "{0} × {0} blocks, {1} capsule cuts of {2} a run, {3} runs; cut median {4:0.####} ms, bare Clipper2 {5:0.####} ms; {6}",
            Blocks, cuts, Diameter, Runs, Median(oursMs), Median(bareMs), left);
        return BenchFigure.FromSamples("terrain cut ÷ bare Clipper2", ratios, "×", Goal, detail);
    }

    /// <summary>One fresh slab cut along the whole finger path: median ms of our cuts and of the bare differences.</summary>
    private static (double ours, double bare, string material) CutAcross(EngineHost host, int cuts)
    {
        var corner = new Vector2(-Blocks * BlockSize / 2f, -Blocks * BlockSize / 2f);
        var slabObject = new GameObject("BenchSand");
        slabObject.SetActive(false);
        slabObject.Transform.Position = new Vector3(corner, 0);
        var slab = slabObject.AddComponent<DestructibleTrunk>();
        slab.resolutionX = slab.resolutionY = Blocks;
        slab.blockSize = BlockSize;
        slabObject.SetActive(true);
        var clipperObject = new GameObject("BenchClipper");
        var clipper = clipperObject.AddComponent<RuntimeCircleClipper>();
        clipper.diameter = Diameter;
        host.Step();

        var path = FingerPath(corner, Blocks * BlockSize, cuts + 1);
        var ours = new List<double>(cuts);
        var bare = new List<double>(cuts);
        var clock = new Stopwatch();
        for (var i = 0; i < cuts; i++)
        {
            // The bare difference of exactly the blocks this cut will touch, on copies taken before it.
            clipper.Build(path[i], path[i + 1]);
            var (subjects, outline) = AdmittedBlocks(slab, clipper, corner);
            clock.Restart();
            foreach (var s in subjects) Clipper.Difference(s, outline, FillRule.NonZero);
            clock.Stop();
            bare.Add(clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            clipper.CutCapsule(path[i], path[i + 1]);
            clock.Stop();
            ours.Add(clock.Elapsed.TotalMilliseconds);
            host.Step(); // the mask strokes of this cut are painted (recorded) and their lists recycled
        }
        var material = string.Format(CultureInfo.InvariantCulture, "material left {0:0.00} of {1:0.00} square units, {2} wall vertices",
            slab.Blocks.Sum(b => Math.Abs(Clipper.Area(b.polygons))) / 1e10, Blocks * Blocks * BlockSize * BlockSize, slab.EdgeMesh!.Vertices.Length);
        EngineObject.Destroy(slabObject);
        EngineObject.Destroy(clipperObject);
        host.Step();
        return (Median(ours), Median(bare), material);
    }

    /// <summary>A zigzag finger path across the slab in steps a little longer than the move threshold.</summary>
    private static Vector2[] FingerPath(Vector2 corner, float size, int count)
    {
        var points = new Vector2[count];
        const float step = 0.25f;
        var perRow = (int)(size / step);
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var k = i % perRow;
            var x = row % 2 == 0 ? k * step : size - k * step;
            var y = 0.15f + (row * 0.9f) % (size - 0.3f);
            points[i] = corner + new Vector2(x, y);
        }
        return points;
    }

    private static (List<Paths64> subjects, Paths64 outline) AdmittedBlocks(DestructibleTrunk slab, RuntimeCircleClipper clip, Vector2 corner)
    {
        var origin = corner.ToInt64();
        var outline = new Path64();
        foreach (var v in clip.GetVertices()) outline.Add(new Point64(v.X - origin.X, v.Y - origin.Y));
        var b = clip.GetBounds();
        var x0 = Math.Max(0, (int)MathF.Floor((b.lowerPoint.X - corner.X) / BlockSize));
        var x1 = Math.Min(Blocks - 1, (int)MathF.Floor((b.upperPoint.X - corner.X) / BlockSize));
        var y0 = Math.Max(0, (int)MathF.Floor((b.lowerPoint.Y - corner.Y) / BlockSize));
        var y1 = Math.Min(Blocks - 1, (int)MathF.Floor((b.upperPoint.Y - corner.Y) / BlockSize));
        var subjects = new List<Paths64>();
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                if (clip.CheckBlockOverlapping(corner + new Vector2((x + 0.5f) * BlockSize, (y + 0.5f) * BlockSize), BlockSize))
                    subjects.Add(new Paths64(slab.GetBlock(x, y).polygons));
        return (subjects, new Paths64 { outline });
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return 0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
