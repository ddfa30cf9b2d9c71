using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace MarbleOrchard.Insights.Storage;

/// <summary>
/// Opens connections to the configured database (one SQLite file in WAL mode, or PostgreSQL) and creates
/// the schema on first start. Both run the same SQL; the dialect only names the row id column.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly DbDataSource source;

    private Database(DbDataSource source, SqlDialect dialect, string description)
    {
        this.source = source;
        Dialect = dialect;
        Description = description;
    }

    public SqlDialect Dialect { get; }

    /// <summary>Where the data lives, without any password: safe to print.</summary>
    public string Description { get; }

    public static async Task<Database> OpenAsync(ServiceOptions options, CancellationToken cancel = default)
    {
        Database database;
        if (options.UsesPostgres)
        {
            var builder = new NpgsqlConnectionStringBuilder(options.Database);
            database = new Database(NpgsqlDataSource.Create(builder.ConnectionString), SqlDialect.Postgres,
                $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}");
        }
        else
        {
            Directory.CreateDirectory(options.DataDirectory);
            var builder = new SqliteConnectionStringBuilder { DataSource = options.SqlitePath, Pooling = true, DefaultTimeout = 30 };
            database = new Database(SqliteFactory.Instance.CreateDataSource(builder.ConnectionString), SqlDialect.Sqlite,
                $"SQLite file {options.SqlitePath}");
        }
        await database.CreateSchemaAsync(cancel);
        return database;
    }

    public async Task<DbConnection> ConnectAsync(CancellationToken cancel = default)
    {
        var connection = await source.OpenConnectionAsync(cancel);
        if (Dialect == SqlDialect.Sqlite)
        {
            // Readers never wait for the writer in WAL; a busy file is retried instead of failing at once.
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA busy_timeout = 30000; PRAGMA synchronous = NORMAL;";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    private async Task CreateSchemaAsync(CancellationToken cancel)
    {
        await using var connection = await ConnectAsync(cancel);
        if (Dialect == SqlDialect.Sqlite)
        {
            // WAL is a property of the file: set once, it stays.
            await using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync(cancel);
        }
        var schema = SqlText.Get("schema").Replace("{id}", Dialect.IdColumn, StringComparison.Ordinal);
        foreach (var statement in SqlText.Statements(schema))
        {
            await using var command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync(cancel);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        if (Dialect == SqlDialect.Sqlite) SqliteConnection.ClearAllPools();
    }
}
