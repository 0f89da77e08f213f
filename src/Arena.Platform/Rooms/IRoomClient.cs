using System.Numerics;

namespace Arena.Platform.Rooms;

/// <summary>
/// The real-time room service as the game sees it. Requests return false when they cannot be sent
/// (wrong state, bad arguments); outcomes arrive as callbacks. Nothing is delivered until the frame
/// loop calls <see cref="IFrameServiced.Service"/>, which runs every queued notification on the calling thread.
/// </summary>
public interface IRoomClient : IFrameServiced, IDisposable
{
    ClientState State { get; }

    bool IsConnected { get; }

    /// <summary>Connected and able to take a room request (on the master or in a room).</summary>
    bool IsConnectedAndReady { get; }

    bool InRoom { get; }

    string AppVersion { get; }

    string Region { get; }

    /// <summary>The local nickname; a change is published to the current room.</summary>
    string NickName { get; set; }

    RoomPlayer? LocalPlayer { get; }

    RoomInfo? CurrentRoom { get; }

    bool IsMasterClient { get; }

    /// <summary>The room's players ordered by actor number; empty outside a room.</summary>
    IReadOnlyList<RoomPlayer> PlayerList { get; }

    /// <summary>The shared clock in seconds.</summary>
    double Time { get; }

    /// <summary>The shared clock in milliseconds; 32 bits, wrapping. Compare with unchecked subtraction.</summary>
    int ServerTimestamp { get; }

    /// <summary>The last measured round-trip time in milliseconds.</summary>
    int RoundTripTime { get; }

    /// <summary>Players connected to the service (same application version and region).</summary>
    int PlayersOnline { get; }

    /// <summary>True while a scene load holds back incoming messages.</summary>
    bool IsLoadingScene { get; }

    INetworkViewHost? ViewHost { get; set; }

    void AddCallbackTarget(IRoomCallbacks target);

    void RemoveCallbackTarget(IRoomCallbacks target);

    bool Connect(ConnectSettings settings);

    void Disconnect();

    bool JoinRandomRoom(TypedLobby lobby, string? sqlFilter, MatchmakingMode mode = MatchmakingMode.FillRoom, byte expectedMaxPlayers = 0);

    /// <summary>A null name lets the server name the room.</summary>
    bool CreateRoom(string? roomName, RoomOptions options, TypedLobby? lobby = null);

    bool JoinRoom(string roomName);

    bool LeaveRoom(bool becomeInactive = false);

    /// <summary>Replaces the values of the keys the table carries; a null value removes a key.</summary>
    bool SetRoomProperties(PropertyTable changes);

    bool SetLocalPlayerProperties(PropertyTable changes);

    /// <summary>
    /// A remote call on a network view; with All or AllBuffered the local host runs it at once.
    /// The client is done with the array and its values when this returns, so callers may reuse them.
    /// </summary>
    bool Rpc(int viewId, string method, RpcTarget target, params object?[] args);

    /// <summary>As <see cref="Rpc"/>, to one actor; the arguments may be reused once this returns.</summary>
    bool RpcToPlayer(int viewId, string method, int targetActor, params object?[] args);

    /// <summary>Send the outgoing queue at once rather than with the next regular send.</summary>
    void SendNow();

    /// <summary>Reliable; the content is any value a property table may hold.</summary>
    bool RaiseEvent(byte code, object? content, EventReceivers receivers);

    /// <summary>
    /// Creates the object on every client of the room, this one first (through the view host, before returning).
    /// Room objects belong to the room and are controlled by the master client; only it may create them.
    /// </summary>
    NetworkObjectInfo? Instantiate(string templateName, Vector3 position, float rotation, object?[]? data = null, bool roomObject = false);

    /// <summary>Destroys the object on every client; allowed for its controller and the master client.</summary>
    bool Destroy(int viewId);

    IReadOnlyCollection<NetworkObjectInfo> NetworkObjects { get; }

    /// <summary>On the master client: every client of the room, and every later entrant, loads this scene.</summary>
    bool LoadScene(int sceneNumber);

    /// <summary>The game finished loading the scene asked for by <see cref="INetworkViewHost.OnLoadScene"/>.</summary>
    void SceneLoadDone();

    /// <summary>Stream this view's state about ten times a second while this client controls it.</summary>
    void SetObserved(int viewId, bool observed);
}
