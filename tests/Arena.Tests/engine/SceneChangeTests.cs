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
        Step(40);
        repeating.Delete();
        Assert.Empty(log);

        new TarnCounter(0, () => log.Add("new")).SetLastword(() => log.Add("new-end"));
        Step();
        Assert.Equal(["new", "new-end"], log);
        var newRoot = TarnUtility.GetInstance();
        Assert.NotSame(oldRoot, newRoot);
        Assert.Same(newRoot.Transform, TarnCounter.tarnCounterPool.mainInstance.Transform.Parent);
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
        Assert.NotSame(probe, Probe._i);
        Assert.Same(keeper, Keeper._i);
        Assert.False(keeper.IsDestroyed);
    }
}
