using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>
/// The page controller. For now it keeps which page is open and the lobby's labels, which the least lobby page
/// draws, and the battle's re-selection page entry the fighter calls after death.
/// </summary>
public sealed class MapUIAnimation : Behaviour
{
    public enum Page { None, Splash, Login, Lobby, Waiting }

    private static readonly TarnEngine.WorldSlot<MapUIAnimation> instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static MapUIAnimation? _i
    {
        get => instances.Value;
        private set => instances.Value = value;
    }

    public int selectionEntered;

    public Page page;

    public string nickname = "", region = "", online = "";

    public int cash;

    /// <summary>Times the lobby page was entered.</summary>
    public int lobbyEntered;

    protected override void Awake() => _i = this;

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }

    public void EnterSelection()
    {
        selectionEntered++;
        Log.Info("[MapUIAnimation]Enter Selection");
    }

    public void EnterSplash() => page = Page.Splash;

    public void EnterLogin() => page = Page.Login;

    public void EnterLobby()
    {
        page = Page.Lobby;
        lobbyEntered++;
        Log.Info("[MapUIAnimation]Enter Lobby");
    }

    public void EnterWaiting() => page = Page.Waiting;

    public void UpdateCashShow() => cash = Data.Assets._db_currency;

    public void SetNickName(string? name) => nickname = name ?? "";

    public void SetRegionName(string? name) => region = name ?? "";

    public void SetPlayerOnline(string text) => online = text;
}
