/*
 * Checks a published Linux build by looking at its files and by running it, once without a window
 * and once with one. The fixture publishes once for the whole class, and each run goes through
 * StartAsync, which first makes sure that publishing succeeded. Each run gets a temporary working
 * folder that is deleted afterwards, so no saved data passes from one test to the next.
 */
namespace MarbleOrchard.Insights.Tests;

/// <summary>The published Linux build started from its own folder, away from the repository and any SDK project.</summary>
public sealed class PublishedBuildTests(PublishedBuildFixture build) : IClassFixture<PublishedBuildFixture>
{
    [Fact]
    public void The_folder_holds_the_executable_the_native_library_and_the_assets()
    {
        Assert.True(build.Publish.ExitCode == 0, build.Publish.Output + build.Publish.Errors);
        Assert.False(build.Folder.StartsWith(TestPaths.RepositoryRoot, StringComparison.Ordinal));
        foreach (var file in new[] { "MarbleOrchard", "libraylib.so", "libcoreclr.so", "assets/Resources/SettingAsset.json" })
            Assert.True(File.Exists(Path.Combine(build.Folder, file)), file + " is missing from the download");
    }

    [Fact]
    public async Task It_plays_a_level_headless_from_its_folder()
    {
        // The level range includes both ends, so "1-1" plays a single level.
        var run = await StartAsync(["--headless", "--autoplay", "--levels", "1-1"]);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("autoplay: 1 of 1 levels won", run.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public async Task It_opens_its_window_and_saves_a_frame()
    {
        var shot = Path.Combine(Path.GetTempPath(), "mo-insights-published-frame.png");
        // A picture left by an earlier run would let the test pass without a new one. Delete does
        // nothing when the file is absent.
        File.Delete(shot);
        // Null where Xvfb is not installed; StartAsync then falls back to the DISPLAY of the
        // environment. The screen stays up until the test ends, after the game has exited.
        using var display = PrivateDisplay.Start();

        var run = await StartAsync(["--screenshot", shot, "--screenshot-frame", "60", "--frames", "61"], display?.Name);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var png = await File.ReadAllBytesAsync(shot);
        // The first four bytes of the PNG signature show that the file really is a PNG.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A frame of one flat colour compresses to very little, so the size separates a drawn
        // picture from a blank one.
        Assert.True(png.Length > 20_000, $"a {png.Length}-byte frame is too plain to be the loading screen");
    }

    /// <summary>Runs the download in a scratch folder, with no variable pointing back at the repository's assets.</summary>
    private async Task<ProcessRun.Result> StartAsync(string[] args, string? display = null)
    {
        // Stops with the publish output when there is no build, instead of a less telling failure
        // to start the executable.
        Assert.True(build.Publish.ExitCode == 0, build.Publish.Output + build.Publish.Errors);
        var work = TestPaths.NewTempDirectory("published-run");
        try
        {
            // The empty assets variable and the nonexistent DOTNET_ROOT keep the run from
            // borrowing the repository's assets or an installed runtime, so the download has to
            // bring its own.
            return await ProcessRun.RunAsync(build.Executable, [.. args, "--data-dir", Path.Combine(work, "data")], work, TimeSpan.FromMinutes(3),
                new Dictionary<string, string>
                {
                    ["MARBLE_ORCHARD_ASSETS"] = "", ["DOTNET_ROOT"] = "/nonexistent",
                    ["DISPLAY"] = display ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "",
                });
        }
        finally
        {
            // Runs after a timeout as well, and takes the game's data folder with it, as that lies
            // inside.
            Directory.Delete(work, recursive: true);
        }
    }
}

/// <summary>A test that opens a window: on a screen of its own (Xvfb) or the given display; skipped, saying so, without either.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set only when both are missing: Xvfb alone is enough, and so is a display alone.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (!File.Exists("/usr/bin/Xvfb") && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs Xvfb or a display";
    }
}
