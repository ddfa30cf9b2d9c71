using System.Globalization;
using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>
/// The level checks `validate` runs after building every file: references the loader cannot see (sound
/// and text keys, skeleton clips, catalogue scenes) in every file, and the rules of a playable level in
/// every level scene.
/// </summary>
public static class LevelLints
{
    public const string SceneReferenceLint = "scene-ref";

    public static IReadOnlyList<ILevelLint> All { get; } = new ILevelLint[]
    {
        new SoundKeyLint(), new TextKeyLint(), new SkeletonClipLint(), new ObjectSizeLint(), new InterfaceClearanceLint(),
        new HeldBackLint(), new LoopingSoundLint(), new CollectedObjectLint(), new GrownTargetLint(), new FinalPictureLint(),
        new CollectListLint(), new LevelPlanLint(), new ClueTextLint(),
    };

    // Built once per process, by whichever thread asks first.
    private static readonly Lazy<bool> Installation = new(static () =>
    {
        AssetValidator.ExtraChecks.Add(root => Run(root).Select(f => f.ToFault()));
        return true;
    });

    /// <summary>Adds the lints to `validate` (once).</summary>
    public static void Install() => _ = Installation.Value;

    /// <summary>Every finding in a Resources folder and the level plan beside it.</summary>
    public static List<LintFinding> Run(string resourcesRoot)
    {
        var planFaults = new List<LoadFault>();
        var plan = LevelPlan.Read(LevelPlan.PathFor(resourcesRoot), planFaults);
        var findings = planFaults.Select(f => new LintFinding("level-plan", f)).ToList();
        findings.AddRange(CheckCatalogue(resourcesRoot, plan));
        var levelsByScene = LevelsByScene(plan);
        foreach (var file in Directory.EnumerateFiles(resourcesRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(resourcesRoot, file).Replace('\\', '/');
            var scene = Load(file, relative, levelsByScene);
            if (scene is not null) findings.AddRange(Check(scene));
        }
        return findings;
    }

    /// <summary>Every lint over one built file.</summary>
    public static List<LintFinding> Check(LintScene scene) => All.SelectMany(lint => lint.Check(scene)).ToList();

    private static LintScene? Load(string file, string relative, IReadOnlyDictionary<string, List<LevelPlanEntry>> levelsByScene)
    {
        TreeLoader.FileKind kind;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions.Document);
            kind = TreeLoader.KindOf(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null; // the validator reports the file itself
        }
        var resourcePath = Path.ChangeExtension(relative, null)!;
        return kind switch
        {
            TreeLoader.FileKind.Scene => LintScene.LoadScene(file, relative, SceneName(resourcePath) is { } name && levelsByScene.TryGetValue(name, out var levels) ? levels : null),
            TreeLoader.FileKind.Template => LintScene.LoadTemplate(file, relative, resourcePath),
            _ => null,
        };
    }

    private static string? SceneName(string resourcePath) =>
        resourcePath.StartsWith(SceneManager.SceneFolder, StringComparison.Ordinal) ? resourcePath[SceneManager.SceneFolder.Length..] : null;

    /// <summary>The plan rows of the levels each catalogue scene holds.</summary>
    private static Dictionary<string, List<LevelPlanEntry>> LevelsByScene(LevelPlan plan)
    {
        var map = new Dictionary<string, List<LevelPlanEntry>>(StringComparer.Ordinal);
        foreach (var entry in plan.Levels)
        {
            if (LevelTemplate.Tem(entry.level) is not { } row) continue;
            if (!map.TryGetValue(row.SceneName, out var list)) map[row.SceneName] = list = new List<LevelPlanEntry>();
            list.Add(entry);
        }
        return map;
    }

    /// <summary>
    /// The catalogue and the plan agree on each level's scene, and levels are built without a gap: every level
    /// up to the last one whose scene exists has its scene.
    /// </summary>
    private static IEnumerable<LintFinding> CheckCatalogue(string resourcesRoot, LevelPlan plan)
    {
        var planFile = "../" + LevelPlan.FileName;
        foreach (var entry in plan.Levels)
        {
            var catalogue = LevelTemplate.Tem(entry.level)?.SceneName;
            if (catalogue is null)
                yield return new LintFinding(SceneReferenceLint, new LoadFault(planFile, "", $"levels[{entry.level}]", $"the catalogue has no level {entry.level}"));
            else if (catalogue != entry.scene)
                yield return new LintFinding(SceneReferenceLint, new LoadFault(planFile, "", $"levels[{entry.level}].scene",
                    $"the plan puts level {entry.level} in scene '{entry.scene}', the catalogue loads '{catalogue}'"));
        }
        var scenes = Enumerable.Range(1, ConstantDefine.MaxLevelCount)
            .Select(level => (Level: level, Scene: LevelTemplate.Tem(level)?.SceneName ?? level.ToString(CultureInfo.InvariantCulture)))
            .Select(l => (l.Level, l.Scene, Built: File.Exists(Path.Combine(resourcesRoot, SceneManager.SceneFolder + l.Scene + ".json"))))
            .ToList();
        var last = scenes.Where(s => s.Built).Select(s => s.Level).DefaultIfEmpty(0).Max();
        foreach (var (level, scene, _) in scenes.Where(s => s.Level < last && !s.Built))
            yield return new LintFinding(SceneReferenceLint, new LoadFault(SceneManager.SceneFolder + scene + ".json", "", "",
                $"level {level} loads scene '{scene}', which does not exist, though levels up to {last} are built"));
    }
}
