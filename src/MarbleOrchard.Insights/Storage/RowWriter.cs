using System.Data.Common;
using System.Threading.Channels;

namespace MarbleOrchard.Insights.Storage;

/// <summary>
/// The one writer: requests hand in their rows and wait; the writer stores everything that is waiting in
/// one transaction and then answers them all. A request is answered only after its rows are committed,
/// so an accepted post is never lost, and concurrent senders share commits instead of fighting for the lock.
/// </summary>
public sealed class RowWriter : IAsyncDisposable
{
    private const int MaxRequestsPerCommit = 512;
    private const int MaxRowsPerCommit = 20_000;

    private readonly Database database;
    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;

    public RowWriter(Database database)
    {
        this.database = database;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Completes when the rows are stored; fails when the database refused them.</summary>
    public Task WriteAsync(IReadOnlyList<TableRow> rows)
    {
        if (rows.Count == 0) return Task.CompletedTask;
        var pending = new Pending(rows, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(RowWriter));
        return pending.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>();
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            var rows = 0;
            while (batch.Count < MaxRequestsPerCommit && rows < MaxRowsPerCommit && queue.Reader.TryRead(out var next))
            {
                batch.Add(next);
                rows += next.Rows.Count;
            }
            if (await TryStoreAsync(batch) is not { } failure) continue;
            if (batch.Count == 1)
            {
                batch[0].Done.TrySetException(failure);
                continue;
            }
            // One request the database refuses must not fail the others that shared its commit.
            foreach (var p in batch)
            {
                if (await TryStoreAsync([p]) is { } own) p.Done.TrySetException(own);
            }
        }
    }

    /// <summary>Stores the requests in one transaction and answers them; the failure, when there was one.</summary>
    private async Task<Exception?> TryStoreAsync(List<Pending> requests)
    {
        try
        {
            await StoreAsync(requests);
        }
        catch (Exception e)
        {
            // The loop outlives a failed commit: later requests are still stored.
            return e;
        }
        foreach (var p in requests) p.Done.TrySetResult();
        return null;
    }

    private async Task StoreAsync(List<Pending> batch)
    {
        await using var connection = await database.ConnectAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        if (connection.CanCreateBatch)
        {
            await StoreAsBatchAsync(connection, transaction, batch);
            return;
        }
        var commands = new Dictionary<StoredTable, DbCommand>();
        try
        {
            foreach (var row in batch.SelectMany(p => p.Rows))
            {
                if (!commands.TryGetValue(row.Table, out var command))
                {
                    command = Prepare(connection, transaction, row.Table);
                    commands[row.Table] = command;
                }
                for (var i = 0; i < row.Values.Length; i++) command.Parameters[i].Value = row.Values[i] ?? DBNull.Value;
                await command.ExecuteNonQueryAsync();
            }
            await transaction.CommitAsync();
        }
        finally
        {
            foreach (var command in commands.Values) await command.DisposeAsync();
        }
    }

    /// <summary>Where the provider can (PostgreSQL), every insert of the commit goes in one round trip.</summary>
    private static async Task StoreAsBatchAsync(DbConnection connection, DbTransaction transaction, List<Pending> pending)
    {
        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var row in pending.SelectMany(p => p.Rows))
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = row.Table.InsertSql;
            for (var i = 0; i < row.Values.Length; i++)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = "@p" + i;
                parameter.DbType = row.Table.Columns[i].Type;
                parameter.Value = row.Values[i] ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
    }

    private static DbCommand Prepare(DbConnection connection, DbTransaction transaction, StoredTable table)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = table.InsertSql;
        for (var i = 0; i < table.Columns.Count; i++)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@p" + i;
            parameter.DbType = table.Columns[i].Type;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }

    private sealed record Pending(IReadOnlyList<TableRow> Rows, TaskCompletionSource Done);
}
