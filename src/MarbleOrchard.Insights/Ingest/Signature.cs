using System.Security.Cryptography;
using System.Text;

namespace MarbleOrchard.Insights.Ingest;

/// <summary>The game's "sign" header: MD5 of the signed text followed by a secret, as 32 lower-case hex digits.</summary>
public static class Signature
{
    public const string Header = "sign";

    public static string Compute(ReadOnlySpan<byte> signed, string secret)
    {
        var secretBytes = Encoding.UTF8.GetBytes(secret);
        var all = new byte[signed.Length + secretBytes.Length];
        signed.CopyTo(all);
        secretBytes.CopyTo(all.AsSpan(signed.Length));
        return Convert.ToHexStringLower(MD5.HashData(all));
    }

    /// <summary>True when the header holds the signature of <paramref name="signed"/>; compared in constant time.</summary>
    public static bool Matches(string? header, ReadOnlySpan<byte> signed, string secret)
    {
        if (string.IsNullOrEmpty(header)) return false;
        var expected = Encoding.ASCII.GetBytes(Compute(signed, secret));
        var given = Encoding.ASCII.GetBytes(header.Trim().ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
