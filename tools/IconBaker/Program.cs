/*
 * Reads the arguments, fills in default paths, loads the recipe and the icon set, checks that the
 * icons exist, and then bakes. Exit codes are 64 for bad usage, 1 for a caught load or file error,
 * 2 for missing icons, and otherwise whatever Baker.Run returns. The contact sheet is optional and
 * comes last because it reads the baked files.
 */
using MarbleOrchard.IconBaker;

// Bakes the sprite PNGs listed in the recipe from an installed Fluent Emoji icon set.
const string usage = """
    usage: IconBaker <icons> [--recipe FILE] [--out DIR]
      <icons>   icons.json, its package folder, or the folder npm installed into
                (npm install @iconify-json/fluent-emoji@1.2.7 --prefix /tmp/icons)
      --recipe  default: tools/IconBaker/recipe.json under the repository root
      --out     default: assets/Resources/Sprites/Icons under the repository root
      --sheet   also write a contact sheet PNG of the bake to FILE (for review; not an asset)
    """;

string? iconsArg = null, recipePath = null, outDir = null, sheetPath = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard requires a following value. An option in last place drops to the default case,
        // where its leading dash gets it reported as unexpected.
        case "--recipe" when i + 1 < args.Length:
            recipePath = args[++i];
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--sheet" when i + 1 < args.Length:
            sheetPath = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine(usage);
            return 0;
        default:
            // Only one positional argument is accepted, so a second path is rejected as well.
            if (iconsArg is not null || args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"unexpected argument: {args[i]}\n{usage}");
                return 64;
            }
            iconsArg = args[i];
            break;
    }
}
if (iconsArg is null)
{
    Console.Error.WriteLine(usage);
    return 64;
}

// The exception types listed in the catch print just their message and return 1; other types
// escape with their stack trace.
try
{
    var root = RepositoryRoot.Find(Directory.GetCurrentDirectory());
    // With no repository found, the defaults are taken relative to the working folder.
    recipePath ??= Path.Combine(root ?? ".", "tools", "IconBaker", "recipe.json");
    outDir ??= Path.Combine(root ?? ".", "assets", "Resources", "Sprites", "Icons");

    var entries = Recipe.Load(recipePath);
    var iconsJson = IconSet.FindIconsJson(iconsArg);
    Console.WriteLine($"reading {iconsJson}");
    var set = IconSet.Load(iconsJson);

    // Checked before Baker runs, so a missing icon leaves the output folder untouched, and the
    // whole list is printed in one go.
    var missing = entries.Where(e => !set.Contains(e.Icon)).ToList();
    if (missing.Count > 0)
    {
        foreach (var m in missing)
        {
            Console.Error.WriteLine($"missing icon: \"{m.Icon}\" (sprite {m.Category}/{m.Name}) is not in the {set.Prefix} set");
        }
        return 2;
    }

    Console.WriteLine($"baking {entries.Count} sprites into {outDir}");
    var code = Baker.Run(set, entries, outDir);
    // After a failed bake some PNGs may be absent or left from an earlier bake, so the sheet is
    // drawn only on success.
    if (code == 0 && sheetPath is not null)
    {
        ContactSheet.Write(sheetPath, outDir, entries);
        Console.WriteLine($"contact sheet: {sheetPath}");
    }
    return code;
}
catch (Exception e) when (e is RecipeException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
