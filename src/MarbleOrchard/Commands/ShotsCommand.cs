using System.Diagnostics;
using System.Globalization;
using MarbleOrchard.Engine.Hosting;
using MarbleOrchard.Engine.Raylib;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.Timing;
using MarbleOrchard.Engine.Tweening;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Native;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// "shots --levels A-B --out DIR": the automatic player plays the levels in the window on a steady clock
/// while a PNG is saved at each level's intro, when its list is in, after each find and at its result;
/// then each level's shots are laid out on one contact sheet.
/// </summary>
internal static class ShotsCommand
{
    private const int ResultWaitFrames = 120;

    public static int Run(CommandLine line)
    {
        if (line.OutDirectory is not { } outOption)
        {
            Console.Error.WriteLine("shots needs --out DIR, the folder for the pictures");
            return 64;
        }
        if (line.Headless)
        {
            Console.Error.WriteLine("shots draws in the window: leave out --headless");
            return 64;
        }
        if (!DisplayGuard.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine($"Marble Orchard cannot open its window: {reason}.");
            return PlayCommand.NoDisplayExitCode;
        }
        var (first, last) = line.Levels ?? (1, 3);
        if (line.DataDirectory is not null && DataFolderCheck.Refuse(GameBoot.DataDirectory(line), needsWriting: true) is { } refused) return refused;
        var outDirectory = Path.GetFullPath(outOption);
        var watch = Stopwatch.StartNew();

        // Uncapped and silent: the steady clock keeps game time, and sounds do not pace the run.
        var window = new RaylibBackend(new RaylibBackendOptions { TargetFps = 0, EnableAudio = false });
        var backend = new SteadyClockBackend(window);
        var scratch = line.DataDirectory is null ? Path.Combine(Path.GetTempPath(), "mo-shots-" + Guid.NewGuid().ToString("N")) : null;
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
        // Adverts would cover the result shots; --ads brings them back.
        if (line.Ads is null) DesktopAdService.ModeOverride = AdsSimulationMode.Unavailable;
        // Fixed seeds for shakes and sound choices, so two runs of the same levels give the same pictures.
        host.World.Service<TweenManager>().Random = new Random(1);
        Common.SoundRandom = new Random(1);

        var book = new ShotBook(outDirectory);
        int won;
        using (host)
        {
            PlayerData.CurrentLevelIndex = first;
            if (!SceneManager.LoadSceneNow(PlayCommand.BootScene))
            {
                Console.Error.WriteLine("The boot scene could not be started.");
                return 1;
            }
            using var player = new AutoPlayer(host.World, first, last) { TakeBonus = line.Bonus };
            using var moments = new ShotMoments();
            moments.LevelStarted += () => book.BeginLevel(first + player.Results.Count, player.Results);
            // The moments are known once the world has updated, so only their frames need painting.
            IReadOnlyList<string> due = Array.Empty<string>();
            if (!line.PaintAll) backend.PaintWanted = () => (due = moments.Observe(Time.GameTime)).Count > 0;
            var limitFrames = (int)(AutoplayCommand.RunLimitSeconds * 60);
            var framesAfterDone = 0;
            for (var frame = 0; frame < limitFrames && !host.Backend.CloseRequested; frame++)
            {
                // The last result shot comes a moment after the player is done; a lost level has none.
                if (player.Done && (book.Idle || ++framesAfterDone > ResultWaitFrames)) break;
                player.Tick();
                host.Step();
                if (line.PaintAll) due = moments.Observe(Time.GameTime);
                foreach (var moment in due)
                {
                    book.Save(moment, window.SaveScreenshot);
                    if (moment == "result") book.EndLevel(player.Results);
                }
                due = Array.Empty<string>();
            }
            book.EndLevel(player.Results);
            won = player.Won;
            book.WriteOpenings(string.Format(CultureInfo.InvariantCulture, "levels {0}-{1}: the opening of each", first, last));
        }
        if (scratch is not null)
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        var total = last - first + 1;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "shots: {0} of {1} levels won, {2} pictures and {3} sheets in {4} in {5:0.0} s",
            won, total, book.Pictures, book.Sheets, outDirectory, watch.Elapsed.TotalSeconds));
        return won == total && book.Sheets == total ? 0 : 1;
    }
}
