/*
 * Works on SVG text with regular expressions rather than an XML parser. Apply visits each
 * feColorMatrix opening tag, and FixElement rewrites its values attribute only for a full matrix
 * of 20 numbers; other tags come back unchanged.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace MarbleOrchard.IconBaker;

/// <summary>
/// Svg.Skia multiplies the offset column of an feColorMatrix by 255, so the icons' inner shadows come
/// out white. Dividing those four entries by 255 up front cancels it.
/// </summary>
public static partial class ColorMatrixFix
{
    [GeneratedRegex("<feColorMatrix\\b[^>]*>", RegexOptions.CultureInvariant)]
    private static partial Regex Element();

    [GeneratedRegex("\\bvalues\\s*=\\s*\"([^\"]*)\"", RegexOptions.CultureInvariant)]
    private static partial Regex Values();

    [GeneratedRegex("\\btype\\s*=\\s*\"([^\"]*)\"", RegexOptions.CultureInvariant)]
    private static partial Regex Type();

    /// <summary>
    /// The matrix is four rows of five numbers, so the offset is the last of each row: 0*5+4 = 4 up
    /// to 3*5+4 = 19.
    /// </summary>
    private static readonly int[] OffsetEntries = [4, 9, 14, 19];

    public static string Apply(string svg) => Element().Replace(svg, m => FixElement(m.Value));

    private static string FixElement(string element)
    {
        var type = Type().Match(element);
        // A tag without a type attribute goes on to be rewritten, since SVG defaults the type to
        // matrix.
        if (type.Success && type.Groups[1].Value != "matrix")
        {
            return element;
        }
        return Values().Replace(element, m =>
        {
            var parts = m.Groups[1].Value.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 20)
            {
                return m.Value;
            }
            foreach (var i in OffsetEntries)
            {
                if (double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                {
                    // An offset of 1 becomes 0.003921569. The format avoids exponents, and the
                    // invariant culture keeps the decimal point a dot.
                    parts[i] = (d / 255.0).ToString("0.#########", CultureInfo.InvariantCulture);
                }
            }
            return $"values=\"{string.Join(' ', parts)}\"";
        });
    }
}
