/*
 * Loads the stage's authored lists into CurrentLevelDataManager, then continues along its single
 * outgoing connection, so the stage data is in place before the graph moves on.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Graph;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Game.Level.Flow;

/// <summary>Graph node that begins a stage: hands its targets, held-back objects and kind to the stage data.</summary>
[Serializable]
public sealed class LevelDataNode : DTNode
{
    public List<PrepositionItem> PrepositionList = new();
    public List<TargetItem> NeedFindIds = new();
    public GameType GameType = GameType.Combination;
    public GameObject? FinalTemplate;
    public Transform? FinalTargetPos;

    public override int MaxOutConnections => 1;

    protected override Status OnExecute()
    {
        // Only Combination passes FinalTemplate on. A kind matching neither branch sets no data,
        // yet the graph still continues.
        if (GameType == GameType.NonCombination)
            CurrentLevelDataManager.SetData(GameType.NonCombination, PrepositionList, NeedFindIds, FinalTargetPos);
        else if (GameType == GameType.Combination)
            CurrentLevelDataManager.SetData(GameType.Combination, PrepositionList, NeedFindIds, FinalTargetPos, FinalTemplate);
        Continue(0);
        return Status.Success;
    }
}
