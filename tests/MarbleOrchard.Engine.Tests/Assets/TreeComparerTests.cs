/*
 * Builds pairs of object trees from scene text and checks what TreeComparer says about them:
 * changed values and structure are differences, while a new order of roots or components is only a
 * note. Base is always the left side. The right side is made by replacing text in the JSON, so the
 * fragments must match the constants to the character, spaces included.
 */
using MarbleOrchard.Engine.Assets.Compact;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

public sealed class TreeComparerTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Covers a plain number, a list, a reference to another object and a nested object, each of
    /// which is reported with its own form of path.
    /// </summary>
    public sealed class Satchel : Behaviour
    {
        public float Amount;
        public List<int> Steps = new();
        public GameObject? Target;
        public Part Inner = new();
    }

    /// <summary>
    /// Not a Behaviour but data inside one, so a change is named through its owner:
    /// "Satchel.Inner.Name".
    /// </summary>
    [Serializable]
    public sealed class Part
    {
        public string Name = "";
    }

    public sealed class Trinket : Behaviour
    {
    }

    /// <summary>
    /// Target points into root B, so this text loads without faults only in a scene that also holds
    /// B.
    /// </summary>
    private const string A = """
        { "name": "A", "position": [1, 2], "components": [{ "type": "Satchel", "Amount": 1.5, "Steps": [1, 2], "Target": { "ref": "B/C" }, "Inner": { "Name": "x" } }, { "type": "Trinket" }],
          "children": [{ "name": "A1" }, { "name": "A2" }] }
        """;

    /// <summary>
    /// D is there as a second valid target, so the reference case can switch from B/C without
    /// causing a load fault.
    /// </summary>
    private const string B = """{ "name": "B", "children": [{ "name": "C" }, { "name": "D" }] }""";

    private static readonly string Base = Scene(A, B);

    private static string Scene(params string[] roots) => "{ \"objects\": [ " + string.Join(", ", roots) + " ] }";

    private static List<GameObject> Build(string text)
    {
        var report = new LoadReport("S.json");
        var roots = TreeLoader.BuildSceneText(text, report)!;
        // Faults are collected in the report, so they are checked here; otherwise a badly edited
        // text could pass for a real difference.
        Assert.True(report.Faults.Count == 0, string.Join("\n", report.Faults));
        return roots;
    }

    /// <summary>
    /// Each case gives the text to replace, its replacement and the start of the expected message,
    /// in which Base's value stands left of ≠. Shortening Steps from [1, 2] to [1], for instance,
    /// gives "count: 2 ≠ 1". Reordered children count as a difference, unlike roots and components.
    /// </summary>
    [Theory]
    [InlineData("\"Amount\": 1.5", "\"Amount\": 1.25", "A: Satchel.Amount: 1.5 ≠ 1.25")]
    [InlineData("\"Steps\": [1, 2]", "\"Steps\": [1, 3]", "A: Satchel.Steps[1]: 2 ≠ 3")]
    [InlineData("\"Steps\": [1, 2]", "\"Steps\": [1]", "A: Satchel.Steps.count: 2 ≠ 1")]
    [InlineData("{ \"ref\": \"B/C\" }", "{ \"ref\": \"B/D\" }", "A: Satchel.Target: B/C ≠ B/D")]
    [InlineData("\"Name\": \"x\"", "\"Name\": \"y\"", "A: Satchel.Inner.Name: x ≠ y")]
    [InlineData("\"position\": [1, 2]", "\"position\": [1, 2.5]", "A: position")]
    [InlineData("{ \"name\": \"A1\" }, { \"name\": \"A2\" }", "{ \"name\": \"A2\" }, { \"name\": \"A1\" }", "A: children [A1, A2] ≠ [A2, A1]")]
    [InlineData("{ \"name\": \"A1\" }", "{ \"name\": \"A1\", \"active\": false }", "A/A1: active: True ≠ False")]
    [InlineData(", { \"type\": \"Trinket\" }", "", "A: components [Satchel, Trinket] ≠ [Satchel]")]
    [InlineData("{ \"type\": \"Trinket\" }", "{ \"type\": \"Trinket\", \"enabled\": false }", "A: Trinket.enabled: True ≠ False")]
    [InlineData("{ \"name\": \"B\",", "{ \"name\": \"B\", \"layer\": 4,", "B: layer: 0 ≠ 4")]
    public void Every_kind_of_difference_is_found_and_named(string from, string to, string expected)
    {
        // Replace returns the text unchanged when nothing matches, so a stale fragment would
        // compare Base with itself.
        Assert.Contains(from, Base, StringComparison.Ordinal);
        var comparison = TreeComparer.Compare(Build(Base), Build(Base.Replace(from, to, StringComparison.Ordinal)));

        Assert.False(comparison.Same);
        Assert.Contains(comparison.Differences, d => d.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Equal_trees_are_the_same_and_a_new_order_of_roots_or_components_is_only_noted()
    {
        // The two builds share no objects, so being the same means equal content, not identity.
        Assert.True(TreeComparer.Compare(Build(Base), Build(Base)).Same);

        // The first replacement puts a Trinket before the Satchel, the second removes the old one
        // at the end. Only the old one is followed directly by "]", so the new one survives.
        var reordered = Scene(A.Replace("{ \"type\": \"Satchel\"", "{ \"type\": \"Trinket\" }, { \"type\": \"Satchel\"", StringComparison.Ordinal)
            .Replace(", { \"type\": \"Trinket\" }]", "]", StringComparison.Ordinal), B);
        var swapped = Scene(B, A);
        var comparison = TreeComparer.Compare(Build(Base), Build(reordered));
        var roots = TreeComparer.Compare(Build(Base), Build(swapped));

        Assert.True(comparison.Same, string.Join("\n", comparison.Differences));
        Assert.Contains(comparison.Notes, n => n.StartsWith("A: components in another order", StringComparison.Ordinal));
        Assert.True(roots.Same, string.Join("\n", roots.Differences));
        // The note lists the order of the right-hand tree.
        Assert.Contains(roots.Notes, n => n.StartsWith("(roots): objects in another order (B, A)", StringComparison.Ordinal));
    }
}
