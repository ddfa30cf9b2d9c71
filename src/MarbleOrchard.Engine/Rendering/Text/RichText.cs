using MarbleOrchard.Engine.Mathematics;

namespace MarbleOrchard.Engine.Rendering.Text;

/// <summary>
/// Colour tags in shown text: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; or a colour name, closed by
/// &lt;/color&gt;, nesting allowed. &lt;b&gt;, &lt;i&gt;, &lt;size=…&gt; and link tags are removed; anything else that
/// looks like a tag stays visible as typed.
/// </summary>
public static class RichText
{
    private static readonly IReadOnlyDictionary<string, Color> Named = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["orange"] = new(1f, 0.65f, 0f), ["purple"] = new(0.5f, 0f, 0.5f), ["cyan"] = new(0f, 1f, 1f), ["magenta"] = new(1f, 0f, 1f),
    };

    /// <summary>Calls <paramref name="emit"/> for each rune with the colour in force there.</summary>
    public static void Parse(string text, Color baseColor, bool richText, Action<int, Color> emit)
    {
        var stack = new Stack<Color>();
        var color = baseColor;
        var i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref color, stack))
                {
                    i = close + 1;
                    continue;
                }
            }
            var rune = System.Text.Rune.GetRuneAt(text, i);
            emit(rune.Value, color);
            i += rune.Utf16SequenceLength;
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref Color color, Stack<Color> stack)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').ToString();
            Color parsed;
            if (Color.TryParseHtml(value, out var c)) parsed = c;
            else if (Named.TryGetValue(value, out var n)) parsed = n;
            else return false;
            stack.Push(color);
            color = parsed with { A = parsed.A * color.A };
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count > 0) color = stack.Pop();
            return true;
        }
        return tag is "b" or "/b" or "i" or "/i" or "/size" or "/link"
            || tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            || tag.StartsWith("link=", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The text with every recognised tag removed.</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        Parse(text, Color.White, true, (cp, _) => sb.Append(char.ConvertFromUtf32(cp)));
        return sb.ToString();
    }
}
