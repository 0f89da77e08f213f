/*
 * Exercises the bomber's bombs, mines and smoke by pressing his moves and stepping the stage until
 * the thrown thing appears, bursts or expires. Where a landing place is not known beforehand, a
 * trial throw or the laid mine itself gives the position, and targets are then placed around it at
 * distances taken from the tuning record. Live objects found in the stage show what is in play,
 * and the pool's count shows that nothing was left behind. Cooldown counters are cleared by hand
 * wherever a move is repeated within one test.
 */
using System.Numerics;
using Arena.Combat.Bomber;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;

namespace Arena.Tests.Combat;

public sealed class BomberTests : HeroStage
{
    private static SkillScriptable._BomberSkillProperty Record => AssetsSkill._i.bomber;

    private BomberController Bomber(float x, Team team = Team.Blue)
    {
        OwnSkills(_Role.bomber);
        var b = Spawn<BomberController>("bomber_net", x, team: team);
        Settle(b);
        // at the buff cap, so broken boxes cannot change the damage
        b.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        return b;
    }

    /// <summary>Throws a bomb and follows it to where it was last seen.</summary>
    private Vector3 Throw(BomberController bomber)
    {
        // Lets the helper be called twice in a row without waiting for the attack cooldown.
        bomber.canAttackCounter = 0;
        bomber.PressAttack();
        Host.RunUntil(() => Flying<Bomb>() != null, 30);
        var bomb = Flying<Bomb>()!;
        var last = bomb.Transform.Position;
        Host.RunUntil(() =>
        {
            // The position is taken only while the bomb is live, since a bomb back in its pool no
            // longer tells where it burst.
            if (bomb.IsLive) last = bomb.Transform.Position;
            return !bomb.IsLive;
        }, 300);
        return last;
    }

    [Fact]
    public void A_bomb_passes_enemies_and_bursts_by_the_ground_hurting_every_enemy_in_its_radius()
    {
        var bomber = Bomber(-6);
        // A trial throw with nobody about finds the burst point. The test relies on the second
        // throw, from the same place, landing there again.
        var burst = Throw(bomber);
        Assert.InRange(burst.Y, 0, Bomb.FuseDistance + 0.01f);

        // the same throw again, now with fighters about the place it bursts and one in its path
        var inPath = Target(-3.6f, 1.3f);
        // Placed just inside the radius, by 0.2, while the far one stands 0.8 outside it, so the
        // pair pins the edge of the blast.
        var near = Target(burst.X + Record.bomb_radius - 0.2f);
        var other = Target(burst.X - 0.5f);
        var far = Target(burst.X + Record.bomb_radius + 0.8f);
        var friend = Target(burst.X + 0.3f, team: Team.Blue);
        var box = Crate(burst.X - 0.8f);
        Block("wall", Assets._wall_layer, new Vector2(burst.X + 0.6f, 2.5f), new Vector2(0.2f, 1));
        StepSeconds(0.1f);
        Throw(bomber);

        // Stands in the arc at a height of 1.3 and loses nothing, so the bomb neither bursts on an
        // enemy nor hurts him in passing.
        Assert.Equal(0, Lost(inPath));
        Assert.Equal(Record.atk_dmg, Lost(near));
        Assert.Equal(Record.atk_dmg, Lost(other));
        Assert.Equal(0, Lost(far));
        Assert.Equal(0, Lost(friend));
        Assert.Equal(1, box.smashed);
    }

    [Fact]
    public void A_bomb_that_falls_off_the_stage_goes_back_to_its_pool()
    {
        StageBounds.Set(new Vector2(-30, -5), new Vector2(30, 30));
        // Stands far enough to the right for the throw to miss the ground; the bomb then falls
        // until it passes the lower bound at -5.
        var bomber = Bomber(17);
        bomber.PressAttack();
        Host.RunUntil(() => Flying<Bomb>() != null, 30);
        Host.RunUntil(() => Flying<Bomb>() == null, 300);
        Assert.Equal(0, ProjectilePool.InPlay<Bomb>());
    }

    [Theory]
    [InlineData(Team.Blue, "blueteam_mine")]
    [InlineData(Team.Red, "redteam_mine")]
    public void The_bomber_hops_and_lays_his_team_s_mine_which_friends_do_not_set_off(Team team, string template)
    {
        var bomber = Bomber(0, team);
        bomber.PressSkillone();
        Host.RunUntil(() => Flying<Mine>() != null, 30);
        var mine = Flying<Mine>()!;
        Assert.StartsWith(template, mine.GameObject.Name);
        // One unit of slack, because the velocity is read only after the mine has appeared, when
        // gravity may already have slowed the hop.
        Assert.True(VelocityOf(bomber).Y > Record._skill_one_jump_force - 1, $"hops at {VelocityOf(bomber).Y}");
        Assert.Equal(BomberController.MineTurn, mine.Transform.Rotation, 2);

        // A teammate stands right on the mine for a second, and it must stay live.
        Target(mine.Transform.Position.X, team: team);
        StepSeconds(1);
        Assert.True(mine.IsLive);
    }

    [Fact]
    public void A_mine_goes_off_once_for_every_enemy_in_its_radius_and_is_gone()
    {
        var bomber = Bomber(0);
        bomber.PressSkillone();
        Host.RunUntil(() => Flying<Mine>() != null, 30);
        var mine = Flying<Mine>()!;
        var at = mine.Transform.Position;
        var box = Crate(at.X - 0.6f);
        // Both enemies wait 8 units off while the mine is laid, then are moved into its radius
        // between two steps, so a single explosion has to account for both.
        var first = Target(-8);
        var second = Target(8);
        var outside = Target(at.X + Record.mine_radius + 1);
        StepSeconds(1);
        first.SetPosition(at);
        // Within the radius by 0.3 but not on the mine, so this one is hurt by the blast and not
        // by stepping on it.
        second.SetPosition(at + new Vector3(Record.mine_radius - 0.3f, 0, 0));
        StepSeconds(1);

        var damage = Record.skillone_dmg;
        Assert.Equal(damage, Lost(first));
        Assert.Equal(damage, Lost(second));
        Assert.Equal(0, Lost(outside));
        Assert.Equal(1, box.smashed);
        Assert.False(mine.IsLive);
    }

    [Fact]
    public void The_smoke_hurts_each_enemy_in_its_area_once_per_interval_for_its_whole_life()
    {
        var bomber = Bomber(0);
        var inside = Target(4);
        // Stands behind the bomber, who faces right, and must be hurt as often as the one in
        // front: the area reaches both ways.
        var behind = Target(-2.5f);
        var outside = Target(9.5f);
        var friend = Target(2, team: Team.Blue);
        bomber.PressSkilltwo();
        var cast = Now;
        Host.RunUntil(() => Lost(inside) > 0, 100);
        // the first pulse one interval after the smoke appears, which is the reaction time after the press
        Assert.InRange(Now - cast, Record.skilltwo_damage_interval + bomber.reaction_time - 0.03f, Record.skilltwo_damage_interval + bomber.reaction_time + 0.05f);
        StepSeconds(Record.skilltwo_last_time);

        // Rounded before the cast, because a float quotient just under a whole number, such as
        // 5.9999, would otherwise be cut to 5 and lose a pulse.
        var pulses = (int)MathF.Round(Record.skilltwo_last_time / Record.skilltwo_damage_interval);
        Assert.Equal(pulses * Record.skilltwo_dmg, Lost(inside));
        Assert.Equal(pulses * Record.skilltwo_dmg, Lost(behind));
        Assert.Equal(0, Lost(outside));
        Assert.Equal(0, Lost(friend));
    }

    [Fact]
    public void A_bomber_keeps_his_last_few_mines_and_they_go_with_him()
    {
        var bomber = Bomber(0);
        var laid = new List<Mine>();
        // Lays exactly one mine more than allowed, so that only the oldest has to go.
        for (int i = 0; i < BomberController.MaxMines + 1; i++)
        {
            bomber.canSkillOneCounter = 0;
            bomber.canAttackCounter = 0;
            // Each mine is laid 3 units further right, which keeps them apart.
            bomber.SetPosition(new Vector3(-10 + 3 * i, 0, 0));
            Settle(bomber);
            bomber.PressSkillone();
            // A mine counts as new only if it is live and not yet in the list, so the wait ends
            // when this round's mine has appeared.
            Host.RunUntil(() => GameObject.FindObjectsOfType<Mine>().Count(m => m.IsLive && !laid.Contains(m)) == 1, 30);
            laid.Add(GameObject.FindObjectsOfType<Mine>().Single(m => m.IsLive && !laid.Contains(m)));
        }
        Assert.False(laid[0].IsLive);
        Assert.All(laid.Skip(1), m => Assert.True(m.IsLive));

        GameObject.Destroy(bomber.GameObject);
        // Gives the destruction steps to run through before the pool is counted.
        Step(2);
        Assert.Equal(0, ProjectilePool.InPlay<Mine>());
    }

    [Fact]
    public void A_bomb_that_never_reaches_ground_is_taken_back_after_its_longest_flight()
    {
        var bomber = Bomber(0);
        // a crate of breakable things where the bomb comes down: it rests in it, never near the ground
        Block("floor", Assets._sceneobj_layer, new Vector2(8, 0.35f), new Vector2(8, 0.3f));
        Block("near side", Assets._sceneobj_layer, new Vector2(4, 0.9f), new Vector2(0.2f, 0.8f));
        Block("far side", Assets._sceneobj_layer, new Vector2(12, 0.9f), new Vector2(0.2f, 0.8f));
        bomber.PressAttack();
        Host.RunUntil(() => Flying<Bomb>() != null, 30);
        // Stops about two seconds short of the longest life, when the bomb must still be in play;
        // the next wait carries it half a second past the limit.
        StepSeconds(Projectile.DefaultMaxLife - 2);
        Assert.NotNull(Flying<Bomb>());
        StepSeconds(2.5f);
        Assert.Null(Flying<Bomb>());
    }
}
