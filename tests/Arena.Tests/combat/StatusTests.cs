/*
 * Puts fighters on the stage inherited from FighterStage and checks what restraints, slow-down,
 * invisibility and slime form do to them. A test spawns a fighter, applies the status by a direct
 * call or through Deliver, moves the simulation on with Step or StepSeconds, and then reads the
 * fighter's state. Tests that measure ground movement call Settle first, while the falling test
 * skips it so that the fighter is still in the air.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Tests.Combat;

public sealed class StatusTests : FighterStage
{
    public static TheoryData<string> Restraints => new() { "freeze", "handcuff", "controlled" };

    [Theory]
    [MemberData(nameof(Restraints))]
    public void A_restrained_fighter_sends_no_commands_while_its_keys_are_still_tracked(string restraint)
    {
        var f = Spawn(0);
        Settle(f);
        switch (restraint)
        {
            case "freeze": f.Freeze(); break;
            case "handcuff": f.Arrest(); break;
            case "controlled": f.Controlled(true, -1); break;
        }
        // Input comes only after the restraint is in force, so keyList holding 1 shows that the
        // press was recorded, while isMoving and X show that it was not acted on.
        Host.Input.SetKey(Key.Right, true);
        f.PressJump();
        StepSeconds(0.3f);

        Assert.Equal([1], f.keyList);
        Assert.False(f.isMoving);
        Assert.Equal(0, f.Transform.Position.X, 2);
        Host.Input.SetKey(Key.Right, false);
    }

    [Fact]
    public void A_held_fighter_keeps_falling_and_the_first_release_timer_frees_it()
    {
        var f = Spawn(0, 2);
        Step(3);
        f.AddForce(new Vector2(5, 0));
        f.Controlled(true, 1);
        StepSeconds(0.5f);
        f.Controlled(true, 1);
        Assert.True(f.controlled);
        Assert.Equal(0, VelocityOf(f).X);
        Assert.True(f.Transform.Position.Y < 1.5f, "still falls while held");
        // The push given before the hold stays stored in rushforce, although it adds no horizontal
        // velocity while the hold lasts.
        Assert.Equal(5, f.rushforce.X);

        // Now about 1.05 s have passed since the first one-second hold but only 0.55 s since the
        // second, so a free fighter shows that the first timer to run out ends the hold and the
        // later call does not extend it.
        StepSeconds(0.55f);
        Assert.False(f.controlled);
    }

    [Fact]
    public void A_slow_down_scales_the_run_speed_until_it_is_lifted()
    {
        var f = Spawn(0);
        Settle(f);
        f.SlowDown(0.5f);
        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.4f);
        Assert.Equal(f.runSpeed * 0.5f, VelocityOf(f).X, 2);
        f.UnSlowDown();
        // The key is still down, so one step is enough to show full speed coming back at once.
        Step();
        Assert.Equal(f.runSpeed, VelocityOf(f).X, 2);
        Host.Input.SetKey(Key.Right, false);
    }

    [Fact]
    public void The_invisible_buff_fades_a_fighter_for_its_own_team_and_hides_it_from_the_other_and_death_hides_the_plates()
    {
        var mine = Spawn(0);
        var enemy = Spawn(3, team: Team.Red);
        // Both fighters get the same buff and differ in team and place, so the difference in
        // opacity and plates below comes from which side is looking.
        Deliver(mine, "PowerRemote", Me, 0, Buff.invisible, Team.Blue);
        Deliver(enemy, "PowerRemote", Me, 0, Buff.invisible, Team.Red);

        Assert.True(mine.isInvisible && enemy.isInvisible);
        Assert.Equal(0.7f, AlphaOf(mine), 2);
        Assert.True(mine.life_bar!.GameObject.ActiveSelf && mine.battle_name!.GameObject.ActiveSelf);
        Assert.Equal(0, AlphaOf(enemy));
        Assert.False(enemy.life_bar!.GameObject.ActiveSelf || enemy.battle_name!.GameObject.ActiveSelf || enemy.buff_bar!.GameObject.ActiveSelf);

        // death shows the body again at once, but neither fighter keeps a plate, bar or buff row while dead
        enemy.Hurt(10_000, -1);
        mine.Hurt(10_000, -1);
        Assert.False(enemy.isInvisible);
        Assert.Equal(1, AlphaOf(enemy));
        Assert.All([enemy, mine], f => Assert.False(f.life_bar!.GameObject.ActiveSelf || f.battle_name!.GameObject.ActiveSelf || f.buff_bar!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_slime_that_survives_turns_back_into_the_fighter_with_its_life_where_it_stands()
    {
        var f = Spawn(0);
        Settle(f);
        f.Hurt(100, -1);
        // The damage comes first so that the life handed to the slime differs from full life; a
        // slime created with fresh life would fail the comparison below.
        f.Slimation(2);
        Step();

        Assert.False(f.GameObject.ActiveSelf);
        Assert.False(f.life_bar!.GameObject.ActiveSelf);
        var slime = Slimes().Single();
        Assert.Equal((f.cur_life, f._full_life, Team.Blue), (slime.cur_life, slime._full_life, slime.myteam));
        Assert.True(slime.enable);

        // The fighter lost 100 and the slime wins back 30, so 70 must still be missing when the
        // fighter returns.
        slime.Heal(30);
        slime.Transform.Position = new Vector3(2, 0, slime.Transform.Position.Z);
        StepSeconds(2.1f);

        Assert.True(f.GameObject.ActiveSelf);
        Assert.True(f.life_bar.GameObject.ActiveSelf);
        Assert.Equal(f._full_life - 70, f.cur_life);
        Assert.Equal(2, f.Transform.Position.X, 1);
        Assert.True(slime.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_slime_that_dies_takes_the_fighter_with_it_and_a_dead_fighter_is_not_changed()
    {
        var f = Spawn(0);
        // Five seconds is far longer than the steps that follow, so the fighter's end comes from
        // the slime's death and not from the form running out.
        f.Slimation(5);
        Step();
        var slime = Slimes().Single();
        slime.Hurt(10_000, Me);
        Step(2);
        Assert.True(f.GameObject.IsDestroyed);
        Assert.True(slime.isDie);
        Assert.Equal(1, KillEvents);

        var dead = Spawn(5);
        dead.Hurt(10_000, -1);
        dead.Slimation(5);
        Step();
        Assert.True(dead.GameObject.ActiveSelf);
        // The single slime expected here is the one killed above, so the dead fighter has added
        // none.
        Assert.Single(Slimes());
    }

    /// <summary>
    /// Filters by role and by destruction but not by death, so a killed slime still counts until
    /// its object is destroyed.
    /// </summary>
    private static IEnumerable<Character_Controller> Slimes() =>
        GameObject.FindObjectsOfType<Character_Controller>().Where(c => c.my_role == _Role.slime && !c.GameObject.IsDestroyed);

    private static float AlphaOf(Character_Controller f) => f.GetComponentInChildren<SpriteRenderer>(true)!.Color.Af;
}
