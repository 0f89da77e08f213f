using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Platform.Backend;
using Arena.Runtime;
using TarnEngine.Latch;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    private const string VersionFunction = "checkVersion";

    public static bool HasAccount() => !string.IsNullOrEmpty(AssetsGameSetting.GetGUID());

    /// <summary>Signs in with the stored device identifier and, on success, loads version, prices and inventory.</summary>
    public static void LoginByDefault()
    {
        var request = new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID(), GetAccountInfo = true };
        Service.LoginWithCustomId(request, OnLoginSuccess, ShowReport);
    }

    /// <summary>Confirms the device account without loading anything.</summary>
    public static void Login(Action? success, Action? fail)
    {
        var request = new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID() };
        Service.LoginWithCustomId(request, _ => success?.Invoke(), _ => fail?.Invoke());
    }

    public static void RegisterNewAccount(string nickname)
    {
        Log.Info(Tag + "Registering");
        // Stored before the request: the identifier is the account, and a lost answer must not lose it.
        AssetsGameSetting.SetGUID(null);
        AssetsGameSetting.SetNickName(nickname + SharedRandom.Range(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var request = new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID(), CreateAccount = true };
        Service.LoginWithCustomId(request, OnRegisterSuccess, OnRegisterFailure);
    }

    /// <summary>Reloads only the balance.</summary>
    public static void GetCurrency()
    {
        Service.GetUserInventory(result =>
        {
            if (BalanceOf(result) is { } balance)
                Assets._db_currency = balance;
        }, null);
    }

    private static void OnLoginSuccess(LoginResult result)
    {
        Log.Info(Tag + "Login Success");
        // A fresh account's name update may still be on its way; an empty answer must not wipe the chosen name.
        var name = result.AccountInfo?.DisplayName;
        if (!string.IsNullOrEmpty(name))
            AssetsGameSetting.SetNickName(name);
        var latch = events;
        latch.AddCallback(LoginSuccessCallback);
        isLoginined = true;
        PlayerId = result.PlayerId;
        CheckVersion(latch);
        GetStorePrice(latch);
        GetInventory(latch);
    }

    private static void LoginSuccessCallback()
    {
        Log.Info("LoginSuccessCallback");
        LobbyHooks.CreateAvator();
        login_success_act?.Invoke();
    }

    private static void OnRegisterSuccess(LoginResult result)
    {
        Log.Info(Tag + "Register Success");
        var request = new UpdateDisplayNameRequest { DisplayName = AssetsGameSetting._i.nickname };
        Service.UpdateUserTitleDisplayName(request, _ => Log.Info(Tag + "Store Name"), OnNameFailure);
        LobbyHooks.TakeOffAllAvator();
        LoginByDefault();
    }

    // Only a refusal means the name is taken; no answer at all means the service is down, which the error box says.
    private static void OnRegisterFailure(BackendError error)
    {
        if (error.HttpCode == 0) ShowReport(error);
        else LobbyHooks.ShowRepeatedName();
    }

    // The service holds each name once: its refusal of a taken name is the repeated-name notice, anything else the error box.
    private static void OnNameFailure(BackendError error)
    {
        if (error.Error == NameTaken) LobbyHooks.ShowRepeatedName();
        else ShowReport(error);
    }

    private const string NameTaken = "NameNotAvailable";

    private static void CheckVersion(TarnInterlock latch)
    {
        Service.ExecuteFunction(new ExecuteFunctionRequest { FunctionName = VersionFunction }, result =>
        {
            Log.Info(Tag + "1.Check Version Success");
            latch.Signal();
            var newest = result.Result ?? "";
            // Compared as text, as the version has always been compared: "1.0.10" sorts before "1.0.9".
            if (string.Compare(newest, AppInfo.Version, StringComparison.CurrentCulture) > 0)
            {
                LobbyHooks.ShowUpdateMsg();
                LobbyHooks.UpdateText(newest);
            }
        }, error =>
        {
            // The notice is a courtesy; an unanswered check must not keep the player out of the lobby.
            Log.Warn(Tag + "Version check failed: " + error.GenerateErrorReport());
            latch.Signal();
        });
    }

    private static void GetStorePrice(TarnInterlock latch)
    {
        if (!isLoginined)
            return;
        Service.GetCatalogItems(result =>
        {
            Log.Info(Tag + "2.Get Store Success");
            foreach (var item in result.Catalog)
            {
                if (item.VirtualCurrencyPrices.TryGetValue(Currency, out var price))
                    Assets._db_item_price[item.ItemId] = price;
                else
                    // Without a price it keeps its placeholder, which nobody can afford.
                    Log.Warn(Tag + "No " + Currency + " price for " + item.ItemId);
            }
            latch.Signal();
        }, ShowReport);
    }

    private static void GetInventory(TarnInterlock latch)
    {
        if (!isLoginined)
            return;
        Assets._db_inventory.Clear();
        Service.GetUserInventory(result =>
        {
            Log.Info(Tag + "3.Get Inventory Success");
            foreach (var item in result.Inventory)
            {
                Assets._db_inventory.Add(item.ItemId);
                Log.Info(item.ItemId);
            }
            if (BalanceOf(result) is { } balance)
                Assets._db_currency = balance;
            latch.Signal();
        }, ShowReport);
    }

    private static int? BalanceOf(InventoryResult result) =>
        result.VirtualCurrency.TryGetValue(Currency, out var balance) ? balance : null;

    private static void ShowReport(BackendError error) => LobbyHooks.ShowError(error.GenerateErrorReport());
}
