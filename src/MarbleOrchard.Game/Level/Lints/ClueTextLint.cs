using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Level.Flow;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// Every target of every stage has a clue in both shipped languages (the clue table, Tables/Clues.json): the
/// name its collect-list entry shows while the pointer rests on it.
/// </summary>
public sealed class ClueTextLint : ILevelLint
{
    public string Name => "clue-text";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        var rows = ClueTemplate.Dic();
        var sceneName = Path.GetFileNameWithoutExtension(scene.File);
        foreach (var stage in scene.Stages)
        {
            var list = stage.Node.NeedFindIds;
            for (var i = 0; i < list.Count; i++)
            {
                // A target without an icon is the collect-list lint's to report.
                if (list[i].IconSprite?.Name is not { Length: > 0 } path) continue;
                var icon = ClueTemplate.IconName(path);
                var row = ClueTemplate.Find(rows, sceneName, icon);
                var field = $"{stage.Field}.{nameof(LevelDataNode.NeedFindIds)}[{i}].IconSprite";
                if (row is null)
                    yield return scene.Finding(Name, stage.Owner.Object, field,
                        $"target {list[i].Id} ('{icon}') has no clue: add a row \"{icon}\" (or \"{sceneName}/{icon}\") to {TableFile.RelativePath("Clues")}");
                else if (row.text_en.Length == 0 || row.text_zh.Length == 0)
                    yield return scene.Finding(Name, stage.Owner.Object, field, $"the clue '{row.key}' of target {list[i].Id} lacks a language");
            }
        }
    }
}
