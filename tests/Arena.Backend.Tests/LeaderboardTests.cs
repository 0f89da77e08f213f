/*
 * Checks how statistic posts turn into ranked boards: summing, tie order, paging, the window
 * around a player, refusals, the post limit and recovery after a restart. Players post through the
 * client, and the boards are read back through TopAsync and AroundAsync, whose positions count
 * from 0. The order in which accounts are created matters, since it decides ties. Where a refused
 * post could have been half applied, the board is read again to show that it was not.
 */
using Arena.Backend.Tests.Support;
using Arena.Platform.Backend;

namespace Arena.Backend.Tests;

public sealed class LeaderboardTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Boards_rank_summed_posts_highest_first_with_stable_ties(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        // Created in this order, so on equal totals "ann" (the older account) stays ahead of "bob".
        var ann = await backend.NewPlayerAsync("ann");
        var bob = await backend.NewPlayerAsync("bob");
        var cid = await backend.NewPlayerAsync("cid");
        var dee = await backend.NewPlayerAsync("dee");

        (await cid.PostAsync(("Total_Wins", 1), ("FlagWins", 1))).Ok();
        (await cid.PostAsync(("Total_Wins", 1))).Ok();
        (await cid.PostAsync(("Total_Wins", 1))).Ok();
        (await bob.PostAsync(("Total_Wins", 1), ("Total_Loss", 1))).Ok();
        (await ann.PostAsync(("Total_Wins", 1))).Ok();
        (await dee.PostAsync(("Total_Wins", 0))).Ok();
        (await dee.PostAsync()).Ok();

        // The three posts of 1 from cid add up to 3. dee posted only a 0 and an empty list, yet is
        // listed with 0, so a zero post is enough to enter a board.
        var board = (await ann.TopAsync("Total_Wins")).Ok().Leaderboard;
        Assert.Equal(["cid", "ann", "bob", "dee"], board.Select(e => e.DisplayName));
        Assert.Equal([3, 1, 1, 0], board.Select(e => e.StatValue));
        Assert.Equal([0, 1, 2, 3], board.Select(e => e.Position));
        // An entry carries the player's other statistics too, not just the ranked one: bob's loss
        // comes along with the win.
        var bobStats = board[2].Profile!.Statistics!.ToDictionary(s => s.Name, s => s.Value);
        Assert.Equal(new Dictionary<string, int> { ["Total_Wins"] = 1, ["Total_Loss"] = 1 }, bobStats);
        Assert.Equal("bob", board[2].Profile!.DisplayName);

        // start skips entries but does not renumber them, so the first one on this page keeps
        // position 1. A start past the end gives an empty page, not an error.
        var page = (await ann.TopAsync("Total_Wins", start: 1, max: 2)).Ok().Leaderboard;
        Assert.Equal(["ann", "bob"], page.Select(e => e.DisplayName));
        Assert.Equal(1, page[0].Position);
        Assert.Empty((await ann.TopAsync("Total_Wins", start: 10)).Ok().Leaderboard);

        // Boards keep names in memory once shown; a rename must still show at once.
        (await bob.Call<UpdateDisplayNameResult>((ok, fail) => bob.UpdateUserTitleDisplayName(new() { DisplayName = "bobby" }, ok, fail))).Ok();
        // The earlier reads have already shown bob under the old name, so a stale name held in
        // memory would come out here.
        var renamed = (await ann.TopAsync("Total_Wins")).Ok().Leaderboard;
        Assert.Equal(["cid", "ann", "bobby", "dee"], renamed.Select(e => e.DisplayName));
        Assert.Equal("bobby", renamed[2].Profile!.DisplayName);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Around_player_shows_the_players_own_place(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        if (backend is null) return;
        var players = new List<Arena.Backend.Client.BackendClient>();
        // Player i gets 6 - i wins, from 6 for p0 down to 1 for p5, so the index is also the board
        // position: p4 is at position 4 with 2 wins.
        for (int i = 0; i < 6; i++)
        {
            var p = await backend.NewPlayerAsync("p" + i);
            for (int wins = 0; wins < 6 - i; wins++)
                (await p.PostAsync(("Total_Wins", 1))).Ok();
            players.Add(p);
        }
        var late = await backend.NewPlayerAsync("late");

        // Without max the answer is the player's own entry alone.
        var mine = (await players[4].AroundAsync("Total_Wins")).Ok().Leaderboard.Single();
        Assert.Equal(("p4", 4, 2), (mine.DisplayName, mine.Position, mine.StatValue));

        // With three places the player sits in the middle when there are neighbours on both sides;
        // at the top the window slides down and still holds three.
        var window = (await players[4].AroundAsync("Total_Wins", max: 3)).Ok().Leaderboard;
        Assert.Equal(["p3", "p4", "p5"], window.Select(e => e.DisplayName));
        var top = (await players[0].AroundAsync("Total_Wins", max: 3)).Ok().Leaderboard;
        Assert.Equal(["p0", "p1", "p2"], top.Select(e => e.DisplayName));

        // A player that never posted still finds itself, at 0 behind everyone.
        var unlisted = (await late.AroundAsync("Total_Wins", max: 2)).Ok().Leaderboard;
        // Six players are listed at positions 0 to 5, so late comes at 6, and a window of two adds
        // the one player just ahead.
        Assert.Equal([("p5", 5, 1), ("late", 6, 0)], unlisted.Select(e => (e.DisplayName, e.Position, e.StatValue)));
    }

    [Theory]
    [InlineData("Total_Wins", 2, "value")]
    [InlineData("Total_Wins", -1, "value")]
    [InlineData("Gold", 1, "statistic")]
    [InlineData("", 1, "statistic")]
    public async Task Only_configured_statistics_and_single_counts_are_accepted(string name, int value, string problem)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync("x");
        // The valid Total_Kill goes first, so a service that applied entries one by one would
        // leave a trace on that board.
        var refused = (await client.PostAsync(("Total_Kill", 1), (name, value))).Failed();
        Assert.Equal(400, refused.HttpCode);
        Assert.Contains(problem == "value" ? "0 or 1" : "unknown statistic", refused.GenerateErrorReport());
        // The whole request is refused, not half applied.
        Assert.Empty((await client.TopAsync("Total_Kill")).Ok().Leaderboard);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task A_post_counts_each_statistic_once_and_posts_come_no_faster_than_matches_make_them(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new()
        {
            ["Backend:Limits:StatisticPostsPerMinute"] = "6",
            ["Backend:Limits:StatisticPostsBurst"] = "3",
        });
        if (backend is null) return;
        var cheat = await backend.NewPlayerAsync("cheat");

        // Counted as sent, this single post would raise the total by 25, so a repeated name is
        // refused outright. The refusal uses up none of the burst: three posts still pass below.
        var repeated = (await cheat.PostAsync(Enumerable.Repeat(("Total_Kill", 1), 25).ToArray())).Failed();
        Assert.Equal((400, "InvalidParams"), (repeated.HttpCode, repeated.Error));
        Assert.Contains("Total_Kill: is named more than once", repeated.GenerateErrorReport());
        Assert.Empty((await cheat.TopAsync("Total_Kill")).Ok().Leaderboard);

        // The burst passes, the next post that moves a total waits; one that moves nothing is not counted.
        for (int i = 0; i < 3; i++)
            (await cheat.PostAsync(("Total_Kill", 1), ("Knight_Kill", 1))).Ok();
        (await cheat.PostAsync(("Total_Loss", 0))).Ok();
        var tooFast = (await cheat.PostAsync(("Total_Kill", 1))).Failed();
        Assert.Equal((429, "TooManyStatistics"), (tooFast.HttpCode, tooFast.Error));
        // Three posts of 1 make 3; the post answered with 429 added nothing.
        Assert.Equal(3, (await cheat.TopAsync("Total_Kill")).Ok().Leaderboard.Single().StatValue);

        // Another player's budget is its own.
        var honest = await backend.NewPlayerAsync("honest");
        (await honest.PostAsync(("Total_Kill", 1))).Ok();
    }

    [Theory]
    [InlineData("Gold", 0, 10)]
    [InlineData("", 0, 10)]
    [InlineData("Total_Wins", -1, 10)]
    [InlineData("Total_Wins", 0, 0)]
    [InlineData("Total_Wins", 0, 101)]
    public async Task Malformed_board_requests_are_refused(string name, int start, int max)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        // The rows cover an unknown and an empty board name, a negative start, and a max of 0 and
        // of 101, both outside the accepted range.
        Assert.Equal(400, (await client.TopAsync(name, start, max)).Failed().HttpCode);
    }

    [Fact]
    public async Task The_rank_order_survives_a_restart()
    {
        var db = TestDatabase.Sqlite();
        // Here _ is a real variable: it holds the database until the test ends, and it is disposed
        // after the second service because using declarations unwind in reverse order.
        await using var _ = db;
        string device = Guid.NewGuid().ToString();
        await using (var first = await TestBackend.StartServiceAsync(db.Db))
        {
            using var client = new Arena.Backend.Client.BackendClient(first.BaseAddress, a => a());
            (await client.LoginAsync(device, create: true)).Ok();
            (await client.PostAsync(("Knight_Kill", 1))).Ok();
            (await client.PostAsync(("Knight_Kill", 1))).Ok();
        }
        // The first service is fully disposed by now, so the total of 2 must come from the
        // database and not from its memory.
        await using var second = await TestBackend.StartServiceAsync(db.Db);
        using var again = new Arena.Backend.Client.BackendClient(second.BaseAddress, a => a());
        (await again.LoginAsync(device, create: false)).Ok();
        Assert.Equal(2, (await again.TopAsync("Knight_Kill")).Ok().Leaderboard.Single().StatValue);
    }
}
