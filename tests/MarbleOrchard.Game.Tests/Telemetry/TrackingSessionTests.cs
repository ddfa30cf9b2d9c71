/*
 * Checks which events the telemetry client reports over a run: install on a first start, then
 * login, background and session as the game is paused, resumed or carried past midnight, and play
 * time in a level. A test first sets the install flag, clock, device values or network state that
 * Init is to meet, then calls Init and moves time on with Clock or by running frames. The Events
 * helpers wait until no request is in flight and parse what the test server received, so the
 * assertions look at the posts themselves rather than at client state.
 */
using System.Text.Json.Nodes;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;
using MarbleOrchard.Game.Tests.Support;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Settings;

namespace MarbleOrchard.Game.Tests.Telemetry;

/// <summary>
/// The tests change static state such as SettingAsset.Current, Network.Override and Prefs; xUnit
/// does not run classes of one collection in parallel, so they cannot disturb one another.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class TrackingSessionTests : TelemetryTestBase
{
    /// <summary>
    /// Starts without the install flag, so a test that wants a later run has to set INSTALL_KEY to
    /// 1 before Init.
    /// </summary>
    public TrackingSessionTests() : base(installed: false) { }

    private List<JsonObject> Events()
    {
        // Without this wait a post still on its way would be missing from the list, and a check
        // for an absent event could pass too early.
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));
        // The events in a body are comma-separated objects without brackets, so they are wrapped
        // in an array before parsing.
        return Server.Posts.SelectMany(p => Json.Parse("[" + EventsOf(p.Body) + "]")!.AsArray())
            .Select(e => e!.AsObject()).ToList();
    }

    private List<JsonObject> Events(string action) => Events().Where(e => (string?)e["$action"] == action).ToList();

    [Fact]
    public void The_first_run_sends_install_and_the_signed_install_ping_once_and_later_runs_neither()
    {
        // Space, parentheses, slash and a non-ASCII letter all need escaping in the ping's query,
        // while the install event must carry the same text unescaped.
        SettingAsset.Current.Device.DeviceType = "Pixel 7 (Pro)/É";
        SettingAsset.Current.Device.OsFullName = "Android 13 #1&x";
        OrvaneHelper.Init("1207", Key);

        Assert.True(WaitForRequests(2));
        var ping = Assert.Single(Server.Requests, r => r.Method == "GET");
        // The signed text escapes # and & in the OS version but keeps its space raw; on the wire
        // that space becomes %20. Signing the sent form instead would give another signature.
        var tail = "1207?id=" + Uid + "&network=DESKTOP&country=CN&deviceName=Pixel%207%20%28Pro%29%2F%C3%89&osName=android&osVersion=13 %231%26x";
        Assert.Equal("/installs.do/orvane/" + tail.Replace(" ", "%20"), ping.PathAndQuery);
        Assert.Equal(Sign(tail + Key), ping.Header("sign"));
        var install = Assert.Single(Events(EVENT_INSTALL));
        Assert.Equal(new[] { "Pixel 7 (Pro)/É", "Android 13 #1&x", "0", Game.World.SystemInfo.TimeZone.StandardName },
            new[] { "v1", "v2", "v3", "v4" }.Select(k => (string?)install[k]));
        Assert.True(Pump(() => Messages().Contains("OV Get Method succeeds.")));

        // A later run: the client starts again on a device where the install flag is set.
        EngineObject.Destroy(Instance!.GameObject);
        Game.Step();
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        // Ping and install made two requests; the third comes from the new run.
        Assert.True(Pump(() => Server.Requests.Count == 3));
        // Ten more frames give a wrongly repeated ping or install time to show up.
        Game.Step(10);
        Assert.Single(Server.Requests, r => r.Method == "GET");
        Assert.Single(Events(EVENT_INSTALL));
        Assert.Equal(1, Prefs.GetInt(INSTALL_KEY));
    }

    [Fact]
    public void A_first_run_offline_keeps_install_for_later_and_tries_the_ping_once()
    {
        // Both network switches go off before Init, so neither the install event nor the ping
        // finds a connection.
        ZorbUtils.NetworkReachable = () => false;
        Network.Override = NetworkReachability.NotReachable;
        OrvaneHelper.Init("1207", Key);
        Assert.True(Pump(() => Messages().Any(m => m.StartsWith("OV Get Method Error is "))));
        Assert.Contains("\"$action\":\"$install\"", Assert.Single(OVBrokenNetworkLog.Instance!.Entries));

        Network.Override = null;
        ZorbUtils.NetworkReachable = () => true;
        // The logged install event is posted once the network is back; the failed ping is not
        // tried again.
        Assert.True(Pump(() => Server.Posts.Count == 1));
        Assert.Single(Events(EVENT_INSTALL));
        Assert.DoesNotContain(Server.Requests, r => r.Method == "GET");
    }

    /// <summary>
    /// Up to 60 seconds away keeps the index at 1, and 61 raises it to 2. With -100 the return
    /// falls 100 seconds before the stored end, which also counts as a new session.
    /// </summary>
    [Theory]
    [InlineData(30, 1)]
    [InlineData(60, 1)]
    [InlineData(61, 2)]
    [InlineData(-100, 2)] // the clock was moved back before the stored end of the session
    public void The_session_index_grows_after_a_minute_away_or_a_clock_moved_back(int awaySeconds, int expectedIndex)
    {
        Prefs.SetInt(INSTALL_KEY, 1);
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        Assert.Equal(1, Prefs.GetInt(SESSION_INDEX_KEY));

        Clock += TimeSpan.FromSeconds(10);
        Game.World.SetPaused(true);
        // The end of the session is stored as Unix seconds in text form, and the time away is
        // measured from it.
        Assert.Equal(UnixSeconds(Clock).ToString(), Prefs.GetString(SESSION_OVER_KEY));
        Clock += TimeSpan.FromSeconds(awaySeconds);
        Game.World.SetPaused(false);

        Assert.Equal(expectedIndex, Prefs.GetInt(SESSION_INDEX_KEY));
        // The return sends a second login even where the index stays the same.
        Assert.Equal(2, Events(EVENT_LOGIN).Count);
        // The session lasted the ten seconds before the pause, so the expected values are the same
        // for each time away.
        var session = Assert.Single(Events(EVENT_SESSION));
        Assert.Equal(("10", "1"), ((string?)session["v1"], (string?)session["v2"]));
    }

    /// <summary>
    /// Half a second of play is reported as background with 0.5 but is too short for a session
    /// event, and a return half a second later adds no second login.
    /// </summary>
    [Fact]
    public void A_session_under_a_second_sends_background_but_no_session_and_a_quick_second_return_is_ignored()
    {
        Prefs.SetInt(INSTALL_KEY, 1);
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        Clock += TimeSpan.FromMilliseconds(500);
        Game.World.SetPaused(true);
        Clock += TimeSpan.FromMilliseconds(500);
        Game.World.SetPaused(false);

        var background = Assert.Single(Events(EVENT_BACKGROUND));
        Assert.Equal("0.5", (string?)background["v1"]);
        Assert.Empty(Events(EVENT_SESSION));
        Assert.Single(Events(EVENT_LOGIN));
    }

    [Fact]
    public void Play_seconds_leave_out_the_time_spent_in_the_background()
    {
        Prefs.SetInt(INSTALL_KEY, 1);
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        Clock += TimeSpan.FromSeconds(5);
        LevelOpen();
        LevelStart(LevelStartType.TapToStart);
        Game.Host.RunSeconds(10);
        Game.World.SetPaused(true);
        Game.Host.RunSeconds(20);
        Clock += TimeSpan.FromSeconds(120);
        Game.World.SetPaused(false);
        Game.Host.RunSeconds(5);
        TrackFindItem(3, 2, 1);
        LevelEnd(LevelEndType.Win, TipType.CoinTip);

        var find = Assert.Single(Events(EVENT_FIND_ITEM));
        Assert.Equal(new[] { "3", "2", "1" }, new[] { "v1", "v2", "v3" }.Select(k => (string?)find[k]));
        // 10 seconds before the pause and 5 after it make 15; the 20 seconds run while paused and
        // the 120 added to the clock do not count. Invariant culture keeps the decimal point
        // readable on a machine with other settings.
        Assert.InRange(double.Parse((string)find["v4"]!, System.Globalization.CultureInfo.InvariantCulture), 14.9, 15.1);
        var end = Assert.Single(Events(EVENT_LEVEL_END));
        Assert.Equal(("1", "1"), ((string?)end["v2"], (string?)end["v3"]));
        Assert.Equal(1000 + PlayerData.CurrentLevelIndex, (int)end["level"]!);
        Assert.Equal("1", (string?)Assert.Single(Events(EVENT_BACKGROUND))["v2"]); // one level start before going away
    }

    [Fact]
    public void A_session_running_over_midnight_is_split_into_two_days()
    {
        Prefs.SetInt(INSTALL_KEY, 1);
        // 23:59:59.2 local time (UTC+8)
        Clock = new DateTime(2024, 3, 5, 15, 59, 59, 200, DateTimeKind.Utc);
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        var indexBefore = Prefs.GetInt(SESSION_INDEX_KEY);
        Game.Host.RunSeconds(1.05f);
        // The old day is closed with background and session although the game was not paused.
        Assert.Single(Events(EVENT_BACKGROUND));
        Assert.Single(Events(EVENT_SESSION));

        // This is 00:00:00.3 local time on the next day. Running on opens the new day with a
        // second login and an index one higher, without any minute away.
        Clock = new DateTime(2024, 3, 5, 16, 0, 0, 300, DateTimeKind.Utc);
        Game.Host.RunSeconds(1f);
        Assert.Equal(2, Events(EVENT_LOGIN).Count);
        Assert.Equal(indexBefore + 1, Prefs.GetInt(SESSION_INDEX_KEY));
    }
}
