/*
 * Feeds pointer, scroll and key events into a world's Input and checks what a game would read
 * frame by frame. Events are queued first and become visible only after host.Step(), so each
 * assertion belongs to the step just before it. The tests cover the life of a touch, two fingers
 * at once, and values that last a single frame.
 */
using System.Numerics;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void Injected_drag_goes_through_every_touch_phase()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        input.InjectDrag(new Vector2(100, 100), new Vector2(200, 100), steps: 2);
        var phases = new List<(PointerPhase, Vector2)>();
        // Six steps are more than the drag needs; frames without a touch are skipped, so the last
        // recorded entry is the release.
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            if (input.TouchCount > 0) phases.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position));
        }
        Assert.Equal(PointerPhase.Began, phases[0].Item1);
        // The two moves arrive in the frame after the press (they collapse into one move) and the release after.
        Assert.Contains(phases, p => p.Item1 == PointerPhase.Moved);
        // A released touch is still listed in its Ended frame, at the final position, and is gone
        // afterwards.
        Assert.Equal((PointerPhase.Ended, new Vector2(200, 100)), phases[^1]);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Held_finger_without_movement_is_stationary_and_two_fingers_are_separate()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        input.QueuePointer(new PointerEvent(0, new Vector2(10, 10), PointerPhase.Began));
        host.Step();
        input.QueuePointer(new PointerEvent(1, new Vector2(50, 50), PointerPhase.Began));
        host.Step();
        Assert.Equal(2, input.TouchCount);
        // Finger 0 got no event in this step, so its phase went from Began to Stationary by
        // itself.
        Assert.Equal(PointerPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(PointerPhase.Began, input.GetTouch(1).Phase);
        Assert.True(input.PointerHeld);
        input.QueuePointer(new PointerEvent(1, new Vector2(60, 50), PointerPhase.Moved));
        host.Step();
        // The delta is the movement since the previous frame: 60 - 50 = 10 on x and nothing on y.
        Assert.Equal(new Vector2(10, 0), input.GetTouch(1).DeltaPosition);
    }

    [Fact]
    public void Tap_reads_as_press_then_release_and_scroll_lasts_one_frame()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        // Press and release are queued together but read in two successive frames, so a game can
        // see both.
        input.InjectTap(new Vector2(360, 640));
        input.QueueScroll(2);
        host.Step();
        Assert.True(input.PointerDownThisFrame);
        Assert.Equal(2f, input.ScrollDelta);
        host.Step();
        Assert.True(input.PointerUpThisFrame);
        Assert.Equal(0f, input.ScrollDelta);
        // Back is queued but read as Escape, which pins the mapping between the two keys.
        input.QueueKey(Key.Back, true);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
    }
}
