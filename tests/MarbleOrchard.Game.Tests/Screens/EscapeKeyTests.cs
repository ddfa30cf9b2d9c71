/*
 * Sends Esc through the input queue and checks which window answers. The top window closes as if
 * its close button had been clicked, the start screen and the bare level open the settings
 * instead, and nothing happens under a FadeView or while the interface is switched off. The tests
 * press the key through PressEscape, which runs the frames itself, and mostly judge the outcome by
 * window name through IsOpen.
 */
using MarbleOrchard.Engine.Input;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>Esc as the desktop's back key over the game's windows.</summary>
public sealed class EscapeKeyTests
{
    /// <summary>
    /// Takes the frame stepper and the input state instead of a host, so code that runs frames in
    /// another way can use it too. Press and release get a frame each, which leaves the key up for
    /// the next call.
    /// </summary>
    internal static void PressEscape(Action<int> step, InputState input)
    {
        input.QueueKey(Key.Escape, true);
        step(1);
        input.QueueKey(Key.Escape, false);
        step(1);
    }

    private static void PressEscape(ScreenHost host) => PressEscape(host.Step, host.Game.World.Input);

    /// <summary>
    /// Being listed is not enough, since a closed window such as the level select can be hidden and
    /// kept for reuse. It must also be active itself, under parents that are all active.
    /// </summary>
    private static bool IsOpen(string window) => UIManager.ViewList.TryGetValue(window, out var v) && v != null && v.IsActive && v.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(nameof(LevelView))]
    [InlineData(nameof(SettingView))]
    [InlineData(nameof(TipView))]
    [InlineData(nameof(GetSkinView))]
    public void Esc_closes_the_window_as_its_close_button_does(string window)
    {
        using var host = new ScreenHost();
        // Attributes can carry only constants, so the name is mapped to its generic call here. A
        // new InlineData row needs a case of its own, or nothing opens and the first assertion
        // fails.
        switch (window)
        {
            case nameof(LevelView): UIManager.OpenWindow<LevelView>(-1); break;
            case nameof(SettingView): UIManager.OpenWindow<SettingView>(-1); break;
            case nameof(TipView): UIManager.OpenWindow<TipView>(-1); break;
            case nameof(GetSkinView): UIManager.OpenWindow<GetSkinView>(-1); break;
        }
        host.Step();
        Assert.True(IsOpen(window));

        PressEscape(host);

        Assert.False(IsOpen(window));
    }

    [Fact]
    public void Esc_leaves_the_result_screen_through_its_close_button()
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(7, 8);
        PlayerData.CurrentLevelIndex = 7;
        UIManager.OpenWindow<ResultView>(-1);
        host.Step();

        PressEscape(host);

        Assert.Null(UIManager.GetWindow<ResultView>());
        // The close button leads back by way of the start view, whereas Enter on this screen
        // leaves the flag false; both end in the scene of level 8.
        Assert.True(ScenesApiManager.ShowStartView);
        Assert.Equal(LevelTemplate.Tem(8)!.SceneName, Engine.Scenes.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Esc_closes_only_the_top_window_and_on_the_start_screen_opens_the_settings()
    {
        using var host = new ScreenHost();
        UIManager.OpenWindow<StartView>(-1);
        UIManager.OpenWindow<LevelView>(-1);
        host.Step();

        PressEscape(host);
        Assert.False(IsOpen(nameof(LevelView)));
        Assert.True(IsOpen(nameof(StartView)));
        // It is the close button's own click: its sound plays as for a tap.
        Assert.Equal("Audio/button", host.Game.Audio.PlayedLog.Single().Clip);
        // One press does one thing: the Esc that closed the level select must not go on to the
        // start screen and open the settings as well.
        Assert.False(IsOpen(nameof(SettingView)));

        PressEscape(host);
        Assert.True(IsOpen(nameof(SettingView)));
        PressEscape(host);
        Assert.False(IsOpen(nameof(SettingView)));
        Assert.True(IsOpen(nameof(StartView)));
    }

    [Fact]
    public void Esc_on_the_bare_level_opens_the_settings_but_not_while_a_scene_switch_is_covered()
    {
        using var host = new ScreenHost();
        UIManager.OpenWindow<GameView>(-1);
        // Placed over the game view to act as the cover during a scene switch. Once it is closed,
        // the same key press opens the settings.
        UIManager.OpenWindow<FadeView>(-1);
        host.Step();
        PressEscape(host);
        Assert.False(IsOpen(nameof(SettingView)));

        UIManager.CloseWindow<FadeView>(true);
        PressEscape(host);
        Assert.True(IsOpen(nameof(SettingView)));
    }

    [Fact]
    public void Esc_does_nothing_while_the_interface_is_switched_off()
    {
        using var host = new ScreenHost();
        UIManager.OpenWindow<SettingView>(-1);
        host.Step();
        UIManager.EventActive(false);
        PressEscape(host);
        Assert.True(IsOpen(nameof(SettingView)));
        // Switching the interface on and pressing again shows that the window could be closed all
        // along, so the first press was ignored because of the switch alone.
        UIManager.EventActive(true);
        host.Step();
        PressEscape(host);
        Assert.False(IsOpen(nameof(SettingView)));
    }
}
