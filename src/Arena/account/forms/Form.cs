namespace Arena.Account.Forms;

/// <summary>The validation frame of the two e-mail forms: check, then act or explain.</summary>
public abstract class Form
{
    /// <summary>The form's fields by key ("mail", "password", "confirm"), as typed.</summary>
    public readonly Dictionary<string, string> kv = [];

    public abstract (bool valid, int errorid) IsValid();

    public abstract void OnSuccess();

    public abstract void OnValidError(int errorid);

    /// <summary>The send button.</summary>
    public void Send()
    {
        var (valid, errorid) = IsValid();
        if (valid) OnSuccess();
        else OnValidError(errorid);
    }

    protected string Field(string key) => kv.TryGetValue(key, out var v) ? v : "";

    protected static void Show(string message) => LobbyHooks.CustomMessage(message);

    protected static void Remove(Arena.Runtime.GameObject? panel)
    {
        if (panel is not null && Arena.Runtime.ObjectExistence.Exists(panel)) Arena.Runtime.GameObject.Destroy(panel);
    }
}
