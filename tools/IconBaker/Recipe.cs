/*
 * Loads the JSON recipe into a flat list of sprites. Load deserialises into the private RecipeFile
 * and SpriteSpec classes, whose nullable members tell a missing value from a given one, and
 * Validate turns those into RecipeEntry records. Validate gathers its complaints and throws them
 * together, so one run can report several mistakes, and a returned list is never empty.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace MarbleOrchard.IconBaker;

public enum Flip
{
    None,
    Horizontal,
    Vertical,
    Both,
}

/// <summary>One sprite to bake: the output file name, the source icon and how to draw it.</summary>
public sealed record RecipeEntry(string Name, string Icon, int Size, string Category, Flip Flip, string? Tint);

/// <summary>The committed list of sprites; validated on load so a bad entry fails before any drawing.</summary>
public static partial class Recipe
{
    public const int DefaultSize = 256;
    public const int MaxSize = 1024;

    // Names become file names: keep them to a safe lower-case alphabet so no entry can point outside the folder.
    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$")]
    private static partial Regex SafeName();

    [GeneratedRegex("^#[0-9a-fA-F]{6}([0-9a-fA-F]{2})?$")]
    private static partial Regex TintPattern();

    public static IReadOnlyList<RecipeEntry> Load(string path)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase));
        // A file holding just the JSON literal null ends up here; malformed JSON throws
        // JsonException instead of RecipeException.
        var file = JsonSerializer.Deserialize<RecipeFile>(File.ReadAllText(path), options)
            ?? throw new RecipeException($"{path}: empty recipe");
        return Validate(file);
    }

    private static List<RecipeEntry> Validate(RecipeFile file)
    {
        var errors = new List<string>();
        var entries = new List<RecipeEntry>();
        // Shared across the categories, because the sprite name alone must be unique: "red" in two
        // categories is an error.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (category, sprites) in file.Categories ?? [])
        {
            // A bad category is recorded but its sprites are still checked, so their errors show
            // up in the same run.
            if (!SafeName().IsMatch(category))
            {
                errors.Add($"category \"{category}\": use lower-case letters, digits, '-' or '_'");
            }
            foreach (var s in sprites ?? [])
            {
                var where = $"{category}/{s.Name}";
                if (s.Name is null || !SafeName().IsMatch(s.Name))
                {
                    errors.Add($"{where}: name must be lower-case letters, digits, '-' or '_'");
                    // Without a usable name the other checks are skipped for this sprite; the
                    // later checks record an error and carry on.
                    continue;
                }
                if (!seen.Add(s.Name))
                {
                    errors.Add($"{where}: name used twice");
                }
                if (string.IsNullOrWhiteSpace(s.Icon))
                {
                    errors.Add($"{where}: no icon");
                }
                // The sprite's size wins, then the file's default, then 256. An explicit 0 is not
                // replaced, so it fails the range check.
                var size = s.Size ?? file.DefaultSize ?? DefaultSize;
                if (size is < 8 or > MaxSize)
                {
                    errors.Add($"{where}: size {size} outside 8..{MaxSize}");
                }
                if (s.Tint is not null && !TintPattern().IsMatch(s.Tint))
                {
                    errors.Add($"{where}: tint must be #RRGGBB or #RRGGBBAA");
                }
                // Entries with errors are added too, but the throw below keeps them from the
                // caller, so an empty icon never gets out.
                entries.Add(new RecipeEntry(s.Name, s.Icon ?? "", size, category, s.Flip ?? Flip.None, s.Tint));
            }
        }
        if (errors.Count > 0)
        {
            throw new RecipeException("recipe errors:\n  " + string.Join("\n  ", errors));
        }
        // A recipe without categories gets this far with no errors and no entries.
        if (entries.Count == 0)
        {
            throw new RecipeException("recipe lists no sprites");
        }
        return entries;
    }

    private sealed class RecipeFile
    {
        public int? DefaultSize { get; set; }
        public Dictionary<string, List<SpriteSpec>?>? Categories { get; set; }
    }

    private sealed class SpriteSpec
    {
        public string? Name { get; set; }
        public string? Icon { get; set; }
        public int? Size { get; set; }
        public Flip? Flip { get; set; }
        public string? Tint { get; set; }
    }
}

public sealed class RecipeException(string message) : Exception(message);
