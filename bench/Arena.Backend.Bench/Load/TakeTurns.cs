namespace Arena.Backend.Bench.Load;

/// <summary>
/// Two builds or settings of the service measured in alternating short rounds on the same cores: on a shared
/// machine whose load drifts, turns compare far more fairly than two runs one after the other.
/// </summary>
internal static class TakeTurns
{
    public static async Task<(Round A, Round B)> RunAsync(PreparedLoad a, Func<TimeSpan> cpuA, PreparedLoad b, Func<TimeSpan> cpuB,
        TimeSpan turn, int turns)
    {
        await Latencies.MeasureAsync(a.Workers, Latencies.Warmup, a.Once, null);
        await Latencies.MeasureAsync(b.Workers, Latencies.Warmup, b.Once, null);
        Round? sumA = null, sumB = null;
        for (int i = 0; i < turns; i++)
        {
            // A B, then B A: neither side always goes first after the other has heated the caches.
            bool aFirst = i % 2 == 0;
            for (int side = 0; side < 2; side++)
            {
                if ((side == 0) == aFirst)
                    sumA = Add(sumA, await Latencies.MeasureAsync(a.Workers, turn, a.Once, cpuA));
                else
                    sumB = Add(sumB, await Latencies.MeasureAsync(b.Workers, turn, b.Once, cpuB));
            }
        }
        return (sumA!, sumB!);
    }

    private static Round Add(Round? sum, Round round) => sum is null ? round : sum.Plus(round);
}
