/*
 * Plays levels 1 to ConstantDefine.MaxLevelCount in one strict headless autoplay run, so the range
 * grows with the catalogue, and requires a win on each and no strict complaint.
 */
using MarbleOrchard.App.Commands;
using static MarbleOrchard.App.Tests.CommandRun;
using MarbleOrchard.Game.Frame.Data;

namespace MarbleOrchard.App.Tests.WholeGame;

/// <summary>The whole catalogue, played strictly from the loading screen on, so no change breaks a level unseen.</summary>
public sealed class WholeGameTests
{
    [Fact]
    public void The_strict_automatic_player_wins_every_catalogue_level()
    {
        var last = ConstantDefine.MaxLevelCount;
        var (code, output) = Capture(() => AutoplayCommand.Run(Line("--headless", "--autoplay", "--strict", "--levels", $"1-{last}")));

        var lost = output.Split('\n').Where(l => l.StartsWith("level ", StringComparison.Ordinal) && !l.Contains(": won in", StringComparison.Ordinal));
        // On failure the message lists the levels not won, then the last 4000 characters of the
        // output; Min keeps the slice in range when the output is shorter.
        Assert.True(code == 0, string.Join('\n', lost.Append(output[^Math.Min(output.Length, 4000)..])));
        Assert.Contains($"autoplay: {last} of {last} levels won", output);
        Assert.DoesNotContain("strict:", output);
    }
}
