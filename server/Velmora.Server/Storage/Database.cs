using System.Data.Common;

namespace Velmora.Server.Storage;

/// <summary>One backend: how to open a connection and the few SQL fragments that differ between backends.</summary>
public abstract class Database
{
    public abstract string Name { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>A condition "column is not one of @param" and the value to bind to @param.</summary>
    public abstract string NotInList(string column, string parameter);
    public abstract object ListParameter(IReadOnlyCollection<int> ids);

    /// <summary>Appended to a SELECT that must lock its row for the rest of the transaction.</summary>
    public abstract string ForUpdate { get; }

    /// <summary>The floating-point column type.</summary>
    public abstract string RealType { get; }

    /// <summary>Creates the tables and indexes when they are missing; safe to run from several instances at once.</summary>
    public abstract Task EnsureSchemaAsync(CancellationToken cancel = default);

    protected string SchemaScript(string idColumn) => Schema.Script(idColumn, RealType);
}
