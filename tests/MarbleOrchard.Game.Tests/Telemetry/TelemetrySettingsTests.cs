/*
 * Checks which tracking addresses are accepted, and how the tracking client starts, signs and
 * shuts down under different settings. TelemetrySettings.TryNormalise is tested alone; the other
 * classes each pass their own address or install state to the base constructor, because the
 * settings are read from the text the game host is made with. The quitting tests start the client,
 * then call TelemetryShutdown.Flush and look at what is still in flight.
 */
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

[Collection(OneAtATime.Name)]
public sealed class TelemetrySettingsTests
{
    [Theory]
    [InlineData("https://track.example.com", "https://track.example.com/")]
    [InlineData("https://track.example.com/base/", "https://track.example.com/base/")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/")]
    [InlineData("http://localhost:9/", "http://localhost:9/")]
    [InlineData("http://[::1]:5/", "http://[::1]:5/")]
    [InlineData("http://track.example.com/", null)]
    [InlineData("http://10.0.0.2/", null)]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("https://user:pw@track.example.com/", null)]
    [InlineData("https://track.example.com/?x=1", null)]
    [InlineData("not an address", null)]
    public void Base_addresses_are_https_or_plain_http_to_this_machine(string text, string? expected)
    {
        var ok = TelemetrySettings.TryNormalise(text, out var url, out var error);
        Assert.Equal(expected is not null, ok);
        if (ok) Assert.Equal(expected, url);
        else Assert.NotEmpty(error);
    }
}

[Collection(OneAtATime.Name)]
public sealed class TrackingWithoutAddressTests : TelemetryTestBase
{
    /// <summary>
    /// The base class puts in the collector's address only for null, so this text reaches the
    /// settings as it is.
    /// </summary>
    public TrackingWithoutAddressTests() : base(trackingUrl: "") { }

    [Fact]
    public void Without_a_tracking_address_the_client_is_not_started_and_reports_are_dropped()
    {
        TelemetryStartup.InitOV();
        OrvaneHelper.LevelStart(OrvaneHelper.LevelStartType.TapToStart);
        // A running client posts its batch within about 120 frames, so 150 would show a report
        // that was kept.
        Game.Step(150);
        Assert.Null(OrvaneHelper.Instance);
        Assert.Contains(OrvaneHelper.NotInitialisedWarning, Messages());
        Assert.Empty(Server.Requests);
    }
}

[Collection(OneAtATime.Name)]
public sealed class TrackingRefusedAddressTests : TelemetryTestBase
{
    public TrackingRefusedAddressTests() : base(trackingUrl: "http://track.example.com/") { }

    [Fact]
    public void A_plain_http_address_to_another_machine_is_refused_and_the_client_stays_off()
    {
        OrvaneHelper.Init("1207", Key);
        Assert.Null(OrvaneHelper.Instance);
        Assert.Contains(Messages(), m => m.Contains("refused") && m.Contains("use https"));
    }
}

[Collection(OneAtATime.Name)]
public sealed class TrackingRunTests : TelemetryTestBase
{
    /// <summary>
    /// Starting as not yet installed brings the install traffic of a first run into these tests.
    /// </summary>
    public TrackingRunTests() : base(installed: false) { }

    [Fact]
    public void The_command_line_key_signs_every_request_and_never_appears_in_the_log()
    {
        const string runKey = "fedcba9876543210";
        // Set before the client starts, so that its very first requests are signed with this key
        // too.
        TelemetrySettings.AppKeyOverride = runKey;
        TelemetryStartup.InitOV();
        OrvaneHelper.LevelOpen();
        OrvaneHelper.LevelStart(OrvaneHelper.LevelStartType.First_Start);
        OrvaneHelper.TrackFindItem(1, 2, 0);
        OrvaneHelper.Track("iap", 1, "", 1);
        Game.Step(130);
        Assert.True(Pump(() => Server.Requests.Count == 6 && TelemetryTraffic.InFlight == 0));

        foreach (var r in Server.Requests.Where(r => r.Method == "POST"))
            Assert.Equal(Sign(r.Body + runKey), r.Header("sign"));
        // Neither the key in use nor the one from the settings may show up in the log.
        Assert.DoesNotContain(Game.Logs, l => l.Message.Contains(runKey) || l.Message.Contains(Key));
        Assert.Contains("China OrvaneHelper Init!!!!!!!!!!!!", Messages(Engine.Diagnostics.LogKind.Error));
    }

    [Fact]
    public void Quitting_posts_the_pending_batch_and_the_session_events_and_waits_for_them()
    {
        // The delay keeps requests in flight when Flush is called, so a count of zero right after
        // it shows that it waited.
        Server.Respond = _ => new CollectorServer.Answer(200, Delay: TimeSpan.FromMilliseconds(300));
        TelemetryStartup.InitOV();
        Clock += TimeSpan.FromSeconds(30);
        // No frame is stepped after this, so only Flush can post the batch.
        OrvaneHelper.Track("gdpr", 3);

        TelemetryShutdown.Flush(Game.Host);

        Assert.Equal(0, TelemetryTraffic.InFlight);
        var actions = Server.Posts.Select(p => EventsOf(p.Body)).ToList();
        Assert.Contains(actions, e => e.Contains("\"$action\":\"gdpr\""));
        Assert.Contains(actions, e => e.Contains("\"$action\":\"background\""));
        Assert.Contains(actions, e => e.Contains("\"$action\":\"$session\""));
        Assert.Equal(5, Messages().Count(m => m.StartsWith("<color=#00FF00>OV request successed:</color>")));
    }

    [Fact]
    public void Quitting_stops_waiting_for_a_collector_that_does_not_answer()
    {
        // A reset gate holds back the answers. Flush still has to return, with requests left in
        // flight, so its wait must have a limit.
        Server.Gate.Reset();
        TelemetryStartup.InitOV();
        TelemetryShutdown.Flush(Game.Host);
        Assert.True(TelemetryTraffic.InFlight > 0);
    }
}
