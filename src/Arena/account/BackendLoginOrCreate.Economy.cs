using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Platform.Backend;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    /// <summary>The largest match reward the game asks for.</summary>
    public const int MaxReward = 150;

    /// <summary>Buys one catalogue item at its local price; true when the request went out.</summary>
    public static bool Purchase(string item_id, Action? action)
    {
        if (!isLoginined)
            return false;
        if (!Assets._db_item_price.TryGetValue(item_id, out var price))
        {
            Log.Warn(Tag + "No price for " + item_id);
            return false;
        }
        if (Assets._db_currency < price)
            return false;
        var request = new PurchaseItemRequest { ItemId = item_id, VirtualCurrency = Currency, Price = price };
        Service.PurchaseItem(request, result =>
        {
            if (!OnPurchaseSuccess(result))
                return;
            action?.Invoke();
        }, ShowReport);
        return true;
    }

    /// <summary>The match reward, clamped to 0..150.</summary>
    public static void AddCurrencyLimit(int amount, Action? act) => Grant(Math.Clamp(amount, 0, MaxReward), act);

    /// <summary>The unclamped grant; the service still applies its own limit.</summary>
    public static void AddCurrency(int amount, Action? act) => Grant(amount, act);

    /// <summary>Charges the balance; when not signed in the action runs for free.</summary>
    public static void SubtractCurrency(int amount, Action? action)
    {
        if (!isLoginined)
        {
            action?.Invoke();
            return;
        }
        var request = new CurrencyChangeRequest { VirtualCurrency = Currency, Amount = amount };
        Service.SubtractUserVirtualCurrency(request, _ =>
        {
            Assets._db_currency = Moved(Assets._db_currency, -(long)amount);
            LobbyHooks.UpdateCashShow();
            action?.Invoke();
            Log.Info(Tag + "Subtract Currency Success");
        }, ShowReport);
    }

    private static bool OnPurchaseSuccess(PurchaseItemResult result)
    {
        if (result.Items.Count == 0)
        {
            // Nothing says what was bought, so nothing can be applied; the next sign-in reloads the truth.
            Log.Error(Tag + "Purchase confirmed without an item");
            return false;
        }
        Log.Info(Tag + "Purchase Success");
        var bought = result.Items[0];
        // The service's price, which is what it took, even if the local table was out of date.
        Assets._db_currency = Moved(Assets._db_currency, -(long)bought.UnitPrice);
        LobbyHooks.UpdateCashShow();
        Assets._db_inventory.Add(bought.ItemId);
        AudioCenter.PlayAtPoint(UISound.buy, SoundGroup.ui, false, 1, true);
        purchase_success_act?.Invoke();
        return true;
    }

    private static void Grant(int amount, Action? act)
    {
        if (!isLoginined)
            return;
        var request = new CurrencyChangeRequest { VirtualCurrency = Currency, Amount = amount };
        Service.AddUserVirtualCurrency(request, result =>
        {
            // The service clamps grants itself; the mirror follows what it added, not what was asked.
            Assets._db_currency = Moved(Assets._db_currency, result.BalanceChange);
            LobbyHooks.UpdateCashShow();
            act?.Invoke();
            Log.Info(Tag + "Add Currency Success");
        }, ShowReport);
    }

    private static int Moved(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);
}
