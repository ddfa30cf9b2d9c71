using System.Globalization;
using System.Text;
using MarbleOrchard.Insights.Storage;

namespace MarbleOrchard.Insights.Ingest;

/// <summary>
/// The install ping: GET installs.do/orvane/{tail}, signed over the tail as the game built it. The HTTP
/// stack percent-encodes characters a URL cannot carry (the spaces of the OS name) on the way, so the
/// tail is checked as received and, failing that, with that transport encoding undone.
/// </summary>
public static class InstallPing
{
    public const string Prefix = "/installs.do/orvane/";

    /// <summary>Query members the game itself percent-encodes fully; they are signed encoded.</summary>
    private static readonly HashSet<string> EncodedBySender = ["deviceName"];

    /// <summary>Characters the game escapes in its unencoded members; their escapes are part of the signed text.</summary>
    private static bool EscapedBySender(char c) => c is '&' or '#' or '%' or '+' or '=' or '?' || char.IsControl(c);

    /// <summary>The tail of a raw request target, or null when the target is not an install ping.</summary>
    public static string? Tail(string rawTarget) =>
        rawTarget.StartsWith(Prefix, StringComparison.Ordinal) ? rawTarget[Prefix.Length..] : null;

    public static bool SignatureMatches(string tail, string? sign, string appKey) =>
        Signature.Matches(sign, Encoding.UTF8.GetBytes(tail), appKey)
        || Signature.Matches(sign, Encoding.UTF8.GetBytes(UndoTransportEncoding(tail)), appKey);

    /// <summary>The ping's row; the application id must be the configured one.</summary>
    public static TableRow Parse(string tail, DateTimeOffset received)
    {
        var question = tail.IndexOf('?', StringComparison.Ordinal);
        var appId = question < 0 ? tail : tail[..question];
        var query = question < 0 ? "" : tail[(question + 1)..];
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? pair : pair[..eq];
            fields[name] = JsonFields.Checked(Uri.UnescapeDataString(eq < 0 ? "" : pair[(eq + 1)..]), name);
        }
        string Field(string name) => fields.TryGetValue(name, out var v) ? v : "";
        if (Field("id").Length == 0) throw new MalformedBodyException("the install ping has no device id");
        return Tables.Installs.Row(
            received.ToUnixTimeSeconds(), received.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            Uri.UnescapeDataString(appId), Field("id"), Field("network"), Field("country"), Field("deviceName"),
            Field("osName"), Field("osVersion"));
    }

    public static string AppIdOf(string tail)
    {
        var question = tail.IndexOf('?', StringComparison.Ordinal);
        return question < 0 ? tail : tail[..question];
    }

    /// <summary>
    /// Decodes the escapes the transport added: in every member but the fully encoded ones, each %XX run
    /// is decoded unless it stands for a character the game escapes itself.
    /// </summary>
    internal static string UndoTransportEncoding(string tail)
    {
        var question = tail.IndexOf('?', StringComparison.Ordinal);
        if (question < 0) return tail;
        var members = tail[(question + 1)..].Split('&');
        for (var i = 0; i < members.Length; i++)
        {
            var eq = members[i].IndexOf('=', StringComparison.Ordinal);
            if (eq < 0 || EncodedBySender.Contains(members[i][..eq])) continue;
            members[i] = members[i][..(eq + 1)] + DecodeTransportEscapes(members[i][(eq + 1)..]);
        }
        return tail[..(question + 1)] + string.Join('&', members);
    }

    private static string DecodeTransportEscapes(string value)
    {
        var sb = new StringBuilder(value.Length);
        var bytes = new List<byte>();
        var i = 0;
        while (i < value.Length)
        {
            if (value[i] == '%' && i + 2 < value.Length && IsHex(value[i + 1]) && IsHex(value[i + 2]))
            {
                var b = byte.Parse(value.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if (b < 0x80 && EscapedBySender((char)b))
                {
                    Flush(sb, bytes);
                    sb.Append(value, i, 3);
                }
                else bytes.Add(b);
                i += 3;
                continue;
            }
            Flush(sb, bytes);
            sb.Append(value[i]);
            i++;
        }
        Flush(sb, bytes);
        return sb.ToString();
    }

    private static void Flush(StringBuilder sb, List<byte> bytes)
    {
        if (bytes.Count == 0) return;
        sb.Append(Encoding.UTF8.GetString(bytes.ToArray()));
        bytes.Clear();
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
