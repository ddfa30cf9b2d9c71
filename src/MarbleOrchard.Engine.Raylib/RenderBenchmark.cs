/*
 * Run opens one raylib window through the engine's host and times two loops that both draw into
 * it: engine frames by way of host.Step, and BareScene.Frame, which calls raylib directly. Each
 * round adds up the block times of both sides and turns them into one ratio, and the Result
 * reports the median of those ratios beside the mean frame times. BareScene opens no window of its
 * own, so it has to be created after the host's window is up and released before the host is
 * disposed.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering.Demo;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// `bench render`: the render demo with a crowd of moving sprites and shapes, uncapped, against a bare raylib
/// loop that draws the same number of sprites and rectangles with the same texture in the same window. The two
/// alternate in short blocks of frames, so both see the same machine load; each round of blocks gives one
/// ratio of the engine's time to the bare loop's.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// The two means cover the timed frames of the whole run, so one disturbed round shifts them,
    /// while the median in Ratio hardly moves.
    /// </summary>
    public sealed record Result(IReadOnlyList<double> Ratios, double EngineMeanMs, double BareMeanMs, int EngineFrames, int BareFrames)
    {
        /// <summary>The median of the rounds' ratios.</summary>
        public double Ratio => Median(Ratios);
    }

    /// <summary>
    /// The defaults time 7 × 10 × 20 = 1400 frames on each side. With zero rounds nothing throws:
    /// the ratio and both means come out as NaN.
    /// </summary>
    public static Result Run(string resourcesRoot, int movers = 1000, int rounds = 7, int blocksPerRound = 10, int blockFrames = 20, TextWriter? output = null)
    {
        output ??= Console.Out;
        // A TargetFps of 0 leaves out the vsync hint and the frame cap, so the clock measures work
        // rather than waiting. At 540 × 960 the letterbox scale is 0.75, which gives the engine an
        // off-screen target as large as BareScene's.
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false, WindowWidth = 540, WindowHeight = 960 });
        var host = new EngineHost(new HostOptions { ResourcesRoot = resourcesRoot, LogToConsole = false }, backend);
        try
        {
            if (!host.LoadScene("RenderDemo")) throw new InvalidOperationException("the RenderDemo scene is missing");
            var demo = GameObject.Find("Demo")?.GetComponent<RenderDemo>() ?? throw new InvalidOperationException("RenderDemo has no Demo object");
            demo.MovingCount = movers;
            // Both sides run ten untimed frames first, which keeps first-use costs such as texture
            // uploads out of the ratios.
            host.Step(10);
            // Being declared inside the try, it is disposed before the finally block closes the
            // window its GPU objects depend on.
            using var bare = new BareScene(movers);
            for (var i = 0; i < 10; i++) bare.Frame();

            var ratios = new List<double>();
            double engineTotal = 0, bareTotal = 0;
            var engineFrames = 0;
            var bareFrames = 0;
            var clock = new Stopwatch();
            for (var round = 0; round < rounds; round++)
            {
                double engineMs = 0, bareMs = 0;
                for (var block = 0; block < blocksPerRound; block++)
                {
                    clock.Restart();
                    for (var f = 0; f < blockFrames; f++) host.Step(1);
                    engineMs += clock.Elapsed.TotalMilliseconds;
                    clock.Restart();
                    for (var f = 0; f < blockFrames; f++) bare.Frame();
                    bareMs += clock.Elapsed.TotalMilliseconds;
                }
                // Dividing the sums weighs blocks by their length: 300 ms against 200 ms gives
                // 1.5.
                ratios.Add(engineMs / bareMs);
                engineTotal += engineMs;
                bareTotal += bareMs;
                engineFrames += blocksPerRound * blockFrames;
                bareFrames += blocksPerRound * blockFrames;
            }
            var result = new Result(ratios, engineTotal / engineFrames, bareTotal / bareFrames, engineFrames, bareFrames);
            output.WriteLine($"engine: {result.EngineMeanMs:F2} ms a frame over {result.EngineFrames} frames ({movers} moving sprites and shapes plus the demo scene)");
            output.WriteLine($"bare raylib: {result.BareMeanMs:F2} ms a frame over {result.BareFrames} frames ({movers} sprites and rectangles)");
            output.WriteLine($"render ratio: {result.Ratio:F2} (median of {rounds} rounds of {blocksPerRound} alternating {blockFrames}-frame blocks)");
            return result;
        }
        finally { host.Dispose(); }
    }

    /// <summary>The bare raylib loop: the same ball texture and rectangles, moved and drawn straight through raylib.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly Raylib_cs.Texture2D ball;
        private readonly Raylib_cs.RenderTexture2D target;
        private readonly Vector2[] pos;
        private readonly Vector2[] vel;
        private float t;

        public unsafe BareScene(int count)
        {
            var tex = RenderDemo.BallTexture;
            // The pin keeps the garbage collector from moving the pixels while raylib reads them
            // through a raw pointer; once the texture is uploaded it can go.
            var pin = GCHandle.Alloc(tex.Pixels, GCHandleType.Pinned);
            try
            {
                ball = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = (void*)pin.AddrOfPinnedObject(), Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
            }
            finally { pin.Free(); }
            target = RL.LoadRenderTexture(540, 960);
            // The fixed seed repeats the same start positions and speeds, up to 110 pixels a
            // second per axis, for a given count.
            var random = new Random(7);
            pos = new Vector2[count];
            vel = new Vector2[count];
            for (var i = 0; i < count; i++)
            {
                pos[i] = new Vector2(random.Next(0, 540), random.Next(0, 960));
                vel[i] = new Vector2((float)(random.NextDouble() - 0.5) * 220, (float)(random.NextDouble() - 0.5) * 220);
            }
        }

        public void Frame()
        {
            // A constant step makes the motion depend on the number of frames, not on how fast
            // they run.
            const float dt = 1f / 60f;
            t += dt;
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(46, 63, 92, 255));
            for (var i = 0; i < pos.Length; i++)
            {
                pos[i] += vel[i] * dt;
                // Only the velocity flips. A mover at 0.5 going -60 a second lands on -0.5, and
                // the next frame brings it back to 0.5.
                if (pos[i].X < 0 || pos[i].X > 540) vel[i].X = -vel[i].X;
                if (pos[i].Y < 0 || pos[i].Y > 960) vel[i].Y = -vel[i].Y;
                var angle = t * 40f + i;
                // Even indices draw the textured ball and odd ones a rectangle, so 1000 movers
                // make 500 of each.
                if (i % 2 == 0)
                    RL.DrawTexturePro(ball, new Raylib_cs.Rectangle(0, 0, 64, 64), new Raylib_cs.Rectangle(pos[i].X, pos[i].Y, 75, 75), new Vector2(37.5f, 37.5f), angle, Raylib_cs.Color.White);
                else
                    RL.DrawRectanglePro(new Raylib_cs.Rectangle(pos[i].X, pos[i].Y, 30, 30), new Vector2(15, 15), angle, Raylib_cs.Color.SkyBlue);
            }
            RL.EndTextureMode();
            RL.BeginDrawing();
            // The negative source height turns the picture upright, because render textures are
            // stored bottom row first.
            RL.DrawTexturePro(target.Texture, new Raylib_cs.Rectangle(0, 0, 540, -960), new Raylib_cs.Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndDrawing();
        }

        public void Dispose()
        {
            RL.UnloadRenderTexture(target);
            RL.UnloadTexture(ball);
        }
    }

    /// <summary>
    /// Sorts a copy, leaving the rounds in order. An even count averages the middle pair: 1.0, 1.1,
    /// 1.2, 1.5 gives 1.15.
    /// </summary>
    private static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    internal static int ReferenceHeight => Screen.Height;
}
