using Claunia.PropertyList;
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Game.Monetisation;

/// <summary>Reading the product catalogue and the store's answer (property lists of product dictionaries).</summary>
public static class IapCatalogue
{
    public const string CnyMark = "\uFFE5";

    /// <summary>"1" consumable, "3" subscription, anything else non-consumable.</summary>
    public static IapManager.SkuType TypeOf(string? productType) => productType switch
    {
        "1" => IapManager.SkuType.Consumable,
        "3" => IapManager.SkuType.Subscription,
        _ => IapManager.SkuType.NonConsumable,
    };

    /// <summary>"CNY" for a price in yuan (￥), else "USD".</summary>
    public static string CurrencyOf(string price) => price.StartsWith(CnyMark, StringComparison.Ordinal) ? "CNY" : "USD";

    /// <summary>The price from its first ASCII digit on; empty when it has none.</summary>
    public static string NumericOf(string price)
    {
        for (var i = 0; i < price.Length; i++)
            if (price[i] is >= '0' and <= '9') return price[i..];
        return "";
    }

    public static SkuInfo FromLocal(NSDictionary entry)
    {
        var price = PropertyList.TextAt(entry, "productPrice") ?? "";
        return new SkuInfo
        {
            identifier = PropertyList.TextAt(entry, "productID") ?? "",
            valid = true,
            skuType = TypeOf(PropertyList.TextAt(entry, "productType")),
            fullPrice = price,
            currency = CurrencyOf(price),
            numericPrice = NumericOf(price),
        };
    }

    /// <summary>The product dictionaries of a property list's text; empty (with the error) when it cannot be read.</summary>
    public static List<NSDictionary> Entries(byte[] data, out string? error)
    {
        error = null;
        if (!PropertyList.TryParse(data, out var root, out error) || root is null) return new();
        try { return PropertyList.Dictionaries(root).ToList(); }
        catch (DataFormatException e)
        {
            error = e.Message;
            return new();
        }
    }
}
