/*
 * Joins a minimum frame, a due time on the game or real clock, another routine and a condition
 * into one test. The factories give the parts they don't use values that pass at once, and the
 * checks run in order, so the condition is called only when the others have passed.
 */
namespace Arena.Runtime;

/// <summary>When a paused routine may resume. Every wait lasts at least until the next frame.</summary>
internal readonly struct WaitTicket
{
    // Tolerance for clock sums: 0.1 s of 1/60 s frames must not need a seventh frame.
    private const double Epsilon = 1e-6;

    private readonly double _dueTime;
    private readonly bool _realTime;
    private readonly int _minFrame;
    private readonly Func<bool>? _condition;
    private readonly RoutineHandle? _other;

    private WaitTicket(double dueTime, bool realTime, int minFrame, Func<bool>? condition, RoutineHandle? other)
    {
        _dueTime = dueTime;
        _realTime = realTime;
        _minFrame = minFrame;
        _condition = condition;
        _other = other;
    }

    public static WaitTicket NextFrame(int frame) => new(double.NegativeInfinity, false, frame + 1, null, null);

    public static WaitTicket ForGameTime(double due, int frame) => new(due, false, frame + 1, null, null);

    public static WaitTicket ForRealTime(double due, int frame) => new(due, true, frame + 1, null, null);

    /// <summary>
    /// Takes the frame as the exact target, adding nothing: a three-frame wait begun at frame 10
    /// passes 13.
    /// </summary>
    public static WaitTicket ForFrame(int frame) => new(double.NegativeInfinity, false, frame, null, null);

    public static WaitTicket ForCondition(Func<bool> condition, int frame) => new(double.NegativeInfinity, false, frame + 1, condition, null);

    public static WaitTicket ForRoutine(RoutineHandle other, int frame) => new(double.NegativeInfinity, false, frame + 1, null, other);

    public bool IsDue(Clock clock)
    {
        if (clock.FrameCount < _minFrame)
        {
            return false;
        }

        double now = _realTime ? clock.UnscaledTime : clock.TimeAsDouble;
        // With a due time of 2.1, a clock sum of 2.0999995 already passes; a due time of negative
        // infinity passes at once.
        if (now + Epsilon < _dueTime)
        {
            return false;
        }

        // Only IsRunning is read, so a routine that was stopped releases its waiter just as a
        // finished one does.
        if (_other != null && _other.IsRunning)
        {
            return false;
        }

        return _condition == null || _condition();
    }
}
