using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Game.Native;

/// <summary>
/// The simulated app store: a payment dialogue per purchase, a price sync that writes the store answer file,
/// restores from the player's store account, and answers as native purchase messages delivered by name to
/// the purchase manager's object on a following frame.
/// </summary>
public sealed class DesktopStore : Behaviour
{
    public const string ObjectName = "__DESKTOP_STORE__";
    public const string ReceiverName = "__IAP_MANAGER__";
    public const string ReceiverMethod = "Iap_Native_Callback";
    public const string Separator = "##@##";
    public const string AnswerFile = "store/productInfo.plist";
    public const string LedgerFile = StoreLedger.File;

    private readonly Queue<string> outbox = new();

    private static DesktopStoreState S => World.Current.Service<DesktopStoreState>();

    public static DesktopStore? Instance => S.Instance;

    /// <summary>Messages sent so far this run (newest last), for the log and tests.</summary>
    public static List<string> Sent => S.Sent;

    // The world's record this store belongs to: its answers are booked there.
    private DesktopStoreState? state;
    private DesktopStoreState State => state ??= S;

    public static DesktopStore Ensure()
    {
        if (Instance != null) return Instance!;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<DesktopStore>();
    }

    protected override void Awake() => State.Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(State.Instance, this)) State.Instance = null;
    }

    protected override void Update()
    {
        while (outbox.Count > 0)
        {
            var message = outbox.Dequeue();
            var receiver = GameObject.Find(ReceiverName);
            if (receiver is null)
            {
                Log.Warning("Store answer has no receiver: " + message);
                continue;
            }
            State.Sent.Add(message);
            receiver.SendMessage(ReceiverMethod, message);
        }
    }

    /// <summary>Queues "action##@##result##@##id" for the next frame.</summary>
    public void Answer(int action, int result, string productId) =>
        outbox.Enqueue(DesktopStoreCatalogue.Invariant(action) + Separator + DesktopStoreCatalogue.Invariant(result) + Separator + productId);

    // Requests ---------------------------------------------------------------------------------------

    internal void Sync()
    {
        var path = ZorbUtils.GetCachesFolderPath("") + AnswerFile;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, DesktopStoreCatalogue.AnswerFile(DesktopStoreCatalogue.Products()));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The store answer could not be written: " + e.Message);
        }
        Answer(12100, 0, "");
    }

    internal void Purchase(string productId)
    {
        var product = DesktopStoreCatalogue.Find(productId);
        if (product is null)
        {
            Answer(12110, 300, productId);
            return;
        }
        if (DesktopStoreDialog.Current != null)
        {
            Log.Warning("A store dialogue is already open; " + productId + " is not offered twice");
            return;
        }
        DesktopStoreDialog.Open(product, DebugSwitch.Enabled, OnDialogAnswer);
    }

    internal void Restore()
    {
        var owned = Owned();
        foreach (var id in owned) Answer(12110, 0, id);
        Answer(12900, 0, owned.LastOrDefault() ?? "");
    }

    private void OnDialogAnswer(DesktopStoreCatalogue.Product product, DesktopStoreDialog.Choice choice)
    {
        switch (choice)
        {
            case DesktopStoreDialog.Choice.Buy:
                if (product.IsNonConsumable) AddOwned(product.Id);
                Answer(12110, 0, product.Id);
                break;
            case DesktopStoreDialog.Choice.Cancel:
                Answer(12110, 100, product.Id);
                break;
            default:
                Answer(12110, 400, product.Id);
                break;
        }
    }

    // The player's store account: non-consumables bought, kept apart from the game's own stored data.

    public static List<string> Owned() => StoreLedger.Owned();

    private static void AddOwned(string id) => StoreLedger.Add(id);
}
