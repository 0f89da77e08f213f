using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>
/// The page controller. Page moves fire named triggers; the trigger table says which page each one opens. The
/// guarded moves share one timestamp so a double tap opens one page, not two. It also keeps the lobby's
/// labels and the shared message boxes the back-end code uses. One lives in the lobby and one in each arena,
/// where it drives the hero re-selection page after death.
/// </summary>
public sealed partial class MapUIAnimation : Behaviour
{
    public enum Page { None, Splash, Login, Lobby, Waiting, HeroStore, Avator, Rank, Payment, GameEntry, Selection, Settings, Account }

    public const float GuardWindow = 0.5f;
    public const float LeaveSelectionWindow = 1.0f;

    private static readonly TarnEngine.Worlds.WorldSlot<MapUIAnimation> Instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static MapUIAnimation? _i
    {
        get => Instances.Value;
        private set => Instances.Value = value;
    }

    public Page page;

    /// <summary>The page before the last move, for Escape on pages that came from somewhere else.</summary>
    public Page previous;

    /// <summary>Game time the current page opened, for the short transitions.</summary>
    public float page_opened_at;

    /// <summary>Time of the last accepted guarded move. Nothing has moved yet, so the first move is never swallowed.</summary>
    private float waitasecond = float.NegativeInfinity;

    private float leave_interval = float.NegativeInfinity;

    /// <summary>Runs on every accepted EnterLobby; the hero page subscribes.</summary>
    public Action? enter_lobby_action;

    /// <summary>Runs after every accepted page move with the page opened.</summary>
    public Action<Page>? page_changed;

    /// <summary>Times the lobby page was entered.</summary>
    public int lobbyEntered;

    public int selectionEntered;

    protected override void Awake()
    {
        _i = this;
        InstallHooks();
    }

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }

    protected override void Update()
    {
        UpdateMessages();
        FollowReturn();
        if (_lobby_due && GameTime.Time - waitasecond >= GuardWindow - 1e-4f) EnterLobby();
    }

    private bool _lobby_due;

    /// <summary>Fires a trigger: the page it names opens.</summary>
    public void Fire(string trigger)
    {
        var to = PageOf(trigger, page);
        if (to == page && trigger != "EnterLobby") return;
        previous = page;
        page = to;
        page_opened_at = GameTime.Time;
        page_changed?.Invoke(to);
    }

    /// <summary>The page a trigger leads to from a page; "BackToLobby" in battle leaves the re-selection page for the battle view.</summary>
    public static Page PageOf(string trigger, Page from) => trigger switch
    {
        "EnterSplash" => Page.Splash,
        "EnterLogin" => Page.Login,
        "EnterLobby" => Page.Lobby,
        "EnterStore" => Page.HeroStore,
        "BackToLobby" => from == Page.Selection ? Page.None : Page.Lobby,
        "EnterGame" or "QuickEnterGame" => Page.GameEntry,
        "Loading" => Page.Waiting,
        "EnterAvator" => Page.Avator,
        "EnterPayment" => Page.Payment,
        "EnterRank" => Page.Rank,
        "Selected" => Page.Selection,
        "EnterSettings" => Page.Settings,
        "EnterAccount" => Page.Account,
        _ => from,
    };

    /// <summary>A guarded move: dropped when any guarded move was accepted less than half a second ago.</summary>
    private bool Guarded(string trigger)
    {
        var now = GameTime.Time;
        // A hair of slack: half a second of 60 Hz frames adds up to a little less than 0.5 in floats.
        if (now - waitasecond < GuardWindow - 1e-4f) return false;
        waitasecond = now;
        Fire(trigger);
        return true;
    }

    public void EnterSplash() => Fire("EnterSplash");

    public bool EnterLogin() => Guarded("EnterLogin");

    public bool EnterLobby()
    {
        if (!Guarded("EnterLobby"))
        {
            // A double tap is dropped, but the way in from the start, name, sign-in or waiting page (a sign-in finishing
            // within half a second of the name page) opens once the window has passed.
            _lobby_due = page is Page.Splash or Page.Login or Page.Waiting or Page.Account;
            return false;
        }
        _lobby_due = false;
        lobbyEntered++;
        enter_lobby_action?.Invoke();
        Log.Info("[MapUIAnimation]Enter Lobby");
        return true;
    }

    public bool EnterHeroStore() => Guarded("EnterStore");

    public bool LeaveHeroStore() => Guarded("BackToLobby");

    public bool EnterGame() => Guarded("EnterGame");

    public bool EnterRoom() => Guarded("Loading");

    /// <summary>The waiting room opens for matchmaking; not guarded, the Play control guards itself.</summary>
    public void EnterWaiting() => Fire("Loading");

    public void QuickEnterGame()
    {
        Fire("QuickEnterGame");
        Log.Info("Quick Enter Game");
    }

    public bool EnterAvator() => Guarded("EnterAvator");

    public void EnterPayment() => Fire("EnterPayment");

    public bool EnterRank()
    {
        if (!Guarded("EnterRank")) return false;
        GameObject.GetComponent<RankController>()?.SetMode(0);
        return true;
    }

    /// <summary>The name page's spinner turns while the name is registered.</summary>
    public bool loginin_loadingbar;

    public void ShowLoginLoadingBar() => loginin_loadingbar = true;

    public bool EnterSettings() => Guarded("EnterSettings");

    public bool EnterAccount() => Guarded("EnterAccount");

    /// <summary>Back to the lobby from any lobby page (Escape and the back buttons).</summary>
    public bool BackToLobby() => Guarded("BackToLobby");
}
