/*
 * Checks the final picture of each stage whose game type is Combination; other stages are passed
 * over. The picture's children are looked up by path: one fixed "Shadow", and one fragment per
 * target, named by the target's id. The scene itself is not searched, only the picture object the
 * stage refers to.
 */
using System.Globalization;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Flow;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// Every final-picture stage names a picture with a "Shadow" and, for each of its targets, a fragment
/// "Fragment/ID" that stays hidden until that target is found.
/// </summary>
public sealed class FinalPictureLint : ILevelLint
{
    public string Name => "final-picture";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        foreach (var stage in scene.Stages.Where(s => s.Node.GameType == GameType.Combination))
        {
            var at = stage.Owner.Object;
            var field = $"{stage.Field}.{nameof(LevelDataNode.FinalTemplate)}";
            if (stage.Node.FinalTemplate is not { } picture)
            {
                yield return scene.Finding(Name, at, field, "a final-picture stage without a final picture");
                // Every remaining check looks inside the picture, so one finding stands for the
                // stage.
                continue;
            }
            if (picture.Transform.Find("Shadow") is null)
                yield return scene.Finding(Name, at, field, $"the final picture '{picture.Name}' has no child 'Shadow', so the stage cannot end");
            foreach (var target in stage.Node.NeedFindIds)
            {
                // Target 12 is looked up as "Fragment/12". The invariant culture keeps the name
                // the same whatever the machine's regional settings.
                var path = "Fragment/" + target.Id.ToString(CultureInfo.InvariantCulture);
                var fragment = picture.Transform.Find(path);
                if (fragment is null)
                    yield return scene.Finding(Name, at, field, $"the final picture '{picture.Name}' has no '{path}' for target {target.Id}");
                else if (fragment.GameObject.ActiveSelf)
                    yield return scene.Finding(Name, at, field, $"'{path}' of the final picture '{picture.Name}' shows before target {target.Id} is found");
            }
        }
    }
}
