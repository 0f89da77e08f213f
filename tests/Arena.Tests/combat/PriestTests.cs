/*
 * Checks the priest's healing ball, holding flower and healing circle against enemies, wounded
 * friends and boxes. The Priest helper prepares her, and Wounded places a teammate who has already
 * lost life. Damage and healing are then both read through Lost, which a hit raises and a heal
 * lowers. Timed effects are measured by noting Now when a state first appears and again when it
 * ends, with a few hundredths of a second allowed for frame steps.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.Priest;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;

namespace Arena.Tests.Combat;

public sealed class PriestTests : HeroStage
{
    private static SkillScriptable._PriestSkillProperty Record => AssetsSkill._i.priest;

    private PriestController Priest(float x)
    {
        OwnSkills(_Role.priest);
        var p = Spawn<PriestController>("priest_net", x);
        Settle(p);
        p.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        return p;
    }

    /// <summary>A teammate that has lost some life, so a heal shows.</summary>
    private Character_Controller Wounded(float x, int wound = 200)
    {
        var f = Target(x, team: Team.Blue);
        // A friend at full life could not show a heal. With 200 lost, a heal of 30 would make Lost
        // read 170.
        f.Hurt(wound, -1);
        return f;
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("friend")]
    [InlineData("box")]
    [InlineData("nothing")]
    public void The_ball_hurts_an_enemy_heals_a_friend_by_as_much_smashes_a_box_or_fades(string what)
    {
        var priest = Priest(-2);
        var enemy = what == "enemy" ? Target(0) : null;
        var friend = what == "friend" ? Wounded(0) : null;
        var box = what == "box" ? Crate(0, 0.8f) : null;
        priest.PressAttack();
        // The ball appears some time after the press, so its lifetime is counted from the first
        // frame in which it flies.
        Host.RunUntil(() => Flying<Recoveryball>() != null, 30);
        var thrown = Now;
        Host.RunUntil(() => Flying<Recoveryball>() == null, 200);

        if (enemy != null) Assert.Equal(Record.atk_dmg, Lost(enemy));
        if (friend != null) Assert.Equal(200 - Record.atk_dmg, Lost(friend));
        if (box != null) Assert.Equal(1, box.smashed);
        // With nothing in its way the ball lives out its full time; in the other cases it has to
        // burst on contact, well before that.
        if (what == "nothing") Assert.InRange(Now - thrown, Record.attack_life_time - 0.05f, Record.attack_life_time + 0.05f);
        else Assert.True(Now - thrown < 0.5f, $"burst after {Now - thrown}");
    }

    [Fact]
    public void A_ball_that_meets_an_enemy_and_a_friend_at_once_handles_only_one()
    {
        var priest = Priest(-2);
        var enemy = Target(0);
        var friend = Wounded(0);
        priest.PressAttack();
        StepSeconds(0.8f);
        // Which of the two is handled is left open. The sum is 1 only if exactly one shows the
        // full effect; both would give 2.
        Assert.Equal(1, (Lost(enemy) == Record.atk_dmg ? 1 : 0) + (Lost(friend) == 200 - Record.atk_dmg ? 1 : 0));
    }

    [Fact]
    public void The_flower_passes_friends_and_boxes_then_hurts_and_holds_an_enemy_for_its_time()
    {
        var priest = Priest(-3);
        // Friend and box stand between her and the enemy, so the flower has to pass both before it
        // can take hold.
        var friend = Wounded(-1.5f);
        var box = Crate(-0.8f, 0.8f);
        var enemy = Target(0.5f);
        priest.PressSkillone();
        Host.RunUntil(() => enemy.controlled, 60);
        var held = Now;

        Assert.Equal(Record.skillone_dmg, Lost(enemy));
        // Still the 200 from the wound: the flower neither heals nor hurts a friend.
        Assert.Equal(200, Lost(friend));
        Assert.Equal(0, box.smashed);
        Host.RunUntil(() => !enemy.controlled, 200);
        Assert.InRange(Now - held, Record._skillone_restricted_time - 0.05f, Record._skillone_restricted_time + 0.05f);
    }

    [Fact]
    public void A_flower_that_meets_nobody_is_gone_after_its_lifetime()
    {
        var priest = Priest(-3);
        priest.PressSkillone();
        Host.RunUntil(() => Flying<FlowerBullet>() != null, 60);
        // The extra 0.1 s covers the step in which the flower is removed.
        StepSeconds(Record._skillone_life_time + 0.1f);
        Assert.Null(Flying<FlowerBullet>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_circle_strikes_enemies_once_and_heals_each_friend_once_while_she_stands_frozen(bool attackBuff)
    {
        var priest = Priest(0);
        // Gives her the attack buff the way a client does, through the remote call, before the
        // circle is cast.
        if (attackBuff) Deliver(priest, "PowerRemote", Me, 0, Buff.attack, Team.Blue);
        var enemy = Target(2);
        var farEnemy = Target(Record._skilltwo_effect_range + 1.5f);
        var friend = Wounded(-2, 300);
        var late = Wounded(-8, 300);
        var later = Wounded(-9, 300);
        // She is wounded as well, because the circle counts her among the friends it heals.
        priest.Hurt(300, -1);
        StepSeconds(0.1f);

        priest.PressSkilltwo();
        // The freeze marks the real start of the cast, after the reaction time, so the delay is
        // measured from here.
        Host.RunUntil(() => priest.freeze, 20);
        var cast = Now;
        Host.RunUntil(() => Lost(enemy) > 0, 60);
        // The first life lost by the enemy gives away the moment the circle opens; the two late
        // arrivals are timed from it.
        var opened = Now;
        Assert.InRange(opened - cast, Record.skilltwo_delay - 0.03f, Record.skilltwo_delay + 0.03f);
        var released = float.NaN;
        while (Now - opened < 1.5f)
        {
            Step();
            // one steps in while the window is open, the other just after it closed
            if (MathF.Abs(Now - opened - 0.5f) < 0.01f) late.SetPosition(new Vector3(-1, 0, 0));
            if (MathF.Abs(Now - opened - 0.8f) < 0.01f) later.SetPosition(new Vector3(-1.2f, 0, 0));
            if (!priest.freeze && float.IsNaN(released)) released = Now;
        }

        // The buff adds three tenths, and a strike does seven tenths of the heal, so a buffed
        // strike is 0.7 * 1.3 = 0.91. A skilltwo_dmg of 100 heals 100 and strikes 70, or 130 and
        // 91 with the buff. These are integer divisions, so fractions are cut off.
        var heal = attackBuff ? Record.skilltwo_dmg * 13 / 10 : Record.skilltwo_dmg;
        var strike = attackBuff ? Record.skilltwo_dmg * 91 / 100 : Record.skilltwo_dmg * 7 / 10;
        Assert.InRange(released - cast, Record.skilltwo_delay + PriestController.HealWindow - 0.03f, Record.skilltwo_delay + PriestController.HealWindow + 0.05f);
        Assert.Equal(strike, Lost(enemy));
        Assert.Equal(0, Lost(farEnemy));
        // One heal only, although he stood in the circle for the whole window.
        Assert.Equal(300 - heal, Lost(friend));
        Assert.Equal(300 - heal, Lost(priest));
        Assert.Equal(300 - heal, Lost(late));
        Assert.Equal(300, Lost(later));
    }
}
