/*
 * Checks LevelLints with small JSON scenes from the Fixtures folder and, for rules that span
 * several levels, with a temporary resources folder. Load turns a fixture into a LintScene,
 * LevelLints.Check returns its findings, and the tests compare the lint name, the location and the
 * message of each. Missing sprites and templates are reported earlier, in the scene's LoadFaults,
 * so they are tested without calling Check. LevelLints.Run is used where the catalogue and the
 * level plan file matter, and those tests delete their folder again in a finally block.
 */
using MarbleOrchard.Game.Level.Lints;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level.Lints;

/// <summary>
/// Each level lint against a tiny fixture scene that breaks exactly its rule (and a clean one that breaks
/// none): the lint names the file, the object and the field, and no other lint speaks up.
/// </summary>
public sealed class LevelLintTests : IDisposable
{
    /// <summary>
    /// The fixtures are read from the source tree under the repository root, so editing one takes
    /// effect without copying it to the output folder.
    /// </summary>
    private static readonly string Fixtures = Path.Combine(RepoPaths.Root, "tests", "MarbleOrchard.Game.Tests", "Level", "Lints", "Fixtures");

    /// <summary>
    /// Held for the length of each test, although no test uses it directly. xUnit creates a new
    /// instance of the class per test case and disposes it afterwards, so each case has a host of
    /// its own.
    /// </summary>
    private readonly LevelPlayHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The second argument is the name that findings report as their file, which is why the tests
    /// expect "Fixtures/..." and not a full path. A null scene is turned into an exception that
    /// names the fixture.
    /// </summary>
    private static LintScene Load(string fixture, params LevelPlanEntry[] plan) =>
        LintScene.LoadScene(Path.Combine(Fixtures, fixture), "Fixtures/" + fixture, plan) ?? throw new InvalidOperationException(fixture + " is no scene");

    [Fact]
    public void A_clean_level_passes_every_lint()
    {
        // The plan entry asks for one line and one sound. As Check returns nothing, the clean
        // scene has to satisfy the level plan lint as well as the others.
        var scene = Load("clean.json", new LevelPlanEntry { level = 1, lines = { "100100" }, sounds = { "knockdoor" } });
        Assert.True(scene.IsLevel);
        Assert.Empty(scene.LoadFaults);
        Assert.Empty(LevelLints.Check(scene));
    }

    /// <summary>
    /// Each row gives the fixture, the lint expected to speak, the object path, the field path and
    /// a part of the message. The field is empty for object-size, where the finding concerns the
    /// whole object. When a fixture is edited, its node ids and action indexes have to stay in step
    /// with the field path given here.
    /// </summary>
    [Theory]
    [InlineData("sound-key-unknown.json", "sound-key", "TreeController", "DialogueTreeController.graph.nodes[intro].actions[0].audioKey", "no 'Common:knock'")]
    [InlineData("text-key-unknown.json", "text-key", "TreeController", "DialogueTreeController.graph.nodes[intro].actions[0].Content", "no '199900'")]
    [InlineData("skeleton-clip-unknown.json", "skeleton-clip", "TreeController", "DialogueTreeController.graph.nodes[intro].actions[0].animationReference", "no clip 'moonwalk'")]
    [InlineData("object-size-small.json", "object-size", "Target/Pin", "", "38 logical pixels")]
    [InlineData("interface-final-picture.json", "interface", "Target/Seat", "transform", "lies under the final-picture frame of its stage")]
    [InlineData("held-back-tappable.json", "held-back", "Target/Key", "active", "can be tapped from the start")]
    [InlineData("looping-sound-unstopped.json", "looping-sound", "TreeController", "DialogueTreeController.graph.nodes[intro].actions[0].audioKey", "'knockdoor' loops and is not stopped")]
    [InlineData("looping-sound-restarted.json", "looping-sound", "Scripts/Pace", "DialogueTreeController.graph.nodes[pace].actions[0].audioKey", "started again on every round")]
    [InlineData("after-collect-loop.json", "after-collect", "Scripts/Flap", "DialogueTreeController.graph.nodes[flap].actions[0]", "after 'Parrot' is collected and destroyed")]
    [InlineData("after-collect-landing.json", "after-collect", "Scripts/Landed", "DialogueTreeController.graph.nodes[turn].actions[0]", "has landed and is destroyed")]
    [InlineData("after-collect-finished.json", "after-collect", "Scripts/Drop", "DialogueTreeController.graph.nodes[slide].actions[0]", "after CollectFinished collected it")]
    [InlineData("grown-target.json", "grown-target", "Scripts/Pop", "DialogueTreeController.graph.nodes[pop].actions[1]", "grows target 'Purse' to (0.5, 0.5), beyond the (0.3, 0.3)")]
    [InlineData("grown-target-shrunk-first.json", "grown-target", "TreeController", "DialogueTreeController.graph.nodes[pop].actions[0]", "before it is switched on")]
    [InlineData("final-picture-fragment-missing.json", "final-picture", "TreeController", "DialogueTreeController.graph.nodes[stage].FinalTemplate", "no 'Fragment/9'")]
    [InlineData("collect-list-too-long.json", "collect-list", "TreeController", "DialogueTreeController.graph.nodes[stage].NeedFindIds", "10 targets do not fit")]
    [InlineData("clue-text-missing.json", "clue-text", "TreeController", "DialogueTreeController.graph.nodes[stage].NeedFindIds[1].IconSprite", "target 2 ('abacus') has no clue")]
    public void A_lint_finds_the_fault_its_fixture_holds_and_names_where_it_is(string fixture, string lint, string objectPath, string field, string message)
    {
        var findings = LevelLints.Check(Load(fixture));
        // Exactly one finding is allowed, so a fixture that also breaks a second rule fails here
        // even when the expected lint did speak.
        var finding = Assert.Single(findings);
        Assert.Equal(lint, finding.Lint);
        Assert.Equal("Fixtures/" + fixture, finding.Where.File);
        Assert.Equal(objectPath, finding.Where.ObjectPath);
        Assert.Equal(field, finding.Where.Field);
        Assert.Contains(message, finding.Where.Message);
        // The printed form has to begin with file and object, so that a line of lint output alone
        // is enough to find the place.
        Assert.StartsWith($"Fixtures/{fixture}: object '{objectPath}'", finding.ToString());
    }

    [Theory]
    [InlineData("sprite-missing.json", "Prop", "components[0].Sprite", "asset 'Sprites/Icons/no-such-icon'")]
    [InlineData("template-missing.json", "Card", "template", "template 'UI/Prefab/NoSuchCard' not found")]
    public void Missing_sprites_and_templates_are_named_by_the_build_the_lints_run_on(string fixture, string objectPath, string field, string message)
    {
        var scene = Load(fixture);
        // A fixture may hold only one missing asset, since a second load fault would fail this
        // line.
        var fault = Assert.Single(scene.LoadFaults);
        Assert.Equal(objectPath, fault.ObjectPath);
        Assert.Equal(field, fault.Field);
        Assert.Contains(message, fault.Message);
    }

    [Fact]
    public void Objects_under_each_part_of_the_interface_or_off_the_screen_are_named_with_that_part()
    {
        var findings = LevelLints.Check(Load("interface-covered.json"));
        Assert.All(findings, f => Assert.Equal("interface", f.Lint));
        // One fixture covers several objects, so the messages are grouped by object path before
        // each object is matched with its own part of the interface.
        var byObject = findings.GroupBy(f => f.Where.ObjectPath).ToDictionary(g => g.Key, g => g.Select(f => f.Where.Message).ToList());
        // The keys are sorted because the order of the findings is not part of the rule. The list
        // is complete, so an object reported without reason fails here too.
        Assert.Equal(new[] { "Decoys/Crumb", "Target/ByTip", "Target/Edge", "Target/High", "Target/Low" }, byObject.Keys.Order());
        Assert.Contains(byObject["Target/High"], m => m.EndsWith("lies under the level banner", StringComparison.Ordinal));
        Assert.Contains(byObject["Target/Low"], m => m.EndsWith("lies under the collect list", StringComparison.Ordinal));
        Assert.Contains(byObject["Target/ByTip"], m => m.EndsWith("lies under the tip button", StringComparison.Ordinal));
        Assert.Contains(byObject["Target/Edge"], m => m.EndsWith("reaches off the screen", StringComparison.Ordinal));
        Assert.Contains(byObject["Decoys/Crumb"], m => m.StartsWith("the decoy's tap area", StringComparison.Ordinal));
        // The messages that name one of the four parts are joined for each object and have to come
        // to exactly one. An object reported under both the tip button and the banner would give
        // two and fail.
        Assert.All(byObject.Values, messages => Assert.Single(messages.Where(m => m.Contains("tip button"))
            .Concat(messages.Where(m => m.Contains("level banner"))).Concat(messages.Where(m => m.Contains("collect list")))
            .Concat(messages.Where(m => m.Contains("off the screen")))));
    }

    [Fact]
    public void A_level_that_leaves_out_a_planned_line_or_sound_is_named_for_each()
    {
        var plan = new LevelPlanEntry { level = 1, lines = { "100100", "100101" }, sounds = { "001_opendoor" } };
        var findings = LevelLints.Check(Load("level-plan-unused.json", plan));
        Assert.All(findings, f => Assert.Equal(("level-plan", "TreeController"), (f.Lint, f.Where.ObjectPath)));
        // The messages are compared in order: the missing line comes before the missing sound.
        Assert.Equal(new[] { "level 1 never speaks line 100101, which the level plan gives it", "level 1 never plays '001_opendoor', which the level plan gives it" },
            findings.Select(f => f.Where.Message));
    }

    [Fact]
    public void A_gap_in_the_built_levels_and_a_plan_that_disagrees_with_the_catalogue_are_named()
    {
        // The random suffix gives each run a folder of its own, so runs at the same time do not
        // share or delete each other's files.
        var root = Path.Combine(Path.GetTempPath(), "mo-lint-catalogue-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(root, "Resources");
        try
        {
            Directory.CreateDirectory(Path.Combine(resources, "Scenes"));
            // Levels 1 and 3 are built, level 2 (scene "2") is not; the plan puts level 3 in the wrong scene.
            File.Copy(Path.Combine(Fixtures, "clean.json"), Path.Combine(resources, "Scenes", "1.json"));
            File.Copy(Path.Combine(Fixtures, "clean.json"), Path.Combine(resources, "Scenes", "2_2.json"));
            // The plan is written to the parent of Resources, not into it, which is why its
            // finding carries the path "../LevelPlan.json".
            File.WriteAllText(Path.Combine(root, LevelPlan.FileName), """{ "levels": [ { "level": 3, "scene": "3" } ] }""");
            // Run checks everything it finds in the folder, so findings of other lints are
            // filtered out and only those about scene references are counted.
            var findings = LevelLints.Run(resources).Where(f => f.Lint == LevelLints.SceneReferenceLint).ToList();
            Assert.Equal(2, findings.Count);
            // Level 2 counts as a gap only because a later level exists: level 3 is built as scene
            // 2_2, so the levels reach up to 3.
            Assert.Contains(findings, f => f.Where.File == "Scenes/2.json" && f.Where.Message.Contains("level 2 loads scene '2', which does not exist, though levels up to 3 are built"));
            // The index in the field is the level number and not the position in the list: the
            // plan has a single entry, yet it is named levels[3].
            Assert.Contains(findings, f => f.Where.File == "../LevelPlan.json" && f.Where.Field == "levels[3].scene" && f.Where.Message.Contains("the catalogue loads '2_2'"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_missing_level_plan_is_a_fault()
    {
        var resources = Path.Combine(Path.GetTempPath(), "mo-lint-noplan-" + Guid.NewGuid().ToString("N"), "Resources");
        // Resources stays empty and no plan is written beside it, so the missing plan has to be
        // the one and only finding.
        Directory.CreateDirectory(resources);
        try
        {
            var finding = Assert.Single(LevelLints.Run(resources));
            Assert.Equal(("level-plan", "the level plan is missing"), (finding.Lint, finding.Where.Message));
        }
        finally
        {
            // Deletes the randomly named parent, because removing only Resources would leave that
            // folder behind.
            Directory.Delete(Path.GetDirectoryName(resources)!, recursive: true);
        }
    }
}
