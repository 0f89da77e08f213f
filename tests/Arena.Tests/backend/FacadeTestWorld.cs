using Arena.Account;
using Arena.Platform.Backend;
using Arena.Tests.Data;

namespace Arena.Tests.Account;

/// <summary>A fresh world with the façade wired to a fake back-end and a recording lobby.</summary>
public abstract class FacadeTestWorld : DataTestWorld
{
    protected readonly FakeBackend backend = new();
    protected readonly RecordingLobby lobby = new();

    // The price table is static; other tests expect the placeholders a fresh launch has.
    private readonly Dictionary<string, uint> pricesBefore = new(Arena.Data.Assets._db_item_price);

    protected FacadeTestWorld()
    {
        BackendLoginOrCreate.ResetSession();
        BackendLoginOrCreate.backend = backend;
        BackendLoginOrCreate.lobby = lobby;
    }

    /// <summary>Runs the automatic sign-in to the end: answers the sign-in and the three loads.</summary>
    protected void SignIn(int balance = 1000, params string[] owned)
    {
        Arena.Data.AssetsGameSetting.SetGUID("device-1");
        BackendLoginOrCreate.LoginByDefault();
        backend.Next("login").Succeed(new LoginResult { AccountInfo = new AccountInfo { DisplayName = "ann1234" } });
        backend.Next("function").Succeed(new ExecuteFunctionResult { Result = "0" });
        backend.Next("catalog").Succeed(new CatalogResult { Catalog = [Item("hero_mage", 800), Item("ava_1", 300)] });
        backend.Next("inventory").Succeed(Inventory(balance, owned));
        lobby.Events.Clear();
    }

    protected static CatalogItem Item(string id, uint price) =>
        new() { ItemId = id, VirtualCurrencyPrices = new Dictionary<string, uint> { ["AA"] = price } };

    protected static InventoryResult Inventory(int balance, params string[] owned) => new()
    {
        Inventory = owned.Select((id, i) => new ItemInstance { ItemId = id, ItemInstanceId = i.ToString() }).ToList(),
        VirtualCurrency = new Dictionary<string, int> { ["AA"] = balance },
    };

    public override void Dispose()
    {
        Arena.Data.Assets._db_item_price.Clear();
        foreach (var (id, price) in pricesBefore)
            Arena.Data.Assets._db_item_price[id] = price;
        BackendLoginOrCreate.ResetSession();
        BackendLoginOrCreate.backend = null;
        BackendLoginOrCreate.lobby = new LoggingLobby();
        base.Dispose();
    }
}
