using System.Data.Common;
using System.Diagnostics;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>The single-machine backend: one database file, WAL journal so readers never wait for the writer.</summary>
public sealed class SqliteDatabase : Database
{
    private readonly string _readConnectionString;
    private readonly string _ownConnectionString;
    private readonly SqliteWriter _writer;
    private readonly SqliteReaders _readers;
    private readonly SqliteCheckpointer _checkpointer;

    public const long DefaultWalLimitBytes = 16L * 1024 * 1024;

    public SqliteDatabase(string path, long walLimitBytes = DefaultWalLimitBytes)
    {
        Path = path;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Only another process (a seed, a backup) can hold the lock; wait for it instead of failing at once.
            DefaultTimeout = 30,
        };
        _readConnectionString = builder.ToString();
        builder.Pooling = false;
        _ownConnectionString = builder.ToString();
        _writer = new SqliteWriter(_ownConnectionString, path + "-wal", walLimitBytes);
        _readers = new SqliteReaders(_ownConnectionString, Math.Max(4, Environment.ProcessorCount));
        _checkpointer = new SqliteCheckpointer(_ownConnectionString, _writer);
    }

    internal SqliteWriter Writer => _writer;
    internal SqliteCheckpointer Checkpointer => _checkpointer;

    public string Path { get; }
    public override string Name => "SQLite " + Path;
    public override string ForUpdate => "";
    public override string RealType => "REAL";

    protected override async Task<DbConnection> OpenConnectionAsync(CancellationToken cancel)
    {
        // Readers need no per-connection settings: synchronous only matters to the writer.
        var connection = new SqliteConnection(_readConnectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    public override async Task<T> WriteAsync<T>(Func<DbLease, Task<T>> work)
    {
        var started = Stopwatch.GetTimestamp();
        try { return await _writer.WriteAsync(work); }
        finally { DbClock.AddSince(started); }
    }

    public override async Task<T> ReadAsync<T>(Func<DbLease, Task<T>> work, CancellationToken cancel = default)
    {
        var started = Stopwatch.GetTimestamp();
        try { return await _readers.ReadAsync(work, cancel); }
        finally { DbClock.AddSince(started); }
    }

    public override async Task CheckReadyAsync(CancellationToken cancel)
    {
        // A fresh connection that may not create the file: a pooled one would still read a deleted or replaced file.
        var builder = new SqliteConnectionStringBuilder(_ownConnectionString) { Mode = SqliteOpenMode.ReadWrite, DefaultTimeout = 2 };
        await using var connection = new SqliteConnection(builder.ToString());
        await connection.OpenAsync(cancel);
        await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT COUNT(*) FROM sqlite_master", cancellationToken: cancel));
    }

    public override string NotInList(string column, string parameter)
        => $"{column} NOT IN (SELECT value FROM json_each({parameter}))";

    public override string InList(string column, string parameter)
        => $"{column} IN (SELECT value FROM json_each({parameter}))";

    public override object ListParameter(IReadOnlyCollection<int> ids) => JsonSerializer.Serialize(ids);

    public override string IdColumn => "id INTEGER PRIMARY KEY";

    protected override async Task<DbConnection> OpenForMigrationAsync(CancellationToken cancel)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var connection = await OpenAsync(cancel);
        // The journal mode is kept in the file and cannot change inside a transaction.
        await connection.ExecuteAsync("PRAGMA journal_mode = WAL;");
        return connection;
    }

    // The migration's transaction begins IMMEDIATE: it holds the file's write lock from its first statement.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction tx) => Task.CompletedTask;

    public override async ValueTask DisposeAsync()
    {
        _checkpointer.Dispose();
        await _writer.DisposeAsync();
        _readers.Dispose();
    }
}
