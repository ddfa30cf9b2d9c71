using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.Game.Screens;

/// <summary>The first window of a run: a bar that fills in three seconds, then the current level loads.</summary>
public class LoadingView : BaseView
{
    public const float BarSeconds = 3f;
    public const string MusicKey = "Common:bg";

    /// <summary>True while the loading screen is up: it enters the first level itself when its bar is full.</summary>
    public static bool IsShowing => UIManager.GetWindow<LoadingView>() is not null;

    [NonSerialized] public Image? BarImage;
    [NonSerialized] private Tween? fill;

    protected override void Awake() => BarImage = Transform.Find("Progress/Bar")?.GameObject.GetComponent<Image>();

    public override void Init(object[]? args)
    {
        base.Init(args);
        ScenesApiManager.PreloadCurrentScene();
        if (BarImage is null)
        {
            OnBarFull();
            return;
        }
        BarImage.FillAmount = 0f;
        fill?.Kill();
        fill = BarImage.DoFillAmount(1f, BarSeconds).SetEase(Ease.Linear).OnComplete(OnBarFull);
    }

    private static void OnBarFull()
    {
        UIManager.CloseAllWindows(true);
        Voice.PlayNewBgMusic(MusicKey);
        ScenesApiManager.LoadCurrentScene(true);
    }
}
