/*
 * Checks the countdown latch: each Signal lowers the count, and the one that brings it to zero
 * runs the stored action, whichever thread it comes from.
 */
using TarnEngine.Latch;

namespace Arena.Tests.Engine;

public class TarnInterlockTests
{
    [Fact]
    public void Action_runs_once_on_the_signal_that_reaches_zero()
    {
        var runs = 0;
        var latch = new TarnInterlock(3, () => runs++);
        latch.Signal();
        latch.Signal();
        Assert.Equal(0, runs);
        latch.Signal();
        Assert.Equal(1, runs);
        // A signal past zero is ignored instead of running the action again.
        latch.Signal();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Latch_without_action_completes_silently_and_can_be_invoked_later()
    {
        var latch = new TarnInterlock(1);
        latch.Signal();
        var first = 0;
        var second = 0;
        latch.AddCallback(() => first++);
        latch.AddCallback(() => second++); // replaces the first
        // Runs the stored callback directly, although the count reached zero before there was one.
        latch.Invoke();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Signals_from_many_threads_run_the_action_once()
    {
        var runs = 0;
        var latch = new TarnInterlock(1000, () => Interlocked.Increment(ref runs));
        // The 200 surplus signals race with the one that reaches zero; the atomic increment makes
        // sure a second run would be counted.
        Parallel.For(0, 1200, _ => latch.Signal());
        Assert.Equal(1, runs);
    }
}
