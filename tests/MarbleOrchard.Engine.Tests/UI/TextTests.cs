/*
 * Covers rich text parsing, line breaking, alignment, best fit, preferred size, link lookup and
 * the draw commands a Text yields. RichText.Parse is tested on its own; the other tests make a
 * Text in a UiScene through MakeText and read its layout or the canvas's recorded commands.
 * FixedMetrics makes widths and heights plain multiples of the font size, so expected values can
 * be worked out by hand.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Engine.UI.Layout;
using MarbleOrchard.Engine.UI.TextLayout;

namespace MarbleOrchard.Engine.Tests.UI;

public class TextTests
{
    /// <summary>Every glyph 10 px wide at size 20 (half the size), lines 1.0 × size: easy arithmetic.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        /// <summary>
        /// The code point is ignored, so Chinese and Latin characters are equally wide in these
        /// tests.
        /// </summary>
        public float Advance(int codepoint, float pixelSize) => pixelSize / 2f;
        public float LineHeight(float pixelSize) => pixelSize;
    }

    private static Font TestFont() => new("test", Array.Empty<byte>()) { Metrics = new FixedMetrics() };

    private static Text MakeText(UiScene ui, string value, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = UiScene.Rect("text", ui.Canvas.Transform, Vector2.Zero, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Font = TestFont();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A tag that is understood disappears and ends the current span, even a closing tag with
    /// nothing open, as in the stray case. An opening tag whose colour can't be read stays as text,
    /// while its closing tag is still removed.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color> plain", new[] { "red", " plain" })]
    [InlineData("<color=red>a</color>", new[] { "a" })]
    [InlineData("<link=\"https://x.test/p\">policy</link>", new[] { "policy" })]
    [InlineData("a < b and <unknown>tag</unknown>", new[] { "a < b and <unknown>tag</unknown>" })]
    [InlineData("<color=#00FF00>open to the end", new[] { "open to the end" })]
    [InlineData("stray</color> close", new[] { "stray", " close" })]
    [InlineData("<color=nonsense>x</color>", new[] { "<color=nonsense>x" })]
    public void Rich_text_tags_are_read_and_unknown_ones_shown(string input, string[] texts)
    {
        var spans = RichText.Parse(input);
        Assert.Equal(texts, spans.Select(s => s.Text).ToArray());
    }

    [Fact]
    public void Colour_and_link_spans_carry_their_values()
    {
        var spans = RichText.Parse("<color=#FF000080>Undefined:<link=k1>key</link></color>");
        // The last two hex digits are alpha: 80 is 128, hence 128 / 255. The link nested inside
        // keeps the surrounding colour.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), spans[0].Color);
        Assert.Equal("k1", spans[1].Link);
        Assert.Equal(spans[0].Color, spans[1].Color);
    }

    [Fact]
    public void Words_wrap_at_spaces_chinese_breaks_anywhere_and_long_words_are_cut()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "aaaa bbbb cc", new Vector2(100, 200));
        // A 100 px line holds ten glyphs. "aaaa bbbb" takes 90, and " cc" would make 120, so the
        // line breaks there and the space at the break is dropped.
        Assert.Equal(new[] { "aaaa bbbb", "cc" }, Lines(text));

        text.Value = "你好世界你好世界你好世界";
        Assert.Equal(new[] { "你好世界你好世界你好", "世界" }, Lines(text));

        text.Value = "abcdefghijklmnop";
        Assert.Equal(new[] { "abcdefghij", "klmnop" }, Lines(text));

        text.Value = "one\ntwo";
        Assert.Equal(new[] { "one", "two" }, Lines(text));
    }

    /// <summary>
    /// Joins the runs of each line, because one line can hold several. Lines come out in the order
    /// in which their first run appears.
    /// </summary>
    private static string[] Lines(Text text) =>
        text.Layout().Runs.GroupBy(r => r.Line).Select(g => string.Concat(g.Select(r => r.Text))).ToArray();

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -20f, 10f)]
    [InlineData(TextAnchor.LowerRight, 60f, -30f)]
    public void Alignment_places_the_block_inside_the_rect(TextAnchor anchor, float x, float top)
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "abcd", new Vector2(200, 100), anchor);
        text.FontSize = 20;
        var run = Assert.Single(text.Layout().Runs);
        // The position is local to the rect's centre with y upwards, so the rect spans -100 to 100
        // and -50 to 50. The text block is 40 × 20: lower right puts its left edge at 100 - 40 =
        // 60 and its top at -50 + 20 = -30.
        Assert.Equal(new Vector2(x, top), run.TopLeft);
        Assert.Equal(40f, run.Width);
    }

    [Fact]
    public void Canvas_emits_one_text_command_per_run_with_rich_colours_in_pixels()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "<color=#FF0000>ab</color>cd", new Vector2(200, 100));
        text.Color = new Color(0, 0, 1, 1);
        text.Transform.LocalScale = new Vector3(2, 2, 1);
        var commands = ui.Canvas.RecordToList().Commands.Where(c => c.Kind == DrawCommandKind.Text).ToList();
        Assert.Equal(new[] { "ab", "cd" }, commands.Select(c => c.Text));
        Assert.Equal(new Color(1, 0, 0, 1), commands[0].Color);
        Assert.Equal(new Color(0, 0, 1, 1), commands[1].Color);
        // The scale of 2 must reach the font size as well as the positions: 20 becomes 40, and the
        // local corner (-100, 50) becomes (-200, 100) from the canvas centre.
        Assert.Equal(40f, commands[0].FontSize);
        Assert.Equal(new Vector2(360 - 200, 640 + 100), commands[0].Position);
        // "ab" is 20 px wide before scaling and 40 after, so the second run starts where the first
        // ends.
        Assert.Equal(commands[0].Position.X + 40f, commands[1].Position.X);
    }

    [Fact]
    public void Links_are_found_under_the_pointer()
    {
        using var ui = new UiScene();
        // The rect is 400 wide around x 360, so its left edge is at 160. The 20 px line fills the
        // upper half of the rect, y 640 to 660, and 650 is its middle.
        var text = MakeText(ui, "see <link=https://example.test/privacy>privacy</link>", new Vector2(400, 40));
        // "see " is 4 × 10 px; the link spans x 40..110 from the left edge of the rect.
        Assert.Equal("https://example.test/privacy", text.LinkAtScreenPoint(new Vector2(160 + 60, 640 + 10)));
        Assert.Null(text.LinkAtScreenPoint(new Vector2(160 + 20, 640 + 10)));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "abcdefghij", new Vector2(100, 100));
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 8;
        text.ResizeTextMaxSize = 60;
        // Without wrapping, ten glyphs of half the size must fit in 100 px, which gives 20. If
        // wrapping were allowed, size 40 could fit as two lines of five, 80 px high.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(20f, text.Layout().FontSize);
    }

    [Fact]
    public void Preferred_size_reports_the_unwrapped_width_and_wrapped_height()
    {
        using var ui = new UiScene();
        var text = MakeText(ui, "aaaa bbbb", new Vector2(60, 10));
        // Axis 0 is the width and ignores the 60 px rect: nine glyphs make 90. Axis 1 is the
        // height after wrapping at 60 into two lines of 20, and the rect's own height of 10 does
        // not limit it.
        Assert.Equal(90f, text.PreferredSize(0));
        Assert.Equal(40f, text.PreferredSize(1));
    }
}
