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
            byte[] bytes;
            try
            {
                bytes = TreeLoader.ReadDataFile(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file or a link that leads nowhere: one fault, and on to the next file.
                faults.Add(new LoadFault(relative, "", "", "cannot be read: " + e.Message));
                continue;
            }
            var (kind, fileFaults) = CheckFile(relative, bytes);
            if (kind == TreeLoader.FileKind.Scene) scenes++;
            else if (kind == TreeLoader.FileKind.Template) templates++;
            faults.AddRange(fileFaults);
        }
        foreach (var check in ExtraChecks) faults.AddRange(check(resourcesRoot));
        return new Result(scenes, templates, faults);
    }

    /// <summary>
    /// Checks one data file's bytes as the loader would build it: a scene, a template, or other data (not
    /// built). <paramref name="relative"/> is its path under the Resources folder ("Scenes/1.json").
    /// </summary>
    public static (TreeLoader.FileKind Kind, IReadOnlyList<LoadFault> Faults) CheckFile(string relative, byte[] bytes)
    {
        var report = new LoadReport(relative);
        TreeLoader.FileKind kind;
        try
        {
            using var doc = TreeLoader.ParseDocument(bytes);
            kind = TreeLoader.KindOf(doc.RootElement);
        }
        catch (JsonException e)
        {
            report.Add("", "", TreeLoader.JsonFault(e));
            return (TreeLoader.FileKind.Data, report.Faults);
        }
        if (kind == TreeLoader.FileKind.Scene) TreeLoader.BuildSceneBytes(bytes, report);
        else if (kind == TreeLoader.FileKind.Template)
            TreeLoader.BuildTemplateBytes(bytes, Path.ChangeExtension(relative, null)!, report);
        else if (relative.StartsWith(SceneFolder, StringComparison.Ordinal))
            report.Add("", "", "a scene file must be a JSON object with an \"objects\" array");
        return (kind, report.Faults);
    }

    private const string SceneFolder = "Scenes/";
}
