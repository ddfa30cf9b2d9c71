using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Native;

// Advert side of the desktop layer. No advert is ever loaded here, so every readiness query answers false
// and play requests are refused with a log line; the advert simulation replaces this part.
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

    public static void StartBanner()
    {
        if (IsAdsRemoved()) return;
        Log.Debug("Banner not ready");
    }

    public static void HideAds() { }

    public static bool IsAdsVisible() => false;

    public static bool IsInterstitialReady() => false;

    public static void ShowInterstitial()
    {
        if (IsAdsRemoved()) return;
        Log.Debug("Interstitial not ready");
    }

    public static bool IsGetFreeRewardVideoReady(bool removeGetFreeByAdsRemoved, string getFreeLockKey) => false;

    public static void PlayGetFreeRewardVideo(string getFreeLockKey, bool removeThisGetFreeUnlocked)
    {
        if (removeThisGetFreeUnlocked) unlockedRewards.Remove(getFreeLockKey);
        Log.Debug("Rewarded video not ready: " + getFreeLockKey);
    }

    /// <summary>True after a rewarded video for the key was watched to its end.</summary>
    public static bool IsGetFreeUnlocked(string getFreeLockKey) => unlockedRewards.Contains(getFreeLockKey);

    // Kept so the advert simulation raises the events through one place.
    internal static void RaiseRewardVideoStart(string key, int code) => OnGetFreeRewardVideoStart?.Invoke(key, code);
    internal static void RaiseRewardVideoClose(string key, int code, bool earned)
    {
        if (earned) unlockedRewards.Add(key);
        OnGetFreeRewardVideoClose?.Invoke(key, code);
    }
    internal static void RaiseInterstitial(bool started) => (started ? onInterstitialStart : onInterstitialStop)?.Invoke();
    internal static void RaiseFeedList(bool started) => (started ? OnFeedListStart : OnFeedListStop)?.Invoke();
    internal static void RaiseAdsClick(int code) => onAdsClick?.Invoke(code);
}
