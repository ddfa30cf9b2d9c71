using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

/// <summary>
/// Telemetry of one world stays in it: a post still on its way when its world ends lands nowhere, and the
/// exception reporter reports only in the world it was made in, also for lines from other threads.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class TelemetryWorldsTests : IDisposable
{
    private const string Key = "0123456789abcdef";

    private readonly CollectorServer server = new();

    public void Dispose() => server.Dispose();

    private GameTestHost NewGame(bool crashReports = false)
    {
        var game = new GameTestHost(settingsJson: $$"""
            {
              "TrackingBaseUrl": "{{server.BaseUrl}}",
              "TrackingAppKey": "{{Key}}",
              "CrashReportBaseUrl": "{{(crashReports ? server.BaseUrl : "")}}"
            }
            """);
        Prefs.SetInt(OrvaneHelper.INSTALL_KEY, 1);
        return game;
    }

    private static IEnumerable<string> Problems(GameTestHost game) =>
        game.Logs.Where(l => l.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning).Select(l => l.Message);

    [Fact]
    public void A_batch_post_in_flight_when_its_world_ends_leaves_the_next_worlds_batch_and_traffic_alone()
    {
        using var first = NewGame();
        OrvaneHelper.Init("1207", Key);
        server.Gate.Reset();
        OrvaneHelper.Track("iap", 1, "", 3);
        first.Step(121);
        Assert.True(SpinWait.SpinUntil(() => server.Posts.Count == 1, 15000));
        Assert.True(OrvaneHelper.Instance!.IsSendIng);
        OrvaneHelper.Track("iap", 2, "", 3);
        Assert.Equal(1, TelemetryTraffic.InFlight);
        first.Dispose();

        using var second = NewGame();
        OrvaneHelper.Init("1207", Key);
        OrvaneHelper.Track("gdpr", 7);
        Assert.Equal(0, TelemetryTraffic.InFlight);
        Assert.Equal("", OrvaneHelper.WAIT_JSON);

        // The first world's answer arrives while the second one runs its frames.
        server.Gate.Set();
        for (var i = 0; i < 30; i++)
        {
            second.Step();
            Thread.Sleep(2);
        }

        Assert.False(OrvaneHelper.Instance!.IsSendIng);
        Assert.Equal("7", (string?)Json.Parse(OrvaneHelper.SEND_JSON)!["v1"]);
        Assert.Equal("", OrvaneHelper.WAIT_JSON);
        Assert.Equal(0, TelemetryTraffic.InFlight);
        Assert.DoesNotContain(second.Logs, l => l.Message.StartsWith("OV ", StringComparison.Ordinal));
        Assert.Empty(Problems(second));
    }

    [Fact]
    public void The_reporter_reports_only_in_its_own_world_and_hands_lines_of_other_threads_to_its_own_host()
    {
        // The reporter's world is made last: a new host may start the log's listeners afresh.
        var other = NewGame();
        var game = NewGame(crashReports: true);
        try
        {
            ExceptionHandler.Init();
            // A worker of the reporter's world: its line waits for that world's next frame.
            var worker = new Thread(() => Log.Error("an error on a worker"));
            worker.Start();
            worker.Join();

            // Made while the other world runs: that world's line, not this reporter's.
            other.World.MakeCurrent();
            Log.Error("an error of the other world");
            other.Step(3);
            Assert.False(SpinWait.SpinUntil(() => server.Requests.Count > 0, 300));

            game.Step();
            Assert.True(SpinWait.SpinUntil(() => server.Posts.Count == 1, 15000));
            Assert.Equal("an error on a worker", (string?)Json.Parse(server.Posts[0].Body)!["v2"]);
            Assert.True(SpinWait.SpinUntil(() =>
            {
                game.Step();
                return TelemetryTraffic.InFlight == 0;
            }, 15000));
            Assert.Single(server.Posts);
        }
        finally
        {
            game.Dispose();
            // A host is only torn down while its world is the current one.
            other.World.MakeCurrent();
            other.Dispose();
        }
    }
}
