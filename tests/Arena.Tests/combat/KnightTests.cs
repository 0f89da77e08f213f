/*
 * Tests the knight's swing, charge and whirl by pressing his actions in the headless stage and
 * reading life, position and flags after a counted number of frames. Expected damage and durations
 * come from the skill record. A skill test first records both skills as owned, then spawns and
 * settles the knight and presses the skill. It usually waits for handcuff (charge) or tie (whirl),
 * which show that the skill is running, before it measures the duration.
 */
using System.Numerics;
using Arena.Combat.Knight;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Tests.Combat;

public sealed class KnightTests : FighterStage
{
    private SkillScriptable._KnightSkillProperty Record => AssetsSkill._i.knight;

    [Fact]
    public void The_knight_pushes_with_its_own_friction() =>
        Assert.Equal(Record.friction, Spawn<KnightController>("knight_net", 0).base_friction);

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_swing_hits_what_is_in_front_a_tenth_of_a_second_after_it_starts(int facing)
    {
        var knight = Spawn<KnightController>("knight_net", 0);
        var front = Spawn(1.0f * facing, team: Team.Red);
        var behind = Spawn(-1.0f * facing, team: Team.Red);
        var box = Crate(0.8f * facing);
        Settle(knight);
        // The facing is set after Settle, just before the press, so that the swing goes the way
        // the case asks.
        knight.dirction = facing;

        knight.PressAttack();
        // Five frames are 0.1 s and nobody in front is hurt yet; three more bring the time to 0.16
        // s, and the blow has landed.
        Step(5);
        Assert.Equal(front._full_life, front.cur_life);
        Step(3);

        Assert.Equal(front._full_life - Record.atk_dmg, front.cur_life);
        Assert.Equal(behind._full_life, behind.cur_life);
        Assert.Equal(1, box.smashed);
    }

    [Fact]
    public void In_the_air_the_knight_swings_the_same_way_and_shows_the_ground_attack()
    {
        var knight = Spawn<KnightController>("knight_net", 0);
        var victim = Spawn(1.0f, 3, team: Team.Red);
        // Frozen, the victim stays at y = 3 with no platform under it, where the knight can reach
        // it once his jump has passed 2.2.
        victim.Freeze();
        Settle(knight);
        knight.PressJump();
        Host.RunUntil(() => knight.Transform.Position.Y > 2.2f, 60);

        knight.PressAttack();
        Step();
        Assert.False(knight.isGrounded);
        Assert.True(knight.GetComponent<Arena.Runtime.Animation.Animator>()!.GetBool("isAttack"));
        StepSeconds(0.15f);
        Assert.Equal(victim._full_life - Record.atk_dmg, victim.cur_life);
    }

    [Fact]
    public void A_swing_spares_teammates()
    {
        var knight = Spawn<KnightController>("knight_net", 0);
        var friend = Spawn(1.0f);
        knight.PressAttack();
        // Fifteen frames, well past the eighth, by which the swing at an enemy has landed, so an
        // unhurt friend was spared and not merely checked too early.
        StepSeconds(0.3f);
        Assert.Equal(friend._full_life, friend.cur_life);
    }

    [Fact]
    public void A_charge_hits_each_fighter_it_passes_once_and_again_in_a_later_charge()
    {
        OwnSkills();
        var knight = Spawn<KnightController>("knight_net", 0);
        var victim = Spawn(2.2f, team: Team.Red);
        Settle(knight);

        knight.PressSkillone();
        Host.RunUntil(() => knight.handcuff, 20);
        StepSeconds(Record.skillone_duration + 0.1f);

        Assert.Equal(victim._full_life - Record.skillone_dmg, victim.cur_life);
        Assert.True(knight.Transform.Position.X > 2.5f, $"charged to {knight.Transform.Position.X}");
        Assert.False(knight.handcuff);

        // turn round and charge back through the same fighter
        knight.canSkillOneCounter = 0;
        // Both counters are cleared so that the second press is not held back by the wait the
        // first charge left.
        knight.canAttackCounter = 0;
        knight.dirction = -1;
        knight.PressSkillone();
        // This wait starts at the press and not at the handcuff, so it allows 0.3 s over the
        // duration where the first charge had 0.1 s.
        StepSeconds(Record.skillone_duration + 0.3f);
        Assert.Equal(victim._full_life - 2 * Record.skillone_dmg, victim.cur_life);
    }

    [Fact]
    public void A_charge_that_meets_nothing_still_carries_the_knight_and_ends_its_handcuff()
    {
        OwnSkills();
        var knight = Spawn<KnightController>("knight_net", 0);
        Settle(knight);
        // The key stays down through the charge, so the isMoving check below shows the handcuff
        // overriding live input.
        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.3f);

        knight.PressSkillone();
        Host.RunUntil(() => knight.handcuff, 20);
        Assert.False(knight.isMoving);
        var start = knight.Transform.Position.X;
        StepSeconds(Record.skillone_duration + 0.05f);
        Host.Input.SetKey(Key.Right, false);

        Assert.False(knight.handcuff);
        Assert.True(knight.Transform.Position.X - start > 2, $"carried {knight.Transform.Position.X - start}");
    }

    [Fact]
    public void The_whirl_hits_at_every_interval_then_gives_back_speed_and_attacks()
    {
        OwnSkills();
        var knight = Spawn<KnightController>("knight_net", 0);
        var victim = Spawn(1.2f, team: Team.Red);
        var box = Crate(-1f);
        // at the buff cap, so the broken boxes cannot change the damage
        knight.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        Settle(knight);

        knight.PressSkilltwo();
        Host.RunUntil(() => knight.tie, 20);
        Assert.Equal(Record.skilltwo_slowdown_multiplier, knight.slowdown_multiplier);
        knight.PressAttack();
        Assert.True(knight.canAttackCounter > 0);
        // a slowing effect from elsewhere during the whirl does not outlast it
        knight.SlowDown(0.8f);
        StepSeconds(Record.skilltwo_duration + 0.1f);

        // The cast drops the fraction: a duration of 3 s and an interval of 0.4 s give 7.5, so 7
        // ticks. One fewer is accepted too, as the last tick may fall on the very end of the
        // whirl.
        var ticks = (int)(Record.skilltwo_duration / Record.skilltwo_hurt_interval);
        // numbers fade long before the whirl ends, so the hits are read from the life lost
        var lost = victim._full_life - victim.cur_life;
        var hits = lost / Record.skilltwo_dmg;
        Assert.InRange(hits, ticks - 1, ticks);
        // Multiplying back catches a loss that is no whole number of hits: 20 lost at 8 a hit
        // gives 2 hits and 16, which fails.
        Assert.Equal(hits * Record.skilltwo_dmg, lost);
        Assert.Equal(hits, box.smashed);
        Assert.False(knight.tie);
        Assert.Equal(1, knight.slowdown_multiplier);
    }

    [Fact]
    public void The_whirl_lets_the_knight_run_slowed_and_jump()
    {
        OwnSkills();
        var knight = Spawn<KnightController>("knight_net", 0);
        Settle(knight);
        knight.PressSkilltwo();
        Host.RunUntil(() => knight.tie, 20);
        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.4f);
        // The key has been held for 0.4 s, long enough to reach full speed, so the slowed speed is
        // compared exactly to two decimals.
        Assert.Equal(knight.runSpeed * Record.skilltwo_slowdown_multiplier, VelocityOf(knight).X, 2);
        Host.Input.SetKey(Key.Right, false);

        knight.PressJump();
        Host.RunUntil(() => knight.isJumping, 30);
        Assert.True(knight.isJumping);
    }

    /// <summary>
    /// An overload of the stage's OwnSkills(role), fixed to the knight. The skill tests call it
    /// before the spawn.
    /// </summary>
    private static void OwnSkills()
    {
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(_Role.knight));
    }

    private static BoxController Crate(float x)
    {
        var crate = Block("crate", Assets._sceneobj_layer, new Vector2(x, 0.3f), new Vector2(0.4f, 0.4f));
        // As a trigger the crate can be struck but does not block bodies, so it cannot hold the
        // knight back.
        crate.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        return crate.AddComponent<BoxController>();
    }
}
