using System.Security.Cryptography;
using System.Text;

namespace MarbleOrchard.Engine.Serialization;

/// <summary>MD5 digests as 32 lower-case hex digits (request signatures; not for secrets).</summary>
public static class Md5
{
    public static string Hex(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Hex(Encoding.UTF8.GetBytes(text));
    }

    public static string Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(MD5.HashData(data));
}
