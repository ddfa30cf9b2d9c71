/*
 * Tests parsing without running any command: which values land in the parsed line, which input is
 * refused and with what reason, and how --frames and the screenshot options settle the length of a
 * run. Parse returns a pair in which a refusal leaves the line null and fills the error. A second
 * class checks how a scene name maps to a level number, which needs a host.
 */
using MarbleOrchard.App;

namespace MarbleOrchard.App.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Options_and_subcommands_parse()
    {
        var (line, error) = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--scene", "1", "--data-dir", "/tmp/x", "--log", "--language", "Chinese" });
        Assert.Null(error);
        Assert.True(line!.Headless);
        Assert.Equal(120, line.Frames);
        Assert.Equal("1", line.Scene);
        Assert.Equal("/tmp/x", line.DataDirectory);
        Assert.True(line.Log);
        // The language is stored in lower case whatever was typed, so Chinese becomes chinese.
        Assert.Equal("chinese", line.Language);
        Assert.Null(line.Command);

        var (autoplay, _) = CommandLine.Parse(new[] { "--autoplay", "--strict", "--levels", "1-26" });
        Assert.True(autoplay!.Autoplay && autoplay.Strict);
        Assert.Equal((1, 26), autoplay.Levels);
        // Checks the first line, parsed without --strict, to show that the flag is off by default.
        Assert.False(line.Strict);

        var (prefs, _) = CommandLine.Parse(new[] { "prefs", "set", "Coins", "5", "--int" });
        Assert.Equal("prefs", prefs!.Command);
        // The --int flag is taken out of the positional arguments and kept as the value kind, so
        // the prefs command sees just its own words.
        Assert.Equal(new[] { "set", "Coins", "5" }, prefs.Arguments);
        Assert.Equal("int", prefs.ValueKind);
    }

    [Theory]
    [InlineData("--frames", "unknown option")]
    [InlineData("--frames abc", "positive whole number")]
    [InlineData("--frames 0", "positive whole number")]
    [InlineData("--bogus", "unknown option")]
    [InlineData("launch", "unknown command")]
    [InlineData("--language klingon", "english or chinese")]
    public void Nonsense_is_refused_with_a_reason(string args, string reason)
    {
        var parts = args.Split(' ');
        if (args == "--frames") parts = new[] { "--frames" };
        var (line, error) = CommandLine.Parse(parts);
        Assert.Null(line);
        Assert.Contains(args == "--frames" ? "needs a value" : reason, error);
    }

    /// <summary>
    /// The shot is due at frame 60 unless --screenshot-frame says otherwise. A run of 30 frames
    /// ends before 60 and one of 89 ends before 90, so both are refused; a run of exactly 90 is
    /// allowed, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData("--headless --screenshot /tmp/shot.png", "a --headless run draws nothing")]
    [InlineData("--headless --autoplay --screenshot /tmp/shot.png", "a --headless run draws nothing")]
    [InlineData("--screenshot /tmp/shot.png --frames 30", "--frames 30 ends the run before frame 60")]
    [InlineData("--screenshot /tmp/shot.png --screenshot-frame 90 --frames 89", "before frame 90")]
    public void A_screenshot_that_could_never_be_taken_is_refused(string args, string reason)
    {
        var (line, error) = CommandLine.Parse(args.Split(' '));
        Assert.Null(line);
        Assert.Contains(reason, error);
    }

    [Theory]
    // Arguments, the frames the play run lasts (0: until the window closes).
    [InlineData("", 0)]
    [InlineData("--frames 5", 5)]
    [InlineData("--screenshot /tmp/shot.png", 60)]
    [InlineData("--screenshot /tmp/shot.png --screenshot-frame 90", 90)]
    [InlineData("--screenshot /tmp/shot.png --frames 200", 200)]
    [InlineData("--screenshot /tmp/shot.png --screenshot-frame 90 --frames 90", 90)]
    public void A_window_run_with_a_screenshot_ends_after_the_shot_unless_frames_asks_for_more(string args, int frames)
    {
        // Dropping empty entries turns the empty string into no arguments at all; a plain split
        // would pass one empty argument.
        var (line, error) = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Null(error);
        // Zero in the data stands for a null FrameLimit, a run without an end.
        Assert.Equal(frames == 0 ? null : frames, line!.FrameLimit);
    }
}

/// <summary>
/// Scene names are not level numbers: scene 2_2 is level 3, which moves scene 3 to level 4. Scenes
/// outside the catalogue, such as Boot, give null.
/// </summary>
public sealed class LevelOfSceneTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("2_2", 3)]
    [InlineData("3", 4)]
    [InlineData("Boot", null)]
    [InlineData("RenderDemo", null)]
    public void A_scene_started_directly_plays_as_its_catalogue_level(string scene, int? level)
    {
        // The play command asks once its host is up: the catalogue is the world's.
        using var host = new MarbleOrchard.Engine.Hosting.EngineHost(new MarbleOrchard.Engine.Hosting.HostOptions { LogToConsole = false });
        Assert.Equal(level, MarbleOrchard.App.Commands.PlayCommand.LevelOfScene(scene));
    }
}
