using System.Numerics;
using System.Text.Json;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>
/// Builds object trees from scene and template files. Building runs in two passes: first every object
/// and component is created (template instances are cloned), then fields are filled, so references may
/// point anywhere in the file. Faults are collected in a report and loading goes on past them.
/// </summary>
public static class TreeLoader
{
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "layer", "tag", "transform", "transformType", "components", "children", "template", "overrides",
    };

    private static readonly HashSet<string> TransformKeys = new(StringComparer.Ordinal) { "position", "rotation", "scale" };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled" };

    [ThreadStatic] private static HashSet<string>? loadingTemplates;

    public enum FileKind { Scene, Template, Data }

    /// <summary>Scene files hold "objects"; template files hold "root"; any other JSON is plain data.</summary>
    public static FileKind KindOf(JsonElement root) =>
        root.ValueKind != JsonValueKind.Object ? FileKind.Data
        : root.TryGetProperty("objects", out _) ? FileKind.Scene
        : root.TryGetProperty("root", out _) ? FileKind.Template
        : FileKind.Data;

    /// <summary>Loads a template prototype (never live). Faults are logged; null when the file is not a template.</summary>
    internal static GameObject? LoadTemplate(string fullPath, string resourcePath)
    {
        var report = new LoadReport(fullPath);
        var result = BuildTemplate(fullPath, resourcePath, report);
        foreach (var f in report.Faults) Diagnostics.Log.Warning(f.ToString());
        return result;
    }

    public static GameObject? BuildTemplate(string fullPath, string resourcePath, LoadReport report)
    {
        loadingTemplates ??= new HashSet<string>();
        if (!loadingTemplates.Add(resourcePath))
        {
            report.Add("", "template", $"template '{resourcePath}' contains itself");
            return null;
        }
        try
        {
            using var doc = Parse(fullPath, report);
            if (doc is null) return null;
            if (KindOf(doc.RootElement) != FileKind.Template) return null;
            var pending = new List<Action<ConversionContext>>();
            var root = BuildNode(doc.RootElement.GetProperty("root"), null, "", report, pending);
            var context = new ConversionContext(report, new[] { root }, rootsAreNamed: false);
            foreach (var step in pending) step(context);
            return root;
        }
        finally
        {
            loadingTemplates.Remove(resourcePath);
        }
    }

    /// <summary>Builds the detached roots of a scene file.</summary>
    public static List<GameObject>? BuildScene(string fullPath, LoadReport report)
    {
        using var doc = Parse(fullPath, report);
        if (doc is null) return null;
        if (KindOf(doc.RootElement) != FileKind.Scene)
        {
            report.Add("", "objects", "a scene file needs an \"objects\" array");
            return null;
        }
        var pending = new List<Action<ConversionContext>>();
        var roots = new List<GameObject>();
        foreach (var node in doc.RootElement.GetProperty("objects").EnumerateArray())
            roots.Add(BuildNode(node, null, "", report, pending));
        var context = new ConversionContext(report, roots, rootsAreNamed: true);
        foreach (var step in pending) step(context);
        return roots;
    }

    private static JsonDocument? Parse(string fullPath, LoadReport report)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(fullPath), JsonOptions.Document);
        }
        catch (JsonException e)
        {
            report.Add("", "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}");
        }
        catch (IOException e)
        {
            report.Add("", "", $"cannot be read: {e.Message}");
        }
        return null;
    }

    private static GameObject BuildNode(JsonElement node, Transform? parent, string parentPath, LoadReport report, List<Action<ConversionContext>> pending)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            report.Add(parentPath, "", "an object entry must be a JSON object");
            var empty = GameObject.CreateDetached("Invalid");
            parent?.AddChildRaw(empty.Transform);
            return empty;
        }

        var name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "" : null;
        GameObject go;
        if (node.TryGetProperty("template", out var templateRef))
        {
            var templatePath = templateRef.GetString() ?? "";
            var template = Resources.Load<GameObject>(templatePath);
            if (template is null)
            {
                report.Add(Join(parentPath, name ?? templatePath), "template", $"template '{templatePath}' not found");
                go = GameObject.CreateDetached(name ?? templatePath);
            }
            else go = Instantiator.CloneDetached(template);
        }
        else
        {
            go = GameObject.CreateDetached(name ?? "GameObject");
            if (node.TryGetProperty("transformType", out var tt))
            {
                var type = ComponentRegistry.Find(tt.GetString() ?? "");
                if (type is null || !typeof(Transform).IsAssignableFrom(type))
                    report.Add(Join(parentPath, go.Name), "transformType", $"unknown transform type '{tt.GetString()}'");
                else go.AddComponent(type);
            }
        }
        if (name is not null) go.Name = name;
        var path = Join(parentPath, go.Name);
        parent?.AddChildRaw(go.Transform);

        ApplyObjectFlags(go, node, path, report);

        var components = new List<(Component, JsonElement, string)>();
        if (node.TryGetProperty("components", out var list))
        {
            var i = 0;
            foreach (var c in list.EnumerateArray())
            {
                var field = $"components[{i++}]";
                var typeName = c.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "";
                var type = ComponentRegistry.Find(typeName);
                if (type is null)
                {
                    report.Add(path, field + ".type", typeName.Length == 0 ? "component without a type" : $"unknown component type '{typeName}'");
                    continue;
                }
                var component = typeof(Transform).IsAssignableFrom(type) ? go.AddComponent(type) : go.GetComponent(type) is { } existing && node.TryGetProperty("template", out _) ? existing : go.AddComponent(type);
                if (c.TryGetProperty("enabled", out var en) && component is Behaviour b) b.SetEnabledSilently(en.ValueKind != JsonValueKind.False);
                components.Add((component, c, field));
            }
        }

        if (node.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                BuildNode(child, go.Transform, path, report, pending);

        var transformData = node.TryGetProperty("transform", out var td) ? td : default;
        var overrides = node.TryGetProperty("overrides", out var ov) ? ov : default;
        pending.Add(context =>
        {
            context.CurrentObject = go;
            context.ObjectPath = path;
            if (transformData.ValueKind == JsonValueKind.Object) ApplyTransform(go.Transform, transformData, context);
            foreach (var (component, data, field) in components)
            {
                context.CurrentObject = go;
                context.ObjectPath = path;
                context.Field = field;
                FieldConverter.Fill(component, data, context, ComponentKeys);
                context.Field = "";
            }
            if (overrides.ValueKind == JsonValueKind.Object) ApplyOverrides(go, path, overrides, context);
        });

        foreach (var p in node.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) report.Add(path, p.Name, "unknown key on an object entry");
        return go;
    }

    private static void ApplyObjectFlags(GameObject go, JsonElement node, string path, LoadReport report)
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

    private static void ApplyTransform(Transform t, JsonElement data, ConversionContext context)
    {
        context.Field = "transform";
        if (data.TryGetProperty("position", out var p)) t.LocalPosition = (Vector3)FieldConverter.Convert(p, typeof(Vector3), context)!;
        if (data.TryGetProperty("rotation", out var r)) t.LocalRotation = FieldConverter.ToRotation(r);
        if (data.TryGetProperty("scale", out var s))
        {
            if (s.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3((float)s.GetDouble());
            else
            {
                var v = (Vector3)FieldConverter.Convert(s, typeof(Vector3), context)!;
                if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() < 3) v.Z = 1;
                t.LocalScale = v;
            }
        }
        FieldConverter.Fill(t, data, context, TransformKeys);
        context.Field = "";
    }

    /// <summary>Overrides on a template instance: { "child/path": { "active", "name", "transform", "components": { "Type": {fields} } } }.</summary>
    private static void ApplyOverrides(GameObject instance, string instancePath, JsonElement overrides, ConversionContext context)
    {
        foreach (var entry in overrides.EnumerateObject())
        {
            var target = entry.Name is "" or "." ? instance.Transform : instance.Transform.Find(entry.Name);
            context.ObjectPath = Join(instancePath, entry.Name);
            context.CurrentObject = target?.GameObject;
            if (target is null)
            {
                context.Report.Add(instancePath, "overrides", $"'{entry.Name}' is not a child of the template");
                continue;
            }
            var data = entry.Value;
            if (data.TryGetProperty("active", out var a)) target.GameObject.SetActive(a.ValueKind != JsonValueKind.False);
            if (data.TryGetProperty("name", out var n)) target.GameObject.Name = n.GetString() ?? target.GameObject.Name;
            if (data.TryGetProperty("transform", out var t)) ApplyTransform(target, t, context);
            if (data.TryGetProperty("components", out var comps))
                foreach (var c in comps.EnumerateObject())
                {
                    var component = target.GameObject.GetComponent(c.Name);
                    if (component is null)
                    {
                        context.Report.Add(context.ObjectPath, "components." + c.Name, $"the template object has no {c.Name}");
                        continue;
                    }
                    if (c.Value.TryGetProperty("enabled", out var en) && component is Behaviour b) b.SetEnabledSilently(en.ValueKind != JsonValueKind.False);
                    context.Field = "components." + c.Name;
                    FieldConverter.Fill(component, c.Value, context, ComponentKeys);
                    context.Field = "";
                }
        }
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
