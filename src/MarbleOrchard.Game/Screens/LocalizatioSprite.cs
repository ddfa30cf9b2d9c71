using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Data;

namespace MarbleOrchard.Game.Screens;

/// <summary>Shows the Chinese sprite in a Chinese build and the other sprite in every other language.</summary>
public class LocalizatioSprite : Behaviour
{
    public Sprite? ChineseSprite;
    public Sprite? OtherSprite;
    public SpriteRenderer? SpRender;

    protected override void Awake()
    {
        SpRender ??= GameObject.GetComponent<SpriteRenderer>();
        if (SpRender != null) SpRender.Sprite = ConstantDefine.Nationa == "chinese" ? ChineseSprite : OtherSprite;
    }
}
