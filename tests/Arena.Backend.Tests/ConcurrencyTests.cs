using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class ConcurrencyTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(TestBackend.Stores), MemberType = typeof(TestBackend))]
    public async Task Concurrent_purchases_never_spend_more_than_the_balance(string store)
    {
        const int price = 400, affordable = 10, attempts = 200, remainder = price - 1;
        await using var backend = await TestBackend.StartAsync(store, output,
            new() { ["Backend:StartingGrant:Currency"] = (price * affordable + remainder).ToString() });
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();
        var item = (await client.CatalogAsync()).Ok().Catalog.First(i => i.VirtualCurrencyPrices["AA"] == price).ItemId;
        var startItems = (await client.InventoryAsync()).Ok().Inventory.Count;

        var outcomes = await Task.WhenAll(Enumerable.Range(0, attempts).Select(_ => client.PurchaseAsync(item, price)));

        var bought = outcomes.Where(o => o.Error is null).Select(o => o.Value!.Items.Single().ItemInstanceId).ToList();
        Assert.Equal(affordable, bought.Count);
        Assert.All(outcomes.Where(o => o.Error is not null), o => Assert.Equal("InsufficientFunds", o.Error!.Error));
        var inventory = (await client.InventoryAsync()).Ok();
        Assert.Equal(remainder, inventory.Balance());
        Assert.Equal(startItems + affordable, inventory.Inventory.Count);
        Assert.Equal(bought.Order(), inventory.Inventory.Where(i => i.ItemId == item).Select(i => i.ItemInstanceId).Order());
    }
}
