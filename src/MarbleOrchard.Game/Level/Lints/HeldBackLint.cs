/*
 * Checks each stage's PrepositionList, whose items name a held-back target and, as comma-separated
 * text, the finds that release it. The ids are first compared with the stage's own targets, then
 * the held object is looked up in the scene to see whether it can be tapped from the start. The
 * checks do not stop at the first problem, so one item can yield several findings.
 */
using System.Globalization;
using MarbleOrchard.Game.Level.Flow;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// Every object that other finds release starts out of reach (inactive, or its collider off), and it and
/// the finds it waits for are targets of its stage.
/// </summary>
public sealed class HeldBackLint : ILevelLint
{
    public string Name => "held-back";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        foreach (var stage in scene.Stages)
        {
            // Built per stage, so an id that is a target only in another stage is still reported.
            var targets = stage.Node.NeedFindIds.Select(t => t.Id).ToHashSet();
            for (var i = 0; i < stage.Node.PrepositionList.Count; i++)
            {
                var item = stage.Node.PrepositionList[i];
                var field = $"{stage.Field}.{nameof(LevelDataNode.PrepositionList)}[{i}]";
                var at = stage.Owner.Object;
                if (!targets.Contains(item.Id))
                    yield return scene.Finding(Name, at, field + ".Id", $"holds back {item.Id}, which is no target of this stage");
                // Spaces around ids are accepted: "3, 5" gives 3 and 5. An empty piece, as in
                // "3,,5", fails to parse and is reported.
                foreach (var piece in item.PrepositionIds.Split(','))
                {
                    // The order of the tests matters: an item waiting for itself is usually a
                    // target of the stage, so the membership test alone would let it pass.
                    if (!int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                        yield return scene.Finding(Name, at, field + ".PrepositionIds", $"'{piece}' is not a target id");
                    else if (id == item.Id)
                        yield return scene.Finding(Name, at, field + ".PrepositionIds", $"{id} waits for itself and is never released");
                    else if (!targets.Contains(id))
                        yield return scene.Finding(Name, at, field + ".PrepositionIds", $"{item.Id} waits for {id}, which is no target of this stage, so the first find releases it");
                }
                var held = scene.Controller(item.Id);
                if (held is null)
                    yield return scene.Finding(Name, at, field + ".Id", $"no object under {LintScene.TargetRoot} has the Index {item.Id}");
                else if (LintScene.TappableAtStart(held.GameObject))
                    yield return scene.Finding(Name, held.GameObject, "active",
                        $"target {item.Id} waits for {item.PrepositionIds} but can be tapped from the start: make it inactive (or its collider disabled) in the scene");
            }
        }
    }
}
