using System.Collections.Concurrent;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>
/// SQLite takes one writer at a time. Rather than letting colliding writers sleep and retry in the driver, the
/// process queues its writes for one connection: whoever finds the connection free runs every write queued by
/// then in one transaction (each in its own savepoint, so one failing write undoes only itself) and commits
/// them together. Alone, a write runs at once on its own thread; under load the commit is shared.
/// </summary>
internal sealed class SqliteWriter(string connectionString) : IAsyncDisposable
{
    private const int MaxBatch = 128;

    private readonly ConcurrentQueue<IWork> _queue = new();
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private int _busy;
    private bool _disposed;

    public Task<T> WriteAsync<T>(Func<DbLease, Task<T>> work)
    {
        var item = new Work<T>(work);
        _queue.Enqueue(item);
        // Whoever holds the connection re-checks the queue after letting go, so an item queued meanwhile is never left.
        while (!_queue.IsEmpty && Interlocked.CompareExchange(ref _busy, 1, 0) == 0)
        {
            try { RunQueued(); }
            finally { Volatile.Write(ref _busy, 0); }
        }
        return item.Task;
    }

    private void RunQueued()
    {
        var batch = new List<IWork>();
        while (batch.Count < MaxBatch && _queue.TryDequeue(out var work)) batch.Add(work);
        if (batch.Count == 0) return;
        if (_disposed)
        {
            foreach (var work in batch) work.Fail(new ObjectDisposedException(nameof(SqliteWriter)));
            return;
        }
        try
        {
            var connection = Connection();
            using var tx = connection.BeginTransaction();
            var lease = new DbLease(connection, tx, Prepared, disposeCommands: false);
            var done = new List<IWork>(batch.Count);
            foreach (var work in batch)
            {
                Run(tx, "SAVEPOINT w");
                try
                {
                    work.Run(lease);
                    Run(tx, "RELEASE w");
                    done.Add(work);
                }
                catch (Exception e) when (e is not SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_FULL or SQLitePCL.raw.SQLITE_CORRUPT })
                {
                    Run(tx, "ROLLBACK TO w");
                    Run(tx, "RELEASE w");
                    work.Fail(e);
                }
            }
            tx.Commit();
            foreach (var work in done) work.Succeed();
        }
        catch (Exception e)
        {
            // The commit (or the connection) failed: nothing of the batch was stored.
            Reset();
            foreach (var work in batch) work.Fail(e);
        }
    }

    private void Run(SqliteTransaction tx, string sql)
    {
        var command = Prepared(sql);
        command.Transaction = tx;
        command.Parameters.Clear();
        command.ExecuteNonQuery();
    }

    private SqliteConnection Connection()
    {
        if (_connection is null)
        {
            var connection = new SqliteConnection(connectionString);
            connection.Open();
            connection.Execute("PRAGMA synchronous = NORMAL;");
            _connection = connection;
        }
        return _connection;
    }

    private SqliteCommand Prepared(string sql)
    {
        if (!_prepared.TryGetValue(sql, out var command))
        {
            command = _connection!.CreateCommand();
            command.CommandText = sql;
            _prepared[sql] = command;
        }
        return command;
    }

    private void Reset()
    {
        foreach (var command in _prepared.Values) command.Dispose();
        _prepared.Clear();
        _connection?.Dispose();
        _connection = null;
    }

    public async ValueTask DisposeAsync()
    {
        // Waits for the batch in progress, so it is not cut off.
        while (Interlocked.CompareExchange(ref _busy, 1, 0) != 0) await Task.Delay(1);
        _disposed = true;
        Reset();
        Volatile.Write(ref _busy, 0);
        while (_queue.TryDequeue(out var work)) work.Fail(new ObjectDisposedException(nameof(SqliteWriter)));
    }

    private interface IWork
    {
        void Run(DbLease lease);
        void Succeed();
        void Fail(Exception e);
    }

    private sealed class Work<T>(Func<DbLease, Task<T>> work) : IWork
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Task => _done.Task;

        public void Run(DbLease lease)
        {
            // Completed already, as SQLite's calls finish synchronously; waiting here is only a safety net.
            _result = work(lease).GetAwaiter().GetResult();
        }

        public void Succeed() => _done.TrySetResult(_result!);

        public void Fail(Exception e) => _done.TrySetException(e);
    }
}
