using Arena.Runtime;
using TarnEngine.Worlds;

namespace Arena.Account;

/// <summary>
/// What the back-end session asks of the lobby's pages, menus and avatar code. Those pages fill these in when
/// they exist; until then messages go to the log and the rest does nothing. Each engine world has its own.
/// </summary>
public static class LobbyHooks
{
    private static readonly PerWorld<Hooks> HooksSlot = new(() => new Hooks());

    /// <summary>The page controller's error box (MapUIAnimation).</summary>
    public static Action<object?> ShowError { get => HooksSlot.Value.ShowError; set => HooksSlot.Value.ShowError = value; }

    /// <summary>The error box with a Retry that runs the given action (MapUIAnimation).</summary>
    public static Action<object?, Action> ShowRetry { get => HooksSlot.Value.ShowRetry; set => HooksSlot.Value.ShowRetry = value; }

    /// <summary>
    /// A sign-in found the account without a name: true when the name page opened to take one, false when no
    /// lobby is on its way in to ask (the sign-in then goes on without a name) (MapUIAnimation).
    /// </summary>
    public static Func<bool> AskForName { get => HooksSlot.Value.AskForName; set => HooksSlot.Value.AskForName = value; }

    /// <summary>A tap-to-close message box (MapUIAnimation).</summary>
    public static Action<string> CustomMessage { get => HooksSlot.Value.CustomMessage; set => HooksSlot.Value.CustomMessage = value; }

    /// <summary>Opens a loading panel and hands it to the caller, who destroys it (MapUIAnimation).</summary>
    public static Func<GameObject?> LoadingPanel { get => HooksSlot.Value.LoadingPanel; set => HooksSlot.Value.LoadingPanel = value; }

    /// <summary>Refreshes the balance label and the avatar store's buttons (MapUIAnimation).</summary>
    public static Action UpdateCashShow { get => HooksSlot.Value.UpdateCashShow; set => HooksSlot.Value.UpdateCashShow = value; }

    /// <summary>The short "name already taken" notice (MapUIAnimation).</summary>
    public static Action ShowRepeatedName { get => HooksSlot.Value.ShowRepeatedName; set => HooksSlot.Value.ShowRepeatedName = value; }

    /// <summary>The update notice (MapUIAnimation).</summary>
    public static Action ShowUpdateMsg { get => HooksSlot.Value.ShowUpdateMsg; set => HooksSlot.Value.ShowUpdateMsg = value; }

    /// <summary>Puts the newest version into the update notice's text (UpdatePanel).</summary>
    public static Action<string> UpdateText { get => HooksSlot.Value.UpdateText; set => HooksSlot.Value.UpdateText = value; }

    /// <summary>Builds the lobby's avatar store list (AvatorInitializer).</summary>
    public static Action CreateAvator { get => HooksSlot.Value.CreateAvator; set => HooksSlot.Value.CreateAvator = value; }

    /// <summary>Takes every hero's avatar piece off (AssetsAvator).</summary>
    public static Action TakeOffAllAvator { get => HooksSlot.Value.TakeOffAllAvator; set => HooksSlot.Value.TakeOffAllAvator = value; }

    /// <summary>Back to the defaults above.</summary>
    public static void Reset() => HooksSlot.Value.Reset();

    private sealed class Hooks
    {
        public Action<object?> ShowError = DefaultShowError;
        public Action<object?, Action> ShowRetry = DefaultShowRetry;
        public Func<bool> AskForName = NoNamePage;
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
            ShowRetry = DefaultShowRetry;
            AskForName = NoNamePage;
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

    private static bool NoNamePage() => false;

    private static void DefaultShowRetry(object? msg, Action retry) => DefaultShowError(msg);

    private static void DefaultShowError(object? msg)
    {
        if (msg is not null)
            Log.Warn(msg.ToString() ?? "");
    }

    private static void DefaultCustomMessage(string s) => Log.Info(s);
}
