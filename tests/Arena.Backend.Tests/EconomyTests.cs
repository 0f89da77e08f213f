/*
 * Checks the currency rules through the client: purchases at the catalogue price, refused
 * purchases, refused grants and direct charges. Each test starts its own back end, mostly with a
 * fixed starting currency so that expected balances are plain arithmetic. The inventory is read
 * back after refusals, because a refusal is only right if it also left the balance untouched. In
 * the tests that run per store, a null back end ends the test early without a failure.
 */
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class EconomyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Purchases_are_priced_by_the_catalogue_and_never_overdraw(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new() { ["Backend:StartingGrant:Currency"] = "1000" });
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();
        var prices = (await client.CatalogAsync()).Ok().Catalog.ToDictionary(i => i.ItemId, i => i.VirtualCurrencyPrices["AA"]);
        uint price = prices["hero_bomber_skillone"];
        // Makes sure the grant can pay for the item, and keeps the later 1000 - price, which is
        // unsigned arithmetic, from wrapping.
        Assert.InRange(price, 1u, 1000u);

        // One less than the catalogue price: the price sent is checked against the catalogue, not
        // charged as given, and the error report names the real price.
        var wrong = (await client.PurchaseAsync("hero_bomber_skillone", price - 1)).Failed();
        Assert.Equal("WrongPrice", wrong.Error);
        Assert.Contains(price.ToString(), wrong.GenerateErrorReport());
        Assert.Equal("ItemNotFound", (await client.PurchaseAsync("hero_dragon", 1)).Failed().Error);
        Assert.Equal("CurrencyNotFound", (await client.PurchaseAsync("hero_bomber_skillone", price, "GOLD")).Failed().Error);
        // Three refusals so far, and none has cost anything.
        Assert.Equal(1000, (await client.InventoryAsync()).Ok().Balance());

        var bought = (await client.PurchaseAsync("hero_bomber_skillone", price)).Ok().Items.Single();
        Assert.Equal(("hero_bomber_skillone", price), (bought.ItemId, bought.UnitPrice));

        // Picks the dearest item above what is left, so the right price is sent and only the
        // balance stands in the way. Max throws on an empty sequence, so the catalogue must hold
        // such an item.
        uint expensive = prices.Values.Where(p => p > 1000 - price).Max();
        string expensiveId = prices.First(p => p.Value == expensive).Key;
        Assert.Equal("InsufficientFunds", (await client.PurchaseAsync(expensiveId, expensive)).Failed().Error);

        var inventory = (await client.InventoryAsync()).Ok();
        Assert.Equal(1000 - (int)price, inventory.Balance());
        Assert.Contains(inventory.Inventory, i => i.ItemInstanceId == bought.ItemInstanceId);
        Assert.DoesNotContain(inventory.Inventory, i => i.ItemId == expensiveId);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task An_owned_item_is_refused_without_a_charge_however_often_it_is_asked_for(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new() { ["Backend:StartingGrant:Currency"] = "5000" });
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();
        var start = (await client.InventoryAsync()).Ok();

        // A double tap on a hero: both requests at once, one purchase.
        var taps = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.PurchaseAsync("hero_bomber", 1200)));
        // One of the 20 requests wins; the other 19 must get a 409 rather than a second charge.
        Assert.Single(taps, t => t.Error is null);
        Assert.All(taps.Where(t => t.Error is not null), t => Assert.Equal((409, "ItemAlreadyOwned"), (t.Error!.HttpCode, t.Error.Error)));
        var again = (await client.PurchaseAsync("hero_bomber", 1200)).Failed();
        Assert.Equal("ItemAlreadyOwned", again.Error);

        // Free items the account starts with cannot be taken again either, so the inventory stays as it was.
        for (int i = 0; i < 30; i++)
            Assert.Equal("ItemAlreadyOwned", (await client.PurchaseAsync("hero_knight", 0)).Failed().Error);

        var now = (await client.InventoryAsync()).Ok();
        // The 21 requests for the hero and 30 for the free item add up to one debit of 1200 and
        // one new item.
        Assert.Equal(start.Balance() - 1200, now.Balance());
        Assert.Equal(start.Inventory.Count + 1, now.Inventory.Count);
        Assert.Equal(now.Inventory.Count, now.Inventory.Select(i => i.ItemId).Distinct().Count());
    }

    [Theory]
    [InlineData(200)]
    [InlineData(40)]
    [InlineData(-5)]
    public async Task Currency_asked_for_is_refused_and_the_balance_stays(int asked)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        int before = (await client.InventoryAsync()).Ok().Balance();
        // Whatever the amount, even a negative one, the answer is the same 410, with a message
        // that mentions claiming.
        var refused = (await client.GrantAsync(asked)).Failed();
        Assert.Equal((410, "GrantRetired"), (refused.HttpCode, refused.Error));
        Assert.Contains("claim", refused.ErrorMessage);
        Assert.Equal(before, (await client.InventoryAsync()).Ok().Balance());
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Charges_take_only_what_the_balance_covers(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output, new() { ["Backend:StartingGrant:Currency"] = "100" });
        if (backend is null) return;
        var client = await backend.NewPlayerAsync();

        // 100 - 60 leaves 40: a charge of 41 fails, a negative one is refused with 400 rather than
        // adding currency, and exactly 40 still passes and empties the balance.
        Assert.Equal(40, (await client.ChargeAsync(60)).Ok().Balance);
        Assert.Equal("InsufficientFunds", (await client.ChargeAsync(41)).Failed().Error);
        Assert.Equal(400, (await client.ChargeAsync(-10)).Failed().HttpCode);
        Assert.Equal(0, (await client.ChargeAsync(40)).Ok().Balance);
        Assert.Equal(0, (await client.InventoryAsync()).Ok().Balance());
    }
}
