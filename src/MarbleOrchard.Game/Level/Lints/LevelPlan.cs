using System.Text.Json;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Assets.Format;

namespace MarbleOrchard.Game.Level.Lints;

/// <summary>What the level plan asks of one catalogue level: its scene, its dialogue lines and its scene sounds.</summary>
public sealed class LevelPlanEntry
{
    public int level;
    public string scene = "";
    public List<string> lines = new();
    public List<string> sounds = new();
}

/// <summary>
/// The level plan, a data file beside the Resources folder (`assets/LevelPlan.json`) that only the checks
/// read: the game itself never loads it.
/// </summary>
public sealed class LevelPlan
{
    public const string FileName = "LevelPlan.json";

    private sealed class FileData
    {
        public List<LevelPlanEntry> levels = new();
    }

    public LevelPlan(IReadOnlyList<LevelPlanEntry> levels) => Levels = levels;

    public IReadOnlyList<LevelPlanEntry> Levels { get; }

    public LevelPlanEntry? For(int level) => Levels.FirstOrDefault(l => l.level == level);

    /// <summary>The plan file that belongs to a Resources folder: one folder up.</summary>
    public static string PathFor(string resourcesRoot) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(resourcesRoot).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))!, FileName);

    /// <summary>Reads the plan; a missing or unreadable file gives an empty plan and a fault.</summary>
    public static LevelPlan Read(string path, List<LoadFault> faults)
    {
        var name = "../" + FileName;
        if (!File.Exists(path))
        {
            faults.Add(new LoadFault(name, "", "", "the level plan is missing"));
            return new LevelPlan(Array.Empty<LevelPlanEntry>());
        }
        try
        {
            var data = JsonSerializer.Deserialize<FileData>(File.ReadAllBytes(path), JsonOptions.Serializer);
            var levels = data?.levels ?? new List<LevelPlanEntry>();
            foreach (var dup in levels.GroupBy(l => l.level).Where(g => g.Count() > 1))
                faults.Add(new LoadFault(name, "", $"levels[{dup.Key}]", "the level is planned twice"));
            return new LevelPlan(levels);
        }
        catch (JsonException e)
        {
            faults.Add(new LoadFault(name, "", "", $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}"));
            return new LevelPlan(Array.Empty<LevelPlanEntry>());
        }
    }
}
