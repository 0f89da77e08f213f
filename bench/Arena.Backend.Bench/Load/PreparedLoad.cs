namespace Arena.Backend.Bench.Load;

/// <summary>Workers with their connections open and their requests built, ready to be measured for a round or several.</summary>
internal sealed class PreparedLoad(int workers, Func<int, Task> once, Action close) : IDisposable
{
    public int Workers { get; } = workers;

    /// <summary>One operation of worker <c>n / 1,000,000</c>; <c>n</c> counts up within a worker.</summary>
    public Func<int, Task> Once { get; } = once;

    public Task<Round> RunAsync(TimeSpan duration, Func<TimeSpan> serverCpu) => Latencies.RunAsync(Workers, duration, Once, serverCpu);

    public void Dispose() => close();
}
