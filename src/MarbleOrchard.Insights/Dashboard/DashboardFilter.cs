using System.Data.Common;
using System.Globalization;
using System.Text;

namespace MarbleOrchard.Insights.Dashboard;

/// <summary>
/// The dashboard's date and version filter. The SQL it adds is fixed text chosen here; the values only
/// ever go in as parameters.
/// </summary>
public sealed record DashboardFilter(string? From, string? To, string? Version)
{
    public const int MaxVersionLength = 64;

    public static readonly DashboardFilter None = new(null, null, null);

    /// <summary>Reads "from", "to" (yyyy-MM-dd) and "version"; an error text when one is not usable.</summary>
    public static bool TryParse(string? from, string? to, string? version, out DashboardFilter filter, out string error)
    {
        filter = None;
        error = "";
        if (!IsDay(from) || !IsDay(to))
        {
            error = "from and to are days written yyyy-MM-dd";
            return false;
        }
        if (version is { Length: > MaxVersionLength })
        {
            error = "version is too long";
            return false;
        }
        filter = new DashboardFilter(Blank(from), Blank(to), Blank(version));
        return true;
    }

    /// <summary>" AND …" over a table's day and version columns (null: the table has no version).</summary>
    public string Sql(string versionColumn)
    {
        var sb = new StringBuilder();
        if (From is not null) sb.Append(" AND day >= @from");
        if (To is not null) sb.Append(" AND day <= @to");
        if (Version is not null && versionColumn.Length > 0) sb.Append(" AND ").Append(versionColumn).Append(" = @version");
        return sb.ToString();
    }

    public void Bind(DbCommand command)
    {
        Add(command, "@from", From);
        Add(command, "@to", To);
        Add(command, "@version", Version);
    }

    private static void Add(DbCommand command, string name, string? value)
    {
        if (value is null) return;
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.DbType = System.Data.DbType.String;
        p.Value = value;
        command.Parameters.Add(p);
    }

    private static bool IsDay(string? text) =>
        string.IsNullOrEmpty(text) || DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    private static string? Blank(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
