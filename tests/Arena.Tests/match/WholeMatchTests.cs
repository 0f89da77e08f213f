using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data;
using Arena.Match;
using Arena.Match.Objectives;
using Arena.Runtime;

namespace Arena.Tests.Match;

/// <summary>
/// Whole matches through a real room server: players meet in one room from the lobby, choose teams in turn,
/// score by their mode's rule and all finish with the same result.
/// </summary>
public sealed class WholeMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public const int BattleSeconds = 16;

    private static MatchClients.Player[] Meet(MatchClients net, Mode mode, int count)
    {
        var players = new MatchClients.Player[count];
        for (int i = 0; i < count; i++)
        {
            players[i] = net.Add($"p{i + 1}", mode);
            Assert.True(net.StepUntil(() => players[i].Client.IsConnectedAndReady), $"p{i + 1} connects");
            players[i].Play();
            // One after another, so the join order (and with it the team order) is known.
            Assert.True(net.StepUntil(() => players[i].Client.InRoom), $"p{i + 1} gets a room");
        }
        Assert.True(net.StepUntil(() => players.All(p => p.Playing), 20), "everyone starts playing");
        Assert.Single(players.Select(p => p.Room).Distinct());
        return players;
    }

    private static Team TeamOf(MatchClients.Player p) => p.In(AssetsGameSetting.GetTeam);

    private static Character_Controller Hero(MatchClients.Player p) => p.In(() => p.Manager!.localFighter!);

    private static MatchResult FinishAll(MatchClients net, MatchClients.Player[] players)
    {
        Assert.True(net.StepUntil(() => players.All(p => p.In(() => MatchResult.Last) != null), BattleSeconds + 10), "every clock runs out");
        var results = players.Select(p => p.In(() => MatchResult.Last!)).ToList();
        var first = results[0];
        Assert.All(results, r => Assert.Equal((first.Winner, first.Room), (r.Winner, r.Room)));
        // A death match board shows each player's own kills and deaths; the team modes share theirs.
        if (first.Mode != Mode.DeathMatch) Assert.All(results, r => Assert.Equal((first.Red, first.Blue), (r.Red, r.Blue)));
        Assert.All(players, p => Assert.True(p.In(() => ResultPage.Current!.shown)));
        return first;
    }

    [Theory]
    [InlineData(Mode.TeamDeathMatch)]
    [InlineData(Mode.CaptureFlag)]
    [InlineData(Mode.Crystal)]
    public void Four_players_share_a_room_teams_scores_and_the_winner(Mode mode)
    {
        using var net = new MatchClients(BattleSeconds);
        var players = Meet(net, mode, 4);
        Assert.Equal([Team.Red, Team.Blue, Team.Blue, Team.Red], players.Select(TeamOf));
        Assert.All(players, p => Assert.Equal(mode, p.In(AssetsGameSetting.GetMode)));

        if (mode == Mode.TeamDeathMatch)
        {
            // p2 (Blue) falls to p1 (Red): one point for Red on every board.
            var killer = players[0].Client.LocalPlayer!.ActorNumber;
            var victim = Hero(players[1]);
            players[1].In(() => victim.Hurt(victim.cur_life, killer));
        }
        else if (mode == Mode.CaptureFlag)
        {
            var flag = players[0].In(() => GameObject.FindObjectOfType<Flag>()!);
            var spot = players[0].In(() => flag.Transform.Position);
            var p4 = Hero(players[3]);
            players[3].In(() => p4.SetPosition(spot));
            var id = p4.netView!.ViewId;
            Assert.True(net.StepUntil(() => players[0].In(() => flag.target?.GameObject.GetComponent<Character_Controller>()?.netView?.ViewId) == id, 3),
                "the master sees p4 take the flag");
        }
        else
        {
            // Both Blue players stand at the crystal; the Red players stay where they are, away from it.
            var crystal = players[0].In(() => GameObject.FindObjectOfType<CrystalController>()!);
            var at = players[0].In(() => crystal.Transform.Position);
            foreach (var p in new[] { players[1], players[2] })
            {
                var hero = Hero(p);
                p.In(() => hero.SetPosition(at));
            }
            foreach (var p in new[] { players[0], players[3] })
            {
                var hero = Hero(p);
                p.In(() => hero.SetPosition(at + new Vector3(crystal.range * 4, 3, 0)));
            }
        }

        var result = FinishAll(net, players);
        output.WriteLine($"{mode}: red {result.Red} blue {result.Blue} winner {result.Winner}");
        switch (mode)
        {
            case Mode.TeamDeathMatch:
                Assert.Equal((1, 0), (result.Red, result.Blue));
                Assert.Equal(1, result.Players.Single(p => p.NickName == "p1").Kills);
                Assert.Equal(1, result.Players.Single(p => p.NickName == "p2").Deaths);
                break;
            case Mode.CaptureFlag:
                Assert.Equal(Team.Red, TeamOf(players[3]));
                Assert.True(result.Red >= 1 && result.Blue == 0, $"red {result.Red} blue {result.Blue}");
                break;
            case Mode.Crystal:
                Assert.True(result.Blue >= 1 && result.Red == 0, $"red {result.Red} blue {result.Blue}");
                break;
        }
        Assert.Equal(result.Red > result.Blue ? "Red" : result.Blue > result.Red ? "Blue" : "draw", result.Winner);
        // Red won: the Red players' results say so, the Blue players' do not (Blue won the crystal).
        Assert.All(players, p => Assert.Equal(result.Winner == TeamOf(p).ToString(), p.In(() => MatchResult.Last!.LocalWon)));
    }

    [Fact]
    public void A_death_match_is_won_by_the_top_of_the_kill_ranking_on_every_client()
    {
        using var net = new MatchClients(BattleSeconds / 2);
        var players = Meet(net, Mode.DeathMatch, 3);
        Assert.All(players, p => Assert.Equal(Team.Blue, TeamOf(p)));
        var killer = players[2].Client.LocalPlayer!.ActorNumber;
        var victim = Hero(players[0]);
        players[0].In(() => victim.Hurt(victim.cur_life, killer));
        Assert.True(net.StepUntil(() => players[2].In(() => ScoreBoard.score_red) == 1, 3), "the killer's board counts the kill");
        Assert.Equal(1, players[0].In(() => ScoreBoard.score_blue));

        var result = FinishAll(net, players);
        Assert.Equal("p3", result.Winner);
        Assert.True(players[2].In(() => MatchResult.Last!.LocalWon));
        Assert.False(players[0].In(() => MatchResult.Last!.LocalWon));
    }
}
