/*
 * Checks the loading screen, the fade, the talk bubble and the start screen as they behave over
 * time in running scenes. Each test makes a LevelPlayHost, sets the stored player state, opens a
 * window or loads a scene, and then runs frames and looks the window up again through UIManager. A
 * lookup that returns null is the sign that a window has closed itself.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Screens;

public class ScreenTests
{
    [Fact]
    public void The_loading_bar_fills_in_three_seconds_and_then_the_current_level_is_requested()
    {
        using var host = new LevelPlayHost();
        PlayerData.CurrentLevelIndex = 2;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        var bar = UIManager.GetWindow<LoadingView>()!.BarImage!;
        // Meanwhile the level's pictures are decoded ahead.
        Assert.Equal("2", SceneManager.PreloadedSceneName);
        host.Host.RunSeconds(1.5f);
        // Half of the three seconds has run, so the bar should be near 0.5; the range allows for
        // frame rounding.
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.Equal("Boot", SceneManager.ActiveSceneName);
        host.Host.RunSeconds(1.6f);
        Assert.Null(UIManager.GetWindow<LoadingView>());
        // The loading window hands over to the fade first, and the level becomes the active scene
        // only some frames later.
        Assert.NotNull(UIManager.GetWindow<FadeView>());
        host.Host.Step(2);
        Assert.Equal("2", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_second_fade_hide_restarts_the_fade_and_only_its_own_callback_runs()
    {
        using var host = new LevelPlayHost();
        var fade = UIManager.OpenWindow<FadeView>(-1)!;
        var calls = new List<string>();
        fade.Hide(() => calls.Add("first"));
        host.Host.RunSeconds(0.5f);
        // Read before the second call, as the reference for whether the fade goes on from here.
        var alphaHalfway = fade.BgImg!.Color.A;
        fade.Hide(() => calls.Add("second"));
        host.Host.RunSeconds(0.5f);
        // A full second has passed since the first call, but the restart dropped its callback and
        // the second fade is only half a second in. The alpha lies below the halfway value, where
        // a restart from full opacity over the same time would merely have reached it again.
        Assert.Empty(calls);
        Assert.True(fade.BgImg.Color.A < alphaHalfway);
        host.Host.RunSeconds(0.6f);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Null(UIManager.GetWindow<FadeView>());
    }

    [Fact]
    public void A_second_talk_line_while_a_bubble_shows_is_not_shown_and_a_zero_length_bubble_closes_next_frame()
    {
        using var host = new LevelPlayHost();
        var speaker = new GameObject("Speaker");
        // The last argument selects how the text is read: true looks it up by its id, false shows
        // the words as given.
        var view = UIManager.OpenWindow<TalkView>(-1, "100100", speaker.Transform, 1f, false, 0f, 2f, true)!;
        var text = view.GetContentNode()!.GameObject.GetComponent<MarbleOrchard.Engine.UI.Text>()!;
        Assert.Equal("I drunk too much last night...", text.Value);
        UIManager.OpenWindow<TalkView>(-1, "plain words", speaker.Transform, 1f, false, 0f, 2f, false);
        Assert.Equal("I drunk too much last night...", text.Value);
        // The ignored second line must not prolong the bubble, which still closes after its own
        // one second.
        host.Host.RunSeconds(1.1f);
        Assert.Null(UIManager.GetWindow<TalkView>());

        var plain = UIManager.OpenWindow<TalkView>(-1, "plain words", null!, 0f, true, 0f, 0f, false)!;
        Assert.Equal("plain words", plain.GetContentNode()!.GameObject.GetComponent<MarbleOrchard.Engine.UI.Text>()!.Value);
        // The flip argument mirrors the background, which shows as a horizontal scale of -1.
        Assert.Equal(-1f, plain.GetBgNode()!.LocalScale.X);
        host.Host.Step(2);
        Assert.Null(UIManager.GetWindow<TalkView>());
    }

    [Theory]
    // Unlock level, start-screen flag: whether the start screen opens, whether the graph starts at once.
    [InlineData(1, true, false)]
    [InlineData(5, true, true)]
    [InlineData(5, false, false)]
    public void The_start_gate_shows_the_start_screen_only_to_returning_players(int unlocked, bool showStart, bool expectStartView)
    {
        using var host = new LevelPlayHost();
        // The state is set before the scene loads, because the gate decides in the level's first
        // frames. The start screen needs both an unlock level above 1 and the flag; otherwise the
        // graph runs at once.
        PlayerData.MaxUnlockLevel = unlocked;
        PlayerData.CurrentLevelIndex = 1;
        ScenesApiManager.ShowStartView = showStart;
        Assert.True(SceneManager.LoadSceneNow("1"));
        host.Host.Step(3);
        var tree = GameObject.Find("TreeController")!.GetComponent<MarbleOrchard.Engine.Graph.DialogueTreeController>()!;
        Assert.Equal(expectStartView, UIManager.IsActiveWindow<StartView>());
        Assert.Equal(!expectStartView, tree.IsRunning);
        Assert.True(GameController.IsRunEffect);
        if (!expectStartView) return;
        var area = (MarbleOrchard.Engine.UI.RectTransform)UIManager.GetWindow<StartView>()!.Transform.Find("ClickArea")!;
        // The graph has been held back by the start screen; a tap in its click area closes it and
        // lets the graph run.
        host.Host.World.Input.InjectTap(MarbleOrchard.Engine.UI.RectTransformUtility.ScreenCenter(area));
        host.Host.Step(3);
        Assert.Null(UIManager.GetWindow<StartView>());
        Assert.True(tree.IsRunning);
    }
}
