/*
 * Measures and lays out text with two real fonts from the assets folder, covering fallback between
 * fonts, wrapping, colour tags, alignment and the glyph set. FontFile locates the font files, and
 * Chinese and Latin load a font from them on each call, so setting Fallback in one test leaves the
 * others alone. Most expected widths are computed from the font's own measurements, so the tests
 * don't pin exact glyph advances.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Rendering.Text;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Rendering;

public class TextTests
{
    /// <summary>
    /// Climbs from the test binaries until a folder holding the fonts appears. GetDirectoryName
    /// returns null above the root, which ends the loop and lets the assertion report the missing
    /// folder.
    /// </summary>
    private static string FontFile(string name)
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "assets", "Resources", "Font"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return Path.Combine(dir!, "assets", "Resources", "Font", name);
    }

    private static Font Chinese() => RenderingAssets.LoadFont(File.ReadAllBytes(FontFile("pmzd.ttf")), "Font/pmzd");

    private static Font Latin() => RenderingAssets.LoadFont(File.ReadAllBytes(FontFile("english.ttf")), "Font/english");

    [Fact]
    public void A_character_the_font_lacks_is_measured_in_its_fallback_and_one_no_font_has_keeps_the_own_width()
    {
        var latin = Latin();
        var chinese = Chinese();
        Assert.Null(latin.FontFor('关'));
        // Without a fallback the layout uses the font's own metrics object itself, not a wrapper
        // around it.
        Assert.Same(latin.Metrics, latin.LayoutMetrics);

        latin.Fallback = chinese;

        Assert.Same(latin, latin.FontFor('A'));
        Assert.Same(chinese, latin.FontFor('关'));
        // Neither font has this character, so there is no font to draw it with, yet the layout
        // below still gives it the Latin font's own advance.
        Assert.Null(latin.FontFor('鬱'));
        Assert.Equal(chinese.Metrics.Advance('关', 30), latin.LayoutMetrics.Advance('关', 30));
        Assert.Equal(latin.Metrics.Advance('A', 30), latin.LayoutMetrics.Advance('A', 30));
        Assert.Equal(latin.Metrics.Advance('鬱', 30), latin.LayoutMetrics.Advance('鬱', 30));
        // Line height stays that of the first font, so a fallback character does not change the
        // spacing of lines.
        Assert.Equal(latin.Metrics.LineHeight(30), latin.LayoutMetrics.LineHeight(30));
        var layout = TextLayout.Create(latin, "A关", 30, Color.White);
        Assert.Equal(latin.Metrics.Advance('A', 30) + chinese.Metrics.Advance('关', 30), layout.Size.X, 3);
        // Latin already falls back on Chinese, so the reverse assignment would close a loop and
        // has to be refused.
        Assert.Throws<ArgumentException>(() => chinese.Fallback = latin);
    }

    [Fact]
    public void Fonts_loaded_by_path_fall_back_on_the_chinese_face_which_has_no_fallback_itself()
    {
        using var host = new Support.TestHost();
        foreach (var name in new[] { "english.ttf", "pmzd.ttf" })
        {
            Directory.CreateDirectory(Path.Combine(host.ResourcesRoot, "Font"));
            File.Copy(FontFile(name), Path.Combine(host.ResourcesRoot, "Font", name));
        }
        // Latin is loaded first, yet its fallback must be the very instance that the later load by
        // path returns, so both routes have to share one loaded font.
        var latin = Resources.Load<Font>("Font/english")!;
        var chinese = Resources.Load<Font>("Font/pmzd")!;
        Assert.Same(chinese, latin.Fallback);
        Assert.Null(chinese.Fallback);
        Assert.Same(chinese, latin.FontFor('卡'));
    }

    [Fact]
    public void Chinese_font_measures_full_width_ideographs_and_narrower_latin()
    {
        var font = Chinese();
        var metrics = Assert.IsType<TrueTypeMetrics>(font.Metrics);
        Assert.True(metrics.HasGlyph('金'));
        Assert.True(metrics.HasGlyph('A'));
        // Two ideographs at size 40 must measure between 48 and 84 pixels.
        var ideograph = font.MeasureWidth("金币", 40);
        // Sizes are pixel heights (ascent − descent), so an ideograph is a little narrower than the size.
        Assert.InRange(ideograph, 2 * 40 * 0.6f, 2 * 40 * 1.05f);
        Assert.True(font.MeasureWidth("ii", 40) < font.MeasureWidth("WW", 40));
        // Widths add up across the change of script, so no kerning is applied between an ideograph
        // and a Latin letter.
        Assert.Equal(font.MeasureWidth("金币A", 40), font.MeasureWidth("金币", 40) + font.MeasureWidth("A", 40), 3);
    }

    [Fact]
    public void Glyph_missing_from_the_font_is_reported_and_still_has_width()
    {
        var font = Chinese();
        var metrics = (TrueTypeMetrics)font.Metrics;
        Assert.False(metrics.HasGlyph('鬱'));
        // A positive width keeps later text from being set on top of the missing character.
        Assert.True(font.MeasureWidth("鬱", 40) > 0);
    }

    [Fact]
    public void Wrapping_breaks_latin_at_spaces_and_chinese_between_characters()
    {
        var font = Chinese();
        // The box holds the first three words plus one pixel, which guards against rounding. The
        // fourth word must wrap, and the space at the break belongs to neither run.
        var latin = TextLayout.Create(font, "tap the right objects", 30, Color.White, boxWidth: font.MeasureWidth("tap the right", 30) + 1);
        Assert.Equal(2, latin.LineCount);
        Assert.Equal(new[] { "tap the right", "objects" }, latin.Runs.Select(r => r.Text));

        var width = font.MeasureWidth("错误错", 30) + 1;
        // Seven characters at three to a line give lines of 3, 3 and 1, hence a height of three
        // lines.
        var chinese = TextLayout.Create(font, "错误错误错误错", 30, Color.White, boxWidth: width);
        Assert.Equal(new[] { "错误错", "误错误", "错" }, chinese.Runs.Select(r => r.Text));
        Assert.All(chinese.Runs, r => Assert.True(r.Width <= width));
        Assert.Equal(3 * chinese.LineHeight, chinese.Size.Y, 1);
    }

    [Fact]
    public void Colour_tags_split_runs_and_are_not_measured()
    {
        var font = Chinese();
        // The closing tag restores the base colour for the last run, and the total width equals
        // that of the same text without tags.
        var layout = TextLayout.Create(font, "得到<color=#FF0000>金币</color>!", 30, Color.White);
        Assert.Equal(new[] { "得到", "金币", "!" }, layout.Runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0), layout.Runs[1].Color);
        Assert.Equal(Color.White, layout.Runs[2].Color);
        Assert.Equal(font.MeasureWidth("得到金币!", 30), layout.Size.X, 3);
        // An unknown tag stays visible as typed.
        Assert.Equal("a<foo>b", RichText.Strip("a<foo>b"));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f)]
    [InlineData(TextAnchor.UpperRight, 1f)]
    public void Alignment_places_lines_in_the_box(TextAnchor anchor, float share)
    {
        var font = Chinese();
        var layout = TextLayout.Create(font, "金币", 20, Color.White, boxWidth: 300, anchor: anchor);
        var w = font.MeasureWidth("金币", 20);
        // The share is applied to the space left over: a text 40 wide in a box of 300 leaves 260,
        // giving offsets of 0, 130 and 260.
        Assert.Equal((300 - w) * share, layout.Runs[0].Offset.X, 3);
    }

    [Fact]
    public void Glyph_set_holds_ascii_and_each_rune_once()
    {
        var set = new GlyphSet();
        // A new set already holds the 95 printable ASCII characters, space to tilde. The text then
        // adds only the two ideographs, since the space and A are present and the line break is
        // not counted, which makes 97.
        Assert.Equal(95, set.Count);
        Assert.True(set.AddText("金币金币 A\n"));
        // The result tells whether anything new was added, so known characters in another order
        // give false.
        Assert.False(set.AddText("币金"));
        Assert.Equal(97, set.Count);
        Assert.Equal(set.ToArray().Distinct().Count(), set.Count);
    }

    [Fact]
    public void Broken_font_file_falls_back_to_estimates()
    {
        // Thirteen meaningless bytes must still yield a usable font with estimated widths; loading
        // does not throw.
        var font = RenderingAssets.LoadFont(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }, "broken");
        Assert.IsType<EstimatedMetrics>(font.Metrics);
        Assert.True(Resources.Normalize("Font/english.ttf") == "Font/english");
    }
}
