using Arena.Runtime;
using TarnEngine.Scheduler;

namespace Arena.Tests.Engine;

/// <summary>Cancelling, chained steps, ending causes meeting in one tick, and driver reuse.</summary>
public class SchedulerEndTests : EngineWorld
{
    // Failing callbacks are logged and the frame goes on, as in the game.
    public SchedulerEndTests() : base(errors: CallbackErrorPolicy.Log) { }

    private readonly List<string> _log = new();
    private float _start;

    private void Begin() => _start = Now;

    private int FramesSinceStart => (int)MathF.Round((Now - _start) / Frame);

    private Action Mark(string what) => () => _log.Add($"{what}@{FramesSinceStart}");

    [Fact]
    public void Cancel_runs_the_last_word_at_once_and_only_once()
    {
        Begin();
        var handle = new TarnCounter(Mark("a")).SetRepeat(true).SetLastword(Mark("end"));
        Step(2);
        handle.Delete();
        Assert.Equal(["a@1", "a@2", "end@2"], _log);
        handle.Delete();
        Step(3);
        Assert.Equal(["a@1", "a@2", "end@2"], _log);
        Assert.Null(handle.tarnCounterHidden);
    }

    [Fact]
    public void Stale_handle_leaves_the_drivers_next_task_alone()
    {
        var first = new TarnCounter(0, () => { }).SetLastword(() => _log.Add("first-end"));
        var firstDriver = first.Get();
        Step(); // ends by itself; its driver goes back to the pool
        var second = new TarnCounter(() => _log.Add("second")).SetRepeat(true).SetLastword(() => _log.Add("second-end"));
        Assert.Same(firstDriver, second.Get());

        first.Delete();
        first.SetRepeat(false).SetLastword(() => _log.Add("hijacked"));
        Step(2);
        Assert.Equal(["first-end", "second", "second"], _log);

        second.Delete();
        Assert.Equal(["first-end", "second", "second", "second-end"], _log);
    }

    [Fact]
    public void Chained_steps_start_their_wait_when_the_previous_step_ends()
    {
        // Warm drivers, so each step reuses one that sits later in the update order than the step before it.
        var warm = Enumerable.Range(0, 4).Select(_ => new TarnCounter().SetRepeat(true)).ToList();
        Step();
        for (var i = warm.Count - 1; i >= 0; i--) warm[i].Delete();

        Begin();
        new TarnCounter().SetLifeTime(0.2f).SetLastword(Mark("end")).Add(0, Mark("a1")).Add(0, Mark("a2")).Add(0.125f, Mark("a3"));
        Step(12);
        // 0.2 s runs out at frame 4 (3.2 frames); a3 waits two frames after a2 ended.
        Assert.Equal(["end@4", "a1@5", "a2@6", "a3@8"], _log);
    }

    [Fact]
    public void Cancel_starts_the_next_chained_step()
    {
        var handle = new TarnCounter(() => _log.Add("a")).SetRepeat(true).Add(0, () => _log.Add("next")).Add(0, () => _log.Add("last"));
        Step();
        handle.Delete();
        Step(3);
        Assert.Equal(["a", "next", "last"], _log);
    }

    [Fact]
    public void Ending_causes_that_meet_in_one_tick_end_the_task_once()
    {
        Begin();
        // Frame 2: the lifetime runs out, the count reaches zero and the die condition holds, all at once.
        var ticks = 0;
        var handle = new TarnCounter(Frame, () => ticks++).SetTimes(2).SetLifeTime(Frame).SetDieCondition(() => ticks == 2)
            .SetLastword(Mark("end")).Add(0, Mark("next"));
        var driver = handle.Get();
        Step(5);
        Assert.Equal(["end@2", "next@3"], _log);
        Assert.Equal(2, ticks);

        // Returned to the pool once: two new tasks must not share it.
        var a = new TarnCounter().SetRepeat(true);
        var b = new TarnCounter().SetRepeat(true);
        Assert.NotSame(a.Get(), b.Get());
        Assert.Contains(driver, new[] { a.Get(), b.Get() });
    }

    [Fact]
    public void A_task_created_in_the_tick_that_ends_its_creator_runs_normally()
    {
        // The ending driver is still mid-tick; handing it to the new task would end that task unrun.
        var spawned = 0;
        new TarnCounter(() => new TarnCounter(0, () => spawned++)).SetLifeTime(Frame);
        Step(5);
        Assert.Equal(2, spawned);
    }

    [Fact]
    public void Drivers_are_reused_last_returned_first_from_one_holder()
    {
        var warm = Enumerable.Range(0, 3).Select(_ => new TarnCounter().SetRepeat(true)).ToList();
        var drivers = warm.Select(h => h.Get()).ToList();
        var holder = TarnCounter.tarnCounterPool.mainInstance;
        Assert.Equal("TarnCounterHiddenPool", holder.Name);
        Assert.Equal("TarnInstance", holder.Transform.Parent!.GameObject.Name);
        var members = holder.GetComponents<TarnCounter.TarnCounterHidden>().Count();

        warm[0].Delete();
        warm[2].Delete();
        Assert.Same(drivers[2], new TarnCounter().Get());
        Assert.Same(drivers[0], new TarnCounter().Get());
        Assert.Equal(members, holder.GetComponents<TarnCounter.TarnCounterHidden>().Count());
        Assert.All(drivers, d => Assert.True(d!.Enabled));
    }

    [Fact]
    public void A_failing_mission_aborts_only_its_own_tick()
    {
        var other = 0;
        var failing = 0;
        new TarnCounter(() => { failing++; throw new InvalidOperationException("boom"); }).SetRepeat(true).SetLastword(() => _log.Add("never"));
        new TarnCounter(() => other++).SetRepeat(true);
        Step(3);
        Assert.Equal(3, other);
        Assert.Equal(3, failing);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_failing_last_word_still_returns_the_driver()
    {
        var handle = new TarnCounter(0, () => { }).SetLastword(() => throw new InvalidOperationException("boom"));
        var driver = handle.Get();
        Step(2);
        Assert.Same(driver, new TarnCounter().Get());
    }
}
