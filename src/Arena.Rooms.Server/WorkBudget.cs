namespace Arena.Rooms.Server;

/// <summary>
/// Work one peer may ask of the server, refilled at a steady rate. A task is taken while anything is left and
/// pays its whole cost, so one large ask is paid for by waiting afterwards.
/// </summary>
internal sealed class WorkBudget
{
    private readonly double _perSecond;
    private double _units;
    private long _lastTicks = Environment.TickCount64;

    public WorkBudget(double perSecond)
    {
        _perSecond = perSecond;
        _units = perSecond;
    }

    public bool TrySpend(long cost)
    {
        var now = Environment.TickCount64;
        _units = Math.Min(_perSecond, _units + (now - _lastTicks) * _perSecond / 1000.0);
        _lastTicks = now;
        if (_units <= 0)
            return false;
        _units -= cost;
        return true;
    }
}
