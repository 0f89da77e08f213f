/*
 * Forwards a room client's whole interface to the wrapped client, except for the question of who
 * is master, which it answers itself. Code that asks the wrapper takes the master's path, while
 * its requests still leave through the real client. The wrapper holds no state of its own, so both
 * objects show the same room, players and clock.
 */
using System.Numerics;
using Arena.Platform.Rooms;

namespace Arena.Tests.Match;

/// <summary>
/// A real room client that takes itself for the master client while in a room, as a client may for a moment
/// around a hand-over; the room server still knows better.
/// </summary>
internal sealed class BelievesMaster(IRoomClient inner) : IRoomClient
{
    /// <summary>
    /// Follows InRoom, so it turns true on entering a room and false on leaving. With two clients
    /// in a room and the second one wrapped, both claim to be master, while the second's inner
    /// client still says it is not.
    /// </summary>
    public bool IsMasterClient => inner.InRoom;

    public ClientState State => inner.State;
    public bool IsConnected => inner.IsConnected;
    public bool IsConnectedAndReady => inner.IsConnectedAndReady;
    public bool InRoom => inner.InRoom;
    public string AppVersion => inner.AppVersion;
    public string Region => inner.Region;
    public string NickName { get => inner.NickName; set => inner.NickName = value; }
    public RoomPlayer? LocalPlayer => inner.LocalPlayer;
    public RoomInfo? CurrentRoom => inner.CurrentRoom;
    public IReadOnlyList<RoomPlayer> PlayerList => inner.PlayerList;
    public double Time => inner.Time;
    public int ServerTimestamp => inner.ServerTimestamp;
    public int RoundTripTime => inner.RoundTripTime;
    public int PlayersOnline => inner.PlayersOnline;
    public bool IsLoadingScene => inner.IsLoadingScene;
    /// <summary>
    /// The host is stored on the inner client, so setting it through either object replaces it for
    /// both.
    /// </summary>
    public INetworkViewHost? ViewHost { get => inner.ViewHost; set => inner.ViewHost = value; }
    public IReadOnlyCollection<NetworkObjectInfo> NetworkObjects => inner.NetworkObjects;

    /// <summary>
    /// Targets register with the inner client, so callbacks reach them without passing through this
    /// class.
    /// </summary>
    public void AddCallbackTarget(IRoomCallbacks target) => inner.AddCallbackTarget(target);
    public void RemoveCallbackTarget(IRoomCallbacks target) => inner.RemoveCallbackTarget(target);
    public bool Connect(ConnectSettings settings) => inner.Connect(settings);
    public void Disconnect() => inner.Disconnect();
    public bool JoinRandomRoom(TypedLobby lobby, string? sqlFilter, MatchmakingMode mode = MatchmakingMode.FillRoom, byte expectedMaxPlayers = 0) =>
        inner.JoinRandomRoom(lobby, sqlFilter, mode, expectedMaxPlayers);
    public bool CreateRoom(string? roomName, RoomOptions options, TypedLobby? lobby = null) => inner.CreateRoom(roomName, options, lobby);
    public bool JoinRoom(string roomName) => inner.JoinRoom(roomName);
    public bool LeaveRoom(bool becomeInactive = false) => inner.LeaveRoom(becomeInactive);
    public bool SetRoomProperties(PropertyTable changes) => inner.SetRoomProperties(changes);
    public bool SetLocalPlayerProperties(PropertyTable changes) => inner.SetLocalPlayerProperties(changes);
    /// <summary>
    /// The argument array is handed on as the params array itself, not nested in a new one, so the
    /// receiver gets the same argument list.
    /// </summary>
    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] args) => inner.Rpc(viewId, method, target, args);
    public bool RpcToPlayer(int viewId, string method, int targetActor, params object?[] args) => inner.RpcToPlayer(viewId, method, targetActor, args);
    public void SendNow() => inner.SendNow();
    public bool RaiseEvent(byte code, object? content, EventReceivers receivers) => inner.RaiseEvent(code, content, receivers);
    /// <summary>
    /// A room object is requested just as the caller asked; the claim to be master is not checked
    /// or passed along here.
    /// </summary>
    public NetworkObjectInfo? Instantiate(string templateName, Vector3 position, float rotation, object?[]? data = null, bool roomObject = false) =>
        inner.Instantiate(templateName, position, rotation, data, roomObject);
    public bool Destroy(int viewId) => inner.Destroy(viewId);
    public bool LoadScene(int sceneNumber) => inner.LoadScene(sceneNumber);
    public void SceneLoadDone() => inner.SceneLoadDone();
    public void SetObserved(int viewId, bool observed) => inner.SetObserved(viewId, observed);
    public void Service() => inner.Service();
    /// <summary>
    /// The wrapper owns the inner client: disposing one ends both.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
