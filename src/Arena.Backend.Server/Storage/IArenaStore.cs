namespace Arena.Backend.Server.Storage;

/// <summary>
/// Durable state of accounts, currency, inventories and statistics. Every change that moves currency is one
/// transaction, and the balance can never go below zero.
/// </summary>
public interface IArenaStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Kind { get; }

    /// <summary>Creates the schema or brings it to the newest version.</summary>
    Task MigrateAsync(CancellationToken cancel = default);

    Task<bool> PingAsync(CancellationToken cancel = default);

    /// <summary>The account a device identifier signs in to; device identifiers are stored only as keyed hashes.</summary>
    Task<PlayerRecord?> FindByCustomIdAsync(string customId);
    Task<PlayerRecord?> FindByIdAsync(long playerId);
    Task<PlayerRecord?> FindByEmailAsync(string email);

    /// <summary>Returns the account of <paramref name="customId"/>, creating it with the grant when it does not exist.</summary>
    Task<(PlayerRecord Player, bool Created)> GetOrCreateAsync(string customId, StartingGrant grant, long nowMs);

    /// <summary>Lets one more device identifier sign in to the account (the oldest such device beyond a few goes).</summary>
    Task AddDeviceAsync(long playerId, string customId, long nowMs);

    /// <summary>False when the name is another player's (compared normalised and case-blind).</summary>
    Task<bool> SetDisplayNameAsync(long playerId, string displayName);
    Task<CredentialsOutcome> AttachCredentialsAsync(long playerId, string username, string email, string passwordHash);

    /// <summary>Balance and items read from one consistent snapshot.</summary>
    Task<InventorySnapshot?> GetInventoryAsync(long playerId);

    /// <summary>Debits the price and adds the item in one transaction; refused when the balance cannot cover it.</summary>
    Task<PurchaseOutcome> PurchaseAsync(long playerId, string itemId, uint price, string currency, long nowMs);

    /// <summary>Records a witnessed match and credits its players, all or nothing; a match seen before changes nothing.</summary>
    Task<ReportOutcome> RecordMatchAsync(string matchId, int mode, int red, int blue, IReadOnlyList<MatchCredit> credits, long nowMs);

    /// <summary>Hands out a player's credited reward of a match once.</summary>
    Task<ClaimOutcome> ClaimMatchRewardAsync(long playerId, string matchId);

    /// <summary>Takes currency; refused when the balance cannot cover it.</summary>
    Task<BalanceOutcome> ChargeAsync(long playerId, int amount);

    /// <summary>Adds each increment (one per distinct name) to its running total; returns the new totals.</summary>
    Task<IReadOnlyList<(string Name, int Value)>> AddStatisticsAsync(long playerId, IReadOnlyList<(string Name, int Increment)> increments);

    /// <summary>Display names and every statistic of the given players.</summary>
    Task<IReadOnlyDictionary<long, PlayerStatistics>> GetProfilesAsync(IReadOnlyCollection<long> playerIds);

    /// <summary>Every (player, statistic, value) row, for building the rank cache at start-up.</summary>
    Task ReadAllStatisticsAsync(Action<long, string, int> row);

    /// <summary>Loads many players at once (benchmarks, migrations from elsewhere).</summary>
    Task ImportAsync(IReadOnlyList<SeedPlayer> players);
}
