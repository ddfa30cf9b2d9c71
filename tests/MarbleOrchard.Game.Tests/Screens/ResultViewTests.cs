/*
 * Checks the window shown after a won level: its coin award, the swinging arrow's bonus, the
 * delayed interstitial, the ways out to a level, and the skin progress. Opening the window has
 * effects of its own: it pays the pass coins and moves PlayerData.CurrentLevelIndex on, so tests
 * set the stored state first and pass the won level to Open. Time passes only when the host steps
 * frames, and ads are answered by the host's delegates. Tests with several host blocks start each
 * one as a new game.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Screens;
using Text = MarbleOrchard.Engine.UI.Text;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class ResultViewTests
{
    /// <summary>
    /// The level is stored before the window opens, because opening takes it as the won level and
    /// then advances it: Open(host, 7) leaves the stored level at 8 and LastLevelIndex at 7.
    /// </summary>
    private static ResultView Open(ScreenHost host, int level)
    {
        PlayerData.CurrentLevelIndex = level;
        return UIManager.OpenWindow<ResultView>(-1)!;
    }

    /// <summary>
    /// Puts the arrow at a fixed angle and recomputes the bonus from it. The animation is stopped
    /// first, since while playing it would turn the arrow away again on the next frame.
    /// </summary>
    private static void PointArrow(ResultView view, float degrees)
    {
        view.ArrowAnimation!.Stop();
        view.ArrowAnimation.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        view.RefreshRewardCount();
    }

    /// <summary>
    /// The rows sit on both sides of the band edges. Up to 38 degrees either way gives 200, beyond
    /// that up to 70 gives 150, and further out 100. The multiplier counts in units of the 50 pass
    /// coins, so 150 means 150 / 50 = 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 200)]
    [InlineData(38f, 200)]
    [InlineData(-38f, 200)]
    [InlineData(38.5f, 150)]
    [InlineData(70f, 150)]
    [InlineData(-70f, 150)]
    [InlineData(71f, 100)]
    [InlineData(-85f, 100)]
    public void The_arrow_angle_sets_the_bonus(float degrees, int bonus)
    {
        using var host = new ScreenHost();
        var view = Open(host, 5);
        PointArrow(view, degrees);
        Assert.Equal("+" + bonus, view.RewardCoinCount!.Value);
        Assert.Equal(bonus / 50, view.CoinMultiply);
    }

    [Fact]
    public void Opening_awards_fifty_coins_once_and_moves_the_current_level_on()
    {
        using var host = new ScreenHost();
        // The scene of level 8 has to exist, because opening the result for level 7 preloads it.
        host.Game.WriteAsset($"Scenes/{PlayableLevels.SceneNameOf(8)}.json", """{ "objects": [] }""");
        PlayerData.CoinCount = 10;
        var view = Open(host, 7);

        Assert.Equal("+50", view.PassCoinCount!.Value);
        Assert.Equal(60, PlayerData.CoinCount);
        Assert.NotNull(UIManager.GetWindow<CoinView>());
        Assert.Equal(8, PlayerData.CurrentLevelIndex);
        Assert.Equal(7, view.LastLevelIndex);
        // The next level's pictures are decoded while the result is up.
        Assert.Equal(PlayableLevels.SceneNameOf(8), SceneManager.PreloadedSceneName);
        Assert.False(view.SkinProgressNode!.GameObject.ActiveSelf);
        // Two more seconds of frames show that the award belongs to opening and is not repeated
        // while the window stays up: 10 + 50 remains 60.
        host.StepSeconds(2f);
        Assert.True(view.ArrowAnimation!.IsPlaying);
        Assert.Equal(60, PlayerData.CoinCount);
    }

    [Fact]
    public void The_bonus_label_follows_the_swinging_arrow()
    {
        using var host = new ScreenHost();
        var view = Open(host, 2);
        var seen = new HashSet<string>();
        // At 60 frames a second this is 2.5 seconds of swinging, long enough for the arrow to
        // cross all three bonus bands. The set drops repeated labels, and sorting makes the order
        // of visits irrelevant.
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            seen.Add(view.RewardCoinCount!.Value);
        }
        Assert.Equal(new[] { "+100", "+150", "+200" }, seen.Order());
    }

    [Fact]
    public void The_bonus_is_paid_only_after_a_watched_video_and_only_once()
    {
        using var host = new ScreenHost();
        var view = Open(host, 3);
        // Taken after opening, so it already includes the 50 pass coins and later differences are
        // the bonus alone.
        var afterPass = PlayerData.CoinCount;
        PointArrow(view, 50f);

        // A refused video goes through the error callback: nothing is paid and the arrow swings
        // again.
        host.AnswerVideosWith(null);
        view.OnReward(view.GameObject);
        Assert.Equal(afterPass, PlayerData.CoinCount);
        Assert.True(view.ArrowAnimation!.IsPlaying);

        // The arrow is playing again after the failed attempt, so it must be stopped at 50 degrees
        // anew for the next one.
        PointArrow(view, 50f);
        // A video closed early reaches the close callback with false. It pays nothing either, but
        // a message box tells the player.
        host.AnswerVideosWith(false);
        view.OnReward(view.GameObject);
        Assert.Equal(afterPass, PlayerData.CoinCount);
        Assert.True(view.ArrowAnimation.IsPlaying);
        Assert.NotNull(UIManager.UiRoot.Find("MessageBox"));

        PointArrow(view, 50f);
        host.AnswerVideosWith(true);
        view.OnReward(view.GameObject);
        // At 50 degrees the arrow lies in the middle band, so exactly 150 is added. The stopped
        // arrow and the hidden button then leave nothing to claim again.
        Assert.Equal(afterPass + 150, PlayerData.CoinCount);
        Assert.False(view.ArrowAnimation.IsPlaying);
        Assert.False(view.RewardButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_interstitial_comes_after_the_delay_unless_switched_off_or_the_window_is_gone()
    {
        using (var host = new ScreenHost())
        {
            Open(host, 1);
            // The two steps bracket the delay: nothing by 0.6 seconds, exactly one request by
            // about 0.8.
            host.StepSeconds(0.6f);
            Assert.Empty(host.Interstitials);
            host.StepSeconds(0.2f);
            Assert.Equal(new[] { EInterstitialType.Result_Pop }, host.Interstitials);
        }
        using (var host = new ScreenHost())
        {
            PlayerData.close_interstitial = 1;
            Open(host, 1);
            host.StepSeconds(2f);
            Assert.Empty(host.Interstitials);
        }
        using (var host = new ScreenHost())
        {
            host.WriteLevelScenes(2);
            var view = Open(host, 1);
            // Leaves the window before the delay is over; the two seconds after that would reveal
            // a request that outlived it.
            host.StepSeconds(0.3f);
            view.OnNext(view.GameObject);
            host.StepSeconds(2f);
            Assert.Empty(host.Interstitials);
        }
    }

    /// <summary>
    /// The second row is the wrap: after level 70 the following level is 1.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(70, 1)]
    public void Next_enters_the_following_level_directly_and_close_through_its_start_screen(int won, int following)
    {
        using (var host = new ScreenHost())
        {
            host.WriteLevelScenes(following);
            var view = Open(host, won);
            host.Tap(view.NextButton!);
            Assert.False(ScenesApiManager.ShowStartView);
            Assert.Null(UIManager.GetWindow<ResultView>());
            Assert.Null(UIManager.GetWindow<CoinView>());
            // The switch is requested at once but carried out over the next frames, so the active
            // scene is checked only after stepping.
            host.Step(2);
            Assert.Equal(LevelTemplate.Tem(following)!.SceneName, SceneManager.ActiveSceneName);
            Assert.Equal(following, PlayerData.CurrentLevelIndex);
        }
        using (var host = new ScreenHost())
        {
            host.WriteLevelScenes(following);
            var view = Open(host, won);
            view.OnClose(view.GameObject);
            Assert.True(ScenesApiManager.ShowStartView);
            Assert.Equal(new[] { "FadeView" }, UIManager.ViewList.Keys); // only the fade over the scene switch
            host.Step(2);
            Assert.Equal(LevelTemplate.Tem(following)!.SceneName, SceneManager.ActiveSceneName);
        }
    }

    [Fact]
    public void Restart_goes_back_to_the_won_level()
    {
        using var host = new ScreenHost();
        host.WriteLevelScenes(9);
        var view = Open(host, 9);
        Assert.Equal(10, PlayerData.CurrentLevelIndex);
        view.OnRestart(view.GameObject);
        Assert.Equal(9, PlayerData.CurrentLevelIndex);
        Assert.False(ScenesApiManager.ShowStartView);
    }

    /// <summary>
    /// Winning level 70 with one clear stored moves the level to 1 and the clears to 2. While the
    /// window is open the tracking number must still be 1 * 70 + 70 = 140; after closing it is 2 *
    /// 70 + 1 = 141.
    /// </summary>
    [Fact]
    public void While_open_the_tracking_level_is_the_won_one()
    {
        using var host = new ScreenHost();
        PlayerData.LevelClearCount = 1;
        var view = Open(host, 70);
        Assert.Equal(1, PlayerData.CurrentLevelIndex);
        Assert.Equal(2, PlayerData.LevelClearCount);
        Assert.Equal(70 + 70, CommonHelper.GetOrvaneCurrentLevel());

        UIManager.CloseWindow<ResultView>(true);
        Assert.Equal(-1, ScenesApiManager.InResultLevelIndex);
        Assert.Equal(1 + 2 * 70, CommonHelper.GetOrvaneCurrentLevel());
    }

    [Theory]
    [InlineData(0, 10, false)]
    [InlineData(90, 100, true)]
    [InlineData(95, 100, true)]
    public void Skin_progress_grows_on_a_first_pass_and_a_full_bar_wins_a_skin(int before, int shownAtEnd, bool skinWon)
    {
        using var host = new ScreenHost();
        PlayerData.CurrentSkinProgress = before;
        // A single recorded pass makes this a first pass, which adds 10 to the progress. The sum
        // is capped, so 95 ends at 100 and not 105.
        PlayerData.SetLevelPass(4);
        var view = Open(host, 4);
        view.ShowSkinProgressGrowth();
        host.StepSeconds(1.1f);

        Assert.Equal(shownAtEnd + "%", view.SkinProgressTxt!.Value);
        Assert.Equal(shownAtEnd / 100f, view.SkinProgressBar!.FillAmount, 3);
        // A full bar stores 0 for the next skin although the label and the bar still show 100%.
        Assert.Equal(skinWon ? 0 : shownAtEnd, PlayerData.CurrentSkinProgress);
        Assert.Equal(skinWon, UIManager.GetWindow<GetSkinView>() is not null);
    }

    [Fact]
    public void Skin_progress_stays_after_a_repeated_pass()
    {
        using var host = new ScreenHost();
        PlayerData.CurrentSkinProgress = 30;
        // Two recorded passes make the win a repeat, so the growth call must change neither the
        // stored 30 nor the hidden progress node.
        PlayerData.SetLevelPass(4);
        PlayerData.SetLevelPass(4);
        var view = Open(host, 4);
        view.ShowSkinProgressGrowth();
        host.StepSeconds(1.1f);
        Assert.Equal(30, PlayerData.CurrentSkinProgress);
        Assert.False(view.SkinProgressNode!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The label is the won level plus one plus 70 for each earlier clear: won 3 with one clear
    /// gives 3 + 1 + 70 = 74. The badge depends on the won level alone and shows after level 70.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "LEVEL 8", false)]
    [InlineData(69, 0, "LEVEL 70", false)]
    [InlineData(70, 0, "LEVEL 71", true)]
    [InlineData(70, 1, "LEVEL 141", true)]
    [InlineData(3, 1, "LEVEL 74", false)]
    public void Under_the_next_button_stands_the_next_level_counted_through_the_passes(int won, int clears, string label, bool nextPass)
    {
        using var host = new ScreenHost();
        PlayerData.LevelClearCount = clears;
        var view = Open(host, won);
        Assert.Equal(label, view.NextLevelText!.Value);
        Assert.Equal(nextPass, view.ShowsNextPass);
        Assert.Equal(nextPass, view.NextPassBadge!.GameObject.ActiveSelf);
    }
}
