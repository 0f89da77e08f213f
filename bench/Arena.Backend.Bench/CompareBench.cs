using Arena.Backend.Bench.Load;

namespace Arena.Backend.Bench;

/// <summary>
/// This build of the service (A) against another build or other settings (B) on the same database and the same
/// cores, taking turns. B's program is <c>--compare-with PATH</c> (or <c>self</c>); B_SERVER_NAME=value in the
/// environment reaches B only, as SERVER_NAME=value reaches A only. B runs on a database of its own, loaded with
/// the same players in the first schema and with device identifiers as given, so an older build finds them.
/// </summary>
internal static class CompareBench
{
    public static async Task<List<string>> RunAsync(string kind, string dbB, ServerProcess a, string[] devices, BenchOptions options)
    {
        string? program = options.CompareWith == "self" ? null : Path.GetFullPath(options.CompareWith!);
        await using var b = await ServerProcess.StartAsync(dbB, StoreBench.ServiceSettings, options.ServerCpus, program, "B_SERVER_");
        var rows = new List<string>();
        var turn = TimeSpan.FromSeconds(options.Seconds);
        async Task Measure(string measure, Func<ServerProcess, Task<PreparedLoad>> prepare)
        {
            if (!options.Runs(measure))
                return;
            using var loadA = await prepare(a);
            using var loadB = await prepare(b);
            var (ra, rb) = await TakeTurns.RunAsync(loadA, () => a.CpuTime, loadB, () => b.CpuTime, turn, options.Turns);
            foreach (var (side, round) in new[] { ("A", ra), ("B", rb) })
            {
                string row = $"| {kind} | {measure} {side} | {round.Rate()}, {round.Latencies.Summary()} |";
                Console.WriteLine(row);
                rows.Add(row);
            }
            string ratio = $"| {kind} | {measure} B/A | per server core {rb.PerServerCore / ra.PerServerCore:0.00}x, throughput {rb.PerSecond / ra.PerSecond:0.00}x |";
            Console.WriteLine(ratio);
            rows.Add(ratio);
        }

        await Measure("signin", s => LeanLoad.SignInsAsync(LeanLoad.EndPointOf(s.BaseAddress), devices, options.Concurrency));
        await Measure("floor", s => LeanLoad.FloorAsync(LeanLoad.EndPointOf(s.BaseAddress), devices[0], options.Concurrency));
        int expected = StoreBench.ExpectedPurchases(options.WarmupSeconds + options.Seconds * options.Turns);
        await Measure("purchases", s => LeanLoad.PurchasesAsync(LeanLoad.EndPointOf(s.BaseAddress), options.Concurrency, expected));
        return rows;
    }
}
