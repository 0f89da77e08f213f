namespace Arena.Account.Forms;

/// <summary>The name page's rules: what the input keeps, when the confirm button shows, and the registration.</summary>
public sealed class ChooseName
{
    /// <summary>The input's text after the page's rules (lower case, letters and digits, ten at most).</summary>
    public string input_name = "";

    /// <summary>Whether the confirm button shows: only for a name that is not empty.</summary>
    public bool okay_btn;

    /// <summary>True from the confirm until the page closes: the spinner turns and a second tap sends nothing.</summary>
    public bool registering;

    /// <summary>The input changed: the text is cleaned and written back, and the confirm button follows it.</summary>
    public string OnInputChanged(string typed)
    {
        input_name = AccountRules.CleanName(typed);
        if (input_name != refused_name) refused_name = "";
        okay_btn = input_name.Length > 0;
        return input_name;
    }

    /// <summary>The name the service refused as taken, until the input changes; empty when none was.</summary>
    public string refused_name = "";

    /// <summary>
    /// The confirm button: registers the name (the four digits are added to it), or, when the device's account
    /// is already made and only lacks a name, names that account.
    /// </summary>
    public bool SaveName()
    {
        if (!okay_btn || registering) return false;
        registering = true;
        refused_name = "";
        if (BackendLoginOrCreate.awaiting_name) BackendLoginOrCreate.SetDisplayName(input_name);
        else BackendLoginOrCreate.RegisterNewAccount(input_name);
        return true;
    }

    /// <summary>The wait ended without a name: taken (the player picks another) or the error box (its Retry goes on).</summary>
    public void Refused(bool taken)
    {
        registering = false;
        if (taken) refused_name = input_name;
    }
}
