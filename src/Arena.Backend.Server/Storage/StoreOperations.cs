using System.Data.Common;

namespace Arena.Backend.Server.Storage;

/// <summary>
/// The statements both stores run. The SQL is portable between SQLite and PostgreSQL (named parameters,
/// RETURNING, ON CONFLICT); each store decides how the statements are grouped into transactions.
/// </summary>
internal static class StoreOperations
{
    private const string PlayerColumns = "id, custom_id, display_name, username, email, password_hash, balance";

    public static async Task<PlayerRecord?> FindPlayerAsync(SqlUnit u, string column, object value)
    {
        // column is one of our own constants, never caller input.
        var rows = await u.QueryAsync($"SELECT {PlayerColumns} FROM players WHERE {column} = @v", ReadPlayer, ("@v", value));
        return rows.Count == 0 ? null : rows[0];
    }

    public static async Task<(PlayerRecord, bool)> GetOrCreateAsync(SqlUnit u, string customId, StartingGrant grant, long nowMs)
    {
        var id = await u.ScalarAsync(
            "INSERT INTO players (custom_id, display_name, balance, created_at) VALUES (@c, '', @b, @t) " +
            "ON CONFLICT (custom_id) DO NOTHING RETURNING id",
            ("@c", customId), ("@b", grant.Currency), ("@t", nowMs));
        if (id is null)
            return ((await FindPlayerAsync(u, "custom_id", customId))!, false);

        long playerId = Convert.ToInt64(id);
        foreach (var itemId in grant.ItemIds)
            await AddItemAsync(u, playerId, itemId, 0, grant.CurrencyCode, nowMs);
        return (new PlayerRecord(playerId, customId, "", null, null, null, grant.Currency), true);
    }

    public static async Task<bool> SetDisplayNameAsync(SqlUnit u, long playerId, string name) =>
        await u.ExecAsync("UPDATE players SET display_name = @n WHERE id = @id", ("@n", name), ("@id", playerId)) == 1;

    public static async Task<CredentialsOutcome> AttachCredentialsAsync(SqlUnit u, long playerId, string username, string email, string hash)
    {
        var player = await FindPlayerAsync(u, "id", playerId);
        if (player is null)
            return CredentialsOutcome.NoSuchPlayer;
        if (player.Email is not null || player.Username is not null)
            return CredentialsOutcome.AlreadyAttached;
        if (await u.ScalarAsync("SELECT id FROM players WHERE email = @e", ("@e", email)) is not null)
            return CredentialsOutcome.EmailTaken;
        if (await u.ScalarAsync("SELECT id FROM players WHERE username = @n", ("@n", username)) is not null)
            return CredentialsOutcome.UsernameTaken;
        await u.ExecAsync("UPDATE players SET username = @n, email = @e, password_hash = @h WHERE id = @id",
            ("@n", username), ("@e", email), ("@h", hash), ("@id", playerId));
        return CredentialsOutcome.Attached;
    }

    public static async Task<InventorySnapshot?> GetInventoryAsync(SqlUnit u, long playerId)
    {
        var balance = await u.ScalarAsync("SELECT balance FROM players WHERE id = @id", ("@id", playerId));
        if (balance is null)
            return null;
        var items = await u.QueryAsync(
            "SELECT id, item_id, unit_price, currency FROM inventory WHERE player_id = @id ORDER BY id",
            r => new OwnedItem(r.GetInt64(0), r.GetString(1), (uint)r.GetInt64(2), r.GetString(3)),
            ("@id", playerId));
        return new InventorySnapshot(Convert.ToInt32(balance), items);
    }

    public static async Task<PurchaseOutcome> PurchaseAsync(SqlUnit u, long playerId, string itemId, uint price, string currency, long nowMs)
    {
        // The guarded update is the whole check: it cannot debit more than the balance, whatever runs beside it.
        var balance = await u.ScalarAsync(
            "UPDATE players SET balance = balance - @p WHERE id = @id AND balance >= @p RETURNING balance",
            ("@p", (long)price), ("@id", playerId));
        if (balance is null)
            return new PurchaseOutcome(null, 0);
        var item = await AddItemAsync(u, playerId, itemId, price, currency, nowMs);
        return new PurchaseOutcome(item, Convert.ToInt32(balance));
    }

    public static async Task<BalanceOutcome> GrantAsync(SqlUnit u, long playerId, int amount, long nowMs, long minIntervalMs)
    {
        var balance = await u.ScalarAsync(
            "UPDATE players SET balance = balance + @a, last_grant_at = @now " +
            "WHERE id = @id AND (last_grant_at IS NULL OR last_grant_at <= @cutoff) RETURNING balance",
            ("@a", amount), ("@now", nowMs), ("@id", playerId), ("@cutoff", nowMs - minIntervalMs));
        return new BalanceOutcome(balance is null ? null : Convert.ToInt32(balance));
    }

    public static async Task<BalanceOutcome> ChargeAsync(SqlUnit u, long playerId, int amount)
    {
        var balance = await u.ScalarAsync(
            "UPDATE players SET balance = balance - @a WHERE id = @id AND balance >= @a RETURNING balance",
            ("@a", amount), ("@id", playerId));
        return new BalanceOutcome(balance is null ? null : Convert.ToInt32(balance));
    }

    public static async Task<IReadOnlyList<(string, int)>> AddStatisticsAsync(SqlUnit u, long playerId, IReadOnlyList<(string Name, int Increment)> increments)
    {
        var totals = new List<(string, int)>(increments.Count);
        foreach (var (name, increment) in increments)
        {
            var value = await u.ScalarAsync(
                "INSERT INTO statistics (player_id, name, value) VALUES (@id, @n, @v) " +
                "ON CONFLICT (player_id, name) DO UPDATE SET value = statistics.value + excluded.value RETURNING value",
                ("@id", playerId), ("@n", name), ("@v", increment));
            totals.Add((name, Convert.ToInt32(value)));
        }
        return totals;
    }

    /// <summary>How a list of ids travels as one parameter: a JSON array (SQLite) or a native array (PostgreSQL).</summary>
    public enum IdList { JsonArray, Array }

    public static async Task<IReadOnlyDictionary<long, PlayerStatistics>> GetProfilesAsync(SqlUnit u, IReadOnlyCollection<long> ids, IdList form)
    {
        var result = new Dictionary<long, PlayerStatistics>(ids.Count);
        if (ids.Count == 0)
            return result;
        // One parameter for the whole list keeps the statement text fixed, so it is prepared once. In SQLite the
        // CROSS JOIN makes the id list the outer loop, so each id is one index probe rather than a table scan.
        (string players, string stats, object value) = form == IdList.JsonArray
            ? ("SELECT p.id, p.display_name FROM json_each(@ids) j CROSS JOIN players p ON p.id = j.value",
               "SELECT s.player_id, s.name, s.value FROM json_each(@ids) j CROSS JOIN statistics s ON s.player_id = j.value",
               (object)("[" + string.Join(",", ids) + "]"))
            : ("SELECT id, display_name FROM players WHERE id = ANY(@ids)",
               "SELECT player_id, name, value FROM statistics WHERE player_id = ANY(@ids)",
               ids.ToArray());

        var names = await u.QueryAsync(players, r => (r.GetInt64(0), r.GetString(1)), ("@ids", value));
        var values = await u.QueryAsync(stats, r => (r.GetInt64(0), r.GetString(1), r.GetInt32(2)), ("@ids", value));
        var byPlayer = values.ToLookup(s => s.Item1, s => (s.Item2, s.Item3));
        foreach (var (id, name) in names)
            result[id] = new PlayerStatistics(id, name, byPlayer[id].ToList());
        return result;
    }

    public static Task ReadAllStatisticsAsync(SqlUnit u, Action<long, string, int> row) =>
        u.StreamAsync("SELECT player_id, name, value FROM statistics", r => row(r.GetInt64(0), r.GetString(1), r.GetInt32(2)));

    private static async Task<OwnedItem> AddItemAsync(SqlUnit u, long playerId, string itemId, uint price, string currency, long nowMs)
    {
        var id = await u.ScalarAsync(
            "INSERT INTO inventory (player_id, item_id, unit_price, currency, acquired_at) VALUES (@id, @item, @p, @c, @t) RETURNING id",
            ("@id", playerId), ("@item", itemId), ("@p", (long)price), ("@c", currency), ("@t", nowMs));
        return new OwnedItem(Convert.ToInt64(id), itemId, price, currency);
    }

    private static PlayerRecord ReadPlayer(DbDataReader r) => new(
        r.GetInt64(0),
        r.GetString(1),
        r.GetString(2),
        r.IsDBNull(3) ? null : r.GetString(3),
        r.IsDBNull(4) ? null : r.GetString(4),
        r.IsDBNull(5) ? null : r.GetString(5),
        Convert.ToInt32(r.GetValue(6)));
}
