using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Windows;

namespace MarbleOrchard.Game.Screens;

/// <summary>The cover over a level-scene switch, faded out once the new level is ready.</summary>
public class FadeView : BaseView
{
    public const float HideSeconds = 1f;

    [NonSerialized] public Image? BgImg;
    [NonSerialized] public Tween? HideAni;

    protected override void Awake() => BgImg = Transform.Find("BG")?.GameObject.GetComponent<Image>();

    /// <summary>Fades out, closes the cover and then calls back. A second call restarts from where the first stood; only its own callback runs.</summary>
    public void Hide(Action? hideCompeletFun)
    {
        HideAni?.Kill();
        HideAni = null;
        if (BgImg is null)
        {
            Finish(hideCompeletFun);
            return;
        }
        HideAni = BgImg.DoColor(new Color(0f, 0f, 0f, 0f), HideSeconds).SetEase(Ease.Linear).OnComplete(() => Finish(hideCompeletFun));
    }

    private static void Finish(Action? callback)
    {
        UIManager.CloseWindow<FadeView>(true);
        callback?.Invoke();
    }
}
