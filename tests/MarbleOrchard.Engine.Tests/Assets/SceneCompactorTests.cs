/*
 * Feeds scene JSON in the full form to SceneCompactor and compares the short result entry by
 * entry, then has RewriteCheck build both texts and compare the trees they give. The template must
 * be written into the host's resources before Compact runs, because a rule names it only by path.
 * The shared fixture holds four tiles that each depart from the template in another way, so one
 * run covers plain instances, parameters, additions, overrides and a refused match. The remaining
 * tests use small scenes of their own for templates with several roots and for graph defaults.
 */
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Compact;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>Rewriting full-form files in the compact form: templates found, defaults left out, the built tree unchanged.</summary>
public sealed class SceneCompactorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so files written through this host
    /// belong to one test and go with it in Dispose.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The initialisers are the defaults the compactor measures against: an empty Label, Rank 0 and
    /// a white Tint vanish from the output. Changing one here changes the expected JSON below.
    /// </summary>
    public sealed class Plate : Behaviour
    {
        public string Label = "";
        public int Rank;
        public Color Tint = Color.White;
        public Plate? Other;
    }

    /// <summary>
    /// Size 1.0 in the tiles equals this default and is dropped, while the 2 in the rig scene has
    /// to stay.
    /// </summary>
    public sealed class Stud : Behaviour
    {
        public float Size = 1f;
    }

    /// <summary>
    /// The template does not have this component, so on tile B it can only come out as an addition.
    /// </summary>
    public sealed class Extra : Behaviour
    {
    }

    /// <summary>
    /// Each parameter points at one field: "label" at the root's own Plate, "glow" through the
    /// child path "light" at that child's Plate.Rank. A changed Rank on "light" can therefore be
    /// written as "glow".
    /// </summary>
    private const string Tile = """
        { "params": { "label": "Plate.Label", "glow": "light/Plate.Rank" },
          "root": { "name": "Tile", "layer": 3, "components": [{ "type": "Plate", "Rank": 1 }, { "type": "Stud" }], "children": [
            { "name": "light", "active": false, "scale": 2, "components": [{ "type": "Plate", "Rank": 5 }] } ] } }
        """;

    /// <summary>
    /// Writes a tile the long way, with values that equal the defaults (scale 1, white Tint, Size
    /// 1.0) so that there is something to leave out. The light argument is the whole content of the
    /// children list and may hold several objects; more lands right behind the Stud, so it has to
    /// begin with a comma.
    /// </summary>
    private static string TileObject(string name, string label, string light = """{ "name": "light", "active": false, "transform": { "scale": 2 }, "components": [{ "type": "Plate", "Rank": 5 }], "children": [] }""", string more = "") =>
        $$"""
        { "name": "{{name}}", "layer": 3, "transform": { "position": [1.0, 2.0, 0.0], "scale": [1, 1, 1] },
          "components": [ { "type": "Plate", "Label": "{{label}}", "Rank": 1, "Tint": "#FFFFFFFF" }, { "type": "Stud", "Size": 1.0 }{{more}} ],
          "children": [ {{light}} ] }
        """;

    /// <summary>
    /// A differs from the template in name, position and label only; B also changes the glow and
    /// adds a component and a child; C has a child of another name; D changes a field that no
    /// parameter covers. Loose lies outside the grid and tests the dropping of defaults alone.
    /// </summary>
    private static readonly string Scene = $$"""
        // A grid of tiles.
        { "objects": [
          { "name": "Grid", "transform": { "position": [0, 0] }, "components": [], "children": [
            {{TileObject("A", "a")}},
            {{TileObject("B", "b", light: """{ "name": "light", "active": false, "transform": { "scale": 2 }, "components": [{ "type": "Plate", "Rank": 9 }] }, { "name": "Spark" }""", more: ", { \"type\": \"Extra\" }")}},
            {{TileObject("C", "c", light: """{ "name": "dark", "active": false, "transform": { "scale": 2 }, "components": [{ "type": "Plate", "Rank": 5 }] }""")}},
            {{TileObject("D", "d", light: """{ "name": "light", "active": false, "transform": { "scale": 2 }, "components": [{ "type": "Plate", "Rank": 5, "Tint": "#FF0000FF" }] }""")}}
          ] },
          { "name": "Loose", "active": true, "tag": "Untagged", "transform": { "position": [0.50, 0.0, 0.0], "rotation": [0, 0, 0] },
            "components": [{ "type": "Plate", "Label": "", "Rank": 0, "enabled": true, "Other": { "ref": "Grid/A", "component": "Plate" } }] }
        ] }
        """;

    /// <summary>
    /// The path test admits "Grid/A" to "Grid/D" but neither "Grid" itself nor "Loose", which must
    /// stay ordinary objects.
    /// </summary>
    private static readonly TemplateRule[] Rules = { new("Test/Tile", (_, path) => path.StartsWith("Grid/", StringComparison.Ordinal)) };

    /// <summary>
    /// Descends from "objects" through "children", one name per level, and needs at least one name.
    /// Single throws when a name is missing or occurs twice among siblings, so a lost or doubled
    /// entry fails here.
    /// </summary>
    private static JsonObject Entry(JsonNode file, params string[] path)
    {
        var list = file["objects"]!.AsArray();
        JsonObject? found = null;
        foreach (var name in path)
        {
            found = list.OfType<JsonObject>().Single(e => (string?)e["name"] == name);
            // An entry without children gives an empty list, so a deeper name then fails in
            // Single.
            list = found["children"]?.AsArray() ?? new JsonArray();
        }
        return found!;
    }

    /// <summary>
    /// DeepEquals ignores the order of properties but not that of array elements. The actual entry
    /// serves as the failure message.
    /// </summary>
    private static void AssertEntry(string expected, JsonObject actual) =>
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), actual), actual.ToJsonString());

    [Fact]
    public void Objects_that_are_the_template_plus_changes_become_instances_and_the_scene_builds_the_same()
    {
        host.WriteAsset("Test/Tile.json", Tile);

        var compact = SceneCompactor.Compact(Scene, "Scenes/Grid.json", Rules);
        // The output keeps the leading comment, which JsonNode.Parse refuses under its default
        // options. The tests further down have no comment in their scenes and pass none.
        var file = JsonNode.Parse(compact, documentOptions: JsonOptions.Document)!;

        Assert.StartsWith("// A grid of tiles.\n{\n", compact, StringComparison.Ordinal);
        // Layer 3 is missing because the template already holds it, and [1.0, 2.0, 0.0] shrinks to
        // [1, 2] as its third number is zero.
        AssertEntry("""{ "template": "Test/Tile", "name": "A", "position": [1, 2], "label": "a" }""", Entry(file, "Grid", "A"));
        // Rank 9 on "light" differs from the template's 5 and is reachable through "glow", so it
        // becomes a parameter and not an override. Extra and Spark have no counterpart in the
        // template and are listed as additions.
        AssertEntry("""{ "template": "Test/Tile", "name": "B", "position": [1, 2], "label": "b", "glow": 9, "components": [{ "type": "Extra" }], "children": [{ "name": "Spark" }] }""", Entry(file, "Grid", "B"));
        // No parameter leads to the Tint of "light", so it goes into "overrides" under the child's
        // path. The opaque alpha is dropped: "#FF0000FF" becomes "#FF0000".
        AssertEntry("""{ "template": "Test/Tile", "name": "D", "position": [1, 2], "label": "d", "overrides": { "light": { "components": [{ "type": "Plate", "Tint": "#FF0000" }] } } }""", Entry(file, "Grid", "D"));
        // C's first child is not the template's "light": it stays an object of its own, only shortened.
        AssertEntry("""
            { "name": "C", "layer": 3, "position": [1, 2], "components": [{ "type": "Plate", "Label": "c", "Rank": 1 }, { "type": "Stud" }],
              "children": [{ "name": "dark", "active": false, "scale": 2, "components": [{ "type": "Plate", "Rank": 5 }] }] }
            """, Entry(file, "Grid", "C"));
        // The reference loses its "component" because the field Other is itself of type Plate.
        AssertEntry("""{ "name": "Loose", "position": [0.5, 0], "components": [{ "type": "Plate", "Other": { "ref": "Grid/A" } }] }""", Entry(file, "Loose"));

        var check = RewriteCheck.Compare(Scene, compact, "Scenes/Grid.json");
        Assert.True(check.Same, string.Join("\n", check.Differences));
        // Compact output is a fixed point: a second pass must accept instances as input and return
        // the same text.
        Assert.Equal(compact, SceneCompactor.Compact(compact, "Scenes/Grid.json", Rules));
    }

    [Fact]
    public void A_rewrite_that_builds_something_else_is_caught()
    {
        host.WriteAsset("Test/Tile.json", Tile);
        var compact = SceneCompactor.Compact(Scene, "Scenes/Grid.json", Rules);

        // Only tile B writes "glow", so this alters one value. Should the text not be found, both
        // sides would build the same tree and the assertion below would fail.
        var check = RewriteCheck.Compare(Scene, compact.Replace("\"glow\": 9", "\"glow\": 8", StringComparison.Ordinal), "Scenes/Grid.json");

        // The difference names the field that was built, not the "glow" parameter that set it.
        Assert.Contains("Grid/B/light: Plate.Rank: 9 ≠ 8", check.Differences);
    }

    [Fact]
    public void Roots_that_make_up_a_template_of_several_roots_become_one_instance_where_the_last_of_them_stood()
    {
        // With "roots" in place of "root", parameter paths begin with the name of the root they
        // mean, as in "Cam/Plate.Label".
        host.WriteAsset("Test/Rig.json", """
            { "params": { "title": "Cam/Plate.Label" },
              "roots": [ { "name": "Cam", "position": [0, 0, -10], "components": [{ "type": "Plate" }] }, { "name": "Ctl", "components": [{ "type": "Stud" }] } ] }
            """);
        const string scene = """
            { "objects": [
              { "name": "Cam", "transform": { "position": [0, 0, -10] }, "components": [{ "type": "Plate", "Label": "level one" }] },
              { "name": "Stage", "components": [] },
              { "name": "Ctl", "components": [{ "type": "Stud", "Size": 2 }] }
            ] }
            """;

        // The rule accepts every object, yet Stage stays plain: being admitted by a rule is not
        // enough, the content has to match as well.
        var compact = SceneCompactor.Compact(scene, "Scenes/One.json", new[] { new TemplateRule("Test/Rig", (_, _) => true) });
        var objects = JsonNode.Parse(compact)!["objects"]!.AsArray();

        Assert.Equal(2, objects.Count);
        AssertEntry("""{ "name": "Stage" }""", objects[0]!.AsObject());
        // The instance takes the place of Ctl, the later of the two roots, and so follows Stage.
        // Ctl's changed Size is filed under the root's name.
        AssertEntry("""{ "template": "Test/Rig", "title": "level one", "overrides": { "Ctl": { "components": [{ "type": "Stud", "Size": 2 }] } } }""", objects[1]!.AsObject());
        var check = RewriteCheck.Compare(scene, compact, "Scenes/One.json");
        Assert.True(check.Same, string.Join("\n", check.Differences));
        // Cam moves from before Stage to after it. A new order of roots is recorded as a note,
        // which leaves Same true.
        Assert.Contains(check.Notes, n => n.Contains("objects in another order (Stage, Cam, Ctl)", StringComparison.Ordinal));
    }

    [Fact]
    public void Graph_nodes_and_tasks_leave_out_what_they_hold_by_default()
    {
        // Holds values equal to the defaults of nodes and tasks: a wait of 1, active true,
        // waitFinish false and an empty connection list.
        const string scene = """
            { "objects": [
              { "name": "Door" },
              { "name": "Other", "components": [{ "type": "DialogueTreeController" }] },
              { "name": "Script", "components": [{ "type": "DialogueTreeController", "graph": { "nodes": [
                { "id": "a", "type": "ActionNode", "connections": ["b"], "actions": [
                  { "type": "Wait", "time": 1.0 },
                  { "type": "SetActive", "agent": { "ref": "Door" }, "active": true },
                  { "type": "StartGraph", "target": { "ref": "Other", "component": "DialogueTreeController" }, "waitFinish": false } ] },
                { "id": "b", "type": "FinishNode", "connections": [] } ] } }] }
            ] }
            """;

        // With no rules there is nothing to match templates against, so only the dropping of
        // defaults is at work.
        var compact = SceneCompactor.Compact(scene, "Scenes/G.json", Array.Empty<TemplateRule>());
        var nodes = JsonNode.Parse(compact)!["objects"]![2]!["components"]![0]!["graph"]!["nodes"]!.AsArray();

        AssertEntry("""
            { "id": "a", "type": "ActionNode", "connections": ["b"], "actions": [
              { "type": "Wait" }, { "type": "SetActive", "agent": { "ref": "Door" } }, { "type": "StartGraph", "target": { "ref": "Other" } } ] }
            """, nodes[0]!.AsObject());
        AssertEntry("""{ "id": "b", "type": "FinishNode" }""", nodes[1]!.AsObject());
        Assert.True(RewriteCheck.Compare(scene, compact, "Scenes/G.json").Same);
    }
}
