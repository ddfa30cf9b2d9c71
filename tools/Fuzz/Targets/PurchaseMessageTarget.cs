using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Tools.Fuzz.Targets;

/// <summary>
/// The store's native purchase messages ("action##@##result##@##product"), delivered by name to the
/// purchase manager's object the way the store delivers them, with a purchase waiting for its answer.
/// </summary>
public sealed class PurchaseMessageTarget : IFuzzTarget
{
    private readonly FuzzWorld world = new();
    private readonly GameObject receiver;
    private long delivered;

    public PurchaseMessageTarget()
    {
        Seeds = File.ReadAllLines(Path.Combine(RepositoryRoot.Corpus, "purchase-messages.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith("//", StringComparison.Ordinal))
            .Select(Encoding.UTF8.GetBytes).ToArray();
        IapManager.Init(IapManager.SDKType.Adjust);
        world.Host.Step(2);
        receiver = GameObject.Find(DesktopStore.ReceiverName) ?? throw new InvalidOperationException("no purchase manager object");
    }

    public string Kind => "purchase";

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        DesktopStore.Separator, "12100", "12110", "12900", "0", "100", "200", "300", "400", "-1", "2147483648", "99999999999999999999",
        "com.nuvex.pellora.zendy.noads", " ", "\u0000", "+1", "0x10", "1e3", "٣",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public void Run(byte[] input)
    {
        if (!IapManager.IsPurchasePending) IapManager.BuyNoAdsProduct();
        if (!IapManager.restoreAction && input.Length % 7 == 0) IapManager.RestorePurchase();
        receiver.SendMessage(DesktopStore.ReceiverMethod, Encoding.UTF8.GetString(input));
        // Now and then a frame, so what the messages queued (store answers, windows) runs too.
        if (++delivered % 64 != 0) return;
        world.Host.Step();
        DesktopStore.Sent.Clear();
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
