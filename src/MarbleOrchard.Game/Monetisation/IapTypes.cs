namespace MarbleOrchard.Game.Monetisation;

/// <summary>One product of the catalogue.</summary>
public sealed class SkuInfo
{
    public string identifier = "";
    public bool valid;
    public IapManager.SkuType skuType;
    public string numericPrice = "";
    public string currency = "";
    public string fullPrice = "";
    public string name = "";
    public string description = "";
}

/// <summary>Receives a purchase or restore result: the product id and the outcome.</summary>
public delegate void PurchaseFinishDelegate(string skuId, IapManager.IapResult result);

public partial class IapManager
{
    public enum SDKType { Adjust = 2 }

    /// <summary>First field of a native message.</summary>
    public enum IapCallbackAction { SyncFinished = 12100, PurchaseFinished = 12110, RestoreFinished = 12900 }

    public enum IapResult { Success = 0, RepeatedPurchase = 1, IOSSandboxSuccess = 2, UserCancelled = 100, InvalidReceipt = 200, InvalidSku = 300, Other = 400 }

    public enum SkuType { Consumable = 100, NonConsumable = 200, Subscription = 300 }

    /// <summary>Product kind at the start of a purchase, then its outcome (first value of the "iap" event).</summary>
    public enum IapType { NoAds = 1, Success = 2, Failed = 3 }

    /// <summary>Second value of a failed "iap" event.</summary>
    public enum FailedReason { UserCancel = 1, PayFiled = 2, RestorePurchase = 3 }
}

/// <summary>A callback without arguments (a purchase's success callback).</summary>
public delegate void ED_Void();
