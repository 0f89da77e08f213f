using System.Collections.Concurrent;

namespace Arena.Backend.Server.Http;

/// <summary>
/// One token bucket per key, refilled on use from the time since its last use: no timer and no lock shared by
/// all callers, which a general partitioned limiter takes on every request. Buckets idle long enough to be full
/// again are dropped now and then, so the table holds only recent callers.
/// </summary>
internal sealed class TokenBuckets<TKey>(double perSecond, int burst, TimeProvider clock) : IRateLimit<TKey> where TKey : notnull
{
    private sealed class Bucket(double tokens, long stamp)
    {
        public double Tokens = tokens;
        public long Stamp = stamp;
    }

    private readonly ConcurrentDictionary<TKey, Bucket> _buckets = new();
    private readonly double _capacity = Math.Max(burst, perSecond);
    private long _nextSweep;

    /// <summary>Takes one token; false when the key has none left. A rate of zero or less means no limit.</summary>
    public bool TryTake(TKey key)
    {
        if (perSecond <= 0)
            return true;
        long now = clock.GetTimestamp();
        SweepNowAndThen(now);
        var bucket = _buckets.GetOrAdd(key, static (_, start) => new Bucket(start.Capacity, start.Now), (Capacity: _capacity, Now: now));
        lock (bucket)
        {
            double seconds = Math.Max(0, now - bucket.Stamp) / (double)clock.TimestampFrequency;
            bucket.Tokens = Math.Min(_capacity, bucket.Tokens + seconds * perSecond);
            bucket.Stamp = now;
            if (bucket.Tokens < 1)
                return false;
            bucket.Tokens -= 1;
            return true;
        }
    }

    public ValueTask<bool> TryTakeAsync(TKey key) => new(TryTake(key));

    private void SweepNowAndThen(long now)
    {
        long due = Interlocked.Read(ref _nextSweep);
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + clock.TimestampFrequency * 60, due) != due)
            return;
        // A bucket untouched for this long has refilled completely: dropping it changes nothing for its key.
        long idle = (long)(clock.TimestampFrequency * (_capacity / perSecond + 1));
        foreach (var (key, bucket) in _buckets)
            if (now - Volatile.Read(ref bucket.Stamp) > idle)
                _buckets.TryRemove(key, out _);
    }
}
