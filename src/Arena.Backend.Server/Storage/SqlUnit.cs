/*
 * Runs SQL text with named parameters on a connection it is given and neither opens nor closes.
 * Command builds or reuses a command, the Async methods execute it, and Release ends each call.
 * With the cache on, commands outlive their calls until DisposeCommands, which must run before the
 * connection goes. Callers must not overlap two runs of the same text on a caching unit, because
 * both would share one command object.
 */
using System.Data.Common;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// One connection and (optionally) its open transaction, with a cache of commands by text so a long-lived
/// connection prepares each statement once. Every value travels as a parameter.
/// </summary>
public sealed class SqlUnit
{
    /// <summary>
    /// Null means no caching, and then each command is disposed as soon as its call ends.
    /// </summary>
    private readonly Dictionary<string, DbCommand>? _cache;

    public SqlUnit(DbConnection connection, DbTransaction? transaction, bool cacheCommands = false)
    {
        Connection = connection;
        Transaction = transaction;
        _cache = cacheCommands ? new Dictionary<string, DbCommand>(StringComparer.Ordinal) : null;
    }

    public DbConnection Connection { get; }
    public DbTransaction? Transaction { get; set; }

    /// <summary>
    /// The caller does not own a cached command: the next call with the same text clears its
    /// parameters and fills them again.
    /// </summary>
    public DbCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        DbCommand command;
        if (_cache is not null && _cache.TryGetValue(sql, out var cached))
        {
            command = cached;
            command.Parameters.Clear();
        }
        else
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            _cache?.Add(sql, command);
        }
        // Set on each call, since a cached command may still carry the transaction of an earlier
        // use.
        command.Transaction = Transaction;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET takes a plain null as a parameter without a value, so SQL NULL has to be
            // passed as DBNull.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public async Task<int> ExecAsync(string sql, params (string, object?)[] args)
    {
        var command = Command(sql, args);
        try { return await command.ExecuteNonQueryAsync().ConfigureAwait(false); }
        finally { Release(command); }
    }

    public async Task<object?> ScalarAsync(string sql, params (string, object?)[] args)
    {
        var command = Command(sql, args);
        try
        {
            var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
            // A NULL in the first column and a result without rows both come back as null.
            return value is DBNull ? null : value;
        }
        finally { Release(command); }
    }

    /// <summary>Runs a query and maps every row; the reader never outlives the call.</summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string, object?)[] args)
    {
        var command = Command(sql, args);
        try
        {
            var rows = new List<T>();
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                rows.Add(map(reader));
            return rows;
        }
        finally { Release(command); }
    }

    /// <summary>Streams every row to <paramref name="row"/> without collecting them.</summary>
    public async Task StreamAsync(string sql, Action<DbDataReader> row, params (string, object?)[] args)
    {
        var command = Command(sql, args);
        try
        {
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
                row(reader);
        }
        finally { Release(command); }
    }

    private void Release(DbCommand command)
    {
        // Cached commands stay prepared for the next call.
        if (_cache is null)
            command.Dispose();
    }

    public void DisposeCommands()
    {
        if (_cache is null)
            return;
        foreach (var command in _cache.Values)
            command.Dispose();
        // Emptied so that a later Command call prepares afresh instead of finding a disposed
        // command.
        _cache.Clear();
    }
}
