/*
 * Runs the prefs, play, validate and autoplay commands in this process and checks their exit codes
 * and printed text. CommandRun parses the arguments and captures the console. The tests that play
 * or store something pass a temporary data folder, which Dispose removes. The class joins the
 * one-at-a-time collection because one test changes environment variables that the whole process
 * shares.
 */
using static MarbleOrchard.App.Tests.CommandRun;
using MarbleOrchard.App;
using MarbleOrchard.App.Commands;
using MarbleOrchard.App.Tests.Support;

namespace MarbleOrchard.App.Tests;

[Collection(ProcessWide.Name)]
public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder name and no
    /// stored values carry over.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "mo-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, for example those for validate, so a missing one is
        // not an error.
        try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void Prefs_sets_prints_and_deletes_values_of_a_data_folder()
    {
        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "set", "Coins", "300", "--int", "--data-dir", data)));
        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "set", "Name", "Ann", "--data-dir", data)));
        // Both values are refused with 64: loud is no number, and Infinity parses as a float but
        // is not finite. The TryGetProperty check below confirms that neither attempt left a
        // Volume entry behind.
        Assert.Equal(64, PrefsCommand.Run(Line("prefs", "set", "Volume", "loud", "--float", "--data-dir", data)));
        Assert.Equal(64, PrefsCommand.Run(Line("prefs", "set", "Volume", "Infinity", "--float", "--data-dir", data)));

        var (code, output) = Capture(() => PrefsCommand.Run(Line("prefs", "--data-dir", data)));
        Assert.Equal(0, code);
        using var doc = System.Text.Json.JsonDocument.Parse(output);
        Assert.Equal(300, doc.RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal("Ann", doc.RootElement.GetProperty("Name").GetString());
        Assert.False(doc.RootElement.TryGetProperty("Volume", out _));

        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "delete", "Coins", "--data-dir", data)));
        // The first delete removed the key, so the second finds nothing and returns 1, not the 64
        // of a usage error.
        Assert.Equal(1, PrefsCommand.Run(Line("prefs", "delete", "Coins", "--data-dir", data)));
    }

    [Fact]
    public void Headless_run_of_the_boot_scene_exits_cleanly()
    {
        Assert.Equal(0, PlayCommand.Run(Line("--headless", "--frames", "120", "--data-dir", data)));
    }

    [Fact]
    public void Validate_refuses_arguments_it_would_ignore()
    {
        var (code, err) = CaptureError(() => ValidateCommand.Run(Line("validate", "Scenes/1.json")));
        Assert.Equal(64, code);
        Assert.Contains("takes no arguments", err);
    }

    [Fact]
    public void The_shipped_assets_validate()
    {
        var (code, output) = Capture(() => ValidateCommand.Run(Line("validate")));
        // Passing the output as the message puts the fault lines into the test report.
        Assert.True(code == 0, output);
        Assert.Contains("0 faults", output);
    }

    /// <summary>
    /// Both rows play level 5, whose scene is named 4. The strict player is expected to tap the
    /// decoy once, which counts as one miss, and still win.
    /// </summary>
    [Theory]
    [InlineData(false, "level 5 (scene 4): won in", ", 0 misses")]
    [InlineData(true, "level 5 (scene 4): won in", ", 1 misses, 1 decoy tap")]
    public void The_automatic_player_wins_a_level_and_the_strict_one_also_taps_its_decoy(bool strict, string outcome, string taps)
    {
        var args = new List<string> { "--headless", "--autoplay", "--levels", "5-5", "--data-dir", data };
        if (strict) args.Add("--strict");
        var (code, output) = Capture(() => AutoplayCommand.Run(Line(args.ToArray())));
        Assert.True(code == 0, output);
        // Exactly one line may start with level 5, so a level reported twice fails here too.
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("level 5", StringComparison.Ordinal));
        Assert.Contains(outcome, line);
        Assert.EndsWith(taps, line.TrimEnd());
        Assert.DoesNotContain("strict:", output);
        Assert.Contains("autoplay: 1 of 1 levels won", output);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_2()
    {
        // The old values are read before the change so that the finally block can put them back
        // for later tests; a null value restores a variable that was not set.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", ":87");
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var (code, err) = CaptureError(() => PlayCommand.Run(Line("--frames", "1", "--data-dir", data)));
            Assert.Equal(PlayCommand.NoDisplayExitCode, code);
            // The whole complaint must fit on one line, with no stack trace after it.
            Assert.Single(err.Trim().Split('\n'));
            Assert.Contains("cannot open its window", err);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
