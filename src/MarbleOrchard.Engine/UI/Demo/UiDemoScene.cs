using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Engine.UI.Demo;

/// <summary>Builds the UI toolkit's showcase when its scene starts (`--scene ui-demo`).</summary>
public sealed class UiDemoScene : Behaviour
{
    public string LatinFont = "Font/english";
    public string ChineseFont = "Font/pmzd";

    protected internal override void Awake() => UiDemo.Build(Resources.Load<Font>(LatinFont), Resources.Load<Font>(ChineseFont));
}
