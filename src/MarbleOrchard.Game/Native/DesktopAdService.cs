using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Native;

/// <summary>How the simulated advert network fills its placements.</summary>
public enum AdsSimulationMode
{
    /// <summary>Every placement is always loaded.</summary>
    Ready,
    /// <summary>Nothing ever loads (no fill).</summary>
    Unavailable,
    /// <summary>A placement loads a few seconds after start-up and again a few seconds after each advert.</summary>
    Slow,
}

/// <summary>
/// The desktop advert network: decides when each placement is loaded and shows the banner strip and the
/// interstitial and rewarded-video overlays. Adverts need the network; offline nothing loads.
/// </summary>
public static class DesktopAdService
{
    public enum Placement { Banner, Interstitial, RewardedVideo, Feed }

    private static DesktopAdServiceState S => World.Current.Service<DesktopAdServiceState>();

    /// <summary>Set from "--ads" for one run; wins over the settings' mode.</summary>
    public static AdsSimulationMode? ModeOverride
    {
        get => S.ModeOverride;
        set => S.ModeOverride = value;
    }

    public static AdsSimulationMode Mode => ModeOverride ?? ParseMode(SettingAsset.Current.Ads.Mode) ?? AdsSimulationMode.Ready;

    public static AdsSimulation Settings => SettingAsset.Current.Ads;

    /// <summary>Reads "ready", "unavailable" or "slow"; null for anything else.</summary>
    public static AdsSimulationMode? ParseMode(string? text) =>
        Enum.TryParse<AdsSimulationMode>(text?.Trim(), ignoreCase: true, out var mode) && Enum.IsDefined(mode) ? mode : null;

    /// <summary>
    /// True while the consent window is up or the launch check has not finished with it: no advert of any kind
    /// loads or shows before the player has answered (the banner steps aside when the window opens).
    /// </summary>
    public static bool HeldForConsent =>
        SceneManager.ActiveSceneName == Consent.Gdpr.SceneName || LaunchCheckRunning;

    // The check's object exists from the moment it is made (its own handle is set only when it starts).
    private static bool LaunchCheckRunning =>
        GameObject.Find(Consent.GdprInit.ObjectName)?.GetComponent<Consent.GdprInit>() is { IsUpdate: true };

    public static bool IsLoaded(Placement placement)
    {
        if (HeldForConsent || !ZorbUtils.IsNetworkAvailable()) return false;
        switch (Mode)
        {
            case AdsSimulationMode.Ready: return true;
            case AdsSimulationMode.Unavailable: return false;
            default:
                var loading = S.loadStartedAt;
                if (!loading.TryGetValue(placement, out var started))
                    loading[placement] = started = Time.UnscaledTime;
                return Time.UnscaledTime - started >= Settings.LoadDelaySeconds;
        }
    }

    /// <summary>A shown advert is used up; the next one starts loading now.</summary>
    internal static void Consumed(Placement placement) => S.loadStartedAt[placement] = Time.UnscaledTime;

    // Banner ----------------------------------------------------------------------------------------

    public static bool IsBannerShown => DesktopBanner.Current != null && DesktopBanner.Current.IsShown;

    public static void ShowBanner(Common.AdsPosition position)
    {
        if (!IsLoaded(Placement.Banner))
        {
            Log.Debug("Banner not ready");
            return;
        }
        DesktopBanner.Show(position);
    }

    public static void HideBanner() => DesktopBanner.Current?.Hide();

    // Full-screen adverts -----------------------------------------------------------------------------

    public static void ShowInterstitial()
    {
        if (!IsLoaded(Placement.Interstitial) || DesktopAdOverlay.Current != null)
        {
            Log.Debug("Interstitial not ready");
            return;
        }
        Consumed(Placement.Interstitial);
        DesktopAdOverlay.Open(DesktopAdOverlay.Kind.Interstitial, "", Settings.InterstitialCloseDelaySeconds);
    }

    public static void PlayRewardedVideo(string key)
    {
        if (!IsLoaded(Placement.RewardedVideo) || DesktopAdOverlay.Current != null)
        {
            Log.Debug("Rewarded video not ready: " + key);
            return;
        }
        Consumed(Placement.RewardedVideo);
        DesktopAdOverlay.Open(DesktopAdOverlay.Kind.RewardedVideo, key, Settings.RewardedVideoSeconds);
    }
}
