/*
 * Turns the command line and two environment variables into one immutable settings record. Parse
 * starts from the environment, lets each argument replace a value through a with-copy, and checks
 * the result once all arguments are read. Bad input surfaces as an OptionsException, whose message
 * the entry point prints before it exits.
 */
using System.Globalization;

namespace MarbleOrchard.Insights;

/// <summary>What the service is started with: where it listens, what it checks signatures with, where it stores.</summary>
public sealed record ServiceOptions
{
    public const string AppKeyVariable = "INSIGHTS_APP_KEY";
    public const string DatabaseVariable = "INSIGHTS_DATABASE";
    public const string DefaultAppId = "1207";
    public const string DefaultPackageName = "com.nuvex.pellora.zendy";

    /// <summary>Hashed into every event and install-ping signature; never logged.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>The application id events are posted under ("v1/track/" + id).</summary>
    public string AppId { get; init; } = DefaultAppId;

    /// <summary>Crash reports are signed with the package name instead of the key.</summary>
    public string PackageName { get; init; } = DefaultPackageName;

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>"sqlite" (the default) or a PostgreSQL connection string.</summary>
    public string Database { get; init; } = "sqlite";

    /// <summary>
    /// The initializer runs when a record is built with new; a with-copy carries the current folder
    /// over, so --data-dir survives the options that follow it.
    /// </summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// Anything but the word sqlite, in any letter case, counts as a PostgreSQL connection string,
    /// so a misspelt "sqlit" is handed to Npgsql.
    /// </summary>
    public bool UsesPostgres => !string.Equals(Database, "sqlite", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Computed on each read, so it follows DataDirectory when a with-copy changes the folder.
    /// </summary>
    public string SqlitePath => Path.Combine(DataDirectory, "insights.db");

    public const string Usage = """
        usage: MarbleOrchard.Insights --app-key KEY [--port N] [--database sqlite|CONNECTION] [--data-dir DIR]
                                      [--app-id ID] [--package-name NAME]
               MarbleOrchard.Insights bench [--senders N] [--seconds S] [--database sqlite|CONNECTION]

          --app-key KEY       the game's application key (or the INSIGHTS_APP_KEY variable)
          --port N            loopback port to listen on (default: a free one)
          --database VALUE    sqlite (default: one file in the data folder) or a PostgreSQL connection
                              string such as "Host=127.0.0.1;Database=insights;Username=insights"
                              (or the INSIGHTS_DATABASE variable, which keeps a password off the command line)
          --data-dir DIR      where the SQLite file lives
          --app-id ID         application id of the event path (default 1207)
          --package-name NAME what crash reports are signed with (default com.nuvex.pellora.zendy)
        """;

    /// <summary>Reads the command line; the environment fills in what it leaves out.</summary>
    public static ServiceOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // The environment goes in first, so an argument read later wins over it. An empty database
        // variable counts as unset and leaves sqlite.
        var options = new ServiceOptions
        {
            AppKey = environment(AppKeyVariable) ?? "",
            Database = environment(DatabaseVariable) is { Length: > 0 } db ? db : "sqlite",
        };
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it: for "--port 8080",
            // i goes from 0 to 1 here and to 2 in the loop. When nothing follows, i has not moved
            // yet and the message still names the option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new OptionsException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--app-key" => options with { AppKey = Value() },
                "--app-id" => options with { AppId = Value() },
                "--package-name" => options with { PackageName = Value() },
                "--port" => options with { Port = ParsePort(Value()) },
                "--database" => options with { Database = Value() },
                "--data-dir" => options with { DataDirectory = Path.GetFullPath(Value()) },
                _ => throw new OptionsException($"unknown option {args[i]}"),
            };
        }
        // Checked after the loop because the key may come from either source.
        if (options.AppKey.Length == 0) throw new OptionsException("the application key is missing (--app-key or " + AppKeyVariable + ")");
        // The length test is needed because All is true for an empty string.
        if (options.AppId.Length == 0 || !options.AppId.All(char.IsAsciiLetterOrDigit))
            throw new OptionsException("the application id holds letters and digits only");
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", "+80" and " 80" fail to parse and no lower
    /// bound is needed. "70000" parses but exceeds 65535; "0" passes.
    /// </summary>
    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
            ? port
            : throw new OptionsException($"'{text}' is not a port number");

    /// <summary>
    /// With Create, the user's local data folder is made when absent; otherwise GetFolderPath would
    /// return an empty string and the combined path would be relative to the working directory.
    /// </summary>
    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "MarbleOrchard.Insights");
}

public sealed class OptionsException(string message) : Exception(message);
