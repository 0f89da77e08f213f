/*
 * Carries the catalogue, inventory, purchase and currency data that IBackendService takes and
 * returns. Lists and dictionaries start empty rather than null, so a default result can be
 * enumerated without a check. Record equality compares these collections by reference, so two
 * results with equal items in separate lists are not equal.
 */
namespace Arena.Platform.Backend;

public sealed record CatalogItem
{
    public string ItemId { get; init; } = "";
    public string DisplayName { get; init; } = "";
    /// <summary>Price per currency code.</summary>
    public IReadOnlyDictionary<string, uint> VirtualCurrencyPrices { get; init; } = new Dictionary<string, uint>();
}

public sealed record CatalogResult
{
    public IReadOnlyList<CatalogItem> Catalog { get; init; } = [];
}

public sealed record ItemInstance
{
    public string ItemInstanceId { get; init; } = "";
    public string ItemId { get; init; } = "";
    public uint UnitPrice { get; init; }
    public string UnitCurrency { get; init; } = "";
}

/// <summary>
/// Indexing a currency code the balance dictionary lacks throws, so read it with TryGetValue when
/// the code may be absent.
/// </summary>
public sealed record InventoryResult
{
    public IReadOnlyList<ItemInstance> Inventory { get; init; } = [];
    /// <summary>Balance per currency code.</summary>
    public IReadOnlyDictionary<string, int> VirtualCurrency { get; init; } = new Dictionary<string, int>();
}

public sealed record PurchaseItemRequest
{
    public string ItemId { get; init; } = "";
    public string VirtualCurrency { get; init; } = "";
    /// <summary>The price the caller expects to pay; refused when it differs from the catalogue's.</summary>
    public uint Price { get; init; }
}

public sealed record PurchaseItemResult
{
    public IReadOnlyList<ItemInstance> Items { get; init; } = [];
}

public sealed record CurrencyChangeRequest
{
    public string VirtualCurrency { get; init; } = "";
    public int Amount { get; init; }
}

public sealed record CurrencyChangeResult
{
    public string VirtualCurrency { get; init; } = "";
    /// <summary>The amount actually added (positive) or taken (negative).</summary>
    public int BalanceChange { get; init; }
    /// <summary>
    /// Signed, while prices are uint; C# widens the pair to long, so a balance of 30 less a price
    /// of 50 gives -20 and does not wrap.
    /// </summary>
    public int Balance { get; init; }
}
