using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Level;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Frame;

/// <summary>
/// Esc, the desktop's back key: it answers the top dialogue (the store's Cancel, an advert's close button
/// once it shows), else presses the way back of the top window that has one, else, on a level with no such
/// window open, opens the settings. Nothing happens while a scene switch is covered or the interface is off.
/// Lives on the interface root.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    protected override void Update()
    {
        if (InputSystem.GetKeyDown(Key.Escape)) Press();
    }

    /// <summary>What Esc does now; also what a test presses.</summary>
    public static void Press()
    {
        var events = EventSystem.Current;
        if (events is null || !events.IsActiveAndEnabled) return;
        if (DesktopStoreDialog.Current is { } store)
        {
            store.Choose(DesktopStoreDialog.Choice.Cancel);
            return;
        }
        if (DesktopAdOverlay.Current is { } advert)
        {
            // Before its close button shows, an advert cannot be left; Esc does not skip it either.
            advert.Close();
            return;
        }
        foreach (var view in WindowStack.TopFirst())
        {
            if (view is LoadingView or FadeView) return;
            if (EscapeButtons.Of(view) is { } button)
            {
                Click(events, button);
                return;
            }
        }
        if (UIManager.IsActiveWindow<GameView>() || UIManager.IsActiveWindow<StartView>())
            UIManager.OpenWindow<SettingView>(-1);
    }

    /// <summary>The same click a tap on the button delivers, sound and all.</summary>
    private static void Click(EventSystem events, GameObject button) =>
        ExecuteEvents.ExecuteHierarchy<IPointerClickHandler>(button, h => h.OnPointerClick(new PointerEventData(events)));
}
