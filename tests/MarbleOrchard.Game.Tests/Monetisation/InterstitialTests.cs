/*
 * Covers the rules that decide whether an interstitial plays: removed adverts, the consent scene,
 * a running rewarded video, network, fill and the gap since the last close. Requests go through
 * ShowChartBoost with counting callbacks, and the results are read from those counts, the Ads
 * records and DesktopAdOverlay.Current. A refusal normally runs the close callback, so the game
 * can go on, but two cases return silently. The overlay advances with frames and the gap with
 * Clock, so a test has to move both.
 */
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Tests.Monetisation;

public sealed class InterstitialTests : MonetisationTestBase
{
    private int closes;
    private int starts;

    /// <summary>
    /// The gap is counted from here until a first advert closes.
    /// </summary>
    public InterstitialTests() => AdsManager.Init();

    private void Request() => AdsManager.ShowChartBoost(EInterstitialType.Result_Pop, () => starts++, () => closes++);

    /// <summary>Shows an interstitial and closes it once its close button shows, the wall clock moving on by <paramref name="playSeconds"/> meanwhile.</summary>
    private void WatchOne(double playSeconds = 0)
    {
        Request();
        Game.Step();
        RunSeconds(SettingAsset.Current.Ads.InterstitialCloseDelaySeconds);
        // Steps do not move Clock, so the advert's length as the gap rule sees it is just
        // playSeconds.
        Clock = Clock.AddSeconds(playSeconds);
        DesktopAdOverlay.Current!.Close();
    }

    [Fact]
    public void An_accepted_request_relays_start_and_close_once_each_and_tracks_play_and_finish()
    {
        Clock = Clock.AddSeconds(1);
        Request();
        // The start callback comes with the next frame, not inside the request.
        Assert.Equal(0, starts);
        Game.Step();
        Assert.True(AdsManager.IsPlayingInterstitial);
        Assert.Equal(1, starts);
        RunSeconds(5);
        DesktopAdOverlay.Current!.Close();
        Assert.False(AdsManager.IsPlayingInterstitial);
        Assert.Equal(1, closes);
        // Late duplicate events from the layer find no callback left.
        AdsManager.OnInserAdsStart();
        AdsManager.OnInserAdsClose();
        Assert.Equal((1, 1), (starts, closes));
        // Just the first two records are compared, since the late events above are checked for
        // their callbacks alone.
        Assert.Equal(new[] { ("interstitial", 1, 1, ADS_FAILED.None), ("interstitial", 2, 1, ADS_FAILED.None) }, Ads.Take(2));
        Assert.Equal(1, AdsGameStates);
    }

    [Fact]
    public void A_request_while_a_rewarded_video_plays_is_refused_with_the_close_callback_and_nothing_tracked()
    {
        Assert.True(AdsManager.ShowRewardAds(ERewardVideoType.Collect_Tip, null, null));
        Game.Step();
        Assert.True(AdsManager.IsPlayingFreeRewardVideo);
        // Drops the video's own start record, so that the list shows what the refused request
        // adds.
        Ads.Clear();
        Request();
        // The refusal calls back at once, without a frame in between.
        Assert.Equal(1, closes);
        Assert.Empty(Ads);
        Assert.Equal(DesktopAdOverlay.Kind.RewardedVideo, DesktopAdOverlay.Current!.AdKind);
    }

    [Theory]
    // cooldown switch, seconds the advert plays, seconds from its close to the next request, refused
    [InlineData(false, 0, 21.9, true)]
    [InlineData(false, 0, 22.0, true)]
    [InlineData(false, 0, 22.5, false)]
    [InlineData(true, 0, 0.5, false)]
    [InlineData(false, 30, 10, true)]
    public void The_gap_after_the_last_close_depends_on_the_cooldown_switch(bool noAdsCooldown, double playSeconds, double seconds, bool refused)
    {
        // With the switch on, the gap is 0 and half a second is enough.
        SettingAsset.Current.Switches.IsNeedNoAdsCooldown = noAdsCooldown;
        Clock = Clock.AddMinutes(1);
        WatchOne(playSeconds);
        // Forget the first advert's records and close call, so that the asserts see the second
        // request alone.
        Ads.Clear();
        closes = 0;
        Clock = Clock.AddSeconds(seconds);
        Request();
        Game.Step();
        if (refused)
        {
            Assert.Equal(new[] { ("interstitial", 3, 1, ADS_FAILED.Cooldown) }, Ads);
            Assert.Equal(1, closes);
            Assert.Null(DesktopAdOverlay.Current);
        }
        else
        {
            Assert.Equal(new[] { ("interstitial", 1, 1, ADS_FAILED.None) }, Ads);
            Assert.NotNull(DesktopAdOverlay.Current);
        }
        Assert.Equal(noAdsCooldown ? 0 : 22, AdsManager.InterstitialGapTime);
    }

    [Theory]
    [InlineData("offline", ADS_FAILED.NetworkNotReachable)]
    [InlineData("no fill", ADS_FAILED.NotReady)]
    [InlineData("too soon", ADS_FAILED.Cooldown)]
    public void Refusals_are_tracked_with_their_reason_and_still_call_back(string situation, ADS_FAILED reason)
    {
        // Turning the gap off in the other two cases leaves one possible reason for the refusal.
        // Three seconds after Init are too soon even though no advert has been shown.
        SettingAsset.Current.Switches.IsNeedNoAdsCooldown = situation != "too soon";
        if (situation == "offline") Network(false);
        if (situation == "no fill") Mode(AdsSimulationMode.Unavailable);
        Clock = Clock.AddSeconds(situation == "too soon" ? 3 : 60);
        Request();
        Assert.Equal(new[] { ("interstitial", 3, 1, reason) }, Ads);
        Assert.Equal((0, 1), (starts, closes));
        Assert.Null(DesktopAdOverlay.Current);
    }

    [Fact]
    public void With_adverts_removed_or_in_the_consent_scene_a_request_returns_without_callback_or_report()
    {
        Game.WriteAsset("Scenes/GDPR.json", "{ \"objects\": [] }");
        Game.WriteAsset("Scenes/Other.json", "{ \"objects\": [] }");
        // Rules out the gap as the cause of the silence.
        Clock = Clock.AddMinutes(1);
        Assert.True(SceneManager.LoadSceneNow(AdsManager.ConsentSceneName));
        Request();
        Assert.Equal("GDPR", SceneManager.ActiveSceneName);
        // Leaves the consent scene first, so the second silent return can come only from the
        // removed adverts.
        SceneManager.LoadSceneNow("Other");
        AdsManager.BuyNoAds();
        Request();
        Game.Step();
        Assert.Equal((0, 0), (starts, closes));
        Assert.Empty(Ads);
        Assert.Null(DesktopAdOverlay.Current);
    }
}
