using System.Diagnostics;

namespace Arena.Rooms.Client;

/// <summary>
/// Estimates the server's clock from ping exchanges: each sample gives an offset assuming the
/// reply took half the round trip; the sample with the shortest round trip among the recent ones
/// is the most trustworthy. The estimate never runs backwards.
/// </summary>
internal sealed class ClockEstimator
{
    private const int Window = 8;

    private readonly object _lock = new();
    private readonly (long Rtt, long Offset)[] _samples = new (long, long)[Window];
    private int _count;
    private int _next;
    private long _offset;
    private long _lastReported;
    private int _lastRttMs;

    public bool HasSample
    {
        get { lock (_lock) return _count > 0; }
    }

    public int LastRoundTripMs => Volatile.Read(ref _lastRttMs);

    public static long LocalMicroseconds => (long)(Stopwatch.GetTimestamp() * (1_000_000.0 / Stopwatch.Frequency));

    public void AddSample(long sentLocal, long server, long receivedLocal)
    {
        var rtt = receivedLocal - sentLocal;
        if (rtt < 0 || rtt > 10_000_000)
            return;
        lock (_lock)
        {
            _samples[_next] = (rtt, server + rtt / 2 - receivedLocal);
            _next = (_next + 1) % Window;
            _count = Math.Min(_count + 1, Window);
            var best = _samples[0];
            for (var i = 1; i < _count; i++)
            {
                if (_samples[i].Rtt < best.Rtt)
                    best = _samples[i];
            }
            _offset = best.Offset;
            _lastRttMs = (int)Math.Round(rtt / 1000.0);
        }
    }

    /// <summary>The estimated server clock in microseconds.</summary>
    public long ServerMicroseconds
    {
        get
        {
            lock (_lock)
            {
                // without a sample there is no server clock yet; a guess here would also pin the guard below
                if (_count == 0)
                    return 0;
                var now = LocalMicroseconds + _offset;
                if (now < _lastReported)
                    now = _lastReported;
                _lastReported = now;
                return now;
            }
        }
    }

    public void Reset()
    {
        lock (_lock)
        {
            _count = 0;
            _next = 0;
            _offset = 0;
            _lastReported = 0;
        }
    }
}
