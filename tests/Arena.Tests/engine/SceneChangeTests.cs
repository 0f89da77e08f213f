/*
 * Checks what survives the end of a scene and what is made anew. The constructor registers two
 * empty scenes and loads the first, so a test can end a scene by loading the other one or by
 * destroying the library's root object. Tasks are created before that end, frames are stepped past
 * their due times, and the log shows whether any of them still ran. The holder tests compare a
 * static count with its value at the start of the test.
 */
using TarnEngine.Scheduler;
using TarnEngine.Singleton;
using TarnEngine.Utility;

namespace Arena.Tests.Engine;

/// <summary>Everything the library keeps under its root object dies with the scene and is made again on next use.</summary>
public class SceneChangeTests : EngineWorld
{
    private sealed class Probe : TarnSingleton<Probe> { }

    private sealed class Keeper : TarnSingletonPersistent<Keeper> { }

    public SceneChangeTests()
    {
        Arena.Runtime.Scenes.Register(0, "first", _ => { });
        Arena.Runtime.Scenes.Register(1, "second", _ => { });
        Host.LoadScene(0);
    }

    [Fact]
    public void Tasks_of_an_unloaded_scene_are_dropped_without_last_words()
    {
        var log = new List<string>();
        var oldRoot = TarnUtility.GetInstance();
        var repeating = new TarnCounter(1, () => log.Add("old")).SetRepeat(true).SetLastword(() => log.Add("old-end")).Add(0, () => log.Add("old-next"));
        new TarnCounter().SetDelay(0.5f).SetLastword(() => log.Add("old-delayed"));
        TarnUtility.DoMotion(() => log.Add("old-motion"), 0.5f);

        Host.LoadScene(1);
        Assert.True(oldRoot.IsDestroyed);
        // Forty frames are 2.5 s, longer than the 1 s interval and both 0.5 s waits, so a
        // surviving task would have logged by now.
        Step(40);
        // The handle outlives its task: deleting through it must run neither the last word nor the
        // chained step.
        repeating.Delete();
        Assert.Empty(log);

        new TarnCounter(0, () => log.Add("new")).SetLastword(() => log.Add("new-end"));
        Step();
        Assert.Equal(["new", "new-end"], log);
        var newRoot = TarnUtility.GetInstance();
        Assert.NotSame(oldRoot, newRoot);
        Assert.Same(newRoot.Transform, TarnCounter.tarnCounterPool.mainInstance.Transform.Parent);
    }

    public static TheoryData<string> Endings => ["scene load", "root destroyed"];

    private void EndTheScene(string how)
    {
        // Picks the scene that is not active, so the twenty rounds alternate between 1 and 0.
        if (how == "scene load") Host.LoadScene(Host.World.Scenes.ActiveNumber == 0 ? 1 : 0);
        else
        {
            Arena.Runtime.GameObject.Destroy(TarnUtility.GetInstance());
            Step();
        }
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void State_holders_of_tasks_dropped_with_their_drivers_go_back_to_their_pool(string how)
    {
        var log = new List<string>();
        var before = TarnCounter.StateHoldersInUse;
        for (var round = 0; round < 20; round++)
        {
            // The 5 s wait is far longer than a round, so only the end of the scene can free these
            // five holders.
            for (var i = 0; i < 5; i++) TarnCounter.After(5, static s => s.log.Add(s.name), (log, name: "old"));
            Assert.Equal(before + 5, TarnCounter.StateHoldersInUse);
            EndTheScene(how);
            Assert.Equal(before, TarnCounter.StateHoldersInUse);
        }

        // Holders come back once each: two tasks sharing one would run one state twice.
        TarnCounter.After(1, static s => s.log.Add(s.name), (log, name: "a"));
        TarnCounter.After(1, static s => s.log.Add(s.name), (log, name: "b"));
        Step(6 * 16);
        Assert.Equal(["a", "b"], log.Order());
        Assert.Equal(before, TarnCounter.StateHoldersInUse);
    }

    [Fact]
    public void A_task_made_by_a_mission_that_loads_a_scene_dies_with_it_and_gives_its_holder_back()
    {
        var log = new List<string>();
        var before = TarnCounter.StateHoldersInUse;
        // The mission rents its own holder again for a task that dies with the scene the mission asked for.
        TarnCounter.After(0, static s =>
        {
            s.host.World.Scenes.Load(1);
            TarnCounter.After(0, static t => t.log.Add("dropped"), s);
            // One above the start, not two: the running mission's own holder is already free when
            // the inner task rents one.
            Assert.Equal(s.before + 1, TarnCounter.StateHoldersInUse);
        }, (host: Host, log, before));
        Step(3);
        Assert.Empty(log);
        Assert.Equal(before, TarnCounter.StateHoldersInUse);

        TarnCounter.After(0, static s => s.log.Add("new"), (host: Host, log, before));
        Step(2);
        Assert.Equal(["new"], log);
        Assert.Equal(before, TarnCounter.StateHoldersInUse);
    }

    [Fact]
    public void Scene_singletons_are_remade_and_persistent_ones_kept()
    {
        var probe = Probe._i;
        Assert.Same(probe, Probe._i);
        Assert.Equal(typeof(Probe).FullName + " (Singleton)", probe.GameObject.Name);
        var keeper = Keeper._i;

        Host.LoadScene(1);
        Assert.True(probe.IsDestroyed);
        // Reading the property after the load creates the replacement, while the keeper below must
        // still be the same object.
        Assert.NotSame(probe, Probe._i);
        Assert.Same(keeper, Keeper._i);
        Assert.False(keeper.IsDestroyed);
    }
}
