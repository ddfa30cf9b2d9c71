/*
 * Checks that Esc acts on the simulated store dialogue and the advert overlay as their own buttons
 * would. Each test opens one of them, sends the key through the helper shared with EscapeKeyTests
 * and looks at the Current object and the resulting message or callback.
 */
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Screens;

namespace MarbleOrchard.Game.Tests.Monetisation;

/// <summary>Esc over the simulated store and advert screens, which lie above every window.</summary>
public sealed class EscapeOverDialoguesTests : MonetisationTestBase
{
    public EscapeOverDialoguesTests()
    {
        AdsManager.Init();
        Clock = Clock.AddMinutes(1);
        // The value is discarded; the property is read so that the window root is in place before
        // the key is pressed.
        _ = UIManager.UiRoot;
    }

    private void PressEscape() => EscapeKeyTests.PressEscape(Game.Step, Game.World.Input);

    [Fact]
    public void Esc_cancels_the_store_dialogue()
    {
        IapManager.Init(IapManager.SDKType.Adjust);
        Game.Step(2);
        IapManager.BuyNoAdsProduct();
        Assert.NotNull(DesktopStoreDialog.Current);

        PressEscape();

        Assert.Null(DesktopStoreDialog.Current);
        // Esc gives the same result code, 100, as a tap on the cancel button.
        Assert.Equal("12110##@##100##@##com.nuvex.pellora.zendy.noads", DesktopStore.Sent[^1]);
        Assert.False(Common.IsAdsRemoved());
    }

    [Fact]
    public void Esc_closes_an_interstitial_only_once_its_close_button_shows()
    {
        var closes = 0;
        AdsManager.ShowChartBoost(EInterstitialType.Result_Pop, null, () => closes++);
        Game.Step();
        // The countdown still runs, so this press must change nothing.
        PressEscape();
        Assert.NotNull(DesktopAdOverlay.Current);

        RunSeconds(5);
        PressEscape();
        Assert.Null(DesktopAdOverlay.Current);
        Assert.Equal(1, closes);
    }
}
