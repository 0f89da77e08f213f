/*
 * Covers two layers: TarnObjectPool, whose named pools rent out members and take them back, and
 * Pooler, which finds a template by asset key, places a pooled copy and has it returned when its
 * particles have run out. Effect builds and registers the templates, and the lifetime given to it
 * decides the frame in which a copy goes back. The constructor loads one scene and registers a
 * second, so that a test can change scenes and see what a pool does once its members are
 * destroyed.
 */
using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Rendering.Particles;
using TarnEngine.Pool;

namespace Arena.Tests.Engine;

/// <summary>Named pools and pooled effects; frames are 1/16 s.</summary>
public class PoolTests : EngineWorld
{
    public PoolTests()
    {
        Arena.Runtime.Scenes.Register(0, "first", _ => { });
        Arena.Runtime.Scenes.Register(1, "second", _ => { });
        Host.LoadScene(0);
    }

    /// <summary>
    /// The registry throws on a name it already holds, so each test takes a random one.
    /// </summary>
    private static string Fresh(string what) => what + "-" + Guid.NewGuid().ToString("N");

    private static GameObject Effect(string name, float lifetime)
    {
        var root = new GameObject(name);
        // Lifetimes range from half the given value to the full value; the return has to wait for
        // the upper end.
        root.AddComponent<ParticleSystem>().StartLifetime = new FloatRange(lifetime / 2, lifetime);
        Arena.Runtime.Templates.Register(name, root);
        return root;
    }

    [Fact]
    public void Members_come_back_last_returned_first_and_stay_under_one_holder()
    {
        var name = Fresh("pool");
        TarnObjectPool.Register(name, Effect("spark", 1));
        var pool = TarnObjectPool.Get(name);
        var a = pool.Rent();
        var b = pool.Rent();
        Assert.NotSame(a, b);
        Assert.All([a, b], m => Assert.Same(pool.mainInstance.Transform, m.Transform.Parent));
        // The holder is named after the template, not after the name the pool was registered
        // under.
        Assert.Equal("sparkPool", pool.mainInstance.Name);

        pool.Restitution(a);
        pool.Restitution(b);
        Assert.False(a.ActiveSelf);
        // Members come back as from a stack: a went in first and b second, so b is handed out
        // first.
        Assert.Same(b, pool.Rent());
        Assert.Same(a, pool.Rent());
        Assert.True(a.ActiveSelf);
        // Still two children after four rentals, so returned members were reused and not copied
        // again.
        Assert.Equal(2, pool.mainInstance.Transform.ChildCount);
    }

    [Fact]
    public void Registry_refuses_a_second_registration_and_keeps_the_first_template()
    {
        var name = Fresh("pool");
        var first = Effect("first", 1);
        // The second template is ignored because the name is already taken; the next line confirms
        // that members are copies of the first.
        Assert.Same(TarnObjectPool.GetOrCreate(name, first), TarnObjectPool.GetOrCreate(name, Effect("second", 1)));
        Assert.Equal("first", TarnObjectPool.Get(name).Rent().Name);
        Assert.Throws<ArgumentException>(() => TarnObjectPool.Register(name, first));
        Assert.Throws<KeyNotFoundException>(() => TarnObjectPool.Get(Fresh("unknown")));
    }

    [Fact]
    public void After_a_scene_change_a_registered_pool_starts_with_a_new_holder_and_member()
    {
        var name = Fresh("pool");
        TarnObjectPool.Register(name, Effect("spark", 1));
        var pool = TarnObjectPool.Get(name);
        var old = pool.Rent();
        var oldHolder = pool.mainInstance;
        pool.Restitution(old);

        // Loading a scene destroys the holder and the idle member in it, so the next Rent has to
        // pass over the dead entry and build both anew.
        Host.LoadScene(1);
        var fresh = pool.Rent();
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, fresh);
        Assert.NotSame(oldHolder, pool.mainInstance);
        Assert.False(fresh.IsDestroyed);
        pool.Restitution(old); // a dead member is not taken back
        Assert.NotSame(old, pool.Rent());
    }

    [Fact]
    public void Pooled_walk_smoke_goes_back_after_its_longest_particle_lifetime()
    {
        Effect("walk_smoke", 0.25f);
        var first = Pooler.PoolBuffer("walksmoke", AssetList.particle_walk_smoke, new Vector3(3, 4, 0))!;
        Assert.Equal(new Vector3(3, 4, 0), first.Transform.Position);
        Step(3);
        Assert.True(first.ActiveSelf);
        Step(); // a one-shot task is due once the interval has fully passed: 0.25 s is frame 4
        Assert.False(first.ActiveSelf);
        // Getting the same object again shows that it went back to the pool and was not merely
        // switched off.
        Assert.Same(first, Pooler.PoolBuffer("walksmoke", AssetList.particle_walk_smoke, Vector3.Zero));
    }

    [Fact]
    public void Bursts_go_back_to_their_pool_when_their_particles_have_run_out_and_are_reused_as_new()
    {
        // The template must be registered under the name the asset key resolves to; a key without
        // a template gives null.
        Effect(Assets.TemplateName(AssetList.lava_effect)!, 0.5f);
        GameObject? seen = null;
        var effect = Pooler.Pool(AssetList.lava_effect, new Vector3(1, 2, 0), g => seen = g)!;
        Assert.Same(effect, seen);
        Assert.True(effect.IsLive);
        Assert.Equal(new Vector3(1, 2, 0), effect.Transform.Position);
        // Turned on purpose, so that the reuse below can show the rotation being set back to the
        // template's.
        effect.Transform.Rotation = 90;
        // The longest lifetime of 0.5 s is 8 frames: the effect is still active after 7 and gone
        // after one more.
        Step(7);
        Assert.True(effect.ActiveSelf);
        Step();
        Assert.False(effect.ActiveSelf);
        Assert.False(effect.IsDestroyed);

        var again = Pooler.Pool(AssetList.lava_effect, new Vector3(5, 6, 0))!;
        Assert.Same(effect, again);
        Assert.True(again.IsLive);
        Assert.Equal(new Vector3(5, 6, 0), again.Transform.Position);
        Assert.Equal(Assets.Get(AssetList.lava_effect)!.Transform.Rotation, again.Transform.Rotation);
        // Two at once need two copies.
        Assert.NotSame(again, Pooler.Pool(AssetList.lava_effect, Vector3.Zero));
    }

    [Fact]
    public void Keys_without_a_template_spawn_nothing()
    {
        // All three ways of spawning answer a missing template with null and do not throw, so
        // callers have to allow for null.
        Assert.Null(Pooler.Create<GameObject>(AssetList.jump_animation_name));
        Assert.Null(Pooler.Pool(AssetList.jump_animation_name, Vector3.Zero));
        Assert.Null(Pooler.PoolBuffer(Fresh("pool"), AssetList.jump_animation_name, Vector3.Zero));
    }
}
