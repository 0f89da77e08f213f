namespace Arena.Backend.Server.Storage;

/// <summary>The purchase on the writer's prepared statements: the same changes the other store makes.</summary>
internal static class SqlitePurchase
{
    // The guarded update is the whole check: it cannot debit more than the balance, nor sell an owned item again,
    // whatever runs beside it. No RETURNING here: SQLite collects returned rows in a temporary table, which cost
    // more than reading the balance back and taking the new item's id from the connection.
    private static readonly string Debit =
        $"UPDATE players AS p SET balance = p.balance - ?1 WHERE p.id = ?2 AND {PurchaseRule.Allows("p", "?1", "?3")}";
    private const string Balance = "SELECT balance FROM players WHERE id = ?1";
    private const string AddItem =
        "INSERT INTO inventory (player_id, item_id, unit_price, currency, acquired_at) VALUES (?1, ?2, ?3, ?4, ?5)";
    private static readonly string Owned = $"SELECT {PurchaseRule.Owns("?1", "?2")}";

    public static PurchaseOutcome Run(SqliteStatements statements, long playerId, string itemId, uint price, string currency, long nowMs)
    {
        var debit = statements[Debit].Bind(1, price).Bind(2, playerId).Bind(3, itemId);
        debit.Run();
        if (debit.Changes != 1)
            return PurchaseOutcome.Refused(owned: ReadOne(statements[Owned].Bind(1, playerId).Bind(2, itemId)) != 0);

        long balance = ReadOne(statements[Balance].Bind(1, playerId));
        var add = statements[AddItem].Bind(1, playerId).Bind(2, itemId).Bind(3, price).Bind(4, currency).Bind(5, nowMs);
        add.Run();
        return new PurchaseOutcome(new OwnedItem(add.LastRowId, itemId, price, currency), checked((int)balance));
    }

    private static long ReadOne(SqliteStatement read)
    {
        try
        {
            read.Step();
            return read.Int64(0);
        }
        finally
        {
            read.Reset();
        }
    }
}
