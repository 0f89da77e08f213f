namespace Arena.Rooms.Bench;

/// <summary>
/// Items that each come due once per period at their own fixed offset, taken in time order at constant cost:
/// a thread's thousands of clients share one update period and one send period, so their order never changes.
/// </summary>
internal sealed class Rotation<T>
{
    private readonly T[] _items;
    private readonly long[] _offsets;
    private readonly long _period;
    private readonly bool _catchUp;
    private long _cycleStart;
    private int _next;

    /// <param name="catchUp">
    /// True takes every due item of a cycle missed while the thread fell behind (a steady rate of sends); false
    /// starts the next cycle late instead, as a late game frame does not repeat the passes it missed.
    /// </param>
    public Rotation(IEnumerable<(T Item, long Offset)> items, long period, long start, bool catchUp)
    {
        var ordered = items.Select(e => (e.Item, Offset: ((e.Offset % period) + period) % period)).OrderBy(e => e.Offset).ToArray();
        _items = ordered.Select(e => e.Item).ToArray();
        _offsets = ordered.Select(e => e.Offset).ToArray();
        _period = period;
        _catchUp = catchUp;
        _cycleStart = start;
    }

    public long NextDue => _items.Length == 0 ? long.MaxValue : _cycleStart + _offsets[_next];

    public bool TryTakeDue(long now, out T item)
    {
        if (NextDue > now)
        {
            item = default!;
            return false;
        }
        item = _items[_next];
        if (++_next == _items.Length)
        {
            _next = 0;
            _cycleStart += _period;
            if (!_catchUp && _cycleStart + _period <= now)
                _cycleStart = now;
        }
        return true;
    }
}
