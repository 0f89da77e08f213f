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
        okay_btn = input_name.Length > 0;
        return input_name;
    }

    /// <summary>The confirm button: registers the name (the back-end adds the four digits).</summary>
    public bool SaveName()
    {
        if (!okay_btn || registering) return false;
        registering = true;
        BackendLoginOrCreate.RegisterNewAccount(input_name);
        return true;
    }

    /// <summary>After the repeated-name notice the player may try another name.</summary>
    public void Refused() => registering = false;
}
