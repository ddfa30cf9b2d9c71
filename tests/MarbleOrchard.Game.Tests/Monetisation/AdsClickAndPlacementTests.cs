/*
 * Checks how advert clicks become tracking records and how screen targets become the numbers
 * handed to the native side. The click tests pass a numeric code in and read the Ads list that the
 * base class fills. The placement tests first call the AdsPlacement arithmetic with plain numbers,
 * then go through AdsManager with nodes on a canvas and compare what the icon event or the
 * CrossPromoView received.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;

namespace MarbleOrchard.Game.Tests.Monetisation;

public sealed class AdsClickAndPlacementTests : MonetisationTestBase
{
    [Theory]
    [InlineData(1, "banner", 1)]
    [InlineData(2, "interstitial", 1)]
    [InlineData(3, "rewardedVideo", 2)]
    [InlineData(4, "showCross", 9)]
    [InlineData(6, "native", 4)]
    public void Clicks_are_tracked_by_the_code_table(int code, string name, int origin)
    {
        AdsManager.Init();
        // The code selects the format, and the origin comes from the value set here for that
        // format: Result_Pop is reported as 1 and Multiplicity_Coin as 2, while 9 and 4 pass
        // through as they are.
        AdsManager.InterstitialType = EInterstitialType.Result_Pop;
        AdsManager.m_RewardVideoType = ERewardVideoType.Multiplicity_Coin;
        AdsManager.m_CrossType = 9;
        AdsManager.m_NativeType = 4;
        ZorbUtils.RaiseAdsClick(code);
        Assert.Equal(new[] { (name, 4, origin, ADS_FAILED.None) }, Ads);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    public void Other_click_codes_are_only_logged(int code)
    {
        AdsManager.OnAdsClick(code);
        Assert.Empty(Ads);
        Assert.Contains(Game.Logs, l => l.Message == "Click Ad call back, action = " + code);
    }

    [Fact]
    public void An_unrotated_cross_keeps_the_signed_width_and_an_absolute_height()
    {
        // Width is second point minus first in x, 200 - 300 = -100, with its sign kept; height is
        // |350 - 500| = 150.
        var frame = AdsPlacement.Cross(new Vector2(0.5f, 0.25f), 0, new Vector2(300, 500), new Vector2(200, 500), new Vector2(300, 350));
        Assert.Equal(new AdsPlacement.Frame(0.5f, 0.25f, -100, 150, 0), frame);
    }

    [Fact]
    public void A_cross_rotated_by_30_degrees_turns_back_and_recovers_its_sides()
    {
        // Only the y differences count here: 150 - 100 = 50 is divided by sin 30° and 40 - 100 =
        // -60 by cos 30°, both made absolute.
        var frame = AdsPlacement.Cross(Vector2.Zero, 30, new Vector2(100, 100), new Vector2(200, 150), new Vector2(120, 40));
        Assert.Equal(-30, frame.Rotation);
        Assert.Equal(100f, frame.Width, 3);                          // |50 / sin 30°|
        Assert.Equal(60f / MathF.Cos(MathF.PI / 6), frame.Height, 3); // |60 / cos 30°|
    }

    [Theory]
    [InlineData(0f, 0f, "0.50|||0.00")]
    [InlineData(-180f, 320f, "0.25|||0.25")]
    [InlineData(123.4f, -64f, "0.67|||-0.05")]
    public void The_icon_button_sends_its_normalised_anchor_with_two_decimals(float x, float y, string param)
    {
        // Half is added to x but not to y: -180 / 720 + 0.5 = 0.25, and 320 / 1280 = 0.25.
        var anchor = AdsPlacement.NormalisedAnchor(720, 1280, new Vector2(x, y));
        Assert.Equal(param, AdsPlacement.IconButtonParam(anchor));
    }

    [Fact]
    public void Show_icon_button_reaches_the_native_action_with_the_target_anchor()
    {
        (float X, float Y)? shown = (9, 9);
        // The start value (9, 9) is neither the expected anchor nor null, so both asserts below
        // need a real event.
        void OnChanged((float X, float Y)? p) => shown = p;
        ZorbUtils.IconButtonChanged += OnChanged;
        try
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var target = DesktopAdUiNode(canvas, new Vector2(180, 640));
            AdsManager.ShowIconButton(target);
            Assert.Equal((0.75f, 0.5f), shown);
            AdsManager.HideIconButton();
            Assert.Null(shown);
        }
        finally { ZorbUtils.IconButtonChanged -= OnChanged; }
    }

    [Fact]
    public void A_cross_promotion_is_placed_in_the_target_and_tracked_while_a_missing_view_stays_silent()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var target = DesktopAdUiNode(canvas, new Vector2(0, 0));
        Transform Marker(Vector2 p) => DesktopAdUiNode(canvas, p);
        // No CrossPromoView exists yet, so the request must leave no record.
        AdsManager.ShowCross(5, target, Marker(new(-100, 50)), Marker(new(100, 50)), Marker(new(-100, -50)));
        Assert.Empty(Ads);

        var view = CrossPromoView.Create();
        AdsManager.ShowCross(5, target, Marker(new(-100, 50)), Marker(new(100, 50)), Marker(new(-100, -50)));
        Assert.Equal(new[] { ("showCross", 1, 5, ADS_FAILED.None) }, Ads);
        Assert.True(AdsManager.b_CrossIsOpening);
        // Width is 100 - (-100) = 200 and height |-50 - 50| = 100; the target at (0, 0) gives the
        // anchor (0.5, 0).
        Assert.Equal((0.5f, 0f, 200f, 100f, 0f), (view.LastFrame!.Value.X, view.LastFrame.Value.Y, view.LastFrame.Value.Width, view.LastFrame.Value.Height, view.LastFrame.Value.Rotation));
        AdsManager.HideCross();
        Assert.False(view.IsShowing);
    }

    /// <summary>
    /// Builds a 10 × 10 node under the canvas. The position is set after parenting because it is
    /// relative to the parent.
    /// </summary>
    private static RectTransform DesktopAdUiNode(Canvas canvas, Vector2 anchored)
    {
        var go = new GameObject("Node");
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(canvas.Transform, false);
        rt.SizeDelta = new Vector2(10, 10);
        rt.AnchoredPosition = anchored;
        return rt;
    }
}
