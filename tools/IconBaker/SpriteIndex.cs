/*
 * Projects the entries onto Row, leaving out flip and tint, and writes them in the order given to
 * a folder that must already exist.
 */
using System.Text.Json;

namespace MarbleOrchard.IconBaker;

/// <summary>Writes index.json: the list level builders pick sprites from.</summary>
public static class SpriteIndex
{
    public const string FileName = "index.json";

    private sealed record Row(string Name, string Icon, int Size, string Category);

    public static void Write(string outDir, IEnumerable<RecipeEntry> entries)
    {
        var rows = entries.Select(e => new Row(e.Name, e.Icon, e.Size, e.Category)).ToList();
        var json = JsonSerializer.Serialize(rows, new JsonSerializerOptions
        {
            WriteIndented = true,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        });
        // Indented JSON can use the platform's newline, so it is normalised to give the same bytes
        // on Windows and Linux.
        File.WriteAllText(Path.Combine(outDir, FileName), json.Replace("\r\n", "\n") + "\n");
    }
}
