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
    [ThreadStatic] private static HashSet<string>? loadingTemplates;

    public enum FileKind { Scene, Template, Data }

    /// <summary>Scene files hold "objects"; template files hold "root" (or "roots"); any other JSON is plain data.</summary>
    public static FileKind KindOf(JsonElement root) =>
        root.ValueKind != JsonValueKind.Object ? FileKind.Data
        : root.TryGetProperty("objects", out _) ? FileKind.Scene
        : root.TryGetProperty("root", out _) || root.TryGetProperty("roots", out _) ? FileKind.Template
        : FileKind.Data;

    /// <summary>Loads a template (never live). Faults are logged; null when the file is not a template.</summary>
    internal static TemplateAsset? LoadTemplate(string fullPath, string resourcePath)
    {
        var report = new LoadReport(fullPath);
        var result = BuildTemplateAsset(fullPath, resourcePath, report);
        foreach (var f in report.Faults) Diagnostics.Log.Warning(f.ToString());
        return result;
    }

    /// <summary>The root of a one-root template file; null for other files (and for templates of several roots).</summary>
    public static GameObject? BuildTemplate(string fullPath, string resourcePath, LoadReport report) =>
        BuildTemplateAsset(fullPath, resourcePath, report)?.Root;

    /// <summary>Builds a template file with its params; null when the file is not a template.</summary>
    public static TemplateAsset? BuildTemplateAsset(string fullPath, string resourcePath, LoadReport report) =>
        BuildTemplateAsset(() => File.ReadAllBytes(fullPath), resourcePath, report);

    /// <summary>Builds template text that is not (or not yet) a file, such as a rewritten file being checked.</summary>
    public static TemplateAsset? BuildTemplateText(string text, string resourcePath, LoadReport report) =>
        BuildTemplateAsset(() => System.Text.Encoding.UTF8.GetBytes(text), resourcePath, report);

    private static TemplateAsset? BuildTemplateAsset(Func<byte[]> read, string resourcePath, LoadReport report)
    {
        loadingTemplates ??= new HashSet<string>();
        if (!loadingTemplates.Add(resourcePath))
        {
            report.Add("", "template", $"template '{resourcePath}' contains itself");
            return null;
        }
        try
        {
            using var doc = Parse(read, report);
            if (doc is null) return null;
            var file = doc.RootElement;
            if (KindOf(file) != FileKind.Template) return null;
            var build = new Build(report);
            var several = !file.TryGetProperty("root", out var single);
            var roots = new List<GameObject>();
            if (!several) roots.AddRange(BuildEntry(single, null, "", build));
            else if (file.GetProperty("roots") is { ValueKind: JsonValueKind.Array } list)
                foreach (var node in list.EnumerateArray()) roots.AddRange(BuildEntry(node, null, "", build));
            if (roots.Count == 0)
            {
                report.Add("", several ? "roots" : "root", "a template needs at least one object");
                return null;
            }
            build.Finish(new ConversionContext(report, roots, rootsAreNamed: several));
            foreach (var p in file.EnumerateObject())
                if (p.Name is not ("root" or "roots" or "params")) report.Add("", p.Name, "unknown key in a template file");
            var parameters = TemplateParams.Read(file, roots, several, report);
            return new TemplateAsset(resourcePath, roots, several, parameters);
        }
        finally
        {
            loadingTemplates.Remove(resourcePath);
        }
    }

    /// <summary>Builds the detached roots of a scene file.</summary>
    public static List<GameObject>? BuildScene(string fullPath, LoadReport report) => BuildScene(() => File.ReadAllBytes(fullPath), report);

    /// <summary>Builds scene text that is not (or not yet) a file.</summary>
    public static List<GameObject>? BuildSceneText(string text, LoadReport report) => BuildScene(() => System.Text.Encoding.UTF8.GetBytes(text), report);

    private static List<GameObject>? BuildScene(Func<byte[]> read, LoadReport report)
    {
        using var doc = Parse(read, report);
        if (doc is null) return null;
        if (KindOf(doc.RootElement) != FileKind.Scene || doc.RootElement.GetProperty("objects").ValueKind != JsonValueKind.Array)
        {
            report.Add("", "objects", "a scene file needs an \"objects\" array");
            return null;
        }
        var build = new Build(report);
        var roots = new List<GameObject>();
        foreach (var node in doc.RootElement.GetProperty("objects").EnumerateArray())
            roots.AddRange(BuildEntry(node, null, "", build));
        build.Finish(new ConversionContext(report, roots, rootsAreNamed: true));
        return roots;
    }

    private static JsonDocument? Parse(Func<byte[]> read, LoadReport report)
    {
        try
        {
            return JsonDocument.Parse(read(), JsonOptions.Document);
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

    /// <summary>The faults and the second pass (field filling) of one file being built.</summary>
    internal sealed class Build(LoadReport report)
    {
        private readonly List<Action<ConversionContext>> pending = new();

        public LoadReport Report { get; } = report;

        public void Later(Action<ConversionContext> step) => pending.Add(step);

        public void Finish(ConversionContext context)
        {
            // Steps may add steps (an added child of an override); run until none is left.
            for (var i = 0; i < pending.Count; i++) pending[i](context);
        }
    }

    /// <summary>Builds one object entry; an instance of a template of several roots yields all of them.</summary>
    internal static List<GameObject> BuildEntry(JsonElement node, Transform? parent, string parentPath, Build build)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            build.Report.Add(parentPath, "", "an object entry must be a JSON object");
            var empty = GameObject.CreateDetached("Invalid");
            parent?.AddChildRaw(empty.Transform);
            return new List<GameObject> { empty };
        }

        var name = node.TryGetProperty("name", out var n) ? n.GetString() ?? "" : null;
        var isInstance = node.TryGetProperty("template", out var templateRef);
        var templatePath = isInstance ? templateRef.GetString() ?? "" : "";
        var template = isInstance ? Resources.Load<TemplateAsset>(templatePath) : null;
        if (isInstance && template is null) build.Report.Add(Join(parentPath, name ?? templatePath), "template", $"template '{templatePath}' not found");
        if (template is { SeveralRoots: true }) return TemplateInstance.BuildSeveral(node, template, parent, parentPath, build);

        GameObject go;
        if (template is not null) go = Instantiator.CloneDetached(template.Roots[0]);
        else
        {
            // A missing template leaves a bare object in its place, so the rest of the file still loads.
            go = GameObject.CreateDetached(name ?? (isInstance ? templatePath : "GameObject"));
            if (node.TryGetProperty("transformType", out var tt))
            {
                var type = ComponentRegistry.Find(tt.GetString() ?? "");
                if (type is null || !typeof(Transform).IsAssignableFrom(type))
                    build.Report.Add(Join(parentPath, go.Name), "transformType", $"unknown transform type '{tt.GetString()}'");
                else go.AddComponent(type);
            }
        }
        if (name is not null) go.Name = name;
        var path = Join(parentPath, go.Name);
        parent?.AddChildRaw(go.Transform);

        var body = ObjectBody.Read(node, go, path, isInstance, build);
        var changes = template is null ? null : TemplateInstance.Read(node, template, new[] { go }, path, build);
        build.Later(context =>
        {
            body.Fill(context);
            changes?.Fill(context);
        });

        if (!isInstance && node.TryGetProperty("overrides", out _))
            build.Report.Add(path, "overrides", "overrides change an instance of a template; this entry names no \"template\"");
        foreach (var p in node.EnumerateObject())
            if (!ObjectBody.Keys.Contains(p.Name) && !TemplateInstance.Keys.Contains(p.Name) && template?.Params.ContainsKey(p.Name) != true)
                build.Report.Add(path, p.Name, template is null ? "unknown key on an object entry" : $"unknown key on an object entry (template '{template.Path}' takes {TemplateInstance.Describe(template)})");
        return new List<GameObject> { go };
    }

    internal static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;
}
