/*
 * Runs one scenario against the real store, on SQLite and on PostgreSQL where configured, to check
 * that the lookup by custom id and the inventory read return what earlier writes left. It migrates
 * a fresh database, reads before any player exists, then builds a bare account and one with a
 * granted item, a name, credentials and two purchases.
 */
using Arena.Backend.Server.Storage;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class SignInReadTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Sign_in_reads_return_every_field_and_the_items_in_the_order_they_were_bought(string kind)
    {
        await using var db = await TestDatabase.OpenAsync(kind, output);
        if (db is null) return;
        await using var store = ArenaStores.Open(db.Db);
        await store.MigrateAsync();

        Assert.Null(await store.FindByCustomIdAsync("nobody"));
        Assert.Null(await store.GetInventoryAsync(424242));

        var (plain, _) = await store.GetOrCreateAsync("device-plain", new StartingGrant([], 7, "AA"), 0);
        Assert.Equal(plain, await store.FindByCustomIdAsync("device-plain"));
        var empty = (await store.GetInventoryAsync(plain.Id))!;
        Assert.Equal((7, 0), (empty.Balance, empty.Items.Count));

        // Text columns that are set, not ASCII, and those left empty all read back as stored.
        var (linked, _) = await store.GetOrCreateAsync("device-linked", new StartingGrant(["sword"], 1000, "AA"), 0);
        await store.SetDisplayNameAsync(linked.Id, "Björn 勇者");
        await store.AttachCredentialsAsync(linked.Id, "bjorn", "bjorn@example.org", "hash$1");
        await store.PurchaseAsync(linked.Id, "ring", 300, "AA", 1);
        await store.PurchaseAsync(linked.Id, "amulet", 200, "AA", 2);

        // Record equality compares the whole player at once. The balance is the grant less both
        // purchases: 1000 - 300 - 200 = 500.
        Assert.Equal(new PlayerRecord(linked.Id, "device-linked", "Björn 勇者", "bjorn", "bjorn@example.org", "hash$1", 500),
            await store.FindByCustomIdAsync("device-linked"));
        var owned = (await store.GetInventoryAsync(linked.Id))!;
        Assert.Equal(500, owned.Balance);
        // The granted sword comes first at price 0. Sorting by name or by price would put the
        // amulet before the ring, so only purchase order passes.
        Assert.Equal([("sword", 0u, "AA"), ("ring", 300u, "AA"), ("amulet", 200u, "AA")],
            owned.Items.Select(i => (i.ItemId, i.UnitPrice, i.Currency)));
    }
}
