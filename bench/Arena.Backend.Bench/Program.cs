using Arena.Backend.Bench;

// Usage: dotnet run -c Release --project bench/Arena.Backend.Bench -- [--stores sqlite,postgres] [--players 1000000] [--seconds 5] [--warmup 3]
//   [--measures store,signin,floor,purchases,boards] [--template DIR]
// --template keeps the bulk-loaded SQLite file in DIR and copies it on later runs with the same player count.
// SERVER_NAME=value in the environment passes NAME=value to the service process only (runtime settings to try).
// PostgreSQL runs when ARENA_TEST_POSTGRES holds a connection string; each run uses a fresh schema.
var options = BenchOptions.Parse(args);
Latencies.Warmup = TimeSpan.FromSeconds(options.WarmupSeconds);
var rows = new List<string>();
foreach (var store in options.Stores)
    rows.AddRange(await StoreBench.RunAsync(store, options));

Console.WriteLine();
Console.WriteLine("| store | measure | result |");
Console.WriteLine("|---|---|---|");
foreach (var row in rows)
    Console.WriteLine(row);
