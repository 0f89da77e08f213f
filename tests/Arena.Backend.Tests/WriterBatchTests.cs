using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class WriterBatchTests
{
    [Fact]
    public async Task A_purchase_failing_after_its_debit_keeps_the_balance_and_the_rest_of_its_batch()
    {
        await using var db = TestDatabase.Sqlite();
        await using var store = new SqliteArenaStore(db.Db);
        await store.MigrateAsync();
        var grant = new StartingGrant([], 10_000, "AA");
        long victim = (await store.GetOrCreateAsync("victim", grant, 0)).Player.Id;
        long buyer = (await store.GetOrCreateAsync("buyer", grant, 0)).Player.Id;

        // The broken purchase (no currency: the item row is refused after the debit ran) shares its commit
        // with the good ones queued around it.
        var good = Enumerable.Range(0, 40).Select(_ => store.PurchaseAsync(buyer, "ring", 100, "AA", 0)).ToList();
        var broken = store.PurchaseAsync(victim, "ring", 100, null!, 0);
        good.AddRange(Enumerable.Range(0, 40).Select(_ => store.PurchaseAsync(buyer, "ring", 100, "AA", 0)));

        await Assert.ThrowsAnyAsync<Exception>(() => broken);
        var outcomes = await Task.WhenAll(good);
        Assert.All(outcomes, o => Assert.NotNull(o.Item));

        var victimNow = (await store.GetInventoryAsync(victim))!;
        Assert.Equal(10_000, victimNow.Balance);
        Assert.Empty(victimNow.Items);
        var buyerNow = (await store.GetInventoryAsync(buyer))!;
        Assert.Equal(10_000 - 80 * 100, buyerNow.Balance);
        Assert.Equal(80, buyerNow.Items.Count);
    }

    [Fact]
    public async Task Purchases_sharing_a_commit_each_answer_with_their_own_item_and_balance()
    {
        await using var db = TestDatabase.Sqlite();
        await using var store = new SqliteArenaStore(db.Db);
        await store.MigrateAsync();
        long buyer = (await store.GetOrCreateAsync("buyer", new StartingGrant([], 10_000, "AA"), 0)).Player.Id;
        long other = (await store.GetOrCreateAsync("other", new StartingGrant([], 10_000, "AA"), 0)).Player.Id;

        var mine = Enumerable.Range(0, 60).Select(i => store.PurchaseAsync(buyer, $"item{i % 3}", 100, "AA", i)).ToList();
        var theirs = Enumerable.Range(0, 60).Select(_ => store.PurchaseAsync(other, "hat", 7, "AA", 0)).ToList();
        var outcomes = await Task.WhenAll(mine);
        await Task.WhenAll(theirs);

        // Every debit left its own balance, one step of the price apart, and every answer names a stored item.
        Assert.Equal(Enumerable.Range(1, 60).Select(k => 10_000 - 100 * k).Order(), outcomes.Select(o => o.Balance).Order());
        var stored = (await store.GetInventoryAsync(buyer))!;
        Assert.Equal(10_000 - 60 * 100, stored.Balance);
        Assert.Equal(stored.Items.OrderBy(i => i.InstanceId), outcomes.Select(o => o.Item!).OrderBy(i => i.InstanceId));
    }
}
