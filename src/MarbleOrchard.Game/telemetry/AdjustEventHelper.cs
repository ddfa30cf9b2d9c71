/*
 * Keeps one helper object per world that starts attribution late. Init creates the object, Awake
 * claims the Instance slot held in the world's AdjustEventHelperState and starts the StartUp
 * coroutine. That polls until the Max SDK reports ready, sets the session parameter and, given a
 * token, starts the attribution client. The Track methods have empty bodies.
 */
using System.Collections;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>Attribution: tags the session with the tracking user id and starts only when an app token is set.</summary>
public sealed class AdjustEventHelper : Behaviour
{
    public const string ObjectName = "__ADJUST_EVENT_HELPER__";
    public const string PURCHASE_EVENT_TOKEN = "GOOGLE_PLAY_PURCHASE_TOKEN";

    /// <summary>
    /// Looked up on each access, so the instance belongs to the current World rather than to the
    /// process.
    /// </summary>
    private static AdjustEventHelperState S => World.Current.Service<AdjustEventHelperState>();

    public static AdjustEventHelper? Instance
    {
        get => S.Instance;
        private set => S.Instance = value;
    }

    /// <summary>The app token (from the build settings; empty in this game).</summary>
    public static string AppToken => SettingAsset.Current.AdjustAppToken;

    public bool Initialized { get; private set; }

    public static void Init(string iOSAppToken, string googlePlayAppToken)
    {
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        go.AddComponent<AdjustEventHelper>();
    }

    protected override void Awake()
    {
        // A second component leaves before claiming the slot, so it does not run StartUp again.
        if (Instance != null && !ReferenceEquals(Instance, this)) return;
        Instance = this;
        DontDestroyOnLoad(GameObject);
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the slot; a duplicate being destroyed leaves the live instance
        // registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private IEnumerator StartUp()
    {
        // Checks once a second with no time limit; Initialized stays false meanwhile.
        while (!Common.IsMaxSDKInitialized())
        {
            Log.Debug("Max SDK Not Initialized. Delay Adjust Initialization.");
            yield return new WaitForSeconds(1f);
        }
        Log.Debug("Start Adjust SDK Initialization after Max SDK Initialization. Adjust Token : " + AppToken);
        AdjustAttribution.AddSessionCallbackParameter("quenby_uid", ZorbUtils.GetDeviceUID());
        if (AppToken.Length > 0)
        {
            var receiver = new GameObject("Adjust");
            DontDestroyOnLoad(receiver);
            AdjustAttribution.Start(new AdjustAttribution.Config(AppToken, "production", "suppress", AllowSuppressLogLevel: true, SendInBackground: true));
        }
        // Also set when the token is empty, so true means StartUp finished, not that attribution
        // is running.
        Initialized = true;
    }

    public static void TrackPurchaseEvent(double revenue, string currencyCode, string transactionId) { }

    public static void TrackAdjustEvent(string eventToken) { }

    public static void TrackAdjustEvent(string eventToken, Dictionary<string, string> paramList) { }
}
