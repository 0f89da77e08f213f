/*
 * Steps two headless hosts in one process and checks that state reached through static members,
 * such as pools, singletons, key states, currency and collision layers, is looked up in the
 * current world. Most tests go through In, which selects a host's world before touching such a
 * member, and StepBoth, which alternates the hosts frame by frame. The threaded test makes a host
 * of its own on each thread.
 */
using Arena.Runtime;
using Arena.Runtime.Hosting;
using TarnEngine.Input;
using TarnEngine.Pool;
using TarnEngine.Scheduler;
using TarnEngine.Utility;
using TarnEngine.Worlds;

namespace Arena.Tests.Engine;

/// <summary>Two engine worlds in one process, stepped in turn, as two headless clients are.</summary>
public sealed class PerWorldTests : IDisposable
{
    private readonly HeadlessHost _a = new(), _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    /// <summary>
    /// The chosen world stays current after the body returns, so a later static read has to go
    /// through In again to be sure of its world.
    /// </summary>
    private T In<T>(HeadlessHost host, Func<T> body)
    {
        World.Current = host.World;
        return body();
    }

    private void StepBoth(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _a.Step();
            _b.Step();
        }
    }

    [Fact]
    public void Scheduler_tasks_of_each_world_run_on_their_own_pool_and_root()
    {
        var ticks = new int[2];
        In(_a, () => new TarnCounter(() => ticks[0]++).SetRepeat(true));
        In(_b, () => new TarnCounter(() => ticks[1]++).SetRepeat(true));
        // Taken before the frames run, so that the check below can tell whether the root was
        // rebuilt on the way.
        var rootA = In(_a, TarnUtility.GetInstance);
        // A repeating counter ticks about once a frame, so ten frames give about ten ticks; the
        // range allows one either way.
        StepBoth(10);

        // A shared pool would be rebuilt at every switch of world and drop the other world's tasks.
        Assert.All(ticks, t => Assert.InRange(t, 9, 11));
        Assert.NotSame(In(_a, () => TarnCounter.tarnCounterPool), In(_b, () => TarnCounter.tarnCounterPool));
        Assert.Same(rootA, In(_a, TarnUtility.GetInstance));
        Assert.Single(In(_a, () => GameObject.FindObjectsOfType<TarnUtility.HideInTarn>()));
    }

    [Fact]
    public void Named_pools_singletons_and_key_states_belong_to_the_world_that_made_them()
    {
        // Everything here is made in the first world only; the second must see neither the pool
        // nor the pressed key.
        var centreA = In(_a, () =>
        {
            var template = Arena.Runtime.Templates.Create("spark");
            TarnObjectPool.Register("sparks", template);
            TarnInputManager.RegisterKey("jump");
            TarnInputManager.Press("jump");
            return ParticleCenter._i;
        });
        // Reading the singleton creates it in whichever world is current at that moment.
        var centreB = In(_b, () => ParticleCenter._i);

        Assert.True(In(_a, () => TarnObjectPool.Contains("sparks")));
        Assert.False(In(_b, () => TarnObjectPool.Contains("sparks")));
        Assert.True(In(_a, () => TarnInputManager.GetKey("jump")));
        Assert.False(In(_b, () => TarnInputManager.GetKey("jump")));
        Assert.Same(_b.World, centreB.GameObject.World);
        // A single slot for every world would make a new singleton at each switch of world.
        Assert.Same(centreA, In(_a, () => ParticleCenter._i));
        Assert.NotSame(centreA, centreB);
        var member = In(_a, () => TarnObjectPool.Get("sparks").Rent());
        Assert.Same(_a.World, member.World);
    }

    [Fact]
    public async Task Worlds_stepped_on_two_threads_at_once_each_keep_their_own_current_world_account_and_physics()
    {
        // Each thread makes its own host: the ambient world follows the thread of control that set it.
        async Task<int> Run(int balance, int ignoredLayer)
        {
            await Task.Yield();
            using var host = new HeadlessHost();
            Arena.Data.Hub.Assets._db_currency = balance;
            Arena.Account.BackendLoginOrCreate.purchase_success_act = () => { };
            // The layers 20 and 21 differ only in the lowest bit, so ignoredLayer ^ 1 is the layer
            // the other run ignores. If the physics settings leaked between worlds, that pair
            // would be ignored here too.
            Arena.Runtime.Physics.Physics2D.IgnoreLayerCollision(ignoredLayer, ignoredLayer);
            int wrong = 0;
            for (int i = 0; i < 2000; i++)
            {
                // Checked after every frame while the other thread is stepping; a bad frame is
                // counted, and the test expects 0 out of 2000.
                host.Step();
                if (!ReferenceEquals(World.Current, host.World)
                    || Arena.Data.Hub.Assets._db_currency != balance
                    || !Arena.Runtime.Physics.Physics2D.GetIgnoreLayerCollision(ignoredLayer, ignoredLayer)
                    || Arena.Runtime.Physics.Physics2D.GetIgnoreLayerCollision(ignoredLayer ^ 1, ignoredLayer ^ 1))
                    wrong++;
            }
            return wrong;
        }

        var runs = await Task.WhenAll(Task.Run(() => Run(100, 20)), Task.Run(() => Run(200, 21)));
        Assert.Equal([0, 0], runs);
    }

    [Fact]
    public void Worlds_taking_turns_read_their_values_without_allocating()
    {
        var slot = new PerWorld<object>(() => new object());
        // The first read in a world runs the factory, which allocates. Doing it here keeps that
        // cost out of the measured loop.
        var values = new[] { In(_a, () => slot.Value), In(_b, () => slot.Value) };
        long allocated = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Setting the ambient world allocates by itself; only the reads are counted.
            World.Current = i % 2 == 0 ? _a.World : _b.World;
            // This counter covers the calling thread alone, so work on other threads cannot
            // disturb the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var value = slot.Value;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Same(values[i % 2], value);
        }

        Assert.Equal(0, allocated);
    }
}
