using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>
/// Copies the WAL back into the database file on its own connection and thread, a few times a second while there
/// are writes, so commits never wait for that copy and its flush. A passive checkpoint cannot start the WAL again
/// while readers overlap (and under load they always do); the writer does that itself when the WAL passes its limit.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    // Woken by the writer after every few MB of WAL; otherwise a look now and then catches what came since.
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    private readonly string _connectionString;
    private readonly SqliteWriter _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private int _disposed;

    public SqliteCheckpointer(string connectionString, SqliteWriter writer)
    {
        // A checkpoint that meets the writer's restart is skipped, not retried for the driver's default 30 s.
        _connectionString = new SqliteConnectionStringBuilder(connectionString) { DefaultTimeout = 1 }.ToString();
        _writer = writer;
        writer.WakeCheckpointer = () => _wake.Set();
        _thread = new Thread(Run) { IsBackground = true, Name = "sqlite checkpoint" };
        _thread.Start();
    }

    /// <summary>Checkpoints run, and those that failed with the reason of the last (for the tests).</summary>
    public int Runs { get; private set; }
    public int Failures { get; private set; }
    public string? LastFailure { get; private set; }

    private void Run()
    {
        SqliteConnection? connection = null;
        long seen = -1;
        try
        {
            while (WaitHandle.WaitAny([_stop.Token.WaitHandle, _wake], Period) != 0)
            {
                var commits = _writer.Commits;
                if (commits == seen) continue;
                seen = commits;
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(_connectionString);
                        connection.Open();
                    }
                    using var command = connection.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                    command.ExecuteNonQuery();
                    Runs++;
                }
                catch (SqliteException e)
                {
                    Failures++;
                    LastFailure = e.Message;
                    // Busy with the writer's restart, or the file is gone: the next turn tries again on a fresh connection.
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    public void Dispose()
    {
        // The host and its owner may both dispose the database.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
        _wake.Dispose();
    }
}
