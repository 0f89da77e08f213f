using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Arena.Backend.Server.Storage;

/// <summary>The two reads every lobby start makes, as prepared statements on one reader connection.</summary>
internal sealed class SqliteHotReads : IDisposable
{
    // Only the first row is stepped to: a device found among the accounts' own never runs the second half.
    private static readonly string PlayerByDeviceSql = string.Format(System.Globalization.CultureInfo.InvariantCulture, StoreOperations.ByDeviceSql, "?1");

    // One statement reads one snapshot, so the balance and the items always agree without a transaction. The
    // rows come in item order (the index that keeps each item once); the few of them are put in buying order here,
    // which costs less than SQLite's sorter.
    private const string InventorySql =
        "SELECT p.balance, i.id, i.item_id, i.unit_price, i.currency FROM players p " +
        "LEFT JOIN inventory i ON i.player_id = p.id WHERE p.id = ?1";

    private readonly SqliteStatements _statements;

    public SqliteHotReads(SqliteConnection connection, int busyTimeoutSeconds)
    {
        // The command objects retry on a busy database themselves; these statements let SQLite wait instead.
        raw.sqlite3_busy_timeout(connection.Handle, busyTimeoutSeconds * 1000);
        _statements = new SqliteStatements(connection);
    }

    public PlayerRecord? FindByDevice(string storedId)
    {
        var s = _statements[PlayerByDeviceSql].Bind(1, storedId);
        try
        {
            if (!s.Step())
                return null;
            return new PlayerRecord(s.Int64(0), s.Text(1) ?? "", s.Text(2) ?? "", s.Text(3), s.Text(4), s.Text(5), checked((int)s.Int64(6)));
        }
        finally
        {
            s.Reset();
        }
    }

    public InventorySnapshot? GetInventory(long playerId)
    {
        var s = _statements[InventorySql].Bind(1, playerId);
        try
        {
            if (!s.Step())
                return null;
            int balance = checked((int)s.Int64(0));
            var items = new List<OwnedItem>();
            do
            {
                if (!s.IsNull(1))
                    items.Add(new OwnedItem(s.Int64(1), s.Text(2) ?? "", (uint)s.Int64(3), s.Text(4) ?? ""));
            }
            while (s.Step());
            items.Sort(StoreOperations.ByInstance);
            return new InventorySnapshot(balance, items);
        }
        finally
        {
            s.Reset();
        }
    }

    public void Dispose() => _statements.Dispose();
}
