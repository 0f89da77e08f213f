namespace Arena.Backend.Server.Storage;

/// <summary>The purchase on the writer's prepared statements: the same two statements the other store runs.</summary>
internal static class SqlitePurchase
{
    // The guarded update is the whole check: it cannot debit more than the balance, whatever runs beside it.
    private const string Debit = "UPDATE players SET balance = balance - ?1 WHERE id = ?2 AND balance >= ?1 RETURNING balance";
    private const string AddItem =
        "INSERT INTO inventory (player_id, item_id, unit_price, currency, acquired_at) VALUES (?1, ?2, ?3, ?4, ?5) RETURNING id";

    public static PurchaseOutcome Run(SqliteStatements statements, long playerId, string itemId, uint price, string currency, long nowMs)
    {
        long balance;
        var debit = statements[Debit].Bind(1, price).Bind(2, playerId);
        try
        {
            if (!debit.Step())
                return new PurchaseOutcome(null, 0);
            balance = debit.Int64(0);
        }
        finally
        {
            debit.Reset();
        }

        long instanceId;
        var add = statements[AddItem].Bind(1, playerId).Bind(2, itemId).Bind(3, price).Bind(4, currency).Bind(5, nowMs);
        try
        {
            add.Step();
            instanceId = add.Int64(0);
        }
        finally
        {
            add.Reset();
        }
        return new PurchaseOutcome(new OwnedItem(instanceId, itemId, price, currency), checked((int)balance));
    }
}
