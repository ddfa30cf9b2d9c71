/*
 * Tests which UI element a pointer or key event reaches and in which order its handlers run. Small
 * recorder components placed on images note the calls they get; the tests send pointer phases or
 * taps through a UiScene and compare the notes. The canvas centre is at pointer position (360,
 * 640) and one canvas unit is one pixel, so an image at (50, 0) is hit at (410, 640). Later tests
 * extend this to sorting order, masks and nested canvases, where hits and drawing have to agree.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Engine.Tests.UI;

/// <summary>Records every pointer event it receives, by name.</summary>
public sealed class EventRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    /// <summary>
    /// Holds one word for each call, in order of arrival, so a test can compare a whole interaction
    /// with a single array.
    /// </summary>
    public List<string> Events { get; } = new();
    public void OnPointerDown(PointerEventData d) => Events.Add("down");
    public void OnPointerUp(PointerEventData d) => Events.Add("up");
    public void OnPointerClick(PointerEventData d) => Events.Add("click");
    public void OnPointerEnter(PointerEventData d) => Events.Add("enter");
    public void OnPointerExit(PointerEventData d) => Events.Add("exit");
    public void OnBeginDrag(PointerEventData d) => Events.Add("begin-drag");
    public void OnDrag(PointerEventData d) => Events.Add("drag");
    public void OnEndDrag(PointerEventData d) => Events.Add("end-drag");
    public void OnSelect(BaseEventData d) => Events.Add("select");
    public void OnDeselect(BaseEventData d) => Events.Add("deselect");
    public void OnSubmit(BaseEventData d) => Events.Add("submit");
}

/// <summary>Presses and hover only (no drag handling).</summary>
public sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Kept apart from EventRecorder because its lack of drag and select handlers leaves only press
    /// and hover events in the list.
    /// </summary>
    public List<string> Events { get; } = new();
    public void OnPointerDown(PointerEventData d) => Events.Add("down");
    public void OnPointerUp(PointerEventData d) => Events.Add("up");
    public void OnPointerClick(PointerEventData d) => Events.Add("click");
    public void OnPointerEnter(PointerEventData d) => Events.Add("enter");
    public void OnPointerExit(PointerEventData d) => Events.Add("exit");
}

/// <summary>Only clicks.</summary>
public sealed class ClickCounter : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Grows over the whole test and is never reset, so expected counts are running totals.
    /// </summary>
    public int Clicks { get; private set; }
    public void OnPointerClick(PointerEventData d) => Clicks++;
}

public class EventRoutingTests
{
    [Fact]
    public void A_tap_reaches_the_top_most_element_with_the_full_event_order()
    {
        using var ui = new UiScene();
        var under = ui.ImageAt("under", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<EventRecorder>();
        var over = ui.ImageAt("over", new Vector2(50, 0), new Vector2(100, 100)).GameObject.AddComponent<EventRecorder>();
        // This point is the middle of "over" and also lies within "under", which spans 210 to 510
        // across. The later sibling is on top and takes the press.
        ui.Tap(new Vector2(410, 640));
        Assert.Equal(new[] { "enter", "select", "down", "up", "click" }, over.Events);
        // Only press and click are ruled out for the covered element; hover is left open.
        Assert.DoesNotContain(under.Events, e => e is "down" or "click");
    }

    [Fact]
    public void Raycast_target_off_and_non_blocking_groups_let_the_pointer_through()
    {
        using var ui = new UiScene();
        var under = ui.ImageAt("under", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<ClickCounter>();
        var over = ui.ImageAt("over", Vector2.Zero, new Vector2(100, 100));
        var overClicks = over.GameObject.AddComponent<ClickCounter>();
        var centre = new Vector2(360, 640);

        ui.Tap(centre);
        Assert.Equal((1, 0), (overClicks.Clicks, under.Clicks));

        // The image stays visible but no longer takes part in hit tests, so the same tap lands on
        // the one below.
        over.RaycastTarget = false;
        ui.Tap(centre);
        Assert.Equal((1, 1), (overClicks.Clicks, under.Clicks));

        // Switched back on, so that the group's BlocksRaycasts flag alone lets the next tap
        // through.
        over.RaycastTarget = true;
        over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Tap(centre);
        Assert.Equal((1, 2), (overClicks.Clicks, under.Clicks));
    }

    [Fact]
    public void A_child_without_handlers_passes_the_event_to_its_nearest_handling_ancestor()
    {
        using var ui = new UiScene();
        var button = ui.ImageAt("button", Vector2.Zero, new Vector2(200, 100));
        var clicks = button.GameObject.AddComponent<ClickCounter>();
        // Lies over the middle of its parent and is hit first, but it has no handler, so the click
        // climbs to the button's counter.
        var icon = ui.ImageAt("icon", Vector2.Zero, new Vector2(50, 50), button.Transform);
        ui.Tap(icon);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Higher_sorting_order_canvases_are_hit_first_and_draw_later()
    {
        using var ui = new UiScene();
        var lowClicks = ui.ImageAt("low", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<ClickCounter>();
        var top = new GameObject("Top");
        var topCanvas = top.AddComponent<Canvas>();
        topCanvas.SortingOrder = 5;
        // The second canvas gets a raycaster of its own, as "high" is not below the scene's canvas
        // and its raycaster.
        top.AddComponent<GraphicRaycaster>();
        var high = UiScene.Rect("high", top.Transform, Vector2.Zero, new Vector2(100, 100));
        high.GameObject.AddComponent<Image>();
        var highClicks = high.GameObject.AddComponent<ClickCounter>();
        ui.Host.Step();
        ui.Tap(new Vector2(360, 640));
        Assert.Equal((0, 1), (lowClicks.Clicks, highClicks.Clicks));

        // Checks that drawing agrees with hitting: the canvas that takes the tap must come later
        // in the frame, and so on top of the other.
        var order = MarbleOrchard.Engine.Rendering.RenderPipeline.Current.RecordFrame().Select(p => p.pass).ToList();
        Assert.True(order.IndexOf(topCanvas) > order.IndexOf(ui.Canvas));
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        using var ui = new UiScene();
        var a = ui.ImageAt("a", new Vector2(-150, 0), new Vector2(100, 100)).GameObject.AddComponent<PressRecorder>();
        var b = ui.ImageAt("b", new Vector2(150, 0), new Vector2(100, 100)).GameObject.AddComponent<PressRecorder>();
        // Positions 210 and 510 are the centres of a and b, 150 to either side of 360.
        ui.Pointer(new Vector2(210, 640), PointerPhase.Began);
        ui.Pointer(new Vector2(510, 640), PointerPhase.Moved);
        ui.Pointer(new Vector2(510, 640), PointerPhase.Ended);
        Assert.DoesNotContain("click", a.Events);
        Assert.DoesNotContain("click", b.Events);
        // Release goes to the element that was pressed, even though the pointer has left it by
        // then. The element under the release gets only the hover event.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, a.Events);
        Assert.Equal(new[] { "enter" }, b.Events);
    }

    [Fact]
    public void Drag_begins_only_past_the_threshold_and_then_there_is_no_click()
    {
        using var ui = new UiScene();
        var r = ui.ImageAt("r", Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<EventRecorder>();
        var start = new Vector2(360, 640);
        ui.Pointer(start, PointerPhase.Began);
        // One pixel under the threshold, which must count as a press held still. Offsets are built
        // from DragThreshold so that the test follows a change of its value.
        ui.Pointer(start + new Vector2(0, ui.EventSystem.DragThreshold - 1), PointerPhase.Moved);
        Assert.DoesNotContain("begin-drag", r.Events);
        ui.Pointer(start + new Vector2(0, ui.EventSystem.DragThreshold + 5), PointerPhase.Moved);
        ui.Pointer(start + new Vector2(0, 40), PointerPhase.Moved);
        ui.Pointer(start + new Vector2(0, 40), PointerPhase.Ended);
        // The first move past the threshold gives both begin-drag and a drag, the next one a
        // second drag. On release, up comes before end-drag, and click is missing because a drag
        // took place.
        Assert.Equal(new[] { "enter", "select", "down", "begin-drag", "drag", "drag", "up", "end-drag" }, r.Events);

        r.Events.Clear();
        ui.Pointer(start, PointerPhase.Began);
        // A shift of (3, 3) is about 4.2 pixels, the small wobble of a finger, and must still end
        // in a click.
        ui.Pointer(start + new Vector2(3, 3), PointerPhase.Moved);
        ui.Pointer(start + new Vector2(3, 3), PointerPhase.Ended);
        Assert.Contains("click", r.Events);
    }

    [Fact]
    public void Switching_the_raycaster_or_the_event_system_off_switches_ui_input_off()
    {
        using var ui = new UiScene();
        var clicks = ui.ImageAt("x", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<ClickCounter>();
        var centre = new Vector2(360, 640);
        // Each switch is tried alone: the raycaster is on again before the event system goes off,
        // so either must be enough to stop the tap.
        ui.Raycaster.Enabled = false;
        ui.Tap(centre);
        Assert.False(ui.EventSystem.IsPointerOverGameObject());
        ui.Raycaster.Enabled = true;
        ui.EventSystem.Enabled = false;
        ui.Tap(centre);
        // Covers both taps above, since the counter has not been read since the start.
        Assert.Equal(0, clicks.Clicks);
        ui.EventSystem.Enabled = true;
        ui.Tap(centre);
        Assert.Equal(1, clicks.Clicks);
        // With both switched on, the pointer counts as over the element even after its release.
        Assert.True(ui.EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void Selection_moves_with_presses_and_enter_submits_to_the_selected_element()
    {
        using var ui = new UiScene();
        var a = ui.ImageAt("a", new Vector2(-150, 0), new Vector2(100, 100)).GameObject.AddComponent<EventRecorder>();
        var b = ui.ImageAt("b", new Vector2(150, 0), new Vector2(100, 100)).GameObject.AddComponent<EventRecorder>();
        ui.Tap(a);
        ui.Tap(b);
        // Queued input is taken up by the next frame, so the step has to follow before anything is
        // checked.
        ui.Input.QueueKey(Key.Enter, true);
        ui.Host.Step();
        Assert.Contains("deselect", a.Events);
        // Submit goes to the selected element, not to the one under the pointer. Tapping b moved
        // the selection there and sent deselect to a.
        Assert.Equal("submit", b.Events.Last());
        Assert.Same(b.GameObject, ui.EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void Masks_clip_hits_and_drawing()
    {
        using var ui = new UiScene();
        var viewport = ui.ImageAt("viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.GameObject.AddComponent<RectMask2D>();
        // Covers 690 to 890 upwards on the screen, while the viewport ends at 740, so only the
        // lowest 50 pixels remain visible and can be hit.
        var inner = ui.ImageAt("inner", new Vector2(0, 150), new Vector2(100, 200), viewport.Transform).GameObject.AddComponent<ClickCounter>();
        ui.Tap(new Vector2(360, 640 + 200)); // inside inner, outside the viewport
        Assert.Equal(0, inner.Clicks);
        // At 720, inside both the element and the viewport.
        ui.Tap(new Vector2(360, 640 + 80));
        Assert.Equal(1, inner.Clicks);

        var list = ui.Canvas.RecordToList();
        var kinds = list.Commands.Select(c => c.Kind).ToList();
        // Command 0 comes before the clip and belongs to the viewport's own image; the clip then
        // encloses the children and is closed by the last command.
        Assert.Equal(MarbleOrchard.Engine.Rendering.DrawCommandKind.PushClip, kinds[1]);
        Assert.Equal(MarbleOrchard.Engine.Rendering.DrawCommandKind.PopClip, kinds[^1]);
        // The viewport is 200 by 200 about (360, 640), so its lower corner is at (260, 540).
        Assert.Equal(new Mathematics.Rect(260, 540, 200, 200), list.Commands[1].Clip);
    }

    [Fact]
    public void A_window_with_its_own_nested_canvas_draws_and_hits_as_part_of_the_root()
    {
        using var ui = new UiScene();
        var window = UiScene.Rect("Window", ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        window.GameObject.AddComponent<Canvas>();
        window.GameObject.AddComponent<GraphicRaycaster>();
        var clicks = ui.ImageAt("ok", new Vector2(0, -100), new Vector2(200, 80), window).GameObject.AddComponent<ClickCounter>();
        ui.Host.Step();
        ui.Tap(new Vector2(360, 540));
        // Exactly one click, although the scene's raycaster and the window's own one could both
        // see the button.
        Assert.Equal(1, clicks.Clicks);
        var passes = MarbleOrchard.Engine.Rendering.RenderPipeline.Current.RecordFrame();
        // A nested canvas must not give a pass of its own; its content is recorded in the root's
        // list.
        var list = Assert.Single(passes, p => p.pass is Canvas).list;
        // The window has no graphic, so the button sets the lowest vertex: 640 − 100 − 40 = 500.
        // An offset applied twice for the nested canvas would move it.
        Assert.Equal(500f, list.Vertices.Min(v => v.Position.Y), 2);
    }
}
