/*
 * Load copies the icons and aliases of a JSON set into two dictionaries, and Resolve follows a
 * name through its aliases to an icon and wraps the body as a standalone SVG. Nothing here changes
 * the dictionaries after Load, which lets Baker call Resolve from several threads at once. Flips
 * and turns are returned beside the SVG for the caller to apply; they are not written into it.
 */
using System.Globalization;
using System.Text.Json;

namespace MarbleOrchard.IconBaker;

/// <summary>An icon ready to draw: a standalone SVG document plus the flips its alias chain asks for.</summary>
public sealed record ResolvedIcon(string Svg, bool HFlip, bool VFlip, int QuarterTurns);

/// <summary>Reads an Iconify JSON set (icons plus aliases) and turns entries into SVG text.</summary>
public sealed class IconSet
{
    private readonly Dictionary<string, (string Body, double Left, double Top, double Width, double Height)> _icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Parent, bool HFlip, bool VFlip, int Rotate)> _aliases = new(StringComparer.Ordinal);

    public string Prefix { get; }
    public int Count => _icons.Count + _aliases.Count;

    private IconSet(string prefix) => Prefix = prefix;

    /// <summary>Accepts icons.json itself, the package folder, or the folder npm installed into.</summary>
    public static string FindIconsJson(string input)
    {
        // Tried in order. File.Exists is false for a folder, so a folder given as input falls
        // through to the paths below it.
        string[] candidates =
        [
            input,
            Path.Combine(input, "icons.json"),
            Path.Combine(input, "node_modules", "@iconify-json", "fluent-emoji", "icons.json"),
        ];
        foreach (var c in candidates)
        {
            if (File.Exists(c))
            {
                return c;
            }
        }
        throw new FileNotFoundException(
            $"no icons.json under {input} (install with: npm install @iconify-json/fluent-emoji@1.2.7 --prefix {input})");
    }

    public static IconSet Load(string iconsJson)
    {
        using var stream = File.OpenRead(iconsJson);
        // JSON nested deeper than 16 levels throws a JsonException, which the main program reports
        // with exit code 1.
        using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { MaxDepth = 16 });
        var root = doc.RootElement;
        var set = new IconSet(root.TryGetProperty("prefix", out var p) ? p.GetString() ?? "" : "");
        // An icon without its own box takes these values from the set, and a set without them
        // falls back to 16 by 16 at the origin.
        var defaultW = Number(root, "width", 16);
        var defaultH = Number(root, "height", 16);
        var defaultL = Number(root, "left", 0);
        var defaultT = Number(root, "top", 0);
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
        {
            var v = icon.Value;
            // The body is required and its absence throws, while a repeated name replaces the
            // earlier icon.
            set._icons[icon.Name] = (
                v.GetProperty("body").GetString() ?? "",
                Number(v, "left", defaultL), Number(v, "top", defaultT),
                Number(v, "width", defaultW), Number(v, "height", defaultH));
        }
        if (root.TryGetProperty("aliases", out var aliases))
        {
            foreach (var alias in aliases.EnumerateObject())
            {
                var v = alias.Value;
                // The rotation counts quarter turns, and the cast drops any fraction.
                set._aliases[alias.Name] = (
                    v.GetProperty("parent").GetString() ?? "",
                    Flag(v, "hFlip"), Flag(v, "vFlip"), (int)Number(v, "rotate", 0));
            }
        }
        return set;
    }

    /// <summary>
    /// Looks at the name alone. An alias whose parent is missing still passes, and the gap only
    /// shows when Resolve throws.
    /// </summary>
    public bool Contains(string name) => _icons.ContainsKey(name) || _aliases.ContainsKey(name);

    public ResolvedIcon Resolve(string name, int size)
    {
        bool h = false, v = false;
        var turns = 0;
        // Alias chains are short; the bound only guards against a cycle in a broken set.
        for (var hops = 0; hops < 8; hops++)
        {
            // Icons are looked up before aliases, so an icon wins when both share a name. Turns
            // are reduced to 0 to 3, so 3 + 2 along a chain gives 1.
            if (_icons.TryGetValue(name, out var icon))
            {
                return new ResolvedIcon(Wrap(icon.Body, icon.Left, icon.Top, icon.Width, icon.Height, size), h, v, turns % 4);
            }
            if (!_aliases.TryGetValue(name, out var alias))
            {
                break;
            }
            // Exclusive or makes two flips on the same axis cancel out along the chain.
            h ^= alias.HFlip;
            v ^= alias.VFlip;
            turns += alias.Rotate;
            name = alias.Parent;
        }
        // By now name holds the last parent reached, so the message shows where the chain stopped
        // rather than the name first asked for.
        throw new KeyNotFoundException($"icon \"{name}\" is not in the set");
    }

    private static string Wrap(string body, double left, double top, double width, double height, int size)
    {
        // The invariant culture writes 24.5 and not 24,5, because a comma would separate numbers
        // in the viewBox.
        static string F(double d) => d.ToString(CultureInfo.InvariantCulture);
        // The output is a square of the requested size, while the viewBox keeps the icon's own
        // coordinates, so the drawing scales without touching the body's paths.
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" " +
               $"width=\"{size}\" height=\"{size}\" viewBox=\"{F(left)} {F(top)} {F(width)} {F(height)}\">" +
               ColorMatrixFix.Apply(body) + "</svg>";
    }

    /// <summary>
    /// A value of another kind, such as the string "32", yields the fallback just as a missing one
    /// does.
    /// </summary>
    private static double Number(JsonElement e, string name, double fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;

    private static bool Flag(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
