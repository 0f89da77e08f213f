using Arena.Account;
using Arena.Runtime;

namespace Arena.Lobby;

// The shared boxes: error box, tap-to-close messages, loading panels, the repeated-name and update notices,
// the prologue and the region chooser.
public sealed partial class MapUIAnimation
{
    public const float RepeatedNameSeconds = 1.5f;

    /// <summary>Whether the error box is shown, and its text.</summary>
    public bool canvas_error_msg;

    public string error_text = "";

    /// <summary>What the error box's Retry does; cleared when the box closes.</summary>
    public Action? retry_action;

    /// <summary>The open tap-to-close messages, oldest first.</summary>
    public readonly List<Message> messages = [];

    /// <summary>The loading panels handed out and not yet removed.</summary>
    public readonly List<GameObject> loading_panels = [];

    public bool repeated_name;

    private float _repeated_name_until;

    public bool canvas_update;

    public string update_text = "";

    public bool canvas_prologue;

    public bool region_board;

    private float _region_board_close_at = float.PositiveInfinity;

    public sealed class Message(string text)
    {
        public string Text { get; } = text;

        /// <summary>When the message goes; set 0.1 s after its tap.</summary>
        public float CloseAt = float.PositiveInfinity;
    }

    /// <summary>Any wait in progress: a loading panel is out.</summary>
    public bool Waiting
    {
        get
        {
            loading_panels.RemoveAll(p => !p.Exists());
            return loading_panels.Count > 0;
        }
    }

    public void ShowError(object? msg)
    {
        canvas_error_msg = true;
        // A failure ends every wait: the spinners go and the box says what happened.
        foreach (var panel in loading_panels)
            if (panel.Exists()) GameObject.Destroy(panel);
        loading_panels.Clear();
        if (msg is null) return;
        error_text = msg.ToString() ?? "";
        Log.Info(error_text);
    }

    /// <summary>Shows the error box with a way to try again.</summary>
    public void ShowError(object? msg, Action? retry)
    {
        ShowError(msg);
        retry_action = retry;
    }

    public void CloseError()
    {
        if (canvas_error_msg) error_closed_count++;
        HideError();
    }

    public void RetryError()
    {
        var retry = retry_action;
        if (retry is null)
        {
            CloseError();
            return;
        }
        HideError();
        retry();
    }

    private void HideError()
    {
        canvas_error_msg = false;
        retry_action = null;
    }

    public Message CustomMessage(string s)
    {
        var box = new Message(s);
        messages.Add(box);
        return box;
    }

    /// <summary>A tap on a message box: it goes 0.1 s later.</summary>
    public void TapMessage(Message box)
    {
        if (float.IsPositiveInfinity(box.CloseAt)) box.CloseAt = GameTime.Time + 0.1f;
    }

    public GameObject LoadingPanel()
    {
        var panel = new GameObject("LoadingPanel", Transform);
        loading_panels.Add(panel);
        return panel;
    }

    /// <summary>Times the repeated-name notice was shown, so a page can tell a new refusal from one still on screen.</summary>
    public int repeated_name_count;

    /// <summary>Times the error box was closed without Retry: the wait behind it is over.</summary>
    public int error_closed_count;

    public void ShowRepeatedName()
    {
        repeated_name_count++;
        repeated_name = true;
        _repeated_name_until = GameTime.Time + RepeatedNameSeconds;
    }

    public void ShowUpdateMsg() => canvas_update = true;

    public void UpdateText(string newest) => update_text = "A new version " + newest + " is out. Update to get the latest heroes and fixes.";

    public void ExitPrologue() => canvas_prologue = false;

    public void EnterRegion()
    {
        region_board = true;
        _region_board_close_at = float.PositiveInfinity;
    }

    public void LeaveRegion() => _region_board_close_at = GameTime.Time + 0.2f;

    private void UpdateMessages()
    {
        var now = GameTime.Time;
        if (repeated_name && now >= _repeated_name_until) repeated_name = false;
        if (region_board && now >= _region_board_close_at)
        {
            region_board = false;
            _region_board_close_at = float.PositiveInfinity;
        }
        for (var i = messages.Count - 1; i >= 0; i--)
            if (now >= messages[i].CloseAt) messages.RemoveAt(i);
    }

    // The back-end code reaches the boxes through its hooks; they follow whichever controller is current.
    private static void InstallHooks()
    {
        LobbyHooks.ShowError = msg =>
        {
            if (_i is { } menu) menu.ShowError(msg, menu.DefaultRetry());
            else if (msg is not null) Log.Warn(msg.ToString() ?? "");
        };
        LobbyHooks.ShowRetry = (msg, retry) =>
        {
            if (_i is { } menu) menu.ShowError(msg, retry);
            else if (msg is not null) Log.Warn(msg.ToString() ?? "");
        };
        LobbyHooks.AskForName = () => _i?.AskForName() ?? false;
        LobbyHooks.CustomMessage = s =>
        {
            if (_i is { } menu) menu.CustomMessage(s);
            else Log.Info(s);
        };
        LobbyHooks.LoadingPanel = () => _i?.LoadingPanel();
        LobbyHooks.UpdateCashShow = () => _i?.UpdateCashShow();
        LobbyHooks.ShowRepeatedName = () => _i?.ShowRepeatedName();
        LobbyHooks.ShowUpdateMsg = () => _i?.ShowUpdateMsg();
        LobbyHooks.UpdateText = v => _i?.UpdateText(v);
        LobbyHooks.CreateAvator = () => _i?.GameObject.GetComponent<AvatorInitializer>()?.CreateAvator();
        LobbyHooks.TakeOffAllAvator = Arena.Data.Avatars.AssetsAvator.TakeOffAllAvator;
    }

    /// <summary>
    /// The signed-in account has no name: on the way in (the title started, the name page or the e-mail sign-in
    /// it leads to) the name page opens, not guarded, as the answer is the service's and not a tap.
    /// </summary>
    public bool AskForName()
    {
        var comingIn = page == Page.Login || (page == Page.Splash && splash_spinning) || (page == Page.Account && previous == Page.Login);
        if (!comingIn) return false;
        _lobby_due = false;
        Fire("EnterLogin");
        return true;
    }

    /// <summary>Without a sign-in yet, Retry signs in again; afterwards it repeats the page's last request.</summary>
    private Action? DefaultRetry()
    {
        if (!BackendLoginOrCreate.isLoginined && BackendLoginOrCreate.HasAccount() && page is Page.Splash or Page.Login)
            return BackendLoginOrCreate.LoginByDefault;
        if (last_request is not { } request) return null;
        // A service that went down and came back has forgotten its sessions: sign in again, then repeat.
        return () =>
        {
            var panel = LoadingPanel();
            BackendLoginOrCreate.Login(() =>
            {
                if (panel.Exists()) GameObject.Destroy(panel);
                request();
            }, () => ShowError("The game service cannot be reached. Try again in a moment.", DefaultRetry()));
        };
    }

    /// <summary>The last back-end request a page made, which Retry repeats.</summary>
    public Action? last_request;
}
