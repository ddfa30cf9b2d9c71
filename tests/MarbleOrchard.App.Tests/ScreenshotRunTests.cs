/*
 * Starts the built game as a separate process to check the --screenshot option: a window run must
 * save a PNG and exit with 0, and a headless run must be refused with 64 and a reason.
 */
using MarbleOrchard.App.Tests.Support;
namespace MarbleOrchard.App.Tests;

[Collection(ProcessWide.Name)]
public sealed class ScreenshotRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mo-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The refused run leaves no folder behind, so a missing one is expected here.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    [WindowFact]
    public void A_window_run_with_a_screenshot_saves_it_and_ends()
    {
        var shot = Path.Combine(folder, "shot.png");
        var run = GameProcess.Run(new Dictionary<string, string?>(), "--scene", "demo-ui", "--screenshot", shot, "--screenshot-frame", "10", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);
        // The first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
    }

    [Fact]
    public void A_headless_run_asked_for_a_screenshot_is_refused_with_the_reason()
    {
        var run = GameProcess.Run(new Dictionary<string, string?>(), "--headless", "--screenshot", Path.Combine(folder, "shot.png"));
        Assert.Equal(64, run.ExitCode);
        Assert.Contains("a --headless run draws nothing", run.Output);
        // The test never creates the folder itself, so its absence shows the refusal came before
        // anything was written.
        Assert.False(Directory.Exists(folder));
    }
}
