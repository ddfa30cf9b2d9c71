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
        var content = UiScene.Rect("Content", viewImage.Transform, Vector2.Zero, new Vector2(0, 2000));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var button = ui.ImageAt("first", new Vector2(0, -50), new Vector2(300, 80), content).GameObject.AddComponent<Button>();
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
        Assert.Equal(1400f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Release_keeps_moving_with_decaying_speed_and_stops_at_the_bottom()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = Build(ui);
        var p = new Vector2(360, 500);
        ui.Pointer(p, PointerPhase.Began);
        for (var i = 1; i <= 6; i++) ui.Pointer(p + new Vector2(0, 40 * i), PointerPhase.Moved);
        ui.Pointer(p + new Vector2(0, 240), PointerPhase.Ended);
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 500f);
        ui.Host.Step(10);
        var glided = content.AnchoredPosition.Y;
        Assert.True(glided > released + 50f);
        ui.Host.Step(600);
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
        var p = new Vector2(360, 700);
        ui.Pointer(p, PointerPhase.Began);
        ui.Pointer(p - new Vector2(0, 100), PointerPhase.Moved);
        ui.Pointer(p - new Vector2(0, 200), PointerPhase.Moved);
        var stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -199f, -1f);
        ui.Pointer(p - new Vector2(0, 200), PointerPhase.Ended);
        ui.Host.Step(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }
}
