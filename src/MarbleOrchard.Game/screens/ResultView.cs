using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame;

namespace MarbleOrchard.Game.Screens;

/// <summary>
/// Minimal result screen until the real one lands: its "NextBtn" advances to the next level and loads it
/// without the start screen.
/// </summary>
public class ResultView : BaseView
{
    protected override void Awake()
    {
        var next = Transform.Find("NextBtn");
        if (next != null) EventHandle.RegistEvent<EventHandle.Click>(next, OnNext);
    }

    public override void Init(object[]? args) => base.Init(args);

    private static void OnNext(GameObject _)
    {
        PlayerData.SetCurrentLevelIndexNext();
        ScenesApiManager.ShowStartView = false;
        UIManager.CloseAllWindows(true);
        ScenesApiManager.LoadCurrentScene(true);
    }
}
