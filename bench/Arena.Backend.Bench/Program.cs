using Arena.Backend.Bench;
using Arena.Backend.Bench.Load;

// Usage: dotnet run -c Release --project bench/Arena.Backend.Bench -- [--stores sqlite,postgres] [--players 1000000] [--seconds 5] [--warmup 3]
//   [--measures store,signin,signin-client,floor,purchases,boards] [--concurrency 64] [--server-cpus 0-1] [--template DIR]
//   [--compare-with PATH|self] [--turns 4]
// --server-cpus runs the service on those cores only (taskset) and the load generator on all the others.
// --template keeps the bulk-loaded SQLite file in DIR and copies it on later runs with the same player count.
// --compare-with starts a second service from another build's Arena.Backend.Server.dll (or this one, "self") on the
// same database and cores, and measures the two in --turns alternating rounds of --seconds each; B_SERVER_NAME=value
// reaches that second service only. The HTTP rounds run on raw keep-alive connections sending the game client's
// requests byte for byte; "signin-client" runs the sign-in through the game's own BackendClient instead.
// SERVER_NAME=value in the environment passes NAME=value to the service process only (runtime settings to try).
// PostgreSQL runs when ARENA_TEST_POSTGRES holds a connection string; each run uses a fresh schema.
// "scale" instead: one instance against two on PostgreSQL and Redis (see ScaleBench).
if (args.Length > 0 && args[0] == "scale")
    return await ScaleBench.RunAsync(args[1..]);
var options = BenchOptions.Parse(args);
Latencies.Warmup = TimeSpan.FromSeconds(options.WarmupSeconds);
if (options.ServerCpus is not null)
{
    var loadCores = CoreSets.Others(CoreSets.Parse(options.ServerCpus));
    CoreSets.PinThisProcess(loadCores);
    Console.WriteLine($"service on cores {options.ServerCpus}, load generator on {CoreSets.Format(loadCores)}");
}
var rows = new List<string>();
foreach (var store in options.Stores)
    rows.AddRange(await StoreBench.RunAsync(store, options));

Console.WriteLine();
Console.WriteLine("| store | measure | result |");
Console.WriteLine("|---|---|---|");
foreach (var row in rows)
    Console.WriteLine(row);
return 0;
