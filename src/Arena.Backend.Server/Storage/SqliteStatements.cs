/*
 * Prepares each SQL text once per connection and hands out the same statement after that, for the
 * writer and for each reader's hot reads.
 */
using Microsoft.Data.Sqlite;

namespace Arena.Backend.Server.Storage;

/// <summary>The writer's prepared statements by text, each prepared on first use.</summary>
internal sealed class SqliteStatements(SqliteConnection connection) : IDisposable
{
    private readonly Dictionary<string, SqliteStatement> _prepared = new(StringComparer.Ordinal);

    public SqliteStatement this[string sql]
    {
        get
        {
            // Callers share this object, so each must reset it before the text is used again.
            if (!_prepared.TryGetValue(sql, out var statement))
                _prepared[sql] = statement = new SqliteStatement(connection, sql);
            return statement;
        }
    }

    public void Dispose()
    {
        foreach (var statement in _prepared.Values)
            statement.Dispose();
        _prepared.Clear();
    }
}
