using System.Security.Cryptography;
using System.Text;

namespace MarbleOrchard.Game.Native;

public static class CryptUtils
{
    /// <summary>MD5 of the text's bytes in <paramref name="encoding"/>, as 32 lower-case hex digits.</summary>
    public static string Md5(string text, Encoding encoding) =>
        Convert.ToHexStringLower(MD5.HashData(encoding.GetBytes(text)));
}
