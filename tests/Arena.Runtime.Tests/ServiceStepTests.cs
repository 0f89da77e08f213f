/*
 * Checks where the world's services run within a frame and how they cope with removal and
 * exceptions. The class keeps its own host rather than using HostFixture, because it needs a frame
 * length of 0.02 s. Probes and services write into the same journal, which therefore shows the
 * order of the whole frame.
 */
using Arena.Runtime.Hosting;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public sealed class ServiceStepTests : IDisposable
{
    // One fixed step per frame, so every frame shows the whole order.
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<string> _journal = [];

    public ServiceStepTests() => Probe.CurrentJournal = _journal;

    public void Dispose()
    {
        // Cleared before the host goes, so that callbacks during its disposal are not recorded.
        Probe.CurrentJournal = null;
        _host.Dispose();
    }

    [Fact]
    public void Services_deliver_after_the_fixed_steps_in_the_order_added_then_posted_actions_then_Start_and_Update()
    {
        new GameObject("p").AddComponent<Probe>();
        _host.Step();
        // Woken now, started in the next frame.
        new GameObject("q").AddComponent<Probe>();
        _host.World.Services.Add(() => _journal.Add("room"));
        _host.World.Services.Add(() =>
        {
            _journal.Add("backend");
            // What an answer posts still runs in this frame's step, after every service.
            _host.World.Callbacks.Post(() => _journal.Add("posted"));
        });
        // Drops the lines of the setup, such as q's Awake, so the journal holds exactly one frame.
        _journal.Clear();

        _host.Step();
        // q has no FixedUpdate line because it had not been started when the fixed step ran.
        Assert.Equal(["p:FixedUpdate", "room", "backend", "posted", "q:Start", "p:Update", "q:Update", "p:LateUpdate", "q:LateUpdate"], _journal);
    }

    [Fact]
    public void A_service_removed_during_the_step_stops_from_the_next_frame_and_a_throwing_one_does_not_stop_the_others()
    {
        _host.World.ErrorPolicy = CallbackErrorPolicy.Log;
        int runs = 0, after = 0;
        // Declared ahead of the call because the lambda captures it. The lambda first runs during
        // a step, when Add has long returned the registration.
        IDisposable? registration = null;
        registration = _host.World.Services.Add(() =>
        {
            runs++;
            registration!.Dispose();
        });
        _host.World.Services.Add(() => throw new InvalidOperationException("broken client"));
        _host.World.Services.Add(() => after++);

        using var log = new LogRecorder(_host.World);
        _host.Step(3);
        // The first service removes itself in its first run, while the last one runs in all three
        // frames. The throwing one stays registered, hence a count of 2 and three logged errors.
        Assert.Equal((1, 3), (runs, after));
        Assert.Equal(2, _host.World.Services.Count);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("broken client", StringComparison.Ordinal)));
    }
}
