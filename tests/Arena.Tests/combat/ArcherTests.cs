/*
 * Plays the archer's moves in a stepped stage and measures what they leave behind: flight path,
 * life lost, slowdown, smashed boxes and pool reuse. Most tests spawn the archer through one
 * helper, place targets or crates at chosen distances, press a move, step until the projectile or
 * the damage appears, and compare with the tuning record rather than with fixed numbers. Poison is
 * also driven directly, by renting an arrow or applying a dose, where a test needs its own damage
 * or timing. Positions matter throughout: the archer stands to the left of the targets, and the
 * stage's steps must run before a press has any visible result.
 */
using System.Numerics;
using Arena.Combat.Archer;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Tests.Combat;

public sealed class ArcherTests : HeroStage
{
    private static SkillScriptable._ArcherSkillProperty Record => AssetsSkill._i.archer;

    private ArcherController Archer(float x, float y = 0)
    {
        // Ownership comes before the presses, because a skill the player does not own is ignored
        // and the waits for its projectile would run out.
        OwnSkills(_Role.archer);
        var a = Spawn<ArcherController>("archer_net", x, y);
        Settle(a);
        return a;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void The_arrow_drops_half_a_unit_over_its_shooting_distance_and_the_poison_arrow_flies_level(bool basic, int facing)
    {
        // Starts on the side away from the shot: facing 1 stands at -12 and shoots right, facing
        // -1 at 12 and shoots left, so both flights cross the middle of the stage.
        var archer = Archer(-12 * facing);
        archer.dirction = facing;
        if (basic) archer.PressAttack();
        else archer.PressSkilltwo();
        Host.RunUntil(() => Flying<Arrow>() != null, 60);
        var arrow = Flying<Arrow>()!;
        var start = arrow.Transform.Position;
        // The basic arrow leaves at an angle, so only the cosine part of its force is horizontal
        // speed; the poison arrow has the whole of 1.5 times the force along the ground.
        Assert.Equal(basic ? Record.shoot_force * MathF.Cos(Record._shoot_angle * MathF.PI / 180) : Record.shoot_force * 1.5f,
            MathF.Abs(Speed(arrow).X), 2);

        var distance = basic ? Record.gshoot_dis : 10;
        Host.RunUntil(() => MathF.Abs(arrow.Transform.Position.X - start.X) >= distance, 200);
        var travelled = MathF.Abs(arrow.Transform.Position.X - start.X);
        // read at the step that passes the distance: the arc is corrected back by the slope over the overshoot
        var slope = Speed(arrow).Y / MathF.Abs(Speed(arrow).X);
        // On the way down the slope is negative, so the correction raises the height read. With an
        // overshoot of 0.2 and a slope of -0.3, the arrow was 0.06 higher at the exact distance,
        // and the drop shrinks by that much.
        var drop = start.Y - (arrow.Transform.Position.Y - slope * (travelled - distance));
        Assert.Equal(basic ? 0.5f : 0, drop, 1);
        // it points along its flight, as it was at the start of the step
        Assert.InRange(MathF.Abs(Ballistics.AngleOf(Speed(arrow)) - arrow.Transform.Rotation), 0, 1);
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> ArrowMeets => new()
    {
        // what stands in the way, basic or poison arrow: hurts, smashes, stops, leaves a tail
        { "enemy", true, true, false, true, false },
        { "enemy", false, true, false, true, false },
        { "friend", true, false, false, false, false },
        { "box", true, false, true, true, false },
        { "box", false, false, false, false, false },
        { "wall", true, false, false, true, true },
        { "wall", false, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(ArrowMeets))]
    public void What_an_arrow_does_to_what_it_meets(string what, bool basic, bool hurts, bool smashes, bool stops, bool tail)
    {
        var archer = Archer(-3);
        // Three buffs fill the archer's set, so a smashed box cannot add another. The attack buff
        // is left out, which keeps the damage equal to the record's.
        archer.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        var enemy = what == "enemy" ? Target(0) : null;
        var friend = what == "friend" ? Target(0, team: Team.Blue) : null;
        var box = what == "box" ? Crate(0, 1.05f) : null;
        if (what == "wall") Block("wall", Assets._ground_layer, new Vector2(0, 1.5f), new Vector2(0.4f, 3));
        // Stands behind the obstacle as a detector: if it is hurt the arrow went on, if it is
        // unhurt the arrow was stopped.
        var farEnemy = Target(6);
        StepSeconds(0.1f);

        if (basic) archer.PressAttack();
        else archer.PressSkilltwo();
        StepSeconds(0.8f);

        var damage = basic ? Record.atk_dmg : Record.skilltwo_dmg;
        if (enemy != null) Assert.Equal(hurts ? damage : 0, Lost(enemy));
        if (friend != null) Assert.Equal(friend._full_life, friend.cur_life);
        if (box != null) Assert.Equal(smashes ? 1 : 0, box.smashed);
        Assert.Equal(stops ? 0 : damage, Lost(farEnemy));
        Assert.Equal(tail, GameObject.FindObjectsOfType<Leftover>().Any(l => l.IsLive && l.GameObject.Name.StartsWith("arrowtail")));
        // Holds for the rows that do not stop as well, since there the far enemy has taken the
        // arrow by now.
        Assert.Null(Flying<Arrow>());
    }

    private static Vector2 Speed(Arrow a) => a.GetComponent<Rigidbody2D>()!.Velocity;

    [Fact]
    public void A_poison_arrow_hurts_at_once_then_a_quarter_each_second_and_slows_until_the_last_tick()
    {
        var archer = Archer(-2);
        var enemy = Target(0.5f);
        archer.PressSkilltwo();
        Host.RunUntil(() => Lost(enemy) > 0, 60);
        var hit = Now;
        // Whole-number division, so the remainder is dropped and each tick is compared with the
        // rounded-down quarter.
        var tick = Record.skilltwo_dmg / 4;
        Assert.Equal(Record.skilltwo_dmg, Lost(enemy));
        Assert.Equal(Poison.SlowFactor, enemy.slowdown_multiplier);

        var seen = new List<(float at, int lost)>();
        var last = Lost(enemy);
        // Runs half a second beyond the last expected tick, so that one tick too many would be
        // recorded and fail the count below.
        while (Now - hit < Record.poison_state_continous_time + 0.5f)
        {
            Step();
            if (Lost(enemy) != last) seen.Add((Now - hit, Lost(enemy) - last));
            last = Lost(enemy);
            // Checked only while ticks are still due. Once the last one is recorded the speed may
            // already be back, and the final assertion requires that it is.
            if (seen.Count < Record.poison_state_continous_time) Assert.Equal(Poison.SlowFactor, enemy.slowdown_multiplier);
        }
        Assert.Equal(Record.poison_state_continous_time, seen.Count);
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.Equal(tick, seen[i].lost);
            Assert.InRange(seen[i].at, i + 1 - 0.05f, i + 1 + 0.05f);
        }
        Assert.Equal(1, enemy.slowdown_multiplier);
    }

    /// <summary>
    /// 30 / 4 gives 7, so three ticks bring the loss to 30 + 21 = 51. 9 / 4 gives 2, for 9 + 4 =
    /// 13. 3 / 4 gives 0, so only the hit itself counts.
    /// </summary>
    [Theory]
    [InlineData(30, 3, 7)]
    [InlineData(9, 2, 2)]
    [InlineData(3, 1, 0)]
    public void A_poison_tick_is_a_quarter_of_the_hit_rounded_down(int damage, int seconds, int tick)
    {
        var archer = Archer(-2);
        var enemy = Target(0.5f);
        // Rented straight from the pool instead of shot by a press, so the damage and the poison
        // time come from the row and not from the tuning record.
        var arrow = ProjectilePool.Rent<Arrow>(AssetList.super_arrow, archer.Transform.Position + new Vector3(0.5f, 0.8f, 0))!;
        arrow.Initial(archer.netView, new Vector2(20, 0), float.PositiveInfinity, damage, Team.Blue, false, true, seconds);
        Host.RunUntil(() => Lost(enemy) > 0, 30);
        Assert.Equal(damage, Lost(enemy));
        StepSeconds(seconds + 0.5f);
        Assert.Equal(damage + seconds * tick, Lost(enemy));
        Assert.Equal(1, enemy.slowdown_multiplier);
    }

    /// <summary>
    /// The first dose ticks at 1, 2 and 3 seconds, the second, given at 1.5, at 2.5, 3.5 and 4.5.
    /// At 3.1 seconds four ticks of 5 make 20 and the first dose has ended, restoring full speed
    /// though the second still runs. At 4.6 all six make 30.
    /// </summary>
    [Fact]
    public void A_second_poison_dose_runs_its_own_ticks_but_the_first_one_gives_back_the_speed()
    {
        var archer = Archer(-2);
        var enemy = Target(0.5f);
        Poison.Apply(enemy, 5, 3, archer.ActorNumber);
        StepSeconds(1.5f);
        Poison.Apply(enemy, 5, 3, archer.ActorNumber);
        StepSeconds(1.6f);
        Assert.Equal(1, enemy.slowdown_multiplier);
        Assert.Equal(20, Lost(enemy));
        StepSeconds(1.5f);
        Assert.Equal(30, Lost(enemy));
    }

    [Fact]
    public void The_volley_hurts_each_enemy_in_it_once_smashes_boxes_and_is_gone_after_half_a_second()
    {
        var archer = Archer(-2);
        var near = Target(-0.5f);
        var far = Target(1.2f);
        var behind = Target(-3.5f);
        var box = Crate(0.3f);
        archer.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        archer.PressSkillone();
        Host.RunUntil(() => Flying<StreamArrow>() != null, 60);
        // Two waits of 0.3 seconds bracket the volley's half second: still there after the first,
        // gone after the second.
        StepSeconds(0.3f);
        Assert.NotNull(Flying<StreamArrow>());
        StepSeconds(0.3f);

        Assert.Null(Flying<StreamArrow>());
        Assert.Equal(Record.skillone_dmg, Lost(near));
        Assert.Equal(Record.skillone_dmg, Lost(far));
        Assert.Equal(0, Lost(behind));
        Assert.Equal(1, box.smashed);
    }

    [Fact]
    public void Arrows_that_leave_the_stage_go_back_to_their_pool_and_fly_again()
    {
        var archer = Archer(0);
        // Pulls the side edges in to 5 units from the archer, so a level arrow leaves the stage
        // well within the 0.6 seconds waited below.
        StageBounds.Set(new Vector2(-5, -5), new Vector2(5, 10));
        archer.PressSkilltwo();
        Host.RunUntil(() => Flying<Arrow>() != null, 60);
        var first = Flying<Arrow>()!;
        StepSeconds(0.6f);
        Assert.Null(Flying<Arrow>());

        // Clears the cooldowns left by the first shot, otherwise the second press would be
        // ignored.
        archer.canSkillTwoCounter = 0;
        archer.canAttackCounter = 0;
        archer.PressSkilltwo();
        Host.RunUntil(() => Flying<Arrow>() != null, 60);
        // Identity, not equality: the second shot must be the very object that left the stage,
        // which shows that it was returned and rented again.
        Assert.Same(first, Flying<Arrow>());
    }
}
