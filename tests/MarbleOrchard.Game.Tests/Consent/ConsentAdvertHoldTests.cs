/*
 * Checks adverts at three moments: through a whole start-up, around an open consent window, and
 * while the launch check has no verdict. The start-up test runs on LevelPlayHost, the other two on
 * the smaller ConsentFixture. Each calls AdvertsReady once its host exists, then sets any consent
 * status before starting the flow that reads it. Banner, interstitial and reward video are probed
 * through ZorbUtils and AdsManager.
 */
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Level;
using Xunit;

namespace MarbleOrchard.Game.Tests.Consent;

/// <summary>The consent window comes before every advert: none loads or shows until the player has answered.</summary>
public sealed class ConsentAdvertHoldTests
{
    // Online, with every placement filled: whatever is held back is held for consent.
    private static void AdvertsReady()
    {
        ZorbUtils.NetworkReachable = () => true;
        DesktopAdService.ModeOverride = AdsSimulationMode.Ready;
    }

    [Fact]
    public void The_start_up_banner_poll_shows_nothing_over_the_consent_pages()
    {
        using var host = new LevelPlayHost();
        AdvertsReady();
        ConsentStartup.StartFlowOverride = true;
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.NO_USER_CONSENT;
        Assert.True(SceneManager.LoadSceneNow("Boot"));
        // The poll runs every 2 s from start-up; the window opens within the first second.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            // Six seconds at 60 frames each make 360 steps, so several 2 s polls fall inside the
            // loop. Checking after each step also catches a banner that shows for a single frame.
            host.Host.Step();
            Assert.False(ZorbUtils.IsAdsVisible(), $"a banner shows at frame {frame} in scene {SceneManager.ActiveSceneName}");
        }
        Assert.Equal(Gdpr.SceneName, SceneManager.ActiveSceneName);
        // A full picture area means that no strip at the bottom is kept free for a banner.
        Assert.True(Screen.PictureArea.IsFull);
    }

    [Fact]
    public void Opening_the_window_hides_the_banner_every_advert_is_refused_on_it_and_adverts_return_after_the_answer()
    {
        using var f = new ConsentFixture();
        AdvertsReady();
        // Showing a banner first proves that adverts work in this set-up, so the refusals below
        // come from the window.
        AdsManager.ShowBanner();
        Assert.True(ZorbUtils.IsAdsVisible());

        f.OpenWindow(1);
        Assert.False(ZorbUtils.IsAdsVisible());
        Assert.True(Screen.PictureArea.IsFull);
        // All three kinds are requested while the window is open. The overlay must stay null, and
        // the two ready checks must also say no, so that callers do not offer an advert.
        AdsManager.ShowBanner();
        ZorbUtils.ShowInterstitial();
        ZorbUtils.PlayGetFreeRewardVideo("Collect_Tip", false);
        f.Game.Step(2);
        Assert.False(ZorbUtils.IsAdsVisible());
        Assert.Null(DesktopAdOverlay.Current);
        Assert.False(ZorbUtils.IsInterstitialReady());
        Assert.False(ZorbUtils.IsGetFreeRewardVideoReady(false, "Collect_Tip"));

        f.Tap("GDPR/FirstPage/Card/FirstPageAccept");
        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);
        // The banner is asked for again after the answer, and the picture area must then give up
        // exactly the banner's height.
        AdsManager.ShowBanner();
        Assert.True(ZorbUtils.IsAdsVisible());
        Assert.Equal(InterfaceZones.BannerStripHeight, Screen.PictureArea.ReservedBottom);
    }

    [Fact]
    public void Nothing_loads_while_the_launch_check_still_waits_for_an_answer()
    {
        using var f = new ConsentFixture();
        AdvertsReady();
        ZorbUtils.GDPRAdsConsentOverride = GDPRConsentStatus.SDK_NOT_INITIALIZED;
        GdprInit.Create();
        AdsManager.ShowBanner();
        Assert.False(ZorbUtils.IsAdsVisible());
        Assert.False(ZorbUtils.IsInterstitialReady());

        // Two unanswered polls give up and start the game without a verdict: adverts may come then.
        f.Game.Step(45);
        Assert.Equal(ConsentFixture.LevelScene, f.ActiveScene);
        AdsManager.ShowBanner();
        Assert.True(ZorbUtils.IsAdsVisible());
    }
}
