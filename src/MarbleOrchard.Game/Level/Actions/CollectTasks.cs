using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Events;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;

namespace MarbleOrchard.Game.Level.Actions;

/// <summary>Collects the agent object now, as if it had been tapped (ends a target's own little scene).</summary>
[Serializable]
public sealed class CollectFinished : ActionTask<ObjectController>
{
    protected override void OnExecute()
    {
        if (Agent != null) GameController.Instanse?.ShowFlyAni(Agent!);
        EndAction();
    }
}

/// <summary>Shows the held-back collect-list entry of <see cref="Id"/>.</summary>
[Serializable]
public sealed class ShowCollectItemInUi : ActionTask
{
    public int Id = -1;

    protected override void OnExecute()
    {
        EventListenerManager.SendEvent(ConstantDefine.SHOW_ITEM_IN_UI, Id);
        EndAction();
    }
}

/// <summary>Slides the collect list out while a scripted scene plays.</summary>
[Serializable]
public sealed class HideCollectList : ActionTask
{
    protected override void OnExecute()
    {
        UIManager.GetWindow<GameView>()?.HideCollectList(null);
        EndAction();
    }
}
