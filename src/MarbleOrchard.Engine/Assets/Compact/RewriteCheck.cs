/*
 * Builds the old and the new text through the same loader, then hands both object trees to
 * TreeComparer. Compare gathers new load faults and tree differences into one list, and a rewrite
 * counts as the same only when that list is empty. Notes are passed on to the caller but do not
 * affect the verdict. Text that is not valid JSON throws out of Compare instead of becoming a
 * difference.
 */
using System.Text.Json;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>Whether a rewritten scene or template file builds exactly what the old text built, and loads without new faults.</summary>
public static class RewriteCheck
{
    public sealed record Result(IReadOnlyList<string> Differences, IReadOnlyList<string> Notes)
    {
        public bool Same => Differences.Count == 0;
    }

    public static Result Compare(string oldText, string newText, string file)
    {
        var (oldRoots, oldFaults) = Build(oldText, file);
        var (newRoots, newFaults) = Build(newText, file);
        var differences = new List<string>();
        // Faults match by their full text (path, field, message), so one the old text already had
        // is not held against the rewrite.
        differences.AddRange(newFaults.Except(oldFaults).Select(f => "new fault: " + f));
        if (oldRoots is null || newRoots is null)
        {
            if (oldRoots is not null || newRoots is not null) differences.Add("one of the two texts builds nothing");
            return new Result(differences, Array.Empty<string>());
        }
        var comparer = TreeComparer.Compare(oldRoots, newRoots);
        differences.AddRange(comparer.Differences);
        return new Result(differences, comparer.Notes);
    }

    private static (IReadOnlyList<GameObject>? roots, List<string> faults) Build(string text, string file)
    {
        var report = new LoadReport(file);
        IReadOnlyList<GameObject>? roots;
        using (var doc = JsonDocument.Parse(text, JsonOptions.Document))
        {
            roots = TreeLoader.KindOf(doc.RootElement) == TreeLoader.FileKind.Scene
                ? TreeLoader.BuildSceneText(text, report)
                : TreeLoader.BuildTemplateText(text, "rewrite-check:" + file, report)?.Roots;
        }
        return (roots, report.Faults.Select(f => $"{f.ObjectPath} {f.Field}: {f.Message}").ToList());
    }
}
