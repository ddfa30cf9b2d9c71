using System.Globalization;
using System.Text;

namespace MarbleOrchard.Engine.Diagnostics;

/// <summary>
/// Outside text (a server's reply, a field it sent) as a log line may carry it: a short prefix, line
/// breaks and other control characters written as escapes so the text cannot forge log lines of its own.
/// </summary>
public static class LogExcerpt
{
    public const int DefaultLength = 200;

    public static string Of(string? text, int maxLength = DefaultLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var shown = Math.Min(text.Length, maxLength);
        // Never cut a surrogate pair in half.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1])) shown--;
        var sb = new StringBuilder(shown + 32);
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (shown < text.Length)
            sb.Append("… (").Append((text.Length - shown).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
        return sb.ToString();
    }
}
