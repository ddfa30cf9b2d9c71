using System.Text.Json;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>
/// The changes an instance entry makes to its copy of a template: params (one key per named field) and
/// overrides (partial object entries by template path). Params are set before overrides.
/// </summary>
internal sealed class TemplateInstance
{
    public static readonly HashSet<string> Keys = new(StringComparer.Ordinal) { "template", "overrides" };

    /// <summary>Keys an override entry may hold: a part of an object entry.</summary>
    private static readonly HashSet<string> OverrideKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "tag", "transform", "components", "children", "position", "rotation", "scale",
    };

    private readonly List<(TemplateParam param, JsonElement value, GameObject? target, string path)> parameters = new();
    private readonly List<ObjectBody> overrides = new();

    /// <summary>Reads params and overrides of <paramref name="node"/>; structure (added components and children) is built now.</summary>
    public static TemplateInstance Read(JsonElement node, TemplateAsset template, IReadOnlyList<GameObject> copies, string instancePath, TreeLoader.Build build)
    {
        var result = new TemplateInstance();
        string PathOf(string templatePath) => template.SeveralRoots ? TreeLoader.Join(instancePath, templatePath)
            : templatePath is "" or "." ? instancePath : TreeLoader.Join(instancePath, templatePath);

        foreach (var p in node.EnumerateObject())
        {
            if (!template.Params.TryGetValue(p.Name, out var param)) continue;
            var target = TemplateAsset.Find(copies, template.SeveralRoots, param.ObjectPath);
            result.parameters.Add((param, p.Value, target, PathOf(param.ObjectPath)));
        }

        if (!node.TryGetProperty("overrides", out var map)) return result;
        if (map.ValueKind != JsonValueKind.Object)
        {
            build.Report.Add(instancePath, "overrides", "expected an object of template paths");
            return result;
        }
        foreach (var entry in map.EnumerateObject())
        {
            var target = TemplateAsset.Find(copies, template.SeveralRoots, entry.Name);
            if (target is null)
            {
                build.Report.Add(instancePath, "overrides", $"'{entry.Name}' is not an object of the template");
                continue;
            }
            var path = PathOf(entry.Name);
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                build.Report.Add(path, "overrides", "an override must be an object");
                continue;
            }
            if (entry.Value.TryGetProperty("name", out var newName)) target.Name = JsonKinds.Text(newName, build.Report, path, "overrides.name") ?? target.Name;
            foreach (var key in entry.Value.EnumerateObject())
                if (!OverrideKeys.Contains(key.Name)) build.Report.Add(path, "overrides." + key.Name, "unknown key in an override");
            result.overrides.Add(ObjectBody.Read(entry.Value, target, path, isInstance: true, build));
        }
        return result;
    }

    /// <summary>An instance of a template with several roots: its copies are placed side by side where the entry stands.</summary>
    public static List<GameObject> BuildSeveral(JsonElement node, TemplateAsset template, Transform? parent, string parentPath, TreeLoader.Build build)
    {
        var copies = Instantiator.CloneDetached(template.Roots);
        foreach (var copy in copies) parent?.AddChildRaw(copy.Transform);
        var changes = Read(node, template, copies, parentPath, build);
        build.Later(changes.Fill);
        foreach (var p in node.EnumerateObject())
        {
            if (Keys.Contains(p.Name) || template.Params.ContainsKey(p.Name)) continue;
            build.Report.Add(TreeLoader.Join(parentPath, template.Path), p.Name, ObjectBody.Keys.Contains(p.Name)
                ? $"template '{template.Path}' has several roots: change them in \"overrides\" (paths start with a root's name)"
                : $"unknown key on an object entry (template '{template.Path}' takes {Describe(template)})");
        }
        return copies;
    }

    /// <summary>Second pass: params, then the overrides' transforms and fields.</summary>
    public void Fill(ConversionContext context)
    {
        foreach (var (param, value, target, path) in parameters)
        {
            context.CurrentObject = target;
            context.ObjectPath = path;
            context.Field = "";
            Set(param, value, target, context);
        }
        foreach (var body in overrides) body.Fill(context);
        context.Field = "";
    }

    private static void Set(TemplateParam param, JsonElement value, GameObject? target, ConversionContext context)
    {
        // The template checked its params when it loaded; a param that names nothing was reported there.
        var component = target?.GetComponent(param.Component);
        if (component is null) return;
        if (param.Field == "enabled" && component is Behaviour behaviour)
        {
            context.Field = param.Name;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) behaviour.SetEnabledSilently(value.GetBoolean());
            else context.Fault("expected true or false");
            context.Field = "";
            return;
        }
        FieldConverter.SetMember(component, param.Field, value, context, label: param.Name);
    }

    /// <summary>"its params sprite, index and overrides" for fault texts.</summary>
    public static string Describe(TemplateAsset template) =>
        template.Params.Count == 0 ? "no params, only \"overrides\"" : "params " + string.Join(", ", template.Params.Keys) + " and \"overrides\"";
}
