using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Storage;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The offline log of tracking records that could not be sent: kept in the stored preferences across runs
/// and handed back, five a frame, while the network is up.
/// </summary>
public sealed class OVBrokenNetworkLog : Behaviour
{
    public const string StoreKey = "OVJsonName";
    public const string Separator = "+++";
    public const int MaxEntries = 3000;
    public const int ResendPerFrame = 5;

    private static OVBrokenNetworkLog? instance;
    private static World? instanceWorld;

    private readonly LinkedList<string> entries = new();
    private Action<string>? resend;

    public static OVBrokenNetworkLog? Instance => instance is not null && instanceWorld == World.Current && instance != null ? instance : null;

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
        instance = log;
        instanceWorld = World.Current;
        return log;
    }

    /// <summary>Adds a record at the back, dropping the oldest when full, and stores the log.</summary>
    public static void AddNewLog(string json)
    {
        var log = Instance;
        if (log is null) return;
        if (log.entries.Count >= MaxEntries) log.entries.RemoveFirst();
        log.entries.AddLast(json);
        log.Store();
    }

    protected override void Awake() => Restore();

    protected override void Update()
    {
        if (entries.Count == 0 || !ZorbUtils.IsNetworkAvailable()) return;
        var batch = new List<string>(ResendPerFrame);
        for (var i = 0; i < ResendPerFrame && entries.Count > 0; i++)
        {
            batch.Add(entries.First!.Value);
            entries.RemoveFirst();
        }
        Store();
        foreach (var json in batch)
            if (!string.IsNullOrEmpty(json)) resend?.Invoke(json);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Store();
    }

    protected override void OnDestroy()
    {
        Store();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void Restore()
    {
        entries.Clear();
        foreach (var piece in Prefs.GetString(StoreKey, "").Split(Separator, StringSplitOptions.RemoveEmptyEntries))
            entries.AddLast(piece);
    }

    private void Store()
    {
        Prefs.SetString(StoreKey, string.Concat(entries.Select(e => e + Separator)));
        Prefs.Save();
    }
}
