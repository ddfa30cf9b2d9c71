/*
 * Checks a picture that gives up 110 screen units at the bottom to a strip. The headless test maps
 * window points into the shrunk picture; the window test paints a canvas with a mask and a strip
 * panel, then samples the screenshot. Two coordinate systems are in play, both with y upwards: the
 * whole 720 × 1280 screen, and the picture, which keeps its 720 × 1280 units but is drawn smaller.
 * PictureArea converts between them.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>A strip of the screen reserved beside the picture: the picture shrinks into the rest, taps follow it.</summary>
public class ReservedStripTests
{
    /// <summary>
    /// Leaves 1170 of 1280 units in height, a scale of 0.9140625. The picture is then 658.125 wide,
    /// with a bar of 30.9375 on either side.
    /// </summary>
    private static readonly PictureArea BottomStrip = new(110, 0);

    /// <summary>
    /// The second case is that bar and the strip in window pixels: 30.9375 × 0.75 = 23.203125 and
    /// 110 × 0.75 = 82.5. In the third, screen y 0 lies 110 below the picture, and dividing by the
    /// scale gives about -120.34.
    /// </summary>
    [Theory]
    // window point → picture point, 540 × 960 window showing the 720 × 1280 screen at 0.75
    [InlineData(270f, 480f - 41.25f, 360f, 640f)]              // the window's centre, raised by half the strip
    [InlineData(23.203125f, 960f - 82.5f, 0f, 0f)]             // the picture's bottom-left corner above the strip
    [InlineData(270f, 960f, 360f, -110f * 1280f / 1170f)]      // the screen's bottom edge: below the picture, in the strip
    public void A_window_point_maps_into_the_shrunk_picture(float wx, float wy, float px, float py)
    {
        var picture = Letterbox.Fit(540, 960, 720, 1280).WindowToPicture(new Vector2(wx, wy), BottomStrip);
        Assert.Equal(px, picture.X, 2);
        Assert.Equal(py, picture.Y, 2);
    }

    [WindowFact]
    public void The_picture_and_its_clips_paint_above_the_strip_and_the_strip_shows_what_is_drawn_for_it()
    {
        var shot = Path.Combine(Path.GetTempPath(), "mo-strip-" + Guid.NewGuid().ToString("N") + ".png");
        var backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = shot, ScreenshotFrame = 3, TargetFps = 0, EnableAudio = false });
        using (var host = new EngineHost(new HostOptions { LogToConsole = false }, backend))
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Panel(canvas.Transform, "Picture", new Color(0, 0, 1), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
            // A mask in the picture's bottom-left corner clips a larger red square.
            var mask = Panel(canvas.Transform, "Mask", new Color(0, 0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
            mask.GameObject.AddComponent<RectMask2D>();
            // Parented to the mask and three times its size, so red outside the 100 × 100 corner
            // would mean the clip was not moved and shrunk with the picture.
            Panel(mask, "Red", new Color(1, 0, 0), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), Vector2.Zero);
            // The strip's own content: just below the picture, at the strip's device size.
            var strip = Panel(canvas.Transform, "Strip", new Color(0, 1, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(720, 110), new Vector2(0.5f, 1));
            // Cancels the picture's shrinking: 720 × 110 canvas units then cover exactly 720 × 110
            // screen units, the full width of the strip.
            strip.LocalScale = new Vector3(1f / BottomStrip.Scale, 1f / BottomStrip.Scale, 1);
            host.World.PictureArea = BottomStrip;
            host.Step(3);
            // Both scales multiply: 0.75 for the window and 0.9140625 for the strip give about
            // 0.6855.
            Assert.Equal(0.75f * BottomStrip.Scale, RenderPipeline.Current.DeviceScale, 4);
        }
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        File.Delete(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Color Device(float x, float y) => image.GetPixel((int)(x * 0.75f), (int)((1280 - y) * 0.75f));
        // Goes through the strip's mapping first. Picture (360, 8) becomes screen y 110 + 8 ×
        // 0.914 = 117.3, about seven units above the strip.
        Color Picture(float x, float y) { var d = BottomStrip.PictureToDevice(new Vector2(x, y)); return Device(d.X, d.Y); }

        AssertColour(new Color(0, 1, 0), Device(360, 55), "strip");
        AssertColour(new Color(0, 1, 0), Device(5, 5), "strip's corner");
        AssertColour(new Color(0, 0, 1), Picture(360, 640), "picture");
        AssertColour(new Color(0, 0, 1), Picture(360, 8), "picture's bottom edge, just above the strip");
        // Screen x 10 is inside the 30.9375 bar, where neither the panels nor the camera's grey
        // background may show.
        AssertColour(new Color(0, 0, 0), Device(10, 640), "bar beside the picture");
        AssertColour(new Color(1, 0, 0), Picture(50, 50), "inside the clip");
        // Lies within the 300-unit red square but beyond the mask's 100, so the blue picture panel
        // has to show through.
        AssertColour(new Color(0, 0, 1), Picture(150, 50), "past the clip");
    }

    private static RectTransform Panel(Transform parent, string name, Color colour, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var image = new GameObject(name).AddComponent<Image>();
        image.Color = colour;
        var rt = image.RectTransform;
        rt.SetParent(parent, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The limit is on the three channel differences added together, which leaves room for rounding
    /// to bytes; alpha is not compared.
    /// </summary>
    private static void AssertColour(Color expected, Color actual, string where) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.08f,
            $"{where}: expected {expected}, painted {actual}");
}
