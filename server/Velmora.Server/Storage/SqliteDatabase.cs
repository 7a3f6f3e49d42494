using System.Data.Common;
using System.Text.Json;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Velmora.Server.Storage;

/// <summary>The single-machine backend: one database file, WAL journal so readers never wait for the writer.</summary>
public sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;

    public SqliteDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers wait up to this long for the lock instead of failing at once.
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }
    public override string Name => "SQLite " + Path;
    public override string ForUpdate => "";
    public override string RealType => "REAL";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        await connection.ExecuteAsync("PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = OFF;");
        return connection;
    }

    public override string NotInList(string column, string parameter)
        => $"{column} NOT IN (SELECT value FROM json_each({parameter}))";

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
}
