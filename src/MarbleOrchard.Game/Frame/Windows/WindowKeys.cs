using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>What the keyboard's window keys (Esc, Enter) share.</summary>
internal static class WindowKeys
{
    /// <summary>
    /// The dialogues over every window take a key first: the store with <paramref name="storeChoice"/>, an
    /// advert with its close button. False when neither is up.
    /// </summary>
    public static bool AnswerTopDialogue(DesktopStoreDialog.Choice storeChoice)
    {
        if (DesktopStoreDialog.Current is { } store)
        {
            store.Choose(storeChoice);
            return true;
        }
        if (DesktopAdOverlay.Current is { } advert)
        {
            // Before its close button shows, an advert cannot be left; a key does not skip it either.
            advert.Close();
            return true;
        }
        return false;
    }

    /// <summary>The same click a tap on the button delivers, sound and all.</summary>
    public static void Click(EventSystem events, GameObject button) =>
        ExecuteEvents.ExecuteHierarchy<IPointerClickHandler>(button, h => h.OnPointerClick(new PointerEventData(events)));
}
