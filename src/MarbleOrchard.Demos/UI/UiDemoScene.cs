using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;

namespace MarbleOrchard.Demos.UI;

/// <summary>Builds the UI toolkit's showcase when its scene starts (`--scene demo-ui`).</summary>
public sealed class UiDemoScene : Behaviour
{
    public string LatinFont = "Font/english";
    public string ChineseFont = "Font/pmzd";

    protected override void Awake() => UiDemo.Build(Resources.Load<Font>(LatinFont), Resources.Load<Font>(ChineseFont));
}
