/*
 * Checks which goals bots take from the objective of a match. Each test starts a BotArena in a
 * given mode, adds bots, lets a short time pass so they can decide, and compares their Goal with
 * the flag, the crystal or the carrier. One test instead plays a full minute and asks only that a
 * team has scored.
 */
using System.Numerics;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Match;
using Arena.Match.Objectives;
using Arena.Runtime;

namespace Arena.Tests.Bots;

[Collection(FullMatches.Name)]
public sealed class BotObjectiveTests
{
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    [Fact]
    public void Bots_go_for_the_free_flag_then_the_carrier_holds_its_ground_and_the_others_follow_it()
    {
        using var arena = new BotArena(2, Mode.CaptureFlag);
        var flag = GameObject.FindObjectOfType<Flag>()!;
        var runner = arena.Squad.Add(_Role.knight, Team.Blue)!;
        var mate = arena.Squad.Add(_Role.archer, Team.Blue)!;
        arena.Host.StepSeconds(0.5f);
        Assert.Equal(Flat(flag.Transform.Position), runner.Goal);
        Assert.Equal(Flat(flag.Transform.Position), mate.Goal);

        // Makes the runner the carrier at once, without waiting for it to reach the flag.
        flag.target = runner.Fighter!.Transform;
        arena.Host.StepSeconds(0.5f);
        // Goals are taken on the physics step; the fighter may have slid a little since.
        var at = Flat(runner.Fighter.Transform.Position);
        Assert.True(Vector2.Distance(at, runner.Goal!.Value) < 0.3f, $"the carrier heads for {runner.Goal}, away from {at}");
        Assert.True(Vector2.Distance(at, mate.Goal!.Value) < 0.3f, $"its friend heads for {mate.Goal}, away from {at}");
    }

    [Fact]
    public void Two_a_side_in_capture_the_flag_a_team_scores_within_a_minute()
    {
        using var arena = new BotArena(5, Mode.CaptureFlag, seed: 2);
        var heroes = BotSquad.PlayableHeroes();
        // Starts at the third hero and asserts each Add, so a refused bot fails here and does not
        // quietly leave a side short.
        for (var i = 0; i < 4; i++) Assert.NotNull(arena.Squad.Add(heroes[(2 + i) % heroes.Count], i % 2 == 0 ? Team.Blue : Team.Red));
        arena.Host.StepSeconds(60);
        var blue = NetManager.RoomScore(Team.Blue);
        var red = NetManager.RoomScore(Team.Red);
        // Either team may score; the failure text lists what each bot was doing.
        Assert.True(blue + red > 0, $"no flag point in a minute ({string.Join("; ", arena.Squad.Bots.Select(b => $"{b.Name}: {b.Describe()}"))})");
    }

    [Fact]
    public void Bots_head_for_the_crystal_and_without_an_objective_keep_the_goal_they_were_given()
    {
        // The block disposes of this arena before the next one starts, since both work through the
        // same static game state.
        using (var arena = new BotArena(3, Mode.Crystal))
        {
            var crystal = GameObject.FindObjectOfType<CrystalController>()!;
            var bot = arena.Squad.Add(_Role.priest, Team.Red)!;
            arena.Host.StepSeconds(0.5f);
            Assert.Equal(Flat(crystal.Transform.Position), bot.Goal);
        }
        using (var arena = new BotArena(3, Mode.TeamDeathMatch))
        {
            var bot = arena.Squad.Add(_Role.priest, Team.Red)!;
            // A team death match has no objective to replace this goal, so it must still be there
            // two seconds later.
            bot.Goal = new Vector2(4, 5);
            arena.Host.StepSeconds(2);
            Assert.Equal(new Vector2(4, 5), bot.Goal);
        }
    }
}
