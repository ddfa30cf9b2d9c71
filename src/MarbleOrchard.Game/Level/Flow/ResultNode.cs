using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>Last node of a level: closes the game screen, records the pass and opens the result screen.</summary>
[Serializable]
public sealed class ResultNode : DTNode
{
    /// <summary>Authored with the level; a level only ever ends in a win.</summary>
    public bool IsVictory = true;

    public override int MaxOutConnections => 0;

    protected override Status OnExecute()
    {
        UIManager.CloseWindow<GameView>(true);
        PlayerData.SetLevelPass(PlayerData.CurrentLevelIndex);
        FacebookEventHelper.TrackLevelComplete(PlayerData.CurrentLevelIndex, -1);
        OrvaneHelper.LevelEnd(OrvaneHelper.LevelEndType.Win, CurrentLevelDataManager.UseTipType);
        UIManager.OpenWindow<ResultView>(-1);
        return Status.Success;
    }
}
