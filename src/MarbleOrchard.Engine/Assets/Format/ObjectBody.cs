using System.Numerics;
using System.Text.Json;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>
/// What an object entry (or an override entry) says about one object: flags, components, children and its
/// transform. Structure is built at once; fields are filled in the second pass by <see cref="Fill"/>.
/// </summary>
internal sealed class ObjectBody
{
    /// <summary>Keys an object entry may hold besides "template", "overrides" and a template's params.</summary>
    public static readonly HashSet<string> Keys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "tag", "transform", "transformType", "components", "children",
        "position", "rotation", "scale",
    };

    /// <summary>Transform members an entry may write beside its other keys instead of inside "transform".</summary>
    private static readonly string[] TransformShorthand = { "position", "rotation", "scale" };

    private static readonly HashSet<string> TransformKeys = new(StringComparer.Ordinal) { "position", "rotation", "scale" };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled" };

    private readonly GameObject go;
    private readonly string path;
    private readonly JsonElement node;
    private readonly List<(Component component, JsonElement data, string field)> components = new();

    private ObjectBody(GameObject go, string path, JsonElement node)
    {
        this.go = go;
        this.path = path;
        this.node = node;
    }

    /// <summary>
    /// Reads an entry onto <paramref name="go"/>. On a template instance (and in overrides) a component entry
    /// whose type the object already has sets that component's fields; other entries add components.
    /// </summary>
    public static ObjectBody Read(JsonElement node, GameObject go, string path, bool isInstance, TreeLoader.Build build)
    {
        var body = new ObjectBody(go, path, node);
        ApplyFlags(go, node, path, build.Report);
        if (node.TryGetProperty("components", out var list))
        {
            if (list.ValueKind == JsonValueKind.Array) body.ReadComponentList(list, isInstance, build.Report);
            else if (list.ValueKind == JsonValueKind.Object && isInstance) body.ReadComponentMap(list, build.Report);
            else build.Report.Add(path, "components", "expected an array of components");
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) build.Report.Add(path, "children", "expected an array of objects");
            else
                foreach (var child in children.EnumerateArray())
                    TreeLoader.BuildEntry(child, go.Transform, path, build);
        }
        return body;
    }

    private void ReadComponentList(JsonElement list, bool isInstance, LoadReport report)
    {
        var i = 0;
        foreach (var c in list.EnumerateArray())
        {
            var field = $"components[{i++}]";
            var typeName = c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
            var type = ComponentRegistry.Find(typeName);
            if (type is null)
            {
                report.Add(path, field + ".type", typeName.Length == 0 ? "component without a type" : $"unknown component type '{typeName}'");
                continue;
            }
            var component = typeof(Transform).IsAssignableFrom(type) ? go.AddComponent(type)
                : isInstance && go.GetComponent(type) is { } existing ? existing
                : go.AddComponent(type);
            SetEnabled(component, c);
            components.Add((component, c, field));
        }
    }

    /// <summary>The older override form: { "Type": { fields } } for components the template object has.</summary>
    private void ReadComponentMap(JsonElement map, LoadReport report)
    {
        foreach (var c in map.EnumerateObject())
        {
            var component = go.GetComponent(c.Name);
            if (component is null)
            {
                report.Add(path, "components." + c.Name, $"the template object has no {c.Name}");
                continue;
            }
            if (c.Value.ValueKind != JsonValueKind.Object)
            {
                report.Add(path, "components." + c.Name, "expected an object of fields");
                continue;
            }
            SetEnabled(component, c.Value);
            components.Add((component, c.Value, "components." + c.Name));
        }
    }

    private static void SetEnabled(Component component, JsonElement data)
    {
        if (data.TryGetProperty("enabled", out var en) && component is Behaviour b) b.SetEnabledSilently(en.ValueKind != JsonValueKind.False);
    }

    private static void ApplyFlags(GameObject go, JsonElement node, string path, LoadReport report)
    {
        if (node.TryGetProperty("active", out var a)) go.SetActive(a.ValueKind != JsonValueKind.False);
        if (node.TryGetProperty("tag", out var tag)) go.Tag = tag.GetString() ?? "Untagged";
        if (node.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number) go.Layer = layer.GetInt32();
            else
            {
                var index = LayerNames.NameToLayer(layer.GetString() ?? "");
                if (index < 0) report.Add(path, "layer", $"unknown layer '{layer.GetString()}'");
                else go.Layer = index;
            }
        }
    }

    /// <summary>Second pass: the transform, then each component's fields.</summary>
    public void Fill(ConversionContext context)
    {
        context.CurrentObject = go;
        context.ObjectPath = path;
        if (node.TryGetProperty("transform", out var transformData))
        {
            if (transformData.ValueKind == JsonValueKind.Object) ApplyTransform(go.Transform, transformData, context, "transform");
            else { context.Field = "transform"; context.Fault("expected an object"); context.Field = ""; }
        }
        foreach (var key in TransformShorthand)
        {
            if (!node.TryGetProperty(key, out var value)) continue;
            context.Field = key;
            if (transformData.ValueKind == JsonValueKind.Object && transformData.TryGetProperty(key, out _))
                context.Fault($"{key} is given twice (beside and inside \"transform\")");
            else SetTransformMember(go.Transform, key, value, context);
        }
        context.Field = "";
        foreach (var (component, data, field) in components)
        {
            context.CurrentObject = go;
            context.ObjectPath = path;
            context.Field = field;
            FieldConverter.Fill(component, data, context, ComponentKeys);
            context.Field = "";
        }
    }

    private static void ApplyTransform(Transform t, JsonElement data, ConversionContext context, string field)
    {
        context.Field = field;
        foreach (var key in TransformShorthand)
            if (data.TryGetProperty(key, out var v)) SetTransformMember(t, key, v, context);
        FieldConverter.Fill(t, data, context, TransformKeys);
        context.Field = "";
    }

    /// <summary>position: [x, y(, z)]; rotation: degrees about Z or Euler angles; scale: one number or [x, y(, z)] with z 1.</summary>
    private static void SetTransformMember(Transform t, string key, JsonElement value, ConversionContext context)
    {
        switch (key)
        {
            case "position":
                t.LocalPosition = (Vector3)FieldConverter.Convert(value, typeof(Vector3), context)!;
                break;
            case "rotation":
                t.LocalRotation = FieldConverter.ToRotation(value);
                break;
            case "scale":
                if (value.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3((float)value.GetDouble());
                else
                {
                    var v = (Vector3)FieldConverter.Convert(value, typeof(Vector3), context)!;
                    if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() < 3) v.Z = 1;
                    t.LocalScale = v;
                }
                break;
        }
    }
}
