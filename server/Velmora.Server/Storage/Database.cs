using System.Data;
using System.Data.Common;
using System.Diagnostics;

namespace Velmora.Server.Storage;

/// <summary>One backend: how to open a connection and the few SQL fragments that differ between backends.</summary>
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

    protected abstract Task<DbConnection> OpenConnectionAsync(CancellationToken cancel);

    /// <summary>Throws unless the database answers a query now.</summary>
    public abstract Task CheckReadyAsync(CancellationToken cancel);

    /// <summary>A condition "column is not one of @param" and the value to bind to @param.</summary>
    public abstract string NotInList(string column, string parameter);
    public abstract object ListParameter(IReadOnlyCollection<int> ids);

    /// <summary>Appended to a SELECT that must lock its row for the rest of the transaction.</summary>
    public abstract string ForUpdate { get; }

    /// <summary>The floating-point column type.</summary>
    public abstract string RealType { get; }

    /// <summary>Creates the tables and indexes when they are missing; safe to run from several instances at once.</summary>
    public abstract Task EnsureSchemaAsync(CancellationToken cancel = default);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    protected string SchemaScript(string idColumn) => Schema.Script(idColumn, RealType);
}
