/*
 * Tests that unusable data folders and values are refused without harming what is already on disk.
 * Make builds a broken folder under a temporary root, then a play or prefs command runs in this
 * process with --data-dir pointing at it. The tests check the exit code and message, and several
 * read the file back to prove it unchanged. The store is the file prefs.json inside the data
 * folder.
 */
using static MarbleOrchard.App.Tests.CommandRun;
using System.Diagnostics;
using MarbleOrchard.App.Commands;
using MarbleOrchard.App.Tests.Support;

namespace MarbleOrchard.App.Tests;

/// <summary>A data folder the game cannot save to is refused before play starts, with a message and an exit code.</summary>
[Collection(ProcessWide.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mo-data-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Empty, blank and NUL-containing values are refused while parsing, before any command runs,
    /// so there is no exit code to check here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a\0b")]
    public void A_data_dir_that_names_no_folder_is_refused_by_the_command_line(string value)
    {
        var (line, error) = CommandLine.Parse(new[] { "--headless", "--data-dir", value });

        Assert.Null(line);
        Assert.StartsWith("--data-dir", error);
    }

    /// <summary>
    /// Ways a data folder can be unusable. The first two spoil the folder's own path; the last two
    /// leave a good folder but put something other than a regular file where prefs.json belongs.
    /// </summary>
    public enum Bad { IsAFile, UnderAFile, StoreIsAFolder, StoreIsAPipe }

    /// <summary>
    /// The play run goes to a pool thread so that the 30-second limit can fail the test even when
    /// the run itself blocks.
    /// </summary>
    [Theory]
    [InlineData(Bad.IsAFile, "is a file, not a folder")]
    [InlineData(Bad.UnderAFile, "cannot be written")]
    [InlineData(Bad.StoreIsAFolder, "is a folder, not a file")]
    [InlineData(Bad.StoreIsAPipe, "is a pipe, socket or device, not a file")]
    public async Task Play_refuses_a_data_folder_it_could_not_save_to(Bad bad, string message)
    {
        var folder = Make(bad);

        // A pipe would hold a store that opened it forever: the refusal must come back at once.
        var (code, error) = await Task.Run(() => CaptureError(() => PlayCommand.Run(Line("--headless", "--frames", "1", "--data-dir", folder))))
            .WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(DataFolderCheck.ExitCode, code);
        Assert.Contains(message, error);
        Assert.Contains("--data-dir", error);
    }

    [Fact]
    public void Prefs_set_refuses_a_data_folder_that_is_a_file()
    {
        var folder = Make(Bad.IsAFile);
        var (code, error) = CaptureError(() => PrefsCommand.Run(Line("prefs", "set", "Coins", "1", "--int", "--data-dir", folder)));

        Assert.Equal(DataFolderCheck.ExitCode, code);
        Assert.Contains("is a file, not a folder", error);
        // The file's text must survive, which shows that the refusal came before anything was
        // written over it.
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    /// <summary>
    /// 1e39 looks like an ordinary number but is beyond the largest float, about 3.4e38, so it has
    /// no finite value either.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    public void Prefs_set_refuses_a_float_that_has_no_finite_value(string value)
    {
        var folder = Path.Combine(root, "data");
        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "set", "Volume", "0.5", "--float", "--data-dir", folder)));

        Assert.Equal(64, CaptureError(() => PrefsCommand.Run(Line("prefs", "set", "Volume", value, "--float", "--data-dir", folder))).Code);

        // A later valid set writes the store again. If the refused value had been kept anywhere,
        // it would reach the file now in place of 0.5.
        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "set", "Coins", "3", "--int", "--data-dir", folder)));
        Assert.Contains("\"value\": 0.5", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    [Fact]
    public void A_saved_game_that_cannot_be_read_is_played_around_and_left_as_it_was()
    {
        var folder = Path.Combine(root, "data");
        Directory.CreateDirectory(folder);
        var store = Path.Combine(folder, "prefs.json");
        const string saved = """{ "CurrentLevelIndex": { "kind": "int", "value": 9 } }""";
        File.WriteAllText(store, saved);

        int code;
        // Holding the store open with FileShare.None makes the game's own attempt to open it fail.
        // The handle covers just the play run and is released before the file is read back.
        using (new FileStream(store, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            code = PlayCommand.Run(Line("--headless", "--frames", "120", "--data-dir", folder));

        Assert.Equal(0, code);
        Assert.Equal(saved, File.ReadAllText(store));
    }

    /// <summary>
    /// Builds the chosen fault under the test's root and returns the path to pass as --data-dir.
    /// </summary>
    private string Make(Bad bad)
    {
        var folder = Path.Combine(root, "data");
        switch (bad)
        {
            case Bad.IsAFile:
                File.WriteAllText(folder, "not a folder");
                return folder;
            case Bad.UnderAFile:
                File.WriteAllText(folder, "not a folder");
                // The parent of this path is a regular file, so the folder can neither exist nor
                // be created.
                return Path.Combine(folder, "inside");
            case Bad.StoreIsAFolder:
                Directory.CreateDirectory(Path.Combine(folder, "prefs.json"));
                return folder;
            default:
                Directory.CreateDirectory(folder);
                // The pipe is made by the mkfifo program, so this case needs a Unix-like system;
                // waiting for its exit ensures the pipe exists before play starts.
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", Path.Combine(folder, "prefs.json")) { UseShellExecute = false })!)
                    mkfifo.WaitForExit();
                return folder;
        }
    }
}
