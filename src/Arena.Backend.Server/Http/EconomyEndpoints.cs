/*
 * Serves the catalogue, the player's inventory, purchases and currency charges, and turns down
 * requests for currency. Handlers that touch an account take the player id from the request's
 * session, not from the body. Purchase and SubtractCurrency read the body, check it, and only then
 * call the store, returning at the first refusal. The store decides on ownership and funds, and
 * its outcome is mapped to a status code here.
 */
using System.Globalization;
using System.Text.Json;
using Arena.Backend.Contracts;
using Arena.Backend.Server.Storage;
using Arena.Platform.Backend;

namespace Arena.Backend.Server.Http;

/// <summary>Catalogue, inventory, purchases and the two currency changes.</summary>
internal sealed class EconomyEndpoints(BackendState state)
{
    private static BackendJson Json => BackendJson.Default;

    // The catalogue changes only with the configuration, so its answer is encoded once.
    private readonly byte[] _catalog = JsonSerializer.SerializeToUtf8Bytes(new CatalogResult
    {
        Catalog = state.Catalog.Entries.Select(e => new CatalogItem
        {
            ItemId = e.ItemId,
            DisplayName = e.DisplayName,
            VirtualCurrencyPrices = new Dictionary<string, uint> { [state.Settings.Currency] = e.Price },
        }).ToList(),
    }, Json.CatalogResult);

    /// <summary>
    /// Needs no session and no store: the same pre-encoded bytes answer every caller.
    /// </summary>
    public IResult GetCatalog(HttpContext http) => Results.Bytes(_catalog, "application/json; charset=utf-8");

    public async Task<IResult> GetInventory(HttpContext http)
    {
        // A null snapshot means the store holds no such account although the request still has a
        // session, hence the 404 rather than an empty inventory.
        var snapshot = await state.Store.GetInventoryAsync(RequestGate.SessionOf(http).PlayerId);
        if (snapshot is null)
            return ApiResults.Refuse(404, "AccountNotFound", "The signed-in account no longer exists.");
        return ApiResults.Ok(new InventoryResult
        {
            Inventory = snapshot.Items.Select(Instance).ToList(),
            VirtualCurrency = new Dictionary<string, int> { [state.Settings.Currency] = snapshot.Balance },
        }, Json.InventoryResult);
    }

    public async Task<IResult> Purchase(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.PurchaseItemRequest);
        if (refusal is not null)
            return refusal;
        // ReadBodyAsync returns either a value or a refusal, so past the refusal check the request
        // is not null. Its members still can be, and Text refuses a null item id.
        var checks = new Checks().Text("itemId", request!.ItemId, 1, 100);
        if (checks.Failed)
            return checks.Result();
        if (UnknownCurrency(request.VirtualCurrency) is { } wrongCurrency)
            return wrongCurrency;
        // The entry found here, not the request, supplies the id and price passed to the store;
        // the request's price only has to match it.
        var entry = state.Catalog.Find(request.ItemId);
        if (entry is null)
            return ApiResults.Refuse(404, "ItemNotFound", $"The catalogue has no item '{request.ItemId}'.");
        // The catalogue sets the price; a client showing an outdated one must not buy at it.
        if (request.Price != entry.Price)
            return ApiResults.Refuse(400, "WrongPrice", "The price does not match the catalogue.",
                new() { ["price"] = [$"the catalogue price is {entry.Price.ToString(CultureInfo.InvariantCulture)}"] });

        var outcome = await state.Store.PurchaseAsync(RequestGate.SessionOf(http).PlayerId, entry.ItemId, entry.Price, state.Settings.Currency, state.NowMs);
        // Must come before the general test below, which would report an item already owned as a
        // lack of funds.
        if (outcome.Refusal == PurchaseRefusal.AlreadyOwned)
            return ApiResults.Refuse(409, "ItemAlreadyOwned", "You already own this item.");
        if (!outcome.Accepted)
            return ApiResults.Refuse(409, "InsufficientFunds", $"Not enough {state.Settings.Currency} for this item.");
        return ApiResults.Ok(new PurchaseItemResult { Items = [Instance(outcome.Item!)] }, Json.PurchaseItemResult);
    }

    /// <summary>
    /// Asking for currency is refused: a match pays from the room server's record of it, and the game claims
    /// that amount instead. The route stays so that an older game is told why.
    /// </summary>
    public Task<IResult> AddCurrency(HttpContext http) =>
        Task.FromResult(ApiResults.Refuse(410, "GrantRetired",
            "Currency is no longer granted on request: match rewards are paid from the room server's record of the match; claim them with " +
            BackendRoutes.ClaimMatchReward + "."));

    public async Task<IResult> SubtractCurrency(HttpContext http)
    {
        var (request, refusal) = await ApiResults.ReadBodyAsync(http, Json.CurrencyChangeRequest);
        if (refusal is not null)
            return refusal;
        if (UnknownCurrency(request!.VirtualCurrency) is { } wrongCurrency)
            return wrongCurrency;
        // Zero passes and goes to the store like any other amount.
        if (request.Amount < 0)
            return ApiResults.Invalid("amount", "must not be negative");

        var outcome = await state.Store.ChargeAsync(RequestGate.SessionOf(http).PlayerId, request.Amount);
        if (!outcome.Accepted)
            return ApiResults.Refuse(409, "InsufficientFunds", $"Not enough {state.Settings.Currency}.");
        // The change is reported with its sign: charging 30 answers with a BalanceChange of -30,
        // beside the balance the store returned.
        return ApiResults.Ok(new CurrencyChangeResult { VirtualCurrency = state.Settings.Currency, BalanceChange = -request.Amount, Balance = outcome.Balance!.Value },
            Json.CurrencyChangeResult);
    }

    /// <summary>
    /// Null means the currency is accepted, so callers return whatever else comes back. The
    /// comparison is exact: with "GC" configured, "gc" or a missing code gets the 400.
    /// </summary>
    private IResult? UnknownCurrency(string? code) =>
        code == state.Settings.Currency
            ? null
            : ApiResults.Refuse(400, "CurrencyNotFound", $"Unknown currency; use '{state.Settings.Currency}'.");

    /// <summary>
    /// Shared by GetInventory and Purchase, so an item looks the same in both answers. The numeric
    /// instance id travels as culture-independent text.
    /// </summary>
    private static ItemInstance Instance(Storage.OwnedItem item) => new()
    {
        ItemInstanceId = item.InstanceId.ToString(CultureInfo.InvariantCulture),
        ItemId = item.ItemId,
        UnitPrice = item.UnitPrice,
        UnitCurrency = item.Currency,
    };
}
