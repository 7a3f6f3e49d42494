using System.Data.Common;

namespace Velmora.Server.Storage;

/// <summary>
/// A connection lent to one piece of database work, inside its transaction when it writes. On SQLite the
/// connections are the server's own and their commands stay prepared from one request to the next.
/// </summary>
public sealed class DbLease
{
    private readonly Func<string, DbCommand> _command;
    private readonly bool _disposeCommands;

    internal DbLease(DbConnection connection, DbTransaction? transaction, Func<string, DbCommand> command, bool disposeCommands)
    {
        Connection = connection;
        Transaction = transaction;
        _command = command;
        _disposeCommands = disposeCommands;
    }

    public DbConnection Connection { get; }

    /// <summary>For Dapper calls on <see cref="Connection"/>, which must name the open transaction.</summary>
    public DbTransaction? Transaction { get; }

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        var command = Command(sql, args);
        try { return await command.ExecuteNonQueryAsync(); }
        finally { if (_disposeCommands) await command.DisposeAsync(); }
    }

    public async Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
    {
        var command = Command(sql, args);
        try
        {
            var value = await command.ExecuteScalarAsync();
            return value is DBNull ? null : value;
        }
        finally { if (_disposeCommands) await command.DisposeAsync(); }
    }

    /// <summary>The first row read by <paramref name="read"/>, or null when there is none.</summary>
    public async Task<T?> RowAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] args) where T : class
    {
        var command = Command(sql, args);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            return await reader.ReadAsync() ? read(reader) : null;
        }
        finally { if (_disposeCommands) await command.DisposeAsync(); }
    }

    public async Task<List<T>> RowsAsync<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] args)
    {
        var command = Command(sql, args);
        try
        {
            var rows = new List<T>();
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync()) rows.Add(read(reader));
            return rows;
        }
        finally { if (_disposeCommands) await command.DisposeAsync(); }
    }

    private DbCommand Command(string sql, (string Name, object? Value)[] args)
    {
        var command = _command(sql);
        command.Transaction = Transaction;
        command.Parameters.Clear();
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
