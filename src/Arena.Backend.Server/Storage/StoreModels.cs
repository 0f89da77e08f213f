namespace Arena.Backend.Server.Storage;

/// <param name="CustomId">The device identifier as stored: its keyed hash (the identifier itself is never kept).</param>
public sealed record PlayerRecord(
    long Id,
    string CustomId,
    string DisplayName,
    string? Username,
    string? Email,
    string? PasswordHash,
    int Balance);

public sealed record OwnedItem(long InstanceId, string ItemId, uint UnitPrice, string Currency);

public sealed record InventorySnapshot(int Balance, IReadOnlyList<OwnedItem> Items);

/// <summary>What a new account starts with.</summary>
public sealed record StartingGrant(IReadOnlyList<string> ItemIds, int Currency, string CurrencyCode);

public sealed record PlayerStatistics(long PlayerId, string DisplayName, IReadOnlyList<(string Name, int Value)> Statistics);

public sealed record SeedPlayer(string CustomId, string DisplayName, int Balance, IReadOnlyList<(string Name, int Value)> Statistics);

public enum CredentialsOutcome { Attached, AlreadyAttached, UsernameTaken, EmailTaken, NoSuchPlayer }

/// <summary>The new balance, or null when the store refused the change (not enough currency, too soon).</summary>
public readonly record struct BalanceOutcome(int? Balance)
{
    public bool Accepted => Balance.HasValue;
}

public enum PurchaseRefusal { None, InsufficientFunds, AlreadyOwned }

public readonly record struct PurchaseOutcome(OwnedItem? Item, int Balance, PurchaseRefusal Refusal = PurchaseRefusal.None)
{
    public bool Accepted => Item is not null;

    public static PurchaseOutcome Refused(bool owned) =>
        new(null, 0, owned ? PurchaseRefusal.AlreadyOwned : PurchaseRefusal.InsufficientFunds);
}
