/*
 * Starts the tracking client and takes in the game's reports. Init fills the current world's
 * OrvaneHelperState and creates the component, whose Awake registers itself there as Instance.
 * Track and TrackJust both pass through Report, which drops the event, keeps it in the offline
 * log, adds it to the batch or posts it at once. Update drives the batch timer, and the pause
 * callback opens and closes sessions. The level operations keep the clocks from which play time is
 * worked out.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// The game's event-tracking client. Every part of the game reports through its static operations; it
/// makes one JSON event object per report and hands it to the transport (OrvaneHelper.Transport.cs).
/// Reports never fail towards the caller.
/// </summary>
public partial class OrvaneHelper : Behaviour
{
    /// <summary>
    /// LevelStart sends the number, not the name, so renumbering a member changes what is reported.
    /// </summary>
    public enum LevelStartType { TapToStart = 1, Result_Next = 2, Result_Restart = 3, First_Start = 4 }
    public enum LevelEndType { Win = 1 }
    public enum TipType { NoTip = 0, CoinTip = 1, VideoTip = 2 }
    public enum GameState { InTheGame = 0, OutTheGame = 1 }
    /// <summary>
    /// TrackADS sends the member's name as text, so renaming one changes the reported reason.
    /// </summary>
    public enum ADS_FAILED { None = 0, NetworkNotReachable = 1, NotReady = 2, UserCancel = 3, Timeout = 4, Cooldown = 5 }

    public const string ObjectName = "__Orvane__Helper__";
    /// <summary>
    /// Compared with the gap between the last background timestamp and the return: 60 continues the
    /// session, 61 raises the session index. A return earlier than the stored timestamp raises it
    /// too.
    /// </summary>
    public const int SESSION_INTERUPTION_THRESHOLD = 60;
    public const string SESSION_INDEX_KEY = "SessionIndex";
    public const string SESSION_OVER_KEY = "SessionOver";
    public const string INSTALL_KEY = "_OV_INSTALL";
    public const string SEQ_KEY = "OrvaneSeq";
    public const int SEQ_WRAP = 1000001;
    public const int MaxValues = 8;

    public const string NotInitialisedWarning = "未正确初始化[OrvaneHelper],请在游戏启动调用OrvaneHelper.Init!此次操作将不做统计!";
    public const string TooManyValuesWarning = "Orvane 统计参数不能超过8个!此次操作将不做统计!";

    public const string EVENT_INSTALL = "$install";
    public const string EVENT_LOGIN = "$login";
    public const string EVENT_BACKGROUND = "background";
    public const string EVENT_SESSION = "$session";
    public const string EVENT_LEVEL_START = "levelStart";
    public const string EVENT_FIND_ITEM = "findItem";
    public const string EVENT_LEVEL_END = "levelEnd";
    public const string EVENT_PAY = "$pay";

    /// <summary>
    /// Looked up on each use, so the static operations follow a change of the current world.
    /// </summary>
    private static OrvaneHelperState S => World.Current.Service<OrvaneHelperState>();

    public static string remotVer
    {
        get => S.remotVer;
        set => S.remotVer = value;
    }

    public static string OV_URL
    {
        get => S.OV_URL;
        set => S.OV_URL = value;
    }

    public static string serverUrl
    {
        get => S.serverUrl;
        set => S.serverUrl = value;
    }

    public static string AppID
    {
        get => S.AppID;
        set => S.AppID = value;
    }

    /// <summary>
    /// Appended to a post body or to the install ping's query tail before hashing; the hash goes
    /// out as the "sign" header.
    /// </summary>
    internal static string AppKey
    {
        get => S.AppKey;
        set => S.AppKey = value;
    }

    /// <summary>
    /// Null before Init, when no tracking address is configured, and after the registered client is
    /// destroyed.
    /// </summary>
    public static OrvaneHelper? Instance => S.Instance;

    public static GameState gamestate
    {
        get => S.gamestate;
        set => S.gamestate = value;
    }

    public static GameState playAdsGameState
    {
        get => S.playAdsGameState;
        set => S.playAdsGameState = value;
    }

    internal static TimeRecord gameTime => S.gameTime;
    internal static TimeRecord backTime => S.backTime;

    internal static int levelStartNum
    {
        get => S.levelStartNum;
        set => S.levelStartNum = value;
    }

    // The world this client was made in: its own callbacks and routines read and write only that one.
    private OrvaneHelperState? state;
    private OrvaneHelperState State => state ??= S;

    /// <summary>
    /// The first foreground call notes its time and makes this 2; a second call less than two
    /// seconds later only makes it 3, so start-up plus first resume give one login.
    /// </summary>
    private int foregroundCount = 1;
    private DateTime sessionStartTime = TelemetryClock.UtcNow;

    /// <summary>Sets the client up once. Without a configured tracking address the client stays off.</summary>
    public static void Init(string appId, string appKey)
    {
        // A later call changes nothing, even with another id or key, while a client is registered.
        if (Instance != null) return;
        var baseUrl = TelemetrySettings.TrackingBaseUrl;
        if (baseUrl is null)
        {
            Log.Warning("No tracking address is configured; the tracking client is not started and reports are dropped");
            return;
        }
        // The state is filled before the component is added, because Awake may report the install
        // and builds those requests from these addresses and keys.
        var s = S;
        s.AppID = appId ?? "";
        s.AppKey = appKey ?? "";
        // baseUrl ends in "/", so the path is joined without one: id "abc" gives "v1/track/abc"
        // after the base.
        s.OV_URL = baseUrl + "v1/track/" + s.AppID;
        s.serverUrl = baseUrl + "installs.do/orvane/";
        s.SEND_JSON = "";
        s.WAIT_JSON = "";
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        go.AddComponent<OrvaneHelper>();
    }

    protected override void Awake()
    {
        // Comes before ReportInstallOnce, whose TrackJust call finds the client through Instance
        // and would be dropped while that is null.
        State.Instance = this;
        sessionStartTime = TelemetryClock.UtcNow;
        // Set up before the install report, which goes to this log when there is no network.
        OVBrokenNetworkLog.Init(Transform, ResendTrackOVEvent);
        ReportInstallOnce();
        AbTest.LoginInit();
        // DayTick acts only in the seconds 23:59:59 and 00:00:00, so a longer interval could step
        // over the midnight split.
        InvokeRepeating(nameof(DayTick), 1f, 1f);
    }

    protected override void Update() => BatchTimer();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnBackground();
        else OnForeground();
    }

    protected override void OnDestroy()
    {
        // A client that is not the registered one must not clear the batches the registered one is
        // still filling.
        if (!ReferenceEquals(State.Instance, this)) return;
        State.Instance = null;
        State.SEND_JSON = "";
        State.WAIT_JSON = "";
    }

    /// <summary>
    /// Takes the same path as a resume; without a client it does nothing and logs nothing.
    /// </summary>
    public static void TriggerAppStartEvent() => Instance?.OnForeground();

    public static void Track(string eventName, params object[] param) => Report(eventName, param, batched: true);

    public static void TrackJust(string eventName, params object[] param) => Report(eventName, param, batched: false);

    private static void Report(string eventName, object[]? param, bool batched)
    {
        var instance = Instance;
        if (instance == null)
        {
            Log.Warning(NotInitialisedWarning);
            return;
        }
        // A declined choice: nothing is made, numbered, sent or kept for later.
        if (!PlayerAllowsTracking)
        {
            Log.Debug(TrackingDeclinedLine + ": " + eventName);
            return;
        }
        // A caller that passes a plain null for the values hands over a null array; it counts as
        // no values.
        param ??= Array.Empty<object>();
        // Eight values pass; with nine the whole event is dropped, not shortened.
        if (param.Length > MaxValues)
        {
            Log.Warning(TooManyValuesWarning);
            return;
        }
        // Offline, batched and immediate events alike go to the log as finished JSON.
        if (!ZorbUtils.IsNetworkAvailable())
        {
            OVBrokenNetworkLog.AddNewLog(ToJson(eventName, param));
            Log.Debug("<color=#00FF00>网络异常,暂缓发送:" + eventName + "</color>");
            return;
        }
        // An immediate event gets its own envelope and passes false, so the end of its post does
        // not reset a batch in flight.
        if (batched) SaveJson(eventName, param);
        else instance!.DoSend(ToJson(eventName, param), false);
    }

    /// <summary>
    /// Pairs with LevelClose, which removes the callback registered here.
    /// </summary>
    public static void LevelOpen()
    {
        gamestate = GameState.InTheGame;
        Consent.TopGdprTips.SetOutGameLevelEnd(LevelEndToGDPR);
    }

    public static void LevelClose()
    {
        gamestate = GameState.OutTheGame;
        Consent.TopGdprTips.RemoveOutGameLevelEnd();
    }

    public static void LevelEndToGDPR() => Log.Error("LevelEndToGDPR!!!!!!!!!!!!!!!!!!!");

    public static void LevelStart(LevelStartType type)
    {
        gameTime.StartRecord();
        // PlaySeconds subtracts this total: 90 on the level clock with 30 in the background gives
        // 60. Left uncleared, an earlier level's background time would shorten this one.
        backTime.ResetRecordTime();
        TrackJust(EVENT_LEVEL_START, (int)type);
        // Counts even when the report was dropped; the next background event carries the count and
        // sets it back to 0.
        levelStartNum++;
    }

    public static void TrackFindItem(int id, int tipFlag, int findIndex) =>
        TrackJust(EVENT_FIND_ITEM, id, tipFlag, findIndex, PlaySeconds());

    public static void LevelEnd(LevelEndType type, TipType tipType) =>
        TrackJust(EVENT_LEVEL_END, PlaySeconds(), (int)type, (int)tipType);

    /// <summary>
    /// Keeps a copy, so a level opening or closing later does not alter the state noted for the
    /// advert.
    /// </summary>
    public static void SetAdsGameState() => playAdsGameState = gamestate;

    /// <summary>
    /// Batched, unlike the level events; a failure of None is sent as empty text.
    /// </summary>
    public static void TrackADS(string eventName, int actionID, int originID, ADS_FAILED failed) =>
        Track(eventName, actionID, originID, failed == ADS_FAILED.None ? "" : failed.ToString(), NetworkStateName());

    public static void TrackPayEvent(string revenue, string currencyCode, string skuId, string skuName) =>
        Track(EVENT_PAY, revenue, currencyCode, skuId, skuName);

    /// <summary>
    /// Both values are stored as text under RemoteConfig's prefix, so GetRemoteConfigValue returns
    /// them ahead of the shipped defaults.
    /// </summary>
    public static void ResetConversion(int ver, int close_interstitial)
    {
        remotVer = ver.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Prefs.SetString(RemoteConfig.prefPrefix + "confversion", remotVer);
        Prefs.Save();
        Frame.Data.PlayerData.close_interstitial = close_interstitial;
        Prefs.SetString(RemoteConfig.prefPrefix + "close_interstitial", close_interstitial.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>
    /// Empty until ResetConversion or a direct set; the stored copy is not read back here.
    /// </summary>
    public static string GetConfVersion() => remotVer;

    /// <summary>
    /// Answers from the player's choice alone; whether a client was started shows in Instance.
    /// </summary>
    public static bool IsOrvaneEnabled() => PlayerAllowsTracking;

    /// <summary>Play seconds of the running level, without the time the app spent in the background.</summary>
    private static double PlaySeconds() => gameTime.GetTime() - backTime.Total;

    /// <summary>The reachability words of advert events and of the post log line.</summary>
    internal static string NetworkStateName() =>
        ZorbUtils.IsWifiNetworkAvailable() ? "ReachableViaLocalAreaNetwork"
        : ZorbUtils.IsNetworkAvailable() ? "ReachableViaCarrierDataNetwork"
        : "NotReachable";
}
