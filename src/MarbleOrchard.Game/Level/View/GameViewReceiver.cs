/*
 * Runs the find stage as a mode: Begin puts the game view on screen, then the mode waits until the
 * FIND_FINISHED event reaches OnInputFinished, which ends it with WinKey.
 */
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Flow;
using MarbleOrchard.Game.Level.Play;

namespace MarbleOrchard.Game.Level.View;

/// <summary>The find phase as a mode: (re)shows the collect list and ends with "Win" when the stage is complete.</summary>
public class GameViewReceiver : GModeBase
{
    public const string WinKey = "Win";

    protected override void Awake() => EventListenerManager.RegisterEventListener(this, ConstantDefine.FIND_FINISHED, OnInputFinished);

    protected override void OnDestroy() => EventListenerManager.UnregisterEventListener(this, ConstantDefine.FIND_FINISHED);

    public override void Begin(Action<string>? callback)
    {
        base.Begin(callback);
        // A view that already exists is restarted in place; the window is opened only when
        // GetWindow returns null.
        var view = UIManager.GetWindow<GameView>();
        if (view != null) view.RestartView();
        else UIManager.OpenWindow<GameView>(-1);
    }

    public void OnInputFinished()
    {
        // Set before End, so whatever End triggers already reads the flag as true.
        GameController.IsRunEffect = true;
        End(WinKey);
    }
}
