namespace Arena.Backend.Server.Storage;

/// <summary>
/// When a purchase is taken, written once for every store: the balance covers the price and the player does not
/// own the item yet. Both are checked by the statement that debits, so nothing running beside it can slip in
/// between the check and the debit; the unique index on (player, item) backs the second check up should two
/// service instances race. Each store puts the operands in its own form (a parameter, a column).
/// </summary>
internal static class PurchaseRule
{
    /// <summary>True for the row <paramref name="player"/> of players when it may buy the item at the price.</summary>
    public static string Allows(string player, string price, string item) =>
        $"{player}.balance >= {price} AND NOT {Owns($"{player}.id", item)}";

    /// <summary>True when the player already holds the item; asked after a refusal, to tell which rule refused it.</summary>
    public static string Owns(string playerId, string item) =>
        $"EXISTS (SELECT 1 FROM inventory owned WHERE owned.player_id = {playerId} AND owned.item_id = {item})";
}
