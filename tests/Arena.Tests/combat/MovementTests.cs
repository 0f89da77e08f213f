/*
 * Exercises how a fighter turns key presses, jumps, pushes, freezes and slow-downs into motion, by
 * driving a simulated host frame by frame. A test spawns a fighter, gives input through the host
 * keyboard, the on-screen buttons or a direct call, then advances time with Step, StepSeconds or
 * Host.RunUntil and reads the fighter's flags, position and velocity. A direction press is only
 * sent at first and takes effect after the reaction time, so the stepping between a press and its
 * assertion is part of the test. Tests that hold a direction key end with Release, which lets go
 * of keys and buttons alike.
 */
using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using TarnEngine.Input;

namespace Arena.Tests.Combat;

public sealed class MovementTests : FighterStage
{
    /// <summary>
    /// Capital letters are keyboard keys and small letters the on-screen buttons; Press decodes
    /// both. In "+L +R -R" the right key wins while held, and letting it go uncovers the left key
    /// still down, so the fighter ends at -1 and running. In "+L -L" nothing is held any more: he
    /// stops but keeps facing -1.
    /// </summary>
    public static TheoryData<string, int, bool> KeySequences => new()
    {
        // keys pressed (+) and released (−) one per frame; then the direction and whether it runs
        { "+L", -1, true },
        { "+R", 1, true },
        { "+L +R", 1, true },
        { "+L +R -R", -1, true },
        { "+R +L -R", -1, true },
        { "+L +R -L", 1, true },
        { "+L -L", -1, false },
        { "+l", -1, true },
        { "+L +r -r", -1, true },
    };

    [Theory]
    [MemberData(nameof(KeySequences))]
    public void Direction_keys_form_a_stack_where_the_latest_held_key_wins(string keys, int dir, bool running)
    {
        var f = Spawn(0);
        Settle(f);
        foreach (var key in keys.Split(' '))
        {
            Press(key);
            // let each command come back and clear before the next key
            StepSeconds(0.2f);
        }
        StepSeconds(0.2f);

        Assert.Equal(dir, f.dirction);
        Assert.Equal(running, f.isMoving);
        Release();
    }

    [Fact]
    public void A_direction_command_takes_effect_after_the_reaction_time_and_moves_the_fighter()
    {
        // The start at x = 0 matters, because the distance run is read straight from the position
        // further down.
        var f = Spawn(0);
        Settle(f);
        Host.Input.SetKey(Key.Right, true);
        Step();
        // Taken after the step that reads the key, so the delay is measured from the frame in
        // which the command was sent.
        var pressed = Now;
        Assert.True(f.wait_for_send);
        Assert.False(f.isMoving);

        Host.RunUntil(() => f.isMoving, 20);
        // The lower bound allows only for float rounding, while the upper one leaves two frames
        // because a command can take effect only on a frame boundary.
        Assert.InRange(Now - pressed, f.reaction_time - 0.001f, f.reaction_time + 2 * Frame);
        Assert.False(f.wait_for_send);
        Step(2);
        Assert.True(f.CanPressBtn);
        StepSeconds(0.5f);
        Assert.True(f.Transform.Position.X > 2, $"ran to {f.Transform.Position.X}");
        Assert.Equal(f.runSpeed, VelocityOf(f).X, 2);
        Release();
    }

    [Fact]
    public void While_a_direction_command_is_in_flight_no_other_is_sent_and_a_jump_waits_for_it()
    {
        var f = Spawn(0);
        Settle(f);
        Host.Input.SetKey(Key.Right, true);
        Step();
        Assert.True(f.wait_for_send);
        // Pressed while the first command is pending, this is dropped and not queued: the
        // direction is still 1 once the interlock clears.
        f.PressDirBtn(-1);
        f.PressJump();
        f.PressJump();
        // The counter still reads 2, so a jump is paid for when it goes out and not when it is
        // pressed.
        Assert.Equal(2, f.jump_times_counter);

        // the jumps go out in the frame the interlock clears, both of them
        Host.RunUntil(() => f.jump_times_counter < 2, 30);
        // RunUntil stops at the first value below 2. Jumps sent on separate frames would stop it
        // at 1, so reading 0 shows that both left together.
        Assert.Equal(0, f.jump_times_counter);
        Assert.True(f.isMoving);
        Assert.Equal(1, f.dirction);
        Host.RunUntil(() => f.isJumping, 30);
        Assert.True(VelocityOf(f).Y > 0);
        Release();
    }

    [Fact]
    public void Two_jumps_are_allowed_between_landings_and_a_landing_refills_them()
    {
        var f = Spawn(0);
        Settle(f);
        f.PressJump();
        Host.RunUntil(() => f.isJumping, 30);
        Step(3);
        var firstRise = VelocityOf(f).Y;
        Assert.True(firstRise > 5, $"first jump rises at {firstRise}");

        // Waiting for CanPressBtn is needed before each further press: a jump pressed during the
        // interlock is put off and would not have lowered the counter yet.
        Host.RunUntil(() => f.CanPressBtn, 30);
        f.PressJump();
        Host.RunUntil(() => f.CanPressBtn, 30);
        f.PressJump();
        // The counter runs 2, 1, 0, -1 over the three presses, and it falls within the press
        // itself, as no step lies between.
        Assert.Equal(-1, f.jump_times_counter);

        // The height check belongs to the condition because the top of a jump can count as ground
        // for a step, which would end the wait in mid-air.
        Host.RunUntil(() => f.isGrounded && !f.hasJumped && f.Transform.Position.Y < 0.05f, 300);
        Step();
        Assert.Equal(2, f.jump_times_counter);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_that_a_low_ceiling_stops_ends_on_the_floor_with_both_jumps_back_and_the_position_streamed(bool copy)
    {
        // A ceiling just above the head: the jump's speed is gone within its first step and the fighter never falls.
        Block("ceiling", Assets._ground_layer, new Vector2(-10, 1.82f), new Vector2(2, 1));
        var f = copy ? SpawnRemote(9001, -10, Team.Blue) : Spawn(-10);
        Settle(f);
        // A copy gets its jump as a remote call from its owner, while the own fighter presses it,
        // so both ways into the jump must end alike under the ceiling.
        if (copy) Deliver(f, "JumpRemote", OtherPlayer, 0, 1, f.Transform.Position, Vector2.Zero);
        else f.PressJump();
        Assert.True(Host.RunUntil(() => f.isJumping, 30), "the jump never started");
        Step(10);
        Assert.False(f.isJumping);
        Assert.True(f.isGrounded);
        Assert.Equal(Motion.Idle, f.motion);
        Assert.Equal(f.jump_times, f.jump_times_counter);
        // WriteState gives null for a fighter that is not at rest, so a non-null result shows that
        // the stopped jump left no moving state behind. Only the own fighter is asked, as the
        // owner is the one who streams.
        if (!copy) Assert.NotNull(f.WriteState());
    }

    [Fact]
    public void A_real_jump_is_never_cut_short_and_a_fighter_frozen_in_its_rise_is_still_jumping()
    {
        var f = Spawn(0);
        Settle(f);
        f.PressJump();
        Assert.True(Host.RunUntil(() => f.isJumping, 30));
        // Every step of the rise and the fall stays a jump until it turns down; the top counts as ground for a step at most.
        var top = 0f;
        // The 0.2 threshold ends the loop just short of the top, leaving out the step where the
        // jump may briefly count as grounded.
        while (VelocityOf(f).Y > 0.2f)
        {
            Assert.True(f.isJumping, $"the jump ended at {f.Transform.Position.Y} rising at {VelocityOf(f).Y}");
            top = f.Transform.Position.Y;
            Step();
        }
        Assert.True(top > 2.5f, $"rose to {top} only");
        // One jump is spent and not refilled, so passing the top was not taken for a landing.
        Assert.Equal(1, f.jump_times_counter);

        var g = Spawn(-6);
        Settle(g);
        g.PressJump();
        Assert.True(Host.RunUntil(() => g.isJumping, 30));
        Step(5);
        // Freezing takes away the rising speed in mid-jump. Ending a jump merely because its speed
        // is gone, as under a ceiling, would wrongly end this one.
        g.Freeze();
        StepSeconds(1);
        Assert.True(g.isJumping);
        Assert.True(g.Transform.Position.Y > 0.5f);
    }

    [Fact]
    public void The_fall_speed_never_goes_below_the_limit()
    {
        // the limit holds at the start of every physics step, so a step falls at most the limit plus one step of gravity
        var f = Spawn(-10, 60);
        // Largest speed one physics step can add while falling; it forms the slack above the limit
        // in the final range.
        var gravityStep = MathF.Abs(Arena.Runtime.Physics.Physics2D.Gravity.Y) * f.fall_multiplier * Frame;
        var fastest = 0f;
        // Stops above y = 2 so that the landing does not enter the measurement, and after 150
        // steps in case he never gets there.
        for (int i = 0; i < 150 && f.Transform.Position.Y > 2; i++)
        {
            var y = f.Transform.Position.Y;
            Step();
            // Speed comes from the distance really covered in the step and not from the velocity
            // field, so it includes the gravity added after the limit was applied.
            fastest = MathF.Max(fastest, (y - f.Transform.Position.Y) / Frame);
        }
        // fall_speed_limit is negative, hence the minus signs. The lower bound shows that the fall
        // was long enough to reach the limit.
        Assert.InRange(fastest, -Character_Controller.fall_speed_limit - 0.5f, -Character_Controller.fall_speed_limit + gravityStep + 0.01f);
    }

    [Fact]
    public void A_push_decays_by_friction_and_carries_a_fighter_that_cannot_run()
    {
        var f = Spawn(0);
        Settle(f);
        // Arrested, he cannot run, so the movement measured below comes from the push alone.
        f.Arrest();
        f.AddForce(new Vector2(10, 0));
        Step();
        var first = VelocityOf(f).X;
        Step();
        var second = VelocityOf(f).X;
        Assert.InRange(first, 9, 10);
        // Friction takes a fixed amount of speed per second, so one step costs base_friction *
        // Frame whatever the speed is.
        Assert.Equal(f.base_friction * Frame, first - second, 2);

        StepSeconds(1);
        // Compared exactly: the decay has to stop at zero and not swing past it to the other side.
        Assert.Equal(0, f.rushforce.X);
        Assert.Equal(0, VelocityOf(f).X, 2);
        Assert.True(f.Transform.Position.X > 1, $"carried to {f.Transform.Position.X}");
    }

    [Fact]
    public void A_fighter_slowed_to_nothing_does_not_run_but_is_still_pushed()
    {
        var f = Spawn(0);
        Settle(f);
        f.SlowDown(0);
        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.5f);
        // The slow-down acts on the speed and not on the state, so he counts as moving while
        // standing still.
        Assert.True(f.isMoving);
        Assert.Equal(0, f.Transform.Position.X, 2);

        // The push goes against the key still held, so any movement to the left can only come from
        // it.
        f.AddForce(new Vector2(-6, 0));
        StepSeconds(0.5f);
        Assert.True(f.Transform.Position.X < -0.5f);
        Release();
    }

    [Fact]
    public void An_upward_push_throws_the_fighter_up_once_as_a_jump()
    {
        var f = Spawn(0);
        Settle(f);
        f.AddForce(new Vector2(0, 8));
        Step(2);
        Assert.True(f.isJumping);
        // The upward part is used up when the jump starts; left in place it would throw him again
        // on a later step.
        Assert.Equal(0, f.rushforce.Y);
        Assert.InRange(VelocityOf(f).Y, 6, 8);
    }

    [Fact]
    public void A_frozen_fighter_hangs_in_the_air_and_falls_slowly_when_released()
    {
        var f = Spawn(0, 5);
        Step(5);
        f.Freeze();
        Step();
        var held = f.Transform.Position;
        StepSeconds(1);
        Assert.Equal(held, f.Transform.Position);

        f.UnFreeze();
        // Release sets a fresh downward speed of 1 and does not give back the speed he had when
        // frozen.
        Assert.Equal(new Vector2(0, -1), VelocityOf(f));
        Step(3);
        Assert.True(f.Transform.Position.Y < held.Y);
    }

    [Fact]
    public void A_player_carrying_the_flag_runs_slower_but_an_AI_fighter_does_not()
    {
        var player = Spawn(-5);
        var ai = Spawn<Character_Controller>("knight_ai", 5, ai: true);
        Settle(player);
        player.SetFlag();
        ai.SetFlag();
        Host.Input.SetKey(Key.Right, true);
        // An AI fighter does not read the keyboard, so its running state is set by hand while the
        // key moves only the player.
        ai.isMoving = true;
        StepSeconds(0.4f);

        Assert.Equal(player.runSpeed * player.flag_slow_down, VelocityOf(player).X, 2);
        Assert.Equal(ai.runSpeed, VelocityOf(ai).X, 2);
        Release();
    }

    private void Press(string key)
    {
        // Expects a sign followed by one of four letters. Any sign but '+' releases, and an
        // unknown letter does nothing, so a typo in a sequence would go unnoticed here.
        var down = key[0] == '+';
        switch (key[1])
        {
            case 'L': Host.Input.SetKey(Key.Left, down); break;
            case 'R': Host.Input.SetKey(Key.Right, down); break;
            case 'l': if (down) TarnInputManager.Press(BattleUIAnimation.LeftKey); else TarnInputManager.Release(BattleUIAnimation.LeftKey); break;
            case 'r': if (down) TarnInputManager.Press(BattleUIAnimation.RightKey); else TarnInputManager.Release(BattleUIAnimation.RightKey); break;
        }
    }

    private void Release()
    {
        Host.Input.SetKey(Key.Left, false);
        Host.Input.SetKey(Key.Right, false);
        TarnInputManager.Release(BattleUIAnimation.LeftKey);
        TarnInputManager.Release(BattleUIAnimation.RightKey);
        // One more frame lets the game see the keys go up before the test ends.
        Step();
    }
}
