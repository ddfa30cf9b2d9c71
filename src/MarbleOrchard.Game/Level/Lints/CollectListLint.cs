/*
 * Checks each stage's target list against the collect list's capacity, then checks every entry for
 * a repeated id, an icon and a matching scene object. The entry's id leads to its controller, and
 * the layer and collider checks run on that controller's object. Findings are yielded one at a
 * time, so a single entry can produce several.
 */
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Flow;
using MarbleOrchard.Game.Level.View;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// Every stage's list fits the collect list, and each entry has an icon and an object to find: an
/// interactive object under "Target" with its Index, on the object layer, with a collider.
/// </summary>
public sealed class CollectListLint : ILevelLint
{
    public string Name => "collect-list";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        var objectLayer = Engine.Core.LayerNames.NameToLayer(LintScene.ObjectLayerName);
        foreach (var stage in scene.Stages)
        {
            var list = stage.Node.NeedFindIds;
            var field = $"{stage.Field}.{nameof(LevelDataNode.NeedFindIds)}";
            // An overlong list is reported once for the stage, and its entries are still checked
            // one by one below.
            if (list.Count > CollectListLayout.MaxEntries)
                yield return scene.Finding(Name, stage.Owner.Object, field, $"{list.Count} targets do not fit the collect list ({CollectListLayout.MaxEntries} at most)");
            for (var i = 0; i < list.Count; i++)
            {
                var target = list[i];
                // Compares only with earlier entries, so the first occurrence passes: for ids 4,
                // 7, 4 the finding lands on index 2.
                if (list.Take(i).Any(t => t.Id == target.Id))
                    yield return scene.Finding(Name, stage.Owner.Object, $"{field}[{i}].Id", $"target {target.Id} is listed twice");
                if (target.IconSprite is null)
                    yield return scene.Finding(Name, stage.Owner.Object, $"{field}[{i}].IconSprite", $"target {target.Id} has no icon for its collect-list entry");
                if (scene.Controller(target.Id) is not { } controller)
                {
                    yield return scene.Finding(Name, stage.Owner.Object, $"{field}[{i}].Id", $"no object under {LintScene.TargetRoot} has the Index {target.Id}");
                    // The checks below are skipped for this entry, as the layer and collider tests
                    // need the controller's object.
                    continue;
                }
                // A buried object joins the object layer once it is dug free.
                if (controller.GameObject.Layer != objectLayer && controller.GameObject.GetComponent<Terrain.DugOutTarget>() is null)
                    yield return scene.Finding(Name, controller.GameObject, "layer", $"target {target.Id} is not on the '{LintScene.ObjectLayerName}' layer, so no tap reaches it");
                if (controller.GameObject.GetComponent<Collider2D>() is null)
                    yield return scene.Finding(Name, controller.GameObject, "", $"target {target.Id} has no collider to tap");
                // Such a target relies on its own graph to finish the collecting, so an entry with
                // the flag set and no graph is reported.
                if (target.IsNeedFinishBehavier && target.TreeController is null)
                    yield return scene.Finding(Name, stage.Owner.Object, $"{field}[{i}].TreeController", $"target {target.Id} waits for its own graph to collect it but has none");
            }
        }
    }
}
