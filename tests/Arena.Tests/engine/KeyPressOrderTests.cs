using Arena.Runtime;
using Arena.Runtime.Hosting;
using TarnEngine.Input;
using TarnEngine.Scheduler;

namespace Arena.Tests.Engine;

/// <summary>
/// A press must reach its reader exactly once, wherever the reader, the presser and the scheduler's drivers
/// sit in the update order, and whatever the frame length (the report spacing is 0.05 s).
/// </summary>
public sealed class KeyPressOrderTests
{
    private const string Key = "jump";

    public enum PressAt
    {
        AfterUpdate,   // a pointer event of the interface pass
        BeforeReader,  // a behaviour earlier in the update order
        AfterReader,   // a behaviour later in the update order
    }

    public static TheoryData<float, bool, PressAt> Cases()
    {
        var data = new TheoryData<float, bool, PressAt>();
        foreach (var frame in new[] { 1f / 60, 1f / 16, 0.1f })
        foreach (var driversFirst in new[] { true, false })
        foreach (var at in Enum.GetValues<PressAt>())
            data.Add(frame, driversFirst, at);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_and_its_release_each_reach_the_reader_exactly_once(float frame, bool driversFirst, PressAt at)
    {
        using var host = new HeadlessHost(frame);
        host.Step();
        TarnInputManager.RegisterKey(Key);
        // Warming the pool decides whether the drivers wake before or after the reader.
        if (driversFirst) WarmDrivers(host);
        var before = new GameObject("presser-before").AddComponent<Presser>();
        var reader = new GameObject("reader").AddComponent<Reader>();
        var after = new GameObject("presser-after").AddComponent<Presser>();
        if (!driversFirst) WarmDrivers(host);
        host.Step(2);

        Do(at, before, after, () => TarnInputManager.Press(Key));
        host.Step(4);
        Assert.Equal((1, 0), (reader.Downs, reader.Ups));
        Assert.True(TarnInputManager.GetKey(Key));

        Do(at, before, after, () => TarnInputManager.Release(Key));
        host.Step(4);
        Assert.Equal((1, 1), (reader.Downs, reader.Ups));
        Assert.False(TarnInputManager.GetKey(Key));
    }

    [Fact]
    public void A_new_press_is_not_cleared_by_the_clearing_of_the_one_before()
    {
        using var host = new HeadlessHost(1f / 16);
        host.Step();
        TarnInputManager.RegisterKey(Key);
        var reader = new GameObject("reader").AddComponent<Reader>();
        var presser = new GameObject("presser").AddComponent<Presser>();
        host.Step();

        TarnInputManager.Press(Key);
        // Pressed again inside the frame the first press is cleared in, after the reader has looked.
        presser.Next = () => TarnInputManager.Press(Key);
        host.Step(4);
        Assert.Equal(2, reader.Downs);
    }

    private static void Do(PressAt at, Presser before, Presser after, Action act)
    {
        switch (at)
        {
            case PressAt.AfterUpdate: act(); break;
            case PressAt.BeforeReader: before.Next = act; break;
            default: after.Next = act; break;
        }
    }

    private static void WarmDrivers(HeadlessHost host)
    {
        for (int i = 0; i < 3; i++) new TarnCounter();
        host.Step(2);
    }

    private sealed class Reader : Behaviour
    {
        public int Downs, Ups;

        protected override void Update()
        {
            if (TarnInputManager.GetKeyDown(Key)) Downs++;
            if (TarnInputManager.GetKeyUp(Key)) Ups++;
        }
    }

    private sealed class Presser : Behaviour
    {
        public Action? Next;

        protected override void Update()
        {
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }
}
