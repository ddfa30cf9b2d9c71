/*
 * Pins down the colour text the icon baker accepts: a hash followed by six or eight hex digits.
 */
using MarbleOrchard.IconBaker;

namespace MarbleOrchard.Engine.Tests.Art;

public class TintColourTests
{
    /// <summary>
    /// Six digits leave the alpha at 0xFF; eight give it last.
    /// </summary>
    [Theory]
    [InlineData("#9FD3FF", 0x9F, 0xD3, 0xFF, 0xFF)]
    [InlineData("#9C9C9CFF", 0x9C, 0x9C, 0x9C, 0xFF)]
    [InlineData("#B8AA9C80", 0xB8, 0xAA, 0x9C, 0x80)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void Reads_red_green_blue_then_alpha(string text, int r, int g, int b, int a) =>
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), TintColour.Parse(text));

    /// <summary>
    /// The cases lack the hash, have five or seven digits, or hold a character that is no hex
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("9FD3FF")]
    [InlineData("#9FD3F")]
    [InlineData("#9FD3FFA")]
    [InlineData("#GGD3FF")]
    [InlineData("#+1D3FF")]
    [InlineData("")]
    public void Refuses_anything_else(string text) =>
        Assert.Throws<FormatException>(() => TintColour.Parse(text));
}
