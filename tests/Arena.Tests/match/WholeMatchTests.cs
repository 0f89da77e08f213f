/*
 * Runs several game clients inside one test against a room server and steps them until a condition
 * holds or a limit passes. Tests add players to a MatchClients, wait for each to connect, call
 * Play, and act on one client before checking what the others see. Game state sits in statics that
 * differ per player, so it is read and changed through that player's In. Helpers named Meet gather
 * the players, and in the first class FinishAll waits for the results and, with a back-end, checks
 * the rewards. The test classes share one xUnit collection, which keeps them from running in
 * parallel with each other.
 */
using System.Numerics;
using Arena.Account;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Objectives;
using Arena.Runtime;

namespace Arena.Tests.Match;

/// <summary>
/// Whole matches through a real room server: players meet in one room from the lobby, choose teams in turn,
/// score by their mode's rule and all finish with the same result.
/// </summary>
[Collection(MatchTimingCollection.Name)]
public sealed class WholeMatchTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Match length given to the server, and also the base of FinishAll's wait, which adds 10 so
    /// that clients have time to show their results after the clock ends.
    /// </summary>
    public const int BattleSeconds = 16;

    /// <summary>
    /// Returns the players in join order, so index i is nickname p(i+1). Tests rely on this for
    /// teams: with four players, indexes 0 and 3 are Red, 1 and 2 are Blue.
    /// </summary>
    private static MatchClients.Player[] Meet(MatchClients net, Mode mode, int count)
    {
        var players = new MatchClients.Player[count];
        for (int i = 0; i < count; i++)
        {
            players[i] = net.Add($"p{i + 1}", mode);
            Assert.True(net.StepUntil(() => players[i].Client.IsConnectedAndReady && (net.Backend == null || players[i].SignedIn)),
                $"p{i + 1} connects; back-end: {string.Join(" | ", players[i].BackendErrors)}");
            // Must be read before Play, since AssertPaidOnce later expects the balance to equal
            // this value plus the reward.
            players[i].BalanceAtStart = players[i].In(() => Assets._db_currency);
            players[i].Play();
            // One after another, so the join order (and with it the team order) is known.
            Assert.True(net.StepUntil(() => players[i].Client.InRoom), $"p{i + 1} gets a room");
        }
        Assert.True(net.StepUntil(() => players.All(p => p.Playing), 20), "everyone starts playing");
        // One distinct room name means matchmaking did not split the group; without this a later
        // comparison of results could span two matches.
        Assert.Single(players.Select(p => p.Room).Distinct());
        return players;
    }

    /// <summary>
    /// Goes through In because the team setting is static and each client has its own value.
    /// </summary>
    private static Team TeamOf(MatchClients.Player p) => p.In(AssetsGameSetting.GetTeam);

    /// <summary>
    /// Gives this client's own copy of its fighter. Other clients hold separate objects for the
    /// same fighter, so cross-client checks compare ViewId, not references.
    /// </summary>
    private static Character_Controller Hero(MatchClients.Player p) => p.In(() => p.Manager!.localFighter!);

    /// <summary>
    /// Waits for each client to have a result, compares them, and returns the first player's. Since
    /// the results must agree on winner and room, any player's would serve for those; in a death
    /// match its Red and Blue are that player's own.
    /// </summary>
    private static MatchResult FinishAll(MatchClients net, MatchClients.Player[] players)
    {
        Assert.True(net.StepUntil(() => players.All(p => p.In(() => MatchResult.Last) != null), BattleSeconds + 10), "every clock runs out");
        var results = players.Select(p => p.In(() => MatchResult.Last!)).ToList();
        var first = results[0];
        Assert.All(results, r => Assert.Equal((first.Winner, first.Room), (r.Winner, r.Room)));
        // A death match board shows each player's own kills and deaths; the team modes share theirs.
        if (first.Mode != Mode.DeathMatch) Assert.All(results, r => Assert.Equal((first.Red, first.Blue), (r.Red, r.Blue)));
        Assert.All(players, p => Assert.True(p.In(() => ResultPage.Current!.shown)));
        // Runs only with a back-end, because without one there is no account to pay.
        if (net.Backend != null) AssertPaidOnce(net, players);
        return first;
    }

    /// <summary>
    /// On the back-end, each player has exactly the kills and deaths of its own record (one post per kill and per
    /// death, under the total and under its hero) and one win or loss, under the total and under the mode.
    /// </summary>
    private static void AssertStatisticsPostedOnce(MatchClients net, MatchClients.Player[] players)
    {
        foreach (var p in players)
        {
            var (own, role) = p.In(() => (MatchResult.Last!, AssetsGameSetting.GetRole()));
            // Finds the player's row by nickname, so nicknames must be unique in a match that is
            // checked this way; Single throws on duplicates.
            var me = own.Players.Single(r => r.NickName == p.Nick);
            var (kill, death) = BackendLoginOrCreate.GetTotalBattleLeaderHash();
            var (heroKill, heroDeath) = BackendLoginOrCreate.GetRoleLeaderHash(role);
            var (wins, losses) = BackendLoginOrCreate.GetTotalLeaderHash();
            var (modeWins, modeLosses) = BackendLoginOrCreate.GetModeLeaderHash(own.Mode);
            // Anything but a win counts as a loss, so exactly one of won and 1 - won is 1.
            int won = own.LocalWon ? 1 : 0;
            // For p1 in the team death match, with one kill and a Red win, the values in order are
            // 1, 1, 0, 0, 1, 1, 0, 0. The order must match the list built from the stored values
            // below, as the two are compared as text.
            var expected = Describe([(kill, me.Kills), (heroKill, me.Kills), (death, me.Deaths), (heroDeath, me.Deaths),
                (wins, won), (modeWins, won), (losses, 1 - won), (modeLosses, 1 - won)]);
            string stored = "";
            // The last posts may still be on their way: read again until they agree, within a bound.
            for (int read = 0; read < 10 && stored != expected; read++)
            {
                p.ReadStatistics();
                Assert.True(net.StepUntil(() => p.StoredStatistics != null, 5), $"{p.Nick}'s statistics are answered");
                var values = p.StoredStatistics!;
                // A statistic with no entry reads as 0, so a player who never killed still matches
                // an expected 0. A doubled post would give 2 where 1 is expected, and the loop
                // would end without agreement.
                stored = Describe([.. new[] { kill, heroKill, death, heroDeath, wins, modeWins, losses, modeLosses }
                    .Select(n => (n, values.TryGetValue(n, out var v) ? v : 0))]);
                // Lets the clients and server progress between reads; ten reads that disagree add
                // about 3 seconds of stepping before the assertion fails.
                if (stored != expected) net.StepSeconds(0.3f);
            }
            // The nickname is put on both sides so that a failure message says whose statistics
            // differ.
            Assert.Equal($"{p.Nick}: {expected}", $"{p.Nick}: {stored}");
        }
    }

    private static string Describe((string Name, int Value)[] values) => string.Join(" ", values.Select(v => $"{v.Name}={v.Value}"));

    /// <summary>
    /// The room server's record pays each player what the rule gives for that player's own result, once: the
    /// claim shows it, the balance grew by it, and a second claim is refused.
    /// </summary>
    private static void AssertPaidOnce(MatchClients net, MatchClients.Player[] players)
    {
        // The balance and the witnessed reward are meaningful only once the claim is settled, so
        // this wait comes before those checks.
        Assert.True(net.StepUntil(() => players.All(p => p.In(() => MatchResult.Last!.reward_settled)), 10), "every claim is answered");
        // One report covers the whole match, however many players were in it.
        Assert.Equal(1, net.Server.DeliveredReports);
        for (int i = 0; i < players.Length; i++)
        {
            var r = players[i].In(() => MatchResult.Last!);
            Assert.Null(r.reward_error);
            Assert.Equal(r.Reward, r.witnessed_reward);
            Assert.Equal(players[i].BalanceAtStart + r.witnessed_reward, players[i].In(() => Assets._db_currency));
        }
        // Both callbacks write to the same variable, so the wait ends whether the claim is paid or
        // refused, and the final assertion tells which happened. Player 0's first claim has
        // already settled by now, so this one is the repeat.
        string? again = null;
        players[0].In(() => Arena.Account.BackendLoginOrCreate.ClaimMatchReward(players[0].Room!, _ => again = "paid twice", e => again = e.Error));
        Assert.True(net.StepUntil(() => again != null, 5));
        Assert.Equal("RewardAlreadyClaimed", again);
    }

    /// <summary>
    /// Each mode gets one scoring action that favours a known team, then shares the same end
    /// checks: Red wins by a kill or by carrying the flag, Blue wins by holding the crystal.
    /// </summary>
    [Theory]
    [InlineData(Mode.TeamDeathMatch)]
    [InlineData(Mode.CaptureFlag)]
    [InlineData(Mode.Crystal)]
    public void Four_players_share_a_room_teams_scores_and_the_winner(Mode mode)
    {
        using var net = new MatchClients(BattleSeconds, withBackend: true);
        var players = Meet(net, mode, 4);
        // Teams follow join order: p1 and p4 are Red, p2 and p3 are Blue. The scoring actions
        // below pick players by these indexes.
        Assert.Equal([Team.Red, Team.Blue, Team.Blue, Team.Red], players.Select(TeamOf));
        Assert.All(players, p => Assert.Equal(mode, p.In(AssetsGameSetting.GetMode)));

        if (mode == Mode.TeamDeathMatch)
        {
            // p2 (Blue) falls to p1 (Red): one point for Red on every board.
            var killer = players[0].Client.LocalPlayer!.ActorNumber;
            var victim = Hero(players[1]);
            // The damage equals the victim's current life, so one hit kills. It is applied on the
            // victim's own client and names the killer by actor number, which is how p1 is
            // credited.
            players[1].In(() => victim.Hurt(victim.cur_life, killer));
        }
        else if (mode == Mode.CaptureFlag)
        {
            var flag = players[0].In(() => GameObject.FindObjectOfType<Flag>()!);
            var spot = players[0].In(() => flag.Transform.Position);
            var p4 = Hero(players[3]);
            players[3].In(() => p4.SetPosition(spot));
            var id = p4.netView!.ViewId;
            // While nobody holds the flag the null-conditional chain gives null, which does not
            // equal the id, so the wait goes on instead of throwing.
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
            // Moves both Red heroes four ranges along X and 3 on Y from the crystal. With a range
            // of 5, for example, the offset is (20, 3, 0), well outside it, so only Blue counts
            // there.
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
                // A single kill gives an exact score, unlike the other two modes, where holding an
                // objective earns points over time and only a lower bound is checked.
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
        // Rebuilds the winner from the scores: 1 to 0 gives "Red", 0 to 1 gives "Blue", and equal
        // scores give "draw".
        Assert.Equal(result.Red > result.Blue ? "Red" : result.Blue > result.Red ? "Blue" : "draw", result.Winner);
        // Red won: the Red players' results say so, the Blue players' do not (Blue won the crystal).
        Assert.All(players, p => Assert.Equal(result.Winner == TeamOf(p).ToString(), p.In(() => MatchResult.Last!.LocalWon)));
        // Needs MatchResult.Last on each client, so it has to follow FinishAll.
        AssertStatisticsPostedOnce(net, players);
    }

    /// <summary>
    /// All four nicknames are equal, so anything that counted or ordered players by name would see
    /// one player instead of four. Joining is written out here because Meet hands out distinct
    /// names. The expected team order is the same as for distinct names.
    /// </summary>
    [Fact]
    public void Players_sharing_a_nickname_still_wait_for_each_other_and_choose_teams_in_turn()
    {
        using var net = new MatchClients(BattleSeconds);
        var players = new MatchClients.Player[4];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = net.Add("twin", Mode.TeamDeathMatch);
            Assert.True(net.StepUntil(() => players[i].Client.IsConnectedAndReady));
            players[i].Play();
            Assert.True(net.StepUntil(() => players[i].Client.InRoom));
        }
        Assert.True(net.StepUntil(() => players.All(p => p.Playing), 20), "everyone starts playing");
        Assert.Equal([Team.Red, Team.Blue, Team.Blue, Team.Red], players.Select(TeamOf));
    }

    [Fact]
    public void A_death_match_is_won_by_the_top_of_the_kill_ranking_on_every_client()
    {
        // Half length, 8 seconds, is enough for one kill; FinishAll still allows its full 26.
        using var net = new MatchClients(BattleSeconds / 2, withBackend: true);
        var players = Meet(net, Mode.DeathMatch, 3);
        // Everyone is Blue in this mode, so team cannot decide the winner; the result carries a
        // nickname instead.
        Assert.All(players, p => Assert.Equal(Team.Blue, TeamOf(p)));
        var killer = players[2].Client.LocalPlayer!.ActorNumber;
        var victim = Hero(players[0]);
        players[0].In(() => victim.Hurt(victim.cur_life, killer));
        // In a death match score_red holds the client's own kills and score_blue its own deaths.
        // The one kill therefore shows as red 1 for p3 and blue 1 for p1.
        Assert.True(net.StepUntil(() => players[2].In(() => ScoreBoard.score_red) == 1, 3), "the killer's board counts the kill");
        Assert.Equal(1, players[0].In(() => ScoreBoard.score_blue));

        var result = FinishAll(net, players);
        Assert.Equal("p3", result.Winner);
        Assert.True(players[2].In(() => MatchResult.Last!.LocalWon));
        Assert.False(players[0].In(() => MatchResult.Last!.LocalWon));
        AssertStatisticsPostedOnce(net, players);
    }
}

/// <summary>The master client leaves mid-match: the next master takes over every master duty.</summary>
[Collection(MatchTimingCollection.Name)]
public sealed class MasterLeavingTests
{
    /// <summary>
    /// Leaves room for the scoring waits on both sides of the handover, and keeps the match running
    /// while a late player joins it.
    /// </summary>
    public const int BattleSeconds = 40;

    private static MatchClients.Player[] Meet(MatchClients net, Mode mode, int count)
    {
        var players = new MatchClients.Player[count];
        for (int i = 0; i < count; i++)
        {
            players[i] = net.Add($"p{i + 1}", mode);
            Assert.True(net.StepUntil(() => players[i].Client.IsConnectedAndReady), $"p{i + 1} connects");
            players[i].Play();
            Assert.True(net.StepUntil(() => players[i].Client.InRoom), $"p{i + 1} gets a room");
        }
        Assert.True(net.StepUntil(() => players.All(p => p.Playing), 20), "everyone starts playing");
        return players;
    }

    private static Character_Controller Hero(MatchClients.Player p) => p.In(() => p.Manager!.localFighter!);

    /// <summary>
    /// Reads the client's local scoreboard, not the room's stored score; the late-entrant check
    /// compares both.
    /// </summary>
    private static (int red, int blue) Scores(MatchClients.Player p) => p.In(() => (ScoreBoard.score_red, ScoreBoard.score_blue));

    [Fact]
    public void Capture_the_flag_goes_on_with_the_carrier_scores_and_a_fighting_ai_under_the_new_master()
    {
        using var net = new MatchClients(BattleSeconds);
        var players = Meet(net, Mode.CaptureFlag, 3);
        // The first to join is master and p2 is expected to follow. The carrier is p3, so neither
        // the leaving client nor the new master owns the fighter holding the flag.
        var (master, next, carrier) = (players[0], players[1], players[2]);
        Assert.True(master.Client.IsMasterClient);
        var ai = master.In(() => NetManager.SpawnAI(false)!);
        // The id is kept because p2 has its own object for this AI fighter, and the id is what
        // finds it after the handover.
        var aiView = ai.GetComponent<Arena.Match.Net.NetView>()!.ViewId;

        var hero = Hero(carrier);
        var spot = master.In(() => GameObject.FindObjectOfType<Flag>()!.Transform.Position);
        carrier.In(() => hero.SetPosition(spot));
        // Gives 0 when the client sees no flag or no carrier, so the result can be compared with a
        // ViewId directly.
        int CarrierSeenBy(MatchClients.Player p) =>
            p.In(() => GameObject.FindObjectOfType<Flag>()?.target?.GameObject.GetComponent<Character_Controller>()?.netView?.ViewId ?? 0);
        Assert.True(net.StepUntil(() => players.All(p => CarrierSeenBy(p) == hero.netView!.ViewId), 3), "everyone sees the carrier");
        // Uses up part of the carrying time under the old master, so that a timer restarted at the
        // handover can be told from one that continued.
        net.StepSeconds(4);

        master.In(() => master.Manager!.LeaveRoom());
        // The old master is dropped from the test only after p2 is seen to have taken over.
        Assert.True(net.StepUntil(() => next.Client.IsMasterClient, 3), "p2 becomes master");
        master.Leave();
        Assert.True(next.In(() => GameObject.FindObjectsOfType<Character_Controller>()
            .Single(f => f.netView?.ViewId == aiView).GameObject.GetComponent<Arena.Combat.AI.AutoAttack>()) != null, "the new master drives the AI fighter");
        Assert.Equal(hero.netView!.ViewId, CarrierSeenBy(next));

        // Carried 4 s under the old master; the point falls 10 s after the pick-up, not 10 s after the switch.
        var carrierTeam = carrier.In(AssetsGameSetting.GetTeam);
        // With 4 of the 10 seconds already spent, about 6 remain. The limit of 8 lies between 6
        // and 10, so a count restarted by the new master would miss it.
        Assert.True(net.StepUntil(() => Scores(next) != (0, 0), 8), "the new master scores the carried flag");
        var after = Scores(next);
        // The team is read from the carrier's client, so the expected point follows whichever team
        // p3 was given.
        Assert.Equal(carrierTeam == Team.Red ? (1, 0) : (0, 1), after);
        Assert.True(net.StepUntil(() => Scores(carrier) == after, 2));

        var late = net.Add("late", Mode.CaptureFlag);
        Assert.True(net.StepUntil(() => late.Client.IsConnectedAndReady));
        late.Play();
        Assert.True(net.StepUntil(() => late.Playing, 10), "the late entrant starts");
        Assert.Equal(next.Room, late.Room);
        Assert.True(net.StepUntil(() => CarrierSeenBy(late) == hero.netView!.ViewId, 3), "the late entrant sees the carrier");
        // The late player was absent when the point fell, so it must get the score from the room's
        // stored state; the next check shows that its own board was filled from it. Both expect no
        // further point since the snapshot.
        Assert.Equal(after, late.In(() => (NetManager.RoomScore(Team.Red), NetManager.RoomScore(Team.Blue))));
        Assert.Equal(after, Scores(late));
    }

    [Fact]
    public void The_crystal_keeps_its_state_and_goes_on_to_the_point_under_the_new_master()
    {
        using var net = new MatchClients(BattleSeconds);
        var players = Meet(net, Mode.Crystal, 3);
        var (master, next, blue) = (players[0], players[1], players[2]);
        var at = master.In(() => GameObject.FindObjectOfType<CrystalController>()!.Transform.Position);
        var range = master.In(() => GameObject.FindObjectOfType<CrystalController>()!.range);
        // Only Blue fighters in range: p2 and p3 at the crystal, the master (Red) far away.
        foreach (var p in new[] { next, blue })
        {
            var hero = Hero(p);
            p.In(() => hero.SetPosition(at));
        }
        var far = Hero(master);
        // Keeps Red out of range until it leaves, so the crystal can lean to Blue only.
        master.In(() => far.SetPosition(at + new Vector3(range * 4, 3, 0)));
        int State(MatchClients.Player p) => p.In(() => GameObject.FindObjectOfType<CrystalController>()!.State);
        // Waits for a lean that is clearly under way but not yet scored, so the handover happens
        // in the middle of it.
        Assert.True(net.StepUntil(() => State(next) >= 3, 8), "the crystal leans Blue");

        master.In(() => master.Manager!.LeaveRoom());
        Assert.True(net.StepUntil(() => next.Client.IsMasterClient, 3), "p2 becomes master");
        master.Leave();
        var kept = State(next);
        // Read on p2 right after the handover: a crystal that had started again from zero would
        // fall below 3.
        Assert.InRange(kept, 3, 7);
        Assert.True(net.StepUntil(() => Scores(next) == (0, 1), 10), "the new master finishes the lean and scores Blue");
        // The state may be 0 or 1, since the Blue heroes still stand at the crystal after the
        // reset.
        Assert.True(net.StepUntil(() => Scores(blue) == (0, 1) && State(blue) <= 1, 3), "every client sees the point and the reset");
    }
}

/// <summary>Where matchmaking places a player: an open room of the same mode, else a new one.</summary>
[Collection(MatchTimingCollection.Name)]
public sealed class MatchmakingTests
{
    /// <summary>
    /// Two score changes and two crystal changes are made with no stepping between them. If a write
    /// started from the last state the server echoed, it would overwrite the earlier ones and a
    /// total would end at 1 instead of 2.
    /// </summary>
    [Fact]
    public void Whole_table_writes_in_one_frame_keep_each_other()
    {
        using var net = new MatchClients(battleSeconds: 60);
        var master = net.Add("solo", Mode.Crystal);
        Assert.True(net.StepUntil(() => master.Client.IsConnectedAndReady));
        master.Play();
        Assert.True(net.StepUntil(() => master.Playing, 10));
        master.In(() =>
        {
            // Before any echo: each write must carry the ones before it.
            master.Manager!.ChangeScore(Team.Red);
            master.Manager.ChangeScore(Team.Red);
            master.Manager.SetCrystalProp(1, 7);
            master.Manager.SetCrystalProp(1, 7);
        });
        // Both totals must be 2 at the same moment, which shows that the score writes and crystal
        // writes did not erase each other.
        Assert.True(net.StepUntil(() => master.In(() => NetManager.RoomScore(Team.Red)) == 2 && master.In(() => master.Manager!.GetCrystalProp()) == 2, 2),
            $"red {master.In(() => NetManager.RoomScore(Team.Red))}, crystal {master.In(() => master.Manager!.GetCrystalProp())}");
        Assert.Equal((2, 0), master.In(() => (ScoreBoard.score_red, ScoreBoard.score_blue)));
    }

    [Fact]
    public void Another_mode_never_joins_and_after_the_open_flag_drops_a_newcomer_gets_a_new_room()
    {
        // A short match, so the room closes to newcomers soon after it starts.
        using var net = new MatchClients(battleSeconds: 12);
        var first = net.Add("first", Mode.CaptureFlag);
        Assert.True(net.StepUntil(() => first.Client.IsConnectedAndReady));
        first.Play();
        Assert.True(net.StepUntil(() => first.Client.InRoom));

        var other = net.Add("other", Mode.Crystal);
        var second = net.Add("second", Mode.CaptureFlag);
        // Both are connected before either plays, while the first player's room is already
        // waiting. The second player must land in it and the Crystal player must not.
        Assert.True(net.StepUntil(() => other.Client.IsConnectedAndReady && second.Client.IsConnectedAndReady));
        other.Play();
        second.Play();
        Assert.True(net.StepUntil(() => other.Client.InRoom && second.Client.InRoom));
        Assert.Equal(first.Room, second.Room);
        Assert.NotEqual(first.Room, other.Room);

        Assert.True(net.StepUntil(() => first.Playing && second.Playing, 10), "the match starts");
        // The pattern matches only an int 0, so a missing property or another value keeps the wait
        // going. The late player may start only after this, or it could still be placed in the
        // first room.
        Assert.True(net.StepUntil(() => first.Client.CurrentRoom!.CustomProperties["C1"] is 0, 15), "the room closes near the end");
        var late = net.Add("late", Mode.CaptureFlag);
        Assert.True(net.StepUntil(() => late.Client.IsConnectedAndReady));
        late.Play();
        Assert.True(net.StepUntil(() => late.Client.InRoom));
        // The late player has the first room's mode, so only the closed flag explains its being
        // placed elsewhere; the Crystal room is ruled out by mode.
        Assert.NotEqual(first.Room, late.Room);
        Assert.NotEqual(other.Room, late.Room);
    }
}
