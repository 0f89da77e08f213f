using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// One statement prepared once on its connection, bound by position. The writer runs several of these per
/// purchase, and readers run the hot lookups this way; a command object re-binds every parameter by name and
/// builds a data reader on every call, which costs more than the statement itself.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(_db, sql, out _statement), _db);
    }

    public SqliteStatement Bind(int index, long value)
    {
        SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int64(_statement, index, value), _db);
        return this;
    }

    public SqliteStatement Bind(int index, string value)
    {
        SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_text(_statement, index, value), _db);
        return this;
    }

    /// <summary>Runs the statement to its first row; true when there is one. Call <see cref="Reset"/> after reading it.</summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(_statement);
        if (rc == raw.SQLITE_ROW)
            return true;
        if (rc == raw.SQLITE_DONE)
            return false;
        raw.sqlite3_reset(_statement);
        SqliteException.ThrowExceptionForRC(rc, _db);
        return false;
    }

    /// <summary>Runs a statement that returns no rows, ready for the next run.</summary>
    public void Run()
    {
        try { Step(); }
        finally { Reset(); }
    }

    public long Int64(int column) => raw.sqlite3_column_int64(_statement, column);

    public bool IsNull(int column) => raw.sqlite3_column_type(_statement, column) == raw.SQLITE_NULL;

    public string? Text(int column) => IsNull(column) ? null : raw.sqlite3_column_text(_statement, column).utf8_to_string();

    /// <summary>Rows the connection's last finished INSERT, UPDATE or DELETE changed.</summary>
    public int Changes => raw.sqlite3_changes(_db);

    /// <summary>The row id the connection's last INSERT gave.</summary>
    public long LastRowId => raw.sqlite3_last_insert_rowid(_db);

    public void Reset()
    {
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
    }

    public void Dispose() => _statement.Dispose();
}
