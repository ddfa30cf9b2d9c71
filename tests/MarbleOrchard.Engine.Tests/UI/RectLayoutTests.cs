/*
 * Checks how a RectTransform turns anchors, pivot, offsets and size into a rect, a local position
 * and a world position. Rects are placed under a 720 by 1280 canvas that is 10 world units tall,
 * which makes 128 pixels one unit; local values stay in pixels. The tests set properties and read
 * results straight away, without a frame or a forced layout, so a change to a parent must reach
 * its descendants by the next read.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tests.UI;

public class RectLayoutTests
{
    [Fact]
    public void Root_canvas_spans_the_reference_picture_and_is_ten_world_units_tall()
    {
        using var ui = new UiScene();
        var rt = ui.Canvas.RectTransform;
        Assert.Equal(new Vector2(720, 1280), rt.Rect.Size);
        var corners = rt.GetWorldCorners();
        // Corner 0 is the lower left and corner 1 the upper left. Half the width is 360 / 128 =
        // 2.8125 units.
        Assert.Equal(-5f, corners[0].Y, 4);
        Assert.Equal(5f, corners[1].Y, 4);
        Assert.Equal(-2.8125f, corners[0].X, 4);
        Assert.Equal(new Vector2(360, 640), ui.Canvas.WorldToScreen(Vector3.Zero));
        // 488 lies 128 pixels right of the centre at 360, which is one unit.
        var world = ui.Canvas.ScreenToWorld(new Vector2(488, 640));
        Assert.Equal(1f, world.X, 4);
    }

    [Fact]
    public void Element_world_position_is_its_pixel_offset_from_the_centre_over_128()
    {
        using var ui = new UiScene();
        var rt = UiScene.Rect("a", ui.Canvas.Transform, new Vector2(128, -256), new Vector2(50, 50));
        Assert.Equal(new Vector3(1, -2, 0), rt.Position);
        // The screen's y also points up: 640 - 256 = 384.
        Assert.Equal(new Vector2(488, 384), RectTransformUtility.ScreenCenter(rt));
    }

    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta, rect min is minus pivot
    /// times size, and local position is the anchor point plus anchoredPosition. In the second row
    /// 400 - 20 = 380 gives a min of -190. In the third the anchor is the parent's top left (-200,
    /// 100), and adding (5, -5) gives (-195, 95).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> local rect min, size, local position (parent 400×200 centred)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, -50f, -25f, 100f, 50f, 10f, 20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, -190f, -90f, 380f, 180f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 30f, 10f, 0f, -10f, 30f, 10f, -195f, 95f)]
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, 0f, 0f, 40f, 0f, -40f, -100f, 40f, 200f, 200f, 0f)]
    public void Anchors_pivot_and_size_place_the_rect(float aminX, float aminY, float amaxX, float amaxY, float pX, float pY,
        float apX, float apY, float sdX, float sdY, float rX, float rY, float rW, float rH, float lpX, float lpY)
    {
        using var ui = new UiScene();
        var parent = UiScene.Rect("parent", ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var child = UiScene.Rect("child", parent, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(aminX, aminY);
        child.AnchorMax = new Vector2(amaxX, amaxY);
        child.Pivot = new Vector2(pX, pY);
        child.SizeDelta = new Vector2(sdX, sdY);
        // Set last, so that it is measured against the final anchors, pivot and size.
        child.AnchoredPosition = new Vector2(apX, apY);
        Assert.Equal(new Vector2(rX, rY), child.Rect.Min);
        Assert.Equal(new Vector2(rW, rH), child.Rect.Size);
        Assert.Equal(new Vector2(lpX, lpY), new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        Assert.Equal(new Vector2(apX, apY), child.AnchoredPosition);
    }

    [Fact]
    public void Resizing_a_parent_keeps_children_anchored_and_stretches_stretched_ones()
    {
        using var ui = new UiScene();
        var parent = UiScene.Rect("parent", ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var topRight = UiScene.Rect("tr", parent, new Vector2(-10, -10), new Vector2(20, 20));
        topRight.AnchorMin = topRight.AnchorMax = Vector2.One;
        // Assigned again because the anchors have moved from the centre to the corner since the
        // rect was made.
        topRight.AnchoredPosition = new Vector2(-10, -10);
        var fill = UiScene.Rect("fill", parent, Vector2.Zero, Vector2.Zero);
        fill.StretchToParent();
        var grandchild = UiScene.Rect("gc", fill, Vector2.Zero, Vector2.Zero);
        grandchild.AnchorMin = grandchild.AnchorMax = new Vector2(1, 0.5f);

        // Only the outermost rect is changed. The parent's corner is now at (300, 150), so the
        // anchored child lands at (290, 140), and the grandchild must follow through the stretched
        // rect between them.
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector3(290, 140, 0), topRight.LocalPosition);
        Assert.Equal(new Vector2(-10, -10), topRight.AnchoredPosition);
        Assert.Equal(new Vector2(600, 300), fill.Rect.Size);
        Assert.Equal(300f, grandchild.LocalPosition.X);
    }

    [Fact]
    public void Offsets_set_margins_inside_stretched_anchors()
    {
        using var ui = new UiScene();
        var parent = UiScene.Rect("parent", ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var child = UiScene.Rect("child", parent, Vector2.Zero, Vector2.Zero);
        child.StretchToParent();
        // OffsetMin counts from the lower left and OffsetMax from the upper right, so inward
        // margins are positive in one and negative in the other. The left edge is -200 + 20 = -180
        // and the top is 100 - 40 = 60.
        child.OffsetMin = new Vector2(20, 10);
        child.OffsetMax = new Vector2(-30, -40);
        var corners = child.GetWorldCorners().Select(c => parent.InverseTransformPoint(c)).ToArray();
        Assert.Equal(-180f, corners[0].X, 3);
        Assert.Equal(-90f, corners[0].Y, 3);
        Assert.Equal(170f, corners[2].X, 3);
        Assert.Equal(60f, corners[2].Y, 3);
    }

    [Fact]
    public void Cloning_copies_the_rect_and_adding_a_rect_transform_keeps_place_and_children()
    {
        using var ui = new UiScene();
        var go = new GameObject("plain");
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        var child = new GameObject("kid");
        child.Transform.SetParent(go.Transform);
        // The new component takes the place of the object's plain Transform, so the place and the
        // child set up before must carry over to it.
        var rt = go.AddComponent<RectTransform>();
        Assert.Same(rt, go.Transform);
        Assert.Equal(new Vector3(3, 4, 0), rt.LocalPosition);
        Assert.Same(rt, child.Transform.Parent);

        rt.SetParent(ui.Canvas.Transform, false);
        // Nearly all the values differ from each other, so a clone that mixed up two properties
        // would be caught.
        rt.AnchorMin = new Vector2(0.1f, 0.2f);
        rt.AnchorMax = new Vector2(0.3f, 0.4f);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(7, 9);
        // The copy goes under the same parent, which makes the anchored positions comparable.
        var copy = EngineObject.Instantiate(go, ui.Canvas.Transform);
        var crt = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Equal(rt.AnchorMin, crt.AnchorMin);
        Assert.Equal(rt.AnchorMax, crt.AnchorMax);
        Assert.Equal(rt.Pivot, crt.Pivot);
        Assert.Equal(rt.SizeDelta, crt.SizeDelta);
        Assert.Equal(rt.AnchoredPosition, crt.AnchoredPosition);
    }
}
