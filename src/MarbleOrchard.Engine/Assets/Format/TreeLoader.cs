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
        BuildTemplateAsset(() => ReadDataFile(fullPath), resourcePath, report);

    /// <summary>Builds template text that is not (or not yet) a file, such as a rewritten file being checked.</summary>
    public static TemplateAsset? BuildTemplateText(string text, string resourcePath, LoadReport report) =>
        BuildTemplateAsset(() => System.Text.Encoding.UTF8.GetBytes(text), resourcePath, report);

    /// <summary>Builds a template from bytes already read.</summary>
    public static TemplateAsset? BuildTemplateBytes(byte[] bytes, string resourcePath, LoadReport report) =>
        BuildTemplateAsset(() => bytes, resourcePath, report);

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
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            report.Add("", "", Unexpected(e));
            return null;
        }
        finally
        {
            loadingTemplates.Remove(resourcePath);
        }
    }

    /// <summary>Builds the detached roots of a scene file.</summary>
    public static List<GameObject>? BuildScene(string fullPath, LoadReport report) => BuildScene(() => ReadDataFile(fullPath), report);

    /// <summary>Builds scene text that is not (or not yet) a file.</summary>
    public static List<GameObject>? BuildSceneText(string text, LoadReport report) => BuildScene(() => System.Text.Encoding.UTF8.GetBytes(text), report);

    /// <summary>Builds a scene from bytes already read.</summary>
    public static List<GameObject>? BuildSceneBytes(byte[] bytes, LoadReport report) => BuildScene(() => bytes, report);

    /// <summary>The largest scene or template file read; the shipped ones are well under a hundredth of it.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>A data file's bytes; a file over <see cref="MaxFileBytes"/> is refused with an IOException.</summary>
    public static byte[] ReadDataFile(string fullPath)
    {
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) throw new IOException($"the file holds {stream.Length} bytes, more than {MaxFileBytes}");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// How a fault line begins when building met an exception no check foresaw: the file is then not built,
    /// and the game treats it as a file that cannot load. The fuzzing harness counts these as failures.
    /// </summary>
    public const string UnexpectedFault = "the loader stopped at a fault it did not expect: ";

    private static List<GameObject>? BuildScene(Func<byte[]> read, LoadReport report)
    {
        try
        {
            return BuildSceneOrNull(read, report);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            report.Add("", "", Unexpected(e));
            return null;
        }
    }

    private static string Unexpected(Exception e)
    {
        var own = new System.Diagnostics.StackTrace(e).GetFrames().Select(f => f.GetMethod())
            .FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("MarbleOrchard", StringComparison.Ordinal) == true);
        return UnexpectedFault + e.GetType().Name + ": " + e.Message + (own is null ? "" : $" (in {own.DeclaringType!.Name}.{own.Name})");
    }

    private static List<GameObject>? BuildSceneOrNull(Func<byte[]> read, LoadReport report)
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
            return ParseDocument(read());
        }
        catch (JsonException e)
        {
            report.Add("", "", TreeLoader.JsonFault(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Add("", "", $"cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// A data file's JSON: a byte-order mark is skipped, and text that is not UTF-8 throws at once (as a
    /// JsonException), rather than later from whichever value happens to hold the bad bytes.
    /// </summary>
    public static JsonDocument ParseDocument(byte[] bytes)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        if (!System.Text.Unicode.Utf8.IsValid(json.Span))
            throw new JsonException($"not UTF-8 text (first bad byte at {FirstBadByte(json.Span)})", null, null, null);
        return JsonDocument.Parse(json, JsonOptions.Document);
    }

    /// <summary>"not valid JSON (line 3): …", the line left out when the fault is not on one.</summary>
    public static string JsonFault(JsonException e) =>
        e.LineNumber is { } line ? $"not valid JSON (line {line + 1}): {e.Message}" : "not valid JSON: " + e.Message;

    private static int FirstBadByte(ReadOnlySpan<byte> bytes)
    {
        var status = System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out var read, out _, replaceInvalidSequences: false);
        return status == System.Buffers.OperationStatus.Done ? -1 : read;
    }

    /// <summary>The faults and the second pass (field filling) of one file being built.</summary>
    internal sealed class Build(LoadReport report)
    {
        private readonly List<Action<ConversionContext>> pending = new();
        private int objects;
        private bool overflowReported;

        public LoadReport Report { get; } = report;

        /// <summary>Counts objects about to be made; false (reported once) when they would pass <see cref="MaxObjects"/>.</summary>
        public bool Reserve(int count, string path)
        {
            if (objects + count <= MaxObjects)
            {
                objects += count;
                return true;
            }
            if (!overflowReported) Report.Add(path, "", $"the file makes more than {MaxObjects} objects (template instances included): the rest are left out");
            overflowReported = true;
            return false;
        }

        public void Later(Action<ConversionContext> step) => pending.Add(step);

        public void Finish(ConversionContext context)
        {
            // Steps may add steps (an added child of an override); run until none is left.
            for (var i = 0; i < pending.Count; i++) pending[i](context);
        }
    }

    /// <summary>The most objects one file makes, template instances included; the shipped scenes make under a hundred.</summary>
    public const int MaxObjects = 10_000;

    /// <summary>Builds one object entry; an instance of a template of several roots yields all of them.</summary>
    internal static List<GameObject> BuildEntry(JsonElement node, Transform? parent, string parentPath, Build build)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            build.Report.Add(parentPath, "", $"an object entry must be a JSON object, found {JsonKinds.Describe(node.ValueKind)}");
            if (!build.Reserve(1, parentPath)) return new List<GameObject>();
            var empty = GameObject.CreateDetached("Invalid");
            parent?.AddChildRaw(empty.Transform);
            return new List<GameObject> { empty };
        }

        var name = node.TryGetProperty("name", out var n) ? JsonKinds.Text(n, build.Report, Join(parentPath, "(unnamed)"), "name") : null;
        var isInstance = node.TryGetProperty("template", out var templateRef);
        var templatePath = isInstance ? JsonKinds.Text(templateRef, build.Report, Join(parentPath, name ?? "(unnamed)"), "template") ?? "" : "";
        var template = isInstance ? Resources.Load<TemplateAsset>(templatePath) : null;
        if (isInstance && template is null) build.Report.Add(Join(parentPath, name ?? templatePath), "template", $"template '{templatePath}' not found");
        if (!build.Reserve(template?.ObjectCount ?? 1, Join(parentPath, name ?? templatePath))) return new List<GameObject>();
        if (template is { SeveralRoots: true }) return TemplateInstance.BuildSeveral(node, template, parent, parentPath, build);

        GameObject go;
        if (template is not null) go = Instantiator.CloneDetached(template.Roots[0]);
        else
        {
            // A missing template leaves a bare object in its place, so the rest of the file still loads.
            go = GameObject.CreateDetached(name ?? (isInstance ? templatePath : "GameObject"));
            if (node.TryGetProperty("transformType", out var tt) && JsonKinds.Text(tt, build.Report, Join(parentPath, go.Name), "transformType") is { } typeName)
            {
                var type = ComponentRegistry.Find(typeName);
                if (type is null || !typeof(Transform).IsAssignableFrom(type))
                    build.Report.Add(Join(parentPath, go.Name), "transformType", $"unknown transform type '{typeName}'");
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
