/*
 * Checks the letterbox arithmetic without a window: how a 720 × 1280 picture is fitted into
 * windows of other shapes, and how points travel between the two. The first test pins scale and
 * offsets, the second sends a window point through letterbox and camera into the world and back,
 * and the third asks which window points show the picture.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.Raylib.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale and the space left over is halved. For 1920 ×
    /// 1080 that is min(2.667, 0.84375); the picture is 607.5 wide, leaving (1920 - 607.5) / 2 =
    /// 656.25 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)]
    [InlineData(720, 2000, 1f, 0f, 360f)]
    public void Fit_scales_uniformly_and_centres(int w, int h, float scale, float ox, float oy)
    {
        var lb = Letterbox.Fit(w, h, 720, 1280);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 2);
        Assert.Equal(oy, lb.OffsetY, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 700f, 100f)]
    [InlineData(1920, 1080, 1260f, 1000f)]
    [InlineData(400, 1000, 200f, 500f)]
    public void Window_point_to_world_and_back_through_letterbox_and_camera(int w, int h, float wx, float wy)
    {
        using var host = new EngineHost(new HostOptions { LogToConsole = false });
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1.5f, -2f, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var lb = Letterbox.Fit(w, h, 720, 1280);
        var window = new Vector2(wx, wy);
        var picture = lb.WindowToPicture(window, 1280);
        var world = cam.ScreenToWorldPoint(new Vector3(picture, 10));
        var backPicture = cam.WorldToScreenPoint(world);
        var backWindow = lb.PictureToWindow(new Vector2(backPicture.X, backPicture.Y), 1280);
        Assert.Equal(wx, backWindow.X, 2);
        Assert.Equal(wy, backWindow.Y, 2);
        // The window's centre is the camera's centre whatever the window size.
        var centre = cam.ScreenToWorldPoint(new Vector3(lb.WindowToPicture(new Vector2(w / 2f, h / 2f), 1280), 10));
        Assert.Equal(1.5f, centre.X, 3);
        Assert.Equal(-2f, centre.Y, 3);
    }

    [Fact]
    public void Bars_are_not_part_of_the_picture()
    {
        // The picture spans x from 656.25 to 1263.75 here, so 100 falls in the left bar.
        var lb = Letterbox.Fit(1920, 1080, 720, 1280);
        Assert.False(lb.ShowsPicture(new Vector2(100, 500), 720, 1280));
        Assert.True(lb.ShowsPicture(new Vector2(960, 540), 720, 1280));
    }
}
