using System.Text.Json;
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Assets.Format;

namespace MarbleOrchard.Engine.Assets.Compact;

/// <summary>A template as the compactor compares entries with it: its compacted root entries and its params.</summary>
internal sealed class TemplateShape
{
    private TemplateShape(string path, bool severalRoots, List<JsonObject> roots, IReadOnlyDictionary<string, TemplateParam> parameters)
    {
        Path = path;
        SeveralRoots = severalRoots;
        Roots = roots;
        Params = parameters;
    }

    public string Path { get; }

    public bool SeveralRoots { get; }

    public List<JsonObject> Roots { get; }

    public IReadOnlyDictionary<string, TemplateParam> Params { get; }

    /// <summary>Reads the template at <paramref name="path"/>; null when there is none.</summary>
    public static TemplateShape? Load(string path)
    {
        var asset = Resources.Load<TemplateAsset>(path);
        var file = Resources.FindFile(path, new[] { ".json" });
        if (asset is null || file is null) return null;
        var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: JsonOptions.Document) as JsonObject;
        var entries = node?["root"] is JsonObject one ? new List<JsonObject> { one }
            : node?["roots"] is JsonArray several ? several.OfType<JsonObject>().ToList()
            : new List<JsonObject>();
        var roots = entries.Select(e => EntryCompactor.Compact((JsonObject)e.DeepClone())).ToList();
        return new TemplateShape(asset.Path, asset.SeveralRoots, roots, asset.Params);
    }

    /// <summary>The name an instance gets when its entry names none.</summary>
    public string RootName(int index) => Roots[index]["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "GameObject";
}
