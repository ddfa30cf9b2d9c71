using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Events;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Frame.Windows;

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
        if (WindowKeys.AnswerTopDialogue(DesktopStoreDialog.Choice.Cancel)) return;
        foreach (var view in WindowStack.TopFirst())
        {
            if (view is LoadingView or FadeView) return;
            if (EscapeButtons.Of(view) is { } button)
            {
                WindowKeys.Click(events, button);
                return;
            }
        }
        if (UIManager.IsActiveWindow<GameView>() || UIManager.IsActiveWindow<StartView>())
            UIManager.OpenWindow<SettingView>(-1);
    }
}
