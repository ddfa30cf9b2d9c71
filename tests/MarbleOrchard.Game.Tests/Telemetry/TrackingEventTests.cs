/*
 * Pins down the wire format of tracking events: member order, value types, numbering, level and
 * time zone text. Tests that start the client read finished posts from the collector, while the
 * others call ToJson, GetSeq, OrvaneHelperLevel or FormatTimeZone directly, which work without a
 * started client. Order and quoting matter because the signature is taken over the exact body
 * text. Several results depend on stored preferences or game state, so those are set before the
 * call.
 */
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;
using MarbleOrchard.Game.Tests.Support;
using MarbleOrchard.Game.Frame.Data;

namespace MarbleOrchard.Game.Tests.Telemetry;

[Collection(OneAtATime.Name)]
public sealed class TrackingEventTests : TelemetryTestBase
{
    [Fact]
    public void An_immediate_event_is_posted_alone_in_a_signed_envelope_with_members_in_wire_order()
    {
        Clock = Start.AddMilliseconds(200); // 08.6 s: "$time" rounds to the nearest second
        OrvaneHelper.Init("1207", Key);
        // Sets the version that appears below as "$conf_version".
        ResetConversion(1062, 0);
        LevelStart(LevelStartType.First_Start);

        Assert.True(WaitForRequests(1));
        var post = Server.Posts.Single();
        // The time is 08.4 s plus 0.2 s, rounded up to 09, hence one more than the whole seconds
        // of Start. The sequence starts at 1 in a fresh store.
        var expectedEvent = "{\"$action\":\"levelStart\",\"$time\":" + (UnixSeconds(Start) + 1) + ",\"$seq\":1,"
            + "\"$network_type\":\"WIFI\",\"$app_version\":\"1.2.3\",\"$conf_version\":\"1062\",\"v1\":\"4\",\"level\":1001}";
        Assert.Equal("/v1/track/1207", post.PathAndQuery);
        // The whole text is compared, so a moved member or a number turned into a string fails
        // here.
        Assert.Equal(Envelope(expectedEvent), post.Body);
        Assert.Equal(Sign(post.Body + Key), post.Header("sign"));
        Assert.StartsWith("application/json", post.Header("Content-Type"));
        Assert.True(Pump(() => Messages().Any(m => m.StartsWith("<color=#00FF00>OV request successed:</color>"))));
    }

    [Fact]
    public void Device_texts_with_quotes_and_backslashes_still_give_valid_json_in_the_same_member_order()
    {
        // Undoes the base class's install mark, because the install event is the one that carries
        // the device texts.
        Prefs.SetInt(INSTALL_KEY, 0);
        var info = Game.World.SystemInfo;
        info.DeviceName = "Bob's \"Laptop\"\\x";
        info.ProcessorType = "CPU\t+++ 3 GHz\n";
        info.GraphicsDeviceName = "GPU \u0001";
        OrvaneHelper.Init("1207", Key);

        // A first run sends a GET besides the install post, so two requests arrive but only one is
        // a post.
        Assert.True(WaitForRequests(2));
        var install = Server.Posts.Single();
        var node = Json.Parse(EventsOf(install.Body))!.AsObject();
        Assert.Equal(new[] { "$action", "$time", "$seq", "$network_type", "$app_version", "$conf_version", "v1", "v2", "v3", "v4", "$props", "level" },
            node.Select(p => p.Key));
        var props = node["$props"]!.AsObject();
        Assert.Equal(new[] { "$os", "$device_name", "$device_model", "$cpu_type", "$memory", "$gpu_name", "$gpu_memory", "$gpu_type", "$gpu_version", "$language", "$screen_width", "$screen_height" },
            props.Select(p => p.Key));
        Assert.Equal("Bob's \"Laptop\"\\x", (string?)props["$device_name"]);
        // The pluses are back after parsing although the raw event text contains no "+++", so they
        // must travel in escaped form.
        Assert.Equal("CPU\t+++ 3 GHz\n", (string?)props["$cpu_type"]);
        Assert.Equal("GPU \u0001", (string?)props["$gpu_name"]);
        Assert.Equal("english", (string?)props["$language"]);
        Assert.Equal(System.Text.Json.JsonValueKind.Number, props["$memory"]!.GetValueKind());
        // v3 holds a number but goes out as a string, unlike "$memory" above, which stays a JSON
        // number.
        Assert.Equal(System.Text.Json.JsonValueKind.String, node["v3"]!.GetValueKind());
        Assert.Equal("0", (string?)node["v3"]);
        // The offline log's separator can never appear inside an event object.
        Assert.DoesNotContain("+++", EventsOf(install.Body));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void At_most_eight_values_are_sent(int count, bool sent)
    {
        OrvaneHelper.Init("1207", Key);
        TrackJust("many", Enumerable.Range(1, count).Cast<object>().ToArray());
        // The marker shows that the client still sends after refusing nine values. An event with
        // too many is dropped whole, not shortened to eight.
        TrackJust("marker");
        Assert.True(WaitForRequests(sent ? 2 : 1));
        Assert.True(Pump(() => TelemetryTraffic.InFlight == 0));
        var actions = Server.Posts.Select(p => (string?)Json.Parse(EventsOf(p.Body))!["$action"]).ToList();
        Assert.Equal(sent, actions.Contains("many"));
        Assert.Equal(!sent, Messages().Contains(TooManyValuesWarning));
        if (sent)
        {
            var many = Json.Parse(EventsOf(Server.Posts.First(p => p.Body.Contains("\"many\"")).Body))!.AsObject();
            Assert.Equal("8", (string?)many["v8"]);
        }
    }

    [Fact]
    public void Reports_without_a_running_client_are_dropped_with_the_warning()
    {
        TrackJust("levelStart", 1);
        Track("iap", 1, "", 2);
        // One warning each, for the report that is sent at once and for the one meant for the
        // batch.
        Assert.Equal(2, Messages().Count(m => m == NotInitialisedWarning));
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// The store holds the next number to hand out. From 1000000 the call returns 1000000 and
    /// stores 1000001; the next finds that above the limit, returns 1 and stores 2.
    /// </summary>
    [Theory]
    [InlineData(1000000, 1000000, 1)]
    [InlineData(1000001, 1, 2)]
    [InlineData(5, 5, 6)]
    public void The_sequence_counter_wraps_after_one_million(int stored, long first, long second)
    {
        Prefs.SetInt(SEQ_KEY, stored);
        Assert.Equal(first, GetSeq());
        Assert.Equal(second, GetSeq());
        // A second store opened on the same file shows that the counter was written out and is not
        // just held in memory.
        Assert.Equal((int)second + 1, new PreferenceStore(Game.PrefsFile).GetInt(SEQ_KEY));
    }

    /// <summary>
    /// Outside a level the number is 1000 plus the highest unlocked level, 12. Inside one it is
    /// 1000 plus the current index, 5, plus 70 for the one clear set below. levelStart and banner
    /// go by the state at the event, interstitial and rewardedVideo by the state at the advert
    /// request, and the login, background and session events use the unlocked level even inside a
    /// level.
    /// </summary>
    [Theory]
    // event, level open at the event, level open when the advert was requested, expected level
    [InlineData("levelStart", true, false, 1000 + 5 + 70)]
    [InlineData("levelStart", false, false, 1000 + 12)]
    [InlineData("$login", true, true, 1000 + 12)]
    [InlineData("background", true, true, 1000 + 12)]
    [InlineData("$session", true, true, 1000 + 12)]
    [InlineData("interstitial", true, false, 1000 + 12)]
    [InlineData("interstitial", false, true, 1000 + 5 + 70)]
    [InlineData("rewardedVideo", true, true, 1000 + 5 + 70)]
    [InlineData("rewardedVideo", true, false, 1000 + 12)]
    [InlineData("banner", true, false, 1000 + 5 + 70)]
    public void The_level_number_follows_the_event_and_the_game_state(string action, bool inLevel, bool inLevelAtRequest, int expected)
    {
        PlayerData.MaxUnlockLevel = 12;
        PlayerData.CurrentLevelIndex = 5;
        PlayerData.LevelClearCount = 1;
        if (inLevelAtRequest) LevelOpen(); else LevelClose();
        // This records whether a level is open at the request, so it must come after the first
        // open or close and before the second.
        SetAdsGameState();
        if (inLevel) LevelOpen(); else LevelClose();
        Assert.Equal(expected, OrvaneHelperLevel(action));
    }

    [Fact]
    public void A_cellular_network_goes_out_as_4G()
    {
        // A connection that is not over the local network is taken as cellular.
        ZorbUtils.LocalNetworkReachable = () => false;
        var node = Json.Parse(ToJson("levelStart", new object[] { 4 }))!.AsObject();
        Assert.Equal("4G", (string?)node["$network_type"]);
    }

    [Theory]
    [InlineData("USD", true)]
    [InlineData("CNY", false)]
    public void A_pay_event_carries_four_pay_members_and_the_dollar_revenue_only_in_dollars(string currency, bool usd)
    {
        // The four values are amount, currency, product id and product type, in that order. They
        // get names of their own in place of v1 to v4, and in dollars the amount is repeated
        // before the level.
        var node = Json.Parse(ToJson(EVENT_PAY, new object[] { "6.99", currency, "store.sku", "noads" }))!.AsObject();
        var expected = new List<string> { "$action", "$time", "$seq", "$network_type", "$app_version", "$conf_version", "$revenue", "$currency", "$product_id", "$product_type" };
        if (usd) expected.Add("$revenue_usd");
        expected.Add("level");
        Assert.Equal(expected, node.Select(p => p.Key));
        Assert.Equal("noads", (string?)node["$product_type"]);
        if (usd) Assert.Equal("6.99", (string?)node["$revenue_usd"]);
    }

    /// <summary>
    /// The sign is written once, so -3 hours and -30 minutes give -03:30. Unlike the crash record's
    /// text, this one has no seconds and no padding.
    /// </summary>
    [Theory]
    [InlineData(-3, -30, "GMT-03:30")]
    [InlineData(5, 30, "GMT+05:30")]
    [InlineData(0, 0, "GMT+00:00")]
    [InlineData(8, 0, "GMT+08:00")]
    [InlineData(-5, 0, "GMT-05:00")]
    public void The_envelope_time_zone_text(int hours, int minutes, string expected) =>
        Assert.Equal(expected, FormatTimeZone(new TimeSpan(hours, minutes, 0)));

    [Fact]
    public void Values_are_written_as_invariant_text_and_advert_failures_by_name()
    {
        // The culture belongs to the thread, which later tests may run on, so it is put back even
        // when an assertion fails.
        var culture = Thread.CurrentThread.CurrentCulture;
        // German writes a decimal comma, so 1.25 would come out as "1,25" if the current culture
        // were used.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var node = Json.Parse(ToJson("x", new object[] { 1.25, 3, ADS_FAILED.UserCancel, "t" }))!.AsObject();
            Assert.Equal(new[] { "1.25", "3", "UserCancel", "t" }, new[] { "v1", "v2", "v3", "v4" }.Select(k => (string?)node[k]));
        }
        finally { Thread.CurrentThread.CurrentCulture = culture; }
    }

    [Fact]
    public void ResetConversion_stores_the_version_and_the_interstitial_switch()
    {
        ResetConversion(1061, 1);
        Assert.Equal("1061", remotVer);
        Assert.Equal(1, PlayerData.close_interstitial);
        // Read from the file through a new store. Both values are saved as text under the
        // "rmtcfg_" prefix, where RemoteConfig looks for them.
        var stored = new PreferenceStore(Game.PrefsFile);
        Assert.Equal("1061", stored.GetString("rmtcfg_confversion"));
        Assert.Equal("1", stored.GetString("rmtcfg_close_interstitial"));
    }
}
