namespace Arena.Rooms.Server;

/// <summary>A token bucket: a sustained rate plus a burst allowance. Used by one network thread per peer.</summary>
internal sealed class RateLimiter(int perSecond, int burst)
{
    private double _tokens = perSecond + burst;
    private long _lastTicks = Environment.TickCount64;

    public bool TryTake()
    {
        var now = Environment.TickCount64;
        var elapsed = now - _lastTicks;
        if (elapsed > 0)
        {
            _tokens = Math.Min(perSecond + burst, _tokens + elapsed * perSecond / 1000.0);
            _lastTicks = now;
        }
        if (_tokens < 1)
            return false;
        _tokens--;
        return true;
    }
}
