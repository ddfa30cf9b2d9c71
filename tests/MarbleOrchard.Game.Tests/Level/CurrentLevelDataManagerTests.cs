/*
 * Exercises the static bookkeeping of a stage: which targets remain, which are found, and which
 * held objects wait for others. Stage fills CurrentLevelDataManager through SetData, after which a
 * test collects or removes ids and reads the state back. CheckShowContact has to be called after
 * removals, since it is what releases held objects. The data is static, so each test stages its
 * own lists first.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// xUnit creates a new instance for each case and disposes it afterwards, which is what gives each
/// one a fresh host.
/// </summary>
public sealed class CurrentLevelDataManagerTests : IDisposable
{
    // Every case plays its stage in a world of its own.
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private static List<TargetItem> Targets(params int[] ids) => ids.Select(i => new TargetItem { Id = i }).ToList();

    /// <summary>
    /// The held items are copied into a new list but the targets are handed over as they are, so a
    /// test can watch the manager's removals in its own list.
    /// </summary>
    private static void Stage(List<TargetItem> targets, params PrepositionItem[] held)
    {
        CurrentLevelDataManager.SetData(GameType.NonCombination, held.ToList(), targets, null);
    }

    [Fact]
    public void Remaining_ids_keep_the_authored_order()
    {
        Stage(Targets(1, 2, 3, 4));
        CurrentLevelDataManager.AddCollectId(2);
        CurrentLevelDataManager.AddCollectId(4);
        Assert.Equal(new[] { 1, 3 }, CurrentLevelDataManager.GetRemainCollectId());
        // Two finds give 3: the index is one more than the number found.
        Assert.Equal(3, CurrentLevelDataManager.GetCurrentCollectIndex());
    }

    [Fact]
    public void Duplicate_ids_look_up_the_later_entry_and_remove_both()
    {
        var list = Targets(5, 5);
        Stage(list);
        // With two entries of id 5 the lookup must return the second, yet one removal takes out
        // both, so the stage is finished after a single call.
        Assert.Same(list[1], CurrentLevelDataManager.GetTargetObjectIndex(5));
        CurrentLevelDataManager.RemoveTargetObjectIndex(5);
        Assert.True(CurrentLevelDataManager.CheckIsFinished());
    }

    [Fact]
    public void The_stage_shares_the_node_lists()
    {
        var list = Targets(1, 2);
        Stage(list);
        CurrentLevelDataManager.RemoveTargetObjectIndex(1);
        Assert.Single(list);
    }

    [Theory]
    // Held object, its prerequisite ids, the ids collected before the check, whether it is released.
    [InlineData("3,5", new[] { 3 }, false)]
    [InlineData("3,5", new[] { 3, 5 }, true)]
    [InlineData("99", new int[0], true)]
    [InlineData("3, x", new[] { 3 }, true)]
    public void A_held_object_is_released_once_none_of_its_prerequisites_remains(string ids, int[] found, bool released)
    {
        // With "3,5" and only 3 found, target 5 still remains and keeps object 9 held. Id 99 is no
        // target of this stage, so it blocks nothing, and the x in "3, x" is not a number and is
        // passed over.
        var held = new PrepositionItem { Id = 9, PrepositionIds = ids };
        Stage(Targets(3, 5, 9), held);
        foreach (var id in found) CurrentLevelDataManager.RemoveTargetObjectIndex(id);
        CurrentLevelDataManager.CheckShowContact();
        // Being released means having left the preposition list, hence the negation.
        Assert.Equal(!released, CurrentLevelDataManager.CheckIsInPrepositionList(9));
    }

    [Fact]
    public void Releases_run_from_the_back_and_show_the_hidden_object_with_its_collider()
    {
        var root = new GameObject("Target");
        var hidden = new GameObject("Key");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.AddComponent<ObjectController>().Index = 7;
        var collider = hidden.AddComponent<BoxCollider2D>();
        collider.Enabled = false;
        // The object is switched off and its collider disabled, so the release has to find it
        // while inactive and turn on both.
        hidden.SetActive(false);
        var first = new PrepositionItem { Id = 7, PrepositionIds = "1" };
        var second = new PrepositionItem { Id = 8, PrepositionIds = "1" };
        var blocked = new PrepositionItem { Id = 6, PrepositionIds = "2" };
        // The blocked entry sits between two that are released together, which would expose a walk
        // that skips an entry after a removal. Id 8 has no object in the scene, and its release
        // must still go through.
        Stage(Targets(1, 2, 7, 8), first, blocked, second);
        CurrentLevelDataManager.RemoveTargetObjectIndex(1);
        CurrentLevelDataManager.CheckShowContact();
        Assert.Equal(new[] { blocked }, CurrentLevelDataManager.PrepositionList);
        Assert.True(hidden.ActiveSelf);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void A_second_stage_clears_the_stage_state_but_keeps_the_find_index()
    {
        var template = new GameObject("Picture");
        CurrentLevelDataManager.SetData(GameType.Combination, new List<PrepositionItem>(), Targets(1, 2), null, template);
        CurrentLevelDataManager.AddCollectId(1);
        CurrentLevelDataManager.SetUseTip(OrvaneHelper.TipType.CoinTip);
        CurrentLevelDataManager.SetData(GameType.NonCombination, new List<PrepositionItem>(), Targets(3), null);
        Assert.Empty(CurrentLevelDataManager.CollectedIdList);
        Assert.Equal(new[] { 3 }, CurrentLevelDataManager.NeedCollectIdList);
        Assert.Equal(OrvaneHelper.TipType.NoTip, CurrentLevelDataManager.UseTipType);
        // One find moved the index to 2, and staging again must not set it back, unlike the
        // collected ids, the tip type and the template.
        Assert.Equal(2, CurrentLevelDataManager.CurrentCollectIndex);
        Assert.Null(CurrentLevelDataManager.FinalTemplate);
    }
}
