/*
 * Sends many overlapping purchases from one player to a running back end and checks that exactly
 * as many succeed as the starting balance covers. The successful answers, the final balance and
 * the item instances in the inventory must agree, so a lost debit or a double sale shows in at
 * least one of them.
 */
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class ConcurrencyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Concurrent_purchases_never_spend_more_than_the_balance(string store)
    {
        const uint price = 400;
        // The grant is 400 × 10 + 399 = 4399, so ten purchases fit and the 399 left cannot buy an
        // eleventh.
        const int affordable = 10, items = 40, tapsPerItem = 5, remainder = (int)price - 1;
        await using var backend = await TestBackend.StartAsync(store, output, ExtraCatalog.Items(items, price,
            new() { ["Backend:StartingGrant:Currency"] = (price * affordable + remainder).ToString() }));
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();
        var startItems = (await client.InventoryAsync()).Ok().Inventory.Count;

        // 200 requests go out together; i % 40 sends five to each item, which provokes double
        // sales as well as overdrafts.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, items * tapsPerItem)
            .Select(i => client.PurchaseAsync(ExtraCatalog.ItemId(i % items), price)));

        var bought = outcomes.Where(o => o.Error is null).Select(o => o.Value!.Items.Single()).ToList();
        Assert.Equal(affordable, bought.Count);
        Assert.Equal(affordable, bought.Select(i => i.ItemId).Distinct().Count());
        Assert.All(outcomes.Where(o => o.Error is not null), o => Assert.Contains(o.Error!.Error, new[] { "InsufficientFunds", "ItemAlreadyOwned" }));
        var inventory = (await client.InventoryAsync()).Ok();
        Assert.Equal(remainder, inventory.Balance());
        Assert.Equal(startItems + affordable, inventory.Inventory.Count);
        Assert.Equal(bought.Select(i => i.ItemInstanceId).Order(),
            inventory.Inventory.Where(i => i.ItemId.StartsWith("extra_")).Select(i => i.ItemInstanceId).Order());
    }
}
