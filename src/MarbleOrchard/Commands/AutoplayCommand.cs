using System.Globalization;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Raylib;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Level.Autoplay;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// Plays the chosen catalogue levels from the loading screen on, tapping like a player. Prints one line
/// per level (with what the strict checks found, under --strict) and the tally; succeeds exactly when
/// every level was won.
/// </summary>
internal static class AutoplayCommand
{
    /// <summary>Game time after which a run that has not finished is given up.</summary>
    public const float RunLimitSeconds = 30 * 60f;

    public static int Run(CommandLine line)
    {
        var (first, last) = line.Levels ?? (1, 3);
        if (line.DataDirectory is not null && DataFolderCheck.Refuse(GameBoot.DataDirectory(line), needsWriting: true) is { } refused) return refused;
        IBackend backend;
        if (line.Headless) backend = new HeadlessBackend();
        else
        {
            if (!DisplayGuard.TryFindDisplay(out var reason))
            {
                Console.Error.WriteLine($"Marble Orchard cannot open its window: {reason}.");
                return PlayCommand.NoDisplayExitCode;
            }
            backend = new RaylibBackend(new RaylibBackendOptions { ScreenshotPath = line.ScreenshotPath, ScreenshotFrame = line.ScreenshotFrame });
        }

        // Without --data-dir the run plays on a throw-away save, so the player's progress is untouched.
        var scratch = line.DataDirectory is null ? Path.Combine(Path.GetTempPath(), "mo-autoplay-" + Guid.NewGuid().ToString("N")) : null;
        EngineHost host;
        try
        {
            host = GameBoot.CreateHost(line, backend, scratch);
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Marble Orchard cannot open its window: {e.Message}.");
            return PlayCommand.NoDisplayExitCode;
        }

        int won, total;
        using (host)
        {
            PlayerData.CurrentLevelIndex = first;
            if (!SceneManager.LoadSceneNow(PlayCommand.BootScene))
            {
                Console.Error.WriteLine("The boot scene could not be started.");
                return 1;
            }
            using var player = new AutoPlayer(host.World, first, last) { TakeBonus = line.Bonus, Strict = line.Strict };
            var reported = 0;
            var limitFrames = (int)(RunLimitSeconds * 60);
            for (var frame = 0; frame < limitFrames && !player.Done && !host.Backend.CloseRequested; frame++)
            {
                player.Tick();
                while (reported < player.Results.Count) Console.WriteLine(player.Results[reported++].Describe());
                host.Step();
            }
            while (reported < player.Results.Count) Console.WriteLine(player.Results[reported++].Describe());
            won = player.Won;
            total = last - first + 1;
        }
        if (scratch is not null)
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "autoplay: {0} of {1} levels won", won, total));
        return won == total ? 0 : 1;
    }
}
