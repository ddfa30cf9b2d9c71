using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Frame.Startup;

/// <summary>The fonts that localised texts choose between by the configured language.</summary>
public static class PreloadData
{
    public const string EnglishFontPath = "Font/english";
    public const string ChineseFontPath = "Font/pmzd";
    public const string DefaultFontName = "Arial.ttf";

    private static PreloadDataState S => World.Current.Service<PreloadDataState>();

    public static Font? EnglishFont
    {
        get => S.EnglishFont;
        set => S.EnglishFont = value;
    }

    public static Font? ChineseFont
    {
        get => S.ChineseFont;
        set => S.ChineseFont = value;
    }

    public static Font? DefaultFont
    {
        get => S.DefaultFont;
        set => S.DefaultFont = value;
    }

    public static void Init()
    {
        var state = S;
        state.EnglishFont = ResourcesManager.Load<Font>(EnglishFontPath);
        state.ChineseFont = ResourcesManager.Load<Font>(ChineseFontPath);
        state.DefaultFont = ResourcesManager.GetBuiltinResource<Font>(DefaultFontName);
    }

    /// <summary>
    /// The font for a configured language name: "english", "chinese", anything else. Start-up loads the fonts
    /// a few seconds in (or never, when a scene is started on its own); until then the same cached font is
    /// read from the resources, so no text falls back to a template's Latin face for want of a font.
    /// </summary>
    public static Font? FontFor(string languageName) => languageName switch
    {
        "english" => EnglishFont ?? ResourcesManager.Load<Font>(EnglishFontPath),
        "chinese" => ChineseFont ?? ResourcesManager.Load<Font>(ChineseFontPath),
        _ => DefaultFont ?? ResourcesManager.GetBuiltinResource<Font>(DefaultFontName),
    };

    /// <summary>The font of the configured language.</summary>
    public static Font? CurrentFont() => FontFor(ConstantDefine.Nationa);

    /// <summary>
    /// The font to show <paramref name="text"/> in: the configured language's, unless it lacks a character
    /// the Chinese font has (some messages are Chinese in every build).
    /// </summary>
    public static Font? FontShowing(string text)
    {
        var current = CurrentFont();
        if (current is null || Covers(current, text)) return current;
        var chinese = FontFor("chinese");
        return chinese is not null && Covers(chinese, text) ? chinese : current;
    }

    private static bool Covers(Font font, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > ' ' && !font.HasGlyph(rune.Value)) return false;
        return true;
    }
}
