/*
 * Plants a save that stands past the finale, plays levels 1 to 3 headless, and reads from the log
 * which level numbers the tracking events carry. The prefs commands and the autoplay share one
 * data folder, and that is how the planted values reach the game, so they must be set first.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using MarbleOrchard.App.Commands;
using static MarbleOrchard.App.Tests.CommandRun;

namespace MarbleOrchard.App.Tests.WholeGame;

/// <summary>After the finale the game starts over at level 1 and counts on: 71, 72, 73 …</summary>
public sealed partial class SecondPassTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mo-pass-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_save_past_the_finale_plays_levels_1_to_3_as_71_to_73()
    {
        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "set", "MaxUnlockLevel", "71", "--int", "--data-dir", data)));
        Assert.Equal(0, PrefsCommand.Run(Line("prefs", "set", "LevelClearCount", "1", "--int", "--data-dir", data)));

        // The tracking client logs each event it makes; the address only has to be a valid local one.
        var (code, output) = Capture(() => AutoplayCommand.Run(Line("--headless", "--autoplay", "--levels", "1-3", "--data-dir", data,
            "--log", "--app-key", "0123456789abcdef", "--tracking-url", "http://127.0.0.1:9/")));

        Assert.True(code == 0, output);
        Assert.Contains("autoplay: 3 of 3 levels won", output);
        // The wire format carries a level as 1000 + its number.
        var started = MadeEvents(output).Where(e => e.GetProperty("$action").GetString() == "levelStart")
            .Select(e => e.GetProperty("level").GetInt32() - 1000).Distinct().ToArray();
        // The run was asked for levels 1-3, yet the events must count on: a logged 1071 less 1000
        // is 71. Distinct folds repeated events for a level into one.
        Assert.Equal(new[] { 71, 72, 73 }, started);
        var ended = MadeEvents(output).Where(e => e.GetProperty("$action").GetString() == "levelEnd")
            .Select(e => e.GetProperty("level").GetInt32() - 1000).Distinct().ToArray();
        Assert.Equal(new[] { 71, 72, 73 }, ended);
    }

    /// <summary>
    /// Picks the JSON object out of each matching log line. The query is lazy, so every call parses
    /// the output afresh.
    /// </summary>
    private static IEnumerable<JsonElement> MadeEvents(string output) =>
        MadeEventLine().Matches(output).Select(m => JsonDocument.Parse(m.Groups[1].Value).RootElement);

    /// <summary>
    /// Multiline lets ^ and $ match at each line. In .NET $ stops only before a line feed, so the
    /// optional \r takes up a Windows line ending and stays out of the captured JSON.
    /// </summary>
    [GeneratedRegex(@"^UID:[0-9a-f]+,(\{.*\})\r?$", RegexOptions.Multiline)]
    private static partial Regex MadeEventLine();
}
