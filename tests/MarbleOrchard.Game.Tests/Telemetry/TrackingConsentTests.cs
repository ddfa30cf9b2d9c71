/*
 * Runs the tracking client under different stored analytics choices and looks at the collector,
 * the batch, the offline log and the preferences. A stored 1 declines; 0 or no stored value
 * allows. PlayAFewEvents gives the allowed and the declined case the same events, while the last
 * two tests change the choice with the client already running. One shows that waiting records are
 * dropped, the other that a withheld install is sent later.
 */
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

/// <summary>The analytics choice of the consent window decides whether the tracking client works at all.</summary>
[Collection(OneAtATime.Name)]
public sealed class TrackingConsentTests : TelemetryTestBase
{
    public TrackingConsentTests() : base(installed: false) { }

    /// <summary>
    /// EventsOf gives the event objects without their array brackets, so they are put back before
    /// parsing. A batch can hold several events, hence the flattening.
    /// </summary>
    private List<string?> PostedActions() =>
        Server.Posts.SelectMany(p => Json.Parse("[" + EventsOf(p.Body) + "]")!.AsArray())
            .Select(e => (string?)e!["$action"]).ToList();

    /// <summary>A first run's start, a level start and a batched report, then time for all of it to go out.</summary>
    private void PlayAFewEvents()
    {
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        LevelStart(LevelStartType.First_Start);
        Track(Gdpr.TrackEvent, 3);
        // The gap is in seconds, at 60 frames each; ten frames more make sure the batch has fallen
        // due.
        Game.Step((int)(SEND_GAP_TIME * 60) + 10);
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));
    }

    [Theory]
    [InlineData(null)] // never asked: tracked as before
    [InlineData(0)]    // allowed
    public void A_player_who_did_not_decline_is_tracked(int? analytics)
    {
        if (analytics is { } stored) Prefs.SetInt(Gdpr.ANALYTICS, stored);

        PlayAFewEvents();

        Assert.True(Pump(() => PostedActions().Count == 4 && Server.Requests.Any(r => r.Method == "GET")));
        // The events travel in separate posts that may arrive in any order, so both sides are
        // sorted.
        Assert.Equal(new[] { EVENT_INSTALL, EVENT_LOGIN, EVENT_LEVEL_START, Gdpr.TrackEvent }.Order(StringComparer.Ordinal), PostedActions().Order(StringComparer.Ordinal));
        Assert.Equal(1, Prefs.GetInt(INSTALL_KEY));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_declined_choice_sends_records_and_keeps_nothing_the_install_ping_included(bool online)
    {
        Prefs.SetInt(Gdpr.ANALYTICS, 1);
        // The offline case matters because records that cannot be sent would otherwise go into the
        // offline log.
        ZorbUtils.NetworkReachable = () => online;

        PlayAFewEvents();
        Game.World.SetPaused(true); // going to the background posts the batch and makes the session events
        Game.Step(10);
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));

        Assert.Empty(Server.Requests);
        Assert.Equal("", SEND_JSON + WAIT_JSON);
        Assert.Equal(0, OVBrokenNetworkLog.Instance!.Count);
        Assert.Equal("", Prefs.GetString(OVBrokenNetworkLog.StoreKey, ""));
        // The fallback of -1 tells a counter that was never written from a stored number.
        Assert.Equal(-1, Prefs.GetInt(SEQ_KEY, -1)); // not even numbered
        // The install stays unmarked, so it can still be reported if the player allows analytics
        // later.
        Assert.Equal(0, Prefs.GetInt(INSTALL_KEY, 0));
        Assert.DoesNotContain(Messages(), m => m.Contains("TRACK-OV-EVENT", StringComparison.Ordinal));
    }

    [Fact]
    public void Records_made_before_a_decline_are_given_up_not_sent()
    {
        Prefs.SetInt(INSTALL_KEY, 1);
        OrvaneHelper.Init("1207", Key);
        ZorbUtils.NetworkReachable = () => false;
        TrackJust(EVENT_LEVEL_START, 1); // waits in the offline log
        ZorbUtils.NetworkReachable = () => true;
        Track(Gdpr.TrackEvent, 3);       // waits in the batch
        Assert.Equal(1, OVBrokenNetworkLog.Instance!.Count);

        // Only the preference changes and AnalyticsChoiceSaved is not called, so the client has to
        // look at the choice again when the waiting records fall due.
        Prefs.SetInt(Gdpr.ANALYTICS, 1);
        Game.Step((int)(SEND_GAP_TIME * 60) + 10);
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));

        Assert.Empty(Server.Requests);
        Assert.Equal(0, OVBrokenNetworkLog.Instance!.Count);
        // Giving up a batch must not leave the client marked as sending.
        Assert.False(Instance!.IsSendIng);
        Assert.Equal("", SEND_JSON);
    }

    [Fact]
    public void Switching_analytics_on_again_resumes_tracking_with_the_withheld_install()
    {
        Prefs.SetInt(Gdpr.ANALYTICS, 1);
        OrvaneHelper.Init("1207", Key);
        TriggerAppStartEvent();
        Game.Step(5);
        Assert.Empty(Server.Requests);

        Prefs.SetInt(Gdpr.ANALYTICS, 0);
        AnalyticsChoiceSaved();
        LevelStart(LevelStartType.TapToStart);

        // Three requests: the install post, the install's GET and the level start. The login from
        // the declined start is not made up for.
        Assert.True(Pump(() => PostedActions().Count == 2 && Server.Requests.Count == 3));
        Assert.Equal(new[] { EVENT_INSTALL, EVENT_LEVEL_START }, PostedActions());
        Assert.Single(Server.Requests, r => r.Method == "GET");
        AnalyticsChoiceSaved(); // saved again: the install is not repeated
        Game.Step(5);
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));
        Assert.Equal(3, Server.Requests.Count);
    }
}
