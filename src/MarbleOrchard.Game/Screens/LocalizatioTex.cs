/*
 * Looks up the text for stringID when the object awakes and gives it a matching font; SetTex does
 * the same for other classes with ready wording.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>A text shown in the configured language, with that language's font.</summary>
public class LocalizatioTex : Behaviour
{
    public string stringID = "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(stringID)) return;
        var text = GameObject.GetComponent<Text>();
        if (text != null) SetTex(text!, Common.GetString(stringID));
    }

    public static void SetTex(Text text, string str)
    {
        text.Value = str;
        // When no font is returned for the string, the text keeps the one it has.
        if (PreloadData.FontShowing(str) is { } font) text.Font = font;
    }
}
