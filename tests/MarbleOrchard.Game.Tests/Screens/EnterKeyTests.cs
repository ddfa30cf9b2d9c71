/*
 * Feeds key and pointer input through the host's input queue and runs frames, so the whole route
 * from input state to window is covered and not just the click handlers. The key tests open their
 * windows, step a frame, call PressEnter and read the outcome from the window manager, the player
 * data or the active scene. The pointer test asks PointerShape about single screen points first,
 * then checks that a real pointer move gives the same answer in the input state.
 */
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>Enter presses the main button of the top window; the pointer turns into a hand over controls only.</summary>
public sealed class EnterKeyTests
{
    /// <summary>
    /// Gives the press and the release a frame each, so the key is seen going down and coming up,
    /// and is free again when the method returns.
    /// </summary>
    internal static void PressEnter(ScreenHost host)
    {
        var input = host.Game.World.Input;
        input.QueueKey(Key.Enter, true);
        host.Step();
        input.QueueKey(Key.Enter, false);
        host.Step();
    }

    [Fact]
    public void Enter_on_the_result_screen_goes_on_to_the_next_level()
    {
        using var host = new ScreenHost();
        // Both scenes are written because going on from level 7 loads level 8, and a level without
        // a scene can't be entered.
        host.WriteLevelScenes(7, 8);
        PlayerData.CurrentLevelIndex = 7;
        UIManager.OpenWindow<ResultView>(-1);
        host.Step();

        PressEnter(host);

        Assert.Null(UIManager.GetWindow<ResultView>());
        // Separates Enter from Esc, which leaves the same screen with this flag set to true.
        Assert.False(ScenesApiManager.ShowStartView);
        Assert.Equal(8, PlayerData.CurrentLevelIndex);
        Assert.Equal(LevelTemplate.Tem(8)!.SceneName, Engine.Scenes.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Enter_in_the_tip_window_buys_the_coin_tip_and_reaches_no_window_underneath()
    {
        using var host = new ScreenHost();
        PlayerData.CoinCount = 500;
        UIManager.OpenWindow<StartView>(-1);
        UIManager.OpenWindow<TipView>(-1);
        host.Step();

        PressEnter(host);

        // At a price of 300 this leaves 200. The start window staying open shows that the top
        // window used up the key.
        Assert.Equal(500 - ConstantDefine.TipCoinCount, PlayerData.CoinCount);
        Assert.Null(UIManager.GetWindow<TipView>());
        Assert.NotNull(UIManager.GetWindow<StartView>());
    }

    [Fact]
    public void A_control_selected_in_the_top_window_takes_Enter_itself_and_one_left_below_is_dropped()
    {
        using var host = new ScreenHost();
        var settings = UIManager.OpenWindow<SettingView>(-1)!;
        host.Step();
        var close = settings.Transform.Find("BG/Close")!.GameObject;
        var events = EventSystem.Current!;
        // Selects a button in the window that is about to be covered. If the selection survived,
        // Enter would press a close button underneath the level select.
        events.SetSelectedGameObject(close);

        UIManager.OpenWindow<LevelView>(-1);
        host.Step();
        Assert.Null(events.CurrentSelectedGameObject);

        PressEnter(host);
        // The level select has no main button: Enter neither closes it nor the settings beneath.
        Assert.NotNull(UIManager.GetWindow<LevelView>());
        Assert.True(settings.IsActive);
    }

    [Fact]
    public void The_pointer_is_a_hand_over_a_button_and_an_arrow_over_a_panel_or_nothing()
    {
        using var host = new ScreenHost();
        var settings = UIManager.OpenWindow<SettingView>(-1)!;
        host.Step();
        // Brings the layout up to date before the control centres are read as screen points.
        Canvas.ForceUpdateCanvases();
        var hits = new List<Engine.UI.Events.RaycastResult>();
        var events = EventSystem.Current;

        var onClose = RectTransformUtility.ScreenCenter((RectTransform)settings.Transform.Find("BG/Close")!);
        var onToggle = RectTransformUtility.ScreenCenter((RectTransform)settings.Transform.Find("BG/ButtonGrid/Voice")!);
        var onPanel = RectTransformUtility.ScreenCenter((RectTransform)settings.Transform.Find("BG/ContactText")!);
        Assert.Equal(PointerCursor.Hand, PointerShape.Over(events, onClose, hits));
        Assert.Equal(PointerCursor.Hand, PointerShape.Over(events, onToggle, hits));
        Assert.Equal(PointerCursor.Arrow, PointerShape.Over(events, onPanel, hits));

        // The same point now gives an arrow: the hand depends on whether the button can be used,
        // not on its being there.
        settings.Transform.Find("BG/Close")!.GameObject.GetComponent<Button>()!.Interactable = false;
        Assert.Equal(PointerCursor.Arrow, PointerShape.Over(events, onClose, hits));

        // What the window wants reaches the input state the backend reads.
        host.Game.World.Input.QueuePointer(new PointerEvent(0, onToggle, PointerPhase.Moved));
        host.Step();
        Assert.Equal(PointerCursor.Hand, host.Game.World.Input.Cursor);
    }
}
