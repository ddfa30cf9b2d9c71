/*
 * Applies one JSON entry to one GameObject in two passes. Read sets the flags, adds or finds the
 * components and builds the children through TreeLoader, noting which JSON belongs to which
 * component. Fill later writes the transform and the component fields through FieldConverter. The
 * passes are separate because a field may refer to an object or component that is built after this
 * one, so Fill should run once the whole tree exists.
 */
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

    /// <summary>
    /// Keys that SetTransformMember handles itself; they are kept from the general fill so they are
    /// not set twice.
    /// </summary>
    private static readonly HashSet<string> TransformKeys = new(StringComparer.Ordinal) { "position", "rotation", "scale" };

    /// <summary>
    /// Keys dealt with while the component list is read, and so not looked up as members of the
    /// component.
    /// </summary>
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled" };

    private readonly GameObject go;
    private readonly string path;
    /// <summary>
    /// A view into the parsed document, which must stay open until Fill has run; the same holds for
    /// the data kept in the components list.
    /// </summary>
    private readonly JsonElement node;
    /// <summary>
    /// Filled by Read and worked through by Fill in the same order. The field text is the prefix
    /// for fault paths, such as "components[2]".
    /// </summary>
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
            // An array is accepted for every entry, the map form just for an instance, because the
            // map names components that must already exist.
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

    /// <summary>The most components one entry adds; the shipped files have at most five on an object.</summary>
    public const int MaxComponents = 64;

    private void ReadComponentList(JsonElement list, bool isInstance, LoadReport report)
    {
        var i = 0;
        foreach (var c in list.EnumerateArray())
        {
            // The count includes refused entries: entries 0 to 63 are read, and a 65th causes one
            // fault and ends the loop.
            if (i == MaxComponents)
            {
                report.Add(path, "components", $"{list.GetArrayLength()} components, more than the {MaxComponents} an object takes: the rest are left out");
                break;
            }
            // The index moves on before the entry is checked, so the number in a fault matches the
            // position in the file even after skipped entries.
            var field = $"components[{i++}]";
            if (c.ValueKind != JsonValueKind.Object)
            {
                report.Add(path, field, $"a component entry must be an object with a \"type\", found {JsonKinds.Describe(c.ValueKind)}");
                continue;
            }
            var typeName = c.TryGetProperty("type", out var t) ? JsonKinds.Text(t, report, path, field + ".type") ?? "" : "";
            var type = typeName.Length == 0 ? null : ComponentRegistry.Find(typeName);
            if (type is null)
            {
                report.Add(path, field + ".type", typeName.Length == 0 ? "component without a type" : $"unknown component type '{typeName}'");
                continue;
            }
            // Transform types go to AddComponent even on an instance. For other types an instance
            // reuses the component it has, while a plain object gets a new one for each entry, so
            // two entries of one type add two.
            var component = typeof(Transform).IsAssignableFrom(type) ? go.AddComponent(type)
                : isInstance && go.GetComponent(type) is { } existing ? existing
                : go.AddComponent(type);
            // The enabled state is set in this pass, before any fields are filled; the fields wait
            // for Fill.
            SetEnabled(component, c, report, field);
            components.Add((component, c, field));
        }
    }

    /// <summary>The older override form: { "Type": { fields } } for components the template object has.</summary>
    private void ReadComponentMap(JsonElement map, LoadReport report)
    {
        foreach (var c in map.EnumerateObject())
        {
            // This form does not add components: a name the object lacks is a fault, and its data
            // is skipped.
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
            SetEnabled(component, c.Value, report, "components." + c.Name);
            components.Add((component, c.Value, "components." + c.Name));
        }
    }

    /// <summary>
    /// A missing key leaves the state alone. The value is applied to a Behaviour through
    /// SetEnabledSilently.
    /// </summary>
    private void SetEnabled(Component component, JsonElement data, LoadReport report, string field)
    {
        if (!data.TryGetProperty("enabled", out var en)) return;
        if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) report.Add(path, field + ".enabled", $"expected true or false, found {JsonKinds.Describe(en.ValueKind)}");
        else if (component is Behaviour b) b.SetEnabledSilently(en.ValueKind == JsonValueKind.True);
    }

    /// <summary>Layers are numbered 0 to 31, as in the layer table.</summary>
    private const int LayerCount = 32;

    /// <summary>
    /// Keys that are absent leave the object as it is, so an override entry needs to name just what
    /// it changes.
    /// </summary>
    private static void ApplyFlags(GameObject go, JsonElement node, string path, LoadReport report)
    {
        if (node.TryGetProperty("active", out var a))
        {
            if (a.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(a.ValueKind == JsonValueKind.True);
            else report.Add(path, "active", $"expected true or false, found {JsonKinds.Describe(a.ValueKind)}");
        }
        // A null tag gives no text and no fault, and the current tag stays.
        if (node.TryGetProperty("tag", out var tag) && JsonKinds.Text(tag, report, path, "tag") is { } tagName) go.Tag = tagName;
        if (node.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number)
            {
                // 0 and 31 are accepted; 32, -1 and 2.5 are faults that leave the layer unchanged.
                if (layer.TryGetInt32(out var number) && number is >= 0 and < LayerCount) go.Layer = number;
                else report.Add(path, "layer", $"layer {layer.GetRawText()} is not a whole number from 0 to {LayerCount - 1}");
            }
            else if (JsonKinds.Text(layer, report, path, "layer") is { } layerName)
            {
                var index = LayerNames.NameToLayer(layerName);
                if (index < 0) report.Add(path, "layer", $"unknown layer '{layerName}'");
                else go.Layer = index;
            }
        }
    }

    /// <summary>Second pass: the transform, then each component's fields.</summary>
    public void Fill(ConversionContext context)
    {
        // Relative paths such as "../x" start from CurrentObject, and faults carry ObjectPath, so
        // both are set before anything is converted.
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
            // When the entry has no "transform", transformData is a default element of kind
            // Undefined and this test is false. When a key is given in both places, the inner
            // value has already been applied and stays; the outer one is just reported.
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
            // Runs after the fill so the component judges its final values. SetMember has put
            // Field back to the component's prefix by now, so these faults name the entry as a
            // whole.
            if (component is IDataCheck checkable)
                foreach (var fault in checkable.FaultsInData()) context.Fault(fault);
            context.Field = "";
        }
    }

    private static void ApplyTransform(Transform t, JsonElement data, ConversionContext context, string field)
    {
        context.Field = field;
        // Applies position, rotation and scale in this order, whatever their order in the file.
        // The Fill below then sets the other members, which a subclass of Transform may have.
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
                // The cast holds for bad input too: Convert reports the fault and returns a zero
                // vector, which becomes the position.
                t.LocalPosition = (Vector3)FieldConverter.Convert(value, typeof(Vector3), context)!;
                break;
            case "rotation":
                // A value that cannot be read gives null here, and the object keeps its rotation.
                if (FieldConverter.ReadRotation(value, context) is { } rotation) t.LocalRotation = rotation;
                break;
            case "scale":
                if (value.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3(FieldConverter.FiniteFloat(value.GetDouble(), context));
                else
                {
                    var v = (Vector3)FieldConverter.Convert(value, typeof(Vector3), context)!;
                    // Convert leaves a missing Z at 0, which would flatten the object, so a short
                    // array gets 1: [2, 3] becomes (2, 3, 1).
                    if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() < 3) v.Z = 1;
                    t.LocalScale = v;
                }
                break;
        }
    }
}
