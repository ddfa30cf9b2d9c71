namespace MarbleOrchard.Demos;

/// <summary>
/// The demo scenes' names: every demo scene is `Scenes/Demos/demo-NAME.json` and starts as `demo-NAME`.
/// The names they had before they moved there still start them.
/// </summary>
public static class DemoScenes
{
    /// <summary>The folder under Scenes/ that holds the demo scenes.</summary>
    public const string Folder = "Demos";

    public const string Prefix = "demo-";

    private static readonly Dictionary<string, string> FormerNames = new(StringComparer.Ordinal)
    {
        ["ui-demo"] = "demo-ui",
        ["graph-demo"] = "demo-graph",
        ["RenderDemo"] = "demo-render",
        ["DigDemo"] = "demo-dig",
        ["IrisDemo"] = "demo-iris",
    };

    /// <summary>The current name for a former one (`RenderDemo` → `demo-render`), or null.</summary>
    public static string? CurrentName(string formerName) => FormerNames.GetValueOrDefault(formerName);

    /// <summary>
    /// The scene to load for a name given on the command line: `demo-NAME` or a former name leads into the
    /// demo folder; any other name (a level, `Preview/…`, `Demos/demo-NAME` itself) is left as it is.
    /// </summary>
    public static string SceneToLoad(string name)
    {
        var current = CurrentName(name) ?? name;
        return current.StartsWith(Prefix, StringComparison.Ordinal) && current.Length > Prefix.Length && !current.Contains('/')
            ? Folder + "/" + current
            : name;
    }
}
