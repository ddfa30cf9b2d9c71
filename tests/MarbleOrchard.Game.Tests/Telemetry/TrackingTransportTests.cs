/*
 * Checks how the telemetry client delivers reports to the collector: batching, signing, timeouts,
 * bad replies and the offline log. Track gathers reports in WAIT_JSON, and about two seconds after
 * the first they move to SEND_JSON and go out as one signed post, with IsSendIng set until that
 * post is settled. TrackJust reports travel in envelopes of their own. Without a network, events
 * go to OVBrokenNetworkLog, which drains over later frames. Tests step frames to pass the batch
 * delay, and use Pump or WaitForRequests where the answer depends on the real server.
 */
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;
using static MarbleOrchard.Game.Telemetry.OrvaneHelper;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Telemetry;

[Collection(OneAtATime.Name)]
public sealed class TrackingTransportTests : TelemetryTestBase
{
    /// <summary>
    /// Lists the action names of one post in the order they stand in its body, which shows both
    /// what was batched and how.
    /// </summary>
    private static List<string?> Actions(CollectorServer.Received post) =>
        Json.Parse("[" + EventsOf(post.Body) + "]")!.AsArray().Select(e => (string?)e!["$action"]).ToList();

    [Fact]
    public void Two_reports_half_a_second_apart_share_one_envelope_two_seconds_after_the_first()
    {
        OrvaneHelper.Init("1207", Key);
        Track("gdpr", 1);
        Game.Step(30);
        Track("gdpr", 2);
        // 118 frames after the first report nothing has gone out; three more pass the two seconds,
        // which are 120 frames at 60 a second. Counted from the second report, the post would come
        // only near frame 150.
        Game.Step(118 - 30);
        Assert.Empty(Server.Posts);

        Game.Step(3);
        Assert.True(WaitForRequests(1));
        var post = Server.Posts.Single();
        Assert.Equal(new[] { "gdpr", "gdpr" }, Actions(post));
        Assert.Equal(new[] { "1", "2" }, Json.Parse("[" + EventsOf(post.Body) + "]")!.AsArray().Select(e => (string?)e!["v1"]));
        // The signature covers the whole body followed by the key, so changing either one changes
        // it.
        Assert.Equal(Sign(post.Body + Key), post.Header("sign"));
    }

    [Fact]
    public void A_report_during_a_batch_post_goes_into_the_next_batch()
    {
        OrvaneHelper.Init("1207", Key);
        // The closed gate holds back the server's answer, which keeps the first post unfinished
        // while the second report is made.
        Server.Gate.Reset();
        Track("iap", 1, "", 3);
        Game.Step(121);
        Assert.True(WaitForRequests(1));
        Assert.True(Instance!.IsSendIng);

        Track("iap", 2, "", 3);
        Assert.Contains("\"v1\":\"2\"", WAIT_JSON);
        Server.Gate.Set();
        Assert.True(Pump(() => !Instance!.IsSendIng));
        // Finishing the first post moves the waiting report into the sending batch and empties the
        // waiting one.
        Assert.Contains("\"v1\":\"2\"", SEND_JSON);
        Assert.Equal("", WAIT_JSON);

        // The new batch waits its own two seconds, so 118 frames later there is still one post.
        Game.Step(118);
        Assert.Single(Server.Posts);
        Assert.True(Pump(() => Server.Posts.Count == 2));
        // Parsed without added brackets, the text must be exactly one event; a leftover from the
        // first batch would make the parse fail.
        Assert.Equal("2", (string?)Json.Parse(EventsOf(Server.Posts[1].Body))!["v1"]);
    }

    [Fact]
    public void Going_to_the_background_posts_the_batch_at_once()
    {
        OrvaneHelper.Init("1207", Key);
        Track("certification", 0);
        Game.World.SetPaused(true);
        // No frames are stepped to pass the batch delay: the pause itself sends the waiting batch,
        // and the background event goes in a post of its own. Either may arrive first, so the
        // checks ignore order.
        Assert.True(WaitForRequests(2));
        Assert.Contains(Server.Posts, p => Actions(p).SequenceEqual(new[] { "certification" }));
        Assert.Contains(Server.Posts, p => Actions(p).SequenceEqual(new[] { "background" }));
    }

    [Fact]
    public void A_timed_out_post_is_repeated_once_with_the_identical_body_and_sign_then_given_up()
    {
        // The server answers after 4 seconds and the client gives up after 1, so both the first
        // post and its repeat time out.
        OrvaneHelper.TimeoutSeconds = 1;
        Server.Respond = _ => new CollectorServer.Answer(200, Delay: TimeSpan.FromSeconds(4));
        OrvaneHelper.Init("1207", Key);
        Track("iap", 1, "", 7);
        Game.Step(121);

        Assert.True(Pump(() => Messages().Contains("Stop OV Resend")));
        var posts = Server.Posts;
        Assert.Equal(2, posts.Count);
        // The repeat sends the stored text again rather than building a new envelope, so body and
        // signature match.
        Assert.Equal(posts[0].Body, posts[1].Body);
        Assert.Equal(posts[0].Header("sign"), posts[1].Header("sign"));
        Assert.Equal(2, Messages().Count(m => m == "OV error is :Request timeout"));
        Assert.Single(Messages(), m => m == "OV Resend");
        // Giving up must still release the batch, or later reports would stay waiting behind it.
        Assert.False(Instance!.IsSendIng);
        Assert.Equal("", SEND_JSON);
    }

    /// <summary>
    /// A timeout is the one failure that is repeated; HTTP errors, an unexpected body with 200 and
    /// another success code are not. In the last row the line break in the reply is logged as
    /// visible \r\n, so a reply cannot start a log line of its own.
    /// </summary>
    [Theory]
    [InlineData(503, "", "OV error is :HTTP/1.1 503 Service Unavailable")]
    [InlineData(404, "", "OV error is :HTTP/1.1 404 Not Found")]
    [InlineData(200, "busy", "OV Server response error is:busy")]
    [InlineData(204, "", "OV Server error2 is :204,")]
    [InlineData(200, "busy\r\n[debug] forged line", "OV Server response error is:busy\\r\\n[debug] forged line")]
    public void Other_outcomes_give_the_batch_up_after_one_line_without_a_repeat(int status, string body, string line)
    {
        Server.Respond = _ => new CollectorServer.Answer(status, body);
        OrvaneHelper.Init("1207", Key);
        Track("iap", 1, "", 7);
        Game.Step(121);

        Assert.True(Pump(() => Messages().Contains(line)));
        // 200 frames are well past the 120 of a batch delay, so a batch put back for sending would
        // have shown up as a second post.
        Game.Step(200);
        Assert.Single(Server.Posts);
        Assert.DoesNotContain("OV Resend", Messages());
        Assert.False(Instance!.IsSendIng);
        Assert.Equal("", SEND_JSON);
    }

    [Theory]
    [InlineData(200, "OV Server response error is:")]
    [InlineData(202, "OV Server error2 is :202,")]
    public void A_long_reply_is_logged_as_a_short_prefix(int status, string prefix)
    {
        var reply = new string('r', 100_000);
        Server.Respond = _ => new CollectorServer.Answer(status, reply);
        OrvaneHelper.Init("1207", Key);
        TrackJust("findItem", 1);

        Assert.True(Pump(() => Messages().Any(m => m.StartsWith(prefix, StringComparison.Ordinal))));
        var line = Messages().First(m => m.StartsWith(prefix, StringComparison.Ordinal));
        Assert.StartsWith(prefix + new string('r', 200) + "…", line);
        // 200 characters of the reply and the ellipsis take 201 of the at most 239 after the
        // prefix, which leaves 38 for whatever else the line adds.
        Assert.True(line.Length < prefix.Length + 240, $"the line holds {line.Length} characters");
    }

    [Fact]
    public void A_reply_past_the_size_limit_is_not_read_and_the_post_is_given_up()
    {
        // 1,048,576 characters go over the limit, whereas the 100,000 of the test above are still
        // read.
        Server.Respond = _ => new CollectorServer.Answer(200, new string('r', 1024 * 1024));
        OrvaneHelper.Init("1207", Key);
        Track("iap", 1, "", 7);
        Game.Step(121);

        Assert.True(Pump(() => Messages().Contains("OV error is :Response exceeds the size limit")));
        Assert.False(Instance!.IsSendIng);
        // A run of 300 would mean that more of the refused reply than a short prefix had reached
        // the log.
        Assert.DoesNotContain(Messages(), m => m.Contains(new string('r', 300), StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_without_a_network_wait_in_the_offline_log_and_drain_five_a_frame_in_fresh_envelopes()
    {
        OrvaneHelper.Init("1207", Key);
        ZorbUtils.NetworkReachable = () => false;
        for (var i = 0; i < 7; i++) TrackJust("findItem", i, 2, i, 1.5);
        Assert.Equal(7, OVBrokenNetworkLog.Instance!.Count);
        Assert.Contains(Messages(), m => m == "<color=#00FF00>网络异常,暂缓发送:findItem</color>");
        Game.Step(5);
        Assert.Empty(Server.Requests);

        ZorbUtils.NetworkReachable = () => true;
        Game.Step();
        // Five of the seven entries leave in the first frame with a network, and the remaining two
        // in the next.
        Assert.Equal(2, OVBrokenNetworkLog.Instance!.Count);
        Game.Step();
        Assert.Equal(0, OVBrokenNetworkLog.Instance!.Count);

        Assert.True(WaitForRequests(7));
        var posts = Server.Posts;
        Assert.All(posts, p =>
        {
            Assert.Single(Actions(p));
            Assert.Equal(Sign(p.Body + Key), p.Header("sign"));
            Assert.StartsWith("{\"$uid\":", p.Body);
        });
        // Numbers were taken when the events were made, so they stay in making order.
        var seqs = posts.Select(p => (long)Json.Parse(EventsOf(p.Body))!["$seq"]!).OrderBy(s => s).ToList();
        // The numbers are sorted before the comparison because the posts may arrive in any order;
        // what is checked is that 1 to 7 each occur once.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (long)i), seqs);
    }

    [Fact]
    public void A_batch_post_that_finds_no_network_leaves_the_batch_released_and_the_events_in_the_log()
    {
        OrvaneHelper.Init("1207", Key);
        Track("iap", 1, "", 4);
        Track("iap", 2, "", 4);
        ZorbUtils.NetworkReachable = () => false;
        // Calls the send step directly instead of waiting out the batch delay, so the network is
        // known to be down at that moment.
        Instance!.TimeSend();
        Assert.False(Instance.IsSendIng);
        Assert.Equal("", SEND_JSON);
        var entry = Assert.Single(OVBrokenNetworkLog.Instance!.Entries);
        // The batch is logged whole: one entry holding both events, which later goes out as one
        // post of two.
        Assert.Equal(2, Json.Parse("[" + entry + "]")!.AsArray().Count);

        ZorbUtils.NetworkReachable = () => true;
        Track("iap", 3, "", 4);
        // One post comes from the log and one from the new batch, in either order.
        Assert.True(Pump(() => Server.Posts.Count == 2));
        Assert.Contains(Server.Posts, p => Actions(p).Count == 2);
        Assert.Contains(Server.Posts, p => Actions(p).Count == 1);
    }
}
