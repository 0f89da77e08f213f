namespace Arena.Backend.Bench;

/// <param name="ServerCpus">taskset's list of cores for the service (the load generator gets the others), or null to leave both unpinned.</param>
/// <param name="CompareWith">Another build of the service's assembly, measured in turns against this one.</param>
/// <param name="Template">A folder keeping bulk-loaded SQLite files for reuse, or null to load afresh each run.</param>
internal sealed record BenchOptions(IReadOnlyList<string> Stores, int Players, double Seconds, int Concurrency, IReadOnlySet<string> Measures,
    double WarmupSeconds, string? ServerCpus, string? CompareWith, int Turns, string? Template)
{
    public const string AllMeasures = "store,signin,signin-client,floor,purchases,boards";

    public bool Runs(string measure) => Measures.Contains(measure);

    public static BenchOptions Parse(string[] args)
    {
        string? Find(string name)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        string Get(string name, string fallback) => Find(name) ?? fallback;
        var stores = Get("--stores", "sqlite,postgres").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ARENA_TEST_POSTGRES")) && stores.Remove("postgres"))
            Console.WriteLine("postgres skipped: ARENA_TEST_POSTGRES is not set");
        return new BenchOptions(stores, int.Parse(Get("--players", "1000000")), double.Parse(Get("--seconds", "5")),
            int.Parse(Get("--concurrency", "64")),
            Get("--measures", AllMeasures).Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(),
            double.Parse(Get("--warmup", "3")), Find("--server-cpus"), Find("--compare-with"), int.Parse(Get("--turns", "4")), Find("--template"));
    }
}
