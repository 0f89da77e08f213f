/*
 * Checks when deferred work starts: DoMotion acts once after a delay in game seconds, and a
 * routine started with Run waits for the next frame. Steps notes its name at each stage, so the
 * lists show how far a routine got.
 */
using System.Collections;
using Arena.Runtime;
using TarnEngine.Motion;
using TarnEngine.Utility;

namespace Arena.Tests.Engine;

public class MotionTests : EngineWorld
{
    [Fact]
    public void DoMotion_without_an_action_starts_nothing()
    {
        TarnUtility.DoMotion(null, 0);
        Assert.Null(GameObject.Find("TarnInstance"));
    }

    [Fact]
    public void DoMotion_waits_game_seconds_then_acts_once()
    {
        var runs = 0;
        TarnUtility.DoMotion(() => runs++, 0.25f);
        // The delay of 0.25 s is 4 frames: nothing after 3, exactly one run after 8.
        Step(3);
        Assert.Equal(0, runs);
        Step(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Two_runs_in_one_frame_both_start_no_earlier_than_the_next_frame()
    {
        var started = new List<string>();
        Steps("a", started).Run();
        Steps("b", started).Run();
        Assert.Empty(started);
        Step();
        // Sorted, because the order between the two routines is left open.
        Assert.Equal(["a", "b"], started.Order());
    }

    [Fact]
    public void A_stopped_routine_motion_never_resumes()
    {
        var steps = new List<string>();
        var handle = TarnUtility.AddMotion(Steps("a", steps), 0.125f);
        Step();
        handle.Stop();
        Step(5);
        Assert.Empty(steps);
    }

    private static IEnumerator Steps(string name, List<string> into)
    {
        into.Add(name);
        yield return null;
        into.Add(name + "-again");
    }
}
