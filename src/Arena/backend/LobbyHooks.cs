using Arena.Runtime;
using TarnEngine;

namespace Arena.Backend;

/// <summary>
/// What the back-end session asks of the lobby's pages, menus and avatar code. Those pages fill these in when
/// they exist; until then messages go to the log and the rest does nothing. Each engine world has its own.
/// </summary>
public static class LobbyHooks
{
    private static readonly PerWorld<Hooks> hooks = new(() => new Hooks());

    /// <summary>The page controller's error box (MapUIAnimation).</summary>
    public static Action<object?> ShowError { get => hooks.Value.ShowError; set => hooks.Value.ShowError = value; }

    /// <summary>A tap-to-close message box (MapUIAnimation).</summary>
    public static Action<string> CustomMessage { get => hooks.Value.CustomMessage; set => hooks.Value.CustomMessage = value; }

    /// <summary>Opens a loading panel and hands it to the caller, who destroys it (MapUIAnimation).</summary>
    public static Func<GameObject?> LoadingPanel { get => hooks.Value.LoadingPanel; set => hooks.Value.LoadingPanel = value; }

    /// <summary>Refreshes the balance label and the avatar store's buttons (MapUIAnimation).</summary>
    public static Action UpdateCashShow { get => hooks.Value.UpdateCashShow; set => hooks.Value.UpdateCashShow = value; }

    /// <summary>The short "name already taken" notice (MapUIAnimation).</summary>
    public static Action ShowRepeatedName { get => hooks.Value.ShowRepeatedName; set => hooks.Value.ShowRepeatedName = value; }

    /// <summary>The update notice (MapUIAnimation).</summary>
    public static Action ShowUpdateMsg { get => hooks.Value.ShowUpdateMsg; set => hooks.Value.ShowUpdateMsg = value; }

    /// <summary>Puts the newest version into the update notice's text (UpdatePanel).</summary>
    public static Action<string> UpdateText { get => hooks.Value.UpdateText; set => hooks.Value.UpdateText = value; }

    /// <summary>Builds the lobby's avatar store list (AvatorInitializer).</summary>
    public static Action CreateAvator { get => hooks.Value.CreateAvator; set => hooks.Value.CreateAvator = value; }

    /// <summary>Takes every hero's avatar piece off (AssetsAvator).</summary>
    public static Action TakeOffAllAvator { get => hooks.Value.TakeOffAllAvator; set => hooks.Value.TakeOffAllAvator = value; }

    /// <summary>Back to the defaults above.</summary>
    public static void Reset() => hooks.Value.Reset();

    private sealed class Hooks
    {
        public Action<object?> ShowError = DefaultShowError;
        public Action<string> CustomMessage = DefaultCustomMessage;
        public Func<GameObject?> LoadingPanel = NoPanel;
        public Action UpdateCashShow = Nothing;
        public Action ShowRepeatedName = Nothing;
        public Action ShowUpdateMsg = Nothing;
        public Action<string> UpdateText = NoText;
        public Action CreateAvator = Nothing;
        public Action TakeOffAllAvator = Nothing;

        public void Reset()
        {
            ShowError = DefaultShowError;
            CustomMessage = DefaultCustomMessage;
            LoadingPanel = NoPanel;
            UpdateCashShow = Nothing;
            ShowRepeatedName = Nothing;
            ShowUpdateMsg = Nothing;
            UpdateText = NoText;
            CreateAvator = Nothing;
            TakeOffAllAvator = Nothing;
        }
    }

    private static void Nothing()
    {
    }

    private static void NoText(string _)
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
