/*
 * Tests the purchase flow from the product catalogue to ownership, callbacks and tracking. The
 * constructor starts IapManager, and most tests then call Buy and feed a text message into the
 * manager's object, as the native store layer would. A message has the form code, result, product
 * id, joined by ##@##; those seen here are 12100 for a sync, 12110 for a purchase and 12900 for a
 * restore. Buy leaves a purchase pending, and the result goes to whichever receiver is current, so
 * the order of Buy, RestorePurchase and Native matters.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using static MarbleOrchard.Game.Monetisation.IapManager;

namespace MarbleOrchard.Game.Tests.Monetisation;

public sealed class IapManagerTests : MonetisationTestBase
{
    private const string NoAdsId = "com.nuvex.pellora.zendy.noads";
    private readonly List<(string Sku, IapResult Result)> received = new();

    public IapManagerTests()
    {
        Init(SDKType.Adjust);
        // Two frames let the first sync finish; the catalogue and the store's answer file are
        // expected to exist afterwards.
        Game.Step(2);
    }

    /// <summary>
    /// Goes through SendMessage by object and method name, so renaming either without its constant
    /// breaks this path.
    /// </summary>
    private static void Native(string message) => GameObject.Find(ObjectName)!.SendMessage(NativeCallbackName, message);

    [Fact]
    public void The_shipped_catalogue_offers_the_remove_adverts_product()
    {
        var sku = GetSkuInfo(NoAdsId)!;
        Assert.Equal((SkuType.NonConsumable, "￥6.00", "CNY", "6.00", true), (sku.skuType, sku.fullPrice, sku.currency, sku.numericPrice, sku.valid));
        Assert.NotNull(GameObject.Find("__IAP_MANAGER__"));
        Assert.Equal(StoreTemplate.ItemType.NoAds, StoreTemplate.Dic().Values.Single(r => r.IapId == NoAdsId).Type);
    }

    [Theory]
    [InlineData("￥6.00", "CNY", "6.00")]
    [InlineData("$0.99", "USD", "0.99")]
    [InlineData("free", "USD", "")]
    [InlineData("6", "USD", "6")]
    public void Display_prices_give_currency_and_numeric_price(string price, string currency, string numeric) =>
        Assert.Equal((currency, numeric), (IapCatalogue.CurrencyOf(price), IapCatalogue.NumericOf(price)));

    [Theory]
    [InlineData("1", SkuType.Consumable)]
    [InlineData("3", SkuType.Subscription)]
    [InlineData("2", SkuType.NonConsumable)]
    [InlineData("", SkuType.NonConsumable)]
    public void Product_types_map_to_kinds(string type, SkuType kind) => Assert.Equal(kind, IapCatalogue.TypeOf(type));

    [Fact]
    public void A_successful_purchase_message_records_ownership_and_calls_the_pending_receiver_once()
    {
        Buy("noads", NoAdsId, IapType.NoAds, 7, () => received.Add(("success", IapResult.Success)));
        Native("12110##@##0##@##" + NoAdsId);
        Assert.True(IsSkuPuchased(NoAdsId));
        // A second store object reads the file itself, which proves that the flag was saved and
        // not merely held in memory.
        Assert.Equal(1, new PreferenceStore(Game.PrefsFile).GetInt("iap_" + NoAdsId));
        Assert.Single(received);
        // The ownership flag is removed and the same message repeated: ownership is recorded
        // again, but the receiver was used up by the first result and stays silent.
        Prefs.DeleteKey("iap_" + NoAdsId);
        Native("12110##@##0##@##" + NoAdsId);
        Assert.Single(received);
        Assert.True(IsSkuPuchased(NoAdsId));
    }

    [Theory]
    [InlineData("12110##@##200##@##other", "other")]
    [InlineData("12900##@##5##@##restored", "restored")]
    [InlineData("12110##@##x##@##bad", null)]
    [InlineData("12110##@##0", null)]
    [InlineData("abc##@##0##@##bad", null)]
    [InlineData("12110", null)]
    [InlineData("99999##@##0##@##bad", null)]
    public void Messages_other_than_forwarded_results_only_move_the_current_product(string message, string? current)
    {
        Buy("noads", NoAdsId, IapType.NoAds, 1, null);
        Native(message);
        Assert.Equal(current, curSkuId);
        // The purchase stays open, so a later proper result can still reach it.
        Assert.True(IsPurchasePending);
        Assert.False(Common.IsAdsRemoved());
    }

    [Fact]
    public void After_a_restore_results_go_to_the_restore_receiver_which_only_logs()
    {
        Buy("noads", NoAdsId, IapType.NoAds, 1, null);
        // Replaces the receiver set by Buy. The success below still records ownership of the
        // product, but it neither ends the pending purchase nor removes adverts, which the
        // purchase receiver does.
        RestorePurchase();
        Native("12110##@##0##@##" + NoAdsId);
        Assert.True(IsPurchasePending);
        Assert.Contains(Game.Logs, l => l.Message == "恢复购买成功:" + NoAdsId);
        Assert.True(IsSkuPuchased(NoAdsId));
        Assert.False(Common.IsAdsRemoved());
    }

    [Fact]
    public void A_repeated_purchase_while_buying_removes_adverts_calls_back_and_counts_as_failed()
    {
        var called = 0;
        Buy("noads", NoAdsId, IapType.NoAds, 4, () => called++);
        // Buy does not set the current product; a native message normally does. This test calls
        // OnPurchaseResult directly, so it sets it by hand.
        curSkuId = NoAdsId;
        OnPurchaseResult(IapResult.RepeatedPurchase);
        Assert.True(Common.IsAdsRemoved());
        Assert.Equal(1, called);
        // The values are stage, failure reason and the origin given to Buy. Stage 1 is the request
        // and stage 3 a failure, here with reason 3, so no payment is reported although the
        // callback ran.
        Assert.Equal(new[] { ("iap", "1,,4"), ("iap", "3,3,4") }, Events);
    }

    [Theory]
    [InlineData(0, "iap:1,,2|facebook:6,CNY,com.nuvex.pellora.zendy.noads,com.nuvex.pellora.zendy.noads|iap:2,,2|$pay:6.00,CNY,com.nuvex.pellora.zendy.noads,com.nuvex.pellora.zendy.noads")]
    [InlineData(100, "iap:1,,2|iap:3,1,2")]
    [InlineData(400, "iap:1,,2|iap:3,2,2")]
    public void Purchases_are_tracked_by_outcome(int result, string expected)
    {
        Buy("noads", NoAdsId, IapType.NoAds, 2, null);
        Native("12110##@##" + result + "##@##" + NoAdsId);
        // The joined text also fixes the order of reports. On success the revenue goes to one
        // receiver as a number, printed as 6, and to the other as the text 6.00. Cancel (100)
        // gives reason 1 and failure (400) reason 2.
        Assert.Equal(expected, string.Join("|", Events.Select(e => e.Name + ":" + e.Values)));
        Assert.Equal(result == 0, Common.IsAdsRemoved());
    }

    [Fact]
    public void A_sync_reads_the_store_answer_and_a_missing_answer_keeps_the_flags()
    {
        var answer = remoteIapFile;
        Assert.True(File.Exists(answer));
        Assert.Equal("No Ads", GetSkuInfo(NoAdsId)!.name);

        // The answer now lists one product that the local catalogue lacks and omits the one it
        // has.
        File.WriteAllText(answer, """
            <?xml version="1.0" encoding="UTF-8"?>
            <plist version="1.0"><array>
              <dict><key>productID</key><string>store.only</string><key>productPriceNumber</key><real>0.99</real>
                <key>productCurrencyCode</key><string>USD</string><key>productPrice</key><string>$0.99</string></dict>
            </array></plist>
            """);
        Native("12100##@##0##@##");
        // A local product missing from the answer stays in the catalogue but is marked as not
        // valid, while the unknown one is added with type value 0 and an error is logged.
        Assert.False(GetSkuInfo(NoAdsId)!.valid);
        var added = GetSkuInfo("store.only")!;
        Assert.Equal((true, (SkuType)0, "0.99", "USD", "$0.99"), (added.valid, added.skuType, added.numericPrice, added.currency, added.fullPrice));
        Assert.Contains(Game.Logs, l => l.Kind == LogKind.Error && l.Message == "SKU Found in Server but not in Local productInfo.plist");

        // Without an answer file the sync logs its failure and keeps the validity flags of the
        // previous one.
        File.Delete(answer);
        Native("12100##@##0##@##");
        Assert.Contains(Game.Logs, l => l.Message == "Native Side Failed to Sync Iap Info from Server.");
        Assert.True(GetSkuInfo("store.only")!.valid);
        Assert.Null(GetSkuInfo("nope"));
        Assert.Contains(Game.Logs, l => l.Message == "Sku nopeis Not Found! Please Check Your productInfo.plist file!");
    }
}
