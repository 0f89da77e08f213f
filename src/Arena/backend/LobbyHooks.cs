using Arena.Runtime;

namespace Arena.Backend;

/// <summary>
/// What the back-end session asks of the lobby's pages, menus and avatar code. Those pages fill these in when
/// they exist; until then messages go to the log and the rest does nothing.
/// </summary>
public static class LobbyHooks
{
    /// <summary>The page controller's error box (MapUIAnimation).</summary>
    public static Action<object?> ShowError { get; set; } = DefaultShowError;

    /// <summary>A tap-to-close message box (MapUIAnimation).</summary>
    public static Action<string> CustomMessage { get; set; } = DefaultCustomMessage;

    /// <summary>Opens a loading panel and hands it to the caller, who destroys it (MapUIAnimation).</summary>
    public static Func<GameObject?> LoadingPanel { get; set; } = NoPanel;

    /// <summary>Refreshes the balance label and the avatar store's buttons (MapUIAnimation).</summary>
    public static Action UpdateCashShow { get; set; } = Nothing;

    /// <summary>The short "name already taken" notice (MapUIAnimation).</summary>
    public static Action ShowRepeatedName { get; set; } = Nothing;

    /// <summary>The update notice (MapUIAnimation).</summary>
    public static Action ShowUpdateMsg { get; set; } = Nothing;

    /// <summary>Puts the newest version into the update notice's text (UpdatePanel).</summary>
    public static Action<string> UpdateText { get; set; } = _ => { };

    /// <summary>Builds the lobby's avatar store list (AvatorInitializer).</summary>
    public static Action CreateAvator { get; set; } = Nothing;

    /// <summary>Takes every hero's avatar piece off (AssetsAvator).</summary>
    public static Action TakeOffAllAvator { get; set; } = Nothing;

    /// <summary>Back to the defaults above.</summary>
    public static void Reset()
    {
        ShowError = DefaultShowError;
        CustomMessage = DefaultCustomMessage;
        LoadingPanel = NoPanel;
        UpdateCashShow = Nothing;
        ShowRepeatedName = Nothing;
        ShowUpdateMsg = Nothing;
        UpdateText = _ => { };
        CreateAvator = Nothing;
        TakeOffAllAvator = Nothing;
    }

    private static void Nothing()
    {
    }

    private static GameObject? NoPanel() => null;

    private static void DefaultShowError(object? msg)
    {
        if (msg is not null)
            Log.Warn(msg.ToString() ?? "");
    }

    private static void DefaultCustomMessage(string s) => Log.Info(s);
}
