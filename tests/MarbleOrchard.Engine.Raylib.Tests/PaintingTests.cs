/*
 * Follows a frame from recorded draw commands to pixels. The headless tests look at
 * DrawListPainter's vertex copy and at the lists RenderPipeline records, checking index order,
 * bounds, allocations and scaling; the window test paints a scene, saves a screenshot and reads
 * colours back from it. Recording goes through the static RenderPipeline.Current, so each test
 * that uses it first creates an EngineHost and steps it. World positions are turned into image
 * pixels by way of the 720 × 1280 screen and a scale of 0.75.
 */
using System.Numerics;
using MarbleOrchard.Demos.Rendering;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Effects;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.Rendering.Shapes;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>The painter's vertex copy and the recording it paints from (headless), and a painted picture (window).</summary>
public class PaintingTests
{
    private static readonly Texture2D Image = new(4, 4, name: "image");

    /// <summary>
    /// An ordinary texture has its V flipped, while a render texture keeps V as recorded. A V of
    /// 0.1 comes out as 0.9 for the image and stays 0.1 for the render texture.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Vertices_are_copied_in_index_order_with_flipped_v_and_packed_colour(bool renderTexture)
    {
        Assert.True(DrawListPainter.VertexLayout.IsFlat);
        var list = new DrawList();
        Texture2D texture = renderTexture ? new RenderTexture(4, 4) : Image;
        var colour = new Color(1f, 0.5f, 0.2f, 0.25f);
        list.Quad(texture, null, new(0, 0), new(10, 0), new(10, 20), new(0, 20), new Rect(0.25f, 0.1f, 0.5f, 0.8f), colour);
        var command = Assert.Single(list.Commands);
        // Sized by indices, not by corners: the copy writes one vertex per index, so corners
        // shared by the quad's triangles are repeated.
        var output = new GpuVertex[command.IndexCount];

        DrawListPainter.WriteVertices(list, command.FirstIndex, output, flipV: !renderTexture);

        var expected = list.VerticesOf(command).ToArray();
        var (r, g, b, a) = colour.ToBytes();
        // Red sits in the lowest byte and alpha in the highest, which in little-endian memory
        // reads R, G, B, A.
        var rgba = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
        for (var i = 0; i < expected.Length; i++)
        {
            var v = expected[i];
            var o = output[i];
            Assert.Equal((v.Position.X, v.Position.Y, v.Uv.X), (o.X, o.Y, o.U));
            Assert.Equal(renderTexture ? v.Uv.Y : 1f - v.Uv.Y, o.V, 5);
            Assert.Equal(rgba, o.Rgba);
        }
    }

    [Fact]
    public void Vertex_copy_rejects_an_index_past_the_vertices()
    {
        var list = new DrawList();
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range. Recording the
        // list accepts it; the copy has to be what throws.
        list.Triangles(null, null, new Vertex[] { default, default, default }, new[] { 0, 1, 3 });
        var output = new GpuVertex[3];
        Assert.Throws<IndexOutOfRangeException>(() => DrawListPainter.WriteVertices(list, 0, output, true));
    }

    [Fact]
    public void Recording_sprites_and_shapes_allocates_nothing_once_warm()
    {
        using var host = new EngineHost(new HostOptions { LogToConsole = false });
        new GameObject("Camera").AddComponent<Camera>();
        var ball = Sprite.FromTexture(RenderDemo.BallTexture, 64);
        // Twenty sprites and twenty rectangles, so both recording paths are measured.
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.Position = new Vector3(i * 0.1f - 2, 0, 0);
            if (i % 2 == 0) go.AddComponent<SpriteRenderer>().Sprite = ball;
            else
            {
                var s = go.AddComponent<ShapeRenderer>();
                s.Shape = ShapeKind.Rectangle;
                s.Size = new Vector2(0.4f, 0.4f);
            }
        }
        // Stepping and then recording three more times lets buffers reach their final size and
        // first-call costs pass before counting starts.
        host.Step(5);
        var pipeline = RenderPipeline.Current;
        for (var i = 0; i < 3; i++) pipeline.RecordFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        pipeline.RecordFrame();
        // Read straight after one recording, so a failure shows whether the very first measured
        // frame allocated or only the later two.
        var one = GC.GetAllocatedBytesForCurrentThread() - before;
        pipeline.RecordFrame();
        pipeline.RecordFrame();
        // The arguments are evaluated before Assert.Equal runs, so the assertion's own allocations
        // stay out of the count.
        Assert.Equal((0L, 0L), (one, GC.GetAllocatedBytesForCurrentThread() - before));
        // Guards against an empty pass: zero bytes would mean nothing if the frames had recorded
        // no work for the forty objects.
        Assert.True(pipeline.LastFrame.Sum(f => f.list.Commands.Count) >= 40);
    }

    [Fact]
    public void Effect_picture_has_the_window_pixels_and_the_scene_scaled_into_it()
    {
        using var host = new EngineHost(new HostOptions { LogToConsole = false });
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // With an effect on the camera the scene is recorded into a list of its own, found below
        // as the first prerequisite of the camera's list.
        cam.GameObject.AddComponent<MaterialPostEffect>();
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(RenderDemo.BallTexture, 64);
        host.Step();
        var plain = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list.Prerequisites[0];
        // ToArray takes a copy, so these full-scale positions stay put when the next step records
        // again. Single also demands that the ball is drawn by exactly one triangle command.
        var full = plain.VerticesOf(plain.Commands.Single(c => c.Kind == DrawCommandKind.Triangles && c.Texture == RenderDemo.BallTexture)).ToArray();

        // The effect's target must shrink along with the scene: 720 × 1280 at 0.75 is 540 × 960,
        // and each vertex position is multiplied by the same 0.75.
        RenderPipeline.Current.DeviceScale = 0.75f;
        host.Step();
        var scene = RenderPipeline.Current.LastFrame.Single(f => f.pass is Camera).list.Prerequisites[0];
        Assert.Equal((540, 960), (scene.Target!.Width, scene.Target.Height));
        var scaled = scene.VerticesOf(scene.Commands.Single(c => c.Kind == DrawCommandKind.Triangles && c.Texture == RenderDemo.BallTexture)).ToArray();
        for (var i = 0; i < full.Length; i++)
        {
            Assert.Equal(full[i].Position.X * 0.75f, scaled[i].Position.X, 2);
            Assert.Equal(full[i].Position.Y * 0.75f, scaled[i].Position.Y, 2);
        }
    }

    [WindowFact]
    public void Plain_fills_and_textured_sprites_side_by_side_keep_their_own_colours()
    {
        var shot = Path.Combine(Path.GetTempPath(), "mo-paint-" + Guid.NewGuid().ToString("N") + ".png");
        var backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = shot, ScreenshotFrame = 3, TargetFps = 0, EnableAudio = false });
        Vector3 fill, sprite, clipped;
        using (var host = new EngineHost(new HostOptions { LogToConsole = false }, backend))
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.BackgroundColor = Color.Black;
            // Alternating textured and plain draws.
            for (var i = 0; i < 6; i++)
            {
                var go = new GameObject("o" + i);
                // Centres lie one unit apart from -2.5 to 2.5. Even ones are checkers and odd ones
                // red, so the texture has to change at every draw.
                go.Transform.Position = new Vector3(-2.5f + i, 0, 0);
                if (i % 2 == 0) go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(RenderDemo.CheckerTexture, 64);
                else
                {
                    var s = go.AddComponent<ShapeRenderer>();
                    s.Shape = ShapeKind.Rectangle;
                    s.Size = new Vector2(0.8f, 0.8f);
                    s.FillColor = new Color(1f, 0f, 0f);
                }
            }
            // Has to reach ScreenshotFrame, which is 3, or there is no picture to decode.
            host.Step(3);
            // Screen points are worked out while the host and its camera still exist; the pixels
            // are read after the host is disposed.
            fill = cam.WorldToScreenPoint(new Vector3(-1.5f, 0, 0));
            sprite = cam.WorldToScreenPoint(new Vector3(-2.5f, 0, 0));
            // Two units above the row, while the rectangles reach only 0.4 up, so nothing but the
            // background is there.
            clipped = cam.WorldToScreenPoint(new Vector3(-2f, 2f, 0));
        }
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        File.Delete(shot);
        // Screen points count y upwards on 720 × 1280, image rows count downwards on 540 × 960.
        // The centre (360, 640) becomes pixel (270, 480).
        Color At(Vector3 p) => image.GetPixel((int)(p.X * 0.75f), (int)((1280 - p.Y) * 0.75f));
        var red = At(fill);
        Assert.True(red.R > 0.95f && red.G < 0.05f && red.B < 0.05f, $"plain fill is red, got {red}");
        var background = At(clipped);
        Assert.True(background.R < 0.05f && background.G < 0.05f, $"background stays black, got {background}");
        // The checker sprite is grey or white around its middle, never the fill's red.
        var centre = At(sprite);
        // Equal red and green means a grey tone; pure red would differ by 1 and fail. The lower
        // limit on red rules out the black background.
        Assert.True(MathF.Abs(centre.R - centre.G) < 0.05f && centre.R > 0.2f, $"sprite shows its texture, got {centre}");
    }
}
