using Arena.Data;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    public const int MatchRewardLimit = 150;

    /// <summary>Buys one catalogue item at the local price; false when nothing was sent.</summary>
    public static bool Purchase(string item_id, Action? action)
    {
        if (!isLoginined)
            return false;
        // An id the catalogue never priced cannot be bought: there is no price to offer.
        if (!Assets._db_item_price.TryGetValue(item_id, out uint price))
            return false;
        if (Assets._db_currency < price)
            return false;
        Backend.PurchaseItem(new PurchaseItemRequest { ItemId = item_id, VirtualCurrency = Currency, Price = price }, result =>
        {
            OnPurchaseSuccess(result);
            action?.Invoke();
        }, error => lobby.ShowError(error.GenerateErrorReport()));
        return true;
    }

    public static void OnPurchaseSuccess(PurchaseItemResult result)
    {
        Log.Info("[BackendLoginOrCreate]Purchase Success");
        var first = result.Items.Count > 0 ? result.Items[0] : null;
        if (first is null)
            return;
        Assets._db_currency -= (int)first.UnitPrice;
        lobby.UpdateCashShow();
        Assets._db_inventory.Add(first.ItemId);
        lobby.PlayBuySound();
        purchase_success_act?.Invoke();
    }

    /// <summary>The match reward, clamped to 0..150.</summary>
    public static void AddCurrencyLimit(int amount, Action? act) => Grant(Math.Clamp(amount, 0, MatchRewardLimit), act);

    /// <summary>The same without the clamp; the service still applies its own.</summary>
    public static void AddCurrency(int amount, Action? act) => Grant(amount, act);

    private static void Grant(int amount, Action? act)
    {
        if (!isLoginined)
            return;
        Backend.AddUserVirtualCurrency(new CurrencyChangeRequest { VirtualCurrency = Currency, Amount = amount }, result =>
        {
            // The service's confirmed change, which equals the clamped amount unless the service clamped harder.
            Assets._db_currency += result.BalanceChange;
            lobby.UpdateCashShow();
            act?.Invoke();
            Log.Info("[BackendLoginOrCreate]Add Currency Success");
        }, error => lobby.ShowError(error.GenerateErrorReport()));
    }

    /// <summary>The instant-respawn fee. Without a sign-in the action runs for free.</summary>
    public static void SubtractCurrency(int amount, Action? action)
    {
        if (!isLoginined)
        {
            action?.Invoke();
            return;
        }
        Backend.SubtractUserVirtualCurrency(new CurrencyChangeRequest { VirtualCurrency = Currency, Amount = amount }, _ =>
        {
            Assets._db_currency -= amount;
            lobby.UpdateCashShow();
            action?.Invoke();
            Log.Info("[BackendLoginOrCreate]Subtract Currency Success");
        }, error => lobby.ShowError(error.GenerateErrorReport()));
    }
}
