using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>
/// Enter presses the main button of what is on top: the store dialogue's Buy, an advert's close button once
/// it shows, else the main button of the top window that has one (`UI/EnterButtons.json`). A control the
/// player has selected in the top window takes Enter itself (the event system submits it); a selection left
/// behind in a window underneath is dropped, so one Enter never acts twice. Lives on the interface root.
/// </summary>
public sealed class EnterKey : Behaviour
{
    protected override void Update()
    {
        if (InputSystem.GetKeyDown(Key.Enter)) Press();
    }

    protected override void LateUpdate() => DropSelectionBelowTop();

    /// <summary>What Enter does now; also what a test presses.</summary>
    public static void Press()
    {
        var events = EventSystem.Current;
        if (events is null || !events.IsActiveAndEnabled) return;
        if (WindowKeys.AnswerTopDialogue(DesktopStoreDialog.Choice.Buy)) return;
        foreach (var view in WindowStack.TopFirst())
        {
            if (view is LoadingView or FadeView) return;
            if (SelectionInside(events, view)) return;
            if (EnterButtons.Of(view) is { } button)
            {
                WindowKeys.Click(events, button);
                return;
            }
            // A window without a main button still has the keyboard: Enter does not reach the ones beneath.
            if (EscapeButtons.Of(view) is not null) return;
        }
    }

    private static bool SelectionInside(EventSystem events, BaseView view) =>
        events.CurrentSelectedGameObject is { } selected && selected.ActiveInHierarchy && selected.Transform.IsChildOf(view.Transform);

    private static void DropSelectionBelowTop()
    {
        var events = EventSystem.Current;
        if (events?.CurrentSelectedGameObject is not { } selected) return;
        var top = WindowStack.TopFirst().FirstOrDefault();
        if (top is null || !selected.ActiveInHierarchy || !selected.Transform.IsChildOf(top.Transform)) events.SetSelectedGameObject(null);
    }
}
