using Arena.Data.Settings;
using Arena.Platform.Backend;
using Arena.Runtime;

namespace Arena.Account;

public sealed partial class BackendLoginOrCreate
{
    public static void LoginWithUsernamePassword(string mail, string pwd, Action<LoginResult>? success, Action<BackendError>? fail)
    {
        var request = new LoginWithEmailRequest { Email = mail, Password = pwd };
        Service.LoginWithEmailAddress(request, result =>
        {
            success?.Invoke(result);
            GetAccountInfo(mail);
            LobbyHooks.TakeOffAllAvator();
        }, error => fail?.Invoke(error));
    }

    /// <summary>Adopts the e-mail account on this device: its identifier becomes the stored one.</summary>
    public static void GetAccountInfo(string mail)
    {
        var panel = LobbyHooks.LoadingPanel();
        Service.GetAccountInfo(new GetAccountInfoRequest { Email = mail }, info =>
        {
            if (string.IsNullOrEmpty(info.CustomId))
                // Storing an empty identifier would make the next launch register a new account.
                Log.Warn(Tag + "The account has no device identifier; the stored one stays");
            else
                AssetsGameSetting.SetGUID(info.CustomId);
            AssetsGameSetting.SetNickName(info.DisplayName ?? "");
            RemovePanel(panel);
        }, error =>
        {
            ShowReport(error);
            RemovePanel(panel);
        });
    }

    public static void SetUsernamePassword(string mail, string pwd, Action<AddUsernamePasswordResult>? success)
    {
        var request = new AddUsernamePasswordRequest { Username = NewUserName(), Password = pwd, Email = mail };
        Service.AddUsernamePassword(request, result => success?.Invoke(result),
            error => LobbyHooks.CustomMessage(error.GenerateErrorReport()));
    }

    // Twenty hex digits from a fresh identifier; it is never shown, the player signs in by e-mail.
    private static string NewUserName() => DeviceIdentifier.New()[..20].Replace('-', '0');

    private static void RemovePanel(GameObject? panel)
    {
        if (panel.Exists())
            GameObject.Destroy(panel!);
    }
}
