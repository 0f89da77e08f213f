/*
 * Carries the game's room calls to a server over LiteNetLib and keeps a local picture of the
 * connection, room, players and networked objects. Connect starts the transport once and opens a
 * connection; room requests are then taken only in ConnectedToMaster and move State to Joining,
 * with their outcome arriving as a callback. Calls inside a room send a message, and those for
 * objects, scenes and RPCs to All also take effect here without waiting for the server. The game
 * must keep calling Service, which runs queued changes and callbacks, hands over received streams
 * and sends its own observed states. The object tables and send buffers have no locks, so these
 * calls belong on one thread.
 */
using System.Net;
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Filter;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Client;

/// <summary>
/// The room service over UDP. The network thread decodes what arrives and queues it; the room state
/// the game reads changes only inside <see cref="Service"/>, together with the callbacks that report it.
/// </summary>
public sealed partial class RoomClient : IRoomClient
{
    /// <summary>
    /// The span of a 32-bit millisecond counter, in microseconds: 4,294,967,296,000. Time wraps
    /// here so that it starts again at the same moment as the bits of ServerTimestamp.
    /// </summary>
    private const long ClockWrapMicroseconds = (1L << 32) * 1000;
    private const int StreamIntervalMs = 100;
    /// <summary>
    /// Compared in SendStreams with an estimate, not the real packet length: each state counts as
    /// its encoded bytes plus 8.
    /// </summary>
    private const int StreamPacketBytes = 900;

    private readonly string _host;
    private readonly int _port;
    private readonly int _updateTimeMs;
    private readonly CallbackQueue _queue;
    private readonly ClockEstimator _clock = new();
    private readonly Dictionary<int, NetworkObjectInfo> _objects = [];
    private readonly HashSet<int> _observed = [];
    private LiteNetManager? _manager;
    private volatile LiteNetPeer? _peer;
    private Timer? _pingTimer;
    private volatile bool _disconnectRequested;
    private volatile bool _connectAnnounced;
    private int _pingsSent;
    private int _lastPlayerViewId;
    private int _lastRoomViewId;
    private long _lastStreamMs;
    private int _streamSequence;
    private string _nickName = "";
    private RoomPlayer[] _playerList = [];
    private volatile int _playersOnline;

    // A join sent to another node: where it goes while the old connection closes, then the room to join there.
    private volatile Redirection? _redirect;
    private string? _joinAfterConnect;

    private sealed record Redirection(string Host, int Port, string Room);

    /// <param name="updateTimeMs">How often the transport sends what is queued; <see cref="SendNow"/> sends at once.</param>
    public RoomClient(string host, int port, int updateTimeMs = 5)
    {
        // Nothing is opened here; the address is only kept for Connect, which creates the socket.
        _host = host;
        _port = port;
        _updateTimeMs = updateTimeMs;
        _queue = new CallbackQueue(DeliverCall);
    }

    /// <summary>Count the bytes that go over the socket (benchmarks); set before the first connect.</summary>
    public bool CountTraffic { get; init; }

    /// <summary>Bytes sent and received on the socket while <see cref="CountTraffic"/> is on, headers included.</summary>
    public long BytesSent => _manager?.Statistics.BytesSent ?? 0;

    /// <summary>
    /// Both totals live in the transport's counters, so they read 0 before the first connect and
    /// again after Dispose.
    /// </summary>
    public long BytesReceived => _manager?.Statistics.BytesReceived ?? 0;

    public ClientState State { get; private set; } = ClientState.Disconnected;

    /// <summary>
    /// Also true while Joining and Leaving, when the connection is up but neither a room request
    /// nor an in-room call is accepted; IsConnectedAndReady leaves those two states out.
    /// </summary>
    public bool IsConnected => State is not (ClientState.Disconnected or ClientState.Connecting);

    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.InRoom;

    public bool InRoom => State == ClientState.InRoom;

    public string AppVersion { get; private set; } = "";

    public string Region { get; private set; } = "";

    /// <summary>
    /// The name is kept even when offline, because the handshake in ConnectTo carries it; once
    /// connected, a change needs its own message. Null is stored as an empty string.
    /// </summary>
    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value ?? "";
            if (IsConnected)
                Send(ClientMessages.SetNickName(_nickName));
        }
    }

    public RoomPlayer? LocalPlayer { get; private set; }

    public RoomInfo? CurrentRoom { get; private set; }

    public bool IsMasterClient => LocalPlayer?.IsMasterClient ?? false;

    /// <summary>
    /// RebuildPlayerList replaces the array instead of editing it, so a list the game already holds
    /// stays as it was when read.
    /// </summary>
    public IReadOnlyList<RoomPlayer> PlayerList => _playerList;

    /// <summary>
    /// Seconds from 0 up to 4,294,967.296, then from 0 again. At 4,294,967,297,000 server
    /// microseconds the remainder is 1,000, which gives 0.001, while ServerTimestamp reads 1.
    /// </summary>
    public double Time => (double)((ulong)_clock.ServerMicroseconds % ClockWrapMicroseconds) / 1_000_000.0;

    /// <summary>
    /// Server milliseconds cut to 32 bits: after 2,147,483,647 the value turns negative, about 24.9
    /// days into the count. Compare two stamps by unchecked subtraction, not by which is larger.
    /// </summary>
    public int ServerTimestamp => unchecked((int)(_clock.ServerMicroseconds / 1000));

    public int RoundTripTime => _clock.LastRoundTripMs;

    public int PlayersOnline => _playersOnline;

    public bool IsLoadingScene => _queue.IsHolding;

    public INetworkViewHost? ViewHost { get; set; }

    public IReadOnlyCollection<NetworkObjectInfo> NetworkObjects => _objects.Values;

    public void AddCallbackTarget(IRoomCallbacks target) => _queue.AddTarget(target);

    public void RemoveCallbackTarget(IRoomCallbacks target) => _queue.RemoveTarget(target);

    /// <summary>
    /// True means that an attempt was begun, not that the server was reached: a host name that does
    /// not resolve still returns true and is reported through OnDisconnected. An empty nickname in
    /// the settings keeps the one set earlier.
    /// </summary>
    public bool Connect(ConnectSettings settings)
    {
        if (State != ClientState.Disconnected)
            return false;
        AppVersion = settings.AppVersion;
        Region = settings.Region;
        if (settings.NickName.Length > 0)
            _nickName = settings.NickName;
        // The transport outlives a single connection: later connects reuse it until Dispose.
        // UnsyncedEvents makes LiteNetLib raise events on its own threads without polling, and
        // with AutoRecycle off the listener has to hand each packet reader back itself.
        if (_manager is null)
        {
            Transport.TransportLog.Install();
            _manager = new LiteNetManager(new Listener(this))
            {
                UnsyncedEvents = true,
                AutoRecycle = false,
                UpdateTime = _updateTimeMs,
                IPv6Enabled = false,
                DisconnectTimeout = 10_000,
                EnableStatistics = CountTraffic,
            };
            if (!_manager.Start())
                return false;
        }
        ConnectTo(_host, _port);
        return true;
    }

    /// <summary>On the main thread, with the transport started.</summary>
    private void ConnectTo(string host, int port)
    {
        if (ResolveHost(host) is not { } address)
        {
            // State goes back first, so a target told of the failure can call Connect again. The
            // pending room name is dropped, or a later connection would still carry it.
            State = ClientState.Disconnected;
            _joinAfterConnect = null;
            _queue.Notify(t => t.OnDisconnected(DisconnectCause.DnsExceptionOnConnect));
            return;
        }
        // Flags and clock are reset before the transport connects, since its events come on
        // another thread and could otherwise meet values from the previous connection.
        _disconnectRequested = false;
        _connectAnnounced = false;
        _clock.Reset();
        State = ClientState.Connecting;
        _peer = _manager!.Connect(new IPEndPoint(address, port), Handshake.Build(AppVersion, Region, _nickName));
    }

    /// <summary>
    /// Only asks for the close: State and the room are left as they are here. The flag is set and a
    /// pending redirect dropped before the peer is told, so an event raised by the close already
    /// sees both.
    /// </summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected || _peer is not { } peer)
            return;
        _disconnectRequested = true;
        _redirect = null;
        _joinAfterConnect = null;
        _manager?.DisconnectPeer(peer);
    }

    public bool JoinRandomRoom(TypedLobby lobby, string? sqlFilter, MatchmakingMode mode = MatchmakingMode.FillRoom, byte expectedMaxPlayers = 0)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        if (Utf8Bytes(lobby.Name) > RequestLimits.MaxNameBytes)
            return RefuseRequest(ClientOp.JoinRandom, RoomErrorCode.InvalidOptions, $"lobby name over {RequestLimits.MaxNameBytes} bytes");
        // The filter is parsed only to catch errors before sending; the parsed result is discarded
        // and the server receives the original text.
        if (!RoomFilter.TryParse(sqlFilter, out _, out var error))
            return RefuseRequest(ClientOp.JoinRandom, RoomErrorCode.InvalidFilter, "invalid filter: " + error);
        return SendRequest(ClientOp.JoinRandom, ClientMessages.JoinRandom(lobby, sqlFilter, mode, expectedMaxPlayers));
    }

    public bool CreateRoom(string? roomName, RoomOptions options, TypedLobby? lobby = null)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        lobby ??= TypedLobby.Default;
        var keys = options.CustomRoomPropertiesForLobby ?? [];
        var masterKeys = options.MasterOnlyRoomProperties ?? [];
        // The first limit broken gives the message. Names are measured in UTF-8 bytes, not
        // characters, so "é" counts as 2; a value exactly at a limit passes, and a null room name
        // counts as 0 bytes.
        var refusal = Utf8Bytes(roomName) > RequestLimits.MaxNameBytes ? $"room name over {RequestLimits.MaxNameBytes} bytes"
            : Utf8Bytes(lobby.Name) > RequestLimits.MaxNameBytes ? $"lobby name over {RequestLimits.MaxNameBytes} bytes"
            : keys.Length > RequestLimits.MaxListedKeys ? $"more than {RequestLimits.MaxListedKeys} lobby keys"
            : keys.Any(key => Utf8Bytes(key) > RequestLimits.MaxNameBytes) ? $"lobby key over {RequestLimits.MaxNameBytes} bytes"
            : masterKeys.Length > RequestLimits.MaxListedKeys ? $"more than {RequestLimits.MaxListedKeys} master-only keys"
            : masterKeys.Any(key => Utf8Bytes(key) > RequestLimits.MaxNameBytes) ? $"master-only key over {RequestLimits.MaxNameBytes} bytes"
            : null;
        if (refusal is not null)
            return RefuseRequest(ClientOp.CreateRoom, RoomErrorCode.InvalidOptions, refusal);
        if (!WireValues.TrySerialize(options.CustomRoomProperties ?? new PropertyTable(), out var properties))
            return RefuseRequest(ClientOp.CreateRoom, RoomErrorCode.InvalidOptions, "room properties hold values that cannot be sent");
        return SendRequest(ClientOp.CreateRoom, ClientMessages.CreateRoom(roomName, options, lobby, properties));
    }

    public bool JoinRoom(string roomName)
    {
        if (State != ClientState.ConnectedToMaster)
            return false;
        if (Utf8Bytes(roomName) > RequestLimits.MaxNameBytes)
            return RefuseRequest(ClientOp.JoinRoom, RoomErrorCode.InvalidOptions, $"room name over {RequestLimits.MaxNameBytes} bytes");
        return SendRequest(ClientOp.JoinRoom, ClientMessages.JoinRoom(roomName ?? ""));
    }

    public bool LeaveRoom(bool becomeInactive = false)
    {
        if (State != ClientState.InRoom)
            return false;
        // Set before the message goes out, so InRoom is false at once and further in-room calls
        // are turned down. CurrentRoom and LocalPlayer stay readable until ClearRoom runs.
        State = ClientState.Leaving;
        return Send(ClientMessages.LeaveRoom());
    }

    /// <summary>
    /// Must go through SendRoomWrite, which queues the bytes until the server's answer. A write
    /// sent any other way would have no entry, and its echo would take the place of another write's
    /// answer.
    /// </summary>
    public bool SetRoomProperties(PropertyTable changes) =>
        InRoom && WireValues.TrySerialize(changes, out var bytes) && SendRoomWrite(bytes);

    public bool SetLocalPlayerProperties(PropertyTable changes) =>
        InRoom && LocalPlayer is { } me && SetPlayerProperties(me.ActorNumber, changes);

    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] args) =>
        SendRpc(viewId, method, target, 0, args ?? []);

    /// <summary>
    /// Not run locally by SendRpc, even when targetActor is the local player, because only the All
    /// routes are.
    /// </summary>
    public bool RpcToPlayer(int viewId, string method, int targetActor, params object?[] args) =>
        SendRpc(viewId, method, RpcTarget.Player, targetActor, args ?? []);

    public void SendNow() => _manager?.TriggerUpdate();

    public bool RaiseEvent(byte code, object? content, EventReceivers receivers) =>
        InRoom && WireValues.TrySerialize(content, out var bytes) && Send(ClientMessages.RaiseEvent(code, receivers, bytes));

    public NetworkObjectInfo? Instantiate(string templateName, Vector3 position, float rotation, object?[]? data = null, bool roomObject = false)
    {
        if (!InRoom || LocalPlayer is not { } me || string.IsNullOrEmpty(templateName) || (roomObject && !me.IsMasterClient))
            return null;
        // The data is encoded and decoded again, so the local object holds values as they come off
        // the wire and shares no array with the caller. Data that cannot be sent returns null
        // here, before a view id is taken.
        var bytes = Array.Empty<byte>();
        object?[]? copy = null;
        if (data is not null && !(WireValues.TrySerialize(data, out bytes) && WireValues.TryDeserializeArray(bytes, out copy)))
            return null;
        // Room objects take ids under actor 0 with their own counter, and a player's objects under
        // its actor number. The lookup in _objects lets ids in use be recognised; a negative
        // result means that none was available.
        var viewId = roomObject
            ? ViewIds.Next(0, ref _lastRoomViewId, _objects.ContainsKey)
            : ViewIds.Next(me.ActorNumber, ref _lastPlayerViewId, _objects.ContainsKey);
        if (viewId < 0)
            return null;
        var sentTime = ServerTimestamp;
        var info = new NetworkObjectInfo(viewId, templateName, position, rotation, copy, me.ActorNumber, roomObject, sentTime);
        // Registered before the host is told, so a host that looks the object up, or destroys it
        // from inside the callback, finds it.
        _objects[viewId] = info;
        Send(ClientMessages.Instantiate(viewId, templateName, position, rotation, roomObject, sentTime, bytes));
        ViewHost?.OnNetworkInstantiate(info);
        return info;
    }

    public bool Destroy(int viewId)
    {
        if (!InRoom || LocalPlayer is not { } me || !_objects.TryGetValue(viewId, out var info))
            return false;
        // Only the owner or the master client may destroy an object. A room object has its creator
        // as owner, so the creator keeps this right after losing the master role.
        if (info.OwnerActor != me.ActorNumber && !me.IsMasterClient)
            return false;
        _objects.Remove(viewId);
        _observed.Remove(viewId);
        Send(ClientMessages.Destroy(viewId));
        ViewHost?.OnNetworkDestroy(viewId);
        return true;
    }

    public bool LoadScene(int sceneNumber)
    {
        if (!InRoom || !IsMasterClient || CurrentRoom is not { } room || sceneNumber < 0)
            return false;
        // The master's own scene change goes through the callback queue as a hold, so callbacks
        // already queued are delivered for the old scene first.
        room.Scene = sceneNumber;
        Send(ClientMessages.LoadScene(sceneNumber));
        HoldForScene(sceneNumber);
        return true;
    }

    public void SceneLoadDone() => _queue.Release();

    /// <summary>
    /// The mark alone sends nothing: SendStreams checks on each round that the object exists and
    /// belongs to the local player. Marking an id before its object is known is therefore harmless,
    /// but Destroy and ClearRoom drop the mark.
    /// </summary>
    public void SetObserved(int viewId, bool observed)
    {
        if (observed)
            _observed.Add(viewId);
        else
            _observed.Remove(viewId);
    }

    public void Service()
    {
        // Queued changes come first, so streams are handed over against the updated room. While a
        // scene loads received streams are held back, but the client's own states still go out.
        _queue.Drain();
        if (!_queue.IsHolding)
            DeliverStreams();
        SendStreams();
    }

    public void Dispose()
    {
        _pingTimer?.Dispose();
        _pingTimer = null;
        if (_peer is { } peer && _manager is { } manager)
        {
            // The same order as in Disconnect, then an immediate update to push the goodbye out
            // before the transport stops. A second Dispose finds no manager and does nothing.
            _disconnectRequested = true;
            manager.DisconnectPeer(peer);
            manager.TriggerUpdate();
        }
        _manager?.Stop(true);
        _manager = null;
    }

    /// <summary>
    /// A literal address needs no lookup; a name blocks the caller while DNS answers. Names yield
    /// their first IPv4 address, as the transport runs with IPv6 off, and a name without one counts
    /// as unresolved.
    /// </summary>
    private static IPAddress? ResolveHost(string host)
    {
        if (IPAddress.TryParse(host, out var address))
            return address;
        try
        {
            return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
        }
        catch (System.Net.Sockets.SocketException)
        {
            return null;
        }
    }

    /// <summary>
    /// Encodes the arguments, sends, and only then runs the call locally for the All routes, so a
    /// call that could not be sent has no local effect. One timestamp serves both the message and
    /// the local call.
    /// </summary>
    private bool SendRpc(int viewId, string method, RpcTarget route, int targetActor, object?[] args)
    {
        if (!InRoom || LocalPlayer is not { } me || string.IsNullOrEmpty(method))
            return false;
        // the game's thread sends, and a call run here may send another: each level has its own buffers
        var buffers = _sendBuffers.Count > 0 ? _sendBuffers.Pop() : new SendBuffers();
        try
        {
            buffers.Values.ResetWrittenCount();
            if (!WireValues.TrySerialize(args, buffers.Values))
                return false;
            var sentTime = ServerTimestamp;
            var bytes = buffers.Values.WrittenMemory;
            if (!Send(ClientMessages.Rpc(buffers.Message, viewId, method, route, targetActor, sentTime, bytes.Span).Span))
                return false;
            // the sender runs All at once, with the values as every other client will see them
            if (route is RpcTarget.All or RpcTarget.AllBuffered && ViewHost is { } host
                && (host.KeepsCallArguments ? WireValues.TryDeserializeArray(bytes, out var copy) : WireValues.TryDeserializeArrayInto(bytes, buffers.LocalArguments, out copy)))
                host.OnRemoteCall(new RemoteCall(viewId, method, copy, new MessageInfo(me.ActorNumber, sentTime)));
            return true;
        }
        finally
        {
            // Returned only after the local call ends, so a nested RPC cannot overwrite these
            // bytes. Arguments decoded into LocalArguments are reused from then on, which is why a
            // host that holds on to them must report KeepsCallArguments.
            _sendBuffers.Push(buffers);
        }
    }

    /// <summary>
    /// The action runs when the queue reaches it, and the hold lasts until SceneLoadDone. Without a
    /// view host nobody would load the scene or report it done, so the hold ends at once.
    /// </summary>
    private void HoldForScene(int sceneNumber) => _queue.EnqueueHold(() =>
    {
        if (ViewHost is { } host)
            host.OnLoadScene(sceneNumber);
        else
            _queue.Release();
    });

    /// <summary>Sends a room request; the client is joining until the server answers, or refused at once if it cannot send.</summary>
    private bool SendRequest(ClientOp op, byte[] message)
    {
        // Joining blocks a second request while the first is open. If the send fails, the caller
        // gets false and the failure callback as well.
        State = ClientState.Joining;
        if (Send(message))
            return true;
        State = ClientState.ConnectedToMaster;
        RefuseRequest(op, RoomErrorCode.NotConnected, "not connected");
        return false;
    }

    /// <summary>
    /// A room request the server would refuse is not sent; its failure callback reports it with the code the
    /// server would give, as the offline client does, so a caller that waits for the outcome never waits for good.
    /// </summary>
    private bool RefuseRequest(ClientOp op, RoomErrorCode code, string message)
    {
        // Queued, not called directly, so the failure arrives during Service and never inside the
        // request itself. State is untouched, and true tells the caller to expect a callback.
        _queue.Enqueue(() => NotifyRequestFailed(op, code, message));
        return true;
    }

    private static int Utf8Bytes(string? text) => string.IsNullOrEmpty(text) ? 0 : System.Text.Encoding.UTF8.GetByteCount(text);

    private bool Send(byte[] message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer)
            return false;
        peer.Send(message, method);
        return true;
    }

    /// <summary>The transport copies the message before this returns, so the caller may reuse its buffer.</summary>
    private bool Send(ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer)
            return false;
        peer.Send(message, method);
        return true;
    }

    /// <summary>Encoded values and the message around them, reused from one send to the next.</summary>
    private sealed class SendBuffers
    {
        public readonly System.Buffers.ArrayBufferWriter<byte> Values = new(256);
        public readonly PacketWriter Message = new(256);
        public readonly object?[]?[] LocalArguments = new object?[]?[WireValues.ReusedLengths + 1];
    }

    /// <summary>
    /// Sets are popped while in use and pushed back afterwards, so the stack grows only to the
    /// deepest nesting of sends reached.
    /// </summary>
    private readonly Stack<SendBuffers> _sendBuffers = new();
    private readonly List<(int ViewId, int Start, int Length)> _streamBatch = [];

    /// <summary>
    /// Unreliable, so a lost state is not sent again: a host whose copies must end on its last state keeps writing
    /// it each time, as a fighter at rest does, and the next one makes up for a loss.
    /// </summary>
    private void SendStreams()
    {
        if (!InRoom || ViewHost is not { } host || LocalPlayer is not { } me || _observed.Count == 0)
            return;
        var now = Environment.TickCount64;
        if (now - _lastStreamMs < StreamIntervalMs)
            return;
        // Counted from the actual send, not from a fixed grid: with Service every 16 ms, the call
        // at 96 ms is too early and the one at 112 ms sends.
        _lastStreamMs = now;
        // All packets of one round share this number, and it wraps to negative values instead of
        // overflowing.
        var sequence = unchecked(++_streamSequence);
        var buffers = _sendBuffers.Count > 0 ? _sendBuffers.Pop() : new SendBuffers();
        var encoded = buffers.Values;
        var batch = _streamBatch;
        encoded.ResetWrittenCount();
        batch.Clear();
        var size = 0;
        foreach (var viewId in _observed)
        {
            if (!_objects.TryGetValue(viewId, out var info) || info.OwnerActor != me.ActorNumber)
                continue;
            if (host.WriteObservedState(viewId) is not { } values)
                continue;
            // Read anew for each state, because a skipped one may leave bytes behind. The buffer
            // is not reset between packets, so every start stays valid against the whole span.
            var start = encoded.WrittenCount;
            if (!WireValues.TrySerialize(values, encoded))
                continue;
            var length = encoded.WrittenCount - start;
            // Sends the full batch before this state would pass the limit. Three states of 300
            // bytes count 308 each: two make 616, the third would make 924, so two go out and the
            // third opens a new batch.
            if (size + length + 8 > StreamPacketBytes && batch.Count > 0)
            {
                Send(ClientMessages.Stream(buffers.Message, sequence, batch, encoded.WrittenSpan).Span, DeliveryMethod.Unreliable);
                batch.Clear();
                size = 0;
            }
            // a state too big for one unfragmented packet cannot be streamed
            if (length + 16 > StreamPacketBytes)
                continue;
            batch.Add((viewId, start, length));
            size += length + 8;
        }
        if (batch.Count > 0)
            Send(ClientMessages.Stream(buffers.Message, sequence, batch, encoded.WrittenSpan).Span, DeliveryMethod.Unreliable);
        batch.Clear();
        _sendBuffers.Push(buffers);
    }

    /// <summary>
    /// To be called after each change to the room's players, since PlayerList shows only the last
    /// array built.
    /// </summary>
    private void RebuildPlayerList() =>
        _playerList = CurrentRoom is { } room ? [.. room.Players.Values] : [];

    private void ClearRoom()
    {
        CurrentRoom = null;
        LocalPlayer = null;
        _objects.Clear();
        _observed.Clear();
        // Both tables are emptied under one lock, so nobody holding it sees sequence numbers
        // without their states or the reverse.
        lock (_statesLock)
        {
            _latestStates.Clear();
            _streamSequences.Clear();
        }
        _playerList = [];
        // Writes from the old room must go, or the first answer in the next room would be matched
        // to one of them. Releasing the queue ends a scene hold that would otherwise keep later
        // callbacks waiting.
        ForgetWrites();
        _queue.Release();
    }
}
