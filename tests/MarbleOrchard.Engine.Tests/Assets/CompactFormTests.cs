/*
 * Checks that scene files in the compact form load to the same objects as the full form, and that
 * mistakes in them are reported with object and key. The tests write templates into the TestHost's
 * resources folder first, then build scene text through Build or load a scene by name, since
 * entries look their templates up by path. Badge and Glow are small components whose fields the
 * params, overrides and references set. Bad input shows up as faults in a LoadReport or from the
 * AssetValidator rather than as exceptions.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Compact;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>The compact form of scene files (params, templates of several roots, short transforms) beside the full form.</summary>
public sealed class CompactFormTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so each case gets its own host and Dispose ends
    /// it.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The fields cover the value kinds the files must carry: text, a whole number, a colour and a
    /// reference to another object.
    /// </summary>
    public sealed class Badge : Behaviour
    {
        public string Label = "";
        public int Rank;
        public Color Tint = Color.White;
        public GameObject? Partner;
    }

    /// <summary>
    /// The default 1, the template's 0.5 and the scene's 0.25 all differ, so a wrong Strength shows
    /// which layer was lost.
    /// </summary>
    public sealed class Glow : Behaviour
    {
        public float Strength = 1f;
    }

    /// <summary>
    /// A param maps a short key to "path/Component.field"; without a path it means the root. So
    /// "glow" sets Strength on the child "light", and "lit" sets that component's enabled flag.
    /// </summary>
    private const string BadgeTemplate = """
        // A badge with a glow child that starts off.
        {
          "params": { "label": "Badge.Label", "rank": "Badge.Rank", "glow": "light/Glow.Strength", "lit": "light/Glow.enabled" },
          "root": { "name": "Badge", "layer": 3, "components": [{ "type": "Badge", "Rank": 1 }], "children": [
            { "name": "light", "active": false, "scale": 2, "components": [{ "type": "Glow", "Strength": 0.5 }] }
          ] }
        }
        """;

    /// <summary>
    /// The two roots refer to each other, so one reference points forward to an object that comes
    /// later in the file.
    /// </summary>
    private const string PairTemplate = """
        {
          "params": { "left": "Left/Badge.Label" },
          "roots": [
            { "name": "Left", "components": [{ "type": "Badge", "Partner": { "ref": "Right" } }] },
            { "name": "Right", "position": [0, 0, -10], "components": [{ "type": "Badge", "Partner": { "ref": "Left" } }] }
          ]
        }
        """;

    /// <summary>
    /// Covers short transforms, params, overrides that switch a child on and add a component to it,
    /// an extra child, and a template with two roots. Each has its counterpart in FullScene, so a
    /// change here needs the same change there.
    /// </summary>
    private const string CompactScene = """
        { "objects": [
          { "name": "Plain", "position": [1, 2], "rotation": 30, "scale": [2, 3], "components": [{ "type": "Badge", "Tint": "#FF0000" }] },
          { "template": "Test/Badge", "name": "First", "position": [0.5, -1], "label": "first", "rank": 7, "glow": 0.25, "lit": false,
            "overrides": { "light": { "active": true, "components": [{ "type": "Badge", "Label": "added" }] } },
            "children": [{ "name": "Extra" }] },
          { "template": "Test/Pair", "left": "from the scene" }
        ] }
        """;

    // The same objects written out in full, as every file was written before templates had params.
    private const string FullScene = """
        { "objects": [
          { "name": "Plain", "transform": { "position": [1, 2, 0], "rotation": [0, 0, 30], "scale": [2, 3, 1] },
            "components": [{ "type": "Badge", "Tint": "#FF0000FF" }], "children": [] },
          { "name": "First", "layer": 3, "transform": { "position": [0.5, -1] },
            "components": [{ "type": "Badge", "Label": "first", "Rank": 7 }],
            "children": [
              { "name": "light", "active": true, "transform": { "scale": 2 },
                "components": [{ "type": "Glow", "Strength": 0.25, "enabled": false }, { "type": "Badge", "Label": "added" }] },
              { "name": "Extra" } ] },
          { "name": "Left", "components": [{ "type": "Badge", "Label": "from the scene", "Partner": { "ref": "Right" } }] },
          { "name": "Right", "transform": { "position": [0, 0, -10] }, "components": [{ "type": "Badge", "Partner": { "ref": "Left" } }] }
        ] }
        """;

    /// <summary>
    /// The path merely labels the report; the scene comes from the text. The null-forgiving mark
    /// means that callers rely on a list coming back.
    /// </summary>
    private List<GameObject> Build(string text, out LoadReport report)
    {
        report = new LoadReport("Scenes/S.json");
        return TreeLoader.BuildSceneText(text, report)!;
    }

    [Fact]
    public void The_compact_form_builds_what_the_full_form_builds()
    {
        host.WriteAsset("Test/Badge.json", BadgeTemplate);
        host.WriteAsset("Test/Pair.json", PairTemplate);

        var compact = Build(CompactScene, out var compactReport);
        var full = Build(FullScene, out var fullReport);

        // Both reports must be empty before the trees are compared, or two scenes that failed
        // alike could pass as equal.
        Assert.Empty(compactReport.Faults);
        Assert.Empty(fullReport.Faults);
        var comparison = TreeComparer.Compare(full, compact);
        Assert.True(comparison.Same, string.Join("\n", comparison.Differences));

        // The checks from here on state the expected values outright, so that a mistake shared by
        // both forms, which the comparison can't see, is still caught.
        var first = compact.Single(r => r.Name == "First");
        Assert.Equal(("first", 7), (first.GetComponent<Badge>()!.Label, first.GetComponent<Badge>()!.Rank));
        var light = first.Transform.Find("light")!.GameObject;
        // The template starts the child switched off, so this true comes from the scene's
        // override.
        Assert.True(light.ActiveSelf);
        Assert.False(light.GetComponent<Glow>()!.Enabled);
        Assert.Equal(0.25f, light.GetComponent<Glow>()!.Strength);
        // A single number scales all three axes, so 2 gives (2, 2, 2), while the pair [2, 3] of
        // "Plain" leaves z at 1.
        Assert.Equal(new Vector3(2, 2, 2), light.Transform.LocalScale);
        // A lone rotation number turns about z.
        Assert.Equal(30f, compact[0].Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_template_of_several_roots_places_all_of_them_and_points_their_references_at_the_copies()
    {
        host.WriteAsset("Test/Pair.json", PairTemplate);
        host.WriteAsset("Scenes/S.json", """{ "objects": [ { "name": "Before" }, { "template": "Test/Pair" }, { "name": "After" } ] }""");

        Assert.True(host.Host.LoadScene("S"));

        // Both roots take the place of the one template entry, between its neighbours and in the
        // order of the template file.
        Assert.Equal(new[] { "Before", "Left", "Right", "After" }, MarbleOrchard.Engine.Scenes.SceneManager.ActiveScene.RootObjects.Select(r => r.Name));
        var left = GameObject.Find("Left")!;
        var right = GameObject.Find("Right")!;
        // The references must lead to the objects placed in this scene; Same compares identity, so
        // an equal-looking template object would fail.
        Assert.Same(right, left.GetComponent<Badge>()!.Partner);
        Assert.Same(left, right.GetComponent<Badge>()!.Partner);
        // A GameObject stands for a single root, so this template loads as null that way and has
        // to be asked for as a TemplateAsset.
        Assert.Null(Resources.Load<GameObject>("Test/Pair"));
        Assert.True(Resources.Load<TemplateAsset>("Test/Pair")!.SeveralRoots);
    }

    /// <summary>
    /// Without a name in the entry, the fault uses the template root's name, as in "Badge/light". A
    /// template of several roots has no single name to use, so its own path "Test/Pair" stands in.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "Test/Badge", "name": "First", "colour": 3 }""", "First", "colour", "takes params label, rank, glow, lit")]
    [InlineData("""{ "template": "Test/Badge", "rank": "high" }""", "Badge", "rank", "expected")]
    [InlineData("""{ "template": "Test/Badge", "lit": 1 }""", "Badge/light", "lit", "true or false")]
    [InlineData("""{ "name": "P", "position": [1, 1], "transform": { "position": [2, 2] } }""", "P", "position", "given twice")]
    [InlineData("""{ "template": "Test/Pair", "name": "Both" }""", "Test/Pair", "name", "several roots")]
    [InlineData("""{ "template": "Test/Pair", "overrides": { "Middle": { "active": false } } }""", "", "overrides", "'Middle' is not an object")]
    [InlineData("""{ "template": "Test/Badge", "overrides": { "light": { "colour": 1 } } }""", "Badge/light", "overrides.colour", "unknown key")]
    [InlineData("""{ "name": "Lonely", "overrides": { "x": {} } }""", "Lonely", "overrides", "names no")]
    public void Faults_of_the_compact_form_name_the_object_and_the_key(string entry, string objectPath, string field, string message)
    {
        host.WriteAsset("Test/Badge.json", BadgeTemplate);
        host.WriteAsset("Test/Pair.json", PairTemplate);
        Build("{ \"objects\": [ " + entry + " ] }", out var report);

        // Looks for one matching fault and part of its message, so further faults or a longer
        // wording don't break the case.
        Assert.Contains(report.Faults, f => f.ObjectPath == objectPath && f.Field == field && f.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The template built below has one object with one Badge, so the cases name a missing field,
    /// object or component, a target without a component, and a param key that object entries
    /// already use. An empty object path means the root.
    /// </summary>
    [Theory]
    [InlineData("""{ "sprite": "Badge.Nothing" }""", "", "params.sprite", "has no field 'Nothing'")]
    [InlineData("""{ "sprite": "dark/Badge.Label" }""", "dark", "params.sprite", "no object 'dark'")]
    [InlineData("""{ "sprite": "Glow.Strength" }""", "", "params.sprite", "has no Glow")]
    [InlineData("""{ "sprite": "Label" }""", "", "params.sprite", "Component.field")]
    [InlineData("""{ "name": "Badge.Label" }""", "", "params.name", "key of every object entry")]
    public void The_validator_checks_what_each_param_of_a_template_names(string parameters, string objectPath, string field, string message)
    {
        host.WriteAsset("Test/Broken.json", "{ \"params\": " + parameters + ", \"root\": { \"name\": \"B\", \"components\": [{ \"type\": \"Badge\" }] } }");

        // The validator reads the files under the resources root, so the fault is found although
        // no scene uses the template.
        var faults = AssetValidator.Validate(host.ResourcesRoot).Faults;

        Assert.Contains(faults, f => f.File == "Test/Broken.json" && f.ObjectPath == objectPath && f.Field == field && f.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the older form "components" is an object keyed by type, which changes components already
    /// there. The list form used in CompactScene adds new ones.
    /// </summary>
    [Fact]
    public void The_older_override_form_still_sets_fields_of_the_template_objects_only()
    {
        host.WriteAsset("Test/Badge.json", BadgeTemplate);
        var roots = Build("""
            { "objects": [ { "template": "Test/Badge", "overrides": {
              "": { "components": { "Badge": { "Label": "old form" } } },
              "light": { "transform": { "position": [1, 0] }, "components": { "Glow": { "Strength": 3 }, "Badge": { "Rank": 1 } } } } } ] }
            """, out var report);

        Assert.Equal("old form", roots[0].GetComponent<Badge>()!.Label);
        var light = roots[0].Transform.Find("light")!;
        Assert.Equal(3f, light.GameObject.GetComponent<Glow>()!.Strength);
        Assert.Equal(new Vector3(1, 0, 0), light.LocalPosition);
        // "light" has no Badge in the template, so the override must not create one; it is
        // reported as a fault, while the Glow and position changes beside it still apply.
        Assert.Null(light.GameObject.GetComponent<Badge>());
        Assert.Contains(report.Faults, f => f.ObjectPath == "Badge/light" && f.Field == "components.Badge" && f.Message.Contains("has no Badge", StringComparison.Ordinal));
    }
}
