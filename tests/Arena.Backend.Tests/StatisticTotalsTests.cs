/*
 * Checks that adding to a statistic total already near the 32-bit limit holds it at the limit
 * instead of failing, and that purchases queued around those additions still go through. One
 * player is imported with the near-full total and another does the buying, so a failure spreading
 * between them would show.
 */
using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class StatisticTotalsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task A_total_at_the_32_bit_limit_stays_there_and_fails_no_one_elses_write(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();
        // Starts one below the limit: the first +1 reaches int.MaxValue, and the other two would
        // pass it if the total did not stop there.
        await store.ImportAsync([new SeedPlayer("maxed", "maxed", 0, [("Total_Kill", int.MaxValue - 1)])]);
        long maxed = (await store.FindByCustomIdAsync("maxed"))!.Id;
        long buyer = (await store.GetOrCreateAsync("buyer", new StartingGrant([], 10_000, "AA"), 0)).Player.Id;

        // Queued together, so on SQLite they share the writer's batches.
        var purchases = Enumerable.Range(0, 40).Select(i => store.PurchaseAsync(buyer, $"ring{i}", 10, "AA", 0)).ToList();
        var totals = Enumerable.Range(0, 3).Select(_ => store.AddStatisticsAsync(maxed, [("Total_Kill", 1), ("Total_Wins", 1)])).ToList();
        purchases.AddRange(Enumerable.Range(40, 40).Select(i => store.PurchaseAsync(buyer, $"ring{i}", 10, "AA", 0)));

        Assert.All(await Task.WhenAll(purchases), o => Assert.True(o.Accepted));
        var last = (await Task.WhenAll(totals)).Select(t => t.ToDictionary(s => s.Name, s => s.Value)).ToList();
        Assert.All(last, t => Assert.Equal(int.MaxValue, t["Total_Kill"]));
        // The three additions may complete in any order, so the highest returned total, 3, shows
        // that none was lost.
        Assert.Equal(3, last.Max(t => t["Total_Wins"]));
        Assert.Equal(10_000 - 80 * 10, (await store.GetInventoryAsync(buyer))!.Balance);
    }
}
