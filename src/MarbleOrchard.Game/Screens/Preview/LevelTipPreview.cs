using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Scenes;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Screens.Preview;

/// <summary>
/// Enters a level behind no start screen and, once its list has arrived, lights every target as a tip does
/// (`--scene Preview/TipLight`, `Preview/TipDark`): for looking at the tip marks on a level without playing
/// up to a tip. It writes the level to the player data: run it on a throw-away --data-dir.
/// </summary>
public class LevelTipPreview : Behaviour
{
    public int level = 1;

    /// <summary>Also shows the clue of this collect-list entry (from 0); -1 for none.</summary>
    public int clueEntry = -1;

    [NonSerialized] private bool lit;

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        PreloadData.Init();
        PlayerData.CurrentLevelIndex = level;
        ScenesApiManager.ShowStartView = false;
        ScenesApiManager.LoadCurrentScene(false);
    }

    protected override void Update()
    {
        if (lit || SceneManager.ActiveSceneName != PlayableLevels.SceneNameOf(level) || GameController.IsRunEffect) return;
        if (UIManager.GetWindow<GameView>() is not { } view) return;
        lit = true;
        CurrentLevelDataManager.SetUseTip(OrvaneHelper.TipType.VideoTip);
        GameView.HighlightRemaining();
        if (clueEntry >= 0 && clueEntry < view.ObjectItemList.Count)
            view.ObjectItemList[clueEntry].GameObject.GetComponent<ClueHover>()?.Show();
    }
}
