namespace MarbleOrchard.Game.Monetisation;

/// <summary>
/// One world's purchase manager: its object, the catalogue as the store last answered it, the purchase or
/// restore in progress and the callbacks waiting for its outcome.
/// </summary>
internal sealed class IapManagerState
{
    public IapManager? Instance;
    public PurchaseFinishDelegate? purchaseFinishDelegate;
    public PurchaseFinishDelegate? restoreFinishDelegate;
    public IapManager.SDKType employedSdkType = IapManager.SDKType.Adjust;
    public readonly Dictionary<string, SkuInfo> skuInfoDict = new(StringComparer.Ordinal);
    public string? curSkuId;
    public bool restoreAction;
    public string remoteIapFile = "";
}
