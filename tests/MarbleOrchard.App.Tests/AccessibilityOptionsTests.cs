/*
 * Tests how the accessibility options travel from the command line into the game. Most tests look
 * at what CommandLine.Parse returns, either a line or an error; the last one applies the parsed
 * options and reads them back from AccessibilitySettings, which needs a live host.
 */
using MarbleOrchard.App;
using MarbleOrchard.Game.Frame.Access;

namespace MarbleOrchard.App.Tests;

public class AccessibilityOptionsTests
{
    /// <summary>
    /// A null size means --text-size was not given, so it stays distinct from an explicit 100. The
    /// rows also give the flags in differing orders and combinations.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--text-size", "150" }, 150, false, false)]
    [InlineData(new[] { "--text-size", "125", "--reduced-motion" }, 125, true, false)]
    [InlineData(new[] { "--high-contrast", "--reduced-motion" }, null, true, true)]
    [InlineData(new string[0], null, false, false)]
    public void The_options_parse_into_settings_for_the_run(string[] args, int? size, bool reduced, bool contrast)
    {
        var (line, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(size, line!.Accessibility.TextSize);
        Assert.Equal(reduced, line.Accessibility.ReducedMotion);
        Assert.Equal(contrast, line.Accessibility.HighContrast);
    }

    /// <summary>
    /// Only 100, 125 and 150 are accepted: 120 is a number within that range yet still refused, and
    /// 150% fails because of its sign.
    /// </summary>
    [Theory]
    [InlineData("120")]
    [InlineData("150%")]
    [InlineData("-100")]
    [InlineData("big")]
    public void A_text_size_not_offered_is_refused(string value)
    {
        var (line, error) = CommandLine.Parse(new[] { "--text-size", value });
        Assert.Null(line);
        Assert.Contains("100, 125 or 150", error);
    }

    [Fact]
    public void The_help_lists_them_and_a_size_without_a_value_is_refused()
    {
        Assert.Contains("--text-size PCT", CommandLine.Usage);
        Assert.Contains("--reduced-motion", CommandLine.Usage);
        Assert.Contains("--high-contrast", CommandLine.Usage);
        var (line, error) = CommandLine.Parse(new[] { "--text-size" });
        Assert.Null(line);
        Assert.Contains("needs a value", error);
    }

    [Fact]
    public void Applying_them_overrides_the_game_for_the_run()
    {
        // The options apply to the world the run's host made.
        using var host = new MarbleOrchard.Engine.Hosting.EngineHost(new MarbleOrchard.Engine.Hosting.HostOptions { LogToConsole = false });
        // Apply must come after the host is created, and the read-back must happen before it is
        // disposed.
        CommandRun.Line("--text-size", "150", "--high-contrast", "--reduced-motion").Accessibility.Apply();
        Assert.Equal(150, AccessibilitySettings.TextSize);
        Assert.True(AccessibilitySettings.HighContrast);
        Assert.True(AccessibilitySettings.ReducedMotion);
    }
}
