using System.Diagnostics;
using Arena.Backend.Bench.Load;
using Arena.Backend.Client;
using Arena.Backend.Server.Security;
using Arena.Backend.Server.Storage;
using Arena.Platform.Backend;
using Npgsql;

namespace Arena.Backend.Bench;

/// <summary>One store: bulk-load the players, start the real service on loopback, measure the hot requests.</summary>
internal static class StoreBench
{
    private const string Board = "Total_Wins";

    public static async Task<List<string>> RunAsync(string kind, BenchOptions options)
    {
        var rows = new List<string>();
        void Row(string measure, string result)
        {
            string row = $"| {kind} | {measure} | {result} |";
            Console.WriteLine(row);
            rows.Add(row);
        }

        var (db, cleanup) = await FreshDatabaseAsync(kind);
        Func<Task> cleanupB = () => Task.CompletedTask;
        try
        {
            var load = Stopwatch.StartNew();
            bool copied = await LoadPlayersAsync(kind, db, options, BenchDeviceIds);
            Row($"bulk load of {options.Players:N0} players{(copied ? " (copied from a template)" : "")}", $"{load.Elapsed.TotalSeconds:0.0} s");
            string? dbB = null;
            if (options.CompareWith is not null)
            {
                (dbB, cleanupB) = await FreshDatabaseAsync(kind);
                load.Restart();
                copied = await LoadPlayersAsync(kind, dbB, options, null);
                Row($"bulk load of the same players for B, first schema{(copied ? " (copied from a template)" : "")}", $"{load.Elapsed.TotalSeconds:0.0} s");
            }

            // The store alone, without HTTP: what its writes can sustain in this process.
            if (options.Runs("store"))
            {
                await using var store = ArenaStores.Open(db, deviceIds: BenchDeviceIds);
                await store.MigrateAsync();
                var players = new List<long>();
                for (int i = 0; i < options.Concurrency; i++)
                    players.Add((await store.GetOrCreateAsync($"store-buyer-{i}", new StartingGrant([], 2_000_000_000, "AA"), 0)).Player.Id);
                var figuresBefore = (store as SqliteArenaStore)?.WriterFigures;
                // Each item once per player, as the store allows: n names the worker and its count.
                var direct = await Latencies.RunAsync(options.Concurrency * 2, TimeSpan.FromSeconds(options.Seconds),
                    n => store.PurchaseAsync(players[n / 1_000_000 % players.Count], $"item-{n}", 300, "AA", 0));
                Row("purchases in process (store only)", $"{direct.PerSecond:N0}/s, {direct.Latencies.Summary()}");
                if (figuresBefore is not null)
                    Row("the writer over that round (warm-up included)", $"{((SqliteArenaStore)store).WriterFigures! - figuresBefore}");
            }

            var start = Stopwatch.StartNew();
            await using var backend = await ServerProcess.StartAsync(db, ServiceSettings, options.ServerCpus);
            Row("start-up with rank cache load", $"{start.Elapsed.TotalSeconds:0.0} s");

            var duration = TimeSpan.FromSeconds(options.Seconds);
            var server = LeanLoad.EndPointOf(backend.BaseAddress);

            // Sign-in sequences of existing accounts: sign in, then version, catalogue and inventory together.
            var devices = Enumerable.Range(0, 2000).Select(i => SeedDevice(i * 37 % options.Players)).ToArray();
            if (dbB is not null)
            {
                rows.AddRange(await CompareBench.RunAsync(kind, dbB, backend, devices, options));
                return rows;
            }
            TimeSpan ServerCpu() => backend.CpuTime;
            if (options.Runs("signin"))
            {
                using var users = await LeanLoad.SignInsAsync(server, devices, options.Concurrency);
                var signIn = await users.RunAsync(duration, ServerCpu);
                Row("sign-in sequences (4 requests)", $"{signIn.Rate()}, {signIn.Latencies.Summary()}");
            }

            // The same sequence through the game's own client, a new one per sequence on shared connections: what
            // a client stack adds on the load generator's side.
            if (options.Runs("signin-client"))
            {
                var signIn = await Latencies.RunAsync(options.Concurrency, duration, async n =>
                {
                    using var client = new BackendClient(backend.BaseAddress, a => a(), handler: SharedHandler);
                    await Await<LoginResult>(c => client.LoginWithCustomId(new() { CustomId = devices[LeanLoad.DeviceOf(n, options.Concurrency, devices.Length)], GetAccountInfo = true }, c.Ok, c.Fail));
                    await Task.WhenAll(
                        Await<ExecuteFunctionResult>(c => client.ExecuteFunction(new() { FunctionName = "checkVersion" }, c.Ok, c.Fail)),
                        Await<CatalogResult>(c => client.GetCatalogItems(c.Ok, c.Fail)),
                        Await<InventoryResult>(c => client.GetUserInventory(c.Ok, c.Fail)));
                }, ServerCpu);
                Row("sign-in sequences through the game's BackendClient", $"{signIn.Rate()}, {signIn.Latencies.Summary()}");
            }

            // The floor: a request that touches no storage, to show what the HTTP stack itself costs here.
            if (options.Runs("floor"))
            {
                using var askers = await LeanLoad.FloorAsync(server, devices[0], options.Concurrency);
                var floor = await askers.RunAsync(duration, ServerCpu);
                Row("floor: catalogue request, no storage", $"{floor.Rate()}, {floor.Latencies.Summary()}");
            }

            // Purchases: many players buying at once, all through the one store.
            if (options.Runs("purchases"))
            {
                using var shoppers = await LeanLoad.PurchasesAsync(server, options.Concurrency, ExpectedPurchases(options.WarmupSeconds + options.Seconds));
                var buy = await shoppers.RunAsync(duration, ServerCpu);
                Row("purchases", $"{buy.Rate()}, {buy.Latencies.Summary()}");
            }

            if (!options.Runs("boards"))
                return rows;

            // Boards with a million entries, one request at a time so the latency is the request's own.
            using var reader = new BackendClient(backend.BaseAddress, a => a(), handler: SharedHandler);
            await Await<LoginResult>(c => reader.LoginWithCustomId(new() { CustomId = "board-reader-device", CreateAccount = true }, c.Ok, c.Fail));
            var top = await Latencies.RunAsync(1, duration / 2, _ => Await<LeaderboardResult>(c => reader.GetLeaderboard(
                new() { StatisticName = Board, StartPosition = 0, MaxResultsCount = 50, ProfileConstraints = new() { ShowDisplayName = true, ShowStatistics = true } }, c.Ok, c.Fail)));
            Row("leaderboard top 50 (HTTP round trip)", top.Latencies.Summary());

            var ranked = new List<BackendClient>();
            var random = new Random(7);
            // Distinct players: a second sign-in of the same device would end the first one's session.
            foreach (int seed in Enumerable.Range(0, 1000).Select(_ => random.Next(options.Players)).Distinct().Take(200))
            {
                var client = new BackendClient(backend.BaseAddress, a => a(), handler: SharedHandler);
                await Await<LoginResult>(c => client.LoginWithCustomId(new() { CustomId = SeedDevice(seed) }, c.Ok, c.Fail));
                ranked.Add(client);
            }
            var around = await Latencies.RunAsync(1, duration / 2, n => Await<LeaderboardResult>(c => ranked[n % ranked.Count].GetLeaderboardAroundPlayer(
                new() { StatisticName = Board, MaxResultsCount = 1, ProfileConstraints = new() { ShowDisplayName = true, ShowStatistics = true } }, c.Ok, c.Fail)));
            Row("leaderboard around player, exact rank (HTTP round trip)", around.Latencies.Summary());

            // The same two questions without HTTP: rank lists plus names (cached, or read on a miss), as the endpoint runs them.
            await using (var store = ArenaStores.Open(db, deviceIds: BenchDeviceIds))
            {
                var cache = new Arena.Backend.Server.Ranking.LeaderboardCache([Board]);
                await cache.LoadAsync(store);
                var profiles = new Arena.Backend.Server.Ranking.BoardProfiles(store, cache);
                var direct = new Latencies();
                var directAround = new Latencies();
                var rank = new Latencies();
                for (int i = 0; i < 2000; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    var keys = cache.Top(Board, 0, 50);
                    await profiles.GetAsync(keys.ConvertAll(k => k.PlayerId));
                    direct.Add(Stopwatch.GetElapsedTime(t0));

                    long player = 1 + random.Next(options.Players);
                    t0 = Stopwatch.GetTimestamp();
                    var (window, _) = cache.Around(Board, player, 1);
                    rank.Add(Stopwatch.GetElapsedTime(t0));
                    await profiles.GetAsync(window.ConvertAll(k => k.PlayerId));
                    directAround.Add(Stopwatch.GetElapsedTime(t0));
                }
                Row("top 50 in process (rank lists + name cache)", direct.Summary());
                Row("exact rank in process (rank cache only)", rank.Summary());
                Row("around player in process (rank lists + name, mostly a miss)", directAround.Summary());
            }

            foreach (var client in ranked)
                client.Dispose();
        }
        finally
        {
            await cleanup();
            await cleanupB();
        }
        return rows;
    }

    /// <summary>The secret the measured services hash device identifiers with; the bulk load hashes with it too.</summary>
    private const string BenchKey = "bench-only-device-identifier-key-0123456789";

    internal static readonly DeviceIds BenchDeviceIds = new(System.Text.Encoding.UTF8.GetBytes(BenchKey));

    /// <summary>A seeded player's device identifier: as long as the service asks for.</summary>
    internal static string SeedDevice(int i) => $"seed-device-{i:D10}";

    /// <summary>Enough prepared buyer accounts for the given seconds of purchases at a rate above any measured here.</summary>
    public static int ExpectedPurchases(double seconds) => (int)(60_000 * seconds);

    /// <summary>
    /// The players every run measures against. With <paramref name="ids"/> they are stored as this build stores
    /// them; without, in the first schema with their identifiers as given, as an older build expects.
    /// </summary>
    internal static async Task<bool> LoadPlayersAsync(string kind, string db, BenchOptions options, DeviceIds? ids)
    {
        string form = ids is null ? "clear" : "hashed";
        if (kind == "sqlite" && SqliteTemplate.TryCopy(options.Template, options.Players, form, db))
            return true;
        await using (var store = ArenaStores.Open(db, deviceIds: ids, schemaUpTo: ids is null ? 1 : int.MaxValue))
        {
            await store.MigrateAsync();
            var seedRandom = new Random(42);
            var seeds = Enumerable.Range(0, options.Players).Select(i =>
                new SeedPlayer(SeedDevice(i), $"p{i % 100000}{1000 + i % 9000}", 0, [(Board, seedRandom.Next(0, 5000))])).ToList();
            await store.ImportAsync(seeds);
        }
        if (kind == "sqlite")
            SqliteTemplate.Save(options.Template, options.Players, form, db);
        return false;
    }

    /// <summary>What every measured service runs with: rate limits off, and buyers that never run out of currency.</summary>
    public static readonly IReadOnlyDictionary<string, string> ServiceSettings = new Dictionary<string, string>
    {
        ["Logging:LogLevel:Default"] = "Warning",
        ["Backend:RateLimits:PerPlayerPerSecond"] = "0",
        ["Backend:RateLimits:PerAddressPerSecond"] = "0",
        ["Backend:StartingGrant:Currency"] = "2000000000",
        ["Backend:DeviceIdKey"] = BenchKey,
    };

    private static readonly SocketsHttpHandler SharedHandler = new() { PooledConnectionLifetime = TimeSpan.FromMinutes(5) };

    private sealed class Continuations<T>
    {
        public readonly TaskCompletionSource<T> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public void Ok(T value) => Done.TrySetResult(value);
        public void Fail(BackendError error) => Done.TrySetException(new InvalidOperationException(error.GenerateErrorReport()));
    }

    private static Task<T> Await<T>(Action<Continuations<T>> call)
    {
        var continuations = new Continuations<T>();
        call(continuations);
        return continuations.Done.Task;
    }

    internal static async Task<(string Db, Func<Task> Cleanup)> FreshDatabaseAsync(string kind)
    {
        if (kind == "sqlite")
        {
            string dir = Path.Combine(Path.GetTempPath(), "arena-bench", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            return (Path.Combine(dir, "arena.db"), () => { Directory.Delete(dir, true); return Task.CompletedTask; });
        }
        string root = Environment.GetEnvironmentVariable("ARENA_TEST_POSTGRES")!;
        string schema = "arena_bench_" + Guid.NewGuid().ToString("N");
        await Exec(root, $"CREATE SCHEMA {schema}");
        var builder = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema, MaxPoolSize = 8 };
        return (builder.ConnectionString, async () => { NpgsqlConnection.ClearAllPools(); await Exec(root, $"DROP SCHEMA {schema} CASCADE"); });
    }

    private static async Task Exec(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
