using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Native;

// Advert side of the desktop layer, served by the advert simulation (DesktopAdService): a banner strip and
// interstitial and rewarded-video overlays. Whether anything is loaded follows the simulation's mode.
public static partial class ZorbUtils
{
    public static event Action<string, int>? OnGetFreeRewardVideoStart;
    public static event Action<string, int>? OnGetFreeRewardVideoClose;
    public static event Action? onInterstitialStart;
    public static event Action? onInterstitialStop;
    public static event Action? OnFeedListStart;
    public static event Action? OnFeedListStop;
    public static event Action<int>? onAdsClick;

    private static readonly HashSet<string> unlockedRewards = new(StringComparer.Ordinal);

    public static bool IsAdsRemoved() => Prefs.GetInt(RemovedAdsKey, 0) == 1;

    public static void SetAdsRemoved(bool removed)
    {
        Prefs.SetInt(RemovedAdsKey, removed ? 1 : 0);
        Prefs.Save();
        if (removed) HideAds();
    }

    public static void RemoveAds() => SetAdsRemoved(true);

    public static void StartBanner() => StartBanner(Common.AdsPosition.Bottom);

    public static void StartBanner(Common.AdsPosition position)
    {
        if (IsAdsRemoved()) return;
        DesktopAdService.ShowBanner(position);
    }

    public static void HideAds() => DesktopAdService.HideBanner();

    public static bool IsAdsVisible() => DesktopAdService.IsBannerShown;

    public static bool IsInterstitialReady() => !IsAdsRemoved() && DesktopAdService.IsLoaded(DesktopAdService.Placement.Interstitial);

    public static void ShowInterstitial()
    {
        if (IsAdsRemoved()) return;
        DesktopAdService.ShowInterstitial();
    }

    /// <summary>Whether a rewarded video is loaded; with <paramref name="removeGetFreeByAdsRemoved"/> false once adverts are removed.</summary>
    public static bool IsGetFreeRewardVideoReady(bool removeGetFreeByAdsRemoved, string getFreeLockKey)
    {
        if (removeGetFreeByAdsRemoved && IsAdsRemoved()) return false;
        return DesktopAdService.IsLoaded(DesktopAdService.Placement.RewardedVideo);
    }

    public static void PlayGetFreeRewardVideo(string getFreeLockKey, bool removeThisGetFreeUnlocked)
    {
        if (removeThisGetFreeUnlocked) unlockedRewards.Remove(getFreeLockKey ?? "");
        DesktopAdService.PlayRewardedVideo(getFreeLockKey ?? "");
    }

    /// <summary>True after a rewarded video for the key was watched to its end.</summary>
    public static bool IsGetFreeUnlocked(string getFreeLockKey) => unlockedRewards.Contains(getFreeLockKey ?? "");

    // The advert simulation raises the events through one place.
    internal static void RaiseRewardVideoStart(string key, int code) => OnGetFreeRewardVideoStart?.Invoke(key, code);
    internal static void RaiseRewardVideoClose(string key, int code, bool earned)
    {
        if (earned) unlockedRewards.Add(key);
        else unlockedRewards.Remove(key);
        OnGetFreeRewardVideoClose?.Invoke(key, code);
    }
    internal static void RaiseInterstitial(bool started) => (started ? onInterstitialStart : onInterstitialStop)?.Invoke();
    internal static void RaiseFeedList(bool started) => (started ? OnFeedListStart : OnFeedListStop)?.Invoke();
    internal static void RaiseAdsClick(int code) => onAdsClick?.Invoke(code);

    /// <summary>Forgets unlocked rewards (a fresh run).</summary>
    internal static void ResetAdvertState() => unlockedRewards.Clear();
}
