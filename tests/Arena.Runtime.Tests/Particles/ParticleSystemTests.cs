/*
 * Checks particle emission, lifetime, control calls, simulation space and drawing by stepping a
 * headless host through exact spans of time. Most systems come from one helper, which configures
 * them while their object is inactive; the tests then advance the host and read the particle
 * count, the state flags or the world's draw list. Counts follow from rate, bursts and lifetime,
 * so a change to one setting means working out the expected numbers again.
 */
using System.Numerics;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests.Particles;

public class ParticleSystemTests : HostFixture
{
    /// <summary>
    /// Physics settings are static, so they are reset before each test; the gravity test relies on
    /// the default of -9.81.
    /// </summary>
    public ParticleSystemTests()
    {
        Physics2D.ResetSettings();
    }

    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure, string name = "fx")
    {
        var go = new GameObject(name);
        // Kept inactive until configured, because activation starts playback and the first cycle
        // must already see the final settings.
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        // Particles stay where they are born unless the configuration says otherwise, which keeps
        // positions and velocities predictable.
        system.StartSpeed = 0;
        configure(system);
        go.SetActive(true);
        return system;
    }

    [Fact]
    public void Rate_and_bursts_emit_over_the_cycle_and_particles_die_after_their_lifetime()
    {
        var fx = MakeSystem(s =>
        {
            s.Looping = false;
            s.Duration = 1;
            s.RateOverTime = 10;
            s.StartLifetime = 2;
            s.Bursts.Add(new ParticleBurst(0, 5));
            s.Bursts.Add(new ParticleBurst(0.5f, 3));
        });

        // At 0.25 s the rate has given 2.5, hence 2 whole particles, on top of the first burst. At
        // 1.5 s emission has ended with the 1 s cycle, but live particles keep the system playing.
        // By 3.1 s the last ones, born at about 1 s with a life of 2 s, are gone.
        var expected = new (float At, int Count, bool Emitting, bool Playing)[]
        {
            (0.25f, 5 + 2, true, true),
            (0.55f, 5 + 3 + 5, true, true),
            (1.5f, 5 + 3 + 10, false, true),
            (3.1f, 0, false, false),
        };
        float now = 0;
        foreach (var (at, count, emitting, playing) in expected)
        {
            // The table holds absolute times, so each round steps only the difference.
            Host.StepSeconds(at - now);
            now = at;
            Assert.Equal(count, fx.ParticleCount);
            Assert.Equal(emitting, fx.IsEmitting);
            Assert.Equal(playing, fx.IsPlaying);
        }
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_again_in_every_cycle()
    {
        var fx = MakeSystem(s =>
        {
            s.Duration = 0.5f;
            s.RateOverTime = 0;
            s.StartLifetime = 0.35f;
            s.Bursts.Add(new ParticleBurst(0, 4));
            // Two cycles 0.05 s apart: one particle at 0.2 s and one at 0.25 s.
            s.Bursts.Add(new ParticleBurst(0.2f, 1, Cycles: 2, Interval: 0.05f));
        });

        Host.StepSeconds(0.1f);
        Assert.Equal(4, fx.ParticleCount);
        Host.StepSeconds(0.2f);
        Assert.Equal(4 + 2, fx.ParticleCount);
        Host.StepSeconds(0.15f);
        // At 0.45 s the four from time 0 have passed their 0.35 s life, leaving only the two later
        // ones.
        Assert.Equal(2, fx.ParticleCount);
        Host.StepSeconds(0.2f);
        // At 0.65 s those two are gone as well, and the second cycle has fired its four at 0.5 s;
        // its next burst is due at 0.7 s.
        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void Start_delay_holds_the_first_emission_back()
    {
        var fx = MakeSystem(s =>
        {
            s.StartDelay = 0.5f;
            s.RateOverTime = 0;
            s.Bursts.Add(new ParticleBurst(0, 3));
        });

        Host.StepSeconds(0.45f);
        Assert.Equal(0, fx.ParticleCount);
        // A system waiting out its delay already counts as playing.
        Assert.True(fx.IsPlaying);
        Host.StepSeconds(0.1f);
        Assert.Equal(3, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_not_live_particles_and_clear_and_the_cap_bound_the_count()
    {
        var fx = MakeSystem(s =>
        {
            s.RateOverTime = 600;
            s.MaxParticles = 25;
            s.StartLifetime = 1;
        });
        var child = new GameObject("child", fx.Transform).AddComponent<ParticleSystem>();
        child.RateOverTime = 60;

        Host.StepSeconds(0.5f);
        // The rate alone would give 300 in half a second; the cap holds it at 25.
        Assert.Equal(25, fx.ParticleCount);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.False(child.IsPlaying);
        int childCount = child.ParticleCount;
        Host.Step();
        // Only half of the 1 s lifetime has passed, so stopping must leave the count unchanged.
        Assert.Equal(25, fx.ParticleCount);
        Assert.Equal(childCount, child.ParticleCount);

        // Clears the parent alone, to show that the child keeps its particles.
        fx.Clear(withChildren: false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(child.ParticleCount > 0);

        fx.Play();
        Host.Step();
        Assert.True(fx.IsEmitting && child.IsEmitting);
    }

    [Fact]
    public void Play_and_stop_reach_every_system_below_inactive_ones_too_without_allocating()
    {
        var fx = MakeSystem(s => s.RateOverTime = 60);
        var child = new GameObject("child", fx.Transform).AddComponent<ParticleSystem>();
        var hidden = new GameObject("hidden", child.Transform);
        var grandchild = hidden.AddComponent<ParticleSystem>();
        hidden.SetActive(false);
        // A first round before measuring lets any one-time allocations happen outside the measured
        // span.
        fx.Stop();
        fx.Play();

        var before = GC.GetAllocatedBytesForCurrentThread();
        fx.Stop(clear: true);
        // Stored in a bool and asserted later, so that nothing but the calls under test runs
        // between the two readings.
        bool stopped = !fx.IsPlaying && !child.IsPlaying && !grandchild.IsPlaying;
        fx.Play();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(stopped);
        Assert.True(fx.IsPlaying && child.IsPlaying && grandchild.IsPlaying);
        fx.Stop(withChildren: false);
        Assert.True(!fx.IsPlaying && child.IsPlaying);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The particle is born at x = 0 and the object then moves to x = 5. A world-space particle
    /// stays at 0, while a local one is carried along to 5.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void World_space_particles_stay_behind_when_the_object_moves(ParticleSimulationSpace space, float expectedX)
    {
        var fx = MakeSystem(s =>
        {
            s.SimulationSpace = space;
            s.RateOverTime = 0;
            s.Bursts.Add(new ParticleBurst(0, 1));
        });
        Host.Step();

        fx.Transform.Position = new Vector3(5, 0, 0);
        Host.Step();

        var drawn = World.DrawList.Commands.Single(c => c.Space == DrawSpace.World);
        Assert.Equal(expectedX, drawn.Transform.Translation.X, 0.001f);
    }

    [Fact]
    public void Gravity_colour_and_size_over_life_shape_what_is_drawn()
    {
        World.SortingLayers.Set("Background", "Effects");
        var fx = MakeSystem(s =>
        {
            s.RateOverTime = 0;
            s.Bursts.Add(new ParticleBurst(0, 1));
            s.StartLifetime = 2;
            s.StartSize = 0.5f;
            s.GravityModifier = 1;
            s.StartColor = Color.Red;
            s.ColorOverLifetime = ParticleGradient.Fade(Color.White);
            s.SizeOverLifetime = ParticleCurve.Linear(1, 0);
            s.SortingLayer = "Effects";
            s.SortingOrder = 4;
        });

        Host.StepSeconds(1);

        // One second of unscaled gravity gives a speed of 9.81 downwards; the tolerance allows for
        // the fixed steps not matching the second exactly.
        Assert.Equal(-9.81f, fx.Particles[0].Velocity.Y, 0.05f);
        var drawn = World.DrawList.Commands.Single(c => c.Space == DrawSpace.World);
        Assert.Equal(DrawKind.Rect, drawn.Kind);
        Assert.Equal(2, drawn.LayerOrder);
        Assert.Equal(4, drawn.SortingOrder);
        // Halfway through the 2 s life the size curve has fallen from 1 to 0.5, so 0.5 × 0.5 =
        // 0.25.
        Assert.Equal(0.25f, drawn.Size.X, 0.01f);
        Assert.Equal(255, drawn.Color.R);
        Assert.Equal(0, drawn.Color.G);
        // The fade is half done too, so alpha is near 127; red times the white gradient stays pure
        // red.
        Assert.InRange(drawn.Color.A, 120, 135);
    }

    [Fact]
    public void Deactivating_the_object_clears_it_and_activating_plays_it_again()
    {
        var fx = MakeSystem(s =>
        {
            s.RateOverTime = 0;
            s.Bursts.Add(new ParticleBurst(0, 2));
        });
        Host.Step();

        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        fx.GameObject.SetActive(true);
        Host.Step();

        // Two rather than four: the old particles were cleared and the burst fired afresh.
        Assert.Equal(2, fx.ParticleCount);
    }
}
