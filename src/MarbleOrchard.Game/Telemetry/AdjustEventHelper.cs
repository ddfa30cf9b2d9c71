/*
 * Keeps one helper object per world that prepares attribution once the Max SDK is ready. Init
 * creates the object, Awake registers it in the world's state and starts the StartUp coroutine,
 * and OnDestroy removes the registration. StartUp waits for the SDK, adds the user id as a session
 * parameter and then starts AdjustAttribution if there is an app token.
 */
using System.Collections;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>Attribution: tags the session with the tracking user id and starts only when an app token is set.</summary>
public sealed class AdjustEventHelper : Behaviour
{
    public const string ObjectName = "__ADJUST_EVENT_HELPER__";
    public const string PURCHASE_EVENT_TOKEN = "GOOGLE_PLAY_PURCHASE_TOKEN";

    private static AdjustEventHelperState S => World.Current.Service<AdjustEventHelperState>();

    public static AdjustEventHelper? Instance => S.Instance;

    // The world's record this object registered in; its teardown clears only that one.
    private AdjustEventHelperState? state;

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
        var s = S;
        // A second helper in the same world stops here: it starts no coroutine, and its state
        // stays null, so destroying it leaves the registered one in place.
        if (s.Instance != null && !ReferenceEquals(s.Instance, this)) return;
        state = s;
        s.Instance = this;
        DontDestroyOnLoad(GameObject);
        StartCoroutine(StartUp());
    }

    protected override void OnDestroy()
    {
        if (state is not null && ReferenceEquals(state.Instance, this)) state.Instance = null;
    }

    private IEnumerator StartUp()
    {
        // Checks again every second with no upper limit, so Initialized stays false for as long as
        // the SDK is not ready.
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
        // Set with or without a token, so it means the start-up ran to its end;
        // AdjustAttribution.IsStarted tells whether attribution was started.
        Initialized = true;
    }

    public static void TrackPurchaseEvent(double revenue, string currencyCode, string transactionId) { }

    public static void TrackAdjustEvent(string eventToken) { }

    public static void TrackAdjustEvent(string eventToken, Dictionary<string, string> paramList) { }
}
