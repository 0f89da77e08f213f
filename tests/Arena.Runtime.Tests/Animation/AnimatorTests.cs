/*
 * Drives an animator through a small hero controller and reads back its current state and the
 * sprite on the renderer. The constructor registers the sprites, builds the game object and
 * assigns the controller, so each test begins in Idle. Time moves either through Host, which steps
 * the whole world, or through Advance, which moves this animator by an exact number of seconds.
 * States that play at 10 frames per second make the expected times easy to work out: four frames
 * last 0.4 s.
 */
using Arena.Runtime.Animation;
using Arena.Runtime.Rendering;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests.Animation;

public class AnimatorTests : HostFixture
{
    private readonly SpriteRenderer _renderer;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // States refer to frames by name, so each name used by the controller is registered before
        // the controller is assigned.
        foreach (var name in new[] { "idle0", "idle1", "run0", "run1", "jump0", "jump1", "jump2", "jump3", "die0" })
        {
            SpriteLibrary.Register(new Sprite(name, 1, 1, [Color.White]));
        }

        var go = new GameObject("hero");
        _renderer = go.AddComponent<SpriteRenderer>();
        _animator = go.AddComponent<Animator>();
        _animator.Controller = HeroController();
    }

    /// <summary>Idle and Run switch on a bool; Jump plays once and returns; any state dies on a trigger.</summary>
    private static AnimatorController HeroController()
    {
        var controller = new AnimatorController("hero").AddBool("isRun").AddTrigger("isDie");
        var layer = controller.BaseLayer;
        // Idle is added first and is the state the layer starts in, as the first test sees before
        // any step.
        layer.AddState("Idle", ["idle0", "idle1"], 10).AddTransition("Run").When("isRun");
        layer.AddState("Run", ["run0", "run1"], 10).AddTransition("Idle").When("isRun", false);
        var jump = layer.AddState("Jump", ["jump0", "jump1", "jump2", "jump3"], 10);
        jump.Loop = false;
        // Exit time counts passes, not seconds: 1 means after one whole pass, which for four
        // frames at 10 per second is 0.4 s.
        jump.AddTransition("Idle").AfterExitTime(1);
        layer.AddState("Die", ["die0"]).Loop = false;
        layer.AddAnyStateTransition("Die").When("isDie");
        return controller;
    }

    private string Current => _animator.GetCurrentStateInfo(0).Name;

    [Fact]
    public void Bool_conditions_move_between_states_and_the_frames_reach_the_renderer()
    {
        Assert.Equal("Idle", Current);
        Assert.Equal("idle0", _renderer.Sprite?.Name);

        _animator.SetBool("isRun", true);
        Host.Step();
        Assert.Equal("Run", Current);
        Assert.Equal("run0", _renderer.Sprite?.Name);
        // One frame lasts 0.1 s at this rate, so this moves Run from its first sprite to its
        // second.
        Host.StepSeconds(0.1f);
        Assert.Equal("run1", _renderer.Sprite?.Name);

        _animator.SetBool("isRun", false);
        Host.Step();
        Assert.Equal("Idle", Current);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up_and_any_state_does_not_restart_its_target()
    {
        _animator.SetTrigger("isDie");
        Assert.True(_animator.IsTriggerSet("isDie"));
        Host.Step();
        Assert.Equal("Die", Current);
        Assert.False(_animator.IsTriggerSet("isDie"));

        // Die's time has to keep growing over the next steps; entering the state again through the
        // any-state transition would set it back.
        float before = _animator.GetCurrentStateInfo(0).NormalizedTime;
        Host.Step(3);
        Assert.True(_animator.GetCurrentStateInfo(0).NormalizedTime > before);
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        _animator.SetTrigger("isDie");
        _animator.ResetTrigger("isDie");
        Host.Step();

        Assert.Equal("Idle", Current);
    }

    [Fact]
    public void Play_with_a_time_restarts_the_state_and_without_one_lets_it_run_on()
    {
        // The state may be named with its layer path or by its bare name, as below. The new frame
        // reaches the renderer at once, without a step.
        _animator.Play("Base Layer.Jump", 0, 0);
        Assert.Equal("jump0", _renderer.Sprite?.Name);
        // 0.2 s of a 0.4 s state is a normalized time of 0.5, and 0.5 of four frames is index 2.
        _animator.Advance(0.2f);
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 0.001f);
        Assert.Equal("jump2", _renderer.Sprite?.Name);

        // No time is given and Jump is already playing, so its position stays at 0.5.
        _animator.Play("Jump");
        Assert.Equal(0.5f, _animator.GetCurrentStateInfo(0).NormalizedTime, 0.001f);

        _animator.Play("Base Layer.Jump", 0, 0);
        Assert.Equal(0, _animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.Equal("jump0", _renderer.Sprite?.Name);

        // 0.39 s stops just short of the 0.4 s pass; the next 0.02 s goes past it and the exit
        // transition fires.
        _animator.Advance(0.39f);
        Assert.Equal("Jump", Current);
        _animator.Advance(0.02f);
        Assert.Equal("Idle", Current);
    }

    [Fact]
    public void A_negative_speed_plays_the_frames_backwards_and_reports_its_speed()
    {
        var jump = _animator.Controller!.BaseLayer.FindState("Jump")!;
        // With a negative speed, time 0 shows the last frame. After 0.15 s one and a half frames
        // have gone by, so index 3 has dropped to 2.
        jump.Speed = -1;
        _animator.Play("Jump", 0, 0);
        Assert.Equal("jump3", _renderer.Sprite?.Name);

        _animator.Advance(0.15f);

        Assert.Equal("jump2", _renderer.Sprite?.Name);
        Assert.True(_animator.GetCurrentStateInfo(0).Speed < 0);
    }

    [Fact]
    public void Parameters_are_known_by_name_and_unknown_ones_are_ignored()
    {
        Assert.True(_animator.HasParameter("isRun"));
        Assert.Equal(AnimatorParameterType.Trigger, _animator.GetParameter("isDie")?.Type);
        Assert.False(_animator.HasParameter("isJumpAttack"));

        _animator.SetBool("isJumpAttack", true);
        // isDie exists but is a trigger, so SetBool must leave it unset; otherwise the step below
        // would enter Die.
        _animator.SetBool("isDie", true);
        Assert.False(_animator.GetBool("isJumpAttack"));
        Assert.False(_animator.IsTriggerSet("isDie"));
        Host.Step();
        Assert.Equal("Idle", Current);
    }

    [Fact]
    public void Events_fire_once_per_pass_and_layers_play_independently()
    {
        var idle = _animator.Controller!.BaseLayer.FindState("Idle")!;
        idle.AddEvent(0.5f, "step");
        var overlay = _animator.Controller.AddLayer("Overlay");
        // Blink has no frames to derive a length from, so the length is set by hand.
        overlay.AddState("Blink").Length = 0.5f;
        // Rebind makes the animator take up the layer added after the controller was assigned. The
        // handlers are attached afterwards, so nothing raised while rebinding gets into the lists.
        _animator.Rebind();
        var events = new List<string>();
        var entered = new List<string>();
        _animator.EventRaised += (state, name) => events.Add($"{state}.{name}");
        _animator.StateEntered += (layer, state) => entered.Add($"{layer}:{state}");

        // Idle lasts 0.2 s: half-way points at 0.1, 0.3 and 0.5 s.
        _animator.Advance(0.55f);
        _animator.SetBool("isRun", true);
        // This small step lets the transition to Run happen without reaching Idle's next half-way
        // point at 0.7 s. Blink has by then run past its 0.5 s and is still the current state, as
        // it has no transition.
        _animator.Advance(0.01f);

        Assert.Equal(["Idle.step", "Idle.step", "Idle.step"], events);
        Assert.Equal(["0:Run"], entered);
        Assert.Equal("Blink", _animator.GetCurrentStateInfo(1).Name);
        Assert.Equal("Overlay.Blink", _animator.GetCurrentStateInfo(1).FullPath);
        Assert.True(_animator.GetCurrentStateInfo(1).IsName("Overlay.Blink"));
    }

    [Fact]
    public void Child_sequences_drive_renderers_found_by_path()
    {
        var body = new GameObject("Body", _animator.Transform);
        var arm = new GameObject("Arm", body.Transform).AddComponent<SpriteRenderer>();
        var wave = _animator.Controller!.BaseLayer.AddState("Wave");
        // The path starts below the animator's own object, so it does not include "hero".
        wave.ChildFrames["Body/Arm"] = ["run0", "run1"];
        wave.FramesPerSecond = 10;

        _animator.Play("Wave", 0, 0);
        Assert.Equal("run0", arm.Sprite?.Name);
        // Wave has no frames for the animator's own renderer, which therefore keeps the sprite
        // Idle left there.
        Assert.Equal("idle0", _renderer.Sprite?.Name);
        _animator.Advance(0.1f);

        Assert.Equal("run1", arm.Sprite?.Name);
        // The length comes from the child sequence: two frames at 10 per second.
        Assert.Equal(0.2f, wave.Length, 0.0001f);
    }
}
