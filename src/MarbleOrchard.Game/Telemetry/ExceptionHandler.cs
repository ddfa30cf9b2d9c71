using System.Collections;
using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>
/// Reports every error, failed assertion and exception of the log to the crash-report endpoint, one
/// signed JSON record each, while a network is there. Nothing is queued or repeated.
/// </summary>
public sealed class ExceptionHandler : Behaviour
{
    public const string ObjectName = "ExceptionHandler";
    public const string Path = "v2/app_log";

    private static ExceptionHandlerState S => World.Current.Service<ExceptionHandlerState>();

    public static ExceptionHandler? Instance => S.Instance;

    /// <summary>Where reports go: the configured crash-report base address plus the fixed path.</summary>
    public static string URL => S.URL;

    public bool IsHandler = true;
    public bool IsQuitWhenException;

    // Taken on the main thread when the reporter wakes, so its reports are made and sent in this world only.
    private int mainThread;
    private World? world;
    private EngineHost? host;
    private ExceptionHandlerState? state;
    private string url = "";
    private bool reporting;
    private bool attached;

    /// <summary>Starts the reporter once, when a crash-report address is configured.</summary>
    public static void Init()
    {
        if (Instance != null) return;
        var baseUrl = TelemetrySettings.CrashReportBaseUrl;
        if (baseUrl is null)
        {
            Log.Debug("No crash-report address is configured; exceptions are not reported");
            return;
        }
        var s = S;
        s.URL = baseUrl + Path;
        var go = new GameObject(ObjectName);
        s.Instance = go.AddComponent<ExceptionHandler>();
    }

    protected override void Awake()
    {
        mainThread = Environment.CurrentManagedThreadId;
        world = World.Current;
        host = EngineHost.Current is { } h && h.World == world ? h : null;
        state = S;
        url = state.URL;
        if (!IsHandler) return;
        Log.MessageReceived += Handler;
        attached = true;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // A destroyed reporter can no longer run its posts.
        if (attached) Log.MessageReceived -= Handler;
        attached = false;
        if (state is not null && ReferenceEquals(state.Instance, this)) state.Instance = null;
    }

    public void Handler(string logString, string stackTrace, LogKind type)
    {
        if (!attached) return;
        // Another thread's line is handed to this reporter's own host; only its main thread may read the world.
        if (Environment.CurrentManagedThreadId != mainThread || !World.HasCurrent)
        {
            host?.Post(() => Handler(logString, stackTrace, type));
            return;
        }
        // A line made while another world runs its frame is that world's, not this one's.
        if (World.Current != world) return;
        // A failure while reporting is not reported again, or one fault would report itself forever.
        if (reporting || !ZorbUtils.IsNetworkAvailable()) return;
        var kind = KindNumber(type);
        if (kind is not (0 or 1 or 4)) return;
        reporting = true;
        try
        {
            var json = Json.ToJson(ExceptionHandlerData.Packages(kind, logString, stackTrace));
            var sign = Md5.Hex(json + ExceptionHandlerData.PackageName);
            StartCoroutine(DoPost(Encoding.UTF8.GetBytes(json), sign, null, null));
            if (IsQuitWhenException) Application.Quit();
        }
        finally
        {
            reporting = false;
        }
    }

    public IEnumerator DoPost(byte[] data, string sign, Action? onFailed, Action? onSuccessed)
    {
        var request = WebRequest.Post(url, data, "application/json");
        request.SetRequestHeader("Content-Type", "application/json");
        request.SetRequestHeader("sign", sign);
        var traffic = TelemetryTraffic.Current;
        traffic.Begin(request);
        yield return request.SendWebRequest();
        traffic.End(request);
        var ok = string.IsNullOrEmpty(request.Error) && request.IsDone;
        request.Dispose();
        if (ok) onSuccessed?.Invoke();
        else onFailed?.Invoke();
    }

    /// <summary>The log kinds by the numbers reports carry: 0 error, 1 assertion, 2 warning, 3 message, 4 exception.</summary>
    public static int KindNumber(LogKind kind) => kind switch
    {
        LogKind.Error => 0,
        LogKind.Assertion => 1,
        LogKind.Warning => 2,
        LogKind.Debug => 3,
        _ => 4,
    };
}
