using System.Diagnostics;

namespace Arena.Backend.Bench;

/// <summary>Collects durations from many workers and reports rate and percentiles.</summary>
internal sealed class Latencies
{
    private readonly List<double> millis = [];

    public void Add(TimeSpan elapsed)
    {
        lock (millis)
            millis.Add(elapsed.TotalMilliseconds);
    }

    public int Count => millis.Count;

    public double Percentile(double p)
    {
        lock (millis)
        {
            if (millis.Count == 0)
                return double.NaN;
            var sorted = millis.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100 * sorted.Count) - 1)];
        }
    }

    public string Summary() => $"p50 {Percentile(50):0.000} ms, p99 {Percentile(99):0.000} ms, max {Percentile(100):0.0} ms";

    /// <summary>Runs <paramref name="workers"/> loops of <paramref name="once"/> for a while; returns operations per second and CPU seconds used.</summary>
    public static async Task<(double PerSecond, double CpuSeconds, Latencies Latencies)> RunAsync(int workers, TimeSpan duration, Func<int, Task> once, Action? measuring = null)
    {
        // A short unmeasured round first: compiled code, open connections and warm caches, as in a running service.
        await MeasureAsync(workers, TimeSpan.FromSeconds(1), n => once(n + 500_000));
        measuring?.Invoke();
        return await MeasureAsync(workers, duration, once);
    }

    private static async Task<(double PerSecond, double CpuSeconds, Latencies Latencies)> MeasureAsync(int workers, TimeSpan duration, Func<int, Task> once)
    {
        var latencies = new Latencies();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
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
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        return (latencies.Count / seconds, cpu, latencies);
    }
}
