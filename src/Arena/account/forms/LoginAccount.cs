using System.Globalization;

namespace Arena.Account.Forms;

/// <summary>The e-mail sign-in form: takes the e-mail account over on this device.</summary>
public sealed class LoginAccount : Form
{
    public const int BadAddress = 10, NoPassword = 11;

    public const string LoginSuccess = "Login Success", IncorrectPassword = "Incorrect password";

    /// <summary>Set while a sign-in is on its way, so a second tap sends nothing.</summary>
    public bool sending;

    /// <summary>Runs after a successful sign-in (the page goes back to the lobby).</summary>
    public Action? succeeded;

    // The back-end refuses what is not an address and an empty password: those are told here instead.
    public override (bool valid, int errorid) IsValid()
    {
        if (!AccountRules.IsAddress(Field("mail"))) return (false, BadAddress);
        var pwd = Field("password");
        if (pwd.Length == 0 || pwd.Length > 100 || AccountRules.HasControl(pwd)) return (false, NoPassword);
        return (true, 0);
    }

    public override void OnValidError(int errorid)
    {
        if (errorid == BadAddress) Show("Enter your e-mail address, like name@example.com.");
        else if (errorid == NoPassword) Show("Enter your password.");
    }

    public override void OnSuccess()
    {
        if (sending) return;
        sending = true;
        var panel = LobbyHooks.LoadingPanel();
        var mail = Field("mail").ToLower(CultureInfo.InvariantCulture);
        BackendLoginOrCreate.LoginWithUsernamePassword(mail, Field("password"), _ =>
        {
            sending = false;
            Remove(panel);
            Show(LoginSuccess);
            succeeded?.Invoke();
        }, error =>
        {
            sending = false;
            // An unreachable back-end is not a wrong password: say which it is.
            Show(error.HttpCode == 0 ? "The game service cannot be reached. Try again in a moment." : IncorrectPassword);
            Remove(panel);
        });
    }
}
