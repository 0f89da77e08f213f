/*
 * Checks how frame time turns into fixed steps, how time scale affects the clocks, and in what
 * order a frame runs its parts. Small world systems record each call they get: StepCounter counts
 * fixed steps per frame, and OrderSystem writes to a journal shared with the probes.
 */
using Arena.Runtime.Hosting;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class ClockTests
{
    private sealed class StepCounter : IWorldSystem
    {
        public List<int> PerFrame { get; } = [];

        public int Current;

        public float SeenDelta;

        public void OnFixedStep(float dt)
        {
            Current++;
            SeenDelta = GameTime.DeltaTime;
        }

        public void OnFrame(float dt)
        {
            // OnFrame comes after the frame's fixed steps, so it closes the count and starts the
            // next one.
            PerFrame.Add(Current);
            Current = 0;
        }
    }

    /// <summary>
    /// The fixed step is 0.02 s and a frame runs at most five. At 0.05 s, two steps leave 0.01 s
    /// over, so the next frame has 0.06 s and runs three.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 4, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05f, 3, new[] { 2, 3, 2 })]
    [InlineData(1f / 60f, 6, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(0.5f, 3, new[] { 5, 5, 5 })]
    [InlineData(0.11f, 2, new[] { 5, 5 })]
    public void Fixed_steps_catch_up_to_a_cap_and_drop_the_debt(float frameTime, int frames, int[] expected)
    {
        using var host = new HeadlessHost(frameTime);
        var counter = new StepCounter();
        host.World.AddSystem(counter);

        host.Step(frames);
        Assert.Equal(expected, counter.PerFrame);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void Time_scale_scales_game_time_and_fixed_steps_but_not_unscaled_time()
    {
        using var host = new HeadlessHost(0.02f);
        var counter = new StepCounter();
        host.World.AddSystem(counter);
        GameTime.TimeScale = 0.5f;

        // Ten frames of 0.02 s are 0.2 s unscaled and 0.1 s scaled, enough for five fixed steps.
        host.Step(10);
        Assert.Equal(0.1f, GameTime.Time, 4);
        Assert.Equal(0.2f, GameTime.UnscaledTime, 4);
        Assert.Equal(0.01f, GameTime.DeltaTime, 5);
        Assert.Equal(5, counter.PerFrame.Sum());
        Assert.Equal(10, GameTime.FrameCount);
    }

    [Fact]
    public void Frame_runs_its_steps_in_the_engine_order()
    {
        using var host = new HeadlessHost(0.02f);
        var journal = new List<string>();
        Probe.CurrentJournal = journal;
        try
        {
            host.World.AddSystem(new OrderSystem(journal));
            var probe = new GameObject("p").AddComponent<Probe>();
            // This step gets p's Start out of the way, so the journal shows Start for q alone.
            host.Step();
            new GameObject("q").AddComponent<Probe>();
            probe.StartRoutine(Ticker(journal));
            World.MainThread.Post(() => journal.Add("posted"));
            // Destruction waits until late in the frame: p still gets LateUpdate before OnDisable
            // and OnDestroy.
            probe.OnUpdate = p => GameObject.Destroy(p.GameObject);
            journal.Clear();

            host.Step();
            Assert.Equal(
                ["p:FixedUpdate", "fixed step", "posted", "q:Start", "p:Update", "routine", "frame", "p:LateUpdate", "p:OnDisable", "p:OnDestroy"],
                journal.Where(l => !l.StartsWith("q:", StringComparison.Ordinal) || l == "q:Start"));
        }
        finally
        {
            // The journal is static state, so it is cleared even when an assertion fails.
            Probe.CurrentJournal = null;
        }
    }

    private static System.Collections.IEnumerator Ticker(List<string> journal)
    {
        while (true)
        {
            // Yielding before the first entry means "routine" is written when the routine is
            // resumed, not when it is started.
            yield return null;
            journal.Add("routine");
        }
    }

    private sealed class OrderSystem(List<string> journal) : IWorldSystem
    {
        public void OnFixedStep(float dt) => journal.Add("fixed step");

        public void OnFrame(float dt) => journal.Add("frame");
    }
}
