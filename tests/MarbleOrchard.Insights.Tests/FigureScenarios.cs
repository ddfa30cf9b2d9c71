/*
 * Seeds two players' events through the ingest endpoint and holds the exact dashboard figures they
 * must produce. Seeding has to come first and only once on an empty store, since the expected
 * counts cover the whole database. Player p1 plays on the first day with version 1.0.0 and p2 on
 * the second with 1.1.0, so a day filter or a version filter isolates one player. Changing a
 * seeded event means working out the figures in the scenarios again.
 */
using System.Net;
using MarbleOrchard.Insights.Dashboard;

namespace MarbleOrchard.Insights.Tests;

/// <summary>
/// Dashboard figures over a small known set of events, the same for every database: the figures come from
/// SQL, so each store must give the same answers.
/// </summary>
internal static class FigureScenarios
{
    // 2026-12-23 and 2026-12-24, noon UTC.
    private const long Day1 = 1798027200;
    /// <summary>
    /// One day is 86400 seconds; noon keeps the main events well away from midnight UTC.
    /// </summary>
    private const long Day2 = Day1 + 86400;

    public static async Task SeedAsync(GameLikeClient client)
    {
        string E(string action, long time, int level, string version, params string[] v) => GameLikeClient.Event(action, time, level, version, v);
        var posts = new[]
        {
            GameLikeClient.Envelope("p1",
                E("$install", Day1, 1, "1.0.0", "Desktop", "Linux", "0", "UTC"), E("$login", Day1, 1, "1.0.0"),
                E("levelStart", Day1, 1, "1.0.0", "4"), E("findItem", Day1 + 3, 1, "1.0.0", "2", "2", "1", "3"), E("levelEnd", Day1 + 9, 1, "1.0.0", "10", "1", "0"),
                E("levelStart", Day1 + 20, 2, "1.0.0", "2"), E("levelEnd", Day1 + 50, 2, "1.0.0", "30", "1", "1"),
                E("interstitial", Day1 + 51, 2, "1.0.0", "1", "1", "", "ReachableViaLocalAreaNetwork"),
                E("interstitial", Day1 + 52, 2, "1.0.0", "3", "1", "NotReady", "ReachableViaLocalAreaNetwork"),
                E("gdpr", Day1 + 1, 1, "1.0.0", "3")),
            GameLikeClient.Envelope("p2",
                E("$install", Day2, 1, "1.1.0", "Desktop", "Linux", "0", "UTC"), E("$login", Day2, 1, "1.1.0"), E("$login", Day2 + 999, 1, "1.1.0"),
                E("levelStart", Day2, 1, "1.1.0", "4"), E("findItem", Day2 + 5, 1, "1.1.0", "1", "1", "1", "5"), E("levelEnd", Day2 + 20, 1, "1.1.0", "20", "1", "2"),
                E("levelStart", Day2 + 30, 1, "1.1.0", "3"), E("findItem", Day2 + 31, 1, "1.1.0", "1", "2", "1", "1"), E("levelEnd", Day2 + 70, 1, "1.1.0", "40", "1", "0"),
                E("levelStart", Day2 + 80, 2, "1.1.0", "2"),
                E("iap", Day2 + 90, 2, "1.1.0", "1", "", "2"), E("iap", Day2 + 91, 2, "1.1.0", "3", "1", "2"),
                E("gdpr", Day2 + 1, 1, "1.1.0", "1")),
        };
        // Each envelope must be accepted here, otherwise a rejected post would surface later as a
        // puzzling wrong figure.
        foreach (var body in posts) Assert.Equal(HttpStatusCode.OK, (await client.PostEventsAsync(body)).StatusCode);
    }

    /// <summary>Level 1: three wins of 10, 20 and 40 s (median 20); level 2: two starts, one win.</summary>
    public static async Task LevelFunnelAsync(GameLikeClient client)
    {
        var levels = await client.GetJsonAsync<List<LevelFigures>>("api/levels");

        Assert.Equal([1, 2], levels.Select(l => l.Level));
        var one = levels[0];
        // Each of the three starts ends in a win, so the abandon rate is 0.
        Assert.Equal((3L, 3L, 0.0, 20.0), (one.Starts, one.Wins, one.AbandonRate, one.MedianSeconds));
        // The third levelEnd value gives the tip: "1" counts as a coin tip and "2" as a video tip,
        // so level 1 has one video tip. The first finds came after 3, 5 and 1 seconds, with median
        // 3.
        Assert.Equal((0L, 1L, 3L, 1L, 3.0), (one.CoinTips, one.VideoTips, one.Finds, one.TipFinds, one.FirstFindSeconds));
        var two = levels[1];
        // One of two starts has no win, so the abandon rate is (2 - 1) / 2 = 0.5.
        Assert.Equal((2L, 1L, 0.5, 30.0, 1L), (two.Starts, two.Wins, two.AbandonRate, two.MedianSeconds, two.CoinTips));
        // Level 2 has no findItem events, and the figure must then be null, not zero.
        Assert.Null(two.FirstFindSeconds);
    }

    /// <summary>The version filter keeps one player's events; the day filter one day's; an even count takes the middle pair.</summary>
    public static async Task FiltersAsync(GameLikeClient client)
    {
        var newer = await client.GetJsonAsync<List<LevelFigures>>("api/levels?version=1.1.0");
        // Version 1.1.0 leaves wins of 20 and 40 seconds, median 30, and first finds after 5 and 1
        // seconds, median 3.
        Assert.Equal((2L, 2L, 30.0, 3.0), (newer[0].Starts, newer[0].Wins, newer[0].MedianSeconds, newer[0].FirstFindSeconds));
        // One start without a win gives an abandon rate of 1.
        Assert.Equal((1L, 0L, 1.0), (newer[1].Starts, newer[1].Wins, newer[1].AbandonRate));

        // The end day is inclusive: events from noon on the 23rd still count with to=2026-12-23.
        var firstDay = await client.GetJsonAsync<List<DayFigures>>("api/daily?to=2026-12-23");
        Assert.Equal([new DayFigures("2026-12-23", 1, 1, 1)], firstDay);
        var bothDays = await client.GetJsonAsync<List<DayFigures>>("api/daily");
        Assert.Equal(new DayFigures("2026-12-24", 1, 2, 1), bothDays[1]);

        var summary = await client.GetJsonAsync<SummaryFigures>("api/summary?from=2026-12-24&version=1.1.0");
        // The 13 events are p2's whole envelope: three install and login events, seven level
        // events, two purchases and one consent.
        Assert.Equal((13L, 1L), (summary.Events, summary.Players));
        Assert.Equal(["1.0.0", "1.1.0"], await client.GetJsonAsync<List<string>>("api/versions"));
    }

    public static async Task AdvertsPurchasesConsentAsync(GameLikeClient client)
    {
        var adverts = await client.GetJsonAsync<List<AdvertFigures>>("api/adverts");
        // The first interstitial value selects the outcome, "1" for shown and "3" for failed; the
        // third carries the failure reason.
        Assert.Equal([new AdvertFigures("interstitial", "shown", "", 1), new AdvertFigures("interstitial", "failed", "NotReady", 1)], adverts);
        var purchases = await client.GetJsonAsync<List<PurchaseFigures>>("api/purchases");
        // Here "1" means started and "3" failed, and the second value "1" of the failed purchase
        // is reported as cancelled.
        Assert.Equal([new PurchaseFigures("started", "", 1), new PurchaseFigures("failed", "cancelled", 1)], purchases);
        var consent = await client.GetJsonAsync<List<ConsentFigures>>("api/consent");
        Assert.Equal([new ConsentFigures("analytics only", 1), new ConsentFigures("both on", 1)], consent);
    }
}
