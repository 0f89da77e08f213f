/*
 * Tests scene switching: when a load takes effect, what survives it and which scenes are accepted.
 * The constructor registers three scenes whose builders each create one recognisable object, so
 * GameObject.Find tells which scene was built. Host.LoadScene has switched by the time it returns,
 * whereas Scenes.Load called during a frame waits for that frame's end.
 */
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class SceneTests : HostFixture
{
    /// <summary>
    /// Counts the unload notifications that the world sends to its systems.
    /// </summary>
    private sealed class UnloadCounter : IWorldSystem
    {
        public int Unloads;

        public void OnSceneUnloaded() => Unloads++;
    }

    public SceneTests()
    {
        Arena.Runtime.Scenes.Register(0, "lobby", ctx => AddProbe("lobby-object"));
        Arena.Runtime.Scenes.Register(2, "arena", ctx => AddProbe("arena-object"));
        // Registered by name alone, so the active number is -1 while this scene is loaded.
        Arena.Runtime.Scenes.Register("showcase", ctx => new GameObject("showcase-object"));
    }

    [Fact]
    public void Load_takes_effect_at_the_end_of_the_frame_and_keeps_only_persistent_trees()
    {
        // Added before the first load, so the expected count of 2 includes the unload that
        // precedes the lobby as well as the one that precedes the arena.
        var unloads = new UnloadCounter();
        World.AddSystem(unloads);
        Assert.True(Host.LoadScene(0));
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var keptChild = new GameObject("kept-child", keeper.Transform);

        bool lobbyStillThereDuringFrame = false;
        // Requests the switch from inside an update and looks around straight away: the lobby must
        // still exist and be active. Clearing the handler keeps the request to a single one.
        AddProbe("loader").OnUpdate = p =>
        {
            Arena.Runtime.Scenes.Load(2);
            lobbyStillThereDuringFrame = GameObject.Find("lobby-object") != null && Arena.Runtime.Scenes.ActiveNumber == 0;
            p.OnUpdate = null;
        };
        Host.Step();

        Assert.True(lobbyStillThereDuringFrame);
        Assert.Equal(2, Arena.Runtime.Scenes.ActiveNumber);
        Assert.Equal("arena", Arena.Runtime.Scenes.ActiveName);
        Assert.Null(GameObject.Find("lobby-object"));
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("arena-object"));
        Assert.False(keeper.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], CallsOf("lobby-object").TakeLast(2));
        Assert.Equal(2, unloads.Unloads);
    }

    [Fact]
    public void Persistent_child_of_a_dying_tree_is_moved_out_and_kept()
    {
        Host.LoadScene(0);
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new(3, 4, 0);
        // Moving the parent afterwards shifts the child from (3, 4) to (4, 5) in world space. That
        // world position must survive the detachment, although the parent is destroyed.
        parent.Transform.Position = new(1, 1, 0);
        child.PersistAcrossScenes = true;

        Host.LoadScene(2);
        Assert.True(parent.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Scenes_known_by_name_load_and_unknown_ones_are_refused()
    {
        Host.LoadScene(0);
        Assert.True(Host.LoadScene("showcase"));
        Assert.Equal(-1, Arena.Runtime.Scenes.ActiveNumber);
        Assert.Equal("showcase", Arena.Runtime.Scenes.ActiveName);
        Assert.NotNull(GameObject.Find("showcase-object"));

        Assert.False(Arena.Runtime.Scenes.Load(42));
        Assert.False(Arena.Runtime.Scenes.Load("nowhere"));
        // A frame passes so that a wrongly queued request would have had its chance to take
        // effect.
        Host.Step();
        Assert.Equal("showcase", Arena.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Loaded_event_follows_the_build_and_delayed_destruction_of_gone_objects_is_dropped()
    {
        var loaded = new List<string>();
        // Looking for the arena's object inside the handler proves that the scene was already
        // built when the event was raised.
        Arena.Runtime.Scenes.Loaded += ctx => loaded.Add($"{ctx.Number}:{ctx.Name}:{GameObject.Find("arena-object") != null}");
        GameObject.Destroy(new GameObject("doomed"), 5f);

        Host.LoadScene(2);
        // Six seconds go past the 5 s deadline of the doomed object, which the scene change has
        // already removed; the leftover entry must cause no trouble.
        Host.StepSeconds(6);
        Assert.Equal(["2:arena:True"], loaded);
    }
}
