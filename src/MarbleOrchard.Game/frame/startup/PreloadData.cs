using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Game.Frame;

/// <summary>The fonts that localised texts choose between by the configured language.</summary>
public static class PreloadData
{
    public static Font? EnglishFont;
    public static Font? ChineseFont;
    public static Font? DefaultFont;

    public static void Init()
    {
        EnglishFont = ResourcesManager.Load<Font>("Font/english");
        ChineseFont = ResourcesManager.Load<Font>("Font/pmzd");
        DefaultFont = ResourcesManager.GetBuiltinResource<Font>("Arial.ttf");
    }

    /// <summary>The font for a configured language name: "english", "chinese", anything else.</summary>
    public static Font? FontFor(string languageName) => languageName switch
    {
        "english" => EnglishFont,
        "chinese" => ChineseFont,
        _ => DefaultFont,
    };

    /// <summary>The font of the configured language; none until start-up has loaded the fonts.</summary>
    public static Font? CurrentFont() => FontFor(ConstantDefine.Nationa);
}
