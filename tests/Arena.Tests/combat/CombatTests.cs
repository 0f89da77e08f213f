/*
 * Covers the rules the fighters share: cooldowns, damage and healing, death and its credit, AI
 * fighters, lava, and buffs. Fighters are spawned into a stepped stage and either pressed, hurt
 * directly, or sent a remote message through Deliver, which stands for what another client would
 * send. Results are read from the fighter itself, its life and buff bars, the numbers shown and
 * the manager's counts. Kills and deaths are settled while the stage steps, so the tests step
 * before they read those counts.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Lobby;
using Arena.Match.Net;
using Arena.Runtime;

namespace Arena.Tests.Combat;

public sealed class CombatTests : FighterStage
{
    [Fact]
    public void Cooldowns_gate_presses_and_a_skill_blocks_attacks_while_it_lasts()
    {
        var f = Spawn(0);
        Settle(f);
        f.PressAttack();
        Assert.Equal(f.attackFreq, f.canAttackCounter);
        // One step lets the counter fall below its full value; without it a restarted cooldown
        // could not be told from a running one.
        Step();
        f.PressAttack();
        Assert.True(f.canAttackCounter < f.attackFreq, "a second press does not restart the cooldown");

        // a skill the player does not own is ignored
        f.PressSkillone();
        Assert.True(f.canUseSkillone);

        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        // Waits out the attack cooldown, so that canAttack turning false below is due to the skill
        // alone.
        StepSeconds(f.attackFreq);
        f.PressSkillone();
        Assert.Equal(f.skilloneFreq, f.canSkillOneCounter);
        Assert.Equal(1, f.SkillOneCoolingRatio);
        Assert.False(f.canAttack);
        StepSeconds(f.skilloneDuration + 0.1f);
        Assert.True(f.canAttack);
        // The ratio starts at 1 on the press and falls. Here it is strictly between the ends: the
        // skill is over, but its cooldown is not.
        Assert.InRange(f.SkillOneCoolingRatio, 0.01f, 0.99f);
    }

    [Fact]
    public void With_tie_set_attacks_and_skills_are_ignored_but_jumps_still_work()
    {
        var f = Spawn(0);
        Settle(f);
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(_Role.knight));
        f.Tie();
        f.PressAttack();
        f.PressSkilltwo();
        f.PressJump();
        Assert.True(f.canAttack);
        Assert.True(f.canUseSkilltwo);
        Host.RunUntil(() => f.isJumping, 20);
        Assert.True(f.isJumping);
    }

    /// <summary>
    /// The rows fit factors of 1.3 and 0.7. With both buffs 10 becomes 13, then 9.1, kept as 9; 40
    /// becomes 52, then 36.4, kept as 36. Alone, 7 becomes 9.1 and 3 becomes 2.1, kept as 9 and 2.
    /// </summary>
    public static TheoryData<bool, bool, int, int> DamageCases => new()
    {
        // attacker's attack buff, victim's defence buff, base damage, life lost
        { false, false, 10, 10 },
        { true, false, 10, 13 },
        { false, true, 10, 7 },
        { true, true, 10, 9 },
        { true, true, 40, 36 },
        { true, false, 7, 9 },
        { false, true, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void Damage_applies_the_attack_buff_then_the_victims_defence_each_truncated(bool attackBuff, bool defenceBuff, int damage, int lost)
    {
        var attacker = Spawn<ProbeKnight>("probe_net", 0);
        var victim = Spawn<ProbeKnight>("probe_net", 3, team: Team.Red);
        if (attackBuff) Deliver(attacker, "PowerRemote", Me, 0, Buff.attack, Team.Blue);
        if (defenceBuff) Deliver(victim, "PowerRemote", Me, 0, Buff.defense, Team.Red);
        var before = victim.cur_life;

        // The two buffs act in different places: the attacker raises the number before it is sent,
        // and the victim's own Hurt lowers it.
        victim.Hurt(attacker.EnhancedOf(damage), Me);

        Assert.Equal(lost, before - victim.cur_life);
        Assert.Equal((before - lost, (float)victim._full_life), (victim.life_bar!.now, victim.life_bar.total));
    }

    [Fact]
    public void Life_stays_between_zero_and_full()
    {
        var f = Spawn(0);
        f.Hurt(50, -1);
        f.Heal(10_000);
        Assert.Equal(f._full_life, f.cur_life);
        // The number shown is the amount asked for, not the life gained, which was capped at full.
        Assert.Contains("+10000", NumbersShown());

        f.Hurt(f._full_life + 500, -1);
        Assert.Equal(0, f.cur_life);
        Assert.True(f.isDie);
    }

    [Fact]
    public void A_fighter_dies_once_and_its_killer_is_credited_once()
    {
        new GameObject("pages").AddComponent<MapUIAnimation>();
        var f = Spawn(0);
        Settle(f);
        // two lethal hits in the same frame
        f.Hurt(10_000, Me);
        f.Hurt(10_000, Me);
        // A direct Die on top of the two hits: all three reach the fighter before a step, and the
        // counts below must still be one.
        f.Die(Me);
        Step();

        Assert.True(f.isDie);
        Assert.Equal(Motion.Die, f.motion);
        Assert.False(f.GetComponent<Arena.Runtime.Physics.Rigidbody2D>()!.Simulated);
        Assert.Equal(1, KillEvents);
        Assert.Equal(1, Manager.deaths);
        // Only the first hit shows its number, so the second one found the fighter already at zero
        // and did nothing.
        Assert.Single(NumbersShown());

        // dead: no input, no physics, but the cooldowns still run; three seconds later the page opens and the fighter leaves the room
        f.Heal(100);
        Assert.True(f.isDie);
        var cooldown = f.canAttackCounter;
        Step();
        Assert.True(f.canAttackCounter < cooldown);
        // The waits bracket the three seconds: still present shortly before, gone shortly after.
        StepSeconds(2.9f);
        Assert.False(f.GameObject.IsDestroyed);
        StepSeconds(0.2f);
        Assert.True(f.GameObject.IsDestroyed);
        Assert.Equal(1, MapUIAnimation._i!.selectionEntered);
    }

    [Fact]
    public void A_death_by_the_stage_credits_nobody()
    {
        var f = Spawn(0);
        // An attacker of -1 stands for no player, so the death is counted but no kill is sent.
        f.Hurt(10_000, -1);
        Step();
        Assert.True(f.isDie);
        Assert.Equal(0, KillEvents);
        Assert.Equal(1, Manager.deaths);
    }

    [Fact]
    public void An_AI_fighters_death_credits_nothing_and_brings_a_dummy_after_three_seconds()
    {
        var ai = Spawn<Character_Controller>("knight_ai", 0, ai: true);
        ai.Hurt(10_000, Me);
        Step();
        Assert.True(ai.isDie);
        Assert.Equal((0, 0), (KillEvents, Manager.deaths));

        StepSeconds(3.1f);
        Assert.True(ai.GameObject.IsDestroyed);
        // Skips destroyed fighters, so Single also proves that exactly one replacement came.
        var replacement = GameObject.FindObjectsOfType<Character_Controller>().Single(c => !c.GameObject.IsDestroyed);
        Assert.True(replacement.isAI);
        Assert.Null(replacement.GetComponent<Arena.Combat.AI.AutoAttack>());
    }

    [Fact]
    public void An_AI_knight_swings_whenever_its_cooldown_allows_and_a_dummy_never_does()
    {
        var fighter = Spawn<Character_Controller>("knight_ai", 0, team: Team.Red, ai: true, dummy: false);
        // Instantiated by hand with key 2 set to true, which makes it a dummy; the fighter above
        // is spawned with dummy off.
        var dummy = RoomNet.Instantiate("knight_ai", new Vector3(6, 0, 0), 0,
            [new Dictionary<int, object?> { [0] = Team.Red, [1] = true, [2] = true }])!.GetComponent<Character_Controller>()!;
        var target = Spawn(0.9f);
        // Stands as close to the dummy as the target does to the fighter, 0.9 units, so its full
        // life means that the dummy never swung, not that it was out of reach.
        var beside = Spawn(5.1f);
        Step();
        Assert.NotNull(fighter.GetComponent<Arena.Combat.AI.AutoAttack>());

        // Room for three swings: one at the start, one after each of two cooldowns, with 0.15
        // seconds for the last to land.
        StepSeconds(2 * AssetsSkill._i.knight.atk_freq + 0.15f);
        Assert.Equal(target._full_life - 3 * AssetsSkill._i.knight.atk_dmg, target.cur_life);
        Assert.Equal(beside._full_life, beside.cur_life);
        Assert.True(dummy.canAttack);
    }

    [Fact]
    public void Lava_kills_even_with_the_defence_buff_and_credits_nobody()
    {
        // Starts at a height of 3, above the lava's top at 1, and falls in.
        var f = Spawn(-12, 3);
        Deliver(f, "PowerRemote", Me, 0, Buff.defense, Team.Blue);
        Block("lava", Assets._lava_layer, new Vector2(-12, 0.5f), new Vector2(3, 1));
        Host.RunUntil(() => f.isDie, 120);
        Assert.True(f.isDie);
        Assert.Equal(0, f.cur_life);
        Assert.Equal(0, KillEvents);
    }

    /// <summary>
    /// Each pair marks the ends of a band: 0 to 25, 26 to 50, 51 to 75 and 76 to 99. A shifted
    /// limit would fail at one of them.
    /// </summary>
    public static TheoryData<int, Buff> BuffRolls => new()
    {
        { 0, Buff.attack }, { 25, Buff.attack }, { 26, Buff.defense }, { 50, Buff.defense },
        { 51, Buff.invisible }, { 75, Buff.invisible }, { 76, Buff.speed }, { 99, Buff.speed },
    };

    [Theory]
    [MemberData(nameof(BuffRolls))]
    public void The_second_roll_picks_the_buff(int roll, Buff buff) => Assert.Equal(buff, Character_Controller.RollBuff(roll));

    [Fact]
    public void Broken_boxes_grant_buffs_about_half_the_time_never_twice_the_same_and_never_a_fourth()
    {
        var f = Spawn(0);
        int granted = 0;
        // A box may grant nothing, so many tries are allowed; 400 make it all but certain that
        // three buffs are reached.
        for (int i = 0; i < 400; i++)
        {
            var before = f.buff_dict.Count;
            f.AddRandomPower();
            if (f.buff_dict.Count > before) granted++;
            Assert.Equal(f.buff_dict.Count, f.buff_dict.Distinct().Count());
            if (f.buff_dict.Count == 3) break;
        }
        Assert.Equal(3, f.buff_dict.Count);
        Assert.Equal(3, granted);
        Assert.Equal(3, f.buff_bar!.shown.Count);

        for (int i = 0; i < 200; i++) f.AddRandomPower();
        Assert.Equal(3, f.buff_dict.Count);
    }

    [Fact]
    public void A_buff_lasts_fifteen_seconds_from_its_send_time()
    {
        var f = Spawn<ProbeKnight>("probe_net", 0);
        // Put in the set by hand, because the message only starts the effect and the icon; the end
        // of the buff must then remove it from the set too.
        f.buff_dict.Add(Buff.speed);
        // Sent 5,000 milliseconds ago, so 10 of the 15 seconds remain. The waits of 9.9 and 0.2
        // seconds fall on either side of that end.
        Deliver(f, "PowerRemote", Me, 5_000, Buff.speed, Team.Blue);
        Assert.Equal(1, f.SpeedAdded);
        Assert.Contains(Buff.speed, f.buff_bar!.shown);

        StepSeconds(9.9f);
        Assert.Equal(1, f.SpeedAdded);
        StepSeconds(0.2f);
        Assert.Equal(0, f.SpeedAdded);
        Assert.Empty(f.buff_dict);
        Assert.Empty(f.buff_bar.shown);

        // one that ended before this copy heard of it appears and vanishes at once
        Deliver(f, "PowerRemote", Me, 20_000, Buff.attack, Team.Blue);
        Step(2);
        Assert.Equal(0, f.EnhancedOf(10) - 10);
    }

    [Fact]
    public void Hurt_and_heal_on_a_copy_owned_elsewhere_change_nothing()
    {
        var copy = SpawnRemote(2001, 3, Team.Red);
        var life = copy.cur_life;
        copy.Hurt(100, Me);
        copy.Heal(50);
        Assert.Equal(life, copy.cur_life);
        Assert.Empty(NumbersShown());

        // the owner announces life; the copy only shows it
        Deliver(copy, "LifeRemote", OtherPlayer, 0, 123);
        // The bar moves to 123 while cur_life keeps its value, so a copy's cur_life must not be
        // taken for the announced life.
        Assert.Equal((123f, life), (copy.life_bar!.now, copy.cur_life));
    }
}
