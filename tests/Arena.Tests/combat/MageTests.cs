/*
 * Tests the mage's fireball, lava ball and slime spell: what they hurt, how they fly and when they
 * end. A test takes a settled mage from the Mage helper, usually places targets, calls Cast and
 * steps frames until a projectile or an effect shows, then compares with the skill record.
 * Projectiles are found by type and counted only while IsLive, and lava patches share the static
 * LavaBallBurning.collist. The slime tests follow one life value as it passes from a fighter to
 * its slime and back, so the order of their waits matters.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.Mage;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Tests.Combat;

public sealed class MageTests : HeroStage
{
    private static SkillScriptable._MageSkillProperty Record => AssetsSkill._i.mage;

    private MageController Mage(float x, float y = 0, int facing = 1)
    {
        OwnSkills(_Role.mage);
        var m = Spawn<MageController>("mage_net", x, y);
        Settle(m);
        m.dirction = facing;
        // Boxes broken in these tests grant nothing, so no buff changes a damage by chance.
        m.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        return m;
    }

    private void Cast(Character_Controller f, int which)
    {
        // Clearing all three counters lets a test cast at any moment, a second time included,
        // without waiting. For which, 0 is the attack, 1 the lava ball and any other value the
        // spell.
        f.canAttackCounter = f.canSkillOneCounter = f.canSkillTwoCounter = 0;
        if (which == 0) f.PressAttack();
        else if (which == 1) f.PressSkillone();
        else f.PressSkilltwo();
    }

    /// <summary>
    /// The multiplication comes first on purpose of the rounding: 15 × 13 is 195, and 195 / 10 is
    /// cut to 19. Writing 13 / 10 first would give 1 in whole numbers and lose the buff.
    /// </summary>
    public static TheoryData<int, bool, int> Damages => new()
    {
        // attack, lava ball, spell; with the attack buff the damage is cut to a whole number after × 1.3
        { 0, false, Record.atk_dmg }, { 0, true, (int)(Record.atk_dmg * 13 / 10) },
        { 1, false, Record.skillone_dmg }, { 1, true, Record.skillone_dmg * 13 / 10 },
        { 2, false, Record.skilltwo_dmg }, { 2, true, Record.skilltwo_dmg * 13 / 10 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Each_spell_hurts_by_its_record_and_the_attack_buff_rounds_down(int which, bool buffed, int expected)
    {
        var mage = Mage(-2);
        if (buffed) Deliver(mage, "PowerRemote", Me, 0, Buff.attack, Team.Blue);
        var enemy = Target(1.5f);
        Cast(mage, which);
        // The wait has to cover the cast and the flight over 3.5 units, yet the loss is compared
        // exactly, so a longer one could let lava hurt a second time.
        StepSeconds(1.2f);
        Assert.Equal(expected, Lost(enemy));
    }

    public static TheoryData<string, int, bool, bool, bool> FireballMeets => new()
    {
        // what stands in the way, fireball (0) or spell (2): hurts it, smashes it, stops there
        { "enemy", 0, true, false, true },
        { "box", 0, false, true, true },
        { "friend", 0, false, false, false },
        { "wall", 0, false, false, false },
        { "enemy", 2, true, false, true },
        { "box", 2, false, false, false },
        { "friend", 2, false, false, false },
        { "wall", 2, false, false, false },
    };

    [Theory]
    [MemberData(nameof(FireballMeets))]
    public void What_a_fireball_and_the_slime_spell_do_to_what_they_meet(string what, int which, bool hurts, bool smashes, bool stops)
    {
        var mage = Mage(-3);
        var enemy = what == "enemy" ? Target(0) : null;
        var friend = what == "friend" ? Target(0, team: Team.Blue) : null;
        // Raised to y = 0.85, the crate spans 0.65 to 1.05 and stands in the line of flight; at
        // its default height it would reach up to 0.5 only.
        var box = what == "box" ? Crate(0, 0.85f) : null;
        if (what == "wall") Block("wall", Assets._wall_layer, new Vector2(0, 1.5f), new Vector2(0.4f, 3));
        // The far enemy tells whether the shot stopped: it is hurt in full if the shot went on
        // past x = 0, and not at all otherwise.
        var farEnemy = Target(5);
        StepSeconds(0.1f);

        Cast(mage, which);
        StepSeconds(1.5f);

        var damage = which == 0 ? Record.atk_dmg : Record.skilltwo_dmg;
        if (enemy != null) Assert.Equal(hurts ? damage : 0, Lost(enemy));
        if (friend != null) Assert.Equal(0, Lost(friend));
        if (box != null) Assert.Equal(smashes ? 1 : 0, box.smashed);
        Assert.Equal(stops ? 0 : damage, Lost(farEnemy));
        Assert.Null(Flying<Fireball>());
        Assert.Null(Flying<SlimeTheurgy>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_fireball_flies_level_at_its_speed_turned_to_the_mage_and_goes_out_after_its_life(int facing)
    {
        // He starts 12 units from the middle and faces it, which leaves 32 units of ground ahead
        // of the ball in either direction.
        var mage = Mage(-12 * facing, facing: facing);
        Cast(mage, 0);
        Host.RunUntil(() => Flying<Fireball>() != null, 60);
        var ball = Flying<Fireball>()!;
        var born = Now;
        var start = ball.Transform.Position;
        Assert.Equal(facing == 1 ? 0 : 180, ball.Transform.Rotation);
        StepSeconds(0.5f);
        Assert.Equal(Record._shoot_force * facing, ball.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        Assert.Equal(start.Y, ball.Transform.Position.Y, 3);

        Host.RunUntil(() => !ball.IsLive, 200);
        // Birth and end are both noticed only between frames, so the upper bound allows two and a
        // half frames more than the life in the record.
        Assert.InRange(Now - born, Record.attack_life_time, Record.attack_life_time + 0.05f);
    }

    /// <summary>Patches in play now, and the lowest and highest places they were laid.</summary>
    private static List<LavaBallBurning> Patches() => [.. GameObject.FindObjectsOfType<LavaBallBurning>().Where(p => p.IsLive)];

    [Fact]
    public void A_lava_ball_thrown_from_high_lays_no_patch_in_its_fall_then_one_every_interval_as_it_rolls()
    {
        // On the platform (top y = 3, x 4 to 8), facing left: the ball falls three units before it rolls.
        var mage = Mage(5, 3, facing: -1);
        Cast(mage, 1);
        Host.RunUntil(() => Flying<LavaBall>() != null, 60);
        var ball = Flying<LavaBall>()!;
        var laid = new List<(float at, float y)>();
        // Patches come from a pool, so one object can be laid more than once. Pairing it with its
        // Rental counts each new use as a new patch, while a patch still lying there is not
        // counted again.
        var seen = new HashSet<(LavaBallBurning, int)>();
        var born = Now;
        while (ball.IsLive && Now - born < Record._skillone_life_time + 0.5f)
        {
            Step();
            foreach (var p in Patches())
                if (seen.Add((p, p.Rental))) laid.Add((Now - born, p.Transform.Position.Y));
        }
        Assert.InRange(Now - born, Record._skillone_life_time - 0.05f, Record._skillone_life_time + 0.05f);
        // Nothing while it fell from the platform's height; on the floor the patches lie on the ground.
        Assert.All(laid, l => Assert.InRange(l.y, -0.1f, 0.6f));
        // The first 1.2 s are left out, as they hold the fall. With a life of 4.4 s and an
        // interval of 0.5 s, 3.2 / 0.5 is cut to 6, and 5 to 7 patches pass.
        var rolling = laid.Where(l => l.at > 1.2f).ToList();
        var expected = (int)((Record._skillone_life_time - 1.2f) / Record._skillone_effect_time);
        Assert.InRange(rolling.Count, expected - 1, expected + 1);
        // The ball itself hurt nobody, and the patches go out in the end.
        StepSeconds(2);
        Assert.Empty(Patches());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void An_enemy_in_overlapping_patches_is_hurt_once_every_half_second_whatever_their_number(int patches)
    {
        var mage = Mage(-4);
        var enemy = Target(0);
        var hits = new List<float>();
        for (int i = 0; i < patches; i++)
        {
            // Patches are rented directly, with no ball thrown, so that their number and places
            // are fixed: x = 0 and, for two, x = 0.2, both touching the enemy. The mage only lends
            // his netView.
            var patch = ProjectilePool.Rent<LavaBallBurning>(AssetList.lava_ball_effect, new Vector3(0.2f * i, 0.05f, 0))!;
            patch.Initial(Team.Blue, 10, mage.netView);
            patch.DespawnAfter(1.5f);
        }
        var start = Now;
        var last = 0;
        while (Now - start < 1.5f)
        {
            Step();
            if (Lost(enemy) != last) hits.Add(Now - start);
            last = Lost(enemy);
        }
        // Hurts about half a second apart within 1.5 s make three of 10 each. With two patches the
        // total must still be 30 and not 60.
        Assert.Equal(3, hits.Count);
        Assert.Equal(30, Lost(enemy));
        for (int i = 1; i < hits.Count; i++) Assert.InRange(hits[i] - hits[i - 1], 0.5f, 0.65f);
        StepSeconds(0.1f);
        // collist belongs to the type and not to a patch, so an entry left in it would outlast the
        // patches that are gone.
        Assert.Empty(LavaBallBurning.collist);
    }

    [Fact]
    public void The_slime_spell_turns_its_victim_into_a_slime_that_comes_back_with_the_slimes_life_where_it_stands()
    {
        var mage = Mage(-2);
        var enemy = Spawn(1, team: Team.Red, enable: false);
        Settle(enemy);
        Cast(mage, 2);
        Host.RunUntil(() => Lost(enemy) > 0, 60);
        Step();
        // The victim's object is switched off, not destroyed, while a separate slime fighter
        // carries its life and team; the same object is switched on again later.
        Assert.False(enemy.GameObject.ActiveSelf);
        var slime = GameObject.FindObjectsOfType<Character_Controller>().Single(f => f.my_role == _Role.slime);
        Assert.Equal(enemy.cur_life, slime.cur_life);
        Assert.Equal(enemy._full_life, slime._full_life);
        Assert.Equal(Team.Red, slime.myteam);
        var slimedAt = Now;

        // The slime is hurt and walks off; the fighter comes back with what the slime has left, where it stands.
        slime.Hurt(25, -1);
        slime.SetPosition(new Vector3(3, 0.1f, 0));
        Host.RunUntil(() => enemy.GameObject.ActiveSelf, 400);
        Step(2);
        Assert.InRange(Now - slimedAt, Record._slime_time - 0.1f, Record._slime_time + 0.1f);
        // What the slime lost is carried back: a full life of 100, a spell of 20 and the 25 above
        // would leave 55.
        Assert.Equal(enemy._full_life - Record.skilltwo_dmg - 25, enemy.cur_life);
        Assert.Equal(3, enemy.Transform.Position.X, 1);
        // Passes whether the slime was destroyed or only switched off.
        Assert.False(slime.Exists() && slime.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_spell_that_kills_still_hurts_but_makes_no_slime()
    {
        var mage = Mage(-2);
        var enemy = Target(1);
        // Ten must stay below the spell's damage in the record, or the enemy would survive and
        // become a slime. The life is expected to stop at 0, not to go below it.
        enemy.cur_life = 10;
        Cast(mage, 2);
        StepSeconds(1);
        Assert.Equal(0, enemy.cur_life);
        Assert.True(enemy.isDie);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Character_Controller>(), f => f.my_role == _Role.slime);
    }

    [Fact]
    public void A_spell_that_hits_a_slime_makes_it_a_slime_of_its_own_and_each_comes_back_in_turn()
    {
        var mage = Mage(-2);
        var enemy = Spawn(1, team: Team.Red, enable: false);
        Settle(enemy);
        Cast(mage, 2);
        Host.RunUntil(() => !enemy.GameObject.ActiveSelf, 60);
        var first = GameObject.FindObjectsOfType<Character_Controller>().Single(f => f.my_role == _Role.slime);
        // This gap makes the first change end clearly before the second, which the order checked
        // below rests on.
        StepSeconds(0.5f);

        Cast(mage, 2);
        Host.RunUntil(() => !first.GameObject.ActiveSelf, 60);
        Step();
        // The first slime may still be found although it was switched off when hit, so only an
        // active one is taken.
        var second = GameObject.FindObjectsOfType<Character_Controller>().Single(f => f.my_role == _Role.slime && f.GameObject.ActiveSelf);
        Assert.NotSame(first, second);
        Assert.Equal(enemy._full_life - 2 * Record.skilltwo_dmg, second.cur_life);

        // The first change ends first: the knight comes back with the first slime's life. When the second change
        // ends, its slime has no one left to turn back into, and goes.
        Host.RunUntil(() => enemy.GameObject.ActiveSelf, 400);
        Step(2);
        // The second spell landed on the first slime, whose life the knight takes back: two spells
        // of 20 on a life of 100 leave 60.
        Assert.Equal(enemy._full_life - 2 * Record.skilltwo_dmg, enemy.cur_life);
        // These two seconds must outlast the gap between the two changes, so that the second has
        // ended as well.
        StepSeconds(2);
        Assert.False(second.Exists());
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Character_Controller>(), f => f.my_role == _Role.slime);
        Assert.True(enemy.GameObject.ActiveSelf);
    }
}
