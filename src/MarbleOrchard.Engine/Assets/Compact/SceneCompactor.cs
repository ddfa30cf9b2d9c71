using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Assets.Format;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>Where a template stands in for objects: <see cref="Applies"/> gets the file and the object's path.</summary>
public sealed record TemplateRule(string Template, Func<string, string, bool> Applies);

/// <summary>
/// Rewrites a scene or template file in the compact form (see docs/formats.md): every entry shortened,
/// objects that are a template plus changes written as instances of it, leading comment lines kept.
/// </summary>
public static class SceneCompactor
{
    /// <summary>The compact text of <paramref name="text"/>; <paramref name="file"/> is its path under Resources ("Scenes/5.json").</summary>
    public static string Compact(string text, string file, IReadOnlyList<TemplateRule> rules)
    {
        var header = text.Split('\n').TakeWhile(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal) || l.Trim().Length == 0)
            .Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToList();
        var root = JsonNode.Parse(text, documentOptions: JsonOptions.Document) as JsonObject
            ?? throw new FormatException($"{file}: not a JSON object");
        var shapes = rules.Select(r => (rule: r, shape: TemplateShape.Load(r.Template))).Where(x => x.shape is not null).ToList();
        if (root["objects"] is JsonArray objects)
        {
            CompactList(objects, "", file, shapes!);
            foreach (var (rule, shape) in shapes)
                if (shape!.SeveralRoots && rule.Applies(file, "")) TemplateFitter.FitSeveral(objects, shape);
        }
        if (root["root"] is JsonObject single) root["root"] = CompactEntry(single, "", file, shapes!, isTemplateRoot: true);
        if (root["roots"] is JsonArray several) CompactList(several, "", file, shapes!);
        return CompactJsonWriter.Write(root, header);
    }

    private static void CompactList(JsonArray list, string parentPath, string file, List<(TemplateRule rule, TemplateShape shape)> shapes)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] is JsonObject entry) list[i] = CompactEntry((JsonObject)EntryCompactor.Take(list, i)!, parentPath, file, shapes, isTemplateRoot: false);
    }

    private static JsonObject CompactEntry(JsonObject entry, string parentPath, string file, List<(TemplateRule rule, TemplateShape shape)> shapes, bool isTemplateRoot)
    {
        var compact = EntryCompactor.Compact(entry);
        var name = compact["name"]?.GetValue<string>() ?? "GameObject";
        // In a template, paths start below its root; in a scene, with the root's name.
        var path = isTemplateRoot ? "" : parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (!compact.ContainsKey("template") && !isTemplateRoot)
            foreach (var (rule, shape) in shapes)
                if (!shape.SeveralRoots && rule.Applies(file, path) && TemplateFitter.FitOne(compact, shape) is { } instance)
                {
                    compact = instance;
                    break;
                }
        // Children of an instance are the ones it adds to its template.
        if (compact["children"] is JsonArray children) CompactList(children, path, file, shapes);
        return compact;
    }
}
