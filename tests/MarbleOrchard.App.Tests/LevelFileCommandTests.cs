/*
 * Runs validate, new-level, compact and a headless autoplay against a temporary Resources folder
 * and judges them by exit code, printed text and the files on disk. xUnit builds a fresh instance
 * for each test, so the constructor lays out the folder from links and then points the process's
 * Resources.Root at it; Dispose puts the old root back and deletes the folder. The commands run
 * inside the test process and see the swapped root, which is why the class belongs to the
 * collection that runs without parallel neighbours.
 */
using static MarbleOrchard.App.Tests.CommandRun;
using MarbleOrchard.App;
using MarbleOrchard.App.Commands;
using System.Globalization;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.App.Tests.Support;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.App.Tests;

/// <summary>
/// `new-level` and `compact` on a Resources folder of their own: links to the shipped files (so templates,
/// sprites and sounds are there) and real files for what a test writes.
/// </summary>
[Collection(ProcessDefaults.Name)]
public sealed class LevelFileCommandTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the swap.
    /// </summary>
    private readonly string previousRoot = Resources.Root;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-levelfiles-" + Guid.NewGuid().ToString("N"));
    private readonly string root;

    /// <summary>
    /// Highest level number whose scene is linked into the copy. Level numbers run one ahead of
    /// scene names here: level 27 is scene 26, so a limit of 26 leaves 26.json free for `new-level
    /// 26`.
    /// </summary>
    private const int LastLevelBeforeTheNewOnes = 26;

    public LevelFileCommandTests()
    {
        // The assets/Resources nesting matters: StreamingAssets is linked as a sibling of
        // Resources, and one test names its file by a path that starts with assets/Resources.
        // Scenes is a real directory, so files created in it stay in the copy.
        root = Path.Combine(folder, "assets", "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        var shipped = Path.GetFullPath(previousRoot);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped).Where(e => Path.GetFileName(e) != "Scenes"))
            Link(Path.Combine(root, Path.GetFileName(entry)), entry);
        // The copy holds the catalogue as it stood before the new levels (1-26 built), so `new-level 26` writes the
        // next level to build however many of the later ones have landed since.
        var later = LevelTemplate.ReadCatalogue(shipped).Values
            .Where(t => int.Parse(t.key, CultureInfo.InvariantCulture) > LastLevelBeforeTheNewOnes)
            .Select(t => t.SceneName + ".json").ToHashSet(StringComparer.Ordinal);
        // Scenes are linked one by one, so single levels can be left out and new files can sit
        // beside the links. Writing to a linked scene would still go through to the shipped file.
        foreach (var scene in Directory.EnumerateFileSystemEntries(Path.Combine(shipped, "Scenes")).Where(s => !later.Contains(Path.GetFileName(s))))
            Link(Path.Combine(root, "Scenes", Path.GetFileName(scene)), scene);
        // Optional: without a shipped StreamingAssets folder the copy simply has none.
        var streaming = Path.Combine(Path.GetDirectoryName(shipped)!, "StreamingAssets");
        if (Directory.Exists(streaming)) Directory.CreateSymbolicLink(Path.Combine(folder, "assets", "StreamingAssets"), streaming);
        // The plan's place is worked out from a Resources root, so it is linked at the matching
        // place for the copy. The level-plan faults expected for level 27 depend on it.
        var plan = MarbleOrchard.Game.Level.Lints.LevelPlan.PathFor(shipped);
        File.CreateSymbolicLink(MarbleOrchard.Game.Level.Lints.LevelPlan.PathFor(root), plan);
        // Swapped last: xUnit does not call Dispose when a constructor throws, so a failure while
        // linking leaves the shared root untouched.
        Resources.Root = root;
    }

    /// <summary>
    /// Directory and file links are made by different calls, so the kind of the target decides
    /// which one is used.
    /// </summary>
    private static void Link(string path, string target)
    {
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(path, target);
        else File.CreateSymbolicLink(path, target);
    }

    public void Dispose()
    {
        // Comes before the delete, so later tests get the old root back even if the delete throws.
        // The recursive delete removes the links themselves and not what they point to.
        Resources.Root = previousRoot;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A member of the class wins over one imported with `using static`, so plain Capture calls in
    /// this class go to CaptureBoth.
    /// </summary>
    private static (int code, string output) Capture(Func<int> run) => CommandRun.CaptureBoth(run);

    [Fact]
    public void Validate_goes_past_an_unreadable_file_and_a_link_that_leads_nowhere()
    {
        // A directory listing still names a link whose target is missing; only opening it fails.
        File.CreateSymbolicLink(Path.Combine(root, "Scenes", "gone.json"), Path.Combine(folder, "nowhere.json"));
        // The bytes 0xFF and 0xFE never occur in UTF-8, so the file fails as text although its
        // braces pair up.
        File.WriteAllBytes(Path.Combine(root, "Scenes", "garbled.json"), new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' });

        var (code, output) = Capture(() => ValidateCommand.Run(Line("validate")));

        Assert.Equal(1, code);
        Assert.Contains("Scenes/gone.json:: cannot be read", output);
        Assert.Contains("Scenes/garbled.json:: not valid JSON: not UTF-8 text", output);
        // Exactly two: validate went on after the first bad file, and the linked scenes add no
        // fault of their own.
        Assert.Contains("templates checked: 2 faults", output);
    }

    [Fact]
    public void A_new_level_validates_and_the_automatic_player_wins_it()
    {
        var (code, output) = Capture(() => NewLevelCommand.Run(Line("new-level", "26")));
        Assert.True(code == 0, output);
        // The file takes the scene name, 26, while its header and the suggested --levels range
        // carry the level number, 27.
        var file = Path.Combine(root, "Scenes", "26.json");
        Assert.StartsWith("// Level 27:", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Contains("--levels 27-27", output, StringComparison.Ordinal);

        // A fresh copy is sound; what validate still asks for are the lines and sounds the level plan gives level 27.
        var (validated, faults) = Capture(() => ValidateCommand.Run(Line("validate")));
        // Only lines about scenes are kept, which drops the summary. NotEmpty has to come first,
        // because Assert.All passes on an empty list.
        var faultLines = faults.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Scenes/", StringComparison.Ordinal)).ToList();
        Assert.Equal(1, validated);
        Assert.NotEmpty(faultLines);
        Assert.All(faultLines, l => Assert.StartsWith("Scenes/26.json: object 'TreeController': level-plan: level 27 never plays", l, StringComparison.Ordinal));

        var data = Path.Combine(folder, "data");
        // Takes the level number, not the scene name. The data folder lies inside the temporary
        // folder, so Dispose removes the run's save as well.
        var (played, lines) = Capture(() => AutoplayCommand.Run(Line("--headless", "--autoplay", "--levels", "27-27", "--data-dir", data)));
        Assert.True(played == 0, lines);
        Assert.Contains("level 27 (scene 26): won", lines, StringComparison.Ordinal);
        Assert.Contains("0 misses", lines, StringComparison.Ordinal);
    }

    /// <summary>
    /// Names with a path separator give 64; a plain name that is already taken gives 1.
    /// </summary>
    [Theory]
    [InlineData("../evil", 64)]
    [InlineData("Scenes/26", 64)]
    [InlineData("1", 1)]
    public void New_level_writes_only_a_new_scene_by_a_plain_name(string scene, int expected)
    {
        // ToList takes the snapshot now. A lazy query would run only at the comparison, after the
        // command, and would match whatever had been written.
        var before = Directory.EnumerateFiles(Path.Combine(root, "Scenes")).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        var (code, output) = Capture(() => NewLevelCommand.Run(Line("new-level", scene)));

        Assert.True(code == expected, output);
        Assert.Equal(before, Directory.EnumerateFiles(Path.Combine(root, "Scenes")).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
        // Resolved against Resources, `../evil` would land here, outside the Scenes folder that
        // the snapshot covers.
        Assert.False(File.Exists(Path.Combine(folder, "assets", "evil.json")));
    }

    // A level written out in full, the way every level was before the templates.
    private const string FullLevel = """
        // Level ?: a test.
        {
         "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "transform": { "position": [0, 0, -10] },
            "components": [ { "type": "Camera", "OrthographicSize": 5, "Depth": 0, "BackgroundColor": "#123456FF", "CullingMask": -1057 } ],
            "children": [ { "name": "StarCamera", "transform": { "position": [0, 0, 0] },
              "components": [ { "type": "Camera", "OrthographicSize": 5, "Depth": 150, "ClearFlags": "Nothing", "CullingMask": 1024 } ], "children": [] } ] },
          { "name": "Target", "transform": { "position": [0, 0] }, "components": [], "children": [
            { "name": "Key", "layer": "Object", "transform": { "position": [0.5, 1.0], "scale": 0.3 },
              "components": [ { "type": "SpriteRenderer", "Sprite": "Sprites/Icons/key", "SortingOrder": 12 }, { "type": "CircleCollider2D", "Radius": 1.05 },
                { "type": "ObjectController", "Index": 1 } ],
              "children": [ { "name": "light", "active": false, "transform": { "position": [0, 0], "scale": 2.9 },
                "components": [ { "type": "SpriteRenderer", "Sprite": "UI/Sprites/glow", "SortingOrder": 11, "Color": "#FFF3B0E0" } ], "children": [] } ] } ] },
          { "name": "Hero", "transform": { "position": [-1.0, -3.45], "scale": 1.0 },
            "components": [ { "type": "SkeletonAnimation", "skeletonData": "Skeletons/hero", "animationName": "idle", "loop": true, "sortingOrder": 8 } ] },
          { "name": "GameController", "components": [ { "type": "GameController" }, { "type": "GameLogic" }, { "type": "PBase" } ] },
          { "name": "GameMode", "components": [ { "type": "GameViewReceiver", "enabled": false } ] },
          { "name": "TreeController", "components": [ { "type": "DialogueTreeController", "graph": { "nodes": [
            { "id": "start", "type": "StartNode", "connections": [ "result" ] },
            { "id": "result", "type": "ResultNode", "connections": [], "IsVictory": true } ] } } ] }
         ]
        }
        """;

    /// <summary>
    /// The level spells out what the templates supply, so compacting keeps only the differences:
    /// 1.0 becomes 1, the hero's scale of 1.0 goes, #123456FF loses its opaque alpha, and the key's
    /// glow child disappears. The 22 lines are those of FullLevel.
    /// </summary>
    [Fact]
    public void Compact_rewrites_a_level_with_the_level_templates_once_and_then_finds_it_compact()
    {
        var file = Path.Combine(root, "Scenes", "Full.json");
        File.WriteAllText(file, FullLevel);

        var (code, output) = Capture(() => CompactCommand.Run(Line("compact", "Scenes/Full")));
        Assert.True(code == 0, output);
        Assert.Contains("Scenes/Full.json: 22 → 11 lines", output, StringComparison.Ordinal);
        var text = File.ReadAllText(file);
        Assert.StartsWith("// Level ?: a test.", text, StringComparison.Ordinal);
        Assert.Contains("""{ "template": "Level/Target", "name": "Key", "position": [0.5, 1], "scale": 0.3, "sprite": "Sprites/Icons/key", "index": 1 }""", text, StringComparison.Ordinal);
        Assert.Contains("""{ "template": "Level/Hero", "position": [-1, -3.45] }""", text, StringComparison.Ordinal);
        Assert.Contains("""{ "template": "Level/Rig", "background": "#123456",""", text, StringComparison.Ordinal);
        Assert.Contains("""{ "id": "result", "type": "ResultNode" }""", text, StringComparison.Ordinal);
        Assert.DoesNotContain("glow", text, StringComparison.Ordinal);

        // Names the same file by its longer path with the extension, where the first call used the
        // short form without it; both must lead to Full.json.
        var (again, second) = Capture(() => CompactCommand.Run(Line("compact", "assets/Resources/Scenes/Full.json", "--check")));
        Assert.True(again == 0, second);
        Assert.Contains("already compact", second, StringComparison.Ordinal);
        var (missing, third) = Capture(() => CompactCommand.Run(Line("compact", "Scenes/Nothing")));
        Assert.Equal(1, missing);
        Assert.Contains("no such file", third, StringComparison.Ordinal);
    }
}
