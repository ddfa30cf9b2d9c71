using System.Globalization;
using System.Text;

namespace MarbleOrchard.Game.Telemetry;

/// <summary>JSON string literals for the hand-built tracking texts.</summary>
internal static class JsonText
{
    /// <summary>A quoted JSON string with the escapes JSON requires.</summary>
    public static string Quote(string? text) => Append(new StringBuilder(), text, guardSeparator: false).ToString();

    /// <summary>
    /// As <see cref="Quote"/>, for values inside event objects: "+" is written as \u002b as well, so a
    /// value can never hold the offline log's "+++" separator and split its record.
    /// </summary>
    public static StringBuilder AppendEventString(StringBuilder sb, string? text) => Append(sb, text, guardSeparator: true);

    private static StringBuilder Append(StringBuilder sb, string? text, bool guardSeparator)
    {
        sb.Append('"');
        foreach (var c in text ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '+' when guardSeparator: sb.Append("\\u002b"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"');
    }
}
