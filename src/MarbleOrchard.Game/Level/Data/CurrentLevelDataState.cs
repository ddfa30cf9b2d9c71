using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Data;

/// <summary>The stage being played in one world: what remains, what was found, the find ordinal and the tip use.</summary>
internal sealed class CurrentLevelDataState
{
    public List<TargetItem>? TargetObjectIndexList;
    public List<PrepositionItem>? PrepositionList;
    public GameType GameType = GameType.Combination;
    public GameObject? FinalTemplate;
    public Transform? FinalTargetPos;
    public readonly List<int> CollectedIdList = new();
    public readonly List<int> NeedCollectIdList = new();
    public int CurrentCollectIndex = 1;
    public OrvaneHelper.TipType UseTipType = OrvaneHelper.TipType.NoTip;
}
