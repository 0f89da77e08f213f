using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class EconomyTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(TestBackend.Stores), MemberType = typeof(TestBackend))]
    public async Task Purchases_are_priced_by_the_catalogue_and_never_overdraw(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new() { ["Backend:StartingGrant:Currency"] = "1000" });
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();
        var prices = (await client.CatalogAsync()).Ok().Catalog.ToDictionary(i => i.ItemId, i => i.VirtualCurrencyPrices["AA"]);
        uint price = prices["hero_bomber_skillone"];
        Assert.InRange(price, 1u, 1000u);

        var wrong = (await client.PurchaseAsync("hero_bomber_skillone", price - 1)).Failed();
        Assert.Equal("WrongPrice", wrong.Error);
        Assert.Contains(price.ToString(), wrong.GenerateErrorReport());
        Assert.Equal("ItemNotFound", (await client.PurchaseAsync("hero_dragon", 1)).Failed().Error);
        Assert.Equal("CurrencyNotFound", (await client.PurchaseAsync("hero_bomber_skillone", price, "GOLD")).Failed().Error);
        Assert.Equal(1000, (await client.InventoryAsync()).Ok().Balance());

        var bought = (await client.PurchaseAsync("hero_bomber_skillone", price)).Ok().Items.Single();
        Assert.Equal(("hero_bomber_skillone", price), (bought.ItemId, bought.UnitPrice));

        uint expensive = prices.Values.Where(p => p > 1000 - price).Max();
        string expensiveId = prices.First(p => p.Value == expensive).Key;
        Assert.Equal("InsufficientFunds", (await client.PurchaseAsync(expensiveId, expensive)).Failed().Error);

        var inventory = (await client.InventoryAsync()).Ok();
        Assert.Equal(1000 - (int)price, inventory.Balance());
        Assert.Contains(inventory.Inventory, i => i.ItemInstanceId == bought.ItemInstanceId);
        Assert.DoesNotContain(inventory.Inventory, i => i.ItemId == expensiveId);
    }

    [Theory]
    [InlineData(200, 150)]
    [InlineData(150, 150)]
    [InlineData(40, 40)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    public async Task Match_rewards_are_clamped(int asked, int granted)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        int before = (await client.InventoryAsync()).Ok().Balance();
        var result = (await client.GrantAsync(asked)).Ok();
        Assert.Equal((granted, before + granted), (result.BalanceChange, result.Balance));
        Assert.Equal(before + granted, (await client.InventoryAsync()).Ok().Balance());
    }

    [Theory]
    [MemberData(nameof(TestBackend.Stores), MemberType = typeof(TestBackend))]
    public async Task Match_rewards_are_rationed_per_player(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new() { ["Backend:Grants:MinIntervalSeconds"] = "60" });
        if (backend is null) return;
        var first = await backend.NewPlayerAsync();
        var second = await backend.NewPlayerAsync();
        int before = (await first.InventoryAsync()).Ok().Balance();

        (await first.GrantAsync(50)).Ok();
        var refused = (await first.GrantAsync(50)).Failed();
        Assert.Equal((429, "RewardTooSoon"), (refused.HttpCode, refused.Error));
        Assert.Equal(before + 50, (await first.InventoryAsync()).Ok().Balance());
        (await second.GrantAsync(50)).Ok();
    }

    [Theory]
    [MemberData(nameof(TestBackend.Stores), MemberType = typeof(TestBackend))]
    public async Task Charges_take_only_what_the_balance_covers(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new() { ["Backend:StartingGrant:Currency"] = "100" });
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();

        Assert.Equal(40, (await client.ChargeAsync(60)).Ok().Balance);
        Assert.Equal("InsufficientFunds", (await client.ChargeAsync(41)).Failed().Error);
        Assert.Equal(400, (await client.ChargeAsync(-10)).Failed().HttpCode);
        Assert.Equal(0, (await client.ChargeAsync(40)).Ok().Balance);
        Assert.Equal(0, (await client.InventoryAsync()).Ok().Balance());
    }
}
