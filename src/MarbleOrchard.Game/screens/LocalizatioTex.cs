using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>Sets a shown text together with the font of the configured language.</summary>
public class LocalizatioTex
{
    public static void SetTex(Text text, string value)
    {
        var font = PreloadData.CurrentFont();
        if (font is not null) text.Font = font;
        text.Value = value;
    }
}
