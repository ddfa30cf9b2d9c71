/*
 * Checks the orthographic camera's conversions between world, screen and viewport, its place in
 * the transform hierarchy, and the order and content of what cameras record. MakeCamera supplies a
 * tagged main camera, and each test creates its host first. The conversion tests read results
 * straight from the camera, while the recording test steps the host and inspects the pipeline's
 * last frame.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The size is half the visible height in world units: 6.4 spreads 12.8 units over 1280 pixels,
    /// or 100 pixels a unit.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, float size = 6.4f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// The camera looks at the screen centre (360, 640), so world (1, -2) lands at 360 + 100 and
    /// 640 - 200, which is (460, 440).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 360f, 640f)]
    [InlineData(3.6f, 6.4f, 720f, 1280f)]
    [InlineData(-3.6f, -6.4f, 0f, 0f)]
    [InlineData(1f, -2f, 460f, 440f)]
    public void World_and_screen_points_convert_both_ways(float wx, float wy, float sx, float sy)
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(0, 0, -10));
        var screen = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        // Screen z is the distance in front of the camera, here from z -10 to 0. The way back
        // needs that same 10 to land on the plane z = 0.
        Assert.Equal(10f, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);
    }

    [Fact]
    public void Moved_zoomed_camera_with_half_viewport_maps_consistently()
    {
        using var host = new TestHost();
        var cam = MakeCamera(new Vector3(2, 1, -10), size: 2f);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // Viewport is x 360..720, y 0..640: the camera centre is its middle.
        var centre = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.Equal(540f, centre.X, 3);
        Assert.Equal(320f, centre.Y, 3);
        // The point lies 2 units above the camera, exactly the half height, so it falls on the
        // viewport's top edge whatever the rectangle.
        var vp = cam.WorldToViewportPoint(new Vector3(2, 3, 0));
        Assert.Equal(0.5f, vp.X, 3);
        Assert.Equal(1f, vp.Y, 3);
        var world = cam.ViewportToWorldPoint(new Vector3(0, 0, 10));
        // The viewport is 360 by 640, so the half width is 2 × 360 / 640 = 1.125 and the left edge
        // is at 0.875. The lower edge is 1 - 2 = -1.
        Assert.Equal(2f - 2f * (360f / 640f), world.X, 3);
        Assert.Equal(-1f, world.Y, 3);
    }

    [Fact]
    public void Child_camera_follows_its_parent()
    {
        using var host = new TestHost();
        var main = MakeCamera(new Vector3(0, 0, -10));
        var child = new GameObject("StarCamera");
        // False keeps the child's local position at zero, so it sits exactly on its parent.
        child.Transform.SetParent(main.Transform, false);
        var star = child.AddComponent<Camera>();
        star.OrthographicSize = 6.4f;
        // Moved after the child was attached, so a child camera holding on to an earlier position
        // would fail the comparison.
        main.Transform.Position = new Vector3(5, 5, -10);
        Assert.Equal(main.WorldToScreenPoint(new Vector3(6, 4, 0)), star.WorldToScreenPoint(new Vector3(6, 4, 0)));
        // The second camera carries no MainCamera tag and must not take over as the main one.
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void Cameras_record_in_depth_order_and_cull_by_layer()
    {
        using var host = new TestHost();
        var back = MakeCamera(new Vector3(0, 0, -10));
        back.Depth = 5;
        // Bit n of the mask admits layer n: this camera sees layer 0, the other layer 10.
        back.CullingMask = 1 << 0;
        var front = new GameObject("Front").AddComponent<Camera>();
        front.Depth = -1;
        front.CullingMask = 1 << 10;
        front.ClearFlags = CameraClearFlags.Nothing;
        var texture = Texture2D.Solid(4, 4, Color.White);
        var onDefault = new GameObject("a").AddComponent<SpriteRenderer>();
        onDefault.Sprite = Sprite.FromTexture(texture);
        var flying = new GameObject("b") { Layer = 10 }.AddComponent<SpriteRenderer>();
        flying.Sprite = Sprite.FromTexture(texture);
        host.Step();
        // A frame can hold passes that are not cameras, so they are filtered out before the order
        // is compared.
        var frame = RenderPipeline.Current.LastFrame.Where(f => f.pass is Camera).ToList();
        Assert.Equal(new IRenderPass[] { front, back }, frame.Select(f => f.pass));
        // The lower depth (-1) records first although that camera was created second. Clearing
        // nothing shows as a null clear colour.
        Assert.Null(frame[0].list.ClearColor);
        Assert.Equal(back.BackgroundColor, frame[1].list.ClearColor);
        // One command each proves the culling, since both sprites exist for both cameras and an
        // ignored mask would give two.
        Assert.Single(frame[0].list.Commands);
        Assert.Single(frame[1].list.Commands);
    }
}
