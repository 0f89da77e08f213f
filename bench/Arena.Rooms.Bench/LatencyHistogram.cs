namespace Arena.Rooms.Bench;

/// <summary>Latencies in 10 µs buckets up to one second; one per driver thread, merged at the end.</summary>
internal sealed class LatencyHistogram
{
    private const int BucketMicros = 10;
    private readonly long[] _buckets = new long[100_001];

    public long Count { get; private set; }

    public void Add(long micros)
    {
        var bucket = micros < 0 ? 0 : Math.Min(micros / BucketMicros, _buckets.Length - 1);
        _buckets[bucket]++;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_buckets);
        Count = 0;
    }

    public static LatencyHistogram Merge(IEnumerable<LatencyHistogram> parts)
    {
        var merged = new LatencyHistogram();
        foreach (var part in parts)
        {
            for (var i = 0; i < part._buckets.Length; i++)
                merged._buckets[i] += part._buckets[i];
            merged.Count += part.Count;
        }
        return merged;
    }

    /// <summary>The latency in milliseconds below which the given share of samples lies.</summary>
    public double PercentileMs(double share)
    {
        if (Count == 0)
            return double.NaN;
        var target = (long)Math.Ceiling(Count * share);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= target)
                return (i + 0.5) * BucketMicros / 1000.0;
        }
        return _buckets.Length * BucketMicros / 1000.0;
    }
}
