/*
 * Keeps players, inventories, match rewards and statistics in PostgreSQL through one pooled data
 * source. Public methods mostly pick a wrapper and hand it the SQL to run: Plain lets each
 * statement commit by itself, while InTransaction commits once after all the work has succeeded.
 * Purchases instead go through a queue that batches them and calls back here to run them singly
 * when the server refuses a batch. Device identifiers pass through Stored on the way in, for
 * lookups as well as writes. MigrateAsync has to run before the other data methods, since it
 * creates the tables they use.
 */
using System.Data;
using Npgsql;
using NpgsqlTypes;

namespace Arena.Backend.Server.Storage;

/// <summary>PostgreSQL storage: every write is its own short transaction on a pooled connection; purchases are batched.</summary>
public sealed class PostgresArenaStore : IArenaStore
{
    /// <summary>
    /// Used only when the connection string says nothing about a pool size.
    /// </summary>
    public const int DefaultMaxPoolSize = 16;

    private readonly NpgsqlDataSource _source;
    private readonly PostgresPurchases _purchases;
    private readonly Security.DeviceIds? _deviceIds;
    /// <summary>
    /// Migration steps above this version are skipped.
    /// </summary>
    private readonly int _schemaUpTo;

    /// <param name="deviceIds">Hashes device identifiers before they are stored or looked up; without it they are kept as given.</param>
    public PostgresArenaStore(string connectionString, Security.DeviceIds? deviceIds = null, int schemaUpTo = int.MaxValue)
    {
        this._schemaUpTo = schemaUpTo;
        this._deviceIds = deviceIds;
        // Zero is the driver's own default for MaxAutoPrepare, meaning off, so a non-zero value
        // from the connection string is kept.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Statements are few and fixed; preparing them on each pooled connection saves a parse per call.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        // The driver's default pool of 100 outgrows a stock server's connection limit under a burst of
        // buyers ("too many clients"); a small pool queues them instead, and is about as fast.
        if (!connectionString.Contains("pool size", StringComparison.OrdinalIgnoreCase))
            builder.MaxPoolSize = DefaultMaxPoolSize;
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        // The callback is the fallback for a batch the server refused: each of its purchases then
        // runs alone, so one failing purchase does not take the others with it.
        _purchases = new PostgresPurchases(_source, p => PurchaseAloneAsync(p.PlayerId, p.ItemId, p.Price, p.Currency, p.NowMs));
    }

    public string Kind => "postgres";

    /// <summary>
    /// The lock, the steps and their version rows share one transaction, so a failing step undoes
    /// the whole run and the next start begins from the old version. The advisory lock ends with
    /// that transaction.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var unit = new SqlUnit(connection, transaction);
        // Several servers may start at once against one database; the lock makes them migrate one by one.
        await unit.ExecAsync("SELECT pg_advisory_xact_lock(7305)");
        await unit.ExecAsync(Schema.VersionTable);
        // Read after the lock is held, so a server that waited sees the versions the previous one
        // committed. An empty table counts as 0. With 3 stored and a limit of 5, only steps 4 and
        // 5 run.
        var current = Convert.ToInt32(await unit.ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version"));
        foreach (var step in Schema.Steps.Where(s => s.Version > current && s.Version <= _schemaUpTo))
        {
            await unit.ExecAsync(step.Postgres);
            await unit.ExecAsync("INSERT INTO schema_version (version) VALUES (@v)", ("@v", step.Version));
        }
        // Lookups hash the identifier first, so a row still holding a plain one would no longer be
        // found.
        if (_deviceIds is not null)
            await StoreOperations.HashStoredDeviceIdsAsync(unit, _deviceIds);
        await transaction.CommitAsync(cancel);
    }

    /// <summary>
    /// Only a failed or timed-out database call becomes false; a cancelled open throws to the
    /// caller. The token covers opening the connection, not the query.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancel = default)
    {
        try
        {
            await using var connection = await _source.OpenConnectionAsync(cancel);
            await new SqlUnit(connection, null).ScalarAsync("SELECT 1");
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            return false;
        }
    }

    public Task<PlayerRecord?> FindByCustomIdAsync(string customId) => Plain(u => StoreOperations.FindByDeviceAsync(u, Stored(customId)));

    /// <summary>
    /// Both sides of a comparison must come through here, or a device would not match its own
    /// stored row.
    /// </summary>
    private string Stored(string customId) => _deviceIds?.Hash(customId) ?? customId;
    public Task<PlayerRecord?> FindByIdAsync(long playerId) => Plain(u => StoreOperations.FindPlayerAsync(u, "id", playerId));
    public Task<PlayerRecord?> FindByEmailAsync(string email) => Plain(u => StoreOperations.FindPlayerAsync(u, "email", email));

    public async Task<(PlayerRecord Player, bool Created)> GetOrCreateAsync(string customId, StartingGrant grant, long nowMs)
    {
        // A returning player is answered by this lookup alone, without opening a transaction.
        var existing = await FindByCustomIdAsync(customId);
        if (existing is not null)
            return (existing, false);
        return await InTransaction(u => StoreOperations.GetOrCreateAsync(u, Stored(customId), grant, nowMs));
    }

    public Task AddDeviceAsync(long playerId, string customId, long nowMs) =>
        InTransaction(async u => { await StoreOperations.AddDeviceAsync(u, playerId, Stored(customId), nowMs); return 0; });

    public async Task<bool> SetDisplayNameAsync(long playerId, string displayName)
    {
        try
        {
            return await Plain(u => StoreOperations.SetDisplayNameAsync(u, playerId, displayName));
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Lost a race with another player taking the same name.
            return false;
        }
    }

    /// <summary>
    /// The violation leaves InTransaction before its commit, so nothing of the attempt stays. The
    /// outcome depends on the constraint's name: one containing lower-case "email" gives
    /// EmailTaken, any other or a missing name gives UsernameTaken. Renaming a constraint in the
    /// schema can therefore change the answer.
    /// </summary>
    public async Task<CredentialsOutcome> AttachCredentialsAsync(long playerId, string username, string email, string passwordHash)
    {
        try
        {
            return await InTransaction(u => StoreOperations.AttachCredentialsAsync(u, playerId, username, email, passwordHash));
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Lost a race with another account attaching the same address or name.
            return e.ConstraintName?.Contains("email", StringComparison.Ordinal) == true
                ? CredentialsOutcome.EmailTaken
                : CredentialsOutcome.UsernameTaken;
        }
    }

    public Task<InventorySnapshot?> GetInventoryAsync(long playerId) =>
        Plain(u => StoreOperations.GetInventoryAsync(u, playerId));

    /// <summary>Purchases queued meanwhile share one statement and one commit (see <see cref="PostgresPurchases"/>).</summary>
    public Task<PurchaseOutcome> PurchaseAsync(long playerId, string itemId, uint price, string currency, long nowMs) =>
        _purchases.RunAsync(playerId, itemId, price, currency, nowMs);

    /// <summary>
    /// The rule sits in the UPDATE's WHERE, so a refused purchase leaves debit empty, inserts
    /// nothing and returns no row. The balance is read from debit because the statement's other
    /// parts still see the players table as it was before: with 100 coins and a price of 30, debit
    /// gives 70 while players would give 100.
    /// </summary>
    private static readonly string PurchaseAlone =
        $"WITH debit AS (UPDATE players p SET balance = p.balance - @p WHERE p.id = @id AND {PurchaseRule.Allows("p", "@p", "@item")} RETURNING balance) " +
        "INSERT INTO inventory (player_id, item_id, unit_price, currency, acquired_at) " +
        "SELECT @id, @item, @p, @c, @t FROM debit RETURNING id, (SELECT balance FROM debit)";

    private static readonly string OwnsItem = $"SELECT {PurchaseRule.Owns("@id", "@item")}";

    /// <summary>
    /// Debit and item in one statement: PostgreSQL runs it atomically, and one round trip instead of four keeps
    /// the pooled connections free for the next buyer.
    /// </summary>
    private Task<PurchaseOutcome> PurchaseAloneAsync(long playerId, string itemId, uint price, string currency, long nowMs) =>
        Plain(async u =>
        {
            List<(long Id, int Balance)> rows;
            try
            {
                // The price is sent as bigint because a uint can exceed PostgreSQL's signed 32-bit
                // integer.
                rows = await u.QueryAsync(PurchaseAlone, r => (Id: r.GetInt64(0), Balance: r.GetInt32(1)),
                    ("@p", (long)price), ("@id", playerId), ("@item", itemId), ("@c", currency), ("@t", nowMs));
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
            {
                // Another instance sold the item to this player meanwhile; the debit went with the statement.
                return PurchaseOutcome.Refused(owned: true);
            }
            // No row means the rule refused the debit. This second query runs only then, to tell
            // an owned item from other refusals.
            if (rows.Count == 0)
                return PurchaseOutcome.Refused(owned: await u.ScalarAsync(OwnsItem, ("@id", playerId), ("@item", itemId)) is true);
            return new PurchaseOutcome(new OwnedItem(rows[0].Id, itemId, price, currency), rows[0].Balance);
        });

    /// <summary>
    /// An unknown player throws out of the transaction, which removes the match row along with the
    /// credits already made. If players 1 and 2 were credited and 99 does not exist, both lose the
    /// credit, and a later report of that match counts as new.
    /// </summary>
    public async Task<ReportOutcome> RecordMatchAsync(string matchId, int mode, int red, int blue, IReadOnlyList<MatchCredit> credits, long nowMs)
    {
        try
        {
            return await InTransaction(u => MatchRewards.RecordAsync(u, matchId, mode, red, blue, credits, nowMs));
        }
        catch (UnknownPlayerException)
        {
            return ReportOutcome.UnknownPlayer;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Two deliveries of one report raced; the other one recorded it.
            return ReportOutcome.Repeated;
        }
    }

    /// <summary>
    /// The reward is marked claimed and the balance read in one transaction, so if the read fails
    /// the mark is undone and the player can claim again. No currency moves here; recording the
    /// match already paid it.
    /// </summary>
    public Task<ClaimOutcome> ClaimMatchRewardAsync(long playerId, string matchId) =>
        InTransaction(u => MatchRewards.ClaimAsync(u, playerId, matchId));

    public Task<BalanceOutcome> ChargeAsync(long playerId, int amount) =>
        Plain(u => StoreOperations.ChargeAsync(u, playerId, amount));

    /// <summary>Every increment in one statement (names are distinct); totals stop at the largest 32-bit value.</summary>
    public Task<IReadOnlyList<(string Name, int Value)>> AddStatisticsAsync(long playerId, IReadOnlyList<(string Name, int Increment)> increments) =>
        Plain<IReadOnlyList<(string Name, int Value)>>(async u => await u.QueryAsync(
            "INSERT INTO statistics (player_id, name, value) SELECT @id, n, v FROM unnest(@names, @values) AS t (n, v) " +
            "ON CONFLICT (player_id, name) DO UPDATE SET value = LEAST(statistics.value::bigint + excluded.value, 2147483647) RETURNING name, value",
            r => (r.GetString(0), r.GetInt32(1)),
            ("@id", playerId), ("@names", increments.Select(i => i.Name).ToArray()), ("@values", increments.Select(i => i.Increment).ToArray())));

    public Task<IReadOnlyDictionary<long, PlayerStatistics>> GetProfilesAsync(IReadOnlyCollection<long> playerIds) =>
        Plain(u => StoreOperations.GetProfilesAsync(u, playerIds, StoreOperations.IdList.Array));

    /// <summary>
    /// The pooled connection stays in use until the callback has seen the rows, so a slow callback
    /// holds it longer. The 0 only satisfies Plain's result type.
    /// </summary>
    public Task ReadAllStatisticsAsync(Action<long, string, int> row) =>
        Plain(async u => { await StoreOperations.ReadAllStatisticsAsync(u, row); return 0; });

    /// <summary>
    /// Both tables are filled in one transaction, so a failure in either leaves no imported rows.
    /// </summary>
    public async Task ImportAsync(IReadOnlyList<SeedPlayer> players)
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var unit = new SqlUnit(connection, transaction);
        // Taking the ids up front lets both tables stream through binary COPY.
        await unit.ExecAsync("LOCK TABLE players IN EXCLUSIVE MODE");
        // The exclusive lock keeps other inserts out until commit, so ids counted up from the
        // maximum stay free; plain reads still go through. With a highest id of 40, three players
        // get 41, 42 and 43.
        long next = Convert.ToInt64(await unit.ScalarAsync("SELECT COALESCE(MAX(id), 0) FROM players")) + 1;
        long first = next;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY players (id, custom_id, display_name, balance, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var p in players)
            {
                // Values must follow the column order of the COPY command, and their types must
                // match the columns, since binary COPY does not convert them.
                await copy.StartRowAsync();
                await copy.WriteAsync(next++, NpgsqlDbType.Bigint);
                await copy.WriteAsync(Stored(p.CustomId), NpgsqlDbType.Text);
                await copy.WriteAsync(p.DisplayName, NpgsqlDbType.Text);
                await copy.WriteAsync(p.Balance, NpgsqlDbType.Integer);
                await copy.WriteAsync(now, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the importer cancels the copy and its rows are dropped.
            // The importer must also be closed before the connection can run another command.
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync(
            "COPY statistics (player_id, name, value) FROM STDIN (FORMAT BINARY)"))
        {
            // Repeats the numbering of the first pass, so the list must yield the same players in
            // the same order. The id advances even for a player without statistics.
            long id = first;
            foreach (var p in players)
            {
                foreach (var (name, value) in p.Statistics)
                {
                    await copy.StartRowAsync();
                    await copy.WriteAsync(id, NpgsqlDbType.Bigint);
                    await copy.WriteAsync(name, NpgsqlDbType.Text);
                    await copy.WriteAsync(value, NpgsqlDbType.Integer);
                }
                id++;
            }
            await copy.CompleteAsync();
        }
        // COPY with explicit ids does not move the sequence. Setting it to the last id used, 43 in
        // the case above, makes the next ordinary insert take 44.
        await unit.ScalarAsync("SELECT setval(pg_get_serial_sequence('players', 'id'), @m)", ("@m", next - 1));
        await transaction.CommitAsync();
        // The transaction is finished, so the unit drops it before running more commands. ANALYZE
        // refreshes the planner's figures after the bulk load; a failure there no longer undoes
        // the import.
        unit.Transaction = null;
        await unit.ExecAsync("ANALYZE players");
        await unit.ExecAsync("ANALYZE statistics");
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// There is no surrounding transaction, so work that needs several statements to succeed or
    /// fail together belongs in InTransaction. The connection returns to the pool even when the
    /// work throws.
    /// </summary>
    private async Task<T> Plain<T>(Func<SqlUnit, Task<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync();
        return await work(new SqlUnit(connection, null));
    }

    /// <summary>
    /// The result is handed back only once the commit has succeeded. An exception from the work
    /// skips the commit, and disposing the transaction rolls it back; the callers above rely on
    /// this when they turn exceptions into outcomes.
    /// </summary>
    private async Task<T> InTransaction<T>(Func<SqlUnit, Task<T>> work, IsolationLevel level = IsolationLevel.ReadCommitted)
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync(level);
        var result = await work(new SqlUnit(connection, transaction));
        await transaction.CommitAsync();
        return result;
    }
}
