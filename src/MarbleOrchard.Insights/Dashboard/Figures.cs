/*
 * Holds the result rows that DashboardQueries fills and DashboardEndpoints writes as JSON. The
 * property names become the JSON member names, so renaming one changes what the page receives.
 */
namespace MarbleOrchard.Insights.Dashboard;

/// <summary>One level's funnel. <c>Level</c> is the player's level number, 1 for the first level.</summary>
public sealed record LevelFigures(
    int Level, long Starts, long Wins, double AbandonRate, double? MedianSeconds,
    long CoinTips, long VideoTips, long Finds, long TipFinds, double? FirstFindSeconds);

public sealed record DayFigures(string Day, long Installs, long Sessions, long Players);

public sealed record AdvertFigures(string Kind, string Outcome, string Reason, long Events);

public sealed record PurchaseFigures(string Step, string Reason, long Events);

/// <summary>
/// Revenue is 0 when the query yields null.
/// </summary>
public sealed record RevenueFigures(string Currency, long Purchases, double Revenue);

public sealed record ConsentFigures(string Choice, long Events);

/// <summary>
/// FirstStackLine holds at most 200 characters, and Kind is already the word from Vocabulary, not
/// the code.
/// </summary>
public sealed record CrashFigures(
    DateTimeOffset Received, string Version, string Kind, string Message, string FirstStackLine, string DeviceModel, string OsVersion, string LocalTime);

public sealed record SummaryFigures(long Events, long Players, long InstallPings, long Crashes);
