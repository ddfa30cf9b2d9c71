using System.Text;
using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;

namespace MarbleOrchard.Tools.Fuzz.Targets;

/// <summary>
/// Scene or template files through the checks `validate` runs, which build them the way the game's
/// loader does: every object, component and field, templates instanced from the shipped ones.
/// </summary>
public sealed class DataFileTarget : IFuzzTarget
{
    private readonly FuzzWorld world = new();
    private readonly string relative;

    private DataFileTarget(string kind, TreeLoader.FileKind fileKind, string relative)
    {
        Kind = kind;
        this.relative = relative;
        var root = RepositoryRoot.Resources;
        Seeds = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes)
            .Where(bytes => KindOf(bytes) == fileKind)
            .ToArray();
        // Templates and the graph and skeleton formats register as the engine loads; the game's components too.
        MarbleOrchard.Engine.Graph.GraphFormat.EnsureRegistered();
    }

    public static DataFileTarget Scenes() => new("scene", TreeLoader.FileKind.Scene, "Scenes/Fuzz.json");

    public static DataFileTarget Templates() => new("template", TreeLoader.FileKind.Template, "Fuzz/Template.json");

    public string Kind { get; }

    public bool IsJson => true;

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } = new[]
    {
        "5", "1.5", "-1", "2147483648", "1e39", "-0", "true", "null", "{}", "[]", "\"\"", "\"left\"", "\"no\"", "[1]", "[1,2,3,4,5]",
        "{\"ref\": 5}", "{\"ref\": \"../../..\"}", "{\"asset\": 5}", "{\"asset\": \"C:/x\"}", "{\"template\": \"UI/Prefab/MessageBox\"}",
        "\"name\": 5,", "\"objects\": {},", "\"layer\": true,", "\"layer\": 99,", "\"rotation\": \"left\",", "\"components\": [\"x\"],",
        "\"overrides\": 5,", "\"overrides\": {\"x\": 1},", "\"connections\": null,", "\"transform\": 5,", "\"active\": \"no\",", "\"type\": 5,",
        "\"children\": [{}],", "{\"type\": \"SpriteRenderer\"},", "[[[[[[[[", "{\"a\":{\"a\":{\"a\":", "\"", ",", ":", "\\u0000",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public void Run(byte[] input)
    {
        var (_, faults) = AssetValidator.CheckFile(relative, input);
        // The loader's last guard turns a surprise into a fault line; here it still counts as one that escaped.
        foreach (var fault in faults)
            if (fault.Message.StartsWith(TreeLoader.UnexpectedFault, StringComparison.Ordinal)) throw new InvalidOperationException(fault.ToString());
    }

    private static TreeLoader.FileKind KindOf(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, JsonOptions.Document);
            return TreeLoader.KindOf(doc.RootElement);
        }
        catch (JsonException)
        {
            return TreeLoader.FileKind.Data;
        }
    }

    public void Dispose() => world.Dispose();
}
