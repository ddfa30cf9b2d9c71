using System.IO.Compression;
using System.Text;

namespace MarbleOrchard.Tools.Fuzz;

/// <summary>
/// Reads the seed replies: readable text files, a head of lines, a blank line and the body. The head's
/// line ends become CRLF; "Content-Length: auto" is filled in; a body marked "Content-Encoding: gzip" is
/// compressed and one marked "Transfer-Encoding: chunked" is cut into chunks, so the files stay plain text.
/// </summary>
public static class ReplySeeds
{
    public static byte[] Read(string text)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        var split = text.IndexOf("\n\n", StringComparison.Ordinal);
        var headLines = (split < 0 ? text : text[..split]).Split('\n').Where(l => !l.StartsWith("//", StringComparison.Ordinal)).ToList();
        var body = Encoding.UTF8.GetBytes(split < 0 ? "" : text[(split + 2)..]);
        if (headLines.Any(l => l.Equals("Content-Encoding: gzip", StringComparison.OrdinalIgnoreCase))) body = Gzip(body);
        if (headLines.Any(l => l.Equals("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))) body = Chunked(body);
        var head = string.Join("\r\n", headLines.Select(l => l == "Content-Length: auto" ? "Content-Length: " + body.Length : l)) + "\r\n\r\n";
        return Encoding.ASCII.GetBytes(head).Concat(body).ToArray();
    }

    public static IReadOnlyList<byte[]> All() =>
        Directory.EnumerateFiles(Path.Combine(RepositoryRoot.Corpus, "replies"), "*.http").Order(StringComparer.Ordinal)
            .Select(f => Read(File.ReadAllText(f))).ToArray();

    private static byte[] Gzip(byte[] body)
    {
        using var packed = new MemoryStream();
        using (var z = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(body);
        return packed.ToArray();
    }

    private static byte[] Chunked(byte[] body)
    {
        var result = new List<byte>();
        var size = Math.Max(1, body.Length / 3 + 1);
        for (var at = 0; at < body.Length; at += size)
        {
            var n = Math.Min(size, body.Length - at);
            result.AddRange(Encoding.ASCII.GetBytes(n.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"));
            result.AddRange(body.AsSpan(at, n).ToArray());
            result.AddRange("\r\n"u8.ToArray());
        }
        result.AddRange("0\r\n\r\n"u8.ToArray());
        return result.ToArray();
    }
}
