/*
 * Feeds malformed values, oversized lists and unreadable files to the asset loader and checks the
 * faults it reports. Most tests build a JSON text and pass it through Check to
 * AssetValidator.CheckFile, which needs no file on disk for the text itself; templates it refers
 * to must first be written through the host. Tests that also need the built objects call
 * TreeLoader.BuildSceneText with their own LoadReport and read both afterwards. The last test
 * holds the opposite side: accepted forms that must give no fault.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>
/// Whatever a scene or template file holds, loading it never throws: each value of the wrong kind, out of
/// range or too large becomes one fault line naming the file, the object path and the field.
/// </summary>
public sealed class HostileDataTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// The graph row in the first theory needs the graph format registered before it loads. xUnit
    /// makes a new instance for each test case, so this call is repeated many times in one process
    /// and has to tolerate that.
    /// </summary>
    public HostileDataTests() => MarbleOrchard.Engine.Graph.GraphFormat.EnsureRegistered();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The values are 0 and 1, so the number 7 in a row is refused while the number 1 in the
    /// fault-free scene is a valid Dark.
    /// </summary>
    public enum Shade { Light, Dark }

    /// <summary>
    /// A component with one field for each kind of value the converter is tried on. The JSON rows
    /// find it by the type name "Lantern" and its fields by their exact names, so renaming either
    /// breaks the rows.
    /// </summary>
    public sealed class Lantern : Behaviour
    {
        public string Label = "";
        public int Count;
        public float Glow;
        public Shade Shade;
        public Vector2 Offset;
        public GameObject? Target;
        /// <summary>
        /// Starts with an item because a null in the file is reported as leaving the field's value
        /// alone, unlike an empty array, which is accepted without a fault.
        /// </summary>
        public List<string> Tags = new() { "kept" };
    }

    /// <summary>
    /// A well-formed entry placed after the bad one in the same scene, so the loader has something
    /// valid to go on to.
    /// </summary>
    private const string Body = """{ "name": "Box", "components": [ { "type": "Lantern", "Label": "ok" } ] }""";

    /// <summary>One object entry with the given JSON in place of a value; the fault expected for it.</summary>
    [Theory]
    [InlineData("""{ "name": 5 }""", "(unnamed)", "name", "expected a text, found a number")]
    [InlineData("""{ "name": "Box", "template": 5 }""", "Box", "template", "expected a text, found a number")]
    [InlineData("""{ "name": "Box", "layer": true }""", "Box", "layer", "expected a text, found true or false")]
    [InlineData("""{ "name": "Box", "layer": 1.5 }""", "Box", "layer", "not a whole number from 0 to 31")]
    [InlineData("""{ "name": "Box", "layer": 32 }""", "Box", "layer", "not a whole number from 0 to 31")]
    [InlineData("""{ "name": "Box", "layer": -1 }""", "Box", "layer", "not a whole number from 0 to 31")]
    [InlineData("""{ "name": "Box", "active": "no" }""", "Box", "active", "expected true or false, found a text")]
    [InlineData("""{ "name": "Box", "tag": [] }""", "Box", "tag", "expected a text, found an array")]
    [InlineData("""{ "name": "Box", "rotation": "left" }""", "Box", "rotation", "expected degrees or three Euler angles")]
    [InlineData("""{ "name": "Box", "rotation": [1, 2] }""", "Box", "rotation", "expected 3 numbers, found 2")]
    [InlineData("""{ "name": "Box", "position": [1] }""", "Box", "position", "expected 2 to 3 numbers, found 1")]
    [InlineData("""{ "name": "Box", "position": [1, 2, 3, 4] }""", "Box", "position", "expected 2 to 3 numbers, found 4")]
    [InlineData("""{ "name": "Box", "scale": 1e39 }""", "Box", "scale", "beyond the range of a float")]
    [InlineData("""{ "name": "Box", "transform": 5 }""", "Box", "transform", "expected an object")]
    [InlineData("""{ "name": "Box", "transformType": 5 }""", "Box", "transformType", "expected a text, found a number")]
    [InlineData("""{ "name": "Box", "components": ["Lantern"] }""", "Box", "components[0]", "a component entry must be an object")]
    [InlineData("""{ "name": "Box", "components": [ { "type": 5 } ] }""", "Box", "components[0].type", "expected a text, found a number")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "enabled": "yes" } ] }""", "Box", "components[0].enabled", "expected true or false")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Target": { "ref": 5 } } ] }""", "Box", "components[0].Target", "expected a text, found a number")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Target": { "asset": 5 } } ] }""", "Box", "components[0].Target", "expected a text, found a number")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Count": 1.5 } ] }""", "Box", "components[0].Count", "expected a whole number")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Count": 1e10 } ] }""", "Box", "components[0].Count", "expected a whole number")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Glow": 1e39 } ] }""", "Box", "components[0].Glow", "beyond the range of a float")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Shade": 7 } ] }""", "Box", "components[0].Shade", "7 is not a value of Shade")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Shade": true } ] }""", "Box", "components[0].Shade", "expected a name of Shade")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Offset": [1] } ] }""", "Box", "components[0].Offset", "expected 2 numbers, found 1")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Tags": null } ] }""", "Box", "components[0].Tags", "found null: the field keeps its value")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Lantern", "Tags": {} } ] }""", "Box", "components[0].Tags", "expected an array, found an object")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Camera", "OrthographicSize": 0 } ] }""", "Box", "components[0]", "OrthographicSize 0 is not above 0")]
    [InlineData("""{ "name": "Box", "components": [ { "type": "Camera", "OrthographicSize": 1e9 } ] }""", "Box", "components[0]", "is not above 0 and at most 10000")]
    [InlineData("""{ "name": "Box", "children": [ 5 ] }""", "Box", "", "an object entry must be a JSON object, found a number")]
    [InlineData("""{ "name": "Tree", "components": [ { "type": "DialogueTreeController", "graph": { "start": 5, "nodes": [ { "id": "a", "type": "FinishNode", "connections": null } ] } } ] }""",
        "Tree", "components[0].graph.nodes[0].connections", "found null")]
    public void A_value_of_the_wrong_kind_is_one_fault_naming_object_and_field(string entry, string objectPath, string field, string message)
    {
        // The row's entry is spliced in as the first object and Body as the second. Several rows
        // sit just past a limit: layer 32 is one above 31, 1e39 is a valid JSON number but above
        // the largest float (about 3.4e38), and 1e10 is whole but does not fit an int, so Count
        // gives the same message as for 1.5.
        var faults = Check("Scenes/hostile.json", "{ \"objects\": [ " + entry + ", " + Body + " ] }");

        // File, object path and field must match exactly, while the message needs only contain the
        // row's fragment. Other faults may stand beside the expected one. An object whose name
        // cannot be read is listed as "(unnamed)".
        Assert.Contains(faults, f => f.File == "Scenes/hostile.json" && f.ObjectPath == objectPath && f.Field == field && f.Message.Contains(message, StringComparison.Ordinal));
        // The rest of the file still loads.
        Assert.DoesNotContain(faults, f => f.ObjectPath == "Box" && f.Field == "components[1]");
        // A fault with the loader's general prefix would mean the value was met by no specific
        // check, so finding the expected fault is not enough by itself.
        Assert.DoesNotContain(faults, f => f.Message.StartsWith(TreeLoader.UnexpectedFault, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "root": { "name": "Card" }, "params": 5 }""", "", "params", "expected an object")]
    [InlineData("""{ "root": { "name": "Card", "children": [ { "template": "UI/Card", "overrides": 5 } ] } }""", "Card/Card", "overrides", "expected an object of template paths")]
    [InlineData("""{ "root": { "name": "Card", "children": [ { "template": "UI/Card", "overrides": { "": 5 } } ] } }""", "Card/Card", "overrides", "an override must be an object")]
    [InlineData("""{ "root": { "name": "Card", "children": [ { "template": "UI/Card", "overrides": { "": { "name": 5 } } } ] } }""", "Card/Card", "overrides.name", "expected a text")]
    public void Template_files_and_overrides_of_the_wrong_kind_are_faults(string template, string objectPath, string field, string message)
    {
        // The rows place UI/Card as a child, so it has to exist on disk before the check. The
        // instance takes the name Card from its template and sits under a root also called Card,
        // which gives the object path "Card/Card".
        host.WriteAsset("UI/Card.json", """{ "root": { "name": "Card", "components": [ { "type": "Lantern" } ] } }""");

        var faults = Check("UI/Other.json", template);

        Assert.Contains(faults, f => f.ObjectPath == objectPath && f.Field == field && f.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"a scene\"")]
    [InlineData("{ \"name\": \"not a scene\" }")]
    public void A_scene_file_that_is_no_scene_is_a_fault(string content)
    {
        var faults = Check("Scenes/odd.json", content);

        // Single also proves that the loader stops at this one fault and adds no follow-up faults
        // about the content. The rows cover an array, a plain string and an object without
        // "objects".
        Assert.Equal("a scene file must be a JSON object with an \"objects\" array", Assert.Single(faults).Message);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, "not UTF-8 text")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', (byte)'o', (byte)'b', (byte)'j', (byte)'e', (byte)'c', (byte)'t', (byte)'s', (byte)'"', (byte)':', (byte)'{', (byte)'}', (byte)'}' }, "needs an \"objects\" array")]
    public void Bytes_that_are_not_text_or_start_with_a_mark_are_read_as_such(byte[] bytes, string message)
    {
        // The bytes go in directly because Check encodes a string and so could not produce these
        // inputs. In the first row 0xC3 opens a two-byte UTF-8 sequence, but a quote follows
        // instead of a continuation byte. The second begins with the UTF-8 byte order mark; the
        // fault about "objects" shows that the mark was skipped and the JSON behind it was read.
        var (_, faults) = AssetValidator.CheckFile("Scenes/raw.json", bytes);

        Assert.Contains(faults, f => f.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Components_per_object_and_items_per_list_are_bounded()
    {
        var components = string.Join(",", Enumerable.Repeat("""{ "type": "Lantern" }""", 100));
        // Five items over the limit: with a limit of 10000 the file holds 10005, of which 10000
        // are to be kept.
        var items = string.Join(",", Enumerable.Repeat("\"t\"", FieldConverter.MaxListLength + 5));
        var report = new LoadReport("Scenes/big.json");

        // Two objects each break a different limit, so the test also shows that going over in one
        // does not stop the next from loading.
        var roots = TreeLoader.BuildSceneText("{ \"objects\": [ { \"name\": \"Full\", \"components\": [" + components + "] },"
            + "{ \"name\": \"Tagged\", \"components\": [ { \"type\": \"Lantern\", \"Tags\": [" + items + "] } ] } ] }", report);

        // Going over a limit cuts the list short and does not drop the object: of 100 Lanterns the
        // first 64 or so many as MaxComponents allows remain.
        Assert.Equal(ObjectBody.MaxComponents, roots![0].GetComponents<Lantern>().Length);
        Assert.Equal(FieldConverter.MaxListLength, roots[1].GetComponent<Lantern>()!.Tags.Count);
        Assert.Contains(report.Faults, f => f.ObjectPath == "Full" && f.Message.Contains("100 components, more than the 64", StringComparison.Ordinal));
        Assert.Contains(report.Faults, f => f.ObjectPath == "Tagged" && f.Message.Contains("more than the 10000 a list takes", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_per_file_are_bounded_template_instances_counted_whole()
    {
        host.WriteAsset("UI/Pair.json", """{ "root": { "name": "Pair", "children": [ { "name": "A" }, { "name": "B" } ] } }""");
        // One instance makes three objects (Pair, A and B), so this asks for about 30 objects more
        // than the limit allows.
        var instances = string.Join(",", Enumerable.Repeat("""{ "template": "UI/Pair" }""", TreeLoader.MaxObjects / 3 + 10));
        var report = new LoadReport("Scenes/many.json");

        var roots = TreeLoader.BuildSceneText("{ \"objects\": [" + instances + "] }", report);

        // The integer division is the rule under test: an instance that does not fit whole is left
        // out. With a limit of 100, for example, 33 instances would make 99 objects and the 34th
        // would not be started.
        Assert.Equal(TreeLoader.MaxObjects / 3, roots!.Count);
        Assert.Contains(report.Faults, f => f.Message.Contains($"more than {TreeLoader.MaxObjects} objects", StringComparison.Ordinal));
    }

    [Fact]
    public void Fault_lines_per_file_are_bounded()
    {
        // Each unknown key gives a fault of its own, so 1500 keys run past the limit of 1000.
        var keys = string.Join(",", Enumerable.Range(0, 1500).Select(i => $"\"bogus{i}\": 1"));
        var report = new LoadReport("Scenes/noisy.json");

        TreeLoader.BuildSceneText("{ \"objects\": [ { \"name\": \"Noisy\", " + keys + " } ] }", report);

        // The extra entry is the closing line that says the rest are not listed; it comes last and
        // is added once.
        Assert.Equal(LoadReport.MaxFaults + 1, report.Faults.Count);
        Assert.Equal("more than 1000 faults: the rest are not listed", report.Faults[^1].Message);
    }

    [Fact]
    public void Validate_goes_past_an_unreadable_file_with_one_fault_line()
    {
        host.WriteAsset("Scenes/fine.json", "{ \"objects\": [ " + Body + " ] }");
        var dangling = Path.Combine(host.ResourcesRoot, "Scenes", "gone.json");
        // The link's target does not exist, so the file shows up in the folder listing but fails
        // when opened.
        File.CreateSymbolicLink(dangling, Path.Combine(host.ResourcesRoot, "nowhere.json"));
        // Carries a fault of its own, so that its presence in the result proves this file was
        // really checked.
        host.WriteAsset("Scenes/later.json", "{ \"objects\": [ { \"name\": 5 } ] }");

        var result = AssetValidator.Validate(host.ResourcesRoot);

        // The two are fine.json and later.json; a scene that cannot be read is reported but not
        // counted.
        Assert.Equal(2, result.ScenesChecked);
        Assert.Contains(result.Faults, f => f.File == "Scenes/gone.json" && f.Message.StartsWith("cannot be read", StringComparison.Ordinal));
        Assert.Contains(result.Faults, f => f.File == "Scenes/later.json" && f.Field == "name");
    }

    [Fact]
    public void Shipped_forms_still_load_without_a_fault()
    {
        // Near neighbours of the refused forms: one number for the rotation, an enum given by
        // number, a vector as an object with x and y, an empty list, and null for an object
        // reference, which is accepted although null for a list is a fault.
        var faults = Check("Scenes/plain.json", """
            { "objects": [ { "name": "Box", "layer": 5, "active": false, "position": [1, 2], "rotation": 90, "scale": [2, 2],
              "components": [ { "type": "Lantern", "enabled": false, "Count": 3, "Glow": 0.5, "Shade": 1, "Offset": { "x": 1, "y": 2 }, "Tags": [], "Target": null },
                              { "type": "Camera", "OrthographicSize": 6.4 } ] } ] }
            """);

        Assert.Empty(faults);
    }

    private IReadOnlyList<LoadFault> Check(string relative, string text)
    {
        // The relative path serves as the file name in the faults. GetBytes writes no byte order
        // mark, so the text arrives as plain UTF-8.
        var (_, faults) = AssetValidator.CheckFile(relative, System.Text.Encoding.UTF8.GetBytes(text));
        return faults;
    }
}
