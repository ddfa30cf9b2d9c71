/*
 * Tests the --ads option through CommandLine.Parse: a known mode lands in the line's Ads value,
 * and an unknown one yields no line but an error naming the choices.
 */
using MarbleOrchard.App;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.App.Tests;

public class AdsOptionTests
{
    /// <summary>
    /// The upper-case SLOW row shows that letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("ready", AdsSimulationMode.Ready)]
    [InlineData("unavailable", AdsSimulationMode.Unavailable)]
    [InlineData("SLOW", AdsSimulationMode.Slow)]
    public void The_advert_mode_parses(string value, AdsSimulationMode mode)
    {
        var (line, error) = CommandLine.Parse(new[] { "--ads", value });
        Assert.Null(error);
        Assert.Equal(mode, line!.Ads);
    }

    [Fact]
    public void An_unknown_advert_mode_is_refused()
    {
        var (line, error) = CommandLine.Parse(new[] { "--ads", "sometimes" });
        Assert.Null(line);
        Assert.Contains("ready, unavailable or slow", error);
        Assert.Contains("--ads MODE", CommandLine.Usage);
    }
}
