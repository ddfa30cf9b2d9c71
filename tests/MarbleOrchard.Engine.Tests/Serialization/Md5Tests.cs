/*
 * Pins Md5.Hex to fixed digests for empty, ASCII, multi-byte and longer text, so a change of
 * encoding, padding or letter case shows up at once.
 */
using MarbleOrchard.Engine.Serialization;

namespace MarbleOrchard.Engine.Tests.Serialization;

public sealed class Md5Tests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    [InlineData("{\"a\":1}1234567890abcdef", "0e2c07c8fbe5cb67991960930a5e7c21")]
    public void Digest_of_utf8_text_is_32_lower_case_hex_digits(string text, string expected) =>
        Assert.Equal(expected, Md5.Hex(text));
}
