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

    /// <summary>
    /// The account a device signs in to: the one it was made on, or one it was handed later (a device that took
    /// an account over by e-mail). The record carries the stored form of the identifier it was found by.
    /// </summary>
    public const string ByDeviceSql =
        "SELECT " + PlayerColumns + " FROM players WHERE custom_id = {0} UNION ALL " +
        "SELECT p.id, d.id_hash, p.display_name, p.username, p.email, p.password_hash, p.balance " +
        "FROM devices d JOIN players p ON p.id = d.player_id WHERE d.id_hash = {0}";

    public static async Task<PlayerRecord?> FindByDeviceAsync(SqlUnit u, string storedId)
    {
        var rows = await u.QueryAsync(string.Format(System.Globalization.CultureInfo.InvariantCulture, ByDeviceSql, "@v"), ReadPlayer, ("@v", storedId));
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>Devices an account may be handed out to besides the one it was made on; the oldest goes first.</summary>
    public const int MaxHandedDevices = 8;

    public static async Task AddDeviceAsync(SqlUnit u, long playerId, string storedId, long nowMs)
    {
        await u.ExecAsync("INSERT INTO devices (id_hash, player_id, added_at) VALUES (@h, @id, @t)", ("@h", storedId), ("@id", playerId), ("@t", nowMs));
        await u.ExecAsync(
            "DELETE FROM devices WHERE player_id = @id AND id_hash NOT IN " +
            "(SELECT id_hash FROM devices WHERE player_id = @id ORDER BY added_at DESC, id_hash LIMIT @keep)",
            ("@id", playerId), ("@keep", MaxHandedDevices));
    }

    /// <summary>
    /// Replaces every identifier still stored in the clear (from before they were hashed) by its keyed hash, so
    /// the devices keep signing in. Hashed values are told apart by their prefix, compared exactly: an ordering
    /// by a language's collation could mistake one for the other, and hashing a hash would lock its device out.
    /// </summary>
    public static async Task<int> HashStoredDeviceIdsAsync(SqlUnit u, Security.DeviceIds ids)
    {
        var clear = await u.QueryAsync("SELECT id, custom_id FROM players WHERE substr(custom_id, 1, @n) <> @prefix",
            r => (Id: r.GetInt64(0), CustomId: r.GetString(1)),
            ("@n", Security.DeviceIds.Prefix.Length), ("@prefix", Security.DeviceIds.Prefix));
        int changed = 0;
        foreach (var (id, customId) in clear.Where(c => !Security.DeviceIds.IsHashed(c.CustomId)))
            changed += await u.ExecAsync("UPDATE players SET custom_id = @h WHERE id = @id", ("@h", ids.Hash(customId)), ("@id", id));
        return changed;
    }

    public static async Task<(PlayerRecord, bool)> GetOrCreateAsync(SqlUnit u, string customId, StartingGrant grant, long nowMs)
    {
        var id = await u.ScalarAsync(
            "INSERT INTO players (custom_id, display_name, balance, created_at) VALUES (@c, '', @b, @t) " +
            "ON CONFLICT (custom_id) DO NOTHING RETURNING id",
            ("@c", customId), ("@b", grant.Currency), ("@t", nowMs));
        if (id is null)
            return ((await FindByDeviceAsync(u, customId))!, false);

        long playerId = Convert.ToInt64(id);
        foreach (var itemId in grant.ItemIds.Distinct(StringComparer.Ordinal))
            await AddItemAsync(u, playerId, itemId, 0, grant.CurrencyCode, nowMs);
        return (new PlayerRecord(playerId, customId, "", null, null, null, grant.Currency), true);
    }

    /// <summary>False when another player holds the name (in its compared form) or there is no such player.</summary>
    public static async Task<bool> SetDisplayNameAsync(SqlUnit u, long playerId, string name)
    {
        string? key = Http.PlainText.NameKey(name);
        // The guard answers a taken name without an error; the unique index still stops two writers racing.
        return await u.ExecAsync(
            "UPDATE players SET display_name = @n, display_key = @k WHERE id = @id " +
            "AND NOT EXISTS (SELECT 1 FROM players o WHERE o.display_key = @k AND o.id <> @id)",
            ("@n", name), ("@k", key), ("@id", playerId)) == 1;
    }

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
        // Guarded like a debit: of attachments racing on one account, the first to commit is the only one changed;
        // the others find credentials already there when the row frees.
        int changed = await u.ExecAsync(
            "UPDATE players SET username = @n, email = @e, password_hash = @h WHERE id = @id AND email IS NULL AND username IS NULL",
            ("@n", username), ("@e", email), ("@h", hash), ("@id", playerId));
        return changed == 1 ? CredentialsOutcome.Attached : CredentialsOutcome.AlreadyAttached;
    }

    /// <summary>Buying order: the order instance ids were given in.</summary>
    public static readonly Comparison<OwnedItem> ByInstance = (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    public static async Task<InventorySnapshot?> GetInventoryAsync(SqlUnit u, long playerId)
    {
        // One statement reads one snapshot, so the balance and the items always agree without a transaction.
        var rows = await u.QueryAsync(
            "SELECT p.balance, i.id, i.item_id, i.unit_price, i.currency FROM players p " +
            "LEFT JOIN inventory i ON i.player_id = p.id WHERE p.id = @id",
            r => (Balance: Convert.ToInt32(r.GetValue(0)),
                  Item: r.IsDBNull(1) ? null : new OwnedItem(r.GetInt64(1), r.GetString(2), (uint)r.GetInt64(3), r.GetString(4))),
            ("@id", playerId));
        if (rows.Count == 0)
            return null;
        var items = rows.Where(r => r.Item is not null).Select(r => r.Item!).ToList();
        items.Sort(ByInstance);
        return new InventorySnapshot(rows[0].Balance, items);
    }

    public static async Task<BalanceOutcome> ChargeAsync(SqlUnit u, long playerId, int amount)
    {
        var balance = await u.ScalarAsync(
            "UPDATE players SET balance = balance - @a WHERE id = @id AND balance >= @a RETURNING balance",
            ("@a", amount), ("@id", playerId));
        return new BalanceOutcome(balance is null ? null : Convert.ToInt32(balance));
    }

    /// <summary>Totals stop at the largest 32-bit value rather than fail: the boards and the wire carry 32 bits.</summary>
    public static async Task<IReadOnlyList<(string, int)>> AddStatisticsAsync(SqlUnit u, long playerId, IReadOnlyList<(string Name, int Increment)> increments)
    {
        var totals = new List<(string, int)>(increments.Count);
        foreach (var (name, increment) in increments)
        {
            var value = await u.ScalarAsync(
                "INSERT INTO statistics (player_id, name, value) VALUES (@id, @n, @v) " +
                "ON CONFLICT (player_id, name) DO UPDATE SET value = MIN(statistics.value + excluded.value, 2147483647) RETURNING value",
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
        // One statement, one parameter for the whole list: its text never changes, so it is prepared once, and
        // names and values come from one snapshot. In SQLite the CROSS JOIN makes the id list the outer loop.
        (string sql, object value) = form == IdList.JsonArray
            ? ("SELECT p.id, p.display_name, s.name, s.value FROM json_each(@ids) j CROSS JOIN players p ON p.id = j.value " +
               "LEFT JOIN statistics s ON s.player_id = p.id",
               (object)("[" + string.Join(",", ids) + "]"))
            : ("SELECT p.id, p.display_name, s.name, s.value FROM players p LEFT JOIN statistics s ON s.player_id = p.id " +
               "WHERE p.id = ANY(@ids)",
               ids.ToArray());

        var rows = await u.QueryAsync(sql,
            r => (Id: r.GetInt64(0), Name: r.GetString(1), Stat: r.IsDBNull(2) ? null : r.GetString(2), Value: r.IsDBNull(3) ? 0 : r.GetInt32(3)),
            ("@ids", value));
        foreach (var player in rows.GroupBy(r => r.Id))
        {
            var stats = player.Where(r => r.Stat is not null).Select(r => (r.Stat!, r.Value)).OrderBy(s => s.Item1, StringComparer.Ordinal).ToList();
            result[player.Key] = new PlayerStatistics(player.Key, player.First().Name, stats);
        }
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
