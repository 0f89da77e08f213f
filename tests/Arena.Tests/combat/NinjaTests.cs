/*
 * Checks the ninja's slash, thrown shurikens, six-shuriken fan and meteor rain by letting him cast
 * against enemies, friends, boxes and walls set at chosen distances. The Ninja helper prepares
 * him, the test presses a skill and steps time, and the results are read as life lost, boxes
 * smashed and projectiles still live. Projectiles are pooled, so counting them relies on IsLive
 * and on the pair of object and Rental number. Expected damage, ranges and counts come mostly from
 * the ninja's tuning record, so the tests follow a change of tuning.
 */
using System.Numerics;
using Arena.Combat.Ninja;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;

namespace Arena.Tests.Combat;

public sealed class NinjaTests : HeroStage
{
    private static SkillScriptable._NinjaSkillProperty Record => AssetsSkill._i.ninja;

    private NinjaController Ninja(float x, float y = 0, int facing = 1)
    {
        // Skills are granted before the spawn, so the ninja starts up already owning them.
        OwnSkills(_Role.ninja);
        var n = Spawn<NinjaController>("ninja_net", x, y);
        Settle(n);
        // Facing is set after settling, so it is the last word on the direction before the test
        // casts.
        n.dirction = facing;
        n.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        return n;
    }

    /// <summary>
    /// Counts the effects present in the whole scene, older ones included, so callers compare a
    /// count from before with one from after.
    /// </summary>
    private static int Sparks() =>
        GameObject.FindObjectsOfType<Arena.Runtime.Rendering.Particles.ParticleSystem>().Count(p => p.GameObject.Name == "knight_skillone_hurt_effect");

    /// <summary>
    /// A pooled projectile can exist without being in flight, so the ones that are not live are
    /// left out.
    /// </summary>
    private static List<T> Live<T>() where T : Projectile => [.. GameObject.FindObjectsOfType<T>().Where(p => p.IsLive)];

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_slash_that_covers_an_enemy_and_a_box_hurts_one_breaks_the_other_and_sparks_on_both(int facing)
    {
        var ninja = Ninja(0, facing: facing);
        var enemy = Target(0.35f * facing);
        // Stands on the other side of him. Multiplying by facing mirrors the whole scene, so one
        // set of distances serves both directions.
        var behind = Target(-0.6f * facing);
        var box = Crate(0.4f * facing, 0.4f);
        ninja.PressAttack();
        StepSeconds(0.12f);
        // Nothing is hurt after 0.12 s, but the blow has landed by 0.18 s, which ties the damage
        // to a moment within the swing and not to the button press.
        Assert.Equal(0, Lost(enemy));
        var before = Sparks();
        StepSeconds(0.06f);

        Assert.Equal(Record.atk_dmg, Lost(enemy));
        Assert.Equal(0, Lost(behind));
        Assert.Equal(1, box.smashed);
        // One spark for the enemy and one for the box; the enemy behind him gives none.
        Assert.Equal(2, Sparks() - before);
    }

    [Fact]
    public void In_the_air_he_throws_a_shuriken_instead_and_shows_his_own_move()
    {
        var ninja = Ninja(-6);
        // Stands on the ground 0.4 ahead, about where a slash would reach, so that its full life
        // at the end shows no slash came with the throw.
        var below = Target(-5.6f);
        ninja.PressJump();
        Host.RunUntil(() => ninja.Transform.Position.Y > 1.4f, 60);
        ninja.PressAttack();
        Step();
        Assert.True(ninja.GetComponent<Animator>()!.GetBool("isJumpAttack"));
        Host.RunUntil(() => Live<Shuriken>().Count > 0, 30);
        var shuriken = Live<Shuriken>()[0];
        Assert.Equal(Record.shoot_force, shuriken.GetComponent<Rigidbody2D>()!.Velocity.X, 3);
        // Placed only now, at the height the shuriken really flies at, because the throwing height
        // depends on the frame in which the jump passed 1.4.
        var enemy = Target(2, shuriken.Transform.Position.Y - 0.6f);
        StepSeconds(1);
        Assert.Equal(Record.atk_dmg, Lost(enemy));
        Assert.Equal(0, Lost(below));
    }

    public static TheoryData<string, bool, bool, bool, bool> ShurikenMeets => new()
    {
        // what stands in the way: hurts it, smashes it, stops there, sticks in it
        { "enemy", true, false, true, false },
        { "box", false, true, true, false },
        { "friend", false, false, false, false },
        { "ground", false, false, true, true },
        { "nothing", false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ShurikenMeets))]
    public void What_a_shuriken_does_to_what_it_meets(string what, bool hurts, bool smashes, bool stops, bool sticks)
    {
        var ninja = Ninja(-3);
        var enemy = what == "enemy" ? Target(0) : null;
        var friend = what == "friend" ? Target(0, team: Team.Blue) : null;
        var box = what == "box" ? Crate(0, 0.85f) : null;
        if (what == "ground") Block("wall", Assets._ground_layer, new Vector2(0, 1.5f), new Vector2(0.4f, 3));
        // One enemy within the shuriken's range behind it, one beyond its range.
        var inRange = Target(-3 + Record.shuriken_fly_dis - 1.5f);
        var outOfRange = Target(-3 + Record.shuriken_fly_dis + 1.5f);
        StepSeconds(0.1f);

        ninja.PressSkillone();
        StepSeconds(2f);

        // The fan throws six; anything that stops them stops all six.
        if (enemy != null) Assert.Equal(hurts ? 6 * Record.skillone_dmg : 0, Lost(enemy));
        if (friend != null) Assert.Equal(0, Lost(friend));
        // A box of this stage has no network view, so it stays up and each shuriken breaks it again.
        if (box != null) Assert.Equal(smashes ? 6 : 0, box.smashed);
        // The target further back tells whether the obstacle let the fan through: it takes six
        // hits or none.
        Assert.Equal(stops ? 0 : 6 * Record.skillone_dmg, Lost(inRange));
        Assert.Equal(0, Lost(outOfRange));
        // Only the ground leaves a Leftover, the stuck shuriken; an enemy or a box stops the
        // shuriken without one.
        Assert.Equal(sticks, Live<Leftover>().Count > 0);
        Assert.Empty(Live<Shuriken>());
    }

    /// <summary>The release times (from the cast) and heights above the throwing point of a fan's shurikens.</summary>
    private List<(float at, float height)> Fan(NinjaController ninja)
    {
        // Clears both cooldowns, since Fan is called twice on the same ninja and the second cast
        // would otherwise depend on how much time had passed.
        ninja.canSkillOneCounter = ninja.canAttackCounter = 0;
        ninja.PressSkillone();
        var cast = Now;
        // The same pooled object can be thrown twice in one fan. Its Rental number tells the two
        // throws apart, so the pair is what counts as one shuriken.
        var seen = new HashSet<(Shuriken, int)>();
        var fan = new List<(float, float)>();
        // Six throws from 0.25 s on, 0.1 s apart, end at 0.75 s plus the reaction time, which
        // leaves room in the 1.2 s to catch a seventh.
        while (Now - cast < 1.2f)
        {
            Step();
            foreach (var s in Live<Shuriken>())
                if (seen.Add((s, s.Rental))) fan.Add((Now - cast, s.Transform.Position.Y - ninja.JumpAttackPoint!.Position.Y));
        }
        return fan;
    }

    [Fact]
    public void The_fan_throws_six_shurikens_a_tenth_apart_at_the_same_six_heights_every_cast()
    {
        var ninja = Ninja(-10);
        var first = Fan(ninja);
        StepSeconds(1);
        // Moves the shared random generator to another state between the casts. Heights drawn from
        // it would now differ, so equal lists show that the fan does not depend on it.
        SharedRandom.Seed(12345);
        _ = SharedRandom.Value;
        var second = Fan(ninja);

        Assert.Equal(6, first.Count);
        Assert.Equal(first.Select(f => f.height), second.Select(f => f.height));
        Assert.True(first.Select(f => f.height).Distinct().Count() > 3, "the heights are drawn, not all the same");
        Assert.All(first, f => Assert.InRange(f.height, 0, NinjaController.FanSpread + 0.01f));
        // 0.15 s, a chained step, then one every 0.1 s, after the reaction time of the skill command (to the frame)
        var reaction = Assets._i.global_property.reaction_time;
        // The times count from the button press, so the reaction time is taken off first. Then
        // 0.15 s and a chained 0.1 s make 0.25 s for the first throw.
        Assert.InRange(first[0].at - reaction, 0.25f, 0.25f + 3 * Frame + 0.001f);
        for (int i = 1; i < 6; i++) Assert.InRange(first[i].at - first[i - 1].at, 0.1f - Frame - 0.001f, 0.1f + Frame + 0.001f);
    }

    [Fact]
    public void The_meteor_rain_falls_one_every_fifth_of_a_second_and_frees_the_ninja_right_after_the_last()
    {
        var ninja = Ninja(0);
        ninja.PressSkilltwo();
        Host.RunUntil(() => ninja.handcuff, 30);
        // The clock starts when the handcuff appears, after the reaction time, so the launch times
        // below need no correction for it.
        var cast = Now;
        var launches = new List<float>();
        var seen = new HashSet<(Meteorite, int)>();
        var freedAt = float.NaN;
        // Held through the whole cast, so that the check for not moving means something: only the
        // handcuff keeps him from running.
        Host.Input.SetKey(Key.Right, true);
        while (Now - cast < 1.5f)
        {
            Step();
            foreach (var m in Live<Meteorite>())
                if (seen.Add((m, m.Rental))) launches.Add(Now - cast);
            // NaN marks that he has not been freed yet, so only the first free frame is recorded.
            if (!ninja.handcuff && float.IsNaN(freedAt)) freedAt = Now - cast;
            if (ninja.handcuff) Assert.False(ninja.isMoving);
        }
        Host.Input.SetKey(Key.Right, false);

        Assert.Equal(Record.meteorite_count, launches.Count);
        // Launch i is due at 0.2 * (i + 1): the first at 0.2 s and not at once, the fifth at 1.0
        // s.
        for (int i = 0; i < launches.Count; i++) Assert.InRange(launches[i], 0.2f * (i + 1) - 0.03f, 0.2f * (i + 1) + 0.03f);
        // The lower bound of 0 means he is not let go before the last meteor is out.
        Assert.InRange(freedAt - launches[^1], 0, 0.021f);
        // They fall forward, down the slant, and are gone after their distance.
        StepSeconds(Record.meteorite_fly_dis / Record.meteorite_force);
        Assert.Empty(Live<Meteorite>());
    }

    [Fact]
    public void A_meteor_that_crosses_two_enemies_hurts_both_once_and_passes_ground_and_friends()
    {
        var ninja = Ninja(-8);
        var a = Target(0, 0.5f);
        var b = Target(2, 0.5f);
        var friend = Target(1, 0.5f, Team.Blue);
        Block("wall", Assets._ground_layer, new Vector2(3, 1), new Vector2(0.4f, 2));
        // Taken straight from the pool and launched level by hand, so that one meteor crosses a,
        // the friend, b and the wall in a known order.
        var meteor = ProjectilePool.Rent<Meteorite>(AssetList.meteorite, new Vector3(-3, 1.1f, 0))!;
        meteor.Initial(ninja.netView, new Vector2(8, 0), 12, 25, Team.Blue);
        StepSeconds(1.2f);
        // It overlaps an enemy for several steps, yet the loss is 25 and not a multiple of it: a
        // meteor remembers whom it has hit.
        Assert.Equal(25, Lost(a));
        Assert.Equal(25, Lost(b));
        Assert.Equal(0, Lost(friend));
        Assert.True(meteor.Transform.Position.X > 4, "it went on through the wall");
        StepSeconds(0.5f);
        Assert.False(meteor.IsLive);
    }

    [Fact]
    public void Meteors_fall_in_front_of_the_ninja_whichever_way_he_faces()
    {
        foreach (var facing in new[] { 1, -1 })
        {
            var ninja = Ninja(-6 * facing, facing: facing);
            ninja.PressSkilltwo();
            var landed = new List<float>();
            var seen = new HashSet<(Meteorite, int)>();
            for (int i = 0; i < 120; i++)
            {
                Step();
                // A landing is the first frame seen below 0.3. Multiplying by facing makes
                // positive distances mean ahead of him on both sides.
                foreach (var m in Live<Meteorite>())
                    if (m.Transform.Position.Y < 0.3f && seen.Add((m, m.Rental))) landed.Add((m.Transform.Position.X - ninja.Transform.Position.X) * facing);
            }
            Assert.Equal(Record.meteorite_count, landed.Count);
            Assert.All(landed, x => Assert.InRange(x, -0.5f, 7));
            // Removed before the next round, so the second ninja casts alone; the step lets the
            // removal take effect.
            GameObject.Destroy(ninja.GameObject);
            Step();
        }
    }
}
