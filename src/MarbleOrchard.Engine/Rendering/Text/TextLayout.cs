/*
 * Turns a string into positioned, single-colour runs in pixels, which a renderer can draw one by
 * one. Build has RichText.Parse flatten the text into coloured code points, then BreakLines cuts
 * that list into half-open index ranges with widths, and the last loop aligns each range and
 * splits it where the colour changes. Both private lists are working state that Build clears
 * first, so one instance can be rebuilt with new text, while Create and Measure use a fresh one.
 */
using System.Numerics;
using System.Text;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Text;

/// <summary>
/// The order of the names is relied on: value % 3 gives the column and value / 3 the row, so
/// MiddleRight (5) is column 2, row 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A piece of one line in one colour; <see cref="Offset"/> is its top-left from the box's top-left, y down.</summary>
public readonly record struct TextRun(string Text, Vector2 Offset, float Width, Color Color, int Line);

/// <summary>
/// Lays out text in pixels: lines broken at "\n" and, inside a box width, at spaces or between CJK
/// characters; colour runs from rich-text tags; horizontal and vertical alignment within the box.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int cp, Color color)> glyphs = new();
    private readonly List<(int start, int end, float width)> lines = new();

    public List<TextRun> Runs { get; } = new();

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }

    public int LineCount => lines.Count;

    public float LineHeight { get; private set; }

    public static TextLayout Create(Font font, string text, float pixelSize, Color color, float boxWidth = 0, float boxHeight = 0,
        TextAnchor anchor = TextAnchor.UpperLeft, bool richText = true, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        layout.Build(font, text, pixelSize, color, boxWidth, boxHeight, anchor, richText, lineSpacing);
        return layout;
    }

    /// <summary>Size of the text without drawing it (wrapped when <paramref name="boxWidth"/> is positive).</summary>
    public static Vector2 Measure(Font font, string text, float pixelSize, float boxWidth = 0, bool richText = true) =>
        Create(font, text, pixelSize, Color.White, boxWidth, 0, TextAnchor.UpperLeft, richText).Size;

    public void Build(Font font, string text, float pixelSize, Color color, float boxWidth, float boxHeight, TextAnchor anchor, bool richText, float lineSpacing)
    {
        glyphs.Clear(); lines.Clear(); Runs.Clear();
        // Null text counts as empty. Tags are gone after this step, so the indexes kept in lines
        // refer to glyphs and not to characters of the string.
        RichText.Parse(text ?? "", color, richText, (cp, c) => glyphs.Add((cp, c)));
        var metrics = font.LayoutMetrics;
        LineHeight = metrics.LineHeight(pixelSize) * lineSpacing;
        BreakLines(metrics, pixelSize, boxWidth);

        var maxWidth = 0f;
        foreach (var l in lines) maxWidth = MathF.Max(maxWidth, l.width);
        // Line spacing counts only between lines, not below the last. With a natural height of 20
        // and spacing 1.5, three lines give 3 * 30 - 10 = 80.
        Size = new Vector2(maxWidth, lines.Count == 0 ? 0 : lines.Count * LineHeight - (LineHeight - metrics.LineHeight(pixelSize)));
        // Without a box width, lines are aligned against the widest one, so centred and
        // right-aligned text still works.
        var frameWidth = boxWidth > 0 ? boxWidth : maxWidth;
        var frameHeight = boxHeight > 0 ? boxHeight : Size.Y;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch { 0 => 0f, 1 => (frameHeight - Size.Y) / 2f, _ => frameHeight - Size.Y };

        var sb = new StringBuilder();
        for (var li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            var x = column switch { 0 => 0f, 1 => (frameWidth - width) / 2f, _ => frameWidth - width };
            var y = top + li * LineHeight;
            var runStart = x;
            sb.Clear();
            var runColor = start < end ? glyphs[start].color : color;
            for (var g = start; g < end; g++)
            {
                var (cp, c) = glyphs[g];
                // A colour change closes the run gathered so far, and the next starts at the
                // current x.
                if (c != runColor && sb.Length > 0)
                {
                    Runs.Add(new TextRun(sb.ToString(), new Vector2(runStart, y), x - runStart, runColor, li));
                    sb.Clear();
                    runStart = x;
                }
                runColor = c;
                sb.Append(char.ConvertFromUtf32(cp));
                x += metrics.Advance(cp, pixelSize);
            }
            if (sb.Length > 0) Runs.Add(new TextRun(sb.ToString(), new Vector2(runStart, y), x - runStart, runColor, li));
        }
    }

    private void BreakLines(IGlyphMetrics metrics, float size, float boxWidth)
    {
        var lineStart = 0;
        var width = 0f;
        var lastBreak = -1; // index of the glyph after which the line may break
        var widthAtBreak = 0f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var cp = glyphs[i].cp;
            if (cp == '\n')
            {
                lines.Add((lineStart, i, width));
                lineStart = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            var advance = metrics.Advance(cp, size);
            // A space may overhang the edge without wrapping. Requiring i > lineStart leaves at
            // least one glyph on each wrapped line, even in a box narrower than that glyph.
            if (boxWidth > 0 && width + advance > boxWidth && i > lineStart && cp != ' ')
            {
                // With no break point on this line, or before a wide character, the line is cut
                // directly before glyph i.
                if (IsWide(cp) || lastBreak < lineStart) { lastBreak = i - 1; widthAtBreak = width; }
                var end = lastBreak + 1;
                var lineWidth = widthAtBreak;
                // A break at a space drops the space.
                if (glyphs[lastBreak].cp == ' ') { end = lastBreak; lineWidth -= metrics.Advance(' ', size); }
                lines.Add((lineStart, end, lineWidth));
                lineStart = lastBreak + 1;
                width = 0;
                // Glyphs after the break move to the new line and are measured again. With
                // advances of 10 and a box of 50, "abc defg" overflows at "e"; the first line is
                // "abc" (30) and "d" carries over with width 10.
                for (var k = lineStart; k < i; k++) width += metrics.Advance(glyphs[k].cp, size);
                lastBreak = -1;
            }
            width += advance;
            if (cp == ' ' || IsWide(cp)) { lastBreak = i; widthAtBreak = width; }
            else if (i + 1 < glyphs.Count && IsWide(glyphs[i + 1].cp)) { lastBreak = i; widthAtBreak = width; }
        }
        // Adds the unfinished last line. Text ending in a newline gets an empty line here, so
        // "a\n" counts as two.
        if (lineStart < glyphs.Count || lines.Count == 0 || (glyphs.Count > 0 && glyphs[^1].cp == '\n'))
            lines.Add((lineStart, glyphs.Count, width));
        // Empty text ends with no lines, which makes Size zero.
        if (glyphs.Count == 0) lines.Clear();
    }

    /// <summary>CJK ideographs, kana, hangul and full-width forms: lines may break on either side of them.</summary>
    private static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
