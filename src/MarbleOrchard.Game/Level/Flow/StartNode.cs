using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>First node of a level: opens the game screen and goes on once the fade cover has lifted.</summary>
[Serializable]
public sealed class StartNode : DTNode
{
    public override int MaxOutConnections => 1;

    protected override Status OnExecute()
    {
        CurrentLevelDataManager.ResetCurrentCollectIndex();
        UIManager.OpenWindow<GameView>(-1);
        var fade = UIManager.GetWindow<FadeView>();
        if (fade != null)
        {
            var next = ContinueLater();
            fade.Hide(() => next(0));
        }
        else Continue(0);
        return Status.Success;
    }
}
