/*
 * Drives the storage layer directly, without a server, to check that purchases grouped together
 * stay independent of each other. Each test starts many PurchaseAsync calls before awaiting any of
 * them, since only overlapping calls can be grouped, then compares the answers with the stored
 * inventories.
 */
using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

/// <summary>Purchases that the stores run together, in one commit or one statement.</summary>
public sealed class PurchaseBatchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Purchases_sharing_a_commit_each_answer_with_their_own_item_and_balance(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();
        long buyer = (await store.GetOrCreateAsync("buyer", new StartingGrant([], 10_000, "AA"), 0)).Player.Id;
        long other = (await store.GetOrCreateAsync("other", new StartingGrant([], 10_000, "AA"), 0)).Player.Id;

        // ToList starts the calls at once. Left lazy, the second player's purchases would begin
        // only after the first player's had finished, and the two could not share a commit.
        var mine = Enumerable.Range(0, 60).Select(i => store.PurchaseAsync(buyer, $"item{i}", 100, "AA", i)).ToList();
        var theirs = Enumerable.Range(0, 60).Select(i => store.PurchaseAsync(other, $"hat{i}", 7, "AA", 0)).ToList();
        var outcomes = await Task.WhenAll(mine);
        await Task.WhenAll(theirs);

        // Every debit left its own balance, one step of the price apart, and every answer names a stored item.
        Assert.Equal(Enumerable.Range(1, 60).Select(k => 10_000 - 100 * k).Order(), outcomes.Select(o => o.Balance).Order());
        var stored = (await store.GetInventoryAsync(buyer))!;
        Assert.Equal(10_000 - 60 * 100, stored.Balance);
        // Both sides are sorted by instance id because answers need not come in stored order.
        // Whole items are compared, so an answer carrying another purchase's item fails.
        Assert.Equal(stored.Items.OrderBy(i => i.InstanceId), outcomes.Select(o => o.Item!).OrderBy(i => i.InstanceId));
    }

    /// <summary>
    /// Runs for Postgres alone; there is no sqlite row.
    /// </summary>
    [Theory]
    [PostgresCase]
    public async Task A_purchase_the_server_refuses_fails_alone_and_the_rest_of_its_round_is_kept(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();
        var grant = new StartingGrant([], 1_000, "AA");
        var players = new List<long>();
        for (int i = 0; i < 30; i++)
            players.Add((await store.GetOrCreateAsync($"buyer-{i}", grant, 0)).Player.Id);
        long victim = (await store.GetOrCreateAsync("victim", grant, 0)).Player.Id;

        // No currency: the item row is refused, and with it the statement the purchase shares with the others.
        var good = players.Select(p => store.PurchaseAsync(p, "ring", 100, "AA", 0)).ToList();
        var broken = store.PurchaseAsync(victim, "ring", 100, null!, 0);
        // This second wave puts good purchases behind the broken one too, so it has neighbours on
        // both sides.
        good.AddRange(players.Select(p => store.PurchaseAsync(p, "amulet", 100, "AA", 0)));

        await Assert.ThrowsAnyAsync<Exception>(() => broken);
        Assert.All(await Task.WhenAll(good), o => Assert.NotNull(o.Item));
        // The victim is charged nothing and owns nothing: no debit may remain when the item is
        // refused.
        Assert.Equal((1_000, 0), ((await store.GetInventoryAsync(victim))!.Balance, (await store.GetInventoryAsync(victim))!.Items.Count));
        // Both purchases of each player hold: 1,000 - 2 × 100 = 800, with two items.
        foreach (var player in players)
            Assert.Equal((800, 2), ((await store.GetInventoryAsync(player))!.Balance, (await store.GetInventoryAsync(player))!.Items.Count));
    }
}
