/*
 * Drives a ScrollRect with simulated pointer and wheel input and checks where its content comes to
 * rest. Each test opens a UiScene, builds a short list with Build or a long one with BuildLong,
 * feeds input frame by frame, then reads the results after stepping the host. The viewport is
 * centred on the 720 × 1280 canvas, so it covers x 160 to 560 and y 340 to 940 on screen, with y
 * growing upwards. AnchoredPosition.Y is 0 at the top of the list and grows as the list scrolls
 * down.
 */
using System.Numerics;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 600 viewport over a 2,000 px tall list, with a button in the first row.</summary>
    private static (ScrollRect scroll, RectTransform content, Button button) Build(UiScene ui)
    {
        var viewImage = ui.ImageAt("Scroll View", Vector2.Zero, new Vector2(400, 600));
        viewImage.GameObject.AddComponent<Mask>();
        var scroll = viewImage.GameObject.AddComponent<ScrollRect>();
        // The width of 0 is a size delta: once the anchors below stretch across the parent, the
        // content is as wide as the viewport. Anchors and pivot sit on the top edge, so
        // AnchoredPosition.Y reads directly as the distance scrolled.
        var content = UiScene.Rect("Content", viewImage.Transform, Vector2.Zero, new Vector2(0, 2000));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var button = ui.ImageAt("first", new Vector2(0, -50), new Vector2(300, 80), content).GameObject.AddComponent<Button>();
        // New anchors change what the offset is measured from, so the position is set again after
        // them. The button's centre ends up 50 px below the top of the content, at screen y 940 -
        // 50 = 890.
        button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        button.RectTransform.AnchoredPosition = new Vector2(0, -50);
        return (scroll, content, button);
    }

    [Fact]
    public void Dragging_moves_the_content_cancels_the_button_click_and_clamps_at_the_ends()
    {
        using var ui = new UiScene();
        var (scroll, content, button) = Build(ui);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var start = ui.ScreenOf(button);
        ui.Pointer(start, PointerPhase.Began);
        ui.Pointer(start + new Vector2(0, 50), PointerPhase.Moved);
        ui.Pointer(start + new Vector2(0, 150), PointerPhase.Moved);
        Assert.True(scroll.IsDragging);
        // The content follows the whole 150 px from the press, so no distance is lost to
        // recognising the gesture as a drag.
        Assert.Equal(150f, content.AnchoredPosition.Y, 2);
        ui.Pointer(start + new Vector2(0, 150), PointerPhase.Ended);
        Assert.Equal(0, clicks);

        // Dragging down past the top stays clamped at the top.
        scroll.VerticalNormalizedPosition = 1f;
        ui.Pointer(start, PointerPhase.Began);
        ui.Pointer(start - new Vector2(0, 300), PointerPhase.Moved);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        ui.Pointer(start - new Vector2(0, 300), PointerPhase.Ended);

        scroll.VerticalNormalizedPosition = 0f;
        // Normalized position 1 is the top and 0 the bottom. The scroll range is content less
        // viewport, 2000 - 600 = 1400.
        Assert.Equal(1400f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Release_keeps_moving_with_decaying_speed_and_stops_at_the_bottom()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = Build(ui);
        var p = new Vector2(360, 500);
        ui.Pointer(p, PointerPhase.Began);
        // One move is one frame, so at 60 frames a second 40 px each is 2400 px a second, well
        // above the 500 asked for below.
        for (var i = 1; i <= 6; i++) ui.Pointer(p + new Vector2(0, 40 * i), PointerPhase.Moved);
        ui.Pointer(p + new Vector2(0, 240), PointerPhase.Ended);
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 500f);
        ui.Host.Step(10);
        var glided = content.AnchoredPosition.Y;
        Assert.True(glided > released + 50f);
        ui.Host.Step(600);
        // The glide may die out anywhere up to the end of the range, so this is an upper bound,
        // with a hair of float slack.
        Assert.True(content.AnchoredPosition.Y <= 1400.01f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = content.AnchoredPosition.Y;
        ui.Host.Step(30);
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_tap_without_drag_still_clicks_the_button_inside()
    {
        using var ui = new UiScene();
        var (_, _, button) = Build(ui);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_end_and_springs_back()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = Build(ui);
        scroll.MovementType = MovementType.Elastic;
        // The list starts at the top, so pulling down from here leaves the range at once.
        var p = new Vector2(360, 700);
        ui.Pointer(p, PointerPhase.Began);
        ui.Pointer(p - new Vector2(0, 100), PointerPhase.Moved);
        ui.Pointer(p - new Vector2(0, 200), PointerPhase.Moved);
        var stretched = content.AnchoredPosition.Y;
        // The pointer has moved 200 px past the end. The content must follow it by at least 1 px
        // but lag behind it, which tells elastic movement from both clamped and free movement.
        Assert.InRange(stretched, -199f, -1f);
        ui.Pointer(p - new Vector2(0, 200), PointerPhase.Ended);
        ui.Host.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>A 400 × 600 viewport over an 8,000 px list of 80 buttons, 100 px apart.</summary>
    private static (ScrollRect scroll, RectTransform content, List<Button> rows) BuildLong(UiScene ui)
    {
        var viewImage = ui.ImageAt("Scroll View", Vector2.Zero, new Vector2(400, 600));
        viewImage.GameObject.AddComponent<Mask>();
        var scroll = viewImage.GameObject.AddComponent<ScrollRect>();
        var content = UiScene.Rect("Content", viewImage.Transform, Vector2.Zero, new Vector2(0, 8000));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var rows = new List<Button>();
        for (var i = 0; i < 80; i++)
        {
            var button = ui.ImageAt("row" + i, Vector2.Zero, new Vector2(300, 80), content).GameObject.AddComponent<Button>();
            button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = new Vector2(0.5f, 1);
            // Row i is centred 50 + 100 × i below the top. Row 79 is at 7950 and, being 80 px
            // high, ends at 7990, just inside the content.
            button.RectTransform.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            rows.Add(button);
        }
        return (scroll, content, rows);
    }

    /// <summary>
    /// Plays one whole gesture at one event per frame, so fewer frames for the same distance mean a
    /// faster drag. Hold frames keep the pointer still at the end point before the release, letting
    /// the measured speed drop.
    /// </summary>
    private static void Drag(UiScene ui, Vector2 from, Vector2 by, int frames, int holdFrames = 0)
    {
        ui.Pointer(from, PointerPhase.Began);
        // The cast keeps the division from being an integer one, which would give 0 for every step
        // but the last.
        for (var i = 1; i <= frames; i++) ui.Pointer(from + by * (i / (float)frames), PointerPhase.Moved);
        for (var i = 0; i < holdFrames; i++) ui.Pointer(from + by, PointerPhase.Stationary);
        ui.Pointer(from + by, PointerPhase.Ended);
    }

    [Theory]
    // A 400 px drag over this many frames (at 60 a second): a flick, a brisk drag, a slow one.
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(40)]
    public void A_400_px_drag_scrolls_about_400_px_plus_a_modest_glide(int frames)
    {
        using var ui = new UiScene();
        var (scroll, content, _) = BuildLong(ui);
        Drag(ui, new Vector2(360, 400), new Vector2(0, 400), frames);
        ui.Host.Step(180);

        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var glide = content.AnchoredPosition.Y - 400f;
        // The list can scroll 8000 - 600 = 7400 px, so the end never cuts the glide short here.
        // The glide may add at most 240 px, even for the flick at 80 px a frame.
        Assert.InRange(glide, 1f, 0.6f * 400f);
        if (frames <= 12) Assert.True(glide > 100f, $"a quick drag should carry on a little, glided {glide}");
    }

    [Fact]
    public void A_drag_held_still_before_the_release_does_not_glide()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = BuildLong(ui);
        Drag(ui, new Vector2(360, 400), new Vector2(0, 300), frames: 5, holdFrames: 12);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        ui.Host.Step(30);
        Assert.Equal(300f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_tap_during_the_glide_stops_it_and_clicks_the_row_under_the_pointer()
    {
        using var ui = new UiScene();
        var (scroll, content, rows) = BuildLong(ui);
        var clicked = new List<int>();
        for (var i = 0; i < rows.Count; i++)
        {
            // A copy per pass is needed: the lambdas would otherwise share the loop variable and
            // all report its final value.
            var row = i;
            rows[i].OnClick.AddListener(() => clicked.Add(row));
        }
        // The press at y 400 lands on row 5, centred at 890 - 500 = 390. The single entry expected
        // in clicked therefore also shows that the drag did not click that row.
        Drag(ui, new Vector2(360, 400), new Vector2(0, 400), frames: 5);
        ui.Host.Step(3);
        Assert.True(scroll.Velocity.Y > 100f);

        // Rows move while the list glides, so the one now near the middle of the viewport is
        // looked up, and the tap goes to its present position.
        var target = rows.First(r => MathF.Abs(ui.ScreenOf(r).Y - 640f) < 50f);
        ui.Input.InjectTap(ui.ScreenOf(target));
        ui.Host.Step();
        var stoppedAt = content.AnchoredPosition.Y;
        ui.Host.Step(30);

        Assert.Equal(new[] { rows.IndexOf(target) }, clicked);
        Assert.Equal(stoppedAt, content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse_without_a_press_and_stops_at_the_top()
    {
        using var ui = new UiScene();
        var (scroll, content, rows) = BuildLong(ui);
        var over = ui.ScreenOf(rows[2]);

        // Towards the user: further down the list.
        ui.Input.QueueScroll(-2f, over);
        ui.Host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);

        // Five notches back is more than the two scrolled so far, so the excess has to be clamped
        // away.
        ui.Input.QueueScroll(5f, over);
        ui.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // A wheel turned beside the list scrolls nothing.
        ui.Input.QueueScroll(-2f, new Vector2(20, 20));
        ui.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}
