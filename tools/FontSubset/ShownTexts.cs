/*
 * Yields pairs of source and text from the string table, the clue table, the other JSON resources
 * and the C# sources, in that order. All is a lazy iterator, so files are read while the caller
 * enumerates. The tables give every non-empty text, while JSON files and code give only strings
 * that pass NonAscii; a caller that wants the whole of ASCII adds it itself.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Frame.Texts;

namespace MarbleOrchard.Tools.FontSubset;

/// <summary>
/// Every text the game can show, by where it lives: the string table (all language columns), the clue table, the strings
/// of the window templates and scenes (wordings such as "chinese": "…"), and the few texts still written
/// in the game's code (non-ASCII string literals outside log lines).
/// </summary>
public static partial class ShownTexts
{
    public static IEnumerable<(string Source, string Text)> All(string repositoryRoot)
    {
        var resources = Path.Combine(repositoryRoot, "assets", "Resources");
        foreach (var row in StringsTemplate.ReadRows(resources))
            foreach (var text in new[] { row.text_zh, row.text_en, row.text_cht, row.text_jp, row.text_kr, row.text_fr, row.text_de, row.text_ru, row.text_vi, row.text_it, row.text_br, row.text_ar })
                if (text.Length > 0) yield return ("Tables/Strings.json:" + row.key, text);
        foreach (var clue in ClueTemplate.ReadRows(resources))
            foreach (var text in new[] { clue.text_zh, clue.text_en })
                if (text.Length > 0) yield return ("Tables/Clues.json:" + clue.key, text);

        // Sorted because the order of a directory listing depends on the file system.
        foreach (var file in Directory.EnumerateFiles(resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(resources, file).Replace('\\', '/');
            // The tables folder is left out here, as its strings and clues were already read
            // above.
            if (relative.StartsWith(TableFile.Folder + "/", StringComparison.Ordinal)) continue;
            foreach (var text in JsonStrings(File.ReadAllBytes(file)).Where(NonAscii)) yield return (relative, text);
        }

        foreach (var file in Directory.EnumerateFiles(Path.Combine(repositoryRoot, "src"), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(repositoryRoot, file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            foreach (var line in File.ReadLines(file))
            {
                var code = line.TrimStart();
                // The decision is made per line: a literal that shares its line with "Log." is not
                // collected.
                if (code.StartsWith("//", StringComparison.Ordinal) || code.Contains("Log.", StringComparison.Ordinal)) continue;
                // Group 1 is the literal without its quotes. NonAscii sees it as written, before
                // Unescape turns escapes such as \n into characters.
                foreach (Match m in Literal().Matches(line))
                    if (NonAscii(m.Groups[1].Value)) yield return (relative, Regex.Unescape(m.Groups[1].Value));
            }
        }
    }

    /// <summary>
    /// '~' is 126, the last printable ASCII character, so "left" fails and "é" (233) passes.
    /// </summary>
    private static bool NonAscii(string s) => s.Any(c => c > '~');

    /// <summary>
    /// Walks the values with its own stack, so depth costs no call stack. Property names are not
    /// yielded, and the last entry comes out first: ["a","b"] gives "b", then "a". A file that does
    /// not parse gives nothing.
    /// </summary>
    private static IEnumerable<string> JsonStrings(byte[] bytes)
    {
        JsonDocument doc;
        // Only the parsing is inside the try, because C# allows no yield return in a try block
        // that has a catch.
        try { doc = JsonDocument.Parse(bytes, JsonOptions.Document); }
        catch (JsonException) { yield break; }
        // The elements read from the document's memory, so it stays open until the walk ends.
        using (doc)
        {
            var pending = new Stack<JsonElement>();
            pending.Push(doc.RootElement);
            while (pending.Count > 0)
            {
                var e = pending.Pop();
                switch (e.ValueKind)
                {
                    case JsonValueKind.String: yield return e.GetString()!; break;
                    case JsonValueKind.Array: foreach (var item in e.EnumerateArray()) pending.Push(item); break;
                    case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) pending.Push(p.Value); break;
                }
            }
        }
    }

    /// <summary>
    /// A backslash is taken together with the character after it, so an escaped quote does not end
    /// the literal.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex Literal();
}
