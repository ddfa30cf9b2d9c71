/*
 * Runs the shared figure scenarios against a seeded service on its default store, then checks what
 * the scenarios leave out: rejected date filters, the locally served page and chart library, and
 * the SQLite journal mode. xUnit creates a new instance for each test case, so each one starts and
 * seeds its own service.
 */
using System.Net;

namespace MarbleOrchard.Insights.Tests;

/// <summary>The dashboard's figures on the default store (one SQLite file).</summary>
public sealed class DashboardTests : IAsyncLifetime
{
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestService service = null!;

    public async Task InitializeAsync()
    {
        service = await TestService.StartAsync();
        await FigureScenarios.SeedAsync(service.Client);
    }

    public async Task DisposeAsync() => await service.DisposeAsync();

    [Fact]
    public Task The_level_funnel_counts_starts_wins_tips_and_takes_medians() => FigureScenarios.LevelFunnelAsync(service.Client);

    [Fact]
    public Task Date_and_version_filters_narrow_every_figure() => FigureScenarios.FiltersAsync(service.Client);

    [Fact]
    public Task Adverts_purchases_and_consent_are_counted_by_outcome() => FigureScenarios.AdvertsPurchasesConsentAsync(service.Client);

    /// <summary>
    /// Covers a word, a month of 13, and a valid day with text after it; the last shows that the
    /// whole value must be a date, not just its start.
    /// </summary>
    [Theory]
    [InlineData("api/levels?from=yesterday")]
    [InlineData("api/daily?to=2026-13-01")]
    [InlineData("api/levels?from=2026-12-01'--")]
    public async Task A_filter_that_is_not_a_day_is_answered_400(string path)
    {
        var response = await service.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_page_and_its_chart_library_are_served_from_the_service_itself()
    {
        var page = await service.Client.GetAsync("");
        var library = await service.Client.GetAsync("lib/chart.umd.min.js");

        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("lib/chart.umd.min.js", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Under this policy the browser refuses scripts from other hosts, so the chart library has
        // to come from the service.
        Assert.Contains("default-src 'self'", page.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, library.StatusCode);
        Assert.True((await library.Content.ReadAsByteArrayAsync()).Length > 100_000);
    }

    [Fact]
    public async Task The_SQLite_file_is_in_WAL_mode_in_the_data_folder()
    {
        // WAL mode is recorded in the database file itself, so it can be read back with a plain
        // query.
        var mode = await StoredRows.QueryAsync(service.Options, "PRAGMA journal_mode");

        Assert.Equal("wal", mode[0][0]);
        Assert.True(File.Exists(Path.Combine(service.DataDirectory, "insights.db")));
    }
}
