/*
 * Reads the shipped product list and produces the answer to a simulated price sync, both as
 * property lists. Products parses the file anew on every call and Find searches that result, so
 * nothing is cached. DesktopStore looks products up here for a purchase and saves the bytes from
 * AnswerFile during a sync.
 */
using System.Globalization;
using System.Text;
using Claunia.PropertyList;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Game.Native;

/// <summary>What the simulated store sells: the products of the shipped catalogue with a display name.</summary>
public static class DesktopStoreCatalogue
{
    public const string CatalogueFile = "store/productInfo.plist";

    public sealed record Product(string Id, string Type, string Price, string Name)
    {
        /// <summary>"1" consumable and "3" subscription; every other type is bought once and kept.</summary>
        public bool IsNonConsumable => Type is not ("1" or "3");
        /// <summary>
        /// Everything from the first digit on, so "$4.99" gives "4.99"; a price without digits
        /// gives an empty string.
        /// </summary>
        public string NumericPrice => Price.AsSpan().IndexOfAnyInRange('0', '9') is var i and >= 0 ? Price[i..] : "";
        /// <summary>
        /// Only a leading full-width yen sign means CNY; any other price, even an empty one, is
        /// reported as USD.
        /// </summary>
        public string CurrencyCode => Price.StartsWith('\uFFE5') ? "CNY" : "USD";
    }

    public static List<Product> Products()
    {
        var text = ZorbUtils.ReadStreamingAssetsFileAllText(CatalogueFile);
        // The error is null when the text parses but its root is not an array, hence the fallback
        // message.
        if (!PropertyList.TryParse(Encoding.UTF8.GetBytes(text), out var root, out var error) || root is not NSArray)
        {
            Log.Warning("The store has no products: " + (error ?? "the catalogue is not a list"));
            return new();
        }
        // Missing keys become empty strings, and entries without an id are dropped; file order is
        // kept.
        return PropertyList.Dictionaries(root)
            .Select(d => (id: PropertyList.TextAt(d, "productID") ?? "", type: PropertyList.TextAt(d, "productType") ?? "", price: PropertyList.TextAt(d, "productPrice") ?? ""))
            .Where(p => p.id.Length > 0)
            .Select(p => new Product(p.id, p.type, p.price, DisplayName(p.id)))
            .ToList();
    }

    /// <summary>
    /// The match is exact, and null makes DesktopStore.Purchase answer with result 300.
    /// </summary>
    public static Product? Find(string id) => Products().FirstOrDefault(p => p.Id == id);

    private static string DisplayName(string id)
    {
        // Only the product whose template row is NoAds gets a localised name; the rest show their
        // id.
        var row = StoreTemplate.Dic().Values.FirstOrDefault(r => r.IapId == id);
        return row?.Type == StoreTemplate.ItemType.NoAds ? Common.GetString("setting_noAds") : id;
    }

    /// <summary>The store's answer to a price sync, as the native layer writes it for the purchase manager.</summary>
    public static byte[] AnswerFile(IEnumerable<Product> products)
    {
        var array = new NSArray();
        foreach (var p in products)
        {
            var d = new NSDictionary
            {
                { "productID", new NSString(p.Id) },
                { "productPriceNumber", new NSString(p.NumericPrice) },
                { "productCurrencyCode", new NSString(p.CurrencyCode) },
                { "productPrice", new NSString(p.Price) },
                { "productName", new NSString(p.Name) },
                { "productDescription", new NSString("") },
            };
            array.Add(d);
        }
        return Encoding.UTF8.GetBytes(PropertyList.ToXml(array));
    }

    /// <summary>
    /// Also used by DesktopStore.Answer, so message numbers do not vary with the machine's culture.
    /// </summary>
    internal static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
