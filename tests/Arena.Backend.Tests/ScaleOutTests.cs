using Arena.Backend.Client;
using Arena.Backend.Server;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>Back-end instances that share their tickets, limits and boards through Redis.</summary>
public sealed class ScaleOutTests : IAsyncLifetime
{
    private TestRedis? redis;
    private readonly List<IAsyncDisposable> owned = [];
    private readonly List<BackendClient> clients = [];

    public async Task InitializeAsync()
    {
        if (TestRedis.Available)
            redis = await TestRedis.StartAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var client in clients)
            client.Dispose();
        for (int i = owned.Count - 1; i >= 0; i--)
            await owned[i].DisposeAsync();
        if (redis is not null)
            await redis.DisposeAsync();
    }

    private Dictionary<string, string?> Shared(Dictionary<string, string?>? more = null)
    {
        var settings = more ?? [];
        settings["Backend:Shared:Redis"] = redis!.Configuration;
        settings["Backend:Shared:BoardCheckSeconds"] = "0.2";
        return settings;
    }

    private async Task<RunningBackend> StartAsync(string db, Dictionary<string, string?> settings)
    {
        var service = await TestBackend.StartServiceAsync(db, settings);
        owned.Add(service);
        return service;
    }

    private BackendClient Client(InstanceSwitch route)
    {
        var client = new BackendClient(new Uri("http://127.0.0.1:1/"), action => action(), handler: route);
        clients.Add(client);
        return client;
    }

    private static async Task<LeaderboardResultView> BoardAsync(BackendClient client, string statistic) =>
        new((await client.TopAsync(statistic)).Ok().Leaderboard.Select(e => (e.DisplayName, e.StatValue)).ToList());

    private sealed record LeaderboardResultView(List<(string Name, int Value)> Entries)
    {
        public override string ToString() => string.Join(", ", Entries);
    }

    [RedisFact]
    public async Task On_SQLite_a_ticket_outlives_the_service_and_the_boards_refill_after_Redis_is_emptied()
    {
        var db = TestDatabase.Sqlite();
        owned.Add(db);
        var settings = Shared();
        var first = await StartAsync(db.Db, settings);
        var route = new InstanceSwitch(first.BaseAddress);
        var player = Client(route);
        (await player.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
        (await player.RenameAsync("Stayer")).Ok();
        (await player.PostAsync(("Total_Kill", 1))).Ok();
        (await player.PostAsync(("Total_Kill", 1))).Ok();

        await first.DisposeAsync();
        owned.Remove(first);
        var second = await StartAsync(db.Db, settings);
        route.PointAt(second.BaseAddress);
        (await player.InventoryAsync()).Ok();
        Assert.Equal("(Stayer, 2)", (await BoardAsync(player, "Total_Kill")).ToString());

        // An emptied Redis forgets the tickets (sign in again) and the boards, which come back from storage.
        await redis!.FlushAsync();
        Assert.Equal("NotAuthenticated", (await player.InventoryAsync()).Failed().Error);
        var again = Client(route);
        (await again.LoginAsync(Guid.NewGuid().ToString(), create: true)).Ok();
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
        const int affordable = 10, items = 200, remainder = (int)price - 1;
        var db = await TestDatabase.PostgresAsync();
        owned.Add(db);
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
        var onA = await BoardAsync(rival, "Total_Wins");
        var onB = await BoardAsync(buyer, "Total_Wins");
        Assert.Equal("(Rival, 2), (Buyer, 1)", onA.ToString());
        Assert.Equal(onA.ToString(), onB.ToString());

        // Two hundred purchases at once, taking the instances in turn: exactly the ten the balance pays for.
        route.PointAt(a.BaseAddress, b.BaseAddress);
        var outcomes = await Task.WhenAll(Enumerable.Range(0, items).Select(i => buyer.PurchaseAsync(ExtraCatalog.ItemId(i), price)));
        Assert.Equal(affordable, outcomes.Count(o => o.Error is null));
        Assert.All(outcomes.Where(o => o.Error is not null), o => Assert.Equal("InsufficientFunds", o.Error!.Error));

        // One instance goes; its players carry on with the other.
        await a.DisposeAsync();
        owned.Remove(a);
        route.PointAt(b.BaseAddress);
        var inventory = (await buyer.InventoryAsync()).Ok();
        Assert.Equal(remainder, inventory.Balance());
        Assert.Equal(affordable, inventory.Inventory.Count(i => i.ItemId.StartsWith("extra_")));
    }
}
