/*
 * Collects each "chinese" string from the window JSON files by regular expression and compares its
 * characters with the code points the Chinese font maps.
 */
using System.Text.RegularExpressions;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Screens;

public sealed class TemplateTextTests
{
    [Fact]
    public void The_chinese_font_has_every_character_of_the_window_wordings()
    {
        var font = TrueTypeCmap.CodePoints(Path.Combine(RepoPaths.Resources, "Font/pmzd.ttf"));
        var folder = Path.Combine(RepoPaths.Resources, "UI/Prefab");
        var wordings = Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "\"chinese\": \"([^\"]*)\"").Select(m => (File: Path.GetFileName(f), Text: m.Groups[1].Value)))
            .ToList();
        // Proves the harvest found something: if the pattern matched nothing, the missing list
        // would be empty too and the test would pass unchecked.
        Assert.Contains(wordings, w => w.Text == "隐私政策");
        var missing = wordings.SelectMany(w => w.Text.EnumerateRunes().Where(r => r.Value > ' ' && !font.Contains(r.Value))
            .Select(r => $"{w.File}:{r}")).Distinct().ToList();
        Assert.Empty(missing);
    }
}
