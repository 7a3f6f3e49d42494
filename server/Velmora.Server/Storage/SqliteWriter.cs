using System.Collections.Concurrent;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>
/// SQLite takes one writer at a time. Rather than letting colliding writers sleep and retry in the driver, the
/// process queues its writes for one connection: whoever finds the connection free runs every write queued by
/// then in one transaction (each in its own savepoint, so one failing write undoes only itself) and commits
/// them together. Alone, a write runs at once on its own thread; under load the commit is shared.
/// Commits never checkpoint (<see cref="SqliteCheckpointer"/> does, off the write path); when the WAL has grown past
/// its limit, the writer starts it again, empty, before its next batch.
/// </summary>
internal sealed class SqliteWriter(string connectionString, string walPath, long walLimitBytes) : IAsyncDisposable
{
    // The checkpointer is woken after this much new WAL, as SQLite's own automatic checkpoint would run.
    private const long CheckpointEveryBytes = 4L * 1024 * 1024;

    private const int MaxBatch = 128;
    // A restart that found a reader still on the WAL is tried again after a pause that doubles while it keeps
    // failing, so a long reader (a backup) does not make every batch wait.
    private const long FirstRetryMs = 100, LastRetryMs = 2000;

    private readonly ConcurrentQueue<IWork> _queue = new();
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private int _busy;
    private bool _disposed;
    private int _restartWanted;
    private long _nextRestartTry;
    private long _retryMs = FirstRetryMs;
    private long _commits;
    private long _walAtLastWake;

    /// <summary>Batches committed so far; the checkpointer skips its turn when nothing was written since the last.</summary>
    public long Commits => Interlocked.Read(ref _commits);

    /// <summary>Called when the WAL has grown enough to be worth copying back.</summary>
    public Action? WakeCheckpointer { get; set; }

    /// <summary>WAL restarts done and tried in vain (for the tests and the logs).</summary>
    public int Restarts { get; private set; }
    public int RestartsBusy { get; private set; }

    /// <summary>
    /// Readers that always overlap keep SQLite from starting the WAL again by itself, and the file (and its shared
    /// index in every connection's memory) would grow for as long as the load lasts; so past its limit the writer
    /// restarts it. Also wakes the checkpointer after every few MB.
    /// </summary>
    private void AfterCommit()
    {
        Interlocked.Increment(ref _commits);
        long wal;
        try { wal = new FileInfo(walPath).Length; }
        catch (IOException) { return; }
        if (wal >= walLimitBytes) Volatile.Write(ref _restartWanted, 1);
        if (wal < _walAtLastWake) _walAtLastWake = 0;
        if (wal - _walAtLastWake >= CheckpointEveryBytes)
        {
            _walAtLastWake = wal;
            WakeCheckpointer?.Invoke();
        }
    }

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
        if (Volatile.Read(ref _restartWanted) == 1 && !_disposed) RestartWal();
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
            AfterCommit();
            foreach (var work in done) work.Succeed();
        }
        catch (Exception e)
        {
            // The commit (or the connection) failed: nothing of the batch was stored.
            Reset();
            foreach (var work in batch) work.Fail(e);
        }
    }

    /// <summary>
    /// Between batches, so no write of this process is open: copies what is left of the WAL into the database,
    /// waits (the busy timeout) for the readers still on the WAL to finish and empties the file.
    /// </summary>
    private void RestartWal()
    {
        if (Environment.TickCount64 < Interlocked.Read(ref _nextRestartTry)) return;
        try
        {
            using var command = Connection().CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            using var reader = command.ExecuteReader();
            var busy = reader.Read() && reader.GetInt32(0) != 0;
            if (busy)
            {
                PutOffRestart();
                return;
            }
            Restarts++;
            _walAtLastWake = 0;
            _retryMs = FirstRetryMs;
            Volatile.Write(ref _restartWanted, 0);
        }
        catch (SqliteException)
        {
            // Another process holds the file; the batch below meets the same error and reports it.
            PutOffRestart();
        }
    }

    private void PutOffRestart()
    {
        RestartsBusy++;
        Interlocked.Exchange(ref _nextRestartTry, Environment.TickCount64 + _retryMs);
        _retryMs = Math.Min(LastRetryMs, _retryMs * 2);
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
            // The checkpointer copies the WAL back off the write path; a restart waits a little for readers to leave it.
            connection.Execute("PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0; PRAGMA busy_timeout = 20;");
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
