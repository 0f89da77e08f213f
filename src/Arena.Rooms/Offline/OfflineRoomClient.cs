/*
 * Plays the room service locally as a small state machine: Connect leads from Disconnected to
 * ConnectedToMaster, CreateRoom to InRoom, and LeaveRoom and Disconnect lead back. Methods refuse
 * calls in the wrong state by returning false or null; otherwise they change state at once and
 * report through _queue, which the game must drain by calling Service. ViewHost is called directly
 * for Instantiate, Destroy and calls to all, but through the queue for scene loads and calls
 * addressed to the master or to the local actor. Game data is checked against the wire encoding,
 * and copied where sharing it could show.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Filter;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Offline;

/// <summary>
/// The room service without a network: a room of one where the local player is actor 1 and master.
/// Values pass through the wire encoding, so game code sees what it would see online
/// (enumerations arrive as ints, tables are copies).
/// </summary>
public sealed class OfflineRoomClient : IRoomClient
{
    private const int LocalActor = 1;

    private readonly Func<double> _clock;
    private readonly CallbackQueue _queue = new();
    /// <summary>
    /// Keyed by view id, and also asked by Instantiate which ids are taken.
    /// </summary>
    private readonly Dictionary<int, NetworkObjectInfo> _objects = [];
    /// <summary>
    /// The two counters for view ids, advanced by reference in Instantiate. ClearRoom does not
    /// reset them.
    /// </summary>
    private int _lastPlayerViewId;
    private int _lastRoomViewId;
    private string _nickName = "";
    /// <summary>
    /// Replaced as a whole and never edited, so a list handed out earlier does not change under its
    /// reader.
    /// </summary>
    private RoomPlayer[] _playerList = [];

    /// <param name="clock">Seconds of the shared clock, for example the game's unscaled time.</param>
    public OfflineRoomClient(Func<double> clock) => _clock = clock;

    public ClientState State { get; private set; } = ClientState.Disconnected;

    public bool IsConnected => State != ClientState.Disconnected;

    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.InRoom;

    public bool InRoom => State == ClientState.InRoom;

    public string AppVersion { get; private set; } = "";

    public string Region { get; private set; } = "";

    public string NickName
    {
        get => _nickName;
        set
        {
            // Null is stored as an empty name. Inside a room the player object holds its own copy
            // of the name, so it is updated too.
            _nickName = value ?? "";
            if (LocalPlayer is not null)
                LocalPlayer.NickName = _nickName;
        }
    }

    public RoomPlayer? LocalPlayer { get; private set; }

    public RoomInfo? CurrentRoom { get; private set; }

    public bool IsMasterClient => InRoom;

    public IReadOnlyList<RoomPlayer> PlayerList => _playerList;

    public double Time => _clock();

    /// <summary>
    /// Milliseconds cut to 32 bits, wrapping instead of failing: 3,000,000 seconds gives
    /// 3,000,000,000 ms and reads as -1,294,967,296. Compare two stamps by their unchecked
    /// difference, not by size.
    /// </summary>
    public int ServerTimestamp => unchecked((int)(long)(_clock() * 1000.0));

    public int RoundTripTime => 0;

    public int PlayersOnline => IsConnected ? 1 : 0;

    public bool IsLoadingScene => _queue.IsHolding;

    public INetworkViewHost? ViewHost { get; set; }

    public IReadOnlyCollection<NetworkObjectInfo> NetworkObjects => _objects.Values;

    public void AddCallbackTarget(IRoomCallbacks target) => _queue.AddTarget(target);

    public void RemoveCallbackTarget(IRoomCallbacks target) => _queue.RemoveTarget(target);

    public bool Connect(ConnectSettings settings)
    {
        if (IsConnected)
            return false;
        AppVersion = settings.AppVersion;
        Region = settings.Region;
        // An empty name in the settings keeps the one set before.
        if (settings.NickName.Length > 0)
            _nickName = settings.NickName;
        State = ClientState.ConnectedToMaster;
        _queue.Notify(t => t.OnConnectedToMaster());
        return true;
    }

    public void Disconnect()
    {
        if (!IsConnected)
            return;
        // Room and state are both reset before the notification, so targets told of it find the
        // client already disconnected.
        ClearRoom();
        State = ClientState.Disconnected;
        _queue.Notify(t => t.OnDisconnected(DisconnectCause.DisconnectByClient));
    }

    /// <summary>
    /// True means only that the request was accepted; the outcome is always OnJoinRandomFailed.
    /// </summary>
    public bool JoinRandomRoom(TypedLobby lobby, string? sqlFilter, MatchmakingMode mode = MatchmakingMode.FillRoom, byte expectedMaxPlayers = 0)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        // there are never other rooms, but a bad filter is still reported as such
        var code = RoomFilter.TryParse(sqlFilter, out _, out var error) ? RoomErrorCode.NoMatchFound : RoomErrorCode.InvalidFilter;
        var message = code == RoomErrorCode.NoMatchFound ? "no match found" : error;
        _queue.Notify(t => t.OnJoinRandomFailed(code, message));
        return true;
    }

    public bool CreateRoom(string? roomName, RoomOptions options, TypedLobby? lobby = null)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        // Properties are copied before anything else changes, so a table that cannot be encoded
        // leaves the client as it was.
        PropertyTable? initial = null;
        if (options.CustomRoomProperties is { } props && !TryCopy(props, out initial))
            return false;
        // Without a name the room gets "offline-" and eight hexadecimal digits of a new GUID.
        var room = new RoomInfo(string.IsNullOrEmpty(roomName) ? "offline-" + Guid.NewGuid().ToString("N")[..8] : roomName)
        {
            MaxPlayers = options.MaxPlayers,
            IsOpen = options.IsOpen,
            IsVisible = options.IsVisible,
            PropertiesListedInLobby = [.. options.CustomRoomPropertiesForLobby],
        };
        if (initial is not null)
            ApplyChanges(room.CustomProperties, initial);
        LocalPlayer = new RoomPlayer(LocalActor, _nickName, isLocal: true);
        room.AddPlayer(LocalPlayer);
        room.SetMaster(LocalActor);
        CurrentRoom = room;
        _playerList = [LocalPlayer];
        // Set before the notifications, so targets already see the finished room. OnCreatedRoom
        // goes ahead of OnJoinedRoom.
        State = ClientState.InRoom;
        _queue.Notify(t => t.OnCreatedRoom());
        _queue.Notify(t => t.OnJoinedRoom());
        return true;
    }

    public bool JoinRoom(string roomName)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        _queue.Notify(t => t.OnJoinRoomFailed(RoomErrorCode.RoomNotFound, "no such room"));
        return true;
    }

    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (!InRoom)
            return false;
        ClearRoom();
        State = ClientState.ConnectedToMaster;
        _queue.Notify(t => t.OnLeftRoom());
        // Leaving returns to the connected state, and this second notification tells the game it
        // may create a room again.
        _queue.Notify(t => t.OnConnectedToMaster());
        return true;
    }

    public bool SetRoomProperties(PropertyTable changes)
    {
        if (CurrentRoom is not { } room || !TryCopy(changes, out var copy))
            return false;
        // The copy is both applied and reported, so later edits to the caller's table reach
        // neither the room nor the callback.
        ApplyChanges(room.CustomProperties, copy);
        _queue.Notify(t => t.OnRoomPropertiesChanged(copy));
        return true;
    }

    public bool SetLocalPlayerProperties(PropertyTable changes)
    {
        if (!TryCopy(changes, out var copy))
            return false;
        // The local player exists only inside a room, so properties cannot be set before
        // CreateRoom.
        if (LocalPlayer is not { } player)
            return false;
        ApplyChanges(player.CustomProperties, copy);
        _queue.Notify(t => t.OnPlayerPropertiesChanged(player, copy));
        return true;
    }

    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        // Passing a literal null for a params array makes the array itself null; it is treated as
        // no arguments.
        args ??= [];
        if (!InRoom || string.IsNullOrEmpty(method))
            return false;
        switch (target)
        {
            case RpcTarget.All or RpcTarget.AllBuffered:
                if (!TryCopyForNow(args, out var now))
                    return false;
                // Runs before Rpc returns, unlike the queued call to the master, so the caller
                // must be ready for its effects on the next statement.
                ViewHost?.OnRemoteCall(new RemoteCall(viewId, method, now, new MessageInfo(LocalActor, ServerTimestamp)));
                return true;
            case RpcTarget.MasterClient:
                return Later(viewId, method, args);
            default:
                // nobody else is in the room; the call must still be one that could travel
                return CanTravel(args);
        }
    }

    public bool RpcToPlayer(int viewId, string method, int targetActor, params object?[] args)
    {
        args ??= [];
        if (!InRoom || string.IsNullOrEmpty(method))
            return false;
        // A call to another actor reaches nobody, yet returns true if its arguments could be sent.
        return targetActor == LocalActor ? Later(viewId, method, args) : CanTravel(args);
    }

    /// <summary>
    /// Arguments and timestamp are fixed now, so changes the caller makes before the queue is
    /// drained do not show. ViewHost is read only when the call runs.
    /// </summary>
    private bool Later(int viewId, string method, object?[] args)
    {
        if (!TryCopyArgs(args, out var copy))
            return false;
        var call = new RemoteCall(viewId, method, copy, new MessageInfo(LocalActor, ServerTimestamp));
        _queue.Enqueue(() => ViewHost?.OnRemoteCall(call));
        return true;
    }

    public void SendNow() { }

    public bool RaiseEvent(byte code, object? content, EventReceivers receivers)
    {
        // Content is encoded even when the event will not reach the local player, so unsupported
        // values are refused for every receiver choice.
        if (!InRoom || !WireValues.TrySerialize(content, out var bytes) || !WireValues.TryDeserialize(bytes, out var copy))
            return false;
        // An explicit list of actors takes precedence over the group. The local player is also the
        // master, so both All and MasterClient reach it.
        var reachesMe = receivers.TargetActors is { } actors
            ? actors.Contains(LocalActor)
            : receivers.Group is ReceiverGroup.All or ReceiverGroup.MasterClient;
        if (reachesMe)
        {
            var roomEvent = new RoomEvent(code, copy, LocalActor);
            _queue.Notify(t => t.OnEvent(roomEvent));
        }
        return true;
    }

    public NetworkObjectInfo? Instantiate(string templateName, Vector3 position, float rotation, object?[]? data = null, bool roomObject = false)
    {
        if (!InRoom || string.IsNullOrEmpty(templateName))
            return null;
        object?[]? copy = null;
        // Comes before the id is drawn, so data that cannot be encoded uses up no id.
        if (data is not null && !TryCopyArgs(data, out copy))
            return null;
        // Room objects draw ids under 0 and the player's under the local actor, each with its own
        // counter; ids still in _objects count as taken.
        var viewId = roomObject
            ? ViewIds.Next(0, ref _lastRoomViewId, _objects.ContainsKey)
            : ViewIds.Next(LocalActor, ref _lastPlayerViewId, _objects.ContainsKey);
        if (viewId < 0)
            return null;
        var info = new NetworkObjectInfo(viewId, templateName, position, rotation, copy, LocalActor, roomObject, ServerTimestamp);
        // Recorded before the host is told, so the host already finds the object in
        // NetworkObjects.
        _objects[viewId] = info;
        ViewHost?.OnNetworkInstantiate(info);
        return info;
    }

    public bool Destroy(int viewId)
    {
        // Removal doubles as the existence check: destroying an id twice returns false the second
        // time, and the host is told once.
        if (!InRoom || !_objects.Remove(viewId))
            return false;
        ViewHost?.OnNetworkDestroy(viewId);
        return true;
    }

    public bool LoadScene(int sceneNumber)
    {
        if (!InRoom || CurrentRoom is not { } room)
            return false;
        room.Scene = sceneNumber;
        // The scene number is stored at once, but the host loads through the queue with a hold,
        // which lasts until SceneLoadDone or the end of the room.
        _queue.EnqueueHold(() => ViewHost?.OnLoadScene(sceneNumber));
        return true;
    }

    public void SceneLoadDone() => _queue.Release();

    public void SetObserved(int viewId, bool observed) { }

    public void Service() => _queue.Drain();

    public void Dispose() => Disconnect();

    /// <summary>
    /// Shared by LeaveRoom and Disconnect, which set the new state and send the notifications
    /// themselves.
    /// </summary>
    private void ClearRoom()
    {
        // the room's objects end with it, as they do when a player leaves an online room
        _objects.Clear();
        CurrentRoom = null;
        LocalPlayer = null;
        _playerList = [];
        // A scene may still be loading when the room ends; without this its hold would outlast the
        // room.
        _queue.Release();
    }

    /// <summary>
    /// A null value deletes its key: {a=1, b=2} changed by {a=null, c=3} becomes {b=2, c=3}.
    /// </summary>
    private static void ApplyChanges(PropertyTable target, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
                target.Remove(key);
            else
                target[key] = value;
        }
    }

    private static bool TryCopy(PropertyTable table, out PropertyTable copy)
    {
        // Gives copy a value even when serializing fails and the second call is skipped.
        copy = new PropertyTable();
        return WireValues.TrySerialize(table, out var bytes) && WireValues.TryDeserializeTable(bytes, out copy);
    }

    /// <summary>
    /// A call run before Rpc returns may read the caller's own array when every value would come back from the
    /// wire as itself; anything the wire would change (enumerations, small integers, tables, bytes) is copied.
    /// </summary>
    private static bool TryCopyForNow(object?[] args, out object?[] copy)
    {
        if (TravelsAsItself(args))
        {
            // Shares the caller's array and skips encoding. A host that keeps the array would see
            // the caller's later changes to it.
            copy = args;
            return true;
        }
        return TryCopyArgs(args, out copy);
    }

    /// <summary>
    /// Answers whether arguments could be sent, for calls that are not delivered; encoding is tried
    /// only when the type check does not settle it.
    /// </summary>
    private static bool CanTravel(object?[] args) => TravelsAsItself(args) || WireValues.TrySerialize(args, out _);

    private static bool TravelsAsItself(object?[] args)
    {
        foreach (var value in args)
        {
            // Tests the exact boxed type, so an enumeration does not pass as int, and a byte or
            // short also takes the copying path. An empty array passes.
            if (value is not (null or int or long or float or double or bool or string or Vector2 or Vector3))
                return false;
        }
        return true;
    }

    private static bool TryCopyArgs(object?[] args, out object?[] copy)
    {
        copy = [];
        return WireValues.TrySerialize(args, out var bytes) && WireValues.TryDeserializeArray(bytes, out copy);
    }
}
