/*
 * Writes template and scene JSON into a test host's resources and checks what the engine makes of
 * it: field values, references between objects, overrides, null for what cannot be found, and the
 * validator's fault list. Files have to be written before Resources, LoadScene or AssetValidator
 * is asked for them. The first two tests share one card template, once instantiated directly and
 * once through a scene.
 */
using System.Numerics;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

public sealed class TemplateTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public enum Mood { Calm, Happy }

    /// <summary>
    /// Has one field for each kind of value the loader must convert. The template gives values that
    /// differ from the initialisers, so a field that was skipped shows up.
    /// </summary>
    public sealed class Card : Behaviour
    {
        public string Title = "";
        public int Count;
        public Mood Mood;
        public Color Tint;
        public Vector2 Offset;
        public GameObject? Icon;
        public Card? Self;
        public List<string> Tags = new();
        /// <summary>
        /// Private, so it is filled only because of SerializeField, and under its field name
        /// "hidden". The property exists to let the test read it.
        /// </summary>
        [SerializeField] private float hidden = -1f;
        public float Hidden => hidden;
    }

    /// <summary>
    /// References here are paths below the template's root, so the icon is "Get/Icon" without
    /// "Card" in front. A single rotation number turns about Z, and a scale of two numbers leaves Z
    /// at 1.
    /// </summary>
    private const string CardTemplate = """
        {
          "root": {
            "name": "Card",
            "components": [ { "type": "Card", "Title": "plain", "Count": 2, "Mood": "Happy", "Tint": "#FF000080",
                              "Offset": [1.5, -2], "Icon": { "ref": "Get/Icon" }, "Self": { "ref": "" }, "Tags": ["a", "b"], "hidden": 0.25 } ],
            "children": [ { "name": "Get", "children": [ { "name": "Icon", "active": false, "transform": { "position": [0, 1], "rotation": 90, "scale": [2, 2] } } ] } ]
          }
        }
        """;

    [Fact]
    public void A_template_loads_with_fields_and_instances_resolve_child_paths()
    {
        host.WriteAsset("UI/Prefab/Card.json", CardTemplate);
        // The file on disk ends in .json; the loader has to find it although the path asks for
        // ".prefab".
        var template = Resources.Load<GameObject>("UI/Prefab/Card.prefab");
        Assert.NotNull(template);
        // A loaded template is not a live object of the world; only the copies made by Instantiate
        // are.
        Assert.False(template!.IsLive);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var card = a.GetComponent<Card>()!;
        Assert.Equal(("plain", 2, Mood.Happy), (card.Title, card.Count, card.Mood));
        // The last pair of "#FF000080" is the alpha: hexadecimal 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), card.Tint);
        Assert.Equal(new Vector2(1.5f, -2), card.Offset);
        Assert.Equal(0.25f, card.Hidden);
        Assert.Equal(new[] { "a", "b" }, card.Tags);
        Assert.Same(a.Transform.Find("Get/Icon")!.GameObject, card.Icon);
        Assert.Same(card, card.Self);
        // References are resolved for each copy, so the two cards point at two different icons.
        Assert.NotSame(card.Icon, b.GetComponent<Card>()!.Icon);
        var icon = card.Icon!.Transform;
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 1), icon.LocalScale);
        Assert.Equal(90f, icon.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Scenes_instance_templates_with_overrides()
    {
        host.WriteAsset("UI/Prefab/Card.json", CardTemplate);
        // Overrides are keyed by path within the instance and change only what they name. The
        // Watcher's reference starts with "First", the name given to the instance, and runs on
        // into children that exist only in the template.
        host.WriteAsset("Scenes/S.json", """
            { "objects": [
              { "template": "UI/Prefab/Card", "name": "First",
                "overrides": { "": { "components": { "Card": { "Title": "changed" } } }, "Get/Icon": { "active": true } } },
              { "name": "Watcher", "components": [ { "type": "Card", "Icon": { "ref": "First/Get/Icon" } } ] }
            ] }
            """);
        // The scene is asked for by its bare name, without the folder or the extension.
        Assert.True(host.Host.LoadScene("S"));
        var first = GameObject.Find("First")!;
        Assert.Equal("changed", first.GetComponent<Card>()!.Title);
        var icon = first.Transform.Find("Get/Icon")!.GameObject;
        // The template has the icon inactive, so being active in the hierarchy proves that the
        // override took effect and that its parents are active too.
        Assert.True(icon.ActiveInHierarchy);
        Assert.Same(icon, GameObject.Find("Watcher")!.GetComponent<Card>()!.Icon);
    }

    [Fact]
    public void Missing_resources_are_null()
    {
        // A missing file, a path that climbs out of the folder and an empty path all give null and
        // do not throw.
        Assert.Null(Resources.Load<GameObject>("UI/Prefab/Nothing"));
        Assert.Null(Resources.Load<TextAsset>("../../etc/passwd"));
        Assert.Null(Resources.Load<TextAsset>(""));
    }

    [Fact]
    public void The_validator_names_file_object_and_field_of_each_fault()
    {
        // Contains five faults: an unknown type, text for a number, a reference to nothing, an
        // unknown field and a missing template. The validator must carry on after each to report
        // them all. Indexes count from 0, so the Card is components[1].
        host.WriteAsset("Scenes/Broken.json", """
            { "objects": [ { "name": "A", "children": [ { "name": "B", "components": [
                { "type": "NoSuchThing" },
                { "type": "Card", "Count": "many", "Icon": { "ref": "A/Missing" }, "Nope": 1 } ] } ] },
              { "template": "UI/Prefab/Gone" } ] }
            """);
        // Valid JSON that is neither a scene nor a template must not be reported.
        host.WriteAsset("Data/plain.json", """{ "just": "data" }""");
        host.WriteAsset("Scenes/Bad.json", "{ \"objects\": [ ");

        var result = AssetValidator.Validate(host.ResourcesRoot);
        var lines = result.Faults.Select(f => f.ToString()).ToList();

        Assert.Contains(lines, l => l.StartsWith("Scenes/Broken.json: object 'A/B' field 'components[0].type'", StringComparison.Ordinal) && l.Contains("NoSuchThing"));
        Assert.Contains(lines, l => l.Contains("object 'A/B' field 'components[1].Count'"));
        Assert.Contains(lines, l => l.Contains("field 'components[1].Icon'") && l.Contains("A/Missing"));
        Assert.Contains(lines, l => l.Contains("field 'components[1].Nope'"));
        Assert.Contains(lines, l => l.Contains("UI/Prefab/Gone"));
        Assert.Contains(lines, l => l.StartsWith("Scenes/Bad.json", StringComparison.Ordinal) && l.Contains("not valid JSON"));
        Assert.DoesNotContain(lines, l => l.Contains("plain.json"));
    }
}
