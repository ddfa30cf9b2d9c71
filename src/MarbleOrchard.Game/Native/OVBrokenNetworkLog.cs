using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The offline log of tracking records that could not be sent: kept in the stored preferences across runs
/// and handed back, five a frame, while the network is up. Each store rewrites the whole preferences
/// file, so the log is stored at most once a frame: an addition at once (later ones in the same frame
/// with the next frame), a drain every two seconds and when it empties.
/// </summary>
public sealed class OVBrokenNetworkLog : Behaviour
{
    public const string StoreKey = "OVJsonName";
    public const string Separator = "+++";
    public const int MaxEntries = 3000;
    public const int ResendPerFrame = 5;

    /// <summary>While a drain runs, its progress is stored this often (a kill resends at most this much again).</summary>
    public const float DrainStoreSeconds = 2f;

    private static OVBrokenNetworkLogState S => World.Current.Service<OVBrokenNetworkLogState>();

    private readonly LinkedList<string> entries = new();
    private Action<string>? resend;
    private OVBrokenNetworkLogState? state;
    private int storedFrame = -1;
    private float storedAt;
    private bool additionsPending;
    private bool drainPending;

    public static OVBrokenNetworkLog? Instance => S.instance is { } log && log != null ? log : null;

    public int Count => entries.Count;

    public IEnumerable<string> Entries => entries;

    /// <summary>Creates the log once per run under <paramref name="parent"/> (kept across loads when there is none).</summary>
    public static OVBrokenNetworkLog Init(Transform? parent, Action<string> _Resend)
    {
        if (Instance is { } existing) return existing;
        var go = new GameObject("OVBrokenNetworkLog");
        if (parent is not null) go.Transform.SetParent(parent, false);
        else DontDestroyOnLoad(go);
        var log = go.AddComponent<OVBrokenNetworkLog>();
        log.resend = _Resend;
        log.state = S;
        log.state.instance = log;
        return log;
    }

    /// <summary>Adds a record at the back, dropping the oldest when full, and stores the log.</summary>
    public static void AddNewLog(string json)
    {
        var log = Instance;
        if (log is null) return;
        if (log.entries.Count >= MaxEntries) log.entries.RemoveFirst();
        log.entries.AddLast(json);
        if (log.storedFrame == Time.FrameCount) log.additionsPending = true;
        else log.Store();
    }

    protected override void Awake() => Restore();

    protected override void Update()
    {
        var draining = entries.Count > 0 && ZorbUtils.IsNetworkAvailable();
        // Additions held back last frame, or a drain that has ended or paused, reach the disk now.
        if (additionsPending || (drainPending && !draining)) Store();
        if (!draining) return;
        var batch = new List<string>(ResendPerFrame);
        for (var i = 0; i < ResendPerFrame && entries.Count > 0; i++)
        {
            batch.Add(entries.First!.Value);
            entries.RemoveFirst();
        }
        drainPending = true;
        foreach (var json in batch)
            if (!string.IsNullOrEmpty(json)) resend?.Invoke(json);
        if (storedFrame != Time.FrameCount && (entries.Count == 0 || Time.UnscaledTime - storedAt >= DrainStoreSeconds)) Store();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Store();
    }

    protected override void OnDestroy()
    {
        Store();
        if (state is not null && ReferenceEquals(state.instance, this)) state.instance = null;
    }

    private void Restore()
    {
        entries.Clear();
        foreach (var piece in Prefs.GetString(StoreKey, "").Split(Separator, StringSplitOptions.RemoveEmptyEntries))
            entries.AddLast(piece);
        // Held to the same cap as when it grows: the oldest go first.
        var dropped = 0;
        for (; entries.Count > MaxEntries; dropped++) entries.RemoveFirst();
        if (dropped > 0) Log.Warning($"The offline tracking log held {dropped} entries beyond its {MaxEntries}; the oldest were dropped");
    }

    private void Store()
    {
        Prefs.SetString(StoreKey, string.Concat(entries.Select(e => e + Separator)));
        Prefs.Save();
        storedFrame = Time.FrameCount;
        storedAt = Time.UnscaledTime;
        additionsPending = drainPending = false;
    }
}
