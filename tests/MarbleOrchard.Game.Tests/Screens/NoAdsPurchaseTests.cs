/*
 * Plays the purchase of "No Ads" from the settings button through the simulated store dialogue to
 * its effect on the game. Start prepares a host with the product list and fonts the store needs
 * and initialises IapManager; the tests then tap real screen positions or call the store directly.
 * Buying, cancelling and the wording of the dialogue are each covered.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>The settings window's "No Ads" button and the simulated store dialogue it opens.</summary>
public sealed class NoAdsPurchaseTests : IDisposable
{
    /// <summary>
    /// Held in a field so that Dispose can release it even when a test fails midway; it stays null
    /// if Start was never reached.
    /// </summary>
    private ScreenHost? host;

    public void Dispose()
    {
        host?.Dispose();
    }

    /// <summary>
    /// Copies the product list and fonts into the host's own folders before IapManager.Init, so
    /// they are in place when the store starts. A null language passes no settings at all, which
    /// leaves the build's default in force.
    /// </summary>
    private ScreenHost Start(string? language = null)
    {
        host = new ScreenHost(language is null ? null : $$"""{ "Language": "{{language}}" }""");
        var store = Path.Combine(host.Game.Folder, "assets", "StreamingAssets", "store");
        Directory.CreateDirectory(store);
        File.Copy(Path.Combine(RepoPaths.Root, "assets", "StreamingAssets", "store", "productInfo.plist"), Path.Combine(store, "productInfo.plist"));
        foreach (var font in new[] { "Font/english.ttf", "Font/pmzd.ttf", "Builtin/Arial.ttf" })
        {
            var target = Path.Combine(host.Game.ResourcesRoot, font);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepoPaths.Resources, font), target);
        }
        IapManager.Init(IapManager.SDKType.Adjust);
        host.Game.Step(2);
        return host;
    }

    /// <summary>
    /// Aims at the centre of any UI transform, not only a button, and runs two frames so the tap is
    /// handled. The target must be a RectTransform, or the cast throws.
    /// </summary>
    private static void Tap(ScreenHost h, Transform target)
    {
        h.Game.World.Input.InjectTap(RectTransformUtility.ScreenCenter((RectTransform)target));
        h.Game.Step(2);
    }

    [Fact]
    public void After_buying_no_ads_the_button_is_gone_at_once_and_the_store_never_opens_again()
    {
        var h = Start();
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        h.Game.Step();
        // Kept for later, because the same spot is tapped again once the button has been hidden.
        var icon = view.NoAdsBtn!.Find("Icon")!;
        Assert.True(view.NoAdsBtn.GameObject.ActiveInHierarchy);

        Tap(h, icon);
        var dialog = DesktopStoreDialog.Current!;
        Assert.NotNull(dialog);
        Tap(h, dialog.BuyButton.Transform);
        h.Game.Step(); // the store answers on the frame after the tap

        Assert.True(ZorbUtils.IsAdsRemoved());
        Assert.False(view.NoAdsBtn.GameObject.ActiveSelf);
        // Counted after the purchase, so any further request to the store would raise it. The tap
        // tries the hidden button's place and the direct call tries its handler, which has to
        // refuse by itself.
        var sent = DesktopStore.Sent.Count;
        Tap(h, icon);
        view.OnNoAds(view.GameObject);
        h.Game.Step(2);
        Assert.Null(DesktopStoreDialog.Current);
        Assert.Equal(sent, DesktopStore.Sent.Count);
    }

    [Fact]
    public void A_cancelled_purchase_keeps_the_button_for_another_try()
    {
        var h = Start();
        var view = UIManager.OpenWindow<SettingView>(-1)!;
        h.Game.Step();
        Tap(h, view.NoAdsBtn!.Find("Icon")!);
        Tap(h, DesktopStoreDialog.Current!.CancelButton.Transform);

        Assert.False(ZorbUtils.IsAdsRemoved());
        Assert.True(view.NoAdsBtn.GameObject.ActiveSelf);
        // A cancelled purchase must leave nothing behind that blocks the next one, so the same tap
        // has to bring the dialogue up again.
        Tap(h, view.NoAdsBtn.Find("Icon")!);
        Assert.NotNull(DesktopStoreDialog.Current);
    }

    [Theory]
    // Language (null: the build's own setting, English), title, notice, buy, cancel.
    [InlineData(null, "Simulated Store", "This is only a simulation. No money is charged.", "Buy", "Cancel")]
    [InlineData("Chinese", "模拟商店", "这只是模拟购买，不会收取任何费用。", "购买", "取消")]
    public void The_store_dialogue_says_in_the_games_language_that_it_is_a_simulation_that_charges_nothing(
        string? language, string title, string notice, string buy, string cancel)
    {
        Start(language);
        // Skips the settings window, since only the wording matters here; the dialogue is
        // available as soon as the call returns.
        IapManager.BuyNoAdsProduct();
        var dialog = DesktopStoreDialog.Current!;
        Text Label(Transform t) => t.GameObject.GetComponent<Text>()!;
        var texts = new[]
        {
            Label(dialog.Transform.Find("Card/Header")!), dialog.Notice,
            Label(dialog.BuyButton.Transform.Find("Label")!), Label(dialog.CancelButton.Transform.Find("Label")!),
            Label(dialog.Transform.Find("Card/Name")!),
        };

        // The product name is compared with the game's own "setting_noAds" text, so the dialogue
        // and the settings must call the product the same thing in both languages.
        Assert.Equal(new[] { title, notice, buy, cancel, Common.GetString("setting_noAds") }, texts.Select(t => t.Value));
        Assert.All(texts, t => Assert.Empty(ChineseTextTests.Uncovered(t)));
    }
}
