/*
 * Sends event posts, install pings and crash reports over HTTP to a running service, then checks
 * the status code and, mostly, the rows left in the database. Each test gets its own service,
 * because xUnit creates a new instance of the class per test and runs InitializeAsync before it
 * and DisposeAsync after it. Row counts such as 0 or 80 therefore concern only the test's own
 * posts. PostEventsAsync sends a body with a valid signature, while PostEventsWithSignAsync sends
 * whatever signature it is given, which is how the refusals are provoked.
 */
using System.Net;
using System.Text;

namespace MarbleOrchard.Insights.Tests;

/// <summary>The ingest side against the running service: what is accepted, what is refused, what is stored.</summary>
public sealed class IngestTests : IAsyncLifetime
{
    /// <summary>
    /// Unix seconds for 2026-12-24 21:54:50 UTC. With the eight hours of GMT+08:00 added it would
    /// be the 25th, so the expected day 2026-12-24 shows that the time zone is stored but does not
    /// shift the day.
    /// </summary>
    private const long Time = 1798149290;
    private TestService service = null!;

    public async Task InitializeAsync() => service = await TestService.StartAsync();

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public async Task A_signed_post_is_answered_with_an_empty_200_and_every_event_is_stored()
    {
        // Values fill v1 onwards, so "4" becomes v1 of the first event and "7.35000157356262"
        // becomes v4 of the second, which is read back below as the number n4.
        var body = GameLikeClient.Envelope("device-1",
            GameLikeClient.Event("levelStart", Time, 3, values: "4"),
            GameLikeClient.Event("findItem", Time + 5, 3, values: ["2", "2", "1", "7.35000157356262"]));

        var response = await service.Client.PostEventsAsync(body);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
        // Ordering by id makes rows[0] and rows[1] follow the order of the events in the post.
        var rows = await StoredRows.QueryAsync(service.Options, "SELECT action, level, uid, day, v1, n4, timezone FROM events ORDER BY id");
        Assert.Equal(2, rows.Count);
        // The null is n4: the first event has one value only, so there is no fourth to turn into a
        // number.
        Assert.Equal(["levelStart", 3L, "device-1", "2026-12-24", "4", null, "GMT+08:00"], Normalised(rows[0]));
        Assert.Equal("findItem", rows[1][0]);
        // The number is compared to nine decimals, so a conversion that rounded to single
        // precision would be noticed.
        Assert.Equal(7.35000157356262, Convert.ToDouble(rows[1][5], System.Globalization.CultureInfo.InvariantCulture), 9);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("not a signature")]
    public async Task A_post_with_a_wrong_or_missing_sign_is_refused_with_401_and_stored_nowhere(string? sign)
    {
        // The body itself is well formed, so the 401 can only come from the sign; null stands for
        // a post without one.
        var body = GameLikeClient.Envelope("device-1", GameLikeClient.Event("levelStart", Time, 1, values: "4"));

        var response = await service.Client.PostEventsWithSignAsync(body, sign);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(0, await StoredRows.CountAsync(service.Options, "events"));
    }

    [Fact]
    public async Task A_post_signed_with_another_key_is_refused()
    {
        var body = GameLikeClient.Envelope("device-1", GameLikeClient.Event("levelStart", Time, 1, values: "4"));
        // Computed the same way as a valid signature and over the same bytes, so the key is the
        // only thing that differs.
        var otherKey = Ingest.Signature.Compute(Encoding.UTF8.GetBytes(body), "ffffffffffffffff");

        var response = await service.Client.PostEventsWithSignAsync(body, otherKey);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(0, await StoredRows.CountAsync(service.Options, "events"));
    }

    /// <summary>
    /// The cases go from the outside in: cut-off JSON, no JSON, an array as root, $events missing
    /// or not an array, a numeric $uid, an event that is not an object, one without $action, then
    /// fields of the wrong type. In the case with $time 1.5 a valid event comes first, so a count
    /// of 0 proves that a post is stored whole or not at all. The last case decodes to a NUL
    /// character, which PostgreSQL text cannot hold.
    /// </summary>
    [Theory]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\"}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":{}}")]
    [InlineData("{\"$uid\":7,\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[]}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[\"levelStart\"]}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[{\"$time\":1}]}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[{\"$action\":\"levelStart\",\"level\":\"1001\"}]}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[{\"$action\":\"levelStart\",\"v1\":{\"nested\":1}}]}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[{\"$action\":\"ok\"},{\"$action\":\"levelStart\",\"$time\":1.5}]}")]
    [InlineData("{\"$uid\":\"a\",\"$client\":\"Android\",\"$timezone\":\"GMT+08:00\",\"$events\":[{\"$action\":\"gdpr\",\"v1\":\"1\\u0000\"}]}")]
    public async Task A_signed_body_that_is_not_an_event_post_is_answered_400_and_nothing_of_it_is_stored(string body)
    {
        // The body is signed correctly, so it passes the signature check and the answer is 400
        // instead of 401.
        var response = await service.Client.PostEventsAsync(body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, await StoredRows.CountAsync(service.Options, "events"));
    }

    [Fact]
    public async Task A_body_over_the_size_limit_is_refused_unread()
    {
        // The padding alone is as long as the limit, one byte per character, so the envelope
        // around it is certain to push the body over.
        var padding = new string('x', service.Options.MaxBodyBytes);
        var body = GameLikeClient.Envelope("device-1", GameLikeClient.Event("levelStart", Time, 1, values: padding));

        var response = await service.Client.PostEventsAsync(body);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal(0, await StoredRows.CountAsync(service.Options, "events"));
    }

    [Fact]
    public async Task Posts_for_another_application_id_are_not_found()
    {
        var body = GameLikeClient.Envelope("device-1", GameLikeClient.Event("levelStart", Time, 1, values: "4"));

        // Only the application id differs from a post that would be accepted.
        var response = await service.Client.PostEventsAsync(body, appId: "9999");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Values_that_look_like_SQL_are_stored_as_plain_text()
    {
        const string hostile = "x'); DROP TABLE events; --";
        // The device id is already JSON-escaped here: the backslash and quote in the body decode
        // to a single quote mark, which is why the stored uid expected below has no backslash.
        var body = GameLikeClient.Envelope("a\\\" OR 1=1 --", GameLikeClient.Event("gdpr", Time, 1, version: "1.0'; DELETE FROM events; --", values: hostile));

        // Posting twice shows that the table still works after the first insert, and that an
        // identical body is stored again rather than dropped as a duplicate.
        Assert.Equal(HttpStatusCode.OK, (await service.Client.PostEventsAsync(body)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.Client.PostEventsAsync(body)).StatusCode);

        var rows = await StoredRows.QueryAsync(service.Options, "SELECT v1, uid, app_version FROM events");
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal([hostile, "a\" OR 1=1 --", "1.0'; DELETE FROM events; --"], r));
        // The same text now travels as a query filter, escaped for the URL, so reading is covered
        // as well as writing. Both events share the version and fall into one group of 2.
        var filtered = await service.Client.GetJsonAsync<List<Dashboard.ConsentFigures>>("api/consent?version=" + Uri.EscapeDataString("1.0'; DELETE FROM events; --"));
        Assert.Equal(2, Assert.Single(filtered).Events);
    }

    [Fact]
    public async Task The_install_ping_is_accepted_as_the_game_sends_it_with_spaces_encoded_on_the_way()
    {
        // Signed over the tail as built: the device type percent-encoded, the OS text as it is.
        const string tail = "1207?id=dev-7&network=DESKTOP&country=CN&deviceName=Big%20Box%2B&osName=android&osVersion=Debian GNU/Linux 12 (bookworm) a%26b";
        // The signature covers the tail with its literal spaces. The HTTP client encodes them on
        // the way, so the service has to check against the form the game signed, not the raw
        // request line.
        var sign = Ingest.Signature.Compute(Encoding.UTF8.GetBytes(tail), TestService.AppKey);

        var response = await service.Client.PingInstallAsync(tail, sign);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var rows = await StoredRows.QueryAsync(service.Options, "SELECT uid, channel, device_name, os_version FROM installs");
        // Each value is decoded once: %20 becomes a space, %2B a plus and %26 an ampersand that
        // does not split the query.
        Assert.Equal(["dev-7", "DESKTOP", "Big Box+", "Debian GNU/Linux 12 (bookworm) a&b"], Assert.Single(rows));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("0123456789abcdef0123456789abcdef")]
    public async Task An_install_ping_with_a_wrong_or_missing_sign_is_refused(string? sign)
    {
        // The tail is a complete ping, so nothing but the sign can cause the refusal.
        var response = await service.Client.PingInstallAsync("1207?id=dev-7&network=DESKTOP&country=CN&deviceName=PC&osName=android&osVersion=x", sign);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal(0, await StoredRows.CountAsync(service.Options, "installs"));
    }

    [Fact]
    public async Task A_crash_report_signed_with_the_package_name_is_stored_and_one_signed_with_the_key_is_not()
    {
        const string report = "{\"udid\":\"dev-9\",\"appId\":\"com.nuvex.pellora.zendy\",\"deviceType\":\"Android\",\"channel\":\"DESKTOP\",\"version\":\"1.0.0\",\"confVersion\":\"1000\",\"logType\":\"crash\",\"logContent\":\"at Game.Tap()\\nat Game.Frame()\",\"deviceModel\":\"PC\",\"osVersion\":\"Linux\",\"localTime\":\"2026-12-24 21:00:00\",\"localTimeZone\":\"GMT+08:00                      \",\"v1\":\"4\",\"v2\":\"<b>boom</b>\",\"v3\":\"\",\"v4\":\"\",\"v5\":\"\",\"v6\":\"\",\"v7\":\"\",\"v8\":\"\"}";

        // The report is first signed with the key used for events. The count is checked before the
        // valid post, since afterwards a stored row could no longer be told from a wrongly
        // accepted one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.Client.PostCrashAsync(report, TestService.AppKey)).StatusCode);
        Assert.Equal(0, await StoredRows.CountAsync(service.Options, "crashes"));
        Assert.Equal(HttpStatusCode.OK, (await service.Client.PostCrashAsync(report, service.Options.PackageName)).StatusCode);

        var crash = Assert.Single(await service.Client.GetJsonAsync<List<Dashboard.CrashFigures>>("api/crashes"));
        // The message comes from v2 with its markup unchanged, and the stack line is logContent up
        // to its first line break. A report with logType "crash" and v1 "4" is listed as
        // "exception".
        Assert.Equal(("exception", "<b>boom</b>", "at Game.Tap()", "1.0.0"), (crash.Kind, crash.Message, crash.FirstStackLine, crash.Version));
    }

    [Fact]
    public async Task Concurrent_posts_are_all_stored()
    {
        // Select is lazy: the posts start when WhenAll enumerates them, one after another without
        // waiting for answers, so they overlap at the service.
        var posts = Enumerable.Range(0, 40).Select(i =>
            service.Client.PostEventsAsync(GameLikeClient.Envelope("device-" + i, GameLikeClient.Event("levelStart", Time, 1, values: "4"), GameLikeClient.Event("$login", Time, 1))));

        var responses = await Task.WhenAll(posts);

        Assert.All(responses, r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        // 40 posts of two events each make 80 rows; a lost or half-stored post would lower the
        // count.
        Assert.Equal(80, await StoredRows.CountAsync(service.Options, "events"));
    }

    /// <summary>
    /// A boxed int never equals a boxed long, so whole numbers are widened to long before
    /// comparing; everything else, null included, passes through unchanged.
    /// </summary>
    private static object?[] Normalised(object?[] row) =>
        row.Select(v => v is int or long ? Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture) : v).ToArray();
}
