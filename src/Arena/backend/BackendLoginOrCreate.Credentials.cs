/*
 * Signs a player in by e-mail and password, loads the account's identity into the game settings
 * and attaches credentials to an account. A successful login leads on to GetAccountInfo, which
 * fills in the GUID and nickname when its own reply arrives.
 */
using Arena.Data;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    public static void LoginWithUsernamePassword(string mail, string pwd, Action<LoginResult>? success, Action<BackendError>? fail)
    {
        Backend.LoginWithEmailAddress(new LoginWithEmailRequest { Email = mail, Password = pwd }, result =>
        {
            // Runs before the account info is requested, so the callback cannot count on the GUID
            // or nickname being up to date.
            success?.Invoke(result);
            GetAccountInfo(mail);
            lobby.TakeOffAllAvator();
        }, fail);
    }

    public static void GetAccountInfo(string mail)
    {
        // Both outcomes below must call removePanel, or the loading panel would stay up.
        var removePanel = lobby.LoadingPanel();
        Backend.GetAccountInfo(new GetAccountInfoRequest { Email = mail }, info =>
        {
            AssetsGameSetting.SetGUID(info.CustomId);
            AssetsGameSetting.SetNickName(info.DisplayName);
            removePanel();
        }, error =>
        {
            lobby.ShowError(error.GenerateErrorReport());
            removePanel();
        });
    }

    public static void SetUsernamePassword(string mail, string pwd, Action<AddUsernamePasswordResult>? success)
    {
        // The user name is generated; the player signs in with the e-mail address.
        Backend.AddUsernamePassword(
            new AddUsernamePasswordRequest { Username = NewUsername(), Password = pwd, Email = mail },
            result => success?.Invoke(result),
            error => lobby.CustomMessage(error.GenerateErrorReport()));
    }

    /// <summary>20 lower-case hex digits: the first 20 characters of a fresh identifier, hyphens made "0".</summary>
    public static string NewUsername() => DeviceIdentifier.New()[..20].Replace('-', '0');
}
