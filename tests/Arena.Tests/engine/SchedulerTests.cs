/*
 * Pins down at which frame a task runs its mission and its last word. Each timed test calls Begin,
 * creates its tasks, steps a number of frames and compares the log written by the Mark callbacks.
 * Begin has to come before stepping, since the logged frame numbers are counted from the time it
 * stores.
 */
using TarnEngine.Scheduler;

namespace Arena.Tests.Engine;

/// <summary>Tick order and end rules of scheduler tasks; times are logged in frames (1/16 s) after creation.</summary>
public class SchedulerTests : EngineWorld
{
    private readonly List<string> _log = new();
    private float _start;

    private void Begin() => _start = Now;

    /// <summary>
    /// Rounds instead of truncating, so a small floating-point error in the elapsed time cannot
    /// shift an entry to the frame before.
    /// </summary>
    private int FramesSinceStart => (int)MathF.Round((Now - _start) / Frame);

    private Action Mark(string what) => () => _log.Add($"{what}@{FramesSinceStart}");

    [Fact]
    public void One_shot_with_zero_interval_runs_once_at_its_first_tick_then_its_last_word()
    {
        Begin();
        new TarnCounter(0, Mark("a")).SetLastword(Mark("end"));
        Step(5);
        Assert.Equal(["a@1", "end@1"], _log);
    }

    [Fact]
    public void Counted_task_runs_once_per_interval_and_ends_after_the_last_run()
    {
        Begin();
        // One second is 16 frames, so the runs fall on 16, 32 and 48. Stepping on to frame 80
        // shows that no fourth run follows.
        new TarnCounter(1, Mark("a")).SetTimes(3).SetLastword(Mark("end"));
        Step(16 * 5);
        Assert.Equal(["a@16", "a@32", "a@48", "end@48"], _log);
    }

    [Fact]
    public void Lifetime_end_runs_the_last_word_before_that_ticks_due_run()
    {
        Begin();
        new TarnCounter(Mark("a")).SetLifeTime(0.7f).SetLastword(Mark("end"));
        Step(30);
        // 0.7 s is 11.2 frames: the first tick past it is frame 12.
        var expected = Enumerable.Range(1, 11).Select(f => $"a@{f}").Concat(["end@12", "a@12"]);
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void A_delayed_schedule_catches_up_one_interval_per_tick()
    {
        Begin();
        // The schedule counts from creation, not from the end of the delay. Runs due at 8, 16, 24
        // and 32 are held back until frame 32, then made up one per tick through 35; after that
        // the normal 40 and 48 follow.
        new TarnCounter(0.5f, Mark("a")).SetRepeat(true).SetDelay(2);
        Step(49);
        Assert.Equal(["a@32", "a@33", "a@34", "a@35", "a@40", "a@48"], _log);
    }

    [Fact]
    public void Before_runs_at_the_start_ahead_of_the_schedule()
    {
        Begin();
        // The early run is an extra and does not move the schedule. 2.9 s is 46.4 frames, so the
        // task ends at 47, before the run due at 48.
        new TarnCounter(1, Mark("a")).SetBefore().SetLifeTime(2.9f).SetLastword(Mark("end"));
        Step(16 * 4);
        Assert.Equal(["a@1", "a@16", "a@32", "end@47"], _log);
    }

    [Fact]
    public void Before_with_zero_interval_runs_twice_in_the_first_tick()
    {
        Begin();
        new TarnCounter(0, Mark("a")).SetBefore().SetLastword(Mark("end"));
        Step(4);
        Assert.Equal(["a@1", "a@1", "end@1"], _log);
    }

    [Fact]
    public void Delay_with_a_last_word_runs_one_action_later()
    {
        Begin();
        new TarnCounter().SetDelay(0.5f).SetLastword(Mark("end"));
        Step(20);
        Assert.Equal(["end@8"], _log);
    }

    [Fact]
    public void Die_condition_is_checked_every_tick_after_the_due_run()
    {
        Begin();
        new TarnCounter(0, Mark("a")).SetDieCondition(() => true).SetLastword(Mark("a-end"));
        // The condition already holds at the first tick, long before the 1 s interval is over, so
        // this task ends without running; the task above is due at that tick and runs first.
        new TarnCounter(1, Mark("b")).SetDieCondition(() => true).SetLastword(Mark("b-end"));
        var runs = 0;
        // An eighth of a second is two frames: the runs come at 2, 4 and 6, and the third makes
        // the condition true within the same tick.
        new TarnCounter(0.125f).SetMission(() => runs++).SetDieCondition(() => runs == 3).SetLastword(Mark("c-end"));
        Step(10);
        // Tasks tick in no particular order; each task's own sequence is fixed.
        Assert.Equal(["a@1", "a-end@1"], Of("a"));
        Assert.Equal(["b-end@1"], Of("b"));
        Assert.Equal(["c-end@6"], Of("c"));
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Tasks_with_state_keep_their_own_state_while_holders_are_reused()
    {
        Begin();
        // Static lambdas cannot capture this, so the test instance travels in the state tuple.
        var self = this;
        // The second task is made by the first one's mission, when the first holder has just been freed.
        TarnCounter.After(1, static s =>
        {
            s.self._log.Add($"{s.name}@{s.self.FramesSinceStart}");
            TarnCounter.After(1, static t => t.self._log.Add($"{t.name}@{t.self.FramesSinceStart}"), (s.self, name: "c"));
        }, (self, name: "a"));
        TarnCounter.After(0.5f, static s => s.self._log.Add($"{s.name}@{s.self.FramesSinceStart}"), (self, name: "b"));
        Step(16 * 3);
        Assert.Equal(["b@8", "a@16", "c@32"], _log);
    }

    /// <summary>
    /// Matches by prefix, so "a" selects both the runs and the "a-end" entry.
    /// </summary>
    private List<string> Of(string task) => _log.Where(e => e.StartsWith(task, StringComparison.Ordinal)).ToList();
}
