/*
 * Runs the game from start to exit: it checks the data folder, picks a headless or window backend,
 * has GameBoot build the host, loads the first scene and steps the host until it stops. Each stage
 * that fails prints its reason to the error stream and returns its own exit code, so later stages
 * can rely on the earlier ones.
 */
using MarbleOrchard.Demos;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Raylib;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.App.Commands;

/// <summary>Plays the game: in a window, or headless for a number of frames.</summary>
internal static class PlayCommand
{
    public const string BootScene = "Boot";
    public const int NoDisplayExitCode = 2;

    public static int Run(CommandLine line)
    {
        // Checked before any window opens, since a session on an unwritable folder would lose its
        // progress.
        if (DataFolderCheck.Refuse(GameBoot.DataDirectory(line), needsWriting: true) is { } refused) return refused;
        IBackend backend;
        if (line.Headless) backend = new HeadlessBackend();
        else
        {
            // Headless runs skip this test and so work on a machine without a display.
            if (!DisplayGuard.TryFindDisplay(out var reason))
            {
                Console.Error.WriteLine($"Marble Orchard cannot open its window: {reason}.");
                return NoDisplayExitCode;
            }
            backend = new RaylibBackend(new RaylibBackendOptions
            {
                ScreenshotPath = line.ScreenshotPath,
                ScreenshotFrame = line.ScreenshotFrame,
            });
        }

        EngineHost host;
        // Finding a display does not guarantee that a window opens on it, so a failure during host
        // creation ends with the same message and exit code as the test above.
        try
        {
            host = GameBoot.CreateHost(line, backend);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Marble Orchard cannot open its window: {e.Message}.");
            return NoDisplayExitCode;
        }

        using (host)
        {
            var scene = line.Scene is { } asked ? DemoScenes.SceneToLoad(asked) : BootScene;
            // A level scene started directly plays as its catalogue level, so its banner, texts and result agree.
            if (line.Scene is not null && LevelOfScene(line.Scene) is { } level) MarbleOrchard.Game.Frame.Data.PlayerData.CurrentLevelIndex = level;
            // The level index is set before this call, so it is already in place while the scene
            // loads.
            if (!SceneManager.LoadSceneNow(scene))
            {
                Console.Error.WriteLine($"The scene '{line.Scene ?? scene}' could not be started (see the log above).");
                return 1;
            }
            // The frame limit comes from the command line; the report and the telemetry flush
            // follow the last frame but stay inside the using block, because the flush still needs
            // a live host.
            host.Run(line.FrameLimit);
            MarbleOrchard.Benchmarks.FirstFrameReport.SayIfAsked();
            MarbleOrchard.Game.Telemetry.TelemetryShutdown.Flush(host);
        }
        return 0;
    }

    /// <summary>The first catalogue level whose scene this is, or null for scenes that hold no level.</summary>
    internal static int? LevelOfScene(string scene) =>
        MarbleOrchard.Game.Level.Data.LevelTemplate.Dic().Values.FirstOrDefault(t => t.SceneName == scene) is { } row
            ? int.Parse(row.key, System.Globalization.CultureInfo.InvariantCulture)
            : null;
}
