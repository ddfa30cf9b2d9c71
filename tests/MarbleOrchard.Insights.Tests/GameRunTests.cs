/*
 * Compares three views of one headless game run that the fixture played before these tests: what
 * the game logged, what the service stored and what the dashboard API reports. The tests share
 * that run and its database and only read from them, so their order does not matter. Stored rows
 * come back as arrays in the order of the SELECT list, so every index below depends on the query
 * above it. A failed run shows up most clearly in the first test, which prints the game's own
 * output.
 */
using System.Globalization;
using MarbleOrchard.Insights.Dashboard;

namespace MarbleOrchard.Insights.Tests;

/// <summary>What a real headless run of levels 1–5 left in the service, and what the dashboard makes of it.</summary>
[Collection(GameRunCollection.Name)]
public sealed class GameRunTests(GameRunFixture run)
{
    /// <summary>
    /// Range takes a start and a count, so passing the last level as the count gives 1 to 5 only
    /// while the first level is 1.
    /// </summary>
    private static readonly int[] Levels = Enumerable.Range(GameRunFixture.FirstLevel, GameRunFixture.LastLevel).ToArray();
    /// <summary>
    /// Events with these actions must be in the database when the run ends; the absence of any
    /// other action is tolerated.
    /// </summary>
    private static readonly HashSet<string?> ImmediateActions = ["$install", "$login", "levelStart", "findItem", "levelEnd", "background", "$session"];

    [Fact]
    public void The_automatic_player_won_all_five_levels()
    {
        // The game's output is the failure message, since an exit code alone would not say which
        // level went wrong.
        Assert.True(run.Run.ExitCode == 0, run.Run.Output + run.Run.Errors);
        Assert.Contains("autoplay: 5 of 5 levels won", run.Run.Output, StringComparison.Ordinal);
        Assert.Equal(Levels, run.LevelGameSeconds.Keys.Order());
    }

    [Fact]
    public async Task Every_event_the_game_made_and_posted_at_once_is_stored_with_the_values_it_was_made_with()
    {
        var rows = await StoredRows.QueryAsync(run.Service.Options, "SELECT seq, action, level, v1, v2, v3, v4, app_version FROM events");
        // ToDictionary throws on a repeated key, so a sequence number stored twice fails the test
        // here.
        var stored = rows.ToDictionary(r => Convert.ToInt64(r[0], CultureInfo.InvariantCulture));

        // With no logged events the loop over the immediate ones would pass without checking
        // anything.
        Assert.NotEmpty(run.MadeEvents);
        Assert.Equal(rows.Count, stored.Count);
        // Nothing stored that the game did not make.
        Assert.All(stored.Keys, seq => Assert.True(run.MadeEvents.ContainsKey(seq), $"event {seq} was never made"));
        // The immediate ones are all there (batched ones still waiting when the run ends may be lost).
        foreach (var (seq, made) in run.MadeEvents.Where(e => ImmediateActions.Contains(e.Value.GetProperty("$action").GetString())))
        {
            Assert.True(stored.TryGetValue(seq, out var row), $"event {seq} ({made.GetProperty("$action")}) is not stored");
            Assert.Equal(made.GetProperty("$action").GetString(), row[1]);
            // The game sends levels with 1000 added and the service stores them without it: 1003
            // in the log is 3 in the row.
            Assert.Equal(made.GetProperty("level").GetInt32() - 1000, Convert.ToInt32(row[2], CultureInfo.InvariantCulture));
            // v1 to v4 sit in columns 3 to 6, hence 2 + i. A value the event lacks must be stored
            // as null, not as empty text.
            for (var i = 1; i <= 4; i++)
                Assert.Equal(made.TryGetProperty("v" + i, out var v) ? v.GetString() : null, row[2 + i]);
            Assert.Equal(made.GetProperty("$app_version").GetString(), row[7]);
        }
    }

    [Fact]
    public async Task Every_level_was_started_won_and_its_finds_numbered_from_one()
    {
        var rows = await StoredRows.QueryAsync(run.Service.Options, "SELECT action, level, v2, v3, uid FROM events");

        // One device id across all rows shows that the game kept its identity from level to level.
        Assert.Single(rows.Select(r => r[4]).Distinct());
        foreach (var level in Levels)
        {
            var own = rows.Where(r => Convert.ToInt32(r[1], CultureInfo.InvariantCulture) == level).ToList();
            Assert.Single(own, r => (string)r[0]! == "levelStart");
            // Assert.Single returns the matching row, so this checks both that the level ended
            // once and that its v2 is "1".
            Assert.Equal("1", Assert.Single(own, r => (string)r[0]! == "levelEnd")[2]);
            // v3 is text, so it is parsed before sorting; as text "10" would come before "2".
            var findOrder = own.Where(r => (string)r[0]! == "findItem").Select(r => int.Parse((string)r[3]!, CultureInfo.InvariantCulture)).Order().ToList();
            Assert.NotEmpty(findOrder);
            // The sorted numbers must be exactly 1 to n: finds numbered 1, 2, 4 or 1, 2, 2 would
            // both fail.
            Assert.Equal(Enumerable.Range(1, findOrder.Count), findOrder);
        }
        Assert.Single(rows, r => (string)r[0]! == "$install");
    }

    [Fact]
    public async Task The_install_ping_is_stored_for_the_device_that_sent_the_events()
    {
        var installs = await StoredRows.QueryAsync(run.Service.Options, "SELECT uid, os_version FROM installs");
        var uids = await StoredRows.QueryAsync(run.Service.Options, "SELECT DISTINCT uid FROM events");

        var install = Assert.Single(installs);
        Assert.Equal(Assert.Single(uids)[0], install[0]);
        Assert.False(string.IsNullOrEmpty((string?)install[1]));
    }

    [Fact]
    public async Task The_dashboard_figures_match_what_the_run_did()
    {
        var levels = await run.Service.Client.GetJsonAsync<List<LevelFigures>>("api/levels");
        // The expected times are read from the numeric columns of the stored events, so the API's
        // arithmetic is checked against its own source rows.
        var ends = await StoredRows.QueryAsync(run.Service.Options, "SELECT level, n1 FROM events WHERE action = 'levelEnd'");
        var firstFinds = await StoredRows.QueryAsync(run.Service.Options, "SELECT level, n4 FROM events WHERE action = 'findItem' AND v3 = '1'");

        Assert.Equal(Levels, levels.Select(l => l.Level));
        foreach (var l in levels)
        {
            Assert.Equal((1L, 1L, 0.0), (l.Starts, l.Wins, l.AbandonRate));
            // Each level was won once, so its median is simply that one win's n1.
            Assert.Equal(Seconds(ends, l.Level), l.MedianSeconds!.Value, 9);
            Assert.Equal(Seconds(firstFinds, l.Level), l.FirstFindSeconds!.Value, 9);
            Assert.Equal((0L, 0L, 0L), (l.CoinTips, l.VideoTips, l.TipFinds));
        }

        // The number of logins is taken from the table because the run does not fix it; installs
        // and players must be exactly one.
        var logins = await StoredRows.CountAsync(run.Service.Options, "events WHERE action = '$login'");
        var day = Assert.Single(await run.Service.Client.GetJsonAsync<List<DayFigures>>("api/daily"));
        Assert.Equal((1L, logins, 1L), (day.Installs, day.Sessions, day.Players));
        var summary = await run.Service.Client.GetJsonAsync<SummaryFigures>("api/summary");
        Assert.Equal(await StoredRows.CountAsync(run.Service.Options, "events"), summary.Events);
        Assert.Equal(1, summary.InstallPings);
    }

    /// <summary>
    /// Single throws when a level has no row or several, so a missing or doubled event fails here
    /// too.
    /// </summary>
    private static double Seconds(List<object?[]> rows, int level) =>
        Convert.ToDouble(rows.Single(r => Convert.ToInt32(r[0], CultureInfo.InvariantCulture) == level)[1], CultureInfo.InvariantCulture);
}
