/*
 * Creates Scenes/NAME.json under the resource root by copying the skeleton text, after checking
 * the name, the skeleton and that the target is still free. The level catalogue is only read: it
 * supplies the level numbers for the scene's heading and decides which hint is printed. Bad usage
 * returns 64, a missing skeleton or an existing target 1.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Game.Level.Data;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// Writes a new level scene from the skeleton Level/NewLevel.json: a picture, three targets, a decoy, the
/// heroine and a graph that plays from intro to result. It validates and the automatic player wins it.
/// </summary>
internal static partial class NewLevelCommand
{
    public const string Skeleton = "Level/NewLevel.json";

    /// <summary>
    /// The name becomes a file name, so path separators and dots are kept out.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex SceneName();

    public static int Run(CommandLine line)
    {
        if (line.Arguments.Count != 1 || !SceneName().IsMatch(line.Arguments[0]))
        {
            Console.Error.WriteLine("usage: new-level SCENE   (a scene name of letters, digits and _, such as 26)");
            return 64;
        }
        var scene = line.Arguments[0];
        var root = Resources.Root;
        var skeleton = Path.Combine(root, Skeleton);
        var target = Path.Combine(root, "Scenes", scene + ".json");
        if (!File.Exists(skeleton))
        {
            Console.Error.WriteLine($"No level skeleton at {skeleton}");
            return 1;
        }
        // An existing scene is left untouched, which protects edited levels when the command is
        // repeated.
        if (File.Exists(target))
        {
            Console.Error.WriteLine($"{target} exists already; nothing written");
            return 1;
        }
        var levels = LevelTemplate.ReadCatalogue(root).Values.Where(t => t.SceneName == scene).Select(t => t.key).ToList();
        var text = File.ReadAllText(skeleton);
        // Several catalogue levels may share a scene: keys 26 and 40 turn the heading into "//
        // Level 26, 40:". Without a match the question mark stays.
        if (levels.Count > 0) text = text.Replace("// Level ?:", "// Level " + string.Join(", ", levels) + ":", StringComparison.Ordinal);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, text);
        Console.WriteLine($"wrote {target}");
        if (levels.Count == 0)
            Console.WriteLine("no catalogue level loads this scene yet (see Tables/Levels.json); play it with --scene " + scene);
        else
        {
            // The suggested test run covers just the first key, here 26-26.
            var n = int.Parse(levels[0], CultureInfo.InvariantCulture);
            Console.WriteLine($"catalogue level {string.Join(", ", levels)}: check it with `MarbleOrchard validate` and `MarbleOrchard --headless --autoplay --levels {n}-{n}`");
        }
        return 0;
    }
}
