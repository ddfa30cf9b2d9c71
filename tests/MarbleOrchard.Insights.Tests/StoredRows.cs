/*
 * Opens its own connection for each query, so a test sees what reached the database and not what
 * the service holds in memory. CountAsync hands a COUNT query to QueryAsync, which copies all rows
 * out before the connection closes.
 */
using MarbleOrchard.Insights.Storage;

namespace MarbleOrchard.Insights.Tests;

/// <summary>Reads the service's tables straight from its database, to see what was stored.</summary>
internal static class StoredRows
{
    public static async Task<long> CountAsync(ServiceOptions options, string table)
    {
        var rows = await QueryAsync(options, $"SELECT COUNT(*) FROM {table}");
        // Converted and not cast, since the boxed integer type depends on the database provider.
        return Convert.ToInt64(rows[0][0], System.Globalization.CultureInfo.InvariantCulture);
    }

    public static async Task<List<object?[]>> QueryAsync(ServiceOptions options, string sql)
    {
        await using var database = await Database.OpenAsync(options);
        await using var connection = await database.ConnectAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<object?[]>();
        while (await reader.ReadAsync())
        {
            var row = new object?[reader.FieldCount];
            // Database nulls become plain null, so tests need not know DBNull.
            for (var i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}
