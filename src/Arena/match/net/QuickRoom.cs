using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>
/// An arena started directly (a test, a command line, no lobby before it) finds a room: connect, join an open
/// room of the chosen mode or else create one, write the enter time. A client already in a room is left alone.
/// </summary>
public sealed class QuickRoom : IRoomCallbacks
{
    public const string AppVersion = "1.0";
    public const byte MaxPlayers = 8;

    public static TypedLobby Lobby => Connect.MatchRooms.lobby;

    private readonly IRoomClient _client;

    private QuickRoom(IRoomClient client) => _client = client;

    public static void Enter()
    {
        if (RoomNet.Client is not { } client || client.InRoom) return;
        var quick = new QuickRoom(client);
        client.AddCallbackTarget(quick);
        if (client.State == ClientState.ConnectedToMaster) quick.OnConnectedToMaster();
        else if (!client.IsConnected)
        {
            var name = AssetsGameSetting._i.nickname;
            client.Connect(new ConnectSettings(AppVersion, "eu", string.IsNullOrEmpty(name) ? "Player" : name));
        }
    }

    public void OnConnectedToMaster()
    {
        if (_client.InRoom) return;
        _client.JoinRandomRoom(Lobby, Connect.MatchRooms.JoinFilter(AssetsGameSetting.GetMode(), _client.Time));
    }

    public void OnJoinRandomFailed(RoomErrorCode code, string message)
    {
        _client.CreateRoom(null, Connect.MatchRooms.CreationOptions(AssetsGameSetting.GetMode(), _client.Time), Lobby);
    }

    public void OnJoinedRoom()
    {
        _client.RemoveCallbackTarget(this);
        _client.SetRoomProperties(new PropertyTable { [Assets.ENTER_TIME_PROP_KEY] = _client.Time });
    }

    public void OnCreateRoomFailed(RoomErrorCode code, string message)
    {
        _client.RemoveCallbackTarget(this);
        Log.Warn($"[QuickRoom]cannot create a room: {message}");
    }
}
