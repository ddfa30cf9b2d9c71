using System.Text.Json;
using MarbleOrchard.Engine.Assets.Format;

namespace MarbleOrchard.Engine.Assets;

/// <summary>Loads every scene and template under the Resources folder and lists every fault.</summary>
public static class AssetValidator
{
    public sealed record Result(int ScenesChecked, int TemplatesChecked, IReadOnlyList<LoadFault> Faults);

    /// <summary>Extra checks that subsystems add (graphs, texts); each returns its faults.</summary>
    public static List<Func<string, IEnumerable<LoadFault>>> ExtraChecks { get; } = new();

    public static Result Validate(string resourcesRoot)
    {
        var faults = new List<LoadFault>();
        var scenes = 0;
        var templates = 0;
        foreach (var file in Directory.EnumerateFiles(resourcesRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(resourcesRoot, file).Replace('\\', '/');
            var report = new LoadReport(relative);
            TreeLoader.FileKind kind;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions.Document);
                kind = TreeLoader.KindOf(doc.RootElement);
            }
            catch (JsonException e)
            {
                faults.Add(new LoadFault(relative, "", "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}"));
                continue;
            }
            if (kind == TreeLoader.FileKind.Scene)
            {
                scenes++;
                TreeLoader.BuildScene(file, report);
            }
            else if (kind == TreeLoader.FileKind.Template)
            {
                templates++;
                var resourcePath = Path.ChangeExtension(relative, null)!;
                TreeLoader.BuildTemplateAsset(file, resourcePath, report);
            }
            faults.AddRange(report.Faults.Select(f => f with { File = relative }));
        }
        foreach (var check in ExtraChecks) faults.AddRange(check(resourcesRoot));
        return new Result(scenes, templates, faults);
    }
}
