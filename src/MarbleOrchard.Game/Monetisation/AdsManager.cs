/*
 * Takes advert requests from screens, passes them to the native layer and routes its events back.
 * Init connects the event handlers and must run first, since start, close and click events reach
 * this class only through those subscriptions. A show call stores the placement and callbacks,
 * checks its conditions and either starts the advert or tracks a failure. The On... handlers later
 * track the outcome and run each stored callback once. All of this state lives in the current
 * world's AdsManagerState, which the properties merely forward to.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>
/// The one place the game asks for adverts. Decides whether a request may go out, remembers which
/// placement asked, relays the native layer's start, close and click events to the waiting screen through
/// one-shot callbacks, and reports every advert event.
/// </summary>
public static partial class AdsManager
{
    public const string ConsentSceneName = "GDPR";
    public const string NoNetworkText = "Internet connection lost, please check it out and try again.";
    public const string NotReadyText = "Ads are not ready yet. Please try again in a few seconds.";

    /// <summary>
    /// Looked up on each access rather than cached, so switching World.Current switches the whole
    /// advert state with it.
    /// </summary>
    private static AdsManagerState S => World.Current.Service<AdsManagerState>();

    public static bool IsPlayingInterstitial
    {
        get => S.IsPlayingInterstitial;
        set => S.IsPlayingInterstitial = value;
    }

    public static EInterstitialType InterstitialType
    {
        get => S.InterstitialType;
        set => S.InterstitialType = value;
    }

    /// <summary>
    /// Start of the interstitial gap. Init, an accepted request, the start event and the close
    /// event each stamp it, so the gap counts from the latest of them.
    /// </summary>
    public static DateTime s_last_show_ads_time
    {
        get => S.s_last_show_ads_time;
        set => S.s_last_show_ads_time = value;
    }

    public static Action? InsertCloseHandle
    {
        get => S.InsertCloseHandle;
        set => S.InsertCloseHandle = value;
    }

    public static Action? InsertStartHandle
    {
        get => S.InsertStartHandle;
        set => S.InsertStartHandle = value;
    }

    public static bool IsPlayingFreeRewardVideo
    {
        get => S.IsPlayingFreeRewardVideo;
        set => S.IsPlayingFreeRewardVideo = value;
    }

    public static ERewardVideoType m_RewardVideoType
    {
        get => S.m_RewardVideoType;
        set => S.m_RewardVideoType = value;
    }

    public static Action? RewardStartHandle
    {
        get => S.RewardStartHandle;
        set => S.RewardStartHandle = value;
    }

    /// <summary>
    /// The argument tells whether the video's reward key was unlocked, so false means it closed
    /// without a reward.
    /// </summary>
    public static Action<bool>? RewardCloseHandle
    {
        get => S.RewardCloseHandle;
        set => S.RewardCloseHandle = value;
    }

    /// <summary>
    /// Serves as the origin of native click events and of not-ready failures, so it must keep the
    /// last type that was really shown.
    /// </summary>
    public static int m_NativeType
    {
        get => S.m_NativeType;
        set => S.m_NativeType = value;
    }

    public static bool b_NativeIsOpening
    {
        get => S.b_NativeIsOpening;
        set => S.b_NativeIsOpening = value;
    }

    public static int m_CrossType
    {
        get => S.m_CrossType;
        set => S.m_CrossType = value;
    }

    public static bool b_CrossIsOpening
    {
        get => S.b_CrossIsOpening;
        set => S.b_CrossIsOpening = value;
    }

    /// <summary>The wall clock of the gap rule; tests move it.</summary>
    internal static Func<DateTime> Now
    {
        get => S.Now;
        set => S.Now = value;
    }

    /// <summary>How a message box is shown; tests read it.</summary>
    internal static Action<string> ShowMessage
    {
        get => S.ShowMessage;
        set => S.ShowMessage = value;
    }

    /// <summary>Seconds an interstitial must wait after the last one: none when the no-ads cooldown switch is on.</summary>
    public static int InterstitialGapTime => Common.IsNeedNoAdsCooldown() ? 0 : 22;

    public static void Init()
    {
        var s = S;
        // Counting from start-up makes the first interstitial wait out the gap as well. A repeated
        // Init restarts that wait but does not subscribe again.
        s.s_last_show_ads_time = s.Now();
        if (!s.subscribed)
        {
            s.subscribed = true;
            ZorbUtils.onInterstitialStart += OnInserAdsStart;
            ZorbUtils.onInterstitialStop += OnInserAdsClose;
            ZorbUtils.OnGetFreeRewardVideoStart += OnRewardAdsStart;
            ZorbUtils.OnGetFreeRewardVideoClose += OnRewardAdsClose;
            ZorbUtils.OnFeedListStart += OnFeedListStart;
            ZorbUtils.OnFeedListStop += OnFeedListStop;
            ZorbUtils.onAdsClick += OnAdsClick;
        }
        if (!Common.IsAdsRemoved()) ZorbUtils.StartBanner();
    }

    // Banner -------------------------------------------------------------------------------------------

    public static void ShowBanner() => Common.ShowBanner(Common.AdsPosition.Bottom);

    public static void HideBanner() => ZorbUtils.HideAds();

    public static void RemoveBanner() => ZorbUtils.RemoveAds();

    public static void BuyNoAds()
    {
        // The removed flag is recorded before the banner is taken down.
        ZorbUtils.SetAdsRemoved(true);
        RemoveBanner();
    }

    // Interstitial ---------------------------------------------------------------------------------------

    public static void ShowChartBoost(EInterstitialType from, Action? onInsertStart, Action? onInsertClose)
    {
        // This guard and the consent scene check return without running either callback. Each
        // later refusal runs onInsertClose at once, so a caller that continues from there is not
        // left waiting.
        if (Common.IsAdsRemoved()) return;
        if (SceneManager.ActiveSceneName == ConsentSceneName) return;
        if (IsPlayingInterstitial || IsPlayingFreeRewardVideo)
        {
            Log.Debug("<color=red>播放插屏-插屏或视频正在播放</color>");
            onInsertClose?.Invoke();
            return;
        }
        // Assigned only after the busy check, so a request refused during a running interstitial
        // cannot change the placement its finish and click events report.
        InterstitialType = from;
        MonetisationTracking.SetAdsGameState();

        OrvaneHelper.ADS_FAILED reason;
        if (!ZorbUtils.IsNetworkAvailable())
        {
            reason = OrvaneHelper.ADS_FAILED.NetworkNotReachable;
            Log.Debug("网络不畅");
        }
        else if ((Now() - s_last_show_ads_time).TotalSeconds <= InterstitialGapTime)
        {
            reason = OrvaneHelper.ADS_FAILED.Cooldown;
            Log.Debug("<color=red>播放插屏-广告太频繁</color>");
        }
        else if (!ZorbUtils.IsInterstitialReady())
        {
            reason = OrvaneHelper.ADS_FAILED.NotReady;
            Log.Debug("<color=red>广告未准备好</color>");
        }
        else
        {
            // The callbacks are stored before the native call, so a start event raised during that
            // call already finds them.
            InsertStartHandle = onInsertStart;
            InsertCloseHandle = onInsertClose;
            // Stamped at the request because IsPlayingInterstitial turns true only with the start
            // event; until then the gap holds back a second request.
            ResetChartBoost();
            Common.ShowInterstitial();
            Log.Debug("<color=red>播放插屏</color>");
            return;
        }
        Track(EAdsType.interstitial, EActionType.Fail, (int)InterstitialType, reason);
        onInsertClose?.Invoke();
    }

    public static void ResetChartBoost() => s_last_show_ads_time = Now();

    public static void OnInserAdsStart()
    {
        Track(EAdsType.interstitial, EActionType.Play, (int)InterstitialType, OrvaneHelper.ADS_FAILED.None);
        // The state field is passed directly because a property cannot be a ref argument. Once
        // taken, a repeated start event finds null and runs nothing.
        TakeOnce(ref S.InsertStartHandle)?.Invoke();
        ResetChartBoost();
        IsPlayingInterstitial = true;
    }

    public static void OnInserAdsClose()
    {
        Track(EAdsType.interstitial, EActionType.Finish, (int)InterstitialType, OrvaneHelper.ADS_FAILED.None);
        TakeOnce(ref S.InsertCloseHandle)?.Invoke();
        // Stamping again at the close makes the gap run from the end of the advert, so its playing
        // time does not use up the wait.
        ResetChartBoost();
        IsPlayingInterstitial = false;
    }

    // Rewarded video --------------------------------------------------------------------------------------

    /// <summary>Asks for a rewarded video; true when it was started. No close callback runs on a refusal.</summary>
    public static bool ShowRewardAds(ERewardVideoType type, Action? onRewardStart, Action<bool>? onRewardClose)
    {
        // No removed-adverts check is made here, unlike for interstitials, so rewarded videos stay
        // available to players without adverts. The gap rule does not apply either.
        m_RewardVideoType = type;
        RewardStartHandle = onRewardStart;
        RewardCloseHandle = onRewardClose;
        MonetisationTracking.SetAdsGameState();

        OrvaneHelper.ADS_FAILED reason;
        if (!ZorbUtils.IsNetworkAvailable())
        {
            ShowMessage(NoNetworkText);
            reason = OrvaneHelper.ADS_FAILED.NetworkNotReachable;
        }
        else if (ZorbUtils.IsGetFreeRewardVideoReady(false, ""))
        {
            // True only means that playback was requested. Whether the reward was earned arrives
            // later through OnRewardAdsClose, which looks up the key the native layer hands back.
            ZorbUtils.PlayGetFreeRewardVideo(RewardKey(type), true);
            return true;
        }
        else
        {
            ShowMessage(NotReadyText);
            reason = OrvaneHelper.ADS_FAILED.NotReady;
        }
        // Both refusals have already shown the player a message, so the caller needs only the
        // false result.
        Track(EAdsType.rewardedVideo, EActionType.Fail, (int)m_RewardVideoType, reason);
        return false;
    }

    /// <summary>The key the native layer unlocks for a video of this placement: the value's name.</summary>
    public static string RewardKey(ERewardVideoType type) => type.ToString();

    public static void OnRewardAdsStart(string key, int rewarded)
    {
        IsPlayingFreeRewardVideo = true;
        Log.Debug(string.Format("<color=red>{0}</color>", "开始播放激励视频"));
        Track(EAdsType.rewardedVideo, EActionType.Play, (int)m_RewardVideoType, OrvaneHelper.ADS_FAILED.None);
        TakeOnce(ref S.RewardStartHandle)?.Invoke();
    }

    public static void OnRewardAdsClose(string key, int rewarded)
    {
        // Cleared before the callback runs, so a callback that asks for an interstitial is not
        // turned away by the busy check.
        IsPlayingFreeRewardVideo = false;
        // The unlock state of the key decides the outcome, not the rewarded argument. A video
        // closed without it is tracked as a failure with UserCancel, and the callback receives
        // false.
        var earned = ZorbUtils.IsGetFreeUnlocked(key);
        if (earned) Track(EAdsType.rewardedVideo, EActionType.Finish, (int)m_RewardVideoType, OrvaneHelper.ADS_FAILED.None);
        else Track(EAdsType.rewardedVideo, EActionType.Fail, (int)m_RewardVideoType, OrvaneHelper.ADS_FAILED.UserCancel);
        TakeOnce(ref S.RewardCloseHandle)?.Invoke(earned);
        Log.Debug(string.Format("<color=red>{0}</color>", "激励视频播放完毕"));
    }

    // Clicks -------------------------------------------------------------------------------------------

    public static void OnAdsClick(int action)
    {
        // Each known action code maps to a kind and the placement remembered for it; the banner
        // has no stored placement and uses 1. Code 2 after a Result_Pop request tracks an
        // interstitial click with origin 1. Other codes, such as 5, give null and are only logged.
        Log.Debug("Click Ad call back, action = " + action);
        (string log, EAdsType kind, int origin)? click = action switch
        {
            1 => ("Banner", EAdsType.banner, 1),
            2 => ("点击插屏", EAdsType.interstitial, (int)InterstitialType),
            3 => ("点击激励", EAdsType.rewardedVideo, (int)m_RewardVideoType),
            4 => ("点击交叉推广", EAdsType.showCross, m_CrossType),
            6 => ("点击信息流广告", EAdsType.native, m_NativeType),
            _ => null,
        };
        if (click is not { } c) return;
        Log.Debug(string.Format("<color=red>{0}</color>", c.log));
        Track(c.kind, EActionType.Click, c.origin, OrvaneHelper.ADS_FAILED.None);
    }

    /// <summary>
    /// The kind travels as its enum name and the action as its number, so an interstitial start is
    /// sent as "interstitial" with action 1. Renaming a kind or renumbering an action therefore
    /// changes the reported data.
    /// </summary>
    internal static void Track(EAdsType kind, EActionType action, int origin, OrvaneHelper.ADS_FAILED reason) =>
        MonetisationTracking.TrackAds(kind.ToString(), (int)action, origin, reason);

    // A one-shot callback is cleared before it runs, so a callback that asks again keeps its new handle.
    private static T? TakeOnce<T>(ref T? handle) where T : class
    {
        var h = handle;
        handle = null;
        return h;
    }
}
