/*
 * Keeps the adverts-removed flag in the stored preferences and checks it before banner and
 * interstitial requests go on to DesktopAdService. Listeners and unlocked rewards live in the
 * current world's ZorbUtilsAdsState, while the flag goes through Prefs. The simulation reports
 * back through the Raise methods, which call the listeners and, when a rewarded video closes,
 * update the unlocks. A rewarded video thus runs from PlayGetFreeRewardVideo to
 * RaiseRewardVideoClose, after which IsGetFreeUnlocked answers for its key.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Native;

// Advert side of the desktop layer, served by the advert simulation (DesktopAdService): a banner strip and
// interstitial and rewarded-video overlays. Whether anything is loaded follows the simulation's mode.
public static partial class ZorbUtils
{
    /// <summary>
    /// Looked up again on each use, so a handler must be removed while the world it was added under
    /// is current.
    /// </summary>
    private static ZorbUtilsAdsState Ads => World.Current.Service<ZorbUtilsAdsState>();

    public static event Action<string, int>? OnGetFreeRewardVideoStart
    {
        add => Ads.OnGetFreeRewardVideoStart += value;
        remove => Ads.OnGetFreeRewardVideoStart -= value;
    }

    public static event Action<string, int>? OnGetFreeRewardVideoClose
    {
        add => Ads.OnGetFreeRewardVideoClose += value;
        remove => Ads.OnGetFreeRewardVideoClose -= value;
    }

    public static event Action? onInterstitialStart
    {
        add => Ads.onInterstitialStart += value;
        remove => Ads.onInterstitialStart -= value;
    }

    public static event Action? onInterstitialStop
    {
        add => Ads.onInterstitialStop += value;
        remove => Ads.onInterstitialStop -= value;
    }

    public static event Action? OnFeedListStart
    {
        add => Ads.OnFeedListStart += value;
        remove => Ads.OnFeedListStart -= value;
    }

    public static event Action? OnFeedListStop
    {
        add => Ads.OnFeedListStop += value;
        remove => Ads.OnFeedListStop -= value;
    }

    public static event Action<int>? onAdsClick
    {
        add => Ads.onAdsClick += value;
        remove => Ads.onAdsClick -= value;
    }

    public static bool IsAdsRemoved() => Prefs.GetInt(RemovedAdsKey, 0) == 1;

    public static void SetAdsRemoved(bool removed)
    {
        // The flag is stored before the banner is hidden, so StartBanner already refuses by then;
        // passing false only clears the flag and brings no banner back.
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
        // Removed adverts block rewarded videos only when the caller asks for it: with false
        // passed, a loaded video still counts as ready. The key plays no part in the answer.
        if (removeGetFreeByAdsRemoved && IsAdsRemoved()) return false;
        return DesktopAdService.IsLoaded(DesktopAdService.Placement.RewardedVideo);
    }

    public static void PlayGetFreeRewardVideo(string getFreeLockKey, bool removeThisGetFreeUnlocked)
    {
        // Dropping an earlier unlock first keeps IsGetFreeUnlocked false until this viewing is
        // reported as earned; a null key shares the entry of the empty one.
        if (removeThisGetFreeUnlocked) Ads.unlockedRewards.Remove(getFreeLockKey ?? "");
        DesktopAdService.PlayRewardedVideo(getFreeLockKey ?? "");
    }

    /// <summary>True after a rewarded video for the key was watched to its end.</summary>
    public static bool IsGetFreeUnlocked(string getFreeLockKey) => Ads.unlockedRewards.Contains(getFreeLockKey ?? "");

    // The advert simulation raises the events through one place.
    internal static void RaiseRewardVideoStart(string key, int code) => Ads.OnGetFreeRewardVideoStart?.Invoke(key, code);
    internal static void RaiseRewardVideoClose(string key, int code, bool earned)
    {
        var ads = Ads;
        // The set changes before the event is raised, so a close listener that asks
        // IsGetFreeUnlocked gets this viewing's result; an unearned close also withdraws an
        // earlier unlock for the key.
        if (earned) ads.unlockedRewards.Add(key);
        else ads.unlockedRewards.Remove(key);
        ads.OnGetFreeRewardVideoClose?.Invoke(key, code);
    }
    internal static void RaiseInterstitial(bool started) => (started ? Ads.onInterstitialStart : Ads.onInterstitialStop)?.Invoke();
    internal static void RaiseFeedList(bool started) => (started ? Ads.OnFeedListStart : Ads.OnFeedListStop)?.Invoke();
    internal static void RaiseAdsClick(int code) => Ads.onAdsClick?.Invoke(code);
}
