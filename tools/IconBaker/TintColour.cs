using System.Globalization;

namespace MarbleOrchard.IconBaker;

/// <summary>
/// Reads a recipe tint, `#RRGGBB` or `#RRGGBBAA`. Skia's own parser takes eight digits as `#AARRGGBB`, which
/// turns an opaque grey tint into a translucent blue one, so the recipe's order is read here.
/// </summary>
public static class TintColour
{
    public static (byte R, byte G, byte B, byte A) Parse(string text)
    {
        if (text is not { Length: 7 or 9 } || text[0] != '#')
        {
            throw new FormatException($"tint \"{text}\" is not #RRGGBB or #RRGGBBAA");
        }
        var parts = new byte[text.Length == 9 ? 4 : 3];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out parts[i]))
            {
                throw new FormatException($"tint \"{text}\" is not #RRGGBB or #RRGGBBAA");
            }
        }
        return (parts[0], parts[1], parts[2], parts.Length == 4 ? parts[3] : (byte)255);
    }
}
