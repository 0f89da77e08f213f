using System.Text;
using Arena.Account;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Lobby;
using Arena.Match.Net;
using Arena.Match.Waiting;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Scenes.Arenas;
using TarnEngine.Latch;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Match.Connect;

/// <summary>
/// The lobby's connection: joins the room service's connection and the back-end sign-in before the lobby
/// opens, finds or makes a room of the chosen mode, and has the master client load an arena for everyone.
/// </summary>
public sealed class StartNet : Behaviour, IRoomCallbacks
{
    public const float ArenaLoadDelay = 3;
    public const int TutorialScene = 1;

    /// <summary>The lobby gate: the room service's master connection and the back-end sign-in.</summary>
    private TarnInterlock? events;

    private GameObject? disconnect_msg;

    /// <summary>Times the gate has let the player in (once per lobby scene at most).</summary>
    public int gate_opened;

    /// <summary>Arena loads this client has scheduled from the lobby.</summary>
    public int loads_scheduled;

    public static bool IsConnected => RoomNet.Client is { IsConnected: true };

    protected override void Start()
    {
        var gate = new TarnInterlock(2);
        gate.AddCallback(EnterFromGate);
        events = gate;
        AudioCenter.PlayAtPoint(UISound.bgm_lobby, SoundGroup.bgm, true, -1, false);
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
        if (RoomNet.Client is { IsConnected: true })
        {
            // Back from a room: the lobby at once, no splash and no gate.
            var menu = MapUIAnimation._i;
            menu?.UpdateCashShow();
            menu?.SetNickName(AssetsGameSetting._i.nickname);
            menu?.SetRegionName(AssetsGameSetting._i.RegionName);
            menu?.EnterLobby();
            LobbyHooks.CreateAvator();
        }
        else
            MapUIAnimation._i?.EnterSplash();
        disconnect_msg = Pooler.Create<GameObject>(AssetList.canvas_disconnect);
        disconnect_msg?.SetActive(false);
    }

    protected override void OnDestroy() => RoomNet.Client?.RemoveCallbackTarget(this);

    /// <summary>Connects to the room service and signs in to the back-end (or opens the account page).</summary>
    public void StartConnecting()
    {
        if (IsConnected || RoomNet.Client is not { } client) return;
        var settings = AssetsGameSetting._i;
        client.Connect(new ConnectSettings(AppInfo.Version, settings.RegionName, settings.nickname ?? ""));
        if (string.IsNullOrEmpty(AssetsGameSetting.GetGUID()))
        {
            Log.Info("[StartNet]Create Account");
            MapUIAnimation._i?.EnterLogin();
        }
        else
        {
            Log.Info("[StartNet]LoginByDefault");
            BackendLoginOrCreate.LoginByDefault();
            Log.Info("[StartNet]Has Account");
        }
        var gate = events;
        BackendLoginOrCreate.login_success_act += () => gate?.Signal();
    }

    private void EnterFromGate()
    {
        gate_opened++;
        if (AssetsGameSetting.IsFirst())
        {
            Arena.Runtime.Scenes.Load(TutorialScene);
            return;
        }
        var menu = MapUIAnimation._i;
        menu?.EnterLobby();
        menu?.UpdateCashShow();
        menu?.SetNickName(AssetsGameSetting._i.nickname);
        menu?.SetRegionName(AssetsGameSetting._i.RegionName);
    }

    public void OnConnectedToMaster()
    {
        Log.Info("[StartNet]ConnectedToMaster");
        events?.Signal();
    }

    /// <summary>Joins an open room of the chosen mode with enough time left, or makes one.</summary>
    public void JoinOrCreateRoom()
    {
        if (RoomNet.Client is not { } client) return;
        client.NickName = AssetsGameSetting._i.nickname ?? "";
        var filter = MatchRooms.JoinFilter(AssetsGameSetting.GetMode(), NetManager.Time);
        if (!client.JoinRandomRoom(MatchRooms.lobby, filter, MatchmakingMode.FillRoom, 0))
            CreateRoom(null);
    }

    public void OnJoinRandomFailed(RoomErrorCode code, string message) => CreateRoom(null);

    public static void CreateRoom(string? roomName)
    {
        if (RoomNet.Client is not { } client) return;
        var options = MatchRooms.CreationOptions(AssetsGameSetting.GetMode(), NetManager.Time);
        PrintoutRoomProperties(options.CustomRoomProperties!);
        client.CreateRoom(roomName, options, MatchRooms.lobby);
    }

    public void OnCreatedRoom() => Log.Info("Create Room");

    public void OnJoinedRoom() => RoomInit();

    /// <summary>Writes the enter time, alone; the latest entrant's time stays.</summary>
    public static void RoomInit()
    {
        Log.Info("[StartNet] RoomInit");
        if (RoomNet.Client is not { InRoom: true } client) return;
        client.SetRoomProperties(new PropertyTable { [Assets.ENTER_TIME_PROP_KEY] = NetManager.Time });
        PrintoutRoomProperties(client.CurrentRoom!.CustomProperties);
    }

    public static void PrintoutRoomProperties(IEnumerable<KeyValuePair<string, object?>> table)
    {
        var text = new StringBuilder("Set RoomProperties\n");
        foreach (var (key, value) in table) text.Append(key).Append(": ").Append(value).Append('\n');
        Log.Info(text.ToString());
    }

    public void OnRoomPropertiesChanged(PropertyTable changed)
    {
        if (NetManager.IsRoomReady) EnterGame();
    }

    private void EnterGame()
    {
        var panel = GameObject.FindObjectOfType<PlayerLoading>();
        panel?.Full();
        panel?.ActiveCounter();
        loads_scheduled++;
        // Whoever is master when it falls due loads: a master that left meanwhile hands this on.
        new TarnCounter(ArenaLoadDelay, () =>
        {
            if (this.Exists() && RoomNet.Client is { InRoom: true, IsMasterClient: true } client)
                client.LoadScene(RandomArena());
        });
    }

    public static int RandomArena() => ArenaScenes.First + SharedRandom.Range(0, ArenaScenes.Last - ArenaScenes.First + 1);

    public void OnDisconnected(DisconnectCause cause)
    {
        if (cause is DisconnectCause.DnsExceptionOnConnect or DisconnectCause.DisconnectByClient) return;
        Log.Info("Disconnected");
        Log.Info(cause.ToString());
        if (disconnect_msg.Exists()) disconnect_msg!.SetActive(true);
    }
}
