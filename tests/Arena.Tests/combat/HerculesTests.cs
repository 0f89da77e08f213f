/*
 * Tests Hercules' punch, air slam, hammer and totem by pressing his actions in the headless stage
 * and reading the life that fighters around him lose or gain. A test takes a settled hero from the
 * Hercules helper, places targets, presses, steps frames, then compares the result with the skill
 * record, so the damage checks follow the record when it is retuned. One test builds another
 * player's copy instead and feeds it room calls. Spawning a fighter also steps a frame, so the
 * order of the setup lines shifts the clock.
 */
using System.Numerics;
using Arena.Combat.Hercules;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Tests.Combat;

public sealed class HerculesTests : HeroStage
{
    private static SkillScriptable._HerculesSkillProperty Record => AssetsSkill._i.hercules;

    /// <summary>
    /// Skills are owned before the spawn, and the facing is set after he has settled. The three
    /// buffs bring him to the cap, so a box broken in a test cannot add one that changes a damage.
    /// </summary>
    private HerculesController Hercules(float x, float y = 0, int facing = 1)
    {
        OwnSkills(_Role.hercules);
        var h = Spawn<HerculesController>("hercules_net", x, y);
        Settle(h);
        h.dirction = facing;
        h.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);
        return h;
    }

    private static List<T> Live<T>() where T : Projectile => [.. GameObject.FindObjectsOfType<T>().Where(p => p.IsLive)];

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_punch_hurts_every_enemy_in_front_and_he_cannot_walk_until_it_lands(int facing)
    {
        var hercules = Hercules(0, facing: facing);
        var a = Target(0.6f * facing);
        var b = Target(0.9f * facing);
        var behind = Target(-0.7f * facing);
        var box = Crate(0.8f * facing, 0.5f);
        // The walk key stays down through the whole punch, so zero speed shows the handcuff at
        // work and not a lack of input.
        Host.Input.SetKey(facing == 1 ? Key.Right : Key.Left, true);
        hercules.PressAttack();
        Step();
        Assert.True(hercules.handcuff);
        // One frame has passed; five more make 0.12 s with nobody hurt yet, and the three after
        // that make 0.18 s, by which time the blow has landed.
        StepSeconds(0.1f);
        Assert.Equal(0, VelocityOf(hercules).X, 3);
        Assert.Equal(0, Lost(a));
        StepSeconds(0.06f);

        Assert.False(hercules.handcuff);
        Assert.Equal(Record.atk_dmg, Lost(a));
        Assert.Equal(Record.atk_dmg, Lost(b));
        Assert.Equal(0, Lost(behind));
        Assert.Equal(1, box.smashed);
        StepSeconds(0.2f);
        Host.Input.SetKey(facing == 1 ? Key.Right : Key.Left, false);
        Assert.True(MathF.Abs(VelocityOf(hercules).X) > 1, "he walks again after the strike");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_slam_from_the_air_hurts_every_enemy_under_him_once_by_the_attack_plus_ten(bool buffed)
    {
        var hercules = Hercules(-3);
        if (buffed) Deliver(hercules, "PowerRemote", Me, 0, Buff.attack, Team.Blue);
        hercules.PressJump();
        Host.RunUntil(() => hercules.Transform.Position.Y > 1.5f, 60);
        var p = hercules.Transform.Position;
        // Targets are frozen, so they hang in the air at the height given. Each one costs a frame
        // while he moves on, which is why all three are placed from the saved position p.
        var under = Target(p.X + 0.5f, p.Y - 0.9f);
        var beside = Target(p.X - 0.6f, p.Y - 0.9f);
        var far = Target(p.X + 2.5f, p.Y - 0.9f);
        hercules.PressAttack();
        StepSeconds(0.5f);

        // The buff's × 1.3 applies to the attack alone and the bonus is added afterwards: an
        // attack of 20 gives 26 plus SlamBonus, not 1.3 times the sum.
        var slam = (buffed ? Record.atk_dmg * 13 / 10 : Record.atk_dmg) + HerculesController.SlamBonus;
        Assert.Equal(slam, Lost(under));
        Assert.Equal(slam, Lost(beside));
        Assert.Equal(0, Lost(far));
    }

    [Fact]
    public void The_hammer_hurts_an_enemy_once_even_if_it_steps_out_and_back_and_is_gone_after_its_swing()
    {
        var hercules = Hercules(0);
        var enemy = Spawn(0.4f, team: Team.Red, enable: false);
        var box = Crate(-0.3f, 0.4f);
        Settle(enemy);
        hercules.PressSkillone();
        Host.RunUntil(() => Live<HammerPound>().Count > 0, 30);
        var hammer = Live<HammerPound>()[0];
        var placed = Now;
        Assert.Equal(hercules.Transform.Position.X, hammer.Transform.Position.X, 3);
        Step(2);
        Assert.Equal(Record.skillone_dmg, Lost(enemy));
        Assert.Equal(1, box.smashed);

        // Out of the trigger and back within 0.3 s: no second hurt.
        enemy.SetPosition(new Vector3(3, 0, 0));
        Step(3);
        enemy.SetPosition(new Vector3(0.4f, 0, 0));
        Step(3);
        Assert.Equal(Record.skillone_dmg, Lost(enemy));

        // Its swing ends it, well before the longest stay a hammer is given.
        Host.RunUntil(() => !hammer.IsLive, 200);
        Assert.InRange(Now - placed, 0.3f, 1f);
    }

    [Fact]
    public void On_other_clients_the_hammer_and_the_totem_come_where_he_stood_when_his_owner_cast()
    {
        // A copy of another player's Hercules: its own skill steps place nothing, the owner's calls do.
        var data = new Dictionary<int, object?> { [0] = Team.Red, [1] = false };
        // SpawnRemote builds a knight, so this copy is made by hand, with OtherPlayer as its
        // owner. It stands at x = 2, well away from the cast place at −4, so the two cannot be
        // mistaken for each other below.
        var info = new NetworkObjectInfo(900, "hercules_net", new Vector3(2, 0, 0), 0, [data], OtherPlayer, false, Room.ServerTimestamp);
        RoomNet.Host!.OnNetworkInstantiate(info);
        var copy = RoomNet.Host.Find(900)!.GetComponent<HerculesController>()!;
        Step(5);
        copy.ApplySkillOne();
        copy.ApplySkillTwo();
        Step();
        Assert.Empty(Live<HammerPound>());
        Assert.Empty(Live<Totem>());

        var castAt = new Vector3(-4, 0, 0);
        Deliver(copy, "MakeHammer", OtherPlayer, 30, castAt);
        Deliver(copy, "MakeTotem", OtherPlayer, 30, castAt);
        Step();
        Assert.Equal(-4, Live<HammerPound>().Single().Transform.Position.X, 3);
        Assert.Equal(-4, Live<Totem>().Single().Transform.Position.X, 3);
        Assert.Equal(Team.Red, Live<Totem>().Single().myteam);
    }

    [Fact]
    public void The_totem_shows_just_before_its_rise_ends_then_pulses_every_interval_hurting_foes_and_healing_friends()
    {
        var hercules = Hercules(0);
        var enemy = Target(1.2f);
        var friend = Target(-1.2f, team: Team.Blue);
        var outside = Target(4);
        friend.cur_life = hercules.cur_life = 100;
        hercules.PressSkilltwo();
        Host.RunUntil(() => Live<Totem>().Count > 0, 30);
        var totem = Live<Totem>()[0];
        var placed = Now;
        // The length of the rise is read from the effect itself, so the check on shownAt follows
        // it if the effect is retimed.
        var rise = totem.Transform.Find("start_effect")!.GameObject.GetComponent<Arena.Runtime.Rendering.Particles.ParticleSystem>()!.StartLifetime.Max;
        var picture = totem.GetComponentInChildren<SpriteRenderer>(true)!;

        float? shownAt = null;
        var pulses = new List<float>();
        var lost = 0;
        // Pulses are read from the enemy's life, one entry for each frame in which it changed. The
        // extra second bounds the loop should the totem not end by itself.
        while (totem.IsLive && Now - placed < Record.totem_lifetime + 1)
        {
            Step();
            if (shownAt == null && picture.Enabled) shownAt = Now - placed;
            if (Lost(enemy) != lost) pulses.Add(Now - placed);
            lost = Lost(enemy);
        }
        var gone = Now - placed;

        Assert.Equal(rise - Totem.ShowBeforeEnd, shownAt!.Value, 1);
        Assert.InRange(gone, Record.totem_lifetime - 0.03f, Record.totem_lifetime + 0.03f);
        // Whole intervals that fit between the showing and the end: shown at 0.8 s, with a life of
        // 5 s and an interval of 1 s, 4.2 is cut to 4 pulses, the first at about 1.8 s.
        var expected = (int)((Record.totem_lifetime - shownAt.Value) / Record.heal_interval);
        Assert.Equal(expected, pulses.Count);
        Assert.Equal(shownAt.Value + Record.heal_interval, pulses[0], 1);
        for (int i = 1; i < pulses.Count; i++) Assert.Equal(Record.heal_interval, pulses[i] - pulses[i - 1], 1);
        Assert.Equal(expected * Record.skilltwo_dmg, Lost(enemy));
        Assert.Equal(100 + expected * Record.skilltwo_dmg, friend.cur_life);
        Assert.Equal(100 + expected * Record.skilltwo_dmg, hercules.cur_life);
        Assert.Equal(0, Lost(outside));
    }
}
