/*
 * Turns a tagged string into a flat list of styled spans that the text layouter measures and
 * breaks into lines. Parse scans once from left to right, collecting plain characters and asking
 * TryTag about each '<'. A recognised tag first closes the current span and then changes one of
 * three stacks, whose tops give the style of the next span. Strip reuses Parse and joins the span
 * texts, so both agree on what counts as a tag.
 */
using System.Text;
using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.UI.TextLayout;

/// <summary>A stretch of text with one style: colour (none = the element's), link id, size (none = the element's).</summary>
public readonly record struct StyledSpan(string Text, Color? Color, string? Link, float? Size);

/// <summary>
/// Reads the rich-text tags the game writes: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;link=ID&gt; (also
/// quoted), &lt;size=N&gt;, and &lt;b&gt;/&lt;i&gt; (accepted, drawn plain). Anything else that looks like a tag is shown as text;
/// unclosed tags run to the end; a stray closing tag is dropped.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Fallback for colour values that Color.TryParseHtml does not accept; case is ignored.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Color> Names = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0), ["green"] = new Color(0, 0.5f, 0), ["lime"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1), ["white"] = Color.White, ["black"] = Color.Black,
        ["yellow"] = new Color(1, 1, 0), ["orange"] = new Color(1, 0.647f, 0), ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f), ["cyan"] = new Color(0, 1, 1), ["magenta"] = new Color(1, 0, 1),
        ["purple"] = new Color(0.5f, 0, 0.5f), ["brown"] = new Color(0.647f, 0.165f, 0.165f),
    };

    public static List<StyledSpan> Parse(string text, bool richText = true)
    {
        var spans = new List<StyledSpan>();
        // Without tags the whole string is one unstyled span; an empty string gives an empty list,
        // not an empty span.
        if (!richText || text.IndexOf('<') < 0) { if (text.Length > 0) spans.Add(new StyledSpan(text, null, null, null)); return spans; }
        // One stack per attribute means tags need not nest properly: in
        // "<color=red>a<size=40>b</color>c" the c loses the colour but keeps size 40.
        var colors = new Stack<Color>();
        var links = new Stack<string>();
        var sizes = new Stack<float>();
        var current = new StringBuilder();
        void Flush()
        {
            if (current.Length == 0) return;
            spans.Add(new StyledSpan(current.ToString(), colors.Count > 0 ? colors.Peek() : null, links.Count > 0 ? links.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            current.Clear();
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.Substring(i + 1, close - i - 1), out var tag, out var value, out var closing))
                {
                    var known = true;
                    // Must run before the stacks change, so that the text gathered so far gets the
                    // style it was written under.
                    Flush();
                    switch (tag)
                    {
                        case "color" when closing: if (colors.Count > 0) colors.Pop(); break;
                        case "color":
                            if (Color.TryParseHtml(value, out var c) || Names.TryGetValue(value, out c)) colors.Push(c);
                            else known = false;
                            break;
                        case "link" when closing: if (links.Count > 0) links.Pop(); break;
                        case "link": links.Push(value); break;
                        case "size" when closing: if (sizes.Count > 0) sizes.Pop(); break;
                        case "size":
                            // The invariant culture makes "1.5" read the same on every system;
                            // zero and negative sizes leave the tag as text.
                            if (float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0) sizes.Push(s);
                            else known = false;
                            break;
                        case "b": case "i": break;
                        default: known = false; break;
                    }
                    if (known) { i = close + 1; continue; }
                }
            }
            // A rejected tag yields only its '<' here and scanning resumes right after it. In "1 <
            // 2 <b>x" the first '<' pairs with the '>' of the later tag and fails, yet "<b>" is
            // still found.
            current.Append(text[i]);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    /// <summary>
    /// Splits the part between the angle brackets into a lower-case name and a value, and decides
    /// by name and form alone; Parse checks the value itself.
    /// </summary>
    private static bool TryTag(string body, out string tag, out string value, out bool closing)
    {
        value = "";
        closing = body.StartsWith('/');
        if (closing) body = body[1..];
        var eq = body.IndexOf('=');
        tag = (eq >= 0 ? body[..eq] : body).Trim().ToLowerInvariant();
        if (eq >= 0)
        {
            value = body[(eq + 1)..].Trim();
            // Matching quotes are removed for any tag, so link="shop" gives shop; the length check
            // keeps a lone quote from being sliced.
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        }
        if (closing && eq >= 0) return false;
        // An opening color, link or size tag needs a '=', whereas b and i do not.
        if (!closing && eq < 0 && tag is "color" or "link" or "size") return false;
        return tag is "color" or "link" or "size" or "b" or "i";
    }
}
