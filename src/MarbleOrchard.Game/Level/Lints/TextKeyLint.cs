using MarbleOrchard.Game.Frame.Texts;
using MarbleOrchard.Game.Level.Actions;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>Every text key a talk bubble or a localised label shows names a string row with both shipped languages filled.</summary>
public sealed class TextKeyLint : ILevelLint
{
    public string Name => "text-key";

    public IEnumerable<LintFinding> Check(LintScene scene)
    {
        foreach (var graph in scene.Graphs)
        foreach (var site in graph.Sites())
        {
            if (site.Task is not TalkDialog { UseLocalization: true } talk) continue;
            var problem = Problem(talk.Content);
            if (problem is not null) yield return scene.Finding(Name, graph.Object, $"{site.Field}.{nameof(TalkDialog.Content)}", problem);
        }
        foreach (var go in scene.Objects)
        foreach (var label in go.GetComponents<LocalizatioTex>())
        {
            if (string.IsNullOrEmpty(label.stringID)) continue;
            var problem = Problem(label.stringID);
            if (problem is not null) yield return scene.Finding(Name, go, $"{nameof(LocalizatioTex)}.{nameof(LocalizatioTex.stringID)}", problem);
        }
    }

    /// <summary>What is wrong with a text key; null when both shipped languages have a text for it.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "no text key named";
        var row = StringsTemplate.Tem(key);
        if (row is null) return $"the string table has no '{key}'";
        if (string.IsNullOrEmpty(row.text_en)) return $"'{key}' has no English text";
        if (string.IsNullOrEmpty(row.text_zh)) return $"'{key}' has no Chinese text";
        return null;
    }
}
