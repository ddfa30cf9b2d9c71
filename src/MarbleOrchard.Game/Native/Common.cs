/*
 * Gives callers short static questions and advert commands, each forwarded in one step. Whether
 * adverts are removed is asked of ZorbUtils, while the other questions read the build switches.
 */
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Native;

/// <summary>The services layer's shared entry: build switches, adverts shortcuts, texts and sound effects.</summary>
public static partial class Common
{
    /// <summary>
    /// Read from the current settings on each call, so replacing them takes effect at once.
    /// </summary>
    private static BuildSwitches Switches => SettingAsset.Current.Switches;

    public static bool IsAdsRemoved() => ZorbUtils.IsAdsRemoved();
    public static bool IsAuditPackage() => Switches.IsAuditPackage;
    public static bool IsDomesticAdPackage() => Switches.IsDomesticAdPackage;
    public static bool IsMaxSDKInitialized() => Switches.IsMaxSDKInitialized;
    public static bool IsNeedContactUs() => Switches.IsNeedContactUs;
    public static bool IsNeedMoreGame() => Switches.IsNeedMoreGame;
    public static bool IsNeedNoAdsCooldown() => Switches.IsNeedNoAdsCooldown;

    public static void ShowBanner() => ZorbUtils.StartBanner();

    public static void ShowInterstitial() => ZorbUtils.ShowInterstitial();
}
