/*
 * Runs a purchase or a restore from the request to the grant and the reports. Buy parks a closure
 * in the world's purchaseFinishDelegate and then calls the store; the answer comes back later
 * through OnPurchaseResult, which hands it to OnBuyResult. From there a good result grants the
 * product and a bad one is only logged and reported. RestorePurchase uses restoreFinishDelegate in
 * the same way.
 */
using System.Globalization;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Monetisation;

// Buying, restoring and what a product grants.
public partial class IapManager
{
    public const string IapEvent = "iap";

    /// <summary>
    /// The delegate and the restore flag must be set before PurchaseProduct, because the answer
    /// finds its way by both. There is one delegate slot, so a second Buy before the answer
    /// replaces the first closure.
    /// </summary>
    public static void Buy(string key, string IapId, IapType type, int from, ED_Void? SuccessCall)
    {
        MonetisationTracking.Track(IapEvent, new object[] { (int)type, "", from });
        S.purchaseFinishDelegate = (sku, result) => OnBuyResult(key, IapId, type, from, SuccessCall, result);
        InAppPurchase(IapId);
        // The store's payment dialogue; it answers with a purchase message.
        ZorbUtils.PurchaseProduct(IapId);
    }

    /// <summary>Buys the product that removes adverts (the settings window's "No Ads" button).</summary>
    public static void BuyNoAdsProduct(ED_Void? onSuccess = null)
    {
        // With several matching rows the first one enumerated is bought.
        var row = StoreTemplate.Dic().Values.FirstOrDefault(r => r.Type == StoreTemplate.ItemType.NoAds);
        if (row is null)
        {
            Log.Error("No store item removes adverts");
            return;
        }
        Buy(row.key, row.IapId, IapType.NoAds, FromSettings, onSuccess);
    }

    private static void OnBuyResult(string key, string iapId, IapType type, int from, ED_Void? successCall, IapResult result)
    {
        if (result is IapResult.Success or IapResult.RepeatedPurchase or IapResult.IOSSandboxSuccess)
        {
            Log.Debug("购买回调" + result);
            OnShopPurchaseSuccess(key, type);
            successCall?.Invoke();
            // A repeated purchase is granted like a new one, but reported as 3, 3, from (Failed,
            // RestorePurchase) and without revenue, since nothing new was paid.
            if (result == IapResult.RepeatedPurchase)
            {
                MonetisationTracking.Track(IapEvent, new object[] { (int)IapType.Failed, (int)FailedReason.RestorePurchase, from });
                return;
            }
            var sku = GetSkuInfo(iapId);
            // Only a plain Success counts as Facebook revenue; a sandbox purchase skips this
            // report but still reaches the two below.
            if (sku is not null && result == IapResult.Success)
                MonetisationTracking.TrackFacebookPurchase(Revenue(sku), sku.currency, sku.identifier, iapId);
            MonetisationTracking.Track(IapEvent, new object[] { (int)IapType.Success, "", from });
            // Without a catalogue entry there is no price to report, so no revenue is made up.
            if (sku is not null) MonetisationTracking.TrackPay(sku.numericPrice, sku.currency, sku.identifier, iapId);
            return;
        }
        Log.Debug("购买失败" + result);
        // A cancelled payment (100) gives reason 1; every other failure gives 2.
        var reason = result == IapResult.UserCancelled ? FailedReason.UserCancel : FailedReason.PayFiled;
        MonetisationTracking.Track(IapEvent, new object[] { (int)IapType.Failed, (int)reason, from });
    }

    // An empty or unreadable price reports no revenue rather than failing the purchase.
    private static float Revenue(SkuInfo sku) =>
        float.TryParse(sku.numericPrice, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static void OnShopPurchaseSuccess(string key, IapType type)
    {
        // Grants nothing when the key has no store row or the type is not NoAds.
        if (type == IapType.NoAds && StoreTemplate.Tem(key) is not null) AdsManager.BuyNoAds();
    }

    /// <summary>
    /// Sets the delegate and the restore flag before asking the store, so that results arriving
    /// afterwards go to OnRestoreResult.
    /// </summary>
    public static void RestorePurchase()
    {
        S.restoreFinishDelegate = OnRestoreResult;
        InAppRestore();
        ZorbUtils.RestoreProducts();
    }

    private static void OnRestoreResult(string sku, IapResult result)
    {
        if (result is IapResult.Success or IapResult.RepeatedPurchase or IapResult.IOSSandboxSuccess)
            Log.Debug("恢复购买成功:" + sku);
    }
}
