using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// The two reads every lobby start makes, prepared once on a reader connection and stepped straight on SQLite.
/// A command object binds by name, checks its statement and builds a data reader on every call, which costs
/// several times these indexed lookups.
/// </summary>
internal sealed class SqliteHotReads : IDisposable
{
    private const string PlayerByCustomIdSql =
        "SELECT id, custom_id, display_name, username, email, password_hash, balance FROM players WHERE custom_id = ?1";

    // One statement reads one snapshot, so the balance and the items always agree without a transaction.
    private const string InventorySql =
        "SELECT p.balance, i.id, i.item_id, i.unit_price, i.currency FROM players p " +
        "LEFT JOIN inventory i ON i.player_id = p.id WHERE p.id = ?1 ORDER BY i.id";

    private readonly sqlite3 db;
    private sqlite3_stmt? playerByCustomId, inventory;

    public SqliteHotReads(SqliteConnection connection, int busyTimeoutSeconds)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        // The command objects retry on a busy database themselves; these statements let SQLite wait instead.
        raw.sqlite3_busy_timeout(db, busyTimeoutSeconds * 1000);
    }

    public PlayerRecord? FindByCustomId(string customId)
    {
        var s = playerByCustomId ??= Prepare(PlayerByCustomIdSql);
        try
        {
            Check(raw.sqlite3_bind_text(s, 1, customId));
            if (!Step(s))
                return null;
            return new PlayerRecord(raw.sqlite3_column_int64(s, 0), Text(s, 1) ?? "", Text(s, 2) ?? "", Text(s, 3), Text(s, 4), Text(s, 5),
                checked((int)raw.sqlite3_column_int64(s, 6)));
        }
        finally
        {
            Reset(s);
        }
    }

    public InventorySnapshot? GetInventory(long playerId)
    {
        var s = inventory ??= Prepare(InventorySql);
        try
        {
            Check(raw.sqlite3_bind_int64(s, 1, playerId));
            if (!Step(s))
                return null;
            int balance = checked((int)raw.sqlite3_column_int64(s, 0));
            var items = new List<OwnedItem>();
            do
            {
                if (raw.sqlite3_column_type(s, 1) != raw.SQLITE_NULL)
                    items.Add(new OwnedItem(raw.sqlite3_column_int64(s, 1), Text(s, 2) ?? "", (uint)raw.sqlite3_column_int64(s, 3), Text(s, 4) ?? ""));
            }
            while (Step(s));
            return new InventorySnapshot(balance, items);
        }
        finally
        {
            Reset(s);
        }
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    private bool Step(sqlite3_stmt s)
    {
        int rc = raw.sqlite3_step(s);
        if (rc == raw.SQLITE_ROW)
            return true;
        if (rc != raw.SQLITE_DONE)
            Check(rc);
        return false;
    }

    private static string? Text(sqlite3_stmt s, int column) =>
        raw.sqlite3_column_type(s, column) == raw.SQLITE_NULL ? null : raw.sqlite3_column_text(s, column).utf8_to_string();

    private static void Reset(sqlite3_stmt s)
    {
        raw.sqlite3_reset(s);
        raw.sqlite3_clear_bindings(s);
    }

    private void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, db);

    public void Dispose()
    {
        playerByCustomId?.Dispose();
        inventory?.Dispose();
    }
}
