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
}
