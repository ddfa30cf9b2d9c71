/*
 * Tests rewarded videos through both entrances: AdsManager.ShowRewardAds, which returns whether
 * the video was accepted, and RewardAdsManager.ShowRewardAds, which adds an error callback. An
 * accepted video starts with the next frame, the overlay unlocks the reward key when the video has
 * run to its end, and the close callback then reports whether that key was unlocked. The tests
 * compare callbacks, Ads records and message boxes.
 */
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;

namespace MarbleOrchard.Game.Tests.Monetisation;

public sealed class RewardedVideoTests : MonetisationTestBase
{
    private readonly List<bool> closes = new();
    private int errors;

    public RewardedVideoTests() => AdsManager.Init();

    [Theory]
    [InlineData(true, 2)]    // watched to the end
    [InlineData(false, 3)]   // closed early
    public void The_close_callback_gets_true_only_when_the_layer_unlocked_the_key(bool watchToEnd, int action)
    {
        var started = 0;
        Assert.True(AdsManager.ShowRewardAds(ERewardVideoType.Multiplicity_Coin, () => started++, closes.Add));
        Game.Step();
        Assert.Equal(1, started);
        Assert.True(DesktopAdOverlay.IsRewardedPlaying);
        // The key is the name of the enum value, and the unlock is later looked up under that same
        // text.
        Assert.Equal("Multiplicity_Coin", DesktopAdOverlay.Current!.RewardKey);
        RunSeconds(watchToEnd ? 15 : 7);
        // The overlay is still open here; false means that the video has ended, not that the
        // player has left it.
        Assert.Equal(!watchToEnd, DesktopAdOverlay.IsRewardedPlaying);
        DesktopAdOverlay.Current!.Close();
        Assert.Equal(new[] { watchToEnd }, closes);
        Assert.Equal(watchToEnd, ZorbUtils.IsGetFreeUnlocked("Multiplicity_Coin"));
        Assert.False(AdsManager.IsPlayingFreeRewardVideo);
        Assert.Equal(new[]
        {
            ("rewardedVideo", 1, 2, ADS_FAILED.None),
            ("rewardedVideo", action, 2, watchToEnd ? ADS_FAILED.None : ADS_FAILED.UserCancel),
        }, Ads);
        // One close per started video: a duplicate close event calls nobody.
        AdsManager.OnRewardAdsClose("Multiplicity_Coin", 0);
        Assert.Single(closes);
    }

    [Fact]
    public void A_new_video_forgets_the_previous_unlock_of_its_key()
    {
        AdsManager.ShowRewardAds(ERewardVideoType.Collect_Tip, null, closes.Add);
        Game.Step();
        RunSeconds(15);
        DesktopAdOverlay.Current!.Close();
        Assert.True(ZorbUtils.IsGetFreeUnlocked("Collect_Tip"));
        // The clock has not moved since the first video, and the second is accepted all the same.
        AdsManager.ShowRewardAds(ERewardVideoType.Collect_Tip, null, closes.Add);
        Game.Step(2);
        DesktopAdOverlay.Current!.Close();
        // The second video is closed after two frames. If the unlock of the first had survived,
        // this close would report true and pay twice for one viewing.
        Assert.Equal(new[] { true, false }, closes);
    }

    [Theory]
    [InlineData(false, AdsManager.NoNetworkText, ADS_FAILED.NetworkNotReachable)]
    [InlineData(true, AdsManager.NotReadyText, ADS_FAILED.NotReady)]
    public void A_direct_refusal_shows_the_english_box_tracks_and_calls_nothing(bool online, string box, ADS_FAILED reason)
    {
        Network(online);
        // No advert is available in either row, so the offline row also shows that the network is
        // checked before the fill.
        Mode(AdsSimulationMode.Unavailable);
        var started = 0;
        Assert.False(AdsManager.ShowRewardAds(ERewardVideoType.Collect_Tip, () => started++, closes.Add));
        Game.Step(3);
        Assert.Equal(new[] { box }, Boxes);
        Assert.Equal(new[] { ("rewardedVideo", 3, 1, reason) }, Ads);
        Assert.Equal(0, started);
        // Unlike a refused interstitial, a refused video does not run the close callback; the
        // false return value is the signal.
        Assert.Empty(closes);
        Assert.Equal(1, AdsGameStates);
    }

    [Theory]
    [InlineData(false, "ui_error_1", ADS_FAILED.NetworkNotReachable)]
    [InlineData(true, "ui_error_2", ADS_FAILED.NotReady)]
    public void The_screens_door_shows_the_localised_box_and_runs_the_error_callback(bool online, string key, ADS_FAILED reason)
    {
        Network(online);
        Mode(AdsSimulationMode.Unavailable);
        RewardAdsManager.ShowRewardAds(ERewardVideoType.Multiplicity_Coin, closes.Add, () => errors++);
        // The box text is looked up by key in the string table, so the expected value follows the
        // current language.
        Assert.Equal(new[] { Common.GetString(key) }, Boxes);
        // Both sides of the comparison above use the same lookup, so a missing key would pass it
        // unnoticed; this line catches that.
        Assert.DoesNotContain("Undefined", Boxes[0]);
        Assert.Equal(new[] { ("rewardedVideo", 3, 2, reason) }, Ads);
        Assert.Equal(1, errors);
        // A refusal runs the error callback in place of the close callback, never both.
        Assert.Empty(closes);
        Assert.Null(DesktopAdOverlay.Current);
    }

    [Fact]
    public void The_screens_door_plays_when_ready_and_pays_through_the_close_callback()
    {
        RewardAdsManager.ShowRewardAds(ERewardVideoType.Multiplicity_Coin, closes.Add, () => errors++);
        Game.Step();
        RunSeconds(15);
        DesktopAdOverlay.Current!.Close();
        Assert.Equal(new[] { true }, closes);
        Assert.Equal(0, errors);
        Assert.Empty(Boxes);
    }

    [Fact]
    public void Rewarded_videos_stay_available_after_adverts_are_removed()
    {
        // Removing adverts stops banners and interstitials, but the player chooses rewarded videos
        // for their reward, so they must still play and pay.
        AdsManager.BuyNoAds();
        Assert.True(AdsManager.ShowRewardAds(ERewardVideoType.Collect_Tip, null, closes.Add));
        Game.Step();
        RunSeconds(15);
        DesktopAdOverlay.Current!.Close();
        Assert.Equal(new[] { true }, closes);
    }
}
