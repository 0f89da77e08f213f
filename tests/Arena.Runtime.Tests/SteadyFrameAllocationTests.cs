/*
 * Measures that engine systems allocate no managed memory once a scene has settled. Both tests
 * build a scene, run the measured code beforehand so that one-time allocations are done, then
 * compare the thread's allocated bytes before and after further rounds. Further assertions confirm
 * that the scene was really busy, since an idle one would also allocate nothing.
 */
using System.Numerics;
using Arena.Runtime.Animation;
using Arena.Runtime.Audio;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;
using Arena.Runtime.Tests.Support;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests;

/// <summary>Fighters run every frame for minutes: the engine's systems must not feed the garbage collector in a steady scene.</summary>
public class SteadyFrameAllocationTests : HostFixture
{
    [Fact]
    public void Physics_animation_particles_audio_and_pointer_handling_allocate_nothing_once_steady()
    {
        Physics2D.ResetSettings();
        var ground = new GameObject("ground");
        // The ground is 1 high and centred at -0.5, so its top lies at 0. The fighter, centred at
        // 0.5, rests on it from the start instead of falling during the measurement.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
        var spikes = new GameObject("spikes");
        // Left at the origin, the spikes overlap the standing fighter, which keeps one trigger
        // pair alive. They overlap the ground too, but two colliders without a rigidbody form no
        // pair.
        spikes.AddComponent<BoxCollider2D>().IsTrigger = true;
        var fighter = new GameObject("fighter");
        fighter.Transform.Position = new Vector3(0, 0.5f, 0);
        fighter.AddComponent<Rigidbody2D>().FreezeRotation = true;
        fighter.AddComponent<BoxCollider2D>();
        fighter.AddComponent<SpriteRenderer>();
        SpriteLibrary.Register(new Sprite("a", 1, 1, [Color.White]));
        SpriteLibrary.Register(new Sprite("b", 1, 1, [Color.White]));
        var controller = new AnimatorController().AddBool("isRun");
        // Two sprites and an event halfway keep frame changes and event delivery going during the
        // measurement.
        controller.BaseLayer.AddState("Idle", ["a", "b"], 30).AddEvent(0.5f, "step");
        fighter.AddComponent<Animator>().Controller = controller;
        var fx = fighter.AddComponent<ParticleSystem>();
        fx.RateOverTime = 200;
        fx.MaxParticles = 50;
        var source = fighter.AddComponent<AudioSource>();
        source.Clip = new AudioClip("loop", new float[100], 1000);
        // Without looping, the short clip would run out and leave the audio system with nothing to
        // do.
        source.Loop = true;
        source.SpatialBlend = 1;
        source.Play();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("button", canvas.Transform).AddComponent<RectTransform>();
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        // The pointer rests on the button, so the hover search has a hit to find; this is asserted
        // at the end.
        Host.Input.SetPointerPosition(new Vector2(640, 360));
        Host.StepSeconds(2);

        // The systems are looked up before measuring, so neither the lookups nor this array enter
        // the count.
        var physics = PhysicsWorld.Of(World);
        var systems = new IWorldSystem[]
        {
            AnimationSystem.Of(World), ParticleSystemUpdater.Of(World), AudioSystem.Of(World), UiEventSystem.Of(World),
        };
        // Calls the systems directly rather than through Host.Step, so the rest of the host's
        // frame work stays out of the measurement.
        void RunFrames()
        {
            for (int frame = 0; frame < 120; frame++)
            {
                physics.OnFixedStep(0.02f);
                foreach (var system in systems)
                {
                    system.OnFrame(1 / 60f);
                }
            }
        }

        // The first pass warms this very code path up.
        RunFrames();
        // The counter covers the current thread alone, so the measured work has to run on it, as
        // these direct calls do.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, physics.TriggerPairCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(button.GameObject, UiEventSystem.Of(World).Hovered);
    }

    /// <summary>Pooled effects are switched off and on all the time, and fighters land again and again.</summary>
    [Fact]
    public void Reenabling_an_animated_object_and_landing_again_allocate_nothing_and_keep_their_behaviour()
    {
        Physics2D.ResetSettings();
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);
        var faller = new GameObject("faller");
        var body = faller.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        faller.AddComponent<BoxCollider2D>();
        var landings = faller.AddComponent<Landings>();
        SpriteLibrary.Register(new Sprite("a", 1, 1, [Color.White]));
        var controller = new AnimatorController().AddBool("go");
        controller.BaseLayer.AddState("Idle", ["a"], 10);
        controller.BaseLayer.AddState("Run", ["a"], 10);
        var smoke = new GameObject("smoke");
        smoke.AddComponent<SpriteRenderer>();
        var animator = smoke.AddComponent<Animator>();
        animator.Controller = controller;

        void Cycle()
        {
            // Lifts the box 1 unit clear of the ground and stops it, which ends the old contact
            // and makes the next fall a new landing. The 40 frames, about 0.67 s, leave time for
            // it.
            faller.Transform.Position = new Vector3(0, 1.5f, 0);
            body.Velocity = Vector2.Zero;
            Host.Step(40);
            // Leaves the default state before switching off, so that finding "Idle" at the end
            // proves that re-enabling resets the animator.
            animator.Play("Run");
            smoke.SetActive(false);
            smoke.SetActive(true);
        }

        // The first cycles warm the paths up.
        Cycle();
        Cycle();
        // Taken after the warm-up, so that the five measured cycles must add exactly five
        // landings.
        int landed = landings.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            Cycle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(landed + 5, landings.Count);
        Assert.Equal(ground, landings.Last.GameObject);
        Assert.True(landings.Last.Normal.Y > 0.9f, "the normal points from the ground up to the receiver");
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// Counts landings and keeps the latest in a field, with no list that could grow and spoil the
    /// measurement.
    /// </summary>
    private sealed class Landings : Behaviour
    {
        public int Count;
        public Collision Last;

        protected override void OnCollisionEnter(Collision collision)
        {
            Count++;
            Last = collision;
        }
    }
}
