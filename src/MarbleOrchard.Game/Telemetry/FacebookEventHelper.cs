/*
 * Sends game events to FacebookAppEvents through one helper object per world. Init creates the
 * object, and Awake registers it, decides from the channel name whether events apply and, if so,
 * starts the coroutine that initialises the client after the Max SDK. The static Track methods
 * look the helper up through Instance, so callers need no reference to it. Level and video events
 * are built by TrackLevel and TrackVideo and go out through TrackEvent, while purchases go to the
 * client directly.
 */
using System.Collections;
using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// App events for the store channels that use them ("APP_STORE", "GOOGLE_PLAY"); in every other channel
/// each call does nothing at all.
/// </summary>
public sealed class FacebookEventHelper : Behaviour
{
    public const string ObjectName = "__FACEBOOK_EVENT_HELPER__";

    private static FacebookEventHelperState S => World.Current.Service<FacebookEventHelperState>();

    public static FacebookEventHelper? Instance => S.Instance;

    // The world's record this object registered in; its teardown clears only that one.
    private FacebookEventHelperState? state;

    /// <summary>
    /// Decided once in Awake from the channel name; a helper that was not registered keeps false.
    /// </summary>
    public bool IsTolvarVersion { get; private set; }

    public static void Init()
    {
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        go.AddComponent<FacebookEventHelper>();
    }

    protected override void Awake()
    {
        var s = S;
        // A duplicate returns before it takes the state, so it starts nothing and its OnDestroy
        // cannot clear the registered helper.
        if (s.Instance != null && !ReferenceEquals(s.Instance, this)) return;
        state = s;
        s.Instance = this;
        DontDestroyOnLoad(GameObject);
        IsTolvarVersion = ZorbUtils.GetChannelName() is "APP_STORE" or "GOOGLE_PLAY";
        if (IsTolvarVersion) StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.Instance, this)) state.Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsTolvarVersion && FacebookAppEvents.IsInitialized) FacebookAppEvents.ActivateApp();
    }

    private IEnumerator StartUp()
    {
        while (!Common.IsMaxSDKInitialized())
        {
            Log.Debug("Max SDK Not Initialized. Delay Facebook Initialization.");
            yield return new WaitForSeconds(1f);
        }
        Log.Debug("Start Facebook SDK Initialization after Max SDK Initialization.");
        // The flag belongs to the world, not to this object, so a later helper in the same world
        // neither initialises nor activates the client again from here.
        if (!FacebookAppEvents.IsInitialized) FacebookAppEvents.Init(InitCallback);
    }

    private static void InitCallback()
    {
        // FacebookAppEvents.Init sets the flag before it calls back, which is why it can be tested
        // here.
        if (FacebookAppEvents.IsInitialized)
        {
            Log.Debug("Success to Initialize the Facebook SDK");
            FacebookAppEvents.ActivateApp();
        }
        else Log.Debug("Failed to Initialize the Facebook SDK");
    }

    /// <summary>
    /// False until Init has run and again after the helper is destroyed, so the Track methods can
    /// be called at any time in a world.
    /// </summary>
    private static bool Active => Instance != null && Instance!.IsTolvarVersion;

    public static void TrackLevelStart(int level, int score) => TrackLevel(TolvarEvent.Name.LevelStart, level, score);
    public static void TrackLevelRestart(int level, int score) => TrackLevel(TolvarEvent.Name.LevelRestart, level, score);
    public static void TrackLevelComplete(int level, int score) => TrackLevel(TolvarEvent.Name.LevelComplete, level, score);
    public static void TrackLevelFail(int level, int score) => TrackLevel(TolvarEvent.Name.LevelFail, level, score);

    public static void TrackAllLevelsComplete()
    {
        // Tested here as well as in TrackEvent, so that other channels do not write the "Has Not
        // Initialized" line.
        if (Active) TrackEvent(TolvarEvent.Name.AllLevelsComplete);
    }

    public static void TrackRewardedVideoStart(string placement, int level) => TrackVideo(TolvarEvent.Name.RewardedVideoStart, placement, level);
    public static void TrackRewardedVideoEnd(string placement, int level) => TrackVideo(TolvarEvent.Name.RewardedVideoEnd, placement, level);
    public static void TrackRewardedVideoRewardReceived(string placement, int level) => TrackVideo(TolvarEvent.Name.RewardedVideoRewardReceived, placement, level);
    public static void TrackRewardedVideoClick(string placement, int level) => TrackVideo(TolvarEvent.Name.RewardedVideoClick, placement, level);

    public static void TrackEvent(string eventName) => TrackEvent(eventName, new Dictionary<string, object>());

    public static void TrackEvent(string eventName, Dictionary<string, object> parameters)
    {
        // Events that come before the client is initialised are dropped with a log line; they are
        // not queued for later.
        if (Active && FacebookAppEvents.IsInitialized)
        {
            // Written into the caller's own dictionary, replacing any "confversion" already there,
            // so a dictionary that is passed in must be writable and comes back changed.
            parameters["confversion"] = OrvaneHelper.remotVer;
            FacebookAppEvents.LogAppEvent(eventName, null, parameters);
        }
        else Log.Debug("Facebook SDK Has Not Initialized When Track Events");
    }

    public static void TrackPurchaseEvent(float revenue, string currency, string skuId, string skuName)
    {
        if (!Active || !FacebookAppEvents.IsInitialized) return;
        // Bypasses TrackEvent, so a purchase carries no "confversion".
        FacebookAppEvents.LogPurchase(revenue, currency, new Dictionary<string, object>
        {
            ["fb_content_id"] = skuId,
            ["fb_content_type"] = skuName,
        });
    }

    private static void TrackLevel(string name, int level, int score)
    {
        if (!Active) return;
        var parameters = new Dictionary<string, object> { [TolvarEvent.Param.Level] = Decimal(level) };
        // A negative score means there is no rank to send: -1 leaves the member out, while 0 is
        // sent as "0".
        if (score >= 0) parameters[TolvarEvent.Param.Rank] = Decimal(score);
        TrackEvent(name, parameters);
    }

    private static void TrackVideo(string name, string placement, int level)
    {
        if (!Active) return;
        TrackEvent(name, new Dictionary<string, object>
        {
            [TolvarEvent.Param.Placement] = placement,
            [TolvarEvent.Param.Level] = Decimal(level),
        });
    }

    /// <summary>
    /// Levels and ranks travel as text, so level 12 is sent as "12" and not as a number.
    /// </summary>
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
