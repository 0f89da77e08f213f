namespace TarnEngine.Latch;

/// <summary>
/// Count-down latch: the action runs on the signal that brings the count to exactly zero, so extra
/// signals (or signals racing from several threads) never run it twice.
/// </summary>
public sealed class TarnInterlock
{
    private int initial_count;
    private Action? action;

    public TarnInterlock(int count)
    {
        initial_count = count;
    }

    public TarnInterlock(int count, Action act) : this(count)
    {
        action = act;
    }

    public void AddCallback(Action act) => action = act;

    public void Signal()
    {
        if (Interlocked.Decrement(ref initial_count) == 0) action?.Invoke();
    }

    public void Invoke() => action?.Invoke();
}
