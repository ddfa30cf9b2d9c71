using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Tables;

namespace MarbleOrchard.Game.Frame.Texts;

/// <summary>
/// One shown text in every language column the game knows; only Chinese and English are filled. The rows
/// are the data file Resources/Tables/Strings.json, read on first use in each world (start-up reads it early).
/// </summary>
public sealed class StringsTemplate
{
    public string key = "";
    public string text_zh = "";
    public string text_en = "";
    public string text_cht = "";
    public string text_jp = "";
    public string text_kr = "";
    public string text_fr = "";
    public string text_de = "";
    public string text_ru = "";
    public string text_vi = "";
    public string text_it = "";
    public string text_br = "";
    public string text_ar = "";

    internal static readonly TableFile.Schema<StringsTemplate> Schema = new("Strings", new[] { "key", "text_zh", "text_en" });

    private static TableCache<StringsTemplate> S => World.Current.Service<TableCache<StringsTemplate>>();

    /// <summary>Every row in table order.</summary>
    public static IReadOnlyList<StringsTemplate> Rows => S.Rows ??= TableFile.Load(Schema);

    public static Dictionary<string, StringsTemplate> Dic() => S.Dic ??= Rows.ToDictionary(r => r.key, StringComparer.Ordinal);

    /// <summary>Every row of the table under <paramref name="resourcesRoot"/>, for tools that run without a world.</summary>
    public static IReadOnlyList<StringsTemplate> ReadRows(string resourcesRoot) => TableFile.Load(resourcesRoot, Schema);

    /// <summary>Reads the file again on next use.</summary>
    internal static void Forget() => (S.Rows, S.Dic) = (null, null);

    public static StringsTemplate? Tem(params string[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(keys));

    public static List<StringsTemplate> Lis(params string[] keys) => Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, keys)).ToList();

    /// <summary>The text column for a configured language name; English for every language without its own column.</summary>
    public string TextFor(string languageName) => languageName switch
    {
        "chinese" => text_zh,
        "chinesetraditional" => text_cht,
        "japanese" => text_jp,
        "korean" => text_kr,
        "french" => text_fr,
        "german" => text_de,
        "russian" => text_ru,
        "vietnamese" => text_vi,
        "italian" => text_it,
        "portuguese" => text_br,
        _ => text_en,
    };
}
