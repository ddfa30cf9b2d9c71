/*
 * Paints the same four Chinese characters in three rows and compares the screenshots of the rows
 * with one another. The top row uses a Latin font that has a fallback, the middle one the Chinese
 * font itself, and the bottom one the Latin font without a fallback. Ink finds the bright pixels
 * of each row, and Difference lays two rows over each other to measure how far they disagree. No
 * stored reference image is needed, because the middle row serves as the reference.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Imaging;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.Raylib.Tests;

/// <summary>Text drawn in the window: characters come from the font of the text's chain that has them.</summary>
public class TextPaintingTests
{
    private const string Sample = "关卡成功";

    [WindowFact]
    public void Chinese_in_a_latin_font_is_drawn_from_the_fallback_as_the_chinese_font_draws_it_not_as_boxes()
    {
        var shot = Path.Combine(Path.GetTempPath(), "mo-text-fallback-" + Guid.NewGuid().ToString("N") + ".png");
        var keep = Environment.GetEnvironmentVariable("MO_SCREENSHOT_DIR");
        // With MO_SCREENSHOT_DIR set, the picture gets a fixed name there and is kept for viewing.
        if (!string.IsNullOrEmpty(keep)) shot = Path.Combine(keep, "text-fallback.png");
        var backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = shot, ScreenshotFrame = 5, TargetFps = 0, EnableAudio = false });
        using (var host = new EngineHost(new HostOptions { ResourcesRoot = WindowTests.AssetsResources(), LogToConsole = false }, backend))
        {
            var latin = Resources.Load<Font>("Font/english")!;
            var chinese = Resources.Load<Font>("Font/pmzd")!;
            // Loads the same font data a second time as a separate font, so the bottom row differs
            // from the top one only in having no fallback.
            var bare = RenderingAssets.LoadFont(latin.Data, "bare-latin.ttf");
            Assert.Same(chinese, latin.Fallback);
            Assert.Null(bare.Fallback);

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            // The order of the rows must match the band numbers passed to Ink. In a 960-pixel-high
            // picture, offsets 400, 0 and -400 centre the rows at image rows 180, 480 and 780, one
            // in each 320-pixel third.
            Row(canvas, "Fallback", latin, 400);
            Row(canvas, "Direct", chinese, 0);
            Row(canvas, "Bare", bare, -400);
            // One step more than ScreenshotFrame, so the picture exists once the host is disposed.
            host.Step(6);
        }
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        var fallback = Ink(image, 0);
        var direct = Ink(image, 1);
        var boxes = Ink(image, 2);

        // Makes sure the reference holds real glyphs before anything is measured against it;
        // comparing two nearly blank rows would prove nothing.
        Assert.True(direct.Count > 2000, $"the Chinese font draws the sample ({direct.Count} ink pixels)");
        // Aligned at their ink's top-left corners, the fallback's drawing matches the Chinese font's up to sub-pixel edges.
        Assert.InRange(fallback.Count, direct.Count * 0.97, direct.Count * 1.03);
        Assert.True(Difference(image, fallback, direct) < 0.12, $"fallback differs by {Difference(image, fallback, direct):F3}, boxes by {Difference(image, boxes, direct):F3}");
        // Without a fallback the same characters are empty boxes.
        Assert.True(Difference(image, boxes, direct) > 0.3, $"boxes differ by only {Difference(image, boxes, direct):F3}");
        // Reached only when the assertions above have passed, so a failing run leaves its picture
        // behind.
        if (string.IsNullOrEmpty(keep)) File.Delete(shot);
    }

    private static void Row(Canvas canvas, string name, Font font, float y)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(700, 200);
        rect.AnchoredPosition = new Vector2(0, y);
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 96;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = Sample;
    }

    /// <summary>
    /// Right and Bottom are the last bright column and row, inclusive, which is why the loops in
    /// Difference run with &lt;=.
    /// </summary>
    private sealed record Band(int Count, int Left, int Top, int Right, int Bottom);

    /// <summary>
    /// Half of the largest sum, 3. Every pixel is either ink or not, so a soft edge pixel may
    /// change class when a glyph shifts by a fraction of a pixel.
    /// </summary>
    private static bool Bright(Color c) => c.R + c.G + c.B >= 1.5f;

    // The bright pixels in one of three horizontal bands of the picture and the box they fill.
    private static Band Ink(Texture2D image, int band)
    {
        var third = image.Height / 3;
        // Starting values that any bright pixel replaces. A band without ink keeps them, with a
        // count of 0.
        int count = 0, left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = band * third; y < (band + 1) * third; y++)
            for (var x = 0; x < image.Width; x++)
            {
                if (!Bright(image.GetPixel(x, y))) continue;
                count++;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        return new Band(count, left, top, right, bottom);
    }

    // Share of pixels that differ in brightness class over the reference's ink box, both boxes aligned at the top left.
    private static double Difference(Texture2D image, Band a, Band reference)
    {
        // The box walked is the reference's. If it has no ink, Bottom - Top is negative, nothing
        // is counted, and 0.0 / 0 gives NaN, which fails both the < 0.12 and the > 0.3 check.
        var differ = 0;
        var total = 0;
        for (var dy = 0; dy <= reference.Bottom - reference.Top; dy++)
            for (var dx = 0; dx <= reference.Right - reference.Left; dx++)
            {
                total++;
                var ax = a.Left + dx;
                var ay = a.Top + dy;
                // The other box may start further right or lower, so the walk can leave the image;
                // such positions count as not bright.
                var inside = ax < image.Width && ay < image.Height;
                if ((inside && Bright(image.GetPixel(ax, ay))) != Bright(image.GetPixel(reference.Left + dx, reference.Top + dy))) differ++;
            }
        return (double)differ / total;
    }
}
