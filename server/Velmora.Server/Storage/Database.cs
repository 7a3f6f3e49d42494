using System.Data;
using System.Data.Common;
using System.Diagnostics;
using Dapper;

namespace Velmora.Server.Storage;

/// <summary>One backend: how to open a connection, the few SQL fragments that differ between backends, and the schema's migrations.</summary>
public abstract class Database : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>A connection for reads; its open time counts as the request's database time.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var started = Stopwatch.GetTimestamp();
        var connection = await OpenConnectionAsync(cancel);
        connection.StateChange += (_, e) =>
        {
            if (e.CurrentState == ConnectionState.Closed) DbClock.AddSince(started);
        };
        return connection;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in a transaction that is committed before the result is handed back; if it
    /// throws, nothing it wrote is kept. Waiting for the writer counts as database time.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(Func<DbLease, Task<T>> work);

    public Task WriteAsync(Func<DbLease, Task> work) => WriteAsync<object?>(async lease =>
    {
        await work(lease);
        return null;
    });

    /// <summary>Runs a read whose statements are worth keeping prepared (the hot paths); its time counts as database time.</summary>
    public abstract Task<T> ReadAsync<T>(Func<DbLease, Task<T>> work, CancellationToken cancel = default);

    protected abstract Task<DbConnection> OpenConnectionAsync(CancellationToken cancel);

    /// <summary>Throws unless the database answers a query now.</summary>
    public abstract Task CheckReadyAsync(CancellationToken cancel);

    /// <summary>A condition "column is not one of @param" and the value to bind to @param.</summary>
    public abstract string NotInList(string column, string parameter);
    public abstract string InList(string column, string parameter);
    public abstract object ListParameter(IReadOnlyCollection<int> ids);

    /// <summary>Appended to a SELECT that must lock its row for the rest of the transaction.</summary>
    public abstract string ForUpdate { get; }

    /// <summary>The floating-point column type.</summary>
    public abstract string RealType { get; }

    /// <summary>The column definition of an integer key the database numbers itself.</summary>
    public abstract string IdColumn { get; }

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Brings the schema up to the newest migration: the versions not yet recorded in schema_version are applied in
    /// order, in one transaction with their version rows, so a failed or interrupted start leaves the schema as it
    /// was. Safe to run from several instances at once. Returns the versions applied now.
    /// </summary>
    public async Task<IReadOnlyList<int>> MigrateAsync(IReadOnlyList<Migration> migrations, CancellationToken cancel = default)
    {
        await using var connection = await OpenForMigrationAsync(cancel);
        await using var tx = await connection.BeginTransactionAsync(cancel);
        await LockForMigrationAsync(connection, tx);
        await connection.ExecuteAsync("""
            CREATE TABLE IF NOT EXISTS schema_version (
                version INTEGER PRIMARY KEY,
                name TEXT NOT NULL,
                applied_at TEXT NOT NULL)
            """, transaction: tx);
        var recorded = (await connection.QueryAsync<int>("SELECT version FROM schema_version", transaction: tx)).ToHashSet();
        var newest = migrations.Max(m => m.Version);
        if (recorded.Count > 0 && recorded.Max() > newest)
            throw new SchemaTooNewException(
                $"the database's schema is at version {recorded.Max()}, newer than this server's {newest}: run a newer server");
        var applied = new List<int>();
        foreach (var migration in migrations.OrderBy(m => m.Version).Where(m => !recorded.Contains(m.Version)))
        {
            await connection.ExecuteAsync(migration.Script(this), transaction: tx);
            await connection.ExecuteAsync("INSERT INTO schema_version (version, name, applied_at) VALUES (@Version, @Name, @now)",
                new { migration.Version, migration.Name, now = TimeText.Now() }, tx);
            applied.Add(migration.Version);
        }
        await tx.CommitAsync(cancel);
        return applied;
    }

    /// <summary>A connection ready for schema changes.</summary>
    protected virtual Task<DbConnection> OpenForMigrationAsync(CancellationToken cancel) => OpenAsync(cancel);

    /// <summary>Makes other instances that migrate at the same moment wait until this transaction ends.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx);
}
