using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame;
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
        // Before start-up has loaded the fonts (the loading screen) the language's font is read directly.
        var font = PreloadData.CurrentFont() ?? FallbackFont();
        if (font is not null) text.Font = font;
    }

    private static Engine.Rendering.Font? FallbackFont() => ConstantDefine.Nationa switch
    {
        "english" => ResourcesManager.Load<Engine.Rendering.Font>("Font/english"),
        "chinese" => ResourcesManager.Load<Engine.Rendering.Font>("Font/pmzd"),
        _ => ResourcesManager.GetBuiltinResource<Engine.Rendering.Font>("Arial.ttf"),
    };
}
