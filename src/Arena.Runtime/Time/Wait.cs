namespace Arena.Runtime;

/// <summary>Things a timed routine can yield to pause itself.</summary>
public abstract class Wait
{
    /// <summary>Waits the given game seconds; zero or less resumes on the next frame.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits real seconds, unaffected by the time scale.</summary>
    public static Wait UnscaledSeconds(float seconds) => new RealSeconds(seconds);

    public static Wait Frames(int frames) => new FrameCount(Math.Max(1, frames));

    /// <summary>Resumes on the first routine step at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition);

    internal abstract WaitTicket Begin(Clock clock);

    private sealed class GameSeconds(float seconds) : Wait
    {
        internal override WaitTicket Begin(Clock clock) => WaitTicket.ForGameTime(clock.TimeAsDouble + seconds, clock.FrameCount);
    }

    private sealed class RealSeconds(float seconds) : Wait
    {
        internal override WaitTicket Begin(Clock clock) => WaitTicket.ForRealTime(clock.UnscaledTime + seconds, clock.FrameCount);
    }

    private sealed class FrameCount(int frames) : Wait
    {
        internal override WaitTicket Begin(Clock clock) => WaitTicket.ForFrame(clock.FrameCount + frames);
    }

    private sealed class Condition(Func<bool> condition) : Wait
    {
        internal override WaitTicket Begin(Clock clock) => WaitTicket.ForCondition(condition, clock.FrameCount);
    }
}
