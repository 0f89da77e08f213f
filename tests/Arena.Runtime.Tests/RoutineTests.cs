/*
 * Verifies when routines start, pause, resume and end. Marks is the common test routine: it writes
 * the current frame number on starting and after each yield, so the expected lists are frame
 * numbers counted from the fresh world's frame 0. The tests start routines on a Probe, advance the
 * host by whole frames and compare the list.
 */
using System.Collections;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class RoutineTests : HostFixture
{
    private readonly List<int> _resumedAtFrame = [];

    /// <summary>
    /// N yields leave N + 1 entries if the routine runs to its end. Being an iterator, it records
    /// nothing until something advances it.
    /// </summary>
    private IEnumerator Marks(params object?[] yields)
    {
        _resumedAtFrame.Add(GameTime.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            _resumedAtFrame.Add(GameTime.FrameCount);
        }
    }

    /// <summary>
    /// Columns are the reason shown on failure, the yielded values and the expected frames. For
    /// example, 0.1 s at 60 frames per second is 6 frames, giving 0 and 6; zero or negative seconds
    /// still cost one frame.
    /// </summary>
    public static TheoryData<string, object?[], int[]> Pauses => new()
    {
        { "null waits one frame", [null, null], [0, 1, 2] },
        { "zero seconds resumes next frame", [Wait.Seconds(0), Wait.Seconds(-1)], [0, 1, 2] },
        { "0.1 s at 60 fps is six frames", [Wait.Seconds(0.1f)], [0, 6] },
        { "whole frames", [Wait.Frames(3)], [0, 3] },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Routine_runs_at_once_to_its_first_yield_and_resumes_after_the_pause(string because, object?[] yields, int[] frames)
    {
        AddProbe("r").StartRoutine(Marks(yields));
        Host.Step(10);
        Assert.True(frames.SequenceEqual(_resumedAtFrame), because);
    }

    [Fact]
    public void Stopped_routine_never_resumes_and_its_handle_says_so()
    {
        var probe = AddProbe("r");
        // A wait of 0.05 s is three frames, so the routine resumes at frame 3 and is stopped while
        // in its second wait, which would have ended at frame 6.
        var handle = probe.StartRoutine(Marks(Wait.Seconds(0.05f), Wait.Seconds(0.05f)));
        Host.Step(3);
        probe.StopRoutine(handle);
        Host.Step(10);

        Assert.False(handle.IsRunning);
        Assert.Equal([0, 3], _resumedAtFrame);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("stop all")]
    public void Routines_die_with_their_object(string how)
    {
        var probe = AddProbe("r");
        var handle = probe.StartRoutine(Marks(null, null, null, null));
        Host.Step();
        switch (how)
        {
            case "destroy": GameObject.Destroy(probe.GameObject); break;
            case "deactivate": probe.GameObject.SetActive(false); break;
            default: probe.StopAllRoutines(); break;
        }

        Host.Step(5);
        Assert.False(handle.IsRunning);
        // Two entries exist when the object goes, at frames 0 and 1. The bound leaves room for one
        // more resume around the removal, yet stays below the five entries of an undisturbed run.
        Assert.True(_resumedAtFrame.Count <= 3);
        if (how == "deactivate")
        {
            // Waking the object again must not revive the routine, so the count stays at 2.
            probe.GameObject.SetActive(true);
            Host.Step(3);
            Assert.Equal(2, _resumedAtFrame.Count);
        }
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_running()
    {
        var probe = AddProbe("r");
        probe.StartRoutine(Marks(null, null));
        // Unlike deactivating the object, switching off the component leaves its routines alone.
        probe.Enabled = false;
        Host.Step(3);
        Assert.Equal([0, 1, 2], _resumedAtFrame);
    }

    [Fact]
    public void Nested_routine_runs_inside_and_the_outer_one_continues_when_it_ends()
    {
        // Negative marks belong to the outer routine and frame numbers to the inner one, so the
        // list shows how they interleave. The inner routine starts in the same frame, 0, without
        // an extra pause.
        IEnumerator Outer()
        {
            _resumedAtFrame.Add(-1);
            yield return Marks(null, null);
            _resumedAtFrame.Add(-2);
            yield return null;
            _resumedAtFrame.Add(-3);
        }

        var handle = AddProbe("r").StartRoutine(Outer());
        Host.Step(5);
        Assert.Equal([-1, 0, 1, 2, -2, -3], _resumedAtFrame);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routine_can_wait_for_another_and_for_a_condition()
    {
        var probe = AddProbe("r");
        var first = probe.StartRoutine(Marks(Wait.Frames(4)));
        bool flag = false;
        // The added 100 and 200 tell the two resumes apart. The first routine ends at frame 4 and
        // the waiter goes on in that same frame, giving 104. The flag turns true after frame 6, so
        // the condition is met at frame 7, giving 207.
        IEnumerator Waiter()
        {
            yield return first;
            _resumedAtFrame.Add(100 + GameTime.FrameCount);
            yield return Wait.Until(() => flag);
            _resumedAtFrame.Add(200 + GameTime.FrameCount);
        }

        probe.StartRoutine(Waiter());
        Host.Step(6);
        flag = true;
        Host.Step(2);
        Assert.Equal([0, 4, 104, 207], _resumedAtFrame);
    }

    [Fact]
    public void Routine_on_an_inactive_object_does_not_start()
    {
        var go = new GameObject("off");
        go.SetActive(false);
        // The cast makes null a single yielded value; a bare null would be taken as the whole
        // params array.
        var handle = AddProbe("off", go).StartRoutine(Marks((object?)null));
        Assert.False(handle.IsRunning);
        Assert.Empty(_resumedAtFrame);
    }
}
