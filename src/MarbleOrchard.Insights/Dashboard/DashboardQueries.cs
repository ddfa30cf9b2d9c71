/*
 * Runs named SQL texts against the store and turns each result row into a record or a string. A
 * public method supplies the query name, the column that holds the version there and a reader that
 * picks columns by position, so the column order in the SQL and in the reader must agree. The
 * filter's SQL replaces a marker in the text, and the same filter then binds its values. Each
 * query opens and releases its own connection, so calls share only the database object.
 */
using System.Data.Common;
using System.Globalization;
using MarbleOrchard.Insights.Storage;

namespace MarbleOrchard.Insights.Dashboard;

/// <summary>Every dashboard figure, computed by the SQL files over the stored events.</summary>
public sealed class DashboardQueries(Database database)
{
    /// <summary>
    /// Must match the marker in the SQL text exactly; Replace leaves a text without it unchanged,
    /// and the query would then run unfiltered.
    /// </summary>
    private const string FilterMark = "/*filter*/";

    /// <summary>
    /// A null in column 3 becomes 0, but columns 4 and 9 stay null, so a missing time is not
    /// reported as 0 seconds.
    /// </summary>
    public Task<List<LevelFigures>> LevelsAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("levels", filter, "app_version", r => new LevelFigures(
            Int(r, 0), Long(r, 1), Long(r, 2), Real(r, 3) ?? 0, Real(r, 4), Long(r, 5), Long(r, 6), Long(r, 7), Long(r, 8), Real(r, 9)), cancel);

    public Task<List<DayFigures>> DailyAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("daily", filter, "app_version", r => new DayFigures(Text(r, 0), Long(r, 1), Long(r, 2), Long(r, 3)), cancel);

    public Task<List<AdvertFigures>> AdvertsAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("adverts", filter, "app_version", r => new AdvertFigures(Text(r, 0), Vocabulary.AdvertOutcome(Text(r, 1)), Text(r, 2), Long(r, 3)), cancel);

    public Task<List<PurchaseFigures>> PurchasesAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("purchases", filter, "app_version", r => new PurchaseFigures(Vocabulary.PurchaseStep(Text(r, 0)), Vocabulary.PurchaseFailure(Text(r, 1)), Long(r, 2)), cancel);

    public Task<List<RevenueFigures>> RevenueAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("revenue", filter, "app_version", r => new RevenueFigures(Text(r, 0), Long(r, 1), Real(r, 2) ?? 0), cancel);

    public Task<List<ConsentFigures>> ConsentAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("consent", filter, "app_version", r => new ConsentFigures(Vocabulary.ConsentChoice(Text(r, 0)), Long(r, 1)), cancel);

    /// <summary>
    /// The version column is "version" here, not "app_version" as in the event queries. Column 0
    /// holds Unix seconds, and column 4 is cut to its first line.
    /// </summary>
    public Task<List<CrashFigures>> CrashesAsync(DashboardFilter filter, CancellationToken cancel = default) =>
        QueryAsync("crashes", filter, "version", r => new CrashFigures(
            DateTimeOffset.FromUnixTimeSeconds(Long(r, 0)), Text(r, 1), Vocabulary.CrashKind(Text(r, 2)), Text(r, 3),
            FirstLine(Text(r, 4)), Text(r, 5), Text(r, 6), Text(r, 7)), cancel);

    public Task<List<string>> VersionsAsync(CancellationToken cancel = default) =>
        QueryAsync("versions", DashboardFilter.None, "", r => Text(r, 0), cancel);

    public async Task<SummaryFigures> SummaryAsync(DashboardFilter filter, CancellationToken cancel = default)
    {
        // With from and version set, the plain marker and the crash marker each get both
        // conditions, on different version columns, while the day marker gets only the day
        // condition.
        var sql = SqlText.Get("summary")
            .Replace(FilterMark, filter.Sql("app_version"), StringComparison.Ordinal)
            .Replace("/*dayfilter*/", (filter with { Version = null }).Sql(""), StringComparison.Ordinal)
            .Replace("/*crashfilter*/", filter.Sql("version"), StringComparison.Ordinal);
        var rows = await RunAsync(sql, filter, r => new SummaryFigures(Long(r, 0), Long(r, 1), Long(r, 2), Long(r, 3)), cancel);
        // Relies on the query giving a row even over an empty store; with none, this index throws.
        return rows[0];
    }

    private Task<List<T>> QueryAsync<T>(string name, DashboardFilter filter, string versionColumn, Func<DbDataReader, T> read, CancellationToken cancel) =>
        RunAsync(SqlText.Get(name).Replace(FilterMark, filter.Sql(versionColumn), StringComparison.Ordinal), filter, read, cancel);

    private async Task<List<T>> RunAsync<T>(string sql, DashboardFilter filter, Func<DbDataReader, T> read, CancellationToken cancel)
    {
        await using var connection = await database.ConnectAsync(cancel);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        filter.Bind(command);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancel)) rows.Add(read(reader));
        return rows;
    }

    /// <summary>
    /// Null becomes empty text and a numeric column becomes its digits, which is the form the
    /// Vocabulary switches compare against.
    /// </summary>
    private static string Text(DbDataReader r, int i) => r.IsDBNull(i) ? "" : Convert.ToString(r.GetValue(i), CultureInfo.InvariantCulture) ?? "";
    private static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);
    private static int Int(DbDataReader r, int i) => (int)Long(r, i);
    private static double? Real(DbDataReader r, int i) => r.IsDBNull(i) ? null : Convert.ToDouble(r.GetValue(i), CultureInfo.InvariantCulture);

    /// <summary>
    /// Trim also drops the "\r" of a Windows line end. A first line of 250 characters is cut to
    /// 200.
    /// </summary>
    private static string FirstLine(string text)
    {
        var line = text.Split('\n', 2)[0].Trim();
        return line.Length > 200 ? line[..200] : line;
    }
}
