/*
 * Signs the player in to the back end with a stored identifier and loads what the lobby needs.
 * RegisterNewAccount creates an account and, on success, goes on to LoginByDefault, whose success
 * handler sets the session flag and requests the version, the prices and the inventory. The
 * replies fill the shared Assets mirrors and signal the events latch; the third signal releases
 * LoginSuccessCallback. The latch count and the number of signalling requests must therefore
 * change together.
 */
using Arena.Data;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    public static bool HasAccount() => !string.IsNullOrEmpty(AssetsGameSetting.GetGUID());

    public static void LoginByDefault()
    {
        Backend.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID(), GetAccountInfo = true },
            OnLoginSuccess,
            error => lobby.ShowError(error.GenerateErrorReport()));
    }

    /// <summary>
    /// Success here neither sets isLoginined nor starts the loading; that happens in
    /// OnLoginSuccess, which this sign-in bypasses.
    /// </summary>
    public static void Login(Action? success, Action? fail)
    {
        Backend.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID() },
            _ => success?.Invoke(),
            _ => fail?.Invoke());
    }

    public static void RegisterNewAccount(string nickname)
    {
        Log.Info("[BackendLoginOrCreate]Registering");
        // Dropped before GetGUID is read below, so that the request does not carry the previous
        // account's identifier.
        AssetsGameSetting.SetGUID(null);
        // The random number makes equal nicknames less likely to clash. The result is stored now
        // because OnRegisterSuccess reads it back as the display name.
        AssetsGameSetting.SetNickName(nickname + SharedRandom.Range(1000, 10000));
        Backend.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID(), CreateAccount = true },
            OnRegisterSuccess,
            OnRegisterFailure);
    }

    private static void OnRegisterSuccess(LoginResult result)
    {
        Log.Info("[BackendLoginOrCreate]Register Success");
        Backend.UpdateUserTitleDisplayName(
            new UpdateDisplayNameRequest { DisplayName = AssetsGameSetting._i.nickname },
            _ => Log.Info("[BackendLoginOrCreate]Store Name"),
            error => lobby.ShowError(error.GenerateErrorReport()));
        lobby.TakeOffAllAvator();
        // The registration reply sets no session flag and loads nothing, so an ordinary sign-in
        // has to follow.
        LoginByDefault();
    }

    // The identifier made for the attempt stays stored, so the next start tries to sign in with it.
    private static void OnRegisterFailure(BackendError error) => lobby.ShowRepeatedName();

    private static void OnLoginSuccess(LoginResult result)
    {
        Log.Info("[BackendLoginOrCreate]Login Success");
        AssetsGameSetting.SetNickName(result.AccountInfo?.DisplayName ?? "");
        // Added before the requests go out, so the callback is in place however soon the replies
        // arrive.
        events.AddCallback(LoginSuccessCallback);
        // Must come before GetStorePrice and GetInventory: both return early while this is false,
        // which would leave the latch at one signal of three.
        isLoginined = true;
        CheckVersion();
        GetStorePrice();
        GetInventory();
    }

    private static void LoginSuccessCallback()
    {
        Log.Info("LoginSuccessCallback");
        lobby.CreateAvator();
        login_success_act?.Invoke();
    }

    private static void CheckVersion()
    {
        Backend.ExecuteFunction(new ExecuteFunctionRequest { FunctionName = "checkVersion" }, result =>
        {
            Log.Info("[BackendLoginOrCreate]1.Check Version Success");
            // Signalled before the comparison: the lobby may already be open under the update notice.
            events.Signal();
            // Equal versions compare as 0 and show nothing; "1.2.0" from the server against
            // "1.1.0" here brings up the notice.
            if (IsNewer(result.Result, app_version))
                lobby.ShowUpdateMsg(result.Result);
        }, ReportLoadFailure);
    }

    /// <summary>Text order, not numeric: "1.0.10" sorts before "1.0.9".</summary>
    public static bool IsNewer(string server, string app) => string.Compare(server, app, StringComparison.CurrentCulture) > 0;

    private static void GetStorePrice()
    {
        if (!isLoginined)
            return;
        Backend.GetCatalogItems(result =>
        {
            Log.Info("[BackendLoginOrCreate]2.Get Store Success");
            foreach (var item in result.Catalog)
            {
                // An item without a price in our currency keeps its placeholder: unbuyable rather than free.
                if (item.VirtualCurrencyPrices.TryGetValue(Currency, out uint price))
                    Assets._db_item_price[item.ItemId] = price;
            }
            events.Signal();
        }, ReportLoadFailure);
    }

    private static void GetInventory()
    {
        if (!isLoginined)
            return;
        // Emptied first so that a repeated sign-in does not list items twice; the mirror stays
        // empty until the reply arrives, or if the request fails.
        Assets._db_inventory.Clear();
        Backend.GetUserInventory(result =>
        {
            Log.Info("[BackendLoginOrCreate]3.Get Inventory Success");
            foreach (var item in result.Inventory)
            {
                Assets._db_inventory.Add(item.ItemId);
                Log.Info(item.ItemId);
            }
            // Replaces the balance instead of adding to it, and a reply without this currency
            // gives 0. It precedes the signal because that may release the lobby callback.
            Assets._db_currency = result.VirtualCurrency.GetValueOrDefault(Currency);
            events.Signal();
        }, ReportLoadFailure);
    }

    /// <summary>Only refreshes the balance; no latch, no failure path.</summary>
    public static void GetCurrency()
    {
        Backend.GetUserInventory(result => Assets._db_currency = result.VirtualCurrency.GetValueOrDefault(Currency), null);
    }

    // Without this answer the lobby never opens; the player at least learns why.
    private static void ReportLoadFailure(BackendError error) => lobby.ShowError(error.GenerateErrorReport());
}
