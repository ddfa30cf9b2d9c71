namespace MarbleOrchard.Game.Frame.Settings;

/// <summary>Languages a build can be set to; the configured name is the value's name in lower case.</summary>
public enum SystemLanguage
{
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    French,
    German,
    Russian,
    Vietnamese,
    Italian,
    Portuguese,
    Arabic,
    Spanish,
    Unknown,
}
