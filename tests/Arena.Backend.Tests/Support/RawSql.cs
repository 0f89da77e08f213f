/*
 * Runs SQL text directly on a test database, either for its effect or to read one column back as
 * strings. Both methods take the value of TestDatabase.Db and choose the driver from its form,
 * then open a connection of their own and close it before returning. The SQL is sent as given, so
 * it must suit the database in use.
 */
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Arena.Backend.Tests.Support;

/// <summary>Statements straight on a test database, bypassing the service: to look at what it stored, or to build an old one.</summary>
public static class RawSql
{
    public static async Task ExecAsync(string db, string sql)
    {
        // A PostgreSQL connection string has key=value pairs while SQLite is given as a bare file
        // path, so that path must not contain an equals sign.
        if (db.Contains('='))
        {
            await using var connection = new NpgsqlConnection(db);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
            return;
        }
        // Without pooling the file handle is released on dispose, so it cannot get in the way of
        // deleting the temporary folder.
        await using var sqlite = new SqliteConnection($"Data Source={db};Pooling=False");
        await sqlite.OpenAsync();
        await using var run = sqlite.CreateCommand();
        run.CommandText = sql;
        await run.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the first column of each row in the order the query yields them; a database null
    /// becomes an empty string.
    /// </summary>
    public static async Task<List<string>> ColumnAsync(string db, string sql)
    {
        var values = new List<string>();
        if (db.Contains('='))
        {
            await using var connection = new NpgsqlConnection(db);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                values.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
            return values;
        }
        await using var sqlite = new SqliteConnection($"Data Source={db};Pooling=False");
        await sqlite.OpenAsync();
        await using var query = sqlite.CreateCommand();
        query.CommandText = sql;
        await using var rows = await query.ExecuteReaderAsync();
        while (await rows.ReadAsync())
            values.Add(Convert.ToString(rows.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return values;
    }
}
