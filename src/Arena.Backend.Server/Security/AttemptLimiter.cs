using System.Collections.Concurrent;

namespace Arena.Backend.Server.Security;

/// <summary>
/// Failed attempts per key (an account, an address): after a few free ones, each further failure shuts the key
/// for twice as long as the one before, up to a ceiling; a success opens it again. Guessing a password then costs
/// hours rather than seconds, while a player who mistypes a few times waits a moment at most.
/// </summary>
public sealed class AttemptLimiter(int freeFailures, TimeSpan firstDelay, TimeSpan maxDelay, TimeProvider clock) : IAttemptLimits
{
    private sealed class Record
    {
        public int Failures;
        public DateTimeOffset ShutUntil;
        public DateTimeOffset LastFailure;
    }

    private readonly ConcurrentDictionary<string, Record> _records = new(StringComparer.Ordinal);
    private long _nextSweep;

    /// <summary>Zero when the key may try now, otherwise how long it must wait.</summary>
    public TimeSpan WaitFor(string key)
    {
        if (!_records.TryGetValue(key, out var record))
            return TimeSpan.Zero;
        lock (record)
        {
            var left = record.ShutUntil - clock.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public void Failed(string key)
    {
        var now = clock.GetUtcNow();
        SweepNowAndThen(now);
        var record = _records.GetOrAdd(key, _ => new Record());
        lock (record)
        {
            record.Failures++;
            record.LastFailure = now;
            int over = record.Failures - freeFailures;
            if (over > 0)
            {
                double seconds = Math.Min(maxDelay.TotalSeconds, firstDelay.TotalSeconds * Math.Pow(2, Math.Min(over - 1, 30)));
                record.ShutUntil = now + TimeSpan.FromSeconds(seconds);
            }
        }
    }

    public void Succeeded(string key) => _records.TryRemove(key, out _);

    ValueTask<TimeSpan> IAttemptLimits.WaitForAsync(string key) => new(WaitFor(key));

    ValueTask IAttemptLimits.FailedAsync(string key)
    {
        Failed(key);
        return ValueTask.CompletedTask;
    }

    ValueTask IAttemptLimits.SucceededAsync(string key)
    {
        Succeeded(key);
        return ValueTask.CompletedTask;
    }

    private void SweepNowAndThen(DateTimeOffset now)
    {
        long due = Interlocked.Read(ref _nextSweep);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref _nextSweep, now.UtcTicks + TimeSpan.TicksPerMinute, due) != due)
            return;
        // A key quiet for longer than the ceiling starts afresh: its record is only memory by then.
        foreach (var (key, record) in _records)
        {
            bool quiet;
            lock (record)
                quiet = now - record.LastFailure > maxDelay && now >= record.ShutUntil;
            if (quiet)
                _records.TryRemove(key, out _);
        }
    }
}
