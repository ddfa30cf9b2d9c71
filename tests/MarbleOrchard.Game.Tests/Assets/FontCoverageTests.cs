/*
 * Checks that the shipped fonts contain a glyph for each character the game's texts need. Font
 * reads the set of code points from a font file, and the tests look up the characters of the
 * string table, the clues, and the Chinese text found in JSON assets and source code. Missing
 * characters are collected with the place they come from and the list must be empty. When a new
 * text fails here, the font needs the listed characters.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Frame.Texts;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Assets;

public sealed class FontCoverageTests : IDisposable
{
    // The tables are the shipped ones, read by the world of each case.
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private static HashSet<int> Font(string relative) => TrueTypeCmap.CodePoints(Path.Combine(RepoPaths.Resources, relative));

    /// <summary>
    /// Works on runes and not on chars, so a character stored as a surrogate pair counts as one
    /// code point. The key goes along for the failure message.
    /// </summary>
    private static IEnumerable<(string Key, int Rune)> Runes(Func<StringsTemplate, string> column) =>
        StringsTemplate.Dic().Values.SelectMany(r => column(r).EnumerateRunes().Select(x => (r.key, x.Value)));

    [Fact]
    public void The_chinese_font_has_every_character_of_every_chinese_text()
    {
        var font = Font("Font/pmzd.ttf");
        var missing = Runes(r => r.text_zh).Where(x => !char.IsWhiteSpace((char)x.Rune) && !font.Contains(x.Rune))
            .Select(x => $"{x.Key}:{char.ConvertFromUtf32(x.Rune)}").Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_clue_can_be_drawn_in_both_languages()
    {
        var chinese = Font("Font/pmzd.ttf");
        // English clue letters must be in both fonts, hence the intersection: a letter found in
        // only one of them is reported.
        var latin = Font("Font/pmzd.ttf").Intersect(Font("Font/english.ttf")).ToHashSet();
        var missing = ClueTemplate.Dic().Values
            .SelectMany(c => c.text_zh.EnumerateRunes().Where(r => !chinese.Contains(r.Value)).Select(r => $"{c.key}:{r}")
                .Concat(c.text_en.EnumerateRunes().Where(r => r.Value != ' ' && !latin.Contains(r.Value)).Select(r => $"{c.key}:{r}")))
            .Distinct().ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Font/english.ttf")]
    [InlineData("Builtin/Arial.ttf")]
    [InlineData("Font/pmzd.ttf")]
    public void Latin_fonts_cover_every_english_text_and_the_undefined_marker(string file)
    {
        var font = Font(file);
        var marker = "<color=#FF0000>Undefined:nextday</color>";
        // The tags are checked as plain characters too, so the fonts also need '<', '#', '=' and
        // the like.
        var missing = Runes(r => r.text_en).Concat(marker.EnumerateRunes().Select(r => ("marker", r.Value)))
            .Where(x => x.Item2 != ' ' && !font.Contains(x.Item2))
            .Select(x => $"{x.Item1}:{char.ConvertFromUtf32(x.Item2)}").Distinct().ToList();
        Assert.Empty(missing);
    }

    // Texts outside the string table that hold Chinese: strings of templates and scenes, and literals in code.
    private static IEnumerable<(string Where, string Text)> ChineseOutsideTheTable()
    {
        var tables = Path.Combine(RepoPaths.Resources, TableFile.Folder);
        // The table folder is left out, as the tests above read its texts through the templates.
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Resources, "*.json", SearchOption.AllDirectories).Where(f => !f.StartsWith(tables, StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions.Document);
            // Walks the document with a stack of its own instead of recursion. Only values are
            // examined, not property names, and the order in which strings turn up does not
            // matter.
            var pending = new Stack<JsonElement>(new[] { doc.RootElement });
            while (pending.TryPop(out var e))
            {
                if (e.ValueKind == JsonValueKind.String && HasChinese(e.GetString()!)) yield return (Path.GetFileName(file), e.GetString()!);
                else if (e.ValueKind == JsonValueKind.Array) foreach (var item in e.EnumerateArray()) pending.Push(item);
                else if (e.ValueKind == JsonValueKind.Object) foreach (var p in e.EnumerateObject()) pending.Push(p.Value);
            }
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*.cs", SearchOption.AllDirectories))
            foreach (var line in File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal) && !l.Contains("Log.", StringComparison.Ordinal)))
                foreach (Match m in Regex.Matches(line, "\"((?:[^\"\\\\]|\\\\.)*)\""))
                    if (HasChinese(m.Groups[1].Value)) yield return (Path.GetFileName(file), m.Groups[1].Value);
    }

    /// <summary>
    /// 0x2E80 is where the CJK blocks of Unicode begin. Full-width punctuation lies above it as
    /// well, so a string with only such a mark also counts.
    /// </summary>
    private static bool HasChinese(string s) => s.Any(c => c >= 0x2E80);

    [Fact]
    public void The_chinese_font_has_every_character_of_the_chinese_texts_outside_the_table()
    {
        var font = Font("Font/pmzd.ttf");
        var texts = ChineseOutsideTheTable().ToList();
        // These two known texts guard the search itself. If it found nothing, the list of missing
        // characters would be empty and the test would pass without checking anything.
        Assert.Contains(texts, t => t.Text == "隐私政策");
        Assert.Contains(texts, t => t.Text == "金币不足！");
        // The comparison skips spaces and control characters, which need no glyph.
        var missing = texts.SelectMany(t => t.Text.EnumerateRunes().Where(r => r.Value > ' ' && !font.Contains(r.Value)).Select(r => $"{t.Where}:{r}"))
            .Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_cmap_reader_tells_a_covered_character_from_a_missing_one()
    {
        // The other tests rely on this reader: one that reported every character as present would
        // let them all pass. If a text ever uses the character expected to be absent, choose
        // another one here.
        var chinese = Font("Font/pmzd.ttf");
        Assert.Contains('关', chinese);
        Assert.DoesNotContain('鑫', chinese); // not in any text, so the subset dropped it
        Assert.DoesNotContain('关', Font("Font/english.ttf"));
    }
}
