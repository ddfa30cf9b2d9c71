/*
 * Drives the simulated advert overlay, banner strip and store dialogue through injected taps, so
 * that hit testing, covering and layout are exercised along with the managers' callbacks. A test
 * asks AdsManager, Common or IapManager for something, steps frames until the desktop object
 * exists, taps a screen point computed from that object, and then reads the callbacks, the Ads
 * records or the last message in DesktopStore.Sent. Advert state depends on both frames and the
 * test clock, which move separately.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;

namespace MarbleOrchard.Game.Tests.Monetisation;

/// <summary>The simulated advert and store screens, driven by injected taps.</summary>
public sealed class DesktopOverlayTests : MonetisationTestBase
{
    private readonly List<bool> rewards = new();
    private int closes;

    public DesktopOverlayTests()
    {
        AdsManager.Init();
        // Moves past the interstitial gap, which already applies straight after Init.
        Clock = Clock.AddMinutes(1);
    }

    [Fact]
    public void The_interstitial_close_button_appears_after_the_countdown_and_a_tap_on_it_closes()
    {
        // The button is created before the advert and has proved that it takes taps, so a count of
        // 0 later means that the overlay swallowed the tap.
        var under = UnderlyingButton(out var underClicks);
        AdsManager.ShowChartBoost(EInterstitialType.Result_Pop, null, () => closes++);
        Game.Step();
        var overlay = DesktopAdOverlay.Current!;
        Assert.Equal(DesktopAdOverlay.ObjectName, overlay.GameObject.Name);
        Assert.False(overlay.CloseButtonVisible);
        Assert.Equal("Close in 5", overlay.CountdownText.Value);
        // Everything beneath is covered.
        Tap(RectTransformUtility.ScreenCenter(under));
        Assert.Equal(0, underClicks());
        // The countdown runs on frames: five seconds are 301 steps here, one more than the exact
        // 300.
        RunSeconds(5);
        Assert.True(overlay.CloseButtonVisible);
        Tap(overlay.CloseButtonScreenPoint);
        Assert.Null(DesktopAdOverlay.Current);
        Assert.Equal(1, closes);
        // One record for the start (1) and one for the finish (2).
        Assert.Equal(new[] { 1, 2 }, Ads.Select(a => a.Action));
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(14f, false)]
    public void A_rewarded_video_earns_only_when_closed_after_its_end(float watched, bool earned)
    {
        AdsManager.ShowRewardAds(ERewardVideoType.Multiplicity_Coin, null, rewards.Add);
        Game.Step();
        var overlay = DesktopAdOverlay.Current!;
        // Unlike the interstitial, a rewarded video can be closed from the start; closing early
        // just forfeits the reward.
        Assert.True(overlay.CloseButtonVisible);
        Assert.Equal("Reward in 15 s", overlay.CountdownText.Value);
        // Steps the exact number of frames instead of using RunSeconds, which adds one: 15 s is
        // 900 frames and earns, 14 s is 840 and does not.
        Game.Step((int)(watched * 60));
        // This flag turns false when the video reaches its end, while the overlay still waits to
        // be closed.
        Assert.Equal(!earned, DesktopAdOverlay.IsRewardedPlaying);
        Tap(overlay.CloseButtonScreenPoint);
        Assert.Equal(new[] { earned }, rewards);
        Assert.Equal(earned ? ADS_FAILED.None : ADS_FAILED.UserCancel, Ads[^1].Reason);
    }

    [Fact]
    public void A_slow_network_fills_after_its_delay_and_again_after_each_advert()
    {
        Mode(AdsSimulationMode.Slow);
        Assert.False(ZorbUtils.IsInterstitialReady());
        RunSeconds(4);
        Assert.True(ZorbUtils.IsInterstitialReady());
        // Showing the interstitial uses up the fill and holds back the rewarded video too. The new
        // delay of about four seconds runs although this advert is never closed, as its own button
        // needs five.
        AdsManager.ShowChartBoost(EInterstitialType.Result_Pop, null, null);
        Assert.False(ZorbUtils.IsInterstitialReady());
        Assert.False(ZorbUtils.IsGetFreeRewardVideoReady(false, ""));
        RunSeconds(4);
        Assert.True(ZorbUtils.IsGetFreeRewardVideoReady(false, ""));
    }

    [Theory]
    [InlineData(Common.AdsPosition.Bottom)]
    [InlineData(Common.AdsPosition.Top)]
    public void The_banner_reserves_its_strip_outside_the_picture_reports_taps_and_gives_the_screen_back(Common.AdsPosition position)
    {
        Common.ShowBanner(position);
        Assert.True(ZorbUtils.IsAdsVisible());
        var strip = DesktopBanner.Current!.Strip;
        Game.Step();
        var area = Screen.PictureArea;
        // The strip takes 110 device pixels from the side it sits on and nothing from the other.
        Assert.Equal(position == Common.AdsPosition.Bottom ? (110f, 0f) : (0f, 110f), (area.ReservedBottom, area.ReservedTop));

        // On the device screen the strip is exactly the reserved 720 × 110; in the picture it lies wholly past its edge.
        var canvas = DesktopBanner.Current.GetComponent<Canvas>()!;
        var corners = strip.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right. They are converted from picture
        // to device coordinates, because the strip has a simple position only on the device: y
        // from 0 to 110 at the bottom, or 1170 to 1280 at the top.
        var min = area.PictureToDevice(canvas.WorldToScreen(corners[0]));
        var max = area.PictureToDevice(canvas.WorldToScreen(corners[2]));
        var bottom = position == Common.AdsPosition.Bottom ? 0f : 1170f;
        Assert.Equal((0f, bottom, 720f, bottom + 110f), (MathF.Round(min.X, 2), MathF.Round(min.Y, 2), MathF.Round(max.X, 2), MathF.Round(max.Y, 2)));
        var picture = (canvas.WorldToScreen(corners[0]), canvas.WorldToScreen(corners[2]));
        // In picture coordinates the bottom strip must end at or below 0 and the top one begin at
        // or above 1280; 0.01 allows for float rounding.
        Assert.True(position == Common.AdsPosition.Bottom ? picture.Item2.Y <= 0.01f : picture.Item1.Y >= 1279.99f, $"strip {picture} overlaps the picture");

        // The tapped point lies outside the picture, so this also shows that input reaches the
        // reserved strip.
        Tap(RectTransformUtility.ScreenCenter(strip) - new Vector2(200, 0));
        Assert.Equal(new[] { ("banner", 4, 1, ADS_FAILED.None) }, Ads);
        AdsManager.HideBanner();
        Assert.False(ZorbUtils.IsAdsVisible());
        Assert.True(Screen.PictureArea.IsFull);
    }

    [Fact]
    public void Buying_no_ads_in_the_store_dialogue_removes_the_banner_for_good()
    {
        AdsManager.ShowBanner();
        IapManager.Init(IapManager.SDKType.Adjust);
        // The purchase is requested after two frames, as the other store tests do, and the
        // dialogue then exists at once.
        Game.Step(2);
        IapManager.BuyNoAdsProduct();
        var dialog = DesktopStoreDialog.Current!;
        Assert.Equal(("No Ads", "￥6.00"), (dialog.Product.Name, dialog.Product.Price));
        // The fail button exists only while DebugSwitch is enabled.
        Assert.Null(dialog.FailButton);
        Tap(RectTransformUtility.ScreenCenter(dialog.BuyButton.RectTransform));
        Game.Step();
        // The message carries event code, result and product id, split by ##@##; result 0 is
        // success.
        Assert.Equal("12110##@##0##@##com.nuvex.pellora.zendy.noads", DesktopStore.Sent[^1]);
        Assert.False(ZorbUtils.IsAdsVisible());
        Assert.True(IapManager.IsSkuPuchased("com.nuvex.pellora.zendy.noads"));
        AdsManager.ShowBanner();
        // Neither a new banner request nor a second Init may bring the banner back once the
        // product is owned.
        AdsManager.Init();
        Assert.False(ZorbUtils.IsAdsVisible());
        AdsManager.ShowChartBoost(EInterstitialType.Result_Pop, null, () => closes++);
        Game.Step();
        Assert.Null(DesktopAdOverlay.Current);
        // With adverts removed the request is dropped without running the close callback, so
        // callers must not wait for it.
        Assert.Equal(0, closes);

        // The store account remembers the product: a restore after the game's data is lost brings it back.
        Engine.Storage.Prefs.DeleteAll();
        // The local ownership flag is gone by now, so the answer has to come from the simulated
        // store account. It arrives with the next frame, and the last message carries code 12900,
        // not the purchase code 12110.
        IapManager.RestorePurchase();
        Game.Step();
        Assert.True(IapManager.IsSkuPuchased("com.nuvex.pellora.zendy.noads"));
        Assert.StartsWith("12900", DesktopStore.Sent[^1]);
    }

    [Theory]
    [InlineData("cancel", 100)]
    [InlineData("fail", 400)]
    public void The_dialogue_answers_cancel_and_the_debug_fail(string choice, int code)
    {
        // Set before the purchase because the dialogue offers its fail button only in debug mode.
        DebugSwitch.Enabled = choice == "fail";
        IapManager.Init(IapManager.SDKType.Adjust);
        Game.Step(2);
        IapManager.BuyNoAdsProduct();
        var dialog = DesktopStoreDialog.Current!;
        Tap(RectTransformUtility.ScreenCenter((choice == "fail" ? dialog.FailButton! : dialog.CancelButton).RectTransform));
        Game.Step();
        Assert.Equal("12110##@##" + code + "##@##com.nuvex.pellora.zendy.noads", DesktopStore.Sent[^1]);
        Assert.False(Common.IsAdsRemoved());
        Assert.Null(DesktopStoreDialog.Current);
    }

    /// <summary>
    /// Builds a 300 × 300 button that lies under later overlays and taps it once to prove it works.
    /// The count lives in a captured local, so resetting it to 0 is also seen through the returned
    /// delegate.
    /// </summary>
    private RectTransform UnderlyingButton(out Func<int> clicks)
    {
        var canvas = new GameObject("Screen").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var image = new GameObject("Button").AddComponent<Image>();
        image.RectTransform.SetParent(canvas.Transform, false);
        image.RectTransform.SizeDelta = new Vector2(300, 300);
        var count = 0;
        image.GameObject.AddComponent<Button>().OnClick.AddListener(() => count++);
        clicks = () => count;
        Game.Step();
        Tap(RectTransformUtility.ScreenCenter(image.RectTransform));
        Assert.Equal(1, count);
        count = 0;
        return image.RectTransform;
    }
}
