/*
 * Checks header names and values character by character, with stricter rules for names than for
 * values.
 */
namespace MarbleOrchard.Engine.Net;

/// <summary>Rejects header text that could split or smuggle a header line.</summary>
internal static class HeaderText
{
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        // Names must be visible ASCII without separators, so a space or an accented letter fails.
        foreach (var c in name)
            if (c <= ' ' || c >= 0x7F || c is ':' or '(' or ')' or '<' or '>' or '@' or ',' or ';' or '\\' or '"' or '/' or '[' or ']' or '?' or '=' or '{' or '}')
                return false;
        return true;
    }

    public static bool IsValidValue(string? value)
    {
        if (value is null) return false;
        // An empty value passes, as do tabs and characters above 0x7F.
        foreach (var c in value)
            if (c is '\r' or '\n' or '\0' || (c < ' ' && c != '\t') || c == 0x7F) return false;
        return true;
    }
}
