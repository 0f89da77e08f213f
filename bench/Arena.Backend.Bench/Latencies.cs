using System.Diagnostics;

namespace Arena.Backend.Bench;

/// <summary>What one measured round did: how many operations, in how long, and the CPU time each side spent.</summary>
internal sealed record Round(int Count, double Seconds, double ServerCpuSeconds, double ClientCpuSeconds, Latencies Latencies)
{
    public double PerSecond => Count / Seconds;

    /// <summary>Both rounds as one; neither is changed.</summary>
    public Round Plus(Round other)
    {
        var both = new Latencies();
        both.AddAll(Latencies);
        both.AddAll(other.Latencies);
        return new Round(Count + other.Count, Seconds + other.Seconds, ServerCpuSeconds + other.ServerCpuSeconds,
            ClientCpuSeconds + other.ClientCpuSeconds, both);
    }

    /// <summary>Operations per second of the service's own CPU time (its process only, every thread): what a deployment sizes by.</summary>
    public double PerServerCore => Count / Math.Max(1e-6, ServerCpuSeconds);

    public string Rate() =>
        $"{PerSecond:N0}/s, {PerServerCore:N0}/s per server core (server {ServerCpuSeconds / Seconds:0.0} cores, load generator {ClientCpuSeconds / Seconds:0.0} cores; " +
        $"CPU per operation: server {CpuMicros(ServerCpuSeconds):0} µs, load generator {CpuMicros(ClientCpuSeconds):0} µs)";

    private double CpuMicros(double cpuSeconds) => cpuSeconds * 1e6 / Math.Max(1, Count);
}

/// <summary>Collects durations from many workers and reports rate and percentiles.</summary>
internal sealed class Latencies
{
    private readonly List<double> _millis = [];

    public void Add(TimeSpan elapsed)
    {
        lock (_millis)
            _millis.Add(elapsed.TotalMilliseconds);
    }

    public int Count => _millis.Count;

    public double Percentile(double p)
    {
        lock (_millis)
        {
            if (_millis.Count == 0)
                return double.NaN;
            var sorted = _millis.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100 * sorted.Count) - 1)];
        }
    }

    public static TimeSpan Warmup { get; set; } = TimeSpan.FromSeconds(3);

    public void AddAll(Latencies other)
    {
        double[] theirs;
        lock (other._millis)
            theirs = [.. other._millis];
        lock (_millis)
            _millis.AddRange(theirs);
    }

    public string Summary() => $"p50 {Percentile(50):0.000} ms, p99 {Percentile(99):0.000} ms, max {Percentile(100):0.0} ms";

    /// <summary>
    /// Runs <paramref name="workers"/> loops of <paramref name="once"/> for a while. <paramref name="serverCpu"/> reads
    /// the service process's CPU time; it is read right before the first and right after the last measured operation.
    /// </summary>
    public static async Task<Round> RunAsync(int workers, TimeSpan duration, Func<int, Task> once, Func<TimeSpan>? serverCpu = null)
    {
        // An unmeasured round first: open connections, warm caches and code that has finished tiering up (that takes
        // seconds under load), as in a service that has been running for a while.
        await MeasureAsync(workers, Warmup, n => once(n + 500_000), null);
        return await MeasureAsync(workers, duration, once, serverCpu);
    }

    /// <summary>One measured round without the warm-up, for rounds that take turns on warmed services.</summary>
    public static async Task<Round> MeasureAsync(int workers, TimeSpan duration, Func<int, Task> once, Func<TimeSpan>? serverCpu)
    {
        var latencies = new Latencies();
        var process = Process.GetCurrentProcess();
        var clientBefore = process.TotalProcessorTime;
        var serverBefore = serverCpu?.Invoke() ?? TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        var loops = Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            int n = 0;
            while (clock.Elapsed < duration)
            {
                long start = Stopwatch.GetTimestamp();
                await once(w * 1_000_000 + n++);
                latencies.Add(Stopwatch.GetElapsedTime(start));
            }
        })).ToList();
        await Task.WhenAll(loops);
        double seconds = clock.Elapsed.TotalSeconds;
        var serverAfter = serverCpu?.Invoke() ?? TimeSpan.Zero;
        process.Refresh();
        double client = (process.TotalProcessorTime - clientBefore).TotalSeconds;
        return new Round(latencies.Count, seconds, (serverAfter - serverBefore).TotalSeconds, client, latencies);
    }
}
