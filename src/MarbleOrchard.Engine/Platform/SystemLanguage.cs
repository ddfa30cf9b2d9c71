/*
 * Maps the system's culture or locale name to one value of the engine's language list. FromSystem
 * picks the name, first from .NET and then from the environment, and FromCultureName reduces it to
 * a language code and looks that up. SystemInfoState calls FromSystem on the first read of its
 * Language and keeps the answer until another is set.
 */
namespace MarbleOrchard.Engine.Platform;

/// <summary>The languages a device can report (the usual engine set).</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Values are numbered by position, so inserting a name shifts the number of those after it.
    /// Detection returns neither Chinese nor Unknown: Chinese names resolve to one of the two
    /// scripts, and unrecognised ones to English.
    /// </summary>
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Hindi, Unknown,
}

internal static class LanguageDetection
{
    /// <summary>
    /// Keys must be lower case, because the lookup is case-sensitive and the caller lowers the code
    /// first. Several codes may share a language, as nb, nn and no do. Chinese is absent because
    /// its code alone does not settle the script.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, SystemLanguage> ByIsoCode = new Dictionary<string, SystemLanguage>
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
        ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>The language of a culture name ("zh-CN", "de_DE.UTF-8"); English when it names none we know.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return SystemLanguage.English;
        // Drops the encoding and modifier, then unifies the separator: "de_DE.UTF-8" becomes
        // "de-de", and the code below "de".
        var n = name.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        var code = n.Split('-')[0];
        // The script or region decides: "zh-Hant-HK" and "zh_TW" give Traditional, while "zh-CN"
        // and a bare "zh" give Simplified.
        if (code == "zh")
            return n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo")
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return ByIsoCode.TryGetValue(code, out var language) ? language : SystemLanguage.English;
    }

    public static SystemLanguage FromSystem()
    {
        // Desktop sessions often leave the .NET culture invariant and say it in the environment instead.
        var culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        // The invariant culture has an empty name, which is what lets the environment be asked.
        if (!string.IsNullOrEmpty(culture)) return FromCultureName(culture);
        // The order is the POSIX precedence for messages: LC_ALL overrides LC_MESSAGES, which
        // overrides LANG.
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            // "C" and "POSIX" name no language, so the search moves on to the next variable.
            if (!string.IsNullOrEmpty(value) && value is not ("C" or "POSIX")) return FromCultureName(value);
        }
        return SystemLanguage.English;
    }
}
