/*
 * Checks the typed address and password on the device, then attaches them to the account this
 * device already has. IsValid returns the first broken rule as an error id, and OnValidError turns
 * that id into a message. OnSuccess logs the device in first and sends the credentials from inside
 * the login callback.
 */
using System.Globalization;

namespace Arena.Account.Forms;

/// <summary>The attach-credentials form: adds an e-mail address and a password to this device's account.</summary>
public sealed class RegisterAccount : Form
{
    public const int BadPassword = 1, WhiteSpace = 3, NotMatching = 4, BadAddress = 5;

    public const string Registered = "Register succeeded.";

    public override (bool valid, int errorid) IsValid()
    {
        var pwd = Field("password");
        var mail = Field("mail");
        // Both bounds are inclusive: a password of exactly MinPassword or MaxPassword characters
        // passes.
        if (pwd.Length is < AccountRules.MinPassword or > AccountRules.MaxPassword) return (false, BadPassword);
        if (pwd.Contains(' ') || mail.Contains(' ')) return (false, WhiteSpace);
        if (pwd != Field("confirm")) return (false, NotMatching);
        // Checked last so the form's own messages keep their order; the back-end would refuse these anyway.
        if (!AccountRules.IsAddress(mail) || AccountRules.HasControl(pwd)) return (false, BadAddress);
        return (true, 0);
    }

    public override void OnValidError(int errorid)
    {
        switch (errorid)
        {
            case BadPassword: Show("password must be 6 to 14 words"); break;
            case WhiteSpace: Show("account and password cannot contain white spaces"); break;
            case NotMatching: Show("Password Not Match"); break;
            case BadAddress: Show("Enter an e-mail address, like name@example.com, and a password without control characters."); break;
        }
    }

    public override void OnSuccess()
    {
        if (!BackendLoginOrCreate.HasAccount())
        {
            Show("No ID detected, enter game first to get your ID.");
            return;
        }
        // Kept in a local so that the success and the failure callback can both take the panel
        // down.
        var panel = LobbyHooks.LoadingPanel();
        // Invariant lower-casing gives the same address whatever the device's language; under
        // Turkish rules "I" would become a dotless i.
        var mail = Field("mail").ToLower(CultureInfo.InvariantCulture);
        var pwd = Field("password");
        BackendLoginOrCreate.Login(() =>
        {
            BackendLoginOrCreate.SetUsernamePassword(mail, pwd, _ => Show(Registered));
            Remove(panel);
        }, () =>
        {
            Show("Unidentified ID.");
            Remove(panel);
        });
    }
}
