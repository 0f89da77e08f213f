namespace Arena.Backend.Server.Storage;

/// <summary>The purchase on the writer's prepared statements: the same changes the other store makes.</summary>
internal static class SqlitePurchase
{
    // The guarded update is the whole check: it cannot debit more than the balance, whatever runs beside it.
    // No RETURNING here: SQLite collects returned rows in a temporary table, which cost more than reading the
    // balance back and taking the new item's id from the connection.
    private const string Debit = "UPDATE players SET balance = balance - ?1 WHERE id = ?2 AND balance >= ?1";
    private const string Balance = "SELECT balance FROM players WHERE id = ?1";
    private const string AddItem =
        "INSERT INTO inventory (player_id, item_id, unit_price, currency, acquired_at) VALUES (?1, ?2, ?3, ?4, ?5)";

    public static PurchaseOutcome Run(SqliteStatements statements, long playerId, string itemId, uint price, string currency, long nowMs)
    {
        var debit = statements[Debit].Bind(1, price).Bind(2, playerId);
        debit.Run();
        if (debit.Changes != 1)
            return new PurchaseOutcome(null, 0);

        long balance;
        var read = statements[Balance].Bind(1, playerId);
        try
        {
            read.Step();
            balance = read.Int64(0);
        }
        finally
        {
            read.Reset();
        }

        var add = statements[AddItem].Bind(1, playerId).Bind(2, itemId).Bind(3, price).Bind(4, currency).Bind(5, nowMs);
        add.Run();
        return new PurchaseOutcome(new OwnedItem(add.LastRowId, itemId, price, currency), checked((int)balance));
    }
}
