using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>
/// Turns the pointer into a hand over whatever in the interface answers a click (buttons, switches, tiles),
/// and back to the arrow elsewhere. Only interface hits count: the scene's objects never change the pointer,
/// which would give the targets away. Lives on the interface root.
/// </summary>
public sealed class PointerShape : Behaviour
{
    private readonly List<RaycastResult> hits = new();

    protected override void LateUpdate()
    {
        var input = World.Current.Input;
        input.Cursor = Over(EventSystem.Current, input.PointerPosition, hits);
    }

    /// <summary>The shape for a pointer at <paramref name="screen"/>: a hand when the top-most interface hit takes clicks.</summary>
    public static PointerCursor Over(EventSystem? events, System.Numerics.Vector2 screen, List<RaycastResult> scratch)
    {
        if (events is null || !events.IsActiveAndEnabled) return PointerCursor.Arrow;
        scratch.Clear();
        events.RaycastAll(screen, scratch);
        if (scratch.Count == 0) return PointerCursor.Arrow;
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(scratch[0].GameObject);
        if (handler is null) return PointerCursor.Arrow;
        // A control switched off (or under a group that is) takes no click.
        if (handler.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable()) return PointerCursor.Arrow;
        return PointerCursor.Hand;
    }
}
