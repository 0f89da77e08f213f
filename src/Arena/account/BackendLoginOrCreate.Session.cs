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
        SendCreation(WithSuffix(nickname));
    }

    /// <summary>
    /// Names the device's account when it has none yet (a name refused as taken, or a sign-in that found the
    /// account nameless): the name with a fresh suffix is sent, then the sign-in runs.
    /// </summary>
    public static void SetDisplayName(string nickname)
    {
        // Stored already and only the sign-in after it failed: the same name signs in, with no new digits.
        var stored = AssetsGameSetting._i.nickname;
        if (stored.Length == nickname.Length + 4 && stored.StartsWith(nickname, StringComparison.Ordinal)) LoginByDefault();
        else SendName(WithSuffix(nickname));
    }

    /// <summary>
    /// True from the creation of the device's account (or a sign-in that found it without a name and handed it to
    /// the name page) until a sign-in answers with its name: the name page names that account rather than making one.
    /// </summary>
    public static bool awaiting_name
    {
        get => Sessions.Value.AwaitingName;
        private set => Sessions.Value.AwaitingName = value;
    }

    private static string WithSuffix(string nickname) =>
        nickname + SharedRandom.Range(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);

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
        var name = result.AccountInfo?.DisplayName;
        if (string.IsNullOrEmpty(name) && LobbyHooks.AskForName())
        {
            // A lobby with nothing to call the player: the name page comes before it, and its name signs in again.
            Log.Info(Tag + "No Name");
            awaiting_name = true;
            return;
        }
        if (!string.IsNullOrEmpty(name))
        {
            AssetsGameSetting.SetNickName(name);
            awaiting_name = false;
        }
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

    private static void SendCreation(string name)
    {
        var request = new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID(), CreateAccount = true };
        Service.LoginWithCustomId(request, result => OnRegisterSuccess(result, name), error => OnRegisterFailure(error, name));
    }

    private static void OnRegisterSuccess(LoginResult result, string name)
    {
        Log.Info(Tag + "Register Success");
        awaiting_name = true;
        LobbyHooks.TakeOffAllAvator();
        SendName(name);
    }

    // The creation carries no name, so only the service saying so means the name is taken; anything else is the
    // error box, whose Retry sends the same identifier again (creating it is idempotent).
    private static void OnRegisterFailure(BackendError error, string name)
    {
        if (error.Error == NameTaken) LobbyHooks.ShowRepeatedName();
        else LobbyHooks.ShowRetry(error.GenerateErrorReport(), () => SendCreation(name));
    }

    // The sign-in waits for the name: a refused name must not leave the player in the lobby under a name the
    // service does not hold, and the lobby shows the name the sign-in answers with.
    private static void SendName(string name)
    {
        var request = new UpdateDisplayNameRequest { DisplayName = name };
        Service.UpdateUserTitleDisplayName(request, _ =>
        {
            Log.Info(Tag + "Store Name");
            AssetsGameSetting.SetNickName(name);
            LoginByDefault();
        }, error => OnNameFailure(error, name));
    }

    // The service holds each name once: its refusal of a taken name is the repeated-name notice, and the player
    // picks another. Anything else is the error box; its Retry signs in again (the service may have restarted and
    // forgotten the session) and sends the same name.
    private static void OnNameFailure(BackendError error, string name)
    {
        if (error.Error == NameTaken)
        {
            LobbyHooks.ShowRepeatedName();
            return;
        }
        LobbyHooks.ShowRetry(error.GenerateErrorReport(), () =>
        {
            var request = new LoginWithCustomIdRequest { CustomId = AssetsGameSetting.GetGUID() };
            Service.LoginWithCustomId(request, _ => SendName(name), e => OnNameFailure(e, name));
        });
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
