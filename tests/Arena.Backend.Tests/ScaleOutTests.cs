/*
 * Runs whole backends, most of them against a Redis started afresh for each test, and checks what
 * survives when an instance or Redis itself goes away. In the first class clients send through an
 * InstanceSwitch, so a test can point a signed-in client at another instance while it keeps its
 * ticket. The second class reads the metrics, health and readiness endpoints over plain HTTP and
 * stops Redis under a running instance. Changes that need time to arrive are polled up to a
 * deadline, and the assert after the loop decides the outcome.
 */
using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>Back-end instances that share their tickets, limits and boards through Redis.</summary>
public sealed class ScaleOutTests : IAsyncLifetime
{
    /// <summary>
    /// Stays null where Redis is not available, so tests that use it with `!` must run only where
    /// it is.
    /// </summary>
    private TestRedis? _redis;
    /// <summary>
    /// Holds databases and services in the order they were created. A test that disposes a service
    /// early must also remove it here, or DisposeAsync would dispose it a second time.
    /// </summary>
    private readonly List<IAsyncDisposable> _owned = [];
    private readonly List<BackendClient> _clients = [];

    public async Task InitializeAsync()
    {
        if (TestRedis.Available)
            _redis = await TestRedis.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // Teardown runs from the users to what they use: clients first, then the owned items in
        // reverse, so services stop before the database added ahead of them, and Redis last.
        foreach (var client in _clients)
            client.Dispose();
        for (int i = _owned.Count - 1; i >= 0; i--)
            await _owned[i].DisposeAsync();
        if (_redis is not null)
            await _redis.DisposeAsync();
    }

    /// <summary>
    /// Writes the two shared settings into the dictionary it is given and returns that same
    /// dictionary, so a caller's other entries are kept. The board check interval is set to a
    /// fraction of a second because the tests poll for board changes.
    /// </summary>
    private Dictionary<string, string?> Shared(Dictionary<string, string?>? more = null)
    {
        var settings = more ?? [];
        settings["Backend:Shared:Redis"] = _redis!.Configuration;
        settings["Backend:Shared:BoardCheckSeconds"] = "0.2";
        return settings;
    }

    private async Task<RunningBackend> StartAsync(string db, Dictionary<string, string?> settings)
    {
        var service = await TestBackend.StartServiceAsync(db, settings);
        _owned.Add(service);
        return service;
    }

    private BackendClient Client(InstanceSwitch route)
    {
        // The address is a placeholder that only gives the client a base for its paths; the route
        // passed as handler picks the instance. Callbacks run inline through `action => action()`.
        var client = new BackendClient(new Uri("http://127.0.0.1:1/"), action => action(), handler: route);
        _clients.Add(client);
        return client;
    }

    private static async Task<LeaderboardResultView> BoardAsync(BackendClient client, string statistic) =>
        new((await client.TopAsync(statistic)).Ok().Leaderboard.Select(e => (e.DisplayName, e.StatValue)).ToList());

    /// <summary>
    /// Records compare a List by reference, so two equal boards would not be equal as records. The
    /// tests compare this text instead, for example "(Rival, 2), (Buyer, 1)".
    /// </summary>
    private sealed record LeaderboardResultView(List<(string Name, int Value)> Entries)
    {
        public override string ToString() => string.Join(", ", Entries);
    }

    [RedisFact]
    public async Task On_SQLite_a_ticket_outlives_the_service_and_the_boards_refill_after_Redis_is_emptied()
    {
        var db = TestDatabase.Sqlite();
        _owned.Add(db);
        var settings = Shared();
        var first = await StartAsync(db.Db, settings);
        var route = new InstanceSwitch(first.BaseAddress);
        var player = Client(route);
        (await player.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        (await player.RenameAsync("Stayer")).Ok();
        (await player.PostAsync(("Total_Kill", 1))).Ok();
        (await player.PostAsync(("Total_Kill", 1))).Ok();

        // The first service is gone before the second opens the same SQLite database, so the two
        // never run on it together. The client is not signed in again, which makes the next
        // inventory call the proof that its ticket outlived the service.
        await first.DisposeAsync();
        _owned.Remove(first);
        var second = await StartAsync(db.Db, settings);
        route.PointAt(second.BaseAddress);
        (await player.InventoryAsync()).Ok();
        // The two posts of 1 were added up to 2, and the total is read through the second service.
        Assert.Equal("(Stayer, 2)", (await BoardAsync(player, "Total_Kill")).ToString());

        // An emptied Redis forgets the tickets (sign in again) and the boards, which come back from storage.
        await _redis!.FlushAsync();
        Assert.Equal("NotAuthenticated", (await player.InventoryAsync()).Failed().Error);
        // Reading the board takes a session, and the old ticket is gone, so a new player signs in.
        // It posts nothing and therefore does not appear in the expected board.
        var again = Client(route);
        (await again.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        // The board may still be empty or partial right after the flush. The loop ends on a match
        // or after 15 seconds, and the assert then shows the last text seen.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        string board;
        while ((board = (await BoardAsync(again, "Total_Kill")).ToString()) != "(Stayer, 2)" && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        Assert.Equal("(Stayer, 2)", board);
    }

    [Theory, SharedCase]
    public async Task Two_instances_on_one_database_serve_the_same_players_and_never_oversell(string store)
    {
        const uint price = 400;
        // The grant comes to 400 * 10 + 399 = 4,399, which pays for ten items and leaves the
        // balance one short of an eleventh.
        const int affordable = 10, items = 200, remainder = (int)price - 1;
        var db = await TestDatabase.PostgresAsync();
        _owned.Add(db);
        Assert.Equal("postgres", store);
        var settings = Shared(ExtraCatalog.Items(items, price,
            new() { ["Backend:StartingGrant:Currency"] = (price * affordable + remainder).ToString() }));
        var a = await StartAsync(db.Db, settings);
        var b = await StartAsync(db.Db, settings);

        // Signed in on one, served by the other.
        var route = new InstanceSwitch(a.BaseAddress);
        var buyer = Client(route);
        (await buyer.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        route.PointAt(b.BaseAddress);
        (await buyer.RenameAsync("Buyer")).Ok();
        (await buyer.PostAsync(("Total_Wins", 1))).Ok();
        var rival = Client(new InstanceSwitch(a.BaseAddress));
        (await rival.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        (await rival.RenameAsync("Rival")).Ok();
        (await rival.PostAsync(("Total_Wins", 1))).Ok();
        (await rival.PostAsync(("Total_Wins", 1))).Ok();
        // The rival stays on the first instance and the buyer is now on the second, so each read
        // goes through a different one. These totals must agree at once, while the rename below is
        // given time to arrive.
        var onA = await BoardAsync(rival, "Total_Wins");
        var onB = await BoardAsync(buyer, "Total_Wins");
        Assert.Equal("(Rival, 2), (Buyer, 1)", onA.ToString());
        Assert.Equal(onA.ToString(), onB.ToString());

        // A rename on one instance reaches the other's cached board names.
        (await buyer.RenameAsync("Buyer Two")).Ok();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        string seenOnA;
        while ((seenOnA = (await BoardAsync(rival, "Total_Wins")).ToString()) != "(Rival, 2), (Buyer Two, 1)" && DateTime.UtcNow < deadline)
            await Task.Delay(50);
        Assert.Equal("(Rival, 2), (Buyer Two, 1)", seenOnA);

        // Two hundred purchases at once, taking the instances in turn: exactly the ten the balance pays for.
        route.PointAt(a.BaseAddress, b.BaseAddress);
        // Each purchase names a different item, so the balance is the only thing they compete for:
        // ten succeed and the other 190 must fail with InsufficientFunds.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, items).Select(i => buyer.PurchaseAsync(ExtraCatalog.ItemId(i), price)));
        Assert.Equal(affordable, outcomes.Count(o => o.Error is null));
        Assert.All(outcomes.Where(o => o.Error is not null), o => Assert.Equal("InsufficientFunds", o.Error!.Error));

        // One instance goes; its players carry on with the other.
        await a.DisposeAsync();
        _owned.Remove(a);
        route.PointAt(b.BaseAddress);
        var inventory = (await buyer.InventoryAsync()).Ok();
        // A balance of exactly 399 together with ten items shows that no refused purchase was
        // charged and no paid one was lost. The prefix filter leaves out anything else the player
        // may own.
        Assert.Equal(remainder, inventory.Balance());
        Assert.Equal(affordable, inventory.Inventory.Count(i => i.ItemId.StartsWith("extra_")));
    }
}

/// <summary>Metrics and readiness, with and without Redis, and an instance riding out a Redis outage.</summary>
public sealed class ReadinessTests(ITestOutputHelper output) : IAsyncLifetime
{
    private TestRedis? _redis;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        if (TestRedis.Available)
            _redis = await TestRedis.StartAsync();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_redis is not null)
            await _redis.DisposeAsync();
    }

    /// <summary>
    /// The leading slash is cut off because a path that starts with one would be resolved from the
    /// host root instead of below the service address.
    /// </summary>
    private async Task<(int Status, string Body)> GetAsync(Uri service, string path)
    {
        using var answer = await _http.GetAsync(new Uri(service, path.TrimStart('/')));
        return ((int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Metrics_count_requests_by_route_and_code_and_a_lone_instance_is_ready(string kind)
    {
        await using var backend = await TestBackend.StartAsync(kind, output);
        if (backend is null) return;
        var player = await backend.NewPlayerAsync();
        (await player.InventoryAsync()).Ok();
        (await player.InventoryAsync()).Ok();
        // Uri folds the ".." segments away before sending, so the server sees only the made-up
        // route at the root. The random suffix gives a path that no endpoint matches.
        using (var junk = await _http.PostAsync(new Uri(backend.BaseAddress, "Client/GetUserInventory/../../no-such-route-" + Guid.NewGuid()), null)) { }

        Assert.Equal((200, "ready\n"), await GetAsync(backend.BaseAddress, "/ready"));
        var (status, text) = await GetAsync(backend.BaseAddress, "/metrics");
        Assert.Equal(200, status);
        string inventory = Contracts.BackendRoutes.GetInventory;
        Assert.Contains($"arena_backend_requests_total{{route=\"{inventory}\",code=\"200\"}} 2", text);
        Assert.Contains($"arena_backend_request_duration_seconds_count{{route=\"{inventory}\"}} 2", text);
        // Unknown paths are counted together as "other". Were they labelled by path, each made-up
        // address would add a series of its own.
        Assert.Contains("arena_backend_requests_total{route=\"other\",code=\"404\"} 1", text);
        Assert.DoesNotContain("no-such-route", text);
        if (kind == "sqlite")
            Assert.Matches(@"arena_backend_writer_commits_total [1-9]", text);
    }

    [RedisFact]
    public async Task While_Redis_is_away_the_instance_says_so_refuses_what_needs_it_and_loses_no_purchase()
    {
        const uint price = 100;
        var db = TestDatabase.Sqlite();
        // Declared ahead of the service so that it is disposed after it, since `await using`
        // variables are released in reverse order.
        await using var _ = db;
        await using var service = await TestBackend.StartServiceAsync(db.Db, ExtraCatalog.Items(3, price, new()
        {
            ["Backend:Shared:Redis"] = _redis!.Configuration,
            ["Backend:StartingGrant:Currency"] = "1000",
        }));
        using var player = new Client.BackendClient(service.BaseAddress, action => action());
        string device = Guid.NewGuid().ToString();
        (await player.LoginAsync(device, create: true)).Ok();
        (await player.PurchaseAsync(ExtraCatalog.ItemId(0), price)).Ok();

        await _redis.StopAsync();
        var (status, text) = await GetAsync(service.BaseAddress, "/ready");
        Assert.Equal(503, status);
        Assert.Contains("Redis unreachable", text);
        // Health stays at 200 while readiness is 503: the instance is alive and only says that it
        // should not be given work.
        Assert.Equal(200, (await GetAsync(service.BaseAddress, "/health")).Status);
        // The refusal must cost nothing, which the balance and the item list at the end confirm.
        var refused = (await player.PurchaseAsync(ExtraCatalog.ItemId(1), price)).Failed();
        Assert.Equal("ServiceUnavailable", refused.Error);

        await _redis.StartAgainAsync();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((await GetAsync(service.BaseAddress, "/ready")).Status != 200 && DateTime.UtcNow < deadline)
            await Task.Delay(100);
        Assert.Equal((200, "ready\n"), await GetAsync(service.BaseAddress, "/ready"));
        // A Redis without persistence forgot the tickets: the player signs in again and finds everything it bought.
        Assert.Equal("NotAuthenticated", (await player.InventoryAsync()).Failed().Error);
        (await player.LoginAsync(device, create: false)).Ok();
        // The sign-in above passed `create: false`, so it found the existing account and did not
        // make a new one. One purchase leaves 1000 - 100 = 900, and the item refused during the
        // outage must be absent.
        var inventory = (await player.InventoryAsync()).Ok();
        Assert.Equal(1000 - (int)price, inventory.Balance());
        Assert.Equal([ExtraCatalog.ItemId(0)], inventory.Inventory.Where(i => i.ItemId.StartsWith("extra_")).Select(i => i.ItemId));
    }
}
