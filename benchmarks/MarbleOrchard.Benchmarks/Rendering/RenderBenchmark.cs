/*
 * Measures what a frame costs through the whole engine against a bare raylib loop drawing the same
 * moving sprites. Run opens one window through the engine host, fills it with a SpriteCrowd, then
 * builds a BareScene that draws into that same window, so the host must come first and be disposed
 * last. After ten untimed frames of each, it times the two in alternating blocks and sums them per
 * round. Each round yields one ratio, and their median is the headline figure.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using MarbleOrchard.Demos.Rendering;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace MarbleOrchard.Benchmarks.Rendering;

/// <summary>
/// `bench render`: the same sprites drawn two ways in one window, uncapped: a crowd of moving, turning sprites
/// (<see cref="SpriteCrowd"/>: the ball and a tinted square) as game objects through the whole engine frame
/// (update, draw lists, painter, window), and a bare raylib loop that moves and draws the same sprites
/// itself. The two alternate in short blocks of frames, so both see the same machine load; each round of
/// blocks gives one ratio of the engine's time to the bare loop's.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// Ratio need not equal EngineMeanMs divided by BareMeanMs: the means cover all timed frames,
    /// while the median discounts a round disturbed by other load.
    /// </summary>
    public sealed record Result(IReadOnlyList<double> Ratios, double EngineMeanMs, double BareMeanMs, int EngineFrames, int BareFrames)
    {
        /// <summary>The median of the rounds' ratios.</summary>
        public double Ratio => Median(Ratios);
    }

    /// <summary>
    /// The defaults time 7 × 10 × 20 = 1400 frames of each side. With zero rounds the ratio and
    /// both means come out as NaN.
    /// </summary>
    public static Result Run(string resourcesRoot, int movers = 1000, int rounds = 7, int blocksPerRound = 10, int blockFrames = 20, TextWriter? output = null)
    {
        output ??= Console.Out;
        // A frame cap would put waiting time into the figures, hence TargetFps 0.
        var backend = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false, WindowWidth = 540, WindowHeight = 960 });
        var host = new EngineHost(new HostOptions { ResourcesRoot = resourcesRoot, LogToConsole = false }, backend);
        try
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.BackgroundColor = BackgroundColor;
            var crowd = new GameObject("Crowd").AddComponent<SpriteCrowd>();
            // Set before the first step, since the crowd's Start reads Count to size its arrays
            // and create its sprites.
            crowd.Count = movers;
            host.Step(10);
            // Built after the host has stepped, because its constructor loads textures and reads
            // the window's size, which need an open window. As a using local inside the try, it is
            // disposed before the finally disposes the host.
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
                ratios.Add(engineMs / bareMs);
                engineTotal += engineMs;
                bareTotal += bareMs;
                engineFrames += blocksPerRound * blockFrames;
                bareFrames += blocksPerRound * blockFrames;
            }
            var result = new Result(ratios, engineTotal / engineFrames, bareTotal / bareFrames, engineFrames, bareFrames);
            output.WriteLine($"engine: {result.EngineMeanMs:F2} ms a frame over {result.EngineFrames} frames ({movers} moving sprites)");
            output.WriteLine($"bare raylib: {result.BareMeanMs:F2} ms a frame over {result.BareFrames} frames (the same sprites)");
            output.WriteLine($"render ratio: {result.Ratio:F2} (median of {rounds} rounds of {blocksPerRound} alternating {blockFrames}-frame blocks)");
            return result;
        }
        finally { host.Dispose(); }
    }

    private static readonly Color BackgroundColor = new(46f / 255f, 63f / 255f, 92f / 255f);

    /// <summary>The bare raylib loop: the crowd's sprites, moved and drawn straight through raylib into a picture of the window's size.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly Raylib_cs.Texture2D ball;
        private readonly Raylib_cs.Texture2D white;
        private readonly Raylib_cs.RenderTexture2D target;
        private readonly Vector2[] pos;
        private readonly Vector2[] vel;
        private readonly float scale;
        private float t;

        public BareScene(int count)
        {
            ball = Upload(RenderDemo.BallTexture);
            white = Upload(SpriteCrowd.WhiteTexture);
            var width = RL.GetScreenWidth();
            var height = RL.GetScreenHeight();
            target = RL.LoadRenderTexture(width, height);
            // Sampled as the engine samples its picture and its sprites, so both loops draw the same pixels.
            RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
            // Window pixels per reference pixel. Were the reference height 1920, a 960-pixel
            // window would give 0.5 and a 100-pixel ball would be drawn 50 wide. One factor serves
            // both axes, so sprites keep their proportions.
            scale = height / (float)Screen.Height;
            (pos, vel) = SpriteCrowd.Start(count, Screen.Width, Screen.Height);
        }

        private static unsafe Raylib_cs.Texture2D Upload(MarbleOrchard.Engine.Rendering.Texture2D tex)
        {
            // raylib reads the pixels through a raw pointer, so the array is pinned to stop the
            // garbage collector moving it. The upload is done when the call returns, so the pin
            // can be freed at once.
            var pin = GCHandle.Alloc(tex.Pixels, GCHandleType.Pinned);
            Raylib_cs.Texture2D uploaded;
            try
            {
                uploaded = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = (void*)pin.AddrOfPinnedObject(), Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
            }
            finally { pin.Free(); }
            RL.SetTextureFilter(uploaded, tex.Bilinear ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            RL.SetTextureWrap(uploaded, Raylib_cs.TextureWrap.Clamp);
            return uploaded;
        }

        public void Frame()
        {
            // The same fixed step as in SpriteCrowd.Update, not measured time, so both loops move
            // their sprites alike per frame however fast they run.
            const float dt = 1f / 60f;
            t += dt;
            SpriteCrowd.Move(pos, vel, Screen.Width, Screen.Height, dt);
            var (r, g, b, a) = BackgroundColor.ToBytes();
            var (sr, sg, sb, sa) = SpriteCrowd.SquareColor.ToBytes();
            var squareColor = new Raylib_cs.Color(sr, sg, sb, sa);
            var ballSize = SpriteCrowd.BallPixels * scale;
            var squareSize = SpriteCrowd.SquarePixels * scale;
            RL.BeginTextureMode(target);
            RL.ClearBackground(new Raylib_cs.Color(r, g, b, a));
            for (var i = 0; i < pos.Length; i++)
            {
                var p = pos[i] * scale;
                // In degrees: 40 a second plus one per index, as in SpriteCrowd.Place. After 60
                // frames sprite 5 stands at 45.
                var angle = t * 40f + i;
                // Even indices are balls and odd ones squares, as in the crowd. The origin of half
                // the size makes p the sprite's centre and the point it turns about.
                if (i % 2 == 0)
                    RL.DrawTexturePro(ball, new Raylib_cs.Rectangle(0, 0, ball.Width, ball.Height), new Raylib_cs.Rectangle(p.X, p.Y, ballSize, ballSize), new Vector2(ballSize / 2, ballSize / 2), angle, Raylib_cs.Color.White);
                else
                    RL.DrawTexturePro(white, new Raylib_cs.Rectangle(0, 0, 1, 1), new Raylib_cs.Rectangle(p.X, p.Y, squareSize, squareSize), new Vector2(squareSize / 2, squareSize / 2), angle, squareColor);
            }
            RL.EndTextureMode();
            RL.BeginDrawing();
            // OpenGL keeps a render texture's rows bottom-up, so the negative source height turns
            // the picture upright as it is stretched over the window.
            RL.DrawTexturePro(target.Texture, new Raylib_cs.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), new Raylib_cs.Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndDrawing();
        }

        public void Dispose()
        {
            RL.UnloadRenderTexture(target);
            RL.UnloadTexture(white);
            RL.UnloadTexture(ball);
        }
    }

    /// <summary>
    /// Sorts a copy, so the caller's order stays. 1.2, 1.5, 1.3 gives 1.3; an even count averages
    /// the middle two, so 1, 2, 3, 10 gives 2.5.
    /// </summary>
    private static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
