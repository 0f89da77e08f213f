/*
 * Checks that actions posted to the world are held back and then run by a host step on the thread
 * that makes the step. One test posts from several tasks at once; the other posts from inside a
 * running action.
 */
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class MainThreadQueueTests : HostFixture
{
    [Fact]
    public async Task Actions_posted_from_other_threads_all_run_on_the_frame_thread()
    {
        // The posted closures read this variable when they run, so it can be set after posting, as
        // long as that happens before the step.
        int frameThread = -1;
        int ran = 0;
        int offThread = 0;
        var posters = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                World.Callbacks.Post(() =>
                {
                    ran++;
                    if (Environment.CurrentManagedThreadId != frameThread)
                    {
                        offThread++;
                    }
                });
            }
        })).ToArray();
        await Task.WhenAll(posters).WaitAsync(TimeSpan.FromSeconds(10));

        // Taken after the await, because the test may resume on a different thread from the one it
        // began on.
        frameThread = Environment.CurrentManagedThreadId;
        Host.Step();
        Assert.Equal(4000, ran);
        Assert.Equal(0, offThread);
    }

    [Fact]
    public void Action_posted_while_draining_waits_for_the_next_frame()
    {
        var order = new List<string>();
        World.MainThread.Post(() =>
        {
            order.Add($"first@{GameTime.FrameCount}");
            // Must not run in the same drain; otherwise an action that keeps reposting itself
            // would never let the frame finish.
            World.MainThread.Post(() => order.Add($"second@{GameTime.FrameCount}"));
        });

        Host.Step(2);
        Assert.Equal(["first@1", "second@2"], order);
    }
}
