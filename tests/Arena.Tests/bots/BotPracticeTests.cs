/*
 * Covers practice matches, in which the player picks a hero and faces bots. BotPractice.Arm checks
 * the hero's name and sets the role and the number of bots; the tests look at its result, then at
 * the fight that follows from it. That match is armed while the arena is being set up, since the
 * bots have to be known before it is entered. The last test checks that turning a bot into a slime
 * leaves its team and the player's camera alone.
 */
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Runtime;

namespace Arena.Tests.Bots;

[Collection(FullMatches.Name)]
public sealed class BotPracticeTests
{
    /// <summary>
    /// "slime" is a role but not a playable one, "2" is a number that .NET enum parsing would
    /// accept, and "robot" is no role at all.
    /// </summary>
    [Theory]
    [InlineData("slime")]
    [InlineData("2")]
    [InlineData("robot")]
    public void A_hero_that_is_not_playable_here_is_refused_with_the_list_of_those_that_are(string hero)
    {
        using var arena = new BotArena(2);
        Assert.False(BotPractice.Arm(arena.Host.World, hero, 3, out var error));
        Assert.Contains($"'{hero}'", error);
        var heroes = BotSquad.PlayableHeroes();
        // Sorted by enum value, so the check does not depend on the list's own order; the message
        // below is matched in that own order.
        Assert.Equal([_Role.knight, _Role.bomber, _Role.archer, _Role.priest, _Role.mage, _Role.ninja, _Role.hercules], heroes.Order());
        Assert.Contains(string.Join(", ", heroes), error);
    }

    [Theory]
    [InlineData("priest", _Role.priest)]
    [InlineData("Hercules", _Role.hercules)]
    [InlineData("NINJA", _Role.ninja)]
    public void Every_hero_can_be_played_in_practice_whatever_the_case_of_its_name(string hero, _Role role)
    {
        using var arena = new BotArena(2);
        Assert.True(BotPractice.Arm(arena.Host.World, hero, 3, out var error), error);
        Assert.Equal(role, AssetsGameSetting.GetRole());
    }

    [Fact]
    public void Practice_as_the_archer_against_three_bots_of_mixed_heroes_that_fight_the_player_and_come_back_when_killed()
    {
        // Passing Arm's error as the assertion text shows why it refused, should it fail.
        using var arena = new BotArena(2, Mode.DeathMatch, keepHero: true, arm: w => Assert.True(BotPractice.Arm(w, "Archer", 3, out var e), e));
        Assert.Equal((0, 3), (RoomSetUp.Current.Dummies, RoomSetUp.Current.Bots));
        var me = NetManager._i!.localFighter!;
        Assert.Equal(_Role.archer, me.my_role);
        var bots = Bots();
        Assert.Equal(3, bots.Count);
        Assert.Equal(3, bots.Select(b => b.my_role).Distinct().Count());
        // In a death match, so even a bot on the player's own team colour has to count as an
        // enemy.
        Assert.All(bots, b => Assert.True(Assets.isEnemy(me.myteam, b.GameObject), $"the {b.my_role} bot is no enemy"));
        Assert.All(bots, b => Assert.Equal($"Bot {AssetsSkill.GetRoleProperty(b.my_role)!.name}", b.battle_name!.name_text!.Text));

        // The player stands still; the bots come for them.
        me._full_life = me.cur_life = 100_000;
        arena.Host.StepSeconds(20);
        Assert.True(me.cur_life < 100_000, "the bots never hurt the player");

        // A bot's death is not the player's: no death on the record, and the bot is back after its countdown.
        var victim = Bots()[0];
        // As much damage as the life given to the player above, far beyond what a bot has.
        victim.Hurt(100_000, -1);
        // Long enough for the dead fighter to be removed, but the new one comes only after the
        // countdown waited for below.
        arena.Host.StepSeconds(3.1f);
        Assert.False(victim.Exists());
        Assert.Equal(0, NetManager._i.deaths);
        Assert.Same(me, NetManager._i.localFighter);
        arena.Host.StepSeconds(BotSquad.RespawnCountdown + 0.1f);
        Assert.Equal(3, Bots().Count);
        // The returning bot has the same role but is a new object, so it must differ from the
        // victim.
        Assert.Contains(Bots(), b => b.my_role == victim.my_role && b != victim);
    }

    [Fact]
    public void A_bots_slime_in_a_death_match_keeps_the_bots_team_and_the_camera_stays_on_the_player()
    {
        // The hero is kept because the camera needs a player to follow.
        using var arena = new BotArena(2, Mode.DeathMatch, keepHero: true);
        var bot = arena.Squad.Add(_Role.archer, Team.Red)!;
        // Remembered before the change, so the last assertion can tell whether the slime took the
        // camera over.
        var camera = Arena.Scenes.Arenas.FollowCamera.Current?.Target;
        Assert.NotNull(camera);
        bot.Fighter!.Slimation(1);
        arena.Host.Step();
        var slime = bot.Fighter!;
        Assert.Equal(_Role.slime, slime.my_role);
        Assert.True(slime.IsBot);
        Assert.Equal(Team.Red, slime.myteam);
        Assert.Same(camera, Arena.Scenes.Arenas.FollowCamera.Current?.Target);
    }

    /// <summary>
    /// Leaves out bots that are dying or destroyed, so a killed bot is not counted while its body
    /// is still in the scene.
    /// </summary>
    private static List<Character_Controller> Bots() =>
        [.. GameObject.FindObjectsOfType<Character_Controller>().Where(f => f.IsBot && !f.GameObject.IsDestroyed && !f.isDie)];
}
