/*
 * Plays whole bot matches without a window to show that bots keep fighting on every arena, can
 * climb to a goal and repeat a match exactly from its seed. Each test builds a BotArena, adds bots
 * to its squad and steps the host, where 60 frames make one second of play. The long fight feeds
 * BotWatch on each frame and judges its findings at the end, while the seed test compares text
 * snapshots from Play.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Scenes.Arenas;
using Xunit.Abstractions;

namespace Arena.Tests.Bots;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps these matches from
/// overlapping on the game's static state.
/// </summary>
[Collection(FullMatches.Name)]
public sealed class BotMatchTests(ITestOutputHelper output)
{
    private const float MatchSeconds = 120;
    private const float StuckSeconds = 10;

    public static TheoryData<int> Arenas => [.. ArenaScenes.Numbers];

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Eight_bots_of_mixed_heroes_fight_for_two_minutes_without_falling_out_or_sticking(int scene)
    {
        using var arena = new BotArena(scene);
        var heroes = BotSquad.PlayableHeroes();
        // The heroes repeat once the list runs out and the teams alternate, giving four bots a
        // side.
        for (int i = 0; i < 8; i++) arena.Squad.Add(heroes[i % heroes.Count], i % 2 == 0 ? Team.Blue : Team.Red);
        Assert.Equal(8, arena.Squad.Bots.Count);

        var watch = new BotWatch(arena.Map, heroes);
        var objectsMidway = 0;
        var frames = (int)(MatchSeconds * 60);
        for (int frame = 0; frame < frames; frame++)
        {
            arena.Host.Step();
            watch.Look(arena.Squad, GameTime.Time);
            if (frame == frames / 2) objectsMidway = arena.Host.World.SceneObjectCount;
        }
        // Compared below with the count taken at frame 3600 of 7200: 200 objects midway allow
        // fewer than 200 * 1.25 + 40 = 290 here.
        var objectsAtEnd = arena.Host.World.SceneObjectCount;

        // Written before the assertions, so a failing run still has its report.
        foreach (var line in watch.Report()) output.WriteLine(line);
        output.WriteLine($"scene objects midway {objectsMidway}, at the end {objectsAtEnd}");
        Assert.Empty(watch.OutOfWorld);
        Assert.Empty(watch.Stuck);
        foreach (var hero in heroes)
        {
            Assert.True(watch.HitsBy[hero] > 0, $"{hero} landed no hit");
            Assert.True(watch.SkillOnes(arena.Squad, hero) > 0, $"{hero} never cast its first skill");
            Assert.True(watch.SkillTwos(arena.Squad, hero) > 0, $"{hero} never cast its second skill");
        }
        // Thrown things, effects and overlays go back to their pools: a steady fight holds about as many objects.
        Assert.True(objectsAtEnd < objectsMidway * 1.25 + 40, $"objects grew from {objectsMidway} to {objectsAtEnd}");
    }

    [Fact]
    public void A_bot_sent_to_the_flag_on_the_top_platform_climbs_up_to_it()
    {
        using var arena = new BotArena(2);
        var (x, y, _) = arena.Map.All(Arena.Scenes.Arenas.Maps.TileKind.Flag).Single();
        var bot = arena.Squad.Add(_Role.archer, Team.Blue)!;
        // Half a tile is added to reach the tile's middle: a flag at column 12, row 9 gives (12.5,
        // 9).
        var goal = new Vector2(x + 0.5f, y);
        bot.Goal = goal;
        // At 60 frames a second the limit is 2400 frames, or 40 seconds.
        Assert.True(arena.Host.RunUntil(() => Vector2.Distance(goal, Flat(bot.Fighter!)) < 1.5f, 60 * 40), $"stopped at {Flat(bot.Fighter!)}");
    }

    private static Vector2 Flat(Character_Controller f) => new(f.Transform.Position.X, f.Transform.Position.Y);

    [Fact]
    public void The_same_seed_plays_the_same_match_and_another_seed_another()
    {
        var first = Play(seed: 5);
        Assert.Equal(first, Play(seed: 5));
        Assert.NotEqual(first, Play(seed: 6));
    }

    /// <summary>Where every bot stands and how much life it has after twenty seconds.</summary>
    private static string Play(int seed)
    {
        using var arena = new BotArena(3, seed: seed);
        var heroes = BotSquad.PlayableHeroes();
        for (int i = 0; i < 6; i++) arena.Squad.Add(heroes[i % heroes.Count], i % 2 == 0 ? Team.Blue : Team.Red);
        arena.Host.StepSeconds(20);
        // A missing fighter is written as "gone" and keeps its place in the text, so deaths count
        // in the comparison too. Positions are rounded to three decimals.
        return string.Join("; ", arena.Squad.Bots.Select(b =>
            b.Fighter is { } f && f.Exists() ? $"{f.Transform.Position.X:F3},{f.Transform.Position.Y:F3} {f.cur_life}" : "gone"));
    }
}
