using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>
/// The server's own read connections for the hot reads: open for good, their statements prepared once, and no
/// more of them than the machine has cores, since a read is CPU work and more would only grow the page caches.
/// </summary>
internal sealed class SqliteReaders(string connectionString, int most) : IDisposable
{
    private readonly ConcurrentBag<Reader> _idle = new();
    private readonly SemaphoreSlim _slots = new(most, most);

    public async Task<T> ReadAsync<T>(Func<DbLease, Task<T>> work, CancellationToken cancel)
    {
        await _slots.WaitAsync(cancel);
        Reader? reader = null;
        try
        {
            reader = _idle.TryTake(out var idle) ? idle : new Reader(connectionString);
            var result = await work(reader.Lease);
            _idle.Add(reader);
            reader = null;
            return result;
        }
        finally
        {
            // A reader whose work failed is not trusted again.
            reader?.Dispose();
            _slots.Release();
        }
    }

    public void Dispose()
    {
        while (_idle.TryTake(out var reader)) reader.Dispose();
    }

    private sealed class Reader : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

        public Reader(string connectionString)
        {
            _connection = new SqliteConnection(connectionString);
            _connection.Open();
            Lease = new DbLease(_connection, null, Prepared, disposeCommands: false);
        }

        public DbLease Lease { get; }

        private SqliteCommand Prepared(string sql)
        {
            if (!_prepared.TryGetValue(sql, out var command))
            {
                command = _connection.CreateCommand();
                command.CommandText = sql;
                _prepared[sql] = command;
            }
            return command;
        }

        public void Dispose()
        {
            foreach (var command in _prepared.Values) command.Dispose();
            _connection.Dispose();
        }
    }
}
