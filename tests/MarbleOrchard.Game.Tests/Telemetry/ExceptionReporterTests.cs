/*
 * Checks that logged errors, failed assertions and exceptions become signed posts to a local
 * collector, and how two fields of the record are worked out. The base class starts the collector
 * and a headless game; a constructor argument decides whether the game has a crash report address.
 * The end-to-end tests call ExceptionHandler.Init first, then log, then wait for arrivals before
 * reading them. The theories call ExceptionHandlerData directly and send nothing.
 */
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

[Collection(OneAtATime.Name)]
public sealed class ExceptionReporterTests : TelemetryTestBase
{
    /// <summary>
    /// The word "server" is no address: the base constructor replaces it with the local collector's
    /// address.
    /// </summary>
    public ExceptionReporterTests() : base(crashUrl: "server") { }

    [Fact]
    public void Errors_assertions_and_exceptions_are_reported_as_signed_records_and_warnings_are_not()
    {
        ExceptionHandler.Init();
        Log.Warning("just a warning");
        Log.Debug("just a line");
        Log.Error("boom");
        Log.Assert(false, "not so");
        Log.Exception(new InvalidOperationException("bad state"));

        // This wait steps no frames, so the posts have to leave without one; the next wait does
        // step, until the answers are handled.
        Assert.True(WaitForRequests(3));
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));
        var posts = Server.Posts;
        Assert.Equal(3, posts.Count);
        Assert.All(posts, p =>
        {
            Assert.Equal("/v2/app_log", p.PathAndQuery);
            // The signature covers the body followed by a fixed text, not the tracking key.
            Assert.Equal(Sign(p.Body + "com.nuvex.pellora.zendy"), p.Header("sign"));
        });
        // Posts can arrive in any order, so they are sorted by v1, which differs here: 0 for the
        // error, 1 for the assertion, 4 for the exception.
        var records = posts.Select(p => Json.Parse(p.Body)!.AsObject()).OrderBy(r => (string?)r["v1"]).ToList();
        Assert.Equal(new[] { "0", "1", "4" }, records.Select(r => (string?)r["v1"]));
        Assert.Equal(new[] { "boom", "not so", "System.InvalidOperationException: bad state" }, records.Select(r => (string?)r["v2"]));

        var error = records[0];
        Assert.Equal(new[] { "udid", "appId", "deviceType", "channel", "version", "confVersion", "logType", "logContent", "deviceModel",
            "osVersion", "localTime", "localTimeZone", "v1", "v2", "v3", "v4", "v5", "v6", "v7", "v8" }, error.Select(p => p.Key));
        Assert.All(error, p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value!.GetValueKind()));
        Assert.Equal(Uid, (string?)error["udid"]);
        Assert.Equal("Android", (string?)error["deviceType"]);
        Assert.Equal("DESKTOP", (string?)error["channel"]);
        Assert.Equal("1230", (string?)error["confVersion"]);
        Assert.Equal("crash", (string?)error["logType"]);
        // The clock stands at 06:07:08.400 UTC; eight hours are added and the fraction is dropped.
        Assert.Equal("2024-03-05 14:07:08", (string?)error["localTime"]);
        Assert.Equal("GMT+08:00" + new string(' ', 22), (string?)error["localTimeZone"]);
        Assert.Contains(nameof(Errors_assertions_and_exceptions_are_reported_as_signed_records_and_warnings_are_not), (string?)error["logContent"]);
    }

    [Fact]
    public void Two_identical_errors_give_two_identical_reports_and_nothing_is_sent_or_kept_offline()
    {
        ExceptionHandler.Init();
        for (var i = 0; i < 2; i++) Log.Error("same");
        Assert.True(WaitForRequests(2));
        // The clock is fixed, so even the time fields match, and a repeated error is still sent.
        Assert.Equal(Server.Posts[0].Body, Server.Posts[1].Body);

        ZorbUtils.NetworkReachable = () => false;
        Log.Error("offline");
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));
        ZorbUtils.NetworkReachable = () => true;
        // A report kept while offline would have a chance to go out in these frames.
        Game.Step(5);
        Assert.Equal(2, Server.Posts.Count);
    }

    /// <summary>
    /// The padding follows the sign, not the text length: 22 spaces from zero upwards, 21 below.
    /// Minutes other than zero also bring seconds into the text.
    /// </summary>
    [Theory]
    [InlineData(8, 0, "GMT+08:00", 22)]
    [InlineData(-5, 0, "GMT-05:00", 21)]
    [InlineData(5, 30, "GMT+05:30:00", 22)]
    [InlineData(-3, -30, "GMT-03:30:00", 21)]
    [InlineData(0, 0, "GMT+00:00", 22)]
    public void The_record_time_zone_keeps_the_padding_of_its_field(int hours, int minutes, string text, int spaces) =>
        Assert.Equal(text + new string(' ', spaces), ExceptionHandlerData.TimeZoneText(new TimeSpan(hours, minutes, 0)));

    /// <summary>
    /// The cases fit dropping the dots and filling up with zeros to four digits: 12 becomes 1200,
    /// 102030 stays.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1200")]
    [InlineData("1.2.3", "1230")]
    [InlineData("10.20.30", "102030")]
    public void The_configuration_version_comes_from_the_app_version_while_no_test_runs(string version, string expected) =>
        Assert.Equal(expected, ExceptionHandlerData.ConfVersion(version));

    [Fact]
    public void With_the_test_on_the_group_version_is_reported()
    {
        AbTest.IsOpenABTest = true;
        AbTest.confVersion = "3";
        Assert.Equal("3", ExceptionHandlerData.ConfVersion("1.2"));
    }
}

/// <summary>
/// A separate class, because the address is settled in the base constructor before a test body
/// runs.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class ExceptionReporterWithoutAddressTests : TelemetryTestBase
{
    [Fact]
    public void Without_a_crash_report_address_the_reporter_does_not_start()
    {
        ExceptionHandler.Init();
        Log.Error("boom");
        Game.Step(5);
        Assert.Null(ExceptionHandler.Instance);
        Assert.Empty(Server.Requests);
    }
}
