/*
 * Tests single decisions of a bot, on a stage with no walls or platforms to find a way round. Bot
 * creates a fighter from its role's prefab and hands it to the squad to drive; Target, from the
 * base class, supplies enemies and friends. Each test then lets time pass and reads positions,
 * life or the bot's counters of moves used. The allocation test differs in that it calls the bot's
 * thinking directly, without running frames.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Tests.Combat;

namespace Arena.Tests.Bots;

/// <summary>One bot on the flat test stage, which has no map: it runs straight at things.</summary>
public sealed class BotPlayerTests : HeroStage
{
    private BotSquad? _squad;

    /// <summary>
    /// Made on first use, so its object is created on a stage that is already set up and all bots
    /// of one test share a squad.
    /// </summary>
    private BotSquad Squad => _squad ??= new GameObject("bots").AddComponent<BotSquad>();

    private (Character_Controller fighter, BotPlayer bot) Bot(_Role role, float x, Team team = Team.Blue)
    {
        var template = AssetsSkill.GetRoleProperty(role)!.netPrefab;
        // Handed over with the instantiation, so the fighter has its team and counts as a bot from
        // the start.
        var data = new Dictionary<int, object?> { [0] = team, [1] = false, [Character_Controller.DataBotName] = "Bot" };
        var fighter = RoomNet.Instantiate(template, new Vector3(x, 0, 0), 0, [data])!.GetComponent<Character_Controller>()!;
        fighter.enable = true;
        var bot = Squad.Drive(fighter, "Bot");
        Step();
        return (fighter, bot);
    }

    /// <summary>Each hero with what its attack, first skill and second skill hit with.</summary>
    public static TheoryData<_Role, string[]> Heroes => new()
    {
        { _Role.knight, ["KnightController"] },
        { _Role.archer, ["Arrow", "StreamArrow"] },
        { _Role.bomber, ["Blast", "BomberController"] },
        { _Role.priest, ["Recoveryball", "FlowerBullet", "PriestController"] },
        { _Role.mage, ["Fireball", "LavaBallBurning", "SlimeTheurgy"] },
        { _Role.ninja, ["Shuriken", "Meteorite"] },
        { _Role.hercules, ["HerculesController", "HammerPound", "Totem"] },
    };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void A_bot_of_any_hero_closes_in_and_hurts_an_enemy_with_its_attack_and_both_skills(_Role role, string[] hitters)
    {
        // The bot starts at -4, so it has 12 units to cover before most moves can land.
        var target = Target(8);
        // Enough life to outlast 20 seconds of attacks; an early death would leave some moves
        // unseen.
        target._full_life = target.cur_life = 100_000;
        // Holds the names of what hit the target. At the end every name listed for the hero must
        // be in it, while additional ones are accepted.
        var hitBy = new HashSet<string>();
        target.HitReceived += (_, _, _) =>
        {
            if (HitSource.OfThisHit() is { } source && source.hero == role) hitBy.Add(source.by);
        };
        var (fighter, bot) = Bot(role, -4);
        Assert.True(fighter.IsBot);
        // A bot owns its hero's skills whatever the local player bought.
        Assert.Empty(Assets._db_inventory);

        StepSeconds(20);
        Assert.True(Lost(target) > 0, "the target was never hurt");
        Assert.True(bot.Attacks > 0 && bot.SkillOnes > 0 && bot.SkillTwos > 0, $"attacks {bot.Attacks}, skills {bot.SkillOnes} and {bot.SkillTwos}");
        // Every move the bot used found the target: it used each where that move lands.
        Assert.Subset(hitBy, hitters.ToHashSet());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_priest_bot_heals_a_hurt_friend_with_her_ball_or_her_circle(bool nearby)
    {
        // The distance decides the move: at 1.5 units the friend should get the circle, at 5 the
        // ball.
        var friend = Target(nearby ? 1.5f : 5, team: Team.Blue);
        friend.cur_life = friend._full_life / 4;
        var (_, bot) = Bot(_Role.priest, 0);
        var before = friend.cur_life;
        StepSeconds(4);
        Assert.True(friend.cur_life > before, $"the friend stayed at {friend.cur_life}");
        // With nobody to fight, a friend in her circle gets the circle; one farther off gets balls.
        if (nearby) Assert.True(bot.SkillTwos > 0, "no circle cast beside a hurt friend");
        else Assert.True(bot.Attacks > 0, "no ball thrown at a hurt friend");
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.2f, false)]
    public void A_bot_fights_an_enemy_near_it_and_runs_from_it_when_its_life_is_low(float life, bool closesIn)
    {
        var enemy = Target(3);
        var (fighter, _) = Bot(_Role.knight, 0);
        // 0.2 leaves the knight a fifth of its life, low enough to make it flee.
        fighter.cur_life = (int)(fighter._full_life * life);
        StepSeconds(2);
        var x = fighter.Transform.Position.X;
        if (closesIn)
        {
            // Within 1.5 units of the enemy at 3, on either side of it.
            Assert.InRange(MathF.Abs(x - 3), 0, 1.5f);
            Assert.True(Lost(enemy) > 0);
        }
        else
        {
            // It started at 0 with the enemy at 3, so fleeing takes it to negative positions.
            Assert.True(x < -3, $"stayed at {x}");
            Assert.Equal(0, Lost(enemy));
        }
    }

    [Fact]
    public void A_bot_goes_to_its_goal_when_no_enemy_is_near_and_stays_there()
    {
        var (fighter, bot) = Bot(_Role.archer, 0);
        bot.Goal = new Vector2(-9, 0);
        StepSeconds(4);
        Assert.InRange(fighter.Transform.Position.X, -9.6f, -8.4f);
        // The second wait tells standing still from merely passing the goal.
        StepSeconds(2);
        Assert.InRange(fighter.Transform.Position.X, -9.6f, -8.4f);
    }

    [Theory]
    [InlineData(_Role.archer)]
    [InlineData(_Role.priest)]
    [InlineData(_Role.ninja)]
    public void A_bot_decides_without_allocating(_Role role)
    {
        Target(6);
        // A hurt friend in sight, so the healer's look for friends runs too.
        Target(-3, team: Team.Blue).cur_life = 10;
        var (_, bot) = Bot(role, 0);
        // A warm-up, so that objects created once and lists still growing are not charged to the
        // measured calls.
        StepSeconds(3);
        // Counts this thread's allocations only, so other threads do not disturb the result. Over
        // 500 decisions even one small object each would show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            bot.Think(Frame);
            bot.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_bot_plays_the_slime_its_hero_was_turned_into_and_the_hero_again_afterwards()
    {
        var (fighter, bot) = Bot(_Role.archer, 0);
        fighter.Slimation(1);
        Step();
        // The bot now points at the slime, a separate fighter, while the hero waits to be given
        // back.
        var slime = bot.Fighter!;
        Assert.NotSame(fighter, slime);
        Assert.Equal(_Role.slime, slime.my_role);
        Assert.Same(bot, slime.InputSource);
        // Outlasts the one second passed to Slimation, after which the bot must drive the same
        // hero object as before.
        StepSeconds(1.2f);
        Assert.Same(fighter, bot.Fighter);
        Assert.True(fighter.GameObject.ActiveSelf);
    }
}
