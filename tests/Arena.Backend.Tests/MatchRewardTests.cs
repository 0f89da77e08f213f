/*
 * Checks the path from a match report to a claimed reward. A report is posted over plain HTTP with
 * the service secret in a header; taking it adds the reward to each player's balance at once, and
 * a later claim only tells the player what was paid. Small helpers create players, reports and
 * claims, and Error reduces a refusal to its status code and name for comparison. The last tests
 * call RewardRule directly, without a back end, to pin the amounts.
 */
using System.Net;
using System.Net.Http.Json;
using Arena.Backend.Client;
using Arena.Backend.Contracts;
using Arena.Backend.Server.Matches;
using Arena.Backend.Tests.Support;
using Arena.Platform.Backend;

namespace Arena.Backend.Tests;

/// <summary>Rewards paid from the room server's record of a match: once per player and match, claimed once.</summary>
public sealed class MatchRewardTests(ITestOutputHelper output)
{
    private const string Secret = "test-only-service-secret-0123456789";

    private static readonly Dictionary<string, string?> WithSecret = new() { ["Backend:ServiceSecret"] = Secret };

    /// <summary>
    /// Returns the id from the login answer beside the client, because reports name players by id.
    /// </summary>
    private static async Task<(BackendClient Client, string Id)> PlayerAsync(TestBackend backend)
    {
        var client = backend.NewClient();
        var login = (await client.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        return (client, login.PlayerId);
    }

    /// <summary>
    /// A null secret leaves the header out, while an empty one still adds it; the tests use both.
    /// </summary>
    private static async Task<HttpResponseMessage> ReportAsync(TestBackend backend, MatchReport report, string? secret = Secret)
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.MatchReport)
        {
            Content = JsonContent.Create(report, BackendJson.Default.MatchReport),
        };
        if (secret != null) request.Headers.Add(BackendRoutes.ServiceSecretHeader, secret);
        // The response is read after the client is disposed, which works because SendAsync buffers
        // the body by default.
        return await http.SendAsync(request);
    }

    private static Task<Outcome<ClaimMatchRewardResult>> ClaimAsync(BackendClient client, string match) =>
        client.Call<ClaimMatchRewardResult>((ok, fail) => client.ClaimMatchReward(new() { MatchId = match }, ok, fail));

    /// <summary>
    /// Red wins 3 to 1, which pays 8 to a red player and 5 to a blue one. Actor numbers start at 1
    /// and follow the order of the arguments.
    /// </summary>
    private static MatchReport FlagMatch(string match, params (string Id, int Team)[] players) => new()
    {
        MatchId = match,
        Mode = RewardRule.CaptureFlag,
        Red = 3,
        Blue = 1,
        Players = [.. players.Select((p, i) => new MatchReportPlayer { PlayerId = p.Id, Actor = i + 1, NickName = "p" + i, Team = p.Team, Kills = 2, Deaths = 1 })],
    };

    private static async Task<int> BalanceAsync(BackendClient client) => (await client.InventoryAsync()).Ok().Balance();

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task A_witnessed_match_pays_each_player_once_and_each_claim_is_answered_once(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, WithSecret);
        if (backend is null) return;
        var (red, redId) = await PlayerAsync(backend);
        var (blue, blueId) = await PlayerAsync(backend);
        var (outsider, _) = await PlayerAsync(backend);
        int start = await BalanceAsync(red);

        var report = FlagMatch("room-a", (redId, RewardRule.Red), (blueId, RewardRule.Blue));
        // The same report delivered many times at once (retries that crossed): taken once.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => ReportAsync(backend, report)));
        Assert.Single(answers, a => a.StatusCode == HttpStatusCode.OK);
        // Of the eight, one is taken and seven are answered 409, so a sender can repeat a report
        // without paying anyone twice.
        Assert.All(answers.Where(a => a.StatusCode != HttpStatusCode.OK), a => Assert.Equal(HttpStatusCode.Conflict, a.StatusCode));

        // Won 3 to 1: 3 + 5; lost: 1 × 0.5 + 5, truncated.
        Assert.Equal(start + 8, await BalanceAsync(red));
        Assert.Equal(start + 5, await BalanceAsync(blue));

        // The balance was already start + 8 before this claim and stays there: the claim reports
        // the payment, it does not make it.
        var paid = (await ClaimAsync(red, "room-a")).Ok();
        Assert.Equal((8, start + 8), (paid.Amount, paid.Balance));
        Assert.Equal((409, "RewardAlreadyClaimed"), Error(await ClaimAsync(red, "room-a")));
        // The two refusals differ: room-a is known but the outsider was not in it, while room-b
        // was never reported.
        Assert.Equal((403, "NotInMatch"), Error(await ClaimAsync(outsider, "room-a")));
        Assert.Equal((404, "MatchNotWitnessed"), Error(await ClaimAsync(blue, "room-b")));
        Assert.Equal(5, (await ClaimAsync(blue, "room-a")).Ok().Amount);

        // Claiming does not reopen the match; a late copy of the report still conflicts and pays
        // nothing.
        Assert.Equal(HttpStatusCode.Conflict, (await ReportAsync(backend, report)).StatusCode);
        Assert.Equal(start + 8, await BalanceAsync(red));
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Forged_and_faulty_reports_are_refused_and_change_nothing(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, WithSecret);
        if (backend is null) return;
        var (player, id) = await PlayerAsync(backend);
        int start = await BalanceAsync(player);

        // First no secret at all, then the right one with a character added, so a matching
        // beginning is not enough.
        Assert.Equal(HttpStatusCode.Unauthorized, (await ReportAsync(backend, FlagMatch("m1", (id, 1)), secret: null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await ReportAsync(backend, FlagMatch("m1", (id, 1)), secret: Secret + "x")).StatusCode);
        // An unknown player among known ones: nobody is paid, and the match stays unreported.
        Assert.Equal(HttpStatusCode.NotFound, (await ReportAsync(backend, FlagMatch("m1", (id, 1), ("987654321", 0)))).StatusCode);
        // The faults in turn: a player listed twice, an id that is not a number, an unsupported
        // mode, an empty match id and a null player list.
        Assert.Equal(HttpStatusCode.BadRequest, (await ReportAsync(backend, FlagMatch("m1", (id, 1), (id, 0)))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await ReportAsync(backend, FlagMatch("m1", ("alice", 1)))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await ReportAsync(backend, FlagMatch("m1", (id, 1)) with { Mode = 7 })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await ReportAsync(backend, FlagMatch("", (id, 1)))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await ReportAsync(backend, FlagMatch("m1") with { Players = null! })).StatusCode);

        Assert.Equal(start, await BalanceAsync(player));
        // Had any refused report recorded m1, this would not be a 404 and the good report below
        // would conflict.
        Assert.Equal((404, "MatchNotWitnessed"), Error(await ClaimAsync(player, "m1")));
        // The same match, now reported well, still pays.
        Assert.Equal(HttpStatusCode.OK, (await ReportAsync(backend, FlagMatch("m1", (id, 1)))).StatusCode);
        Assert.Equal(8, (await ClaimAsync(player, "m1")).Ok().Amount);
    }

    [Fact]
    public async Task Without_a_configured_secret_no_report_is_taken()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var (_, id) = await PlayerAsync(backend!);
        // With nothing configured, a blank header must not pass as equal to the missing setting,
        // and the secret that the other tests configure is refused as well.
        Assert.Equal(HttpStatusCode.Unauthorized, (await ReportAsync(backend!, FlagMatch("m", (id, 1)), secret: "")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await ReportAsync(backend!, FlagMatch("m", (id, 1)))).StatusCode);
    }

    /// <summary>
    /// Some rows worked out: in a team death match of 12 to 7 the losers get 7 × 0.5 + 5 = 8.5,
    /// truncated to 8, and a 2 to 2 crystal match pays 2 + 5 = 7. For a death match the two scores
    /// are the player's kills and deaths, so 0 kills with 20 deaths pays nothing.
    /// </summary>
    [Theory]
    [InlineData(RewardRule.DeathMatch, 4, 1, RewardRule.Red, 10)]
    [InlineData(RewardRule.DeathMatch, 3, 0, RewardRule.Red, 19)]
    [InlineData(RewardRule.DeathMatch, 0, 20, RewardRule.Red, 0)]
    [InlineData(RewardRule.DeathMatch, 60, 0, RewardRule.Red, 50)]
    [InlineData(RewardRule.TeamDeathMatch, 12, 7, RewardRule.Red, 23)]
    [InlineData(RewardRule.TeamDeathMatch, 12, 7, RewardRule.Blue, 8)]
    [InlineData(RewardRule.CaptureFlag, 3, 1, RewardRule.Red, 8)]
    [InlineData(RewardRule.Crystal, 2, 2, RewardRule.Blue, 7)]
    public void The_rule_pays_as_the_game_computes(int mode, int red, int blue, int team, int reward) =>
        Assert.Equal(reward, RewardRule.Calculate(red, blue, team, mode));

    [Fact]
    public void A_team_death_match_counts_the_other_teams_deaths_and_a_death_match_the_players_own_record()
    {
        (int Team, int Deaths)[] everyone = [(RewardRule.Red, 2), (RewardRule.Blue, 5), (RewardRule.Blue, 1)];
        // Red's number is Blue's deaths (6) against Red's deaths (2): Red won 6 to 2.
        Assert.Equal(14, RewardRule.ForPlayer(RewardRule.TeamDeathMatch, 0, 0, RewardRule.Red, 0, 2, everyone));
        // Blue's number is Red's deaths, 2 against 6, so Blue lost and gets 2 × 0.5 + 5 = 6. The
        // room scores are passed as 0 and play no part.
        Assert.Equal(6, RewardRule.ForPlayer(RewardRule.TeamDeathMatch, 0, 0, RewardRule.Blue, 0, 5, everyone));
        // The room scores of 9 do not count here: 4 kills and 1 death pay 10, the same as the 4
        // and 1 row of the test above.
        Assert.Equal(10, RewardRule.ForPlayer(RewardRule.DeathMatch, 9, 9, RewardRule.Blue, 4, 1, everyone));
    }

    private static (int, string) Error<T>(Outcome<T> outcome) => (outcome.Failed().HttpCode, outcome.Failed().Error);
}
