/*
 * Tests how a finished mode leads on through the flow: ChooseConnection turns its key into a
 * connection index, and GModeBase hands the key to its callback.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Level.Flow;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Level;

public class FlowNodeTests
{
    /// <summary>
    /// Keys match by exact case, so "win" does not find "Win" and gives -1 when that is the only
    /// choice. A null key takes connection 0 without matching.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Win", "" }, "Win", 0)]
    [InlineData(new[] { "Win", "" }, "Lose", 1)]
    [InlineData(new[] { "Win", "" }, "win", 1)]
    [InlineData(new[] { "Win" }, "win", -1)]
    [InlineData(new string[0], "Win", -1)]
    [InlineData(new string[0], "", 0)]
    [InlineData(new[] { "A", "Win" }, null, 0)]
    public void A_mode_key_picks_its_connection(string[] choices, string? key, int expected) =>
        Assert.Equal(expected, ModePlayNode.ChooseConnection(choices, key));

    [Fact]
    public void A_mode_reports_once_per_begin_and_ignores_an_end_while_not_running()
    {
        using var host = new GameTestHost();
        var mode = new GameObject("Mode").AddComponent<GModeBase>();
        mode.Enabled = false;
        var keys = new List<string>();
        // An End before Begin must leave no trace, so "Early" may not turn up once the callback is
        // attached.
        mode.End("Early");
        mode.Begin(keys.Add);
        Assert.True(mode.Enabled);
        mode.End("Win");
        mode.End("Again");
        Assert.Equal(new[] { "Win" }, keys);
        Assert.False(mode.Enabled);
    }
}
