using MarbleOrchard.Game.Frame;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Assets;

public sealed class FontCoverageTests
{
    private static HashSet<int> Font(string relative) => TrueTypeCmap.CodePoints(Path.Combine(RepoPaths.Resources, relative));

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

    [Theory]
    [InlineData("Font/english.ttf")]
    [InlineData("Builtin/Arial.ttf")]
    [InlineData("Font/pmzd.ttf")]
    public void Latin_fonts_cover_every_english_text_and_the_undefined_marker(string file)
    {
        var font = Font(file);
        var marker = "<color=#FF0000>Undefined:nextday</color>";
        var missing = Runes(r => r.text_en).Concat(marker.EnumerateRunes().Select(r => ("marker", r.Value)))
            .Where(x => x.Item2 != ' ' && !font.Contains(x.Item2))
            .Select(x => $"{x.Item1}:{char.ConvertFromUtf32(x.Item2)}").Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_cmap_reader_tells_a_covered_character_from_a_missing_one()
    {
        var chinese = Font("Font/pmzd.ttf");
        Assert.Contains('关', chinese);
        Assert.DoesNotContain('鑫', chinese); // not in any text, so the subset dropped it
        Assert.DoesNotContain('关', Font("Font/english.ttf"));
    }
}
