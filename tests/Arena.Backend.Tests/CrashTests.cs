/*
 * Runs the service as a separate process, kills it while sixteen buyers are purchasing, and checks
 * after a restart on the same database that no confirmed purchase is gone. Buyers collect instance
 * ids from successful answers in a shared bag, which is then compared with the restarted server's
 * inventory. ServerProcess starts the child, learns its address from standard output and kills it
 * on request or on disposal. The database is opened outside both server lifetimes, so it outlives
 * the first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Arena.Backend.Client;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class CrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// Buying all 3000 items costs 3000 × 300 = 900,000, so the items run out before the currency
    /// does.
    /// </summary>
    private const int Granted = 1_000_000;
    private const int Price = 300;
    private const int Items = 3000;

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task A_killed_server_keeps_every_confirmed_purchase(string store)
    {
        await using var database = await TestDatabase.OpenAsync(store, output);
        if (database is null) return;
        string device = Guid.NewGuid().ToString();
        var confirmed = new ConcurrentBag<string>();

        using (var server = await ServerProcess.StartAsync(database.Db, Granted))
        {
            using var client = new BackendClient(server.BaseAddress, a => a());
            (await client.LoginAsync(device, create: true)).Ok();
            // Starts at -1 because Interlocked.Increment returns the new value: the first request
            // gets item 0, and no two buyers ask for the same one.
            int next = -1;

            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var buyers = Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    // After the kill this call ends in an error outcome, and that is how a buyer
                    // leaves the loop before the stop token fires.
                    var outcome = await client.PurchaseAsync(ExtraCatalog.ItemId(Interlocked.Increment(ref next)), Price);
                    if (outcome.Error is not null)
                        return;
                    confirmed.Add(outcome.Value!.Items.Single().ItemInstanceId);
                }
            })).ToList();

            // Waits for 500 confirmations, or 15 seconds on a slow machine, so that the kill lands
            // while buyers are still busy.
            var deadline = Stopwatch.StartNew();
            while (confirmed.Count < 500 && deadline.Elapsed < TimeSpan.FromSeconds(15))
                await Task.Delay(5);
            server.Kill();
            await Task.WhenAll(buyers).WaitAsync(TimeSpan.FromSeconds(30));
        }
        output.WriteLine($"{confirmed.Count} purchases confirmed before the kill");
        Assert.NotEmpty(confirmed);

        using (var restarted = await ServerProcess.StartAsync(database.Db, Granted))
        {
            using var client = new BackendClient(restarted.BaseAddress, a => a());
            (await client.LoginAsync(device, create: false)).Ok();
            var inventory = (await client.InventoryAsync()).Ok();
            var held = inventory.Inventory.Select(i => i.ItemInstanceId).ToHashSet();
            // The check goes one way: a purchase may be stored though its answer was lost in the
            // kill, so held can contain more ids than confirmed.
            Assert.All(confirmed, id => Assert.Contains(id, held));
            // Sums every held item, confirmed or not, so a debit stored without its item, or an
            // item without its debit, breaks the equation.
            long spent = inventory.Inventory.Sum(i => (long)i.UnitPrice);
            Assert.Equal(Granted, inventory.Balance() + spent);
        }
    }

    /// <summary>The service as its own process, started from the built program beside the tests.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process, Uri baseAddress)
        {
            this._process = process;
            BaseAddress = baseAddress;
        }

        public Uri BaseAddress { get; }

        public static async Task<ServerProcess> StartAsync(string db, int startingCurrency)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Port 0 lets the system choose a free port, so the real address is known only from
            // the server's output.
            foreach (var arg in new[]
            {
                Path.Combine(AppContext.BaseDirectory, "Arena.Backend.Server.dll"),
                "--urls", "http://127.0.0.1:0", "--db", db,
                "--Logging:LogLevel:Default", "Warning",
                "--Backend:RateLimits:PerPlayerPerSecond", "0",
                "--Backend:RateLimits:PerAddressPerSecond", "0",
                "--Backend:StartingGrant:Currency", startingCurrency.ToString(),
                "--Backend:DeviceIdKey", TestBackend.DeviceIdKey,
            })
                info.ArgumentList.Add(arg);
            // Each item can be bought once: enough of them for every purchase made before the kill.
            foreach (var (key, value) in ExtraCatalog.Items(Items, Price))
            {
                info.ArgumentList.Add("--" + key);
                info.ArgumentList.Add(value!);
            }

            var process = Process.Start(info)!;
            // Standard error is redirected, so it must be drained: a full pipe would block the
            // server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            const string marker = "listening on ";
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // ReadLineAsync gives null once the output closes, which leads to the throw below; the
            // 30-second token ends the wait if the process stays silent.
            while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
            {
                int at = line.IndexOf(marker, StringComparison.Ordinal);
                if (at >= 0)
                    return new ServerProcess(process, new Uri(line[(at + marker.Length)..].Trim()));
            }
            process.Kill();
            throw new InvalidOperationException("The back-end process exited before it listened.");
        }

        /// <summary>SIGKILL: no shutdown code runs, as in a crash.</summary>
        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                Kill();
            _process.Dispose();
        }
    }
}
