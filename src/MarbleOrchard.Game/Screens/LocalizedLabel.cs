using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Data;

namespace MarbleOrchard.Game.Screens;

/// <summary>A window label whose two wordings live in its template: Chinese in a Chinese build, English otherwise.</summary>
public class LocalizedLabel : Behaviour
{
    public string english = "";
    public string chinese = "";

    protected override void Awake()
    {
        var text = GameObject.GetComponent<Text>();
        if (text == null) return;
        var wording = ConstantDefine.Nationa == "chinese" && chinese.Length > 0 ? chinese : english;
        if (wording.Length > 0) LocalizatioTex.SetTex(text, wording);
    }
}
