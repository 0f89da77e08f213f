/*
 * Exercises the Redis-backed tickets, rate limits, attempt limits and boards directly, without a
 * server. Two objects of the same kind, each on its own connection to one Redis, play two
 * instances, and what one writes the other must respect. Redis is started for each test and
 * disposed after the connections. The board test has a different partner: it feeds the same posts
 * to the in-memory boards and takes their answers as the expected ones.
 */
using Arena.Backend.Server.Ranking;
using Arena.Backend.Server.Scale;
using Arena.Backend.Server.Security;
using Arena.Backend.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Arena.Backend.Tests;

/// <summary>The Redis-backed tickets, rate limits and boards, each used by two "instances" (two connections).</summary>
public sealed class SharedStateTests : IAsyncLifetime
{
    private TestRedis? _redis;
    /// <summary>
    /// Kept in connection order: the rate-limit test pings the first entry, which belongs to its
    /// first instance.
    /// </summary>
    private readonly List<SharedState> _connections = [];

    public async Task InitializeAsync()
    {
        if (TestRedis.Available)
            _redis = await TestRedis.StartAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var c in _connections)
            await c.DisposeAsync();
        if (_redis is not null)
            await _redis.DisposeAsync();
    }

    private async Task<SharedState> ConnectAsync()
    {
        // Each connection uses the same prefix, so they all work on the same keys; with different
        // ones the "instances" would not see each other.
        var shared = await SharedState.ConnectAsync(_redis!.Configuration, "test:", NullLogger.Instance);
        _connections.Add(shared);
        return shared;
    }

    [RedisFact]
    public async Task Tickets_work_on_every_instance_with_the_account_cap_device_replacement_and_sign_out()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var a = new RedisSessionStore(await ConnectAsync(), clock, TimeSpan.FromHours(1), maxPerAccount: 4, replacedGrace: TimeSpan.FromSeconds(30));
        var b = new RedisSessionStore(await ConnectAsync(), clock, TimeSpan.FromHours(1), maxPerAccount: 4, replacedGrace: TimeSpan.FromSeconds(30));

        // Opened on alternate instances: the cap counts them all, the oldest go first.
        var unknown = new List<string>();
        // Six tickets against a cap of four: the first two go, one opened by each instance, so
        // neither can be counting only its own.
        for (int i = 0; i < 6; i++)
            unknown.Add(await (i % 2 == 0 ? a : b).OpenAsync(1, null));
        var live = new List<bool>();
        foreach (string t in unknown)
            live.Add(await b.FindAsync(t) is not null);
        Assert.Equal([false, false, true, true, true, true], live);

        string first = await a.OpenAsync(1, "phone");
        string second = await b.OpenAsync(1, "phone");
        Assert.Equal(4, await a.CountOfAsync(1));
        Assert.NotNull(await b.FindAsync(first));
        // One second past the grace period. Both instances must now refuse the ticket, although it
        // was opened on one and replaced on the other.
        clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Null(await a.FindAsync(first));
        Assert.Null(await b.FindAsync(first));
        Assert.Equal(1, (await a.FindAsync(second))!.PlayerId);

        // The same device name on another account must not replace the phone ticket of account 1.
        string other = await a.OpenAsync(2, "phone");
        Assert.Equal(2, (await b.FindAsync(other))!.PlayerId);
        Assert.NotNull(await b.FindAsync(second));

        // Signed out on one instance, refused on the other.
        await b.CloseAsync(second);
        Assert.Null(await a.FindAsync(second));

        // Missing, empty, malformed and very long tickets, and one that looks like a bare key
        // prefix, must all give null and not an exception.
        foreach (string? bad in new[] { null, "", "not-a-ticket", new string('x', 10_000), "arena:t:" })
            Assert.Null(await a.FindAsync(bad));

        // Expired by the clock even while Redis still holds it.
        clock.Advance(TimeSpan.FromHours(1));
        // This ticket was opened after the 31-second step, so it is now exactly one hour old, and
        // reaching the full lifetime already counts as expired.
        Assert.Null(await b.FindAsync(other));
    }

    [RedisFact]
    public async Task A_rate_limit_is_one_budget_across_instances_and_each_instance_limits_alone_while_Redis_is_away()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        // At 0.001 per second one token takes 1,000 seconds to return, and the clock is not moved,
        // so refills play no part. Both limiters use the name "player", which makes them share a
        // budget.
        var a = new RedisRateLimits(await ConnectAsync(), clock).Create<long>("player", 0.001, 4);
        var b = new RedisRateLimits(await ConnectAsync(), clock).Create<long>("player", 0.001, 4);

        var taken = new List<bool>();
        for (int i = 0; i < 6; i++)
            taken.Add(await (i % 2 == 0 ? a : b).TryTakeAsync(7));
        Assert.Equal([true, true, true, true, false, false], taken);
        // Another key has its own budget, even on the instance that was just refused.
        Assert.True(await b.TryTakeAsync(8));

        await _redis!.StopAsync();
        // Key 7 was used up in Redis, yet four takes pass again, because the instance now counts
        // in a full budget of its own.
        var alone = new List<bool>();
        for (int i = 0; i < 5; i++)
            alone.Add(await a.TryTakeAsync(7));
        Assert.Equal([true, true, true, true, false], alone);

        await _redis.StartAgainAsync();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Waits for the first instance's connection to return. Should it not, the take below would
        // meet the local budget that was just emptied and fail the test.
        while (!await _connections[0].PingAsync() && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        // The restarted Redis is empty: a fresh shared budget.
        Assert.True(await a.TryTakeAsync(7));
    }

    [RedisFact]
    public async Task Failed_attempts_count_across_instances_and_a_success_on_either_opens_the_key()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        // Each instance pairs the Redis limiter with a local one of the same figures: two free
        // failures, 60 seconds at first, 15 minutes at most.
        IAttemptLimits Instance(SharedState shared) => new RedisAttemptLimits(shared, 2, TimeSpan.FromSeconds(60), TimeSpan.FromMinutes(15),
            new AttemptLimiter(2, TimeSpan.FromSeconds(60), TimeSpan.FromMinutes(15), clock));
        var a = Instance(await ConnectAsync());
        var b = Instance(await ConnectAsync());

        await a.FailedAsync("sign-in:x@example.org");
        await b.FailedAsync("sign-in:x@example.org");
        // One failure on each instance uses up the two free ones, so there is no wait yet. The
        // third failure brings 60 seconds and the fourth 120.
        Assert.Equal(TimeSpan.Zero, await a.WaitForAsync("sign-in:x@example.org"));
        await a.FailedAsync("sign-in:x@example.org");
        // Read on the instance that did not record the failure. The range allows for five seconds
        // of real time passing between the two calls.
        Assert.InRange((await b.WaitForAsync("sign-in:x@example.org")).TotalSeconds, 55, 60);
        await b.FailedAsync("sign-in:x@example.org");
        Assert.InRange((await a.WaitForAsync("sign-in:x@example.org")).TotalSeconds, 115, 120);
        Assert.Equal(TimeSpan.Zero, await a.WaitForAsync("sign-in:y@example.org"));

        await b.SucceededAsync("sign-in:x@example.org");
        Assert.Equal(TimeSpan.Zero, await a.WaitForAsync("sign-in:x@example.org"));
    }

    [RedisFact]
    public async Task Redis_boards_order_and_window_exactly_like_the_in_memory_boards()
    {
        string[] names = ["kills", "wins"];
        var memory = new LeaderboardCache(names);
        ILeaderboards local = memory;
        await using var shared = new RedisLeaderboards(await ConnectAsync(), names, NullLogger.Instance);
        // Ties on value, a lower value posted later (ignored), a big id, and a player on one board only.
        (string Board, long Player, int Value)[] posts =
        [
            ("kills", 5, 10), ("kills", 3, 10), ("kills", 9, 7), ("kills", 4, 12), ("kills", 5, 8),
            ("kills", 1_000_000_000_000, 10), ("kills", 2, 1), ("wins", 3, 2), ("wins", 9, 2), ("kills", 11, 0),
        ];
        foreach (var (board, player, value) in posts)
        {
            await local.RaiseAsync(board, player, value);
            await shared.RaiseAsync(board, player, value);
        }
        // A board name that was not configured must be accepted without an exception.
        await shared.RaiseAsync("unknown", 1, 5);

        // Seven players have posted on "kills", so these windows cover the top, more than the
        // whole board, the middle, a stretch running past the end and one wholly beyond it.
        foreach (var (start, count) in new[] { (0, 3), (0, 100), (2, 2), (6, 5), (50, 1) })
            Assert.Equal(await local.TopAsync("kills", start, count), await shared.TopAsync("kills", start, count));
        // Players 6, 1 and 99 have no post on this board, so the answer for an absent player is
        // compared as well.
        foreach (long player in new long[] { 5, 4, 2, 11, 6, 1, 99, 1_000_000_000_000 })
            foreach (int count in new[] { 1, 2, 3, 5, 20 })
            {
                var expected = await local.AroundAsync("kills", player, count);
                var actual = await shared.AroundAsync("kills", player, count);
                Assert.Equal(expected.FirstPosition, actual.FirstPosition);
                Assert.Equal(expected.Entries, actual.Entries);
            }
        // Player 5 is not on "wins". The tuple holds a List, which it would compare by reference,
        // hence the comparer.
        Assert.Equal(await local.AroundAsync("wins", 5, 3), await shared.AroundAsync("wins", 5, 3), new WindowComparer());

        // Player 77 has no posts at all, and the ids are out of order, so the results must follow
        // the order asked.
        long[] asked = [3, 9, 5, 77];
        var want = await local.StatisticsOfAsync(asked);
        var got = await shared.StatisticsOfAsync(asked);
        Assert.Equal(want.Select(s => string.Join(",", s)), got.Select(s => string.Join(",", s)));
    }

    private sealed class WindowComparer : IEqualityComparer<(List<RankKey> Entries, int FirstPosition)>
    {
        public bool Equals((List<RankKey> Entries, int FirstPosition) x, (List<RankKey> Entries, int FirstPosition) y) =>
            x.FirstPosition == y.FirstPosition && x.Entries.SequenceEqual(y.Entries);

        /// <summary>
        /// The position alone is enough for a valid hash, since windows that are equal also have
        /// equal positions.
        /// </summary>
        public int GetHashCode((List<RankKey> Entries, int FirstPosition) obj) => obj.FirstPosition;
    }
}
