/*
 * Places styled spans inside a rect in separate passes. Pieces cuts the spans into words, spaces,
 * single characters and forced breaks; Layout fills lines with them greedily, calling SplitLong
 * for words wider than a line. It then measures line heights, drops lines that do not fit if
 * truncating, and walks the remaining lines from top to bottom, turning pieces into positioned
 * runs. Y grows upwards, so each line's top is lower in value than the one before. No state is
 * kept between calls.
 */
using System.Numerics;
using System.Text;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI.Layout;

namespace MarbleOrchard.Engine.UI.TextLayout;

/// <summary>A laid-out piece of one line: text, position of its top-left in rect space, size and style.</summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float Width, float Height, float Size, Color? Color, string? Link, int Line);

/// <summary>Lines of styled runs placed inside a rect.</summary>
public sealed class LaidOutText
{
    public List<TextRun> Runs { get; } = new();
    public int LineCount { get; internal set; }
    /// <summary>
    /// Width of the widest line left after truncation; Height is likewise the sum of the kept
    /// lines.
    /// </summary>
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public float FontSize { get; internal set; }
    /// <summary>
    /// Turns false when truncation drops a line or, with wrapping on, a line is wider than the
    /// rect. Too much height without truncation is not reported here, so callers compare Height
    /// themselves, as the best-fit search in Text does.
    /// </summary>
    public bool Fits { get; internal set; } = true;
}

/// <summary>
/// FontSize is the base size; a span with its own size overrides it for its text.
/// </summary>
public readonly record struct TextSettings(float FontSize, bool Wrap, bool Truncate, TextAnchor Alignment, float LineSpacing);

/// <summary>
/// Breaks styled text into lines no wider than the rect: between words for Latin text, between any two
/// characters for Chinese, inside a word only when the word alone is too long; '\n' always breaks.
/// </summary>
public static class TextLayouter
{
    /// <summary>
    /// The smallest unit a line is built from. A forced break has empty text and zero width and is
    /// never added to a line.
    /// </summary>
    private readonly record struct Piece(string Text, StyledSpan Style, float Width, bool IsSpace, bool IsBreak);

    public static LaidOutText Layout(IReadOnlyList<StyledSpan> spans, IGlyphMetrics metrics, Rect rect, TextSettings settings)
    {
        var result = new LaidOutText { FontSize = settings.FontSize };
        var lines = new List<List<Piece>>();
        var line = new List<Piece>();
        var lineWidth = 0f;
        var maxWidth = settings.Wrap ? rect.Width : float.PositiveInfinity;

        foreach (var piece in Pieces(spans, metrics, settings.FontSize))
        {
            if (piece.IsBreak) { lines.Add(line); line = new(); lineWidth = 0f; continue; }
            // Spaces never cause a wrap; they hang over the edge and are trimmed once the next
            // word moves down. With a width of 100, a word of 60, a space of 10 and a word of 50
            // reach 120, so the second word wraps and the first line shrinks to 60. The 0.01
            // absorbs rounding, and the count check avoids an empty line before an oversized first
            // word.
            if (!piece.IsSpace && lineWidth + piece.Width > maxWidth + 0.01f && line.Count > 0)
            {
                TrimTrailingSpaces(line);
                lines.Add(line);
                line = new();
                lineWidth = 0f;
            }
            // A wrapped line begins with the piece that caused the wrap, so this drops spaces that
            // follow a '\n'. Spaces at the very start of the text stay, as no line is finished
            // yet.
            if (piece.IsSpace && line.Count == 0 && lines.Count > 0 && settings.Wrap) continue;
            if (!piece.IsSpace && piece.Width > maxWidth && settings.Wrap)
            {
                // A word longer than the line is cut by characters.
                foreach (var part in SplitLong(piece, metrics, settings.FontSize, maxWidth - lineWidth, maxWidth))
                {
                    // Each part after the first normally starts a new line; the last one leaves
                    // its line open, so following text continues behind it.
                    if (lineWidth + part.Width > maxWidth + 0.01f && line.Count > 0) { lines.Add(line); line = new(); lineWidth = 0f; }
                    line.Add(part);
                    lineWidth += part.Width;
                }
                continue;
            }
            line.Add(piece);
            lineWidth += piece.Width;
        }
        // Added even when empty: empty text counts as one line of base height, and a closing '\n'
        // adds a blank line.
        lines.Add(line);

        var lineHeights = lines.Select(l => LineHeight(l, metrics, settings)).ToList();
        var total = lineHeights.Sum();
        if (settings.Truncate)
        {
            var keep = 0;
            var h = 0f;
            // Keeps whole lines from the top. Three lines of 30 in a height of 70 leave two, with
            // a total of 60; if the first is already too tall, nothing remains.
            while (keep < lines.Count && h + lineHeights[keep] <= rect.Height + 0.01f) { h += lineHeights[keep]; keep++; }
            if (keep < lines.Count) result.Fits = false;
            lines = lines.Take(keep).ToList();
            lineHeights = lineHeights.Take(keep).ToList();
            total = h;
        }
        var yFraction = settings.Alignment.Fraction(1);
        // Fraction 1 puts the block at the top edge and 0 at the bottom. With a rect height of
        // 100, a total of 40 and fraction 0.5, the first line starts 30 below YMax.
        var top = rect.YMax - (rect.Height - total) * (1f - yFraction);
        var xFraction = settings.Alignment.Fraction(0);
        var widest = 0f;
        for (var li = 0; li < lines.Count; li++)
        {
            var pieces = lines[li];
            var width = pieces.Sum(p => p.Width);
            widest = MathF.Max(widest, width);
            if (settings.Wrap && width > rect.Width + 0.01f) result.Fits = false;
            var x = rect.XMin + (rect.Width - width) * xFraction;
            // Neighbouring pieces of one style merge into one run.
            var builder = new StringBuilder();
            StyledSpan? style = null;
            var runX = x;
            var runW = 0f;
            void Emit()
            {
                if (style is null || builder.Length == 0) return;
                var s = style.Value;
                // The run gets the height of its whole line, not of its own size, so small text
                // beside large text shares the same top and height. Text.LinkAt uses this box for
                // hit tests.
                result.Runs.Add(new TextRun(builder.ToString(), new Vector2(runX, top), runW, lineHeights[li], s.Size ?? settings.FontSize, s.Color, s.Link, li));
                builder.Clear();
            }
            foreach (var p in pieces)
            {
                // Equality of spans includes their Text, so neighbouring spans with different text
                // stay separate runs even if colour, link and size agree.
                if (style is null || style.Value != p.Style)
                {
                    // Emit reads style, runX and runW, so it has to run before they are reset for
                    // the next run.
                    Emit();
                    style = p.Style;
                    runX = x;
                    runW = 0f;
                }
                builder.Append(p.Text);
                runW += p.Width;
                x += p.Width;
            }
            Emit();
            top -= lineHeights[li];
        }
        result.LineCount = lines.Count;
        result.Width = widest;
        result.Height = total;
        return result;
    }

    private static float LineHeight(List<Piece> line, IGlyphMetrics metrics, TextSettings settings)
    {
        var size = settings.FontSize;
        // Larger spans raise the line but smaller ones never lower it: at base size 28, a span of
        // 40 gives 40 and a span of 12 still gives 28.
        foreach (var p in line) if (p.Style.Size is { } s) size = MathF.Max(size, s);
        return metrics.LineHeight(size) * settings.LineSpacing;
    }

    private static void TrimTrailingSpaces(List<Piece> line)
    {
        while (line.Count > 0 && line[^1].IsSpace) line.RemoveAt(line.Count - 1);
    }

    /// <summary>
    /// Words never reach across spans, so a tag in the middle of a word creates two pieces and a
    /// line may break between them.
    /// </summary>
    private static IEnumerable<Piece> Pieces(IReadOnlyList<StyledSpan> spans, IGlyphMetrics metrics, float baseSize)
    {
        foreach (var span in spans)
        {
            var size = span.Size ?? baseSize;
            var word = new StringBuilder();
            var wordWidth = 0f;
            foreach (var rune in span.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\n' || cp == ' ' || cp == '\t' || IsBreakAnywhere(cp))
                {
                    // The pending word goes out before the character that ended it, to keep the
                    // text in order.
                    if (word.Length > 0) { yield return new Piece(word.ToString(), span, wordWidth, false, false); word.Clear(); wordWidth = 0f; }
                    if (cp == '\n') { yield return new Piece("", span, 0, false, true); continue; }
                    if (cp == '\r') continue;
                    // A tab is measured as one space.
                    var w = metrics.Advance(cp == '\t' ? ' ' : cp, size);
                    yield return new Piece(rune.ToString(), span, w, cp is ' ' or '\t', false);
                    continue;
                }
                // Dropped so that "\r\n" acts as a single break and the character adds no width.
                if (cp == '\r') continue;
                word.Append(rune.ToString());
                wordWidth += metrics.Advance(cp, size);
            }
            if (word.Length > 0) yield return new Piece(word.ToString(), span, wordWidth, false, false);
        }
    }

    /// <summary>Chinese, Japanese and full-width characters may start a new line anywhere.</summary>
    private static bool IsBreakAnywhere(int cp) => cp >= 0x2E80 && cp <= 0x9FFF || cp >= 0xF900 && cp <= 0xFAFF || cp >= 0xFF00 && cp <= 0xFFEF || cp >= 0x3000 && cp <= 0x303F;

    /// <summary>
    /// Cuts a word greedily by characters. With a room of 50 and advances of 20, "abcde" becomes
    /// "ab", "cd" and "e".
    /// </summary>
    private static IEnumerable<Piece> SplitLong(Piece piece, IGlyphMetrics metrics, float baseSize, float firstRoom, float lineWidth)
    {
        var size = piece.Style.Size ?? baseSize;
        var part = new StringBuilder();
        var width = 0f;
        var room = firstRoom > 0 ? firstRoom : lineWidth;
        foreach (var rune in piece.Text.EnumerateRunes())
        {
            var w = metrics.Advance(rune.Value, size);
            // The length check puts at least one character in every part, so a rect narrower than
            // a single glyph still gets all the text, one character per line.
            if (width + w > room && part.Length > 0)
            {
                yield return new Piece(part.ToString(), piece.Style, width, false, false);
                part.Clear();
                width = 0f;
                room = lineWidth;
            }
            part.Append(rune.ToString());
            width += w;
        }
        if (part.Length > 0) yield return new Piece(part.ToString(), piece.Style, width, false, false);
    }
}
