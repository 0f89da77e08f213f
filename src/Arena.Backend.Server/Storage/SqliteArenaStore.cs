/*
 * Stores players, inventories, matches and statistics in one SQLite file. Writes are queued as
 * jobs on a single SqliteWriter, which exists only after MigrateAsync has run; their tasks
 * complete once the batch is confirmed. Reads borrow a Reader from a bag of open connections under
 * a semaphore slot: ReadNow runs the prepared hot reads on the calling thread, ReadAsync the
 * command-based ones. Both return the reader and slot through GiveBack. DisposeAsync drains the
 * writer before it closes the readers.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Arena.Backend.Server.Storage;

/// <summary>SQLite storage: WAL journal, one batching writer, readers on pooled connections.</summary>
public sealed class SqliteArenaStore : IArenaStore
{
    private readonly string _connectionString;
    /// <summary>
    /// Null until MigrateAsync has finished; the Writer property turns that into an exception for
    /// writes.
    /// </summary>
    private SqliteWriter? _writer;

    // Reads are short and CPU-bound: more of them at once than cores only adds connections to open.
    private static readonly int MaxReaders = Math.Max(4, Environment.ProcessorCount * 2);

    /// <summary>
    /// A slot is held for a whole read, which also caps the open readers: 8 processors give 16
    /// slots, 1 processor gives the minimum of 4.
    /// </summary>
    private readonly SemaphoreSlim _readerSlots = new(MaxReaders, MaxReaders);

    /// <summary>
    /// Handed to the writer: when true, a write is confirmed only after its log has been flushed to
    /// disk.
    /// </summary>
    private readonly bool _fullSync;
    private readonly Security.DeviceIds? _deviceIds;
    /// <summary>
    /// Highest schema version MigrateAsync applies; the default sets no limit.
    /// </summary>
    private readonly int _schemaUpTo;
    /// <summary>
    /// Holds idle readers only. A reader taken out belongs to one read until GiveBack, so its
    /// statements are not shared between threads.
    /// </summary>
    private readonly ConcurrentBag<Reader> _readers = [];

    /// <summary>A reader connection: its cached commands, and the hot reads prepared on it.</summary>
    private sealed record Reader(SqlUnit Unit, SqliteHotReads Hot);

    private const int BusyTimeoutSeconds = 30;

    /// <param name="deviceIds">Hashes device identifiers before they are stored or looked up; without it they are kept as given.</param>
    public SqliteArenaStore(string path, bool fullSync = true, Security.DeviceIds? deviceIds = null, int schemaUpTo = int.MaxValue)
    {
        this._schemaUpTo = schemaUpTo;
        this._fullSync = fullSync;
        this._deviceIds = deviceIds;
        // SQLite creates a missing file but not its folder. The full path is taken first so that a
        // bare file name resolves to the current directory.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        // Pooling serves the short-lived connections of OpenAsync. The writer and the readers
        // append Pooling=False, which overrides it, because they keep their own connections open.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
    }

    public string Kind => "sqlite";

    /// <summary>What the writer has done since <see cref="MigrateAsync"/> started it; null before.</summary>
    public WriterFigures? WriterFigures => _writer?.Figures;

    private SqliteWriter Writer => _writer ?? throw new InvalidOperationException("Call MigrateAsync before using the store.");

    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using (var connection = await OpenAsync(cancel))
        {
            // WAL lets readers run beside the writer.
            await Pragma(connection, "PRAGMA journal_mode = WAL");
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancel);
            var unit = new SqlUnit(connection, transaction);
            await unit.ExecAsync(Schema.VersionTable);
            // An empty version table counts as 0. With version 3 stored and a limit of 5, steps 4
            // and 5 run.
            var current = Convert.ToInt32(await unit.ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version"));
            foreach (var step in Schema.Steps.Where(s => s.Version > current && s.Version <= _schemaUpTo))
            {
                await unit.ExecAsync(step.Sqlite);
                await unit.ExecAsync("INSERT INTO schema_version (version) VALUES (@v)", ("@v", step.Version));
            }
            if (_deviceIds is not null)
                await StoreOperations.HashStoredDeviceIdsAsync(unit, _deviceIds);
            await transaction.CommitAsync(cancel);
        }
        // Started after the commit, when the file is already in WAL mode, because the writer reads
        // the journal mode once to choose how it syncs. A repeated MigrateAsync keeps the running
        // writer.
        _writer ??= new SqliteWriter(_connectionString + ";Pooling=False", _fullSync);
    }

    public async Task<bool> PingAsync(CancellationToken cancel = default)
    {
        // A failed log flush is permanent for this writer, so the store reports unhealthy even
        // while reads still work.
        if (_writer?.Failure is not null)
            return false;
        try
        {
            // Uses a pooled connection rather than a reader slot, so busy readers do not delay the
            // answer. Cancellation is thrown to the caller; only SQLite errors become false.
            await using var connection = await OpenAsync(cancel);
            await new SqlUnit(connection, null).ScalarAsync("SELECT 1");
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public Task<PlayerRecord?> FindByCustomIdAsync(string customId)
    {
        string stored = Stored(customId);
        return ReadNow(r => r.FindByDevice(stored));
    }

    /// <summary>
    /// Used by lookups and inserts alike: an id stored in one form and looked up in the other would
    /// never match.
    /// </summary>
    private string Stored(string customId) => _deviceIds?.Hash(customId) ?? customId;
    public Task<PlayerRecord?> FindByIdAsync(long playerId) => ReadAsync(u => StoreOperations.FindPlayerAsync(u, "id", playerId));
    public Task<PlayerRecord?> FindByEmailAsync(string email) => ReadAsync(u => StoreOperations.FindPlayerAsync(u, "email", email));

    public async Task<(PlayerRecord Player, bool Created)> GetOrCreateAsync(string customId, StartingGrant grant, long nowMs)
    {
        // Most sign-ins find an existing account; only a miss goes through the writer.
        string stored = Stored(customId);
        // Two sign-ins with the same new id can both miss here. Their jobs then run one after the
        // other on the writer, so the second runs with the first one's changes visible.
        var existing = await ReadNow(r => r.FindByDevice(stored));
        if (existing is not null)
            return (existing, false);
        return await Writer.RunAsync(u => StoreOperations.GetOrCreateAsync(u, stored, grant, nowMs));
    }

    public Task AddDeviceAsync(long playerId, string customId, long nowMs)
    {
        string stored = Stored(customId);
        // The 0 only satisfies the generic job type; the task still reports the commit or the
        // failure.
        return Writer.RunAsync(async u => { await StoreOperations.AddDeviceAsync(u, playerId, stored, nowMs); return 0; });
    }

    public Task<bool> SetDisplayNameAsync(long playerId, string displayName) =>
        Writer.RunAsync(u => StoreOperations.SetDisplayNameAsync(u, playerId, displayName));

    public Task<CredentialsOutcome> AttachCredentialsAsync(long playerId, string username, string email, string passwordHash) =>
        Writer.RunAsync(u => StoreOperations.AttachCredentialsAsync(u, playerId, username, email, passwordHash));

    /// <summary>
    /// Null for an unknown player; a player who owns nothing gets a snapshot with an empty list.
    /// </summary>
    public Task<InventorySnapshot?> GetInventoryAsync(long playerId) => ReadNow(r => r.GetInventory(playerId));

    /// <summary>
    /// A statement job runs without a savepoint at first and may be run a second time if its batch
    /// is rolled back, so the delegate must have no effects outside the database.
    /// </summary>
    public Task<PurchaseOutcome> PurchaseAsync(long playerId, string itemId, uint price, string currency, long nowMs) =>
        Writer.Run(s => SqlitePurchase.Run(s, playerId, itemId, price, currency, nowMs));

    public async Task<ReportOutcome> RecordMatchAsync(string matchId, int mode, int red, int blue, IReadOnlyList<MatchCredit> credits, long nowMs)
    {
        try
        {
            return await Writer.RunAsync(u => MatchRewards.RecordAsync(u, matchId, mode, red, blue, credits, nowMs));
        }
        catch (UnknownPlayerException)
        {
            // The exception arrives after the job's savepoint was rolled back, so nothing of the
            // refused match is kept.
            return ReportOutcome.UnknownPlayer;
        }
    }

    public Task<ClaimOutcome> ClaimMatchRewardAsync(long playerId, string matchId) =>
        Writer.RunAsync(u => MatchRewards.ClaimAsync(u, playerId, matchId));

    public Task<BalanceOutcome> ChargeAsync(long playerId, int amount) =>
        Writer.RunAsync(u => StoreOperations.ChargeAsync(u, playerId, amount));

    public Task<IReadOnlyList<(string Name, int Value)>> AddStatisticsAsync(long playerId, IReadOnlyList<(string Name, int Increment)> increments) =>
        Writer.RunAsync(u => StoreOperations.AddStatisticsAsync(u, playerId, increments));

    public Task<IReadOnlyDictionary<long, PlayerStatistics>> GetProfilesAsync(IReadOnlyCollection<long> playerIds) =>
        ReadAsync(u => StoreOperations.GetProfilesAsync(u, playerIds, StoreOperations.IdList.JsonArray));

    public Task ReadAllStatisticsAsync(Action<long, string, int> row) =>
        ReadAsync(async u => { await StoreOperations.ReadAllStatisticsAsync(u, row); return 0; });

    /// <summary>
    /// The import is one job in one savepoint: a failing row undoes all of it, and other writes
    /// wait until it ends.
    /// </summary>
    public Task ImportAsync(IReadOnlyList<SeedPlayer> players) => Writer.RunAsync(async u =>
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Ids can be handed out in memory because no other job runs meanwhile. If the highest id
        // is 41, the players get 42, 43 and so on; an empty table starts at 1.
        long next = Convert.ToInt64(await u.ScalarAsync("SELECT COALESCE(MAX(id), 0) FROM players")) + 1;
        // Two statements bound row by row: a million rows load in seconds rather than minutes.
        using var player = Bound(u, "INSERT INTO players (id, custom_id, display_name, balance, created_at) VALUES ($1, $2, $3, $4, $5)", 5);
        using var stat = Bound(u, "INSERT INTO statistics (player_id, name, value) VALUES ($1, $2, $3)", 3);
        foreach (var p in players)
        {
            long id = next++;
            Set(player, id, Stored(p.CustomId), p.DisplayName, p.Balance, now);
            player.ExecuteNonQuery();
            foreach (var (name, value) in p.Statistics)
            {
                Set(stat, id, name, value);
                stat.ExecuteNonQuery();
            }
        }
        return 0;
    });

    /// <summary>
    /// Parameters are added once in the order $1 to $count, which is the order Set relies on. The
    /// caller disposes the command, as it is not in the unit's cache.
    /// </summary>
    private static SqliteCommand Bound(SqlUnit u, string sql, int count)
    {
        var command = (SqliteCommand)u.Connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = (SqliteTransaction?)u.Transaction;
        for (int i = 1; i <= count; i++)
            command.Parameters.Add(new SqliteParameter("$" + i, null));
        command.Prepare();
        return command;
    }

    private static void Set(SqliteCommand command, params object[] values)
    {
        // The value at index 0 goes to $1. Pass one value per parameter, or the rest keep those of
        // the previous row.
        for (int i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }

    /// <summary>
    /// Call it once no read is running: only idle readers are in the bag, and a late GiveBack would
    /// release a disposed semaphore. The writer finishes its queued jobs first.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_writer is not null)
            await _writer.DisposeAsync();
        while (_readers.TryTake(out var reader))
            Close(reader);
        _readerSlots.Dispose();
        // Clears the pools of the whole process, not just this store's, so that no pooled
        // connection keeps the file open.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Runs a read on one of our own open reader connections, whose statements stay prepared between calls;
    /// opening and preparing afresh cost more than most of the queries themselves.
    /// </summary>
    private async Task<T> ReadAsync<T>(Func<SqlUnit, Task<T>> work)
    {
        // Waited for outside the try, so the finally block releases only a slot that was really
        // taken.
        await _readerSlots.WaitAsync();
        Reader? reader = null;
        bool reusable = false;
        try
        {
            reader = TakeReader();
            var result = await work(reader.Unit);
            // Reached only when the work did not throw; otherwise the reader is closed instead of
            // reused.
            reusable = true;
            return result;
        }
        finally
        {
            GiveBack(reader, reusable);
        }
    }

    /// <summary>
    /// Runs a hot read at once on the calling thread: it takes microseconds, less than handing the request on
    /// to another thread would. When every reader is busy it waits its turn like any other read.
    /// </summary>
    private Task<T> ReadNow<T>(Func<SqliteHotReads, T> read)
    {
        // A zero timeout tests for a free slot without blocking the thread.
        if (!_readerSlots.Wait(0))
            return ReadInTurnAsync(read);
        try
        {
            return Task.FromResult(ReadHeld(read));
        }
        catch (Exception e)
        {
            // Callers find a failure in the task, as with the asynchronous path, rather than as a
            // throw from the call itself.
            return Task.FromException<T>(e);
        }
    }

    private async Task<T> ReadInTurnAsync<T>(Func<SqliteHotReads, T> read)
    {
        await _readerSlots.WaitAsync();
        return ReadHeld(read);
    }

    /// <summary>Runs a hot read with a reader slot already taken, and gives the slot back.</summary>
    private T ReadHeld<T>(Func<SqliteHotReads, T> read)
    {
        // Stays null if opening a connection fails; GiveBack then only releases the slot.
        Reader? reader = null;
        bool reusable = false;
        try
        {
            reader = TakeReader();
            var result = read(reader.Hot);
            reusable = true;
            return result;
        }
        finally
        {
            GiveBack(reader, reusable);
        }
    }

    private Reader TakeReader()
    {
        // Call with a slot held. An empty bag then means that fewer readers are open than there
        // are slots, so opening another stays within the limit.
        if (_readers.TryTake(out var reader))
            return reader;
        var connection = new SqliteConnection(_connectionString + ";Pooling=False");
        connection.Open();
        // Both halves share one connection and keep their statements prepared until Close.
        return new Reader(new SqlUnit(connection, null, cacheCommands: true), new SqliteHotReads(connection, BusyTimeoutSeconds));
    }

    // A reader whose read failed may be left mid-statement: it is closed rather than handed to the next read.
    private void GiveBack(Reader? reader, bool reusable)
    {
        if (reader is not null)
        {
            if (reusable)
                _readers.Add(reader);
            else
                Close(reader);
        }
        // Released last: a waiting read let in before the reader is back in the bag would open a
        // needless connection.
        _readerSlots.Release();
    }

    private static void Close(Reader reader)
    {
        // Prepared statements and commands go before the connection they were prepared on.
        reader.Hot.Dispose();
        reader.Unit.DisposeCommands();
        reader.Unit.Connection.Dispose();
    }

    /// <summary>
    /// For the one-off work of migration and ping; the caller disposes the connection, which
    /// returns it to the pool.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    private static async Task Pragma(SqliteConnection connection, string pragma)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = pragma;
        await command.ExecuteNonQueryAsync();
    }
}
