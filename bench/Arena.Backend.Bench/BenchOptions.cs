namespace Arena.Backend.Bench;

internal sealed record BenchOptions(IReadOnlyList<string> Stores, int Players, double Seconds, int Concurrency, IReadOnlySet<string> Measures,
    double WarmupSeconds, string? Template)
{
    public bool Runs(string measure) => Measures.Contains(measure);

    public static BenchOptions Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        var stores = Get("--stores", "sqlite,postgres").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ARENA_TEST_POSTGRES")) && stores.Remove("postgres"))
            Console.WriteLine("postgres skipped: ARENA_TEST_POSTGRES is not set");
        return new BenchOptions(stores, int.Parse(Get("--players", "1000000")), double.Parse(Get("--seconds", "5")),
            int.Parse(Get("--concurrency", "64")),
            Get("--measures", "store,signin,floor,purchases,boards").Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(),
            double.Parse(Get("--warmup", "3")), Get("--template", "") is { Length: > 0 } template ? template : null);
    }
}
