using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Utilities;

namespace MarbleOrchard.Game.Native;

/// <summary>One store item: the key the game buys by, the store product id and what it grants.</summary>
public sealed class StoreTemplate
{
    /// <summary>What a product grants; matches the purchase kinds of the store.</summary>
    public enum ItemType { NoAds = 1 }

    public string key = "";
    public string IapId = "";
    public ItemType Type;

    // Built once with the type and never changed.
    private static readonly IReadOnlyDictionary<string, StoreTemplate> Table = new Dictionary<string, StoreTemplate>(StringComparer.Ordinal)
    {
        ["noads"] = new StoreTemplate { key = "noads", IapId = "com.nuvex.pellora.zendy.noads", Type = ItemType.NoAds },
    };

    public static IReadOnlyDictionary<string, StoreTemplate> Dic() => Table;

    public static StoreTemplate? Tem(params string[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(keys));

    public static List<StoreTemplate> Lis(params string[] keys) => Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, keys)).ToList();
}
