/*
 * Measures how much throughput a second service instance adds when both share one PostgreSQL
 * schema and one Redis. RunAsync checks its prerequisites, pins the load generator away from the
 * service and Redis cores, starts a throwaway Redis, loads the players and starts instances A and
 * B. The local Compare then measures A by itself, then A and B at the same time, and reports the
 * ratio. Teardown runs in reverse order of dependence: services, Redis, schema, directory.
 */
using System.Diagnostics;
using Arena.Backend.Bench.Load;

namespace Arena.Backend.Bench;

/// <summary>
/// One back-end instance against two on one PostgreSQL database with Redis for tickets, limits and boards, side
/// by side in one run: sign-in sequences and purchases, each instance pinned to a core set of its own and given
/// the same load, so the second column shows how close two come to twice one.
/// Usage: scale [--players 100000] [--seconds 5] [--concurrency 32] [--cores-a 0-1] [--cores-b 2-3] [--redis-cores 4]
/// </summary>
internal static class ScaleBench
{
    public static async Task<int> RunAsync(string[] args)
    {
        string? Find(string name)
        {
            // The first occurrence wins, and a name given last with no value yields null, so the
            // caller's default applies.
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ARENA_TEST_POSTGRES")))
        {
            Console.Error.WriteLine("scale: set ARENA_TEST_POSTGRES to a PostgreSQL connection string");
            return 2;
        }
        string redisServer = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists) ?? "";
        if (redisServer.Length == 0)
        {
            Console.Error.WriteLine("scale: redis-server is not installed");
            return 2;
        }
        int players = int.Parse(Find("--players") ?? "100000");
        var duration = TimeSpan.FromSeconds(double.Parse(Find("--seconds") ?? "5"));
        int concurrency = int.Parse(Find("--concurrency") ?? "32");
        string coresA = Find("--cores-a") ?? "0-1", coresB = Find("--cores-b") ?? "2-3", redisCores = Find("--redis-cores") ?? "4";
        Latencies.Warmup = TimeSpan.FromSeconds(double.Parse(Find("--warmup") ?? "2"));
        // With the defaults this parses "0-1,2-3,4", leaving the load generator every core except
        // 0 to 4.
        var loadCores = CoreSets.Others(CoreSets.Parse($"{coresA},{coresB},{redisCores}"));
        CoreSets.PinThisProcess(loadCores);
        Console.WriteLine($"instance A on cores {coresA}, B on {coresB}, Redis on {redisCores}, load generator on {CoreSets.Format(loadCores)}");

        string dir = Path.Combine(Path.GetTempPath(), "arena-bench-redis", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        int redisPort = FreePort();
        // Snapshots and the append-only log are off, so Redis persistence adds no disk work to the
        // rounds. Staying in the foreground keeps Redis under this process handle, which the Kill
        // below relies on.
        var redis = Process.Start(new ProcessStartInfo("taskset", ["-c", redisCores, redisServer, "--port", redisPort.ToString(), "--bind", "127.0.0.1",
            "--dir", dir, "--save", "", "--appendonly", "no", "--daemonize", "no"]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // The redirected output must be drained, or a full pipe would block Redis.
        redis.OutputDataReceived += (_, _) => { };
        redis.BeginOutputReadLine();
        var (db, cleanup) = await StoreBench.FreshDatabaseAsync("postgres");
        var rows = new List<string>();
        try
        {
            var options = new BenchOptions(["postgres"], players, duration.TotalSeconds, concurrency, new HashSet<string>(), 0, null, null, 1, null);
            await StoreBench.LoadPlayersAsync("postgres", db, options, StoreBench.BenchDeviceIds);
            // A copy of the shared settings, so the Redis entry does not leak into StoreBench's
            // own runs.
            var settings = new Dictionary<string, string>(StoreBench.ServiceSettings) { ["Backend:Shared:Redis"] = $"127.0.0.1:{redisPort}" };
            await using var a = await ServerProcess.StartAsync(db, settings, coresA);
            await using var b = await ServerProcess.StartAsync(db, settings, coresB);
            // Steps of 37 spread the devices over the seeded players, wrapping at the player
            // count: with 100000 players, i = 2703 gives 100011 and so player 11.
            var devices = Enumerable.Range(0, 4000).Select(i => StoreBench.SeedDevice(i * 37 % players)).ToArray();
            string[] half(int which) => devices.Where((_, i) => i % 2 == which).ToArray();

            async Task Compare(string measure, Func<ServerProcess, int, Task<PreparedLoad>> prepare)
            {
                using var alone = await prepare(a, 0);
                var one = await alone.RunAsync(duration, () => a.CpuTime);
                using var loadA = await prepare(a, 1);
                using var loadB = await prepare(b, 2);
                // Results keep the order of the tasks, so index 0 is A. If A alone makes 10,000/s
                // and the pair 9,000 and 9,500, the row shows 18,500/s and 1.85x.
                var both = await Task.WhenAll(loadA.RunAsync(duration, () => a.CpuTime), loadB.RunAsync(duration, () => b.CpuTime));
                double two = both[0].PerSecond + both[1].PerSecond;
                string row = $"| {measure} | {one.PerSecond:N0}/s ({one.Latencies.Summary()}) | {two:N0}/s (A {both[0].PerSecond:N0}, B {both[1].PerSecond:N0}) | {two / one.PerSecond:0.00}x |";
                Console.WriteLine(row);
                rows.Add(row);
            }

            // Turns 0 and 1 use the even positions and turn 2 the odd ones, so A and B sign in
            // different devices while running together; a second sign-in would end the first one's
            // session.
            await Compare("sign-in sequences (4 requests)", (s, turn) =>
                LeanLoad.SignInsAsync(LeanLoad.EndPointOf(s.BaseAddress), turn == 2 ? half(1) : half(0), concurrency));
            // Each turn passes its own prefix, t0- to t2-. With the default times the expected
            // count is 60,000 x (2 + 5) = 420,000.
            await Compare("purchases", (s, turn) =>
                LeanLoad.PurchasesAsync(LeanLoad.EndPointOf(s.BaseAddress), concurrency / 2, StoreBench.ExpectedPurchases(Latencies.Warmup.TotalSeconds + duration.TotalSeconds), $"t{turn}-"));
        }
        finally
        {
            // Both instances are already disposed here, since they are scoped to the try block, so
            // nothing of theirs still uses Redis or the schema.
            redis.Kill();
            await redis.WaitForExitAsync();
            await cleanup();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine();
        Console.WriteLine($"| measure ({concurrency} workers per instance) | one instance | two instances | two / one |");
        Console.WriteLine("|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        return 0;
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; disposing the listener on return frees the port for Redis
        // to bind.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
