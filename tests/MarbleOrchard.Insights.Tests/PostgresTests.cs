/*
 * Runs ingest and dashboard checks against a PostgreSQL server whose connection string comes from
 * an environment variable. For each test InitializeAsync creates a new schema and starts a service
 * whose connection points into it, and DisposeAsync stops the service and drops the schema. The
 * figure checks are shared scenarios that take only a client, so the same expectations can be
 * applied to another database.
 */
using System.Net;
using Npgsql;

namespace MarbleOrchard.Insights.Tests;

/// <summary>
/// The same ingest and figures on a real PostgreSQL server. Each test works in a schema of its own, so runs
/// never see each other's rows.
/// </summary>
public sealed class PostgresTests : IAsyncLifetime
{
    /// <summary>
    /// Ten lowercase hex digits after a plain prefix form a valid identifier without quotes, which
    /// matters because the name is put straight into the SQL text below.
    /// </summary>
    private readonly string schema = "insights_test_" + Guid.NewGuid().ToString("N")[..10];
    private TestService service = null!;

    /// <summary>
    /// The variable is set whenever this is read, because xUnit does not create the class for a
    /// skipped test.
    /// </summary>
    private static string Server => Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable)!;

    public async Task InitializeAsync()
    {
        // The schema has to exist before the service starts, as the service creates its tables
        // there. The search path sends unqualified table names to it.
        await ExecuteAsync($"CREATE SCHEMA {schema}");
        var connection = new NpgsqlConnectionStringBuilder(Server) { SearchPath = schema }.ConnectionString;
        service = await TestService.StartAsync(connection);
    }

    public async Task DisposeAsync()
    {
        // The service is stopped first so that it no longer uses the tables when CASCADE removes
        // them with the schema.
        await service.DisposeAsync();
        await ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
    }

    [PostgresFact]
    public async Task The_schema_is_created_in_PostgreSQL_and_signed_posts_are_stored()
    {
        var body = GameLikeClient.Envelope("pg-device", GameLikeClient.Event("levelStart", 1798149290, 4, values: "4"));

        Assert.Equal(HttpStatusCode.OK, (await service.Client.PostEventsAsync(body)).StatusCode);
        // This post and the next are refused, so the single row expected below also shows that
        // neither left anything behind.
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.Client.PostEventsWithSignAsync(body, "0123")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Client.PostEventsAsync("{\"$events\":")).StatusCode);

        Assert.StartsWith("PostgreSQL", service.Server.StoreDescription, StringComparison.Ordinal);
        // The description is built from a connection string that may hold a password, which must
        // not appear in it.
        Assert.DoesNotContain("Password", service.Server.StoreDescription, StringComparison.OrdinalIgnoreCase);
        var rows = await StoredRows.QueryAsync(service.Options, "SELECT uid, level, day FROM events");
        // The level is compared as an int, the type Npgsql returns for an integer column, so no
        // widening is needed here.
        Assert.Equal(["pg-device", 4, "2026-12-24"], Assert.Single(rows));
    }

    [PostgresFact]
    public async Task The_dashboard_figures_are_the_same_as_on_SQLite()
    {
        // The scenarios expect the seeded events, so seeding must come first.
        await FigureScenarios.SeedAsync(service.Client);

        await FigureScenarios.LevelFunnelAsync(service.Client);
        await FigureScenarios.FiltersAsync(service.Client);
        await FigureScenarios.AdvertsPurchasesConsentAsync(service.Client);
    }

    [PostgresFact]
    public async Task Values_that_look_like_SQL_are_stored_as_plain_text_in_PostgreSQL()
    {
        const string hostile = "'); DROP TABLE events; --";
        // The same text serves as device id, version and value, so three columns are tried in one
        // insert.
        var body = GameLikeClient.Envelope(hostile, GameLikeClient.Event("gdpr", 1798149290, 1, version: hostile, values: hostile));

        Assert.Equal(HttpStatusCode.OK, (await service.Client.PostEventsAsync(body)).StatusCode);

        var consent = await service.Client.GetJsonAsync<List<Dashboard.ConsentFigures>>("api/consent?version=" + Uri.EscapeDataString(hostile));
        Assert.Equal(1, Assert.Single(consent).Events);
        Assert.Equal(1, await StoredRows.CountAsync(service.Options, "events"));
    }

    /// <summary>
    /// Connects with the server's own connection string, without the search path, so it works
    /// before the schema exists and after the service has stopped.
    /// </summary>
    private static async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
