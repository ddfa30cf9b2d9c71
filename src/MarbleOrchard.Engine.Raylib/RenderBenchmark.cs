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
/// `bench render`: the render demo with a crowd of moving sprites and shapes, uncapped, then a bare raylib
/// loop that draws the same number of sprites and rectangles with the same texture in the same window;
/// prints both median frame times and the ratio.
/// </summary>
public static class RenderBenchmark
{
    public sealed record Result(double EngineMedianMs, double BareMedianMs, int EngineFrames, int BareFrames)
    {
        public double Ratio => BareMedianMs <= 0 ? double.NaN : EngineMedianMs / BareMedianMs;
    }

    public static Result Run(string resourcesRoot, int movers = 1000, double seconds = 3, TextWriter? output = null)
    {
        output ??= Console.Out;
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false, WindowWidth = 540, WindowHeight = 960 });
        var host = new EngineHost(new HostOptions { ResourcesRoot = resourcesRoot, LogToConsole = false }, backend);
        try
        {
            if (!host.LoadScene("RenderDemo")) throw new InvalidOperationException("the RenderDemo scene is missing");
            var demo = GameObject.Find("Demo")?.GetComponent<RenderDemo>() ?? throw new InvalidOperationException("RenderDemo has no Demo object");
            demo.MovingCount = movers;
            host.Step(10);
            var engine = Measure(seconds, () => host.Step(1));
            var bare = BareLoop(movers, seconds);
            var result = new Result(Median(engine), Median(bare), engine.Count, bare.Count);
            output.WriteLine($"engine: {result.EngineMedianMs:F2} ms median over {result.EngineFrames} frames ({movers} moving sprites and shapes plus the demo scene)");
            output.WriteLine($"bare raylib: {result.BareMedianMs:F2} ms median over {result.BareFrames} frames ({movers} sprites and rectangles)");
            output.WriteLine($"render ratio: {result.Ratio:F2}");
            return result;
        }
        finally { host.Dispose(); }
    }

    private static List<double> Measure(double seconds, Action frame)
    {
        var times = new List<double>();
        var total = Stopwatch.StartNew();
        var sw = new Stopwatch();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            sw.Restart();
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static unsafe List<double> BareLoop(int count, double seconds)
    {
        var tex = RenderDemo.BallTexture;
        var pin = GCHandle.Alloc(tex.Pixels, GCHandleType.Pinned);
        Raylib_cs.Texture2D ball;
        try
        {
            ball = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = (void*)pin.AddrOfPinnedObject(), Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
        }
        finally { pin.Free(); }
        var target = RL.LoadRenderTexture(540, 960);
        var random = new Random(7);
        var pos = new Vector2[count];
        var vel = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            pos[i] = new Vector2(random.Next(0, 540), random.Next(0, 960));
            vel[i] = new Vector2((float)(random.NextDouble() - 0.5) * 220, (float)(random.NextDouble() - 0.5) * 220);
        }
        var t = 0f;
        var times = Measure(seconds, () =>
        {
            var dt = 1f / 60f;
            t += dt;
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(46, 63, 92, 255));
            for (var i = 0; i < count; i++)
            {
                pos[i] += vel[i] * dt;
                if (pos[i].X < 0 || pos[i].X > 540) vel[i].X = -vel[i].X;
                if (pos[i].Y < 0 || pos[i].Y > 960) vel[i].Y = -vel[i].Y;
                var angle = t * 40f + i;
                if (i % 2 == 0)
                    RL.DrawTexturePro(ball, new Raylib_cs.Rectangle(0, 0, 64, 64), new Raylib_cs.Rectangle(pos[i].X, pos[i].Y, 75, 75), new Vector2(37.5f, 37.5f), angle, Raylib_cs.Color.White);
                else
                    RL.DrawRectanglePro(new Raylib_cs.Rectangle(pos[i].X, pos[i].Y, 30, 30), new Vector2(15, 15), angle, Raylib_cs.Color.SkyBlue);
            }
            RL.EndTextureMode();
            RL.BeginDrawing();
            RL.DrawTexturePro(target.Texture, new Raylib_cs.Rectangle(0, 0, 540, -960), new Raylib_cs.Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndDrawing();
        });
        RL.UnloadRenderTexture(target);
        RL.UnloadTexture(ball);
        return times;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    internal static int ReferenceHeight => Screen.Height;
}
