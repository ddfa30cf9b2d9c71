/*
 * Turns the native store's text messages into catalogue updates and purchase outcomes, keeping its
 * working data in the current world's IapManagerState. Init creates the carrying object, loads the
 * local catalogue and asks the store to sync; a 12100 message then makes ReadRemoteIapInfo lay the
 * store's prices over the local entries. A 12110 message goes through Iap_Native_Callback to
 * OnPurchaseResult, which picks the waiting purchase or restore delegate by restoreAction.
 * Delegate and flag must therefore be set before the store is called, as Buy and RestorePurchase
 * do.
 */
using System.Globalization;
using Claunia.PropertyList;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>
/// In-app purchases: the product catalogue, the results the native store reports as text messages to the
/// "__IAP_MANAGER__" object, ownership of non-consumables in the stored preferences, what a product grants
/// and the purchase reports.
/// </summary>
public partial class IapManager : Behaviour
{
    public const string ObjectName = "__IAP_MANAGER__";
    public const string NativeCallbackName = nameof(Iap_Native_Callback);
    public const string localIapFile = "store/productInfo.plist";
    public const string iapKeyPrefix = "iap_";
    /// <summary>Where the settings window's "No Ads" button starts a purchase (third value of the "iap" event).</summary>
    public const int FromSettings = 1;
    public const string IAP_ACTION_MESSAGE_SEPARATOR = "##@##";

    /// <summary>
    /// Looked up on each access, so the static members follow whichever world is current and hold
    /// nothing themselves.
    /// </summary>
    private static IapManagerState S => World.Current.Service<IapManagerState>();

    public static IapManager? Instance => S.Instance;

    public static SDKType employedSdkType
    {
        get => S.employedSdkType;
        set => S.employedSdkType = value;
    }

    public static Dictionary<string, SkuInfo> skuInfoDict => S.skuInfoDict;

    public static string? curSkuId
    {
        get => S.curSkuId;
        set => S.curSkuId = value;
    }

    public static bool restoreAction
    {
        get => S.restoreAction;
        set => S.restoreAction = value;
    }

    public static string remoteIapFile
    {
        get => S.remoteIapFile;
        set => S.remoteIapFile = value;
    }

    /// <summary>
    /// True from Buy until OnPurchaseResult takes the delegate out, which happens before the
    /// callback runs.
    /// </summary>
    public static bool IsPurchasePending => S.purchaseFinishDelegate is not null;

    // The world's record this object registered in; its teardown clears only that one.
    private IapManagerState? state;

    /// <summary>
    /// A repeated call keeps the existing object and its SDK type, but reloads the local catalogue
    /// and asks the store again; until that answer arrives, the store's earlier prices are gone.
    /// </summary>
    public static void Init(SDKType sdkType)
    {
        if (Instance == null)
        {
            employedSdkType = sdkType;
            var go = new GameObject(ObjectName);
            go.AddComponent<IapManager>();
            DontDestroyOnLoad(go);
        }
        Log.Debug("IapManager Init - Instance Creation Finished.");
        SyncIapInfo();
        Log.Debug("IapManager Init - All Finished.");
        // The store answers with its current prices (a later "12100" message).
        ZorbUtils.RequestStoreSync();
    }

    protected override void Awake()
    {
        state = S;
        state.Instance = this;
        // The store's answer is expected under the same relative path as the local catalogue, but
        // below the caches folder.
        state.remoteIapFile = ZorbUtils.GetCachesFolderPath("") + localIapFile;
    }

    protected override void OnDestroy()
    {
        // Leaves the record alone when another manager has registered in it since.
        if (state is not null && ReferenceEquals(state.Instance, this)) state.Instance = null;
    }

    // Catalogue -----------------------------------------------------------------------------------------

    public static void SyncIapInfo() => ReadLocalIapInfo();

    /// <summary>
    /// Rebuilds the catalogue from nothing: an unreadable file leaves it empty, an entry without a
    /// product id is dropped, and of two entries with the same id the later wins.
    /// </summary>
    public static void ReadLocalIapInfo()
    {
        skuInfoDict.Clear();
        var text = ZorbUtils.ReadStreamingAssetsFileAllText(localIapFile);
        var entries = IapCatalogue.Entries(System.Text.Encoding.UTF8.GetBytes(text), out var error);
        if (error is not null) Log.Error("The product catalogue " + localIapFile + " cannot be read: " + error);
        foreach (var entry in entries)
        {
            var sku = IapCatalogue.FromLocal(entry);
            if (sku.identifier.Length > 0) skuInfoDict[sku.identifier] = sku;
        }
    }

    /// <summary>
    /// Updates the entries in place, so SkuInfo objects already handed out see the new prices. A
    /// missing or unreadable file returns before any entry is touched.
    /// </summary>
    public static void ReadRemoteIapInfo()
    {
        if (remoteIapFile.Length == 0 || !File.Exists(remoteIapFile))
        {
            Log.Error("Native Side Failed to Sync Iap Info from Server.");
            return;
        }
        Log.Debug("IapManager Read Remote Iap Info");
        byte[] data;
        try { data = File.ReadAllBytes(remoteIapFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Native Side Failed to Sync Iap Info from Server.");
            return;
        }
        var entries = IapCatalogue.Entries(data, out var error);
        if (error is not null)
        {
            // An unreadable answer keeps the previous flags rather than marking every product withdrawn.
            Log.Error("The store answer cannot be read: " + error);
            return;
        }
        // Products named in the answer become valid again below. One the store left out stays in
        // the dictionary with valid false and its old price.
        foreach (var sku in skuInfoDict.Values) sku.valid = false;
        foreach (var entry in entries)
        {
            var id = PropertyList.TextAt(entry, "productID") ?? "";
            if (id.Length == 0) continue;
            // A product known only to the store is logged and still added, so GetSkuInfo can find
            // it.
            if (!skuInfoDict.TryGetValue(id, out var sku))
            {
                Log.Error("SKU Found in Server but not in Local productInfo.plist");
                sku = new SkuInfo { identifier = id };
                skuInfoDict[id] = sku;
            }
            sku.valid = true;
            // Price fields are overwritten even when the answer lacks them, becoming empty,
            // whereas name and description keep their old text if absent.
            sku.numericPrice = PropertyList.TextAt(entry, "productPriceNumber") ?? "";
            sku.currency = PropertyList.TextAt(entry, "productCurrencyCode") ?? "";
            sku.fullPrice = PropertyList.TextAt(entry, "productPrice") ?? "";
            Log.Debug("Remote SKU Info : " + id + ", Price : " + sku.numericPrice + ", Currency : " + sku.currency);
            if (PropertyList.TextAt(entry, "productName") is { } name) sku.name = name;
            if (PropertyList.TextAt(entry, "productDescription") is { } description) sku.description = description;
        }
    }

    public static SkuInfo? GetSkuInfo(string id)
    {
        // A null id is looked up as an empty string, because a dictionary throws on a null key.
        if (skuInfoDict.TryGetValue(id ?? "", out var sku)) return sku;
        Log.Error("Sku " + id + "is Not Found! Please Check Your productInfo.plist file!");
        return null;
    }

    // Native messages -------------------------------------------------------------------------------------

    /// <summary>A message of the native store: action code, result code and product id separated by "##@##".</summary>
    public void Iap_Native_Callback(string param)
    {
        // For example, "12110##@##100##@##abc" splits into action PurchaseFinished, result
        // UserCancelled and product "abc". At least two fields are required, so a bare "12100" is
        // ignored, while purchase and restore messages need all three.
        var fields = (param ?? "").Split(IAP_ACTION_MESSAGE_SEPARATOR);
        if (fields.Length < 2) return;
        Log.Debug("IAP_NATIVE_CALLBACK : PARAM : " + param);
        if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var action)) return;
        switch ((IapCallbackAction)action)
        {
            case IapCallbackAction.SyncFinished:
                ReadRemoteIapInfo();
                break;
            case IapCallbackAction.PurchaseFinished:
                if (fields.Length < 3 || !TryCode(fields[1], out var result)) return;
                // Must be set before OnPurchaseResult, which takes the product id from here and
                // not from its arguments.
                curSkuId = fields[2];
                if (result is IapResult.Success or IapResult.UserCancelled or IapResult.Other) OnPurchaseResult(result);
                break;
            case IapCallbackAction.RestoreFinished:
                if (fields.Length < 3 || !TryCode(fields[1], out _)) return;
                curSkuId = fields[2];
                break;
        }
    }

    /// <summary>
    /// Accepts any integer, even one that names no IapResult. On unreadable text the result is 0,
    /// which equals Success, so callers must check the return value first.
    /// </summary>
    private static bool TryCode(string text, out IapResult result)
    {
        var ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code);
        result = (IapResult)code;
        return ok;
    }

    /// <summary>
    /// Starts nothing at the store: this and InAppRestore only set the flag by which
    /// OnPurchaseResult chooses the delegate.
    /// </summary>
    public static void InAppPurchase(string productId) => restoreAction = false;

    public static void InAppRestore() => restoreAction = true;

    public static void FinishTransaction() { }

    /// <summary>
    /// Delivers one result to the delegate that restoreAction selects, then records ownership. The
    /// restore delegate stays in place, so it can receive several restored products in turn.
    /// </summary>
    public static void OnPurchaseResult(IapResult result)
    {
        var s = S;
        var sku = s.curSkuId ?? "";
        if (!s.restoreAction && s.purchaseFinishDelegate is { } purchase)
        {
            // Cleared before the call, so that a callback which starts another purchase does not
            // lose its new delegate.
            s.purchaseFinishDelegate = null;
            purchase(sku, result);
        }
        else if (s.restoreAction && s.restoreFinishDelegate is { } restore)
            restore(sku, result);

        // Runs whether or not a delegate was waiting. Only non-consumables in the catalogue are
        // recorded, as "iap_" plus the product id set to 1, which IsSkuPuchased reads back.
        if (result is IapResult.Success or IapResult.RepeatedPurchase
            && skuInfoDict.TryGetValue(sku, out var info) && info.skuType == SkuType.NonConsumable)
        {
            Log.Debug("Record Non-Consumable Purchase Status.");
            Prefs.SetInt(iapKeyPrefix + sku, 1);
            Prefs.Save();
        }
    }

    public static bool IsSkuPuchased(string productId) => Prefs.GetInt(iapKeyPrefix + productId, 0) == 1;
}
