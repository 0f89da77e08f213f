/*
 * Turns messages from the server into changes of the client's room state and into callbacks for
 * the game. The network thread enters through Listener, decodes a message completely in OnReceive
 * and its Read methods, and queues an action; the game's thread later runs those actions in order,
 * so room, players and objects are touched only there. Stream states take another way: the newest
 * one per view waits in a table guarded by _statesLock until DeliverStreams hands it over. Clock
 * samples and the online count are stored at once. A message that cannot be read is counted and
 * has no queued effect.
 */
using System.Net;
using System.Net.Sockets;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Client;

public sealed partial class RoomClient
{
    // The network thread writes the newest state of each view here; the game's thread swaps the two tables under
    // the lock and delivers from the other one, so neither side allocates once both have grown.
    private Dictionary<int, (int Sender, object?[] Values, int Time)> _latestStates = [];
    /// <summary>
    /// Belongs to the game's thread between swaps, so it is walked without the lock. It must be
    /// empty at the next swap, because it then becomes the table the network thread writes to.
    /// </summary>
    private Dictionary<int, (int Sender, object?[] Values, int Time)> _deliveringStates = [];
    /// <summary>
    /// Guards the swap of the two tables, the writes to the latest one and the sequences. Decoding
    /// and the host's code run outside it, so neither thread waits long for the other.
    /// </summary>
    private readonly object _statesLock = new();

    // The sequence of the newest state taken for each view and who sent it: older or repeated ones are dropped.
    private readonly Dictionary<int, (int Sender, int Sequence)> _streamSequences = [];

    /// <summary>Server messages that could not be read; the client skips them.</summary>
    public int MalformedCount => _malformed;

    /// <summary>
    /// Goes up once for a message whose reader returned false or threw, and once for a batch that
    /// could not be unpacked.
    /// </summary>
    private int _malformed;

    /// <summary>
    /// Refilled by each batch and kept between them, so unpacking needs no new list.
    /// </summary>
    private readonly List<ReadOnlyMemory<byte>> _batchMessages = [];

    private long _packetsReceived;
    private long _receiveAllocated;

    /// <summary>Packets handled on the network thread while <see cref="CountTraffic"/> is on.</summary>
    public long PacketsReceived => Interlocked.Read(ref _packetsReceived);

    /// <summary>Bytes the network thread allocated handling them (benchmarks).</summary>
    public long ReceiveAllocatedBytes => Interlocked.Read(ref _receiveAllocated);

    /// <summary>
    /// Uses interlocked operations because the totals are read from other threads while the network
    /// thread adds to them.
    /// </summary>
    private void CountReceived(long allocated)
    {
        Interlocked.Increment(ref _packetsReceived);
        Interlocked.Add(ref _receiveAllocated, allocated);
    }

    /// <summary>
    /// Starts the pings that finish connecting: the game hears of the connection only when the
    /// first pong arrives, in ReadPong. A timer left from an earlier connection is disposed first,
    /// so two never run side by side.
    /// </summary>
    private void OnPeerConnected()
    {
        _pingsSent = 0;
        _pingTimer?.Dispose();
        // a quick burst gives a good clock estimate at once; after that one ping a second keeps it in step
        _pingTimer = new Timer(_ => SendPing(), null, 0, 50);
    }

    /// <summary>
    /// Runs on a timer thread. A tick without a connected peer sends nothing and is not counted, so
    /// the burst still gets its full six pings.
    /// </summary>
    private void SendPing()
    {
        if (_peer is not { ConnectionState: ConnectionState.Connected } peer)
            return;
        // Unreliable because a resent ping would carry an old send time and spoil the measurement;
        // a lost one is simply followed by the next.
        peer.Send(ClientMessages.Ping(ClockEstimator.LocalMicroseconds), DeliveryMethod.Unreliable);
        // Makes the transport send now instead of at its next update, as waiting there would be
        // counted as round-trip time.
        _manager?.TriggerUpdate();
        // The first ping leaves at once and the others 50 ms apart, so the sixth goes out after
        // about 250 ms; from then on the period is one second.
        if (++_pingsSent == 6)
            _pingTimer?.Change(1000, 1000);
    }

    /// <summary>
    /// Tells three endings apart: one the client asked for, one that follows a redirection, and a
    /// lost or refused connection. A requested disconnect wins over a pending redirection.
    /// </summary>
    private void OnPeerDisconnected(DisconnectInfo info)
    {
        _pingTimer?.Dispose();
        _pingTimer = null;
        // Consumed here, so that if the next connection fails too, that failure is reported as a
        // normal disconnect.
        if (!_disconnectRequested && _redirect is { } redirect)
        {
            // Left for the node that holds the room: connect there and join, with no disconnect to report.
            _redirect = null;
            // Queued because connecting changes client state, which belongs to the game's thread.
            // The room name is kept until ReadPong announces the new connection and sends the
            // join.
            _queue.Enqueue(() =>
            {
                _joinAfterConnect = redirect.Room;
                ConnectTo(redirect.Host, redirect.Port);
            });
            return;
        }
        // Worked out before queueing, so the queued action holds a plain value and not the
        // transport's packet reader inside info.
        var cause = _disconnectRequested ? DisconnectCause.DisconnectByClient : CauseOf(info);
        _queue.Enqueue(() =>
        {
            // The room is cleared and the state set before the callback, so a game that reconnects
            // from OnDisconnected starts from a clean client.
            ClearRoom();
            State = ClientState.Disconnected;
            _queue.NotifyNow(t => t.OnDisconnected(cause));
        });
    }

    /// <summary>
    /// Combines the transport's reason with the byte the server may attach. A remote close carrying
    /// TooSlow gives DroppedByServer, while the same close without data gives ServerShutdown.
    /// </summary>
    private static DisconnectCause CauseOf(DisconnectInfo info)
    {
        // The byte is consumed by reading it, so it is taken once here and shared by the cases
        // below. Missing data counts as None.
        var reason = info.AdditionalData is { AvailableBytes: > 0 } data ? (DropReason)data.GetByte() : DropReason.None;
        // A rejection with no known reason byte counts as a version refusal, and transport reasons
        // not listed, such as a failed connection attempt, end as ExceptionOnConnect.
        return info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.ClientTimeout,
            DisconnectReason.ConnectionRejected => reason switch
            {
                DropReason.Capacity => DisconnectCause.RefusedCapacity,
                DropReason.BadHandshake => DisconnectCause.RefusedHandshake,
                _ => DisconnectCause.RefusedVersion,
            },
            DisconnectReason.RemoteConnectionClose or DisconnectReason.PeerNotFound or DisconnectReason.Reconnect => reason switch
            {
                DropReason.TooManyMessages or DropReason.TooSlow => DisconnectCause.DroppedByServer,
                _ => DisconnectCause.ServerShutdown,
            },
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClient,
            _ => DisconnectCause.ExceptionOnConnect,
        };
    }

    /// <summary>
    /// Chooses a reader by the first byte. The readers take the packet reader by reference, so
    /// their closing OkAndDone test sees the true position: a message that is too short or has
    /// bytes left over is refused. An unknown operation is refused as well.
    /// </summary>
    internal void OnReceive(ReadOnlyMemory<byte> data)
    {
        // Handled before a reader is made, because the unpacker wants the whole packet including
        // its first byte.
        if (data.Length > 0 && data.Span[0] == (byte)ServerOp.Batch)
        {
            OnBatch(data);
            return;
        }
        var reader = new PacketReader(data);
        var op = (ServerOp)reader.Byte();
        var ok = op switch
        {
            ServerOp.Pong => ReadPong(ref reader),
            ServerOp.Stats => ReadStats(ref reader),
            ServerOp.Stream => ReadStream(ref reader),
            ServerOp.JoinedRoom => ReadJoined(ref reader),
            ServerOp.OperationFailed => ReadFailed(ref reader),
            ServerOp.LeftRoom => reader.OkAndDone && Queue(ApplyLeft),
            ServerOp.PlayerEntered => ReadPlayerEntered(ref reader),
            ServerOp.PlayerLeft => ReadActor(ref reader, ApplyPlayerLeft),
            ServerOp.MasterSwitched => ReadActor(ref reader, ApplyMasterSwitched),
            ServerOp.RoomPropertiesChanged => ReadRoomProperties(ref reader),
            ServerOp.PlayerPropertiesChanged => ReadPlayerProperties(ref reader),
            ServerOp.Rpc => ReadRpc(ref reader),
            ServerOp.Event => ReadEvent(ref reader),
            ServerOp.Instantiate => ReadInstantiate(ref reader),
            ServerOp.Destroy => ReadActor(ref reader, ApplyDestroy),
            ServerOp.LoadScene => ReadLoadScene(ref reader),
            ServerOp.NickNameChanged => ReadNickName(ref reader),
            ServerOp.Redirect => ReadRedirect(ref reader),
            _ => false,
        };
        if (!ok)
            Interlocked.Increment(ref _malformed);
    }

    /// <summary>Only the network thread receives, so one list serves every batch.</summary>
    private void OnBatch(ReadOnlyMemory<byte> data)
    {
        // When unpacking fails, none of the batch is handled and the whole batch counts as one
        // malformed message.
        if (!MessageBatch.TryUnpack(data, _batchMessages))
        {
            Interlocked.Increment(ref _malformed);
            return;
        }
        foreach (var message in _batchMessages)
            ReceiveGuarded(message);
    }

    /// <summary>A message the client cannot read is counted and skipped; it must not cost the messages after it.</summary>
    private void ReceiveGuarded(ReadOnlyMemory<byte> data)
    {
        // Catches every exception, so one bad message neither ends the network thread nor stops
        // the rest of its batch.
        try
        {
            OnReceive(data);
        }
        catch (Exception)
        {
            Interlocked.Increment(ref _malformed);
        }
    }

    /// <summary>
    /// Returns true so that a reader can end in "OkAndDone &amp;&amp; Queue(...)": the action is
    /// queued only if the message was read to its exact end.
    /// </summary>
    private bool Queue(Action apply)
    {
        _queue.Enqueue(apply);
        return true;
    }

    private bool ReadPong(ref PacketReader reader)
    {
        var sent = reader.Long();
        var server = reader.Long();
        if (!reader.OkAndDone)
            return false;
        // The local time is taken at arrival, not when the game drains its queue. Sent at 1000,
        // server time 51000 and received at 3000 give a round trip of 2000 and an offset of 51000
        // + 1000 - 3000 = 49000.
        _clock.AddSample(sent, server, ClockEstimator.LocalMicroseconds);
        // connected means the clock is usable, so the first answered ping announces the connection
        if (!_connectAnnounced)
        {
            // Set on the network thread straight away, so the other pongs of the burst do not
            // queue the announcement again.
            _connectAnnounced = true;
            _queue.Enqueue(() =>
            {
                // The client may have been disconnected between queueing and now; the announcement
                // would then be out of date.
                if (State != ClientState.Connecting)
                    return;
                State = ClientState.ConnectedToMaster;
                // Goes out ahead of any join, because the server puts the nickname into the
                // messages that introduce the player to a room.
                Send(ClientMessages.SetNickName(_nickName));
                // After a redirection the join is repeated here without OnConnectedToMaster, so
                // the game sees one join that took longer and not a second connection.
                if (_joinAfterConnect is { } room)
                {
                    _joinAfterConnect = null;
                    SendRequest(ClientOp.JoinRoom, ClientMessages.JoinRoom(room));
                    return;
                }
                _queue.NotifyNow(t => t.OnConnectedToMaster());
            });
        }
        return true;
    }

    private bool ReadRedirect(ref PacketReader reader)
    {
        var host = reader.String();
        var port = reader.Int();
        var room = reader.String();
        if (!reader.OkAndDone || host.Length == 0 || port is < 1 or > 65535)
            return false;
        // The state is tested when the action runs, as only the game's thread knows whether the
        // join is still waiting.
        _queue.Enqueue(() =>
        {
            // Only a join still waiting for its answer follows a redirection.
            if (State != ClientState.Joining || _peer is not { } peer)
                return;
            // Must be set before the disconnect: OnPeerDisconnected looks at it to tell this move
            // from a lost connection.
            _redirect = new Redirection(host, port, room);
            _manager?.DisconnectPeer(peer);
        });
        return true;
    }

    private bool ReadStats(ref PacketReader reader)
    {
        var players = reader.Int();
        // The room count is not used, but it has to be read or the end-of-message test below would
        // fail.
        reader.Int();
        if (!reader.OkAndDone)
            return false;
        _playersOnline = players;
        return true;
    }

    /// <summary>
    /// One packet holds a sender, a sequence number and the states of several views. States stored
    /// before a damaged entry stay stored, though the packet as a whole then counts as malformed.
    /// </summary>
    private bool ReadStream(ref PacketReader reader)
    {
        var sender = reader.Int();
        var sequence = reader.Int();
        var count = reader.UShort();
        // Taken once, so that the states of one packet share the same time.
        var now = ServerTimestamp;
        for (var i = 0; i < count; i++)
        {
            var viewId = reader.Int();
            var state = reader.Bytes();
            if (!reader.Ok)
                return false;
            lock (_statesLock)
            {
                // Compared before decoding to spare the work for old states. The subtraction
                // wraps, so the order survives overflow: after 2147483647 comes -2147483648, and
                // their difference is 1, which is newer. An equal number gives 0 and is dropped. A
                // different sender counts on its own, so its first state is taken whatever its
                // number.
                if (_streamSequences.TryGetValue(viewId, out var last) && last.Sender == sender
                    && unchecked(sequence - last.Sequence) <= 0)
                    continue;
            }
            // A state that does not decode is passed over without failing the packet, and its
            // sequence is not noted.
            if (_receivedArguments.TryDecode(state, out var values))
            {
                object?[]? replaced = null;
                lock (_statesLock)
                {
                    if (_latestStates.TryGetValue(viewId, out var older))
                        replaced = older.Values;
                    _latestStates[viewId] = (sender, values, now);
                    _streamSequences[viewId] = (sender, sequence);
                }
                // a state overtaken before the game saw it was never handed to anyone
                if (replaced != null)
                    _receivedArguments.Return(replaced);
            }
        }
        return reader.OkAndDone;
    }

    /// <summary>
    /// Hands the newest state of each view to the host, on the game's thread. Without a host the
    /// states stay in the table, where newer ones replace them.
    /// </summary>
    private void DeliverStreams()
    {
        if (ViewHost is not { } host)
            return;
        // Say table A holds new states and B is empty. After the swap the network thread fills B,
        // while A is walked below without the lock and then cleared for the next swap.
        var delivering = _deliveringStates;
        lock (_statesLock)
        {
            // Without new states nothing is swapped, and the empty table stays where it is.
            if (_latestStates.Count == 0)
                return;
            _deliveringStates = _latestStates;
            _latestStates = delivering;
        }
        delivering = _deliveringStates;
        foreach (var (viewId, latest) in delivering)
        {
            // only the object's controller may stream it
            if (_objects.TryGetValue(viewId, out var info) && info.OwnerActor == latest.Sender)
                host.ReadObservedState(viewId, latest.Values, new MessageInfo(latest.Sender, latest.Time));
            // Done also for states that were not delivered, since nobody holds their values. A
            // host that keeps arguments may still hold them, so they are not reused then.
            if (!host.KeepsCallArguments)
                _receivedArguments.Return(latest.Values);
        }
        // Needed before the next swap: entries left here would come back as new states.
        delivering.Clear();
    }

    /// <summary>
    /// Decodes the complete room before queueing anything, so the game sees either the whole room
    /// or none of it. The field order is that of ServerMessages.Joined.
    /// </summary>
    private bool ReadJoined(ref PacketReader reader)
    {
        var created = reader.Bool();
        var name = reader.String();
        var localActor = reader.Int();
        var master = reader.Int();
        var maxPlayers = reader.Int();
        var isOpen = reader.Bool();
        var isVisible = reader.Bool();
        var scene = reader.Int();
        var keys = new string[reader.UShort()];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = reader.String();
        var roomProps = reader.Bytes();
        var playerCount = reader.UShort();
        var players = new List<(int Actor, string Nick, PropertyTable Props)>();
        // Stops as soon as the reader runs out of data, so a false count does not keep the loop
        // going.
        for (var i = 0; i < playerCount && reader.Ok; i++)
        {
            var actor = reader.Int();
            var nick = reader.String();
            var props = reader.Bytes();
            if (!WireValues.TryDeserializeTable(props, out var table))
                return false;
            players.Add((actor, nick, table));
        }
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(roomProps, out var roomTable))
            return false;
        _queue.Enqueue(() =>
        {
            // Builds a new room instead of updating the old one, so nothing of a previous room
            // survives in it.
            var room = new RoomInfo(name) { MaxPlayers = maxPlayers, IsOpen = isOpen, IsVisible = isVisible, Scene = scene, PropertiesListedInLobby = keys };
            Merge(room.CustomProperties, roomTable);
            foreach (var (actor, nick, props) in players)
            {
                var player = new RoomPlayer(actor, nick, actor == localActor);
                Merge(player.CustomProperties, props);
                room.AddPlayer(player);
                if (player.IsLocal)
                    LocalPlayer = player;
            }
            // Follows the adding of the players, as in ReadPlayerEntered, where the master is set
            // again after a player is added.
            room.SetMaster(master);
            CurrentRoom = room;
            // The server sends the room's live objects after this message. A leftover entry with
            // the same view id would make ReadInstantiate skip the new object.
            _objects.Clear();
            _lastPlayerViewId = 0;
            RebuildPlayerList();
            // Set before the callbacks below, so they find the client already in the room.
            State = ClientState.InRoom;
            if (created)
                _queue.NotifyNow(t => t.OnCreatedRoom());
            _queue.NotifyNow(t => t.OnJoinedRoom());
        });
        // a late entrant loads the room's scene before the objects that live in it arrive
        if (scene >= 0)
            HoldForScene(scene);
        return true;
    }

    /// <summary>
    /// The detail is passed on to NotifyRefused for every operation, after the special handling of
    /// joins and instantiation.
    /// </summary>
    private bool ReadFailed(ref PacketReader reader)
    {
        var op = (ClientOp)reader.Byte();
        var code = (RoomErrorCode)reader.Short();
        var message = reader.String();
        var detail = reader.Int();
        if (!reader.OkAndDone)
            return false;
        return Queue(() =>
        {
            switch (op)
            {
                case ClientOp.CreateRoom or ClientOp.JoinRoom or ClientOp.JoinRandom:
                    // Only a waiting join falls back to the lobby state; a refusal that comes in
                    // any other state leaves it alone.
                    if (State == ClientState.Joining)
                        State = ClientState.ConnectedToMaster;
                    NotifyRequestFailed(op, code, message);
                    break;
                case ClientOp.Instantiate:
                    // the server refused an object this client already built: take it back
                    if (_objects.Remove(detail))
                        ViewHost?.OnNetworkDestroy(detail);
                    break;
            }
            NotifyRefused(op, code, message, detail);
        });
    }

    /// <summary>
    /// Called for the three ways into a room only, so what is neither a create nor a named join is
    /// a random join.
    /// </summary>
    private void NotifyRequestFailed(ClientOp op, RoomErrorCode code, string message) => _queue.NotifyNow(t =>
    {
        if (op == ClientOp.CreateRoom)
            t.OnCreateRoomFailed(code, message);
        else if (op == ClientOp.JoinRoom)
            t.OnJoinRoomFailed(code, message);
        else
            t.OnJoinRandomFailed(code, message);
    });

    private void ApplyLeft()
    {
        // The room goes in any case, but no callback follows if the connection has ended or is
        // being made again, since those paths report for themselves.
        ClearRoom();
        if (State is ClientState.Disconnected or ClientState.Connecting)
            return;
        State = ClientState.ConnectedToMaster;
        _queue.NotifyNow(t => t.OnLeftRoom());
        // The client is free to join again after leaving, so the game gets the same signal as
        // after connecting.
        _queue.NotifyNow(t => t.OnConnectedToMaster());
    }

    private bool ReadPlayerEntered(ref PacketReader reader)
    {
        var actor = reader.Int();
        var nick = reader.String();
        var props = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(props, out var table))
            return false;
        return Queue(() =>
        {
            // The room may have been left between the arrival of the message and this action; the
            // later handlers test for the same reason.
            if (CurrentRoom is not { } room)
                return;
            var player = new RoomPlayer(actor, nick, false);
            Merge(player.CustomProperties, table);
            room.AddPlayer(player);
            // The master has not changed; it is applied again because the player set has.
            room.SetMaster(room.MasterClientActor);
            RebuildPlayerList();
            _queue.NotifyNow(t => t.OnPlayerEntered(player));
        });
    }

    /// <summary>
    /// Shared by messages that consist of one number. For Destroy that number is a view id, not an
    /// actor.
    /// </summary>
    private bool ReadActor(ref PacketReader reader, Action<int> apply)
    {
        var value = reader.Int();
        return reader.OkAndDone && Queue(() => apply(value));
    }

    private void ApplyPlayerLeft(int actor)
    {
        // The player is looked up before removal, so the callback can still hand it to the game.
        // If the master left, the new one comes in its own message.
        if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var player))
            return;
        room.RemovePlayer(actor);
        RebuildPlayerList();
        _queue.NotifyNow(t => t.OnPlayerLeft(player));
    }

    private void ApplyMasterSwitched(int actor)
    {
        if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var master))
            return;
        room.SetMaster(actor);
        // Copied to a list first, because the host's code runs inside the loop and a change to
        // _objects would break the enumeration. Objects owned by players keep their owners.
        foreach (var info in _objects.Values.Where(o => o.IsRoomObject).ToList())
        {
            info.OwnerActor = actor;
            ViewHost?.OnOwnerChanged(info.ViewId, actor);
        }
        _queue.NotifyNow(t => t.OnMasterClientSwitched(master));
    }

    private bool ReadRoomProperties(ref PacketReader reader)
    {
        var sender = reader.Int();
        var changes = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(changes, out var table))
            return false;
        return Queue(() =>
        {
            // Called before the room test, so an echo is noted even when the room is already gone.
            RoomWriteEchoed(sender);
            if (CurrentRoom is not { } room)
                return;
            Merge(room.CustomProperties, table);
            // The game gets only the changes, including the null values that stand for removed
            // keys.
            _queue.NotifyNow(t => t.OnRoomPropertiesChanged(table));
        });
    }

    private bool ReadPlayerProperties(ref PacketReader reader)
    {
        var actor = reader.Int();
        var changes = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(changes, out var table))
            return false;
        return Queue(() =>
        {
            // As for room properties, the echo is noted before the tests for room and player.
            PlayerWriteEchoed(actor);
            if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var player))
                return;
            Merge(player.CustomProperties, table);
            _queue.NotifyNow(t => t.OnPlayerPropertiesChanged(player, table));
        });
    }

    private bool ReadRpc(ref PacketReader reader)
    {
        var viewId = reader.Int();
        var method = reader.String(_methodNames);
        var sender = reader.Int();
        var sentTime = reader.Int();
        var args = reader.Bytes();
        // The arguments are decoded last, so a message already known to be damaged takes no
        // reusable array.
        if (!reader.OkAndDone || !_receivedArguments.TryDecode(args, out var values))
            return false;
        _queue.EnqueueCall(new RemoteCall(viewId, method, values, new MessageInfo(sender, sentTime)));
        return true;
    }

    // Both used on the network thread only, apart from the arguments handed back after a call.
    private readonly RepeatedStrings _methodNames = new(256);
    private readonly ReceivedArguments _receivedArguments = new();

    private void DeliverCall(RemoteCall call)
    {
        // A call that arrives for a room already left, or with no host set, is dropped. Its array
        // does not go back for reuse and is left to the garbage collector.
        if (!InRoom || ViewHost is not { } host)
            return;
        host.OnRemoteCall(call);
        // A host that keeps no arguments is done with them: the next call of this length decodes into them.
        if (!host.KeepsCallArguments)
            _receivedArguments.Return(call.Args);
    }

    private bool ReadEvent(ref PacketReader reader)
    {
        var code = reader.Byte();
        var sender = reader.Int();
        var content = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserialize(content, out var value))
            return false;
        // Made once outside the action, so the callback targets share the same decoded value.
        var roomEvent = new RoomEvent(code, value, sender);
        return Queue(() =>
        {
            if (InRoom)
                _queue.NotifyNow(t => t.OnEvent(roomEvent));
        });
    }

    private bool ReadInstantiate(ref PacketReader reader)
    {
        var viewId = reader.Int();
        var template = reader.String();
        // C# evaluates arguments from left to right, so the three reads take X, Y and Z in the
        // order sent.
        var position = new System.Numerics.Vector3(reader.Float(), reader.Float(), reader.Float());
        var rotation = reader.Float();
        var creator = reader.Int();
        var roomObject = reader.Bool();
        var sentTime = reader.Int();
        var owner = reader.Int();
        var data = reader.Bytes();
        if (!reader.OkAndDone)
            return false;
        object?[]? values = null;
        // Empty data is valid and leaves values null; only data that is present has to decode.
        if (!data.IsEmpty && !WireValues.TryDeserializeArray(data, out values))
            return false;
        var info = new NetworkObjectInfo(viewId, template, position, rotation, values, creator, roomObject, sentTime) { OwnerActor = owner };
        return Queue(() =>
        {
            // A view id already in the table is ignored, so an object this client has built itself
            // is not built twice.
            if (!InRoom || !_objects.TryAdd(viewId, info))
                return;
            ViewHost?.OnNetworkInstantiate(info);
        });
    }

    private void ApplyDestroy(int viewId)
    {
        // An unknown or already destroyed id ends here, so the host hears of each removal once.
        if (!_objects.Remove(viewId))
            return;
        _observed.Remove(viewId);
        ViewHost?.OnNetworkDestroy(viewId);
    }

    private bool ReadLoadScene(ref PacketReader reader)
    {
        var scene = reader.Int();
        if (!reader.OkAndDone)
            return false;
        // Queued ahead of the hold, so the room already names the new scene when the load starts.
        // Messages received later wait behind the hold until the load is done.
        _queue.Enqueue(() =>
        {
            if (CurrentRoom is { } room)
                room.Scene = scene;
        });
        HoldForScene(scene);
        return true;
    }

    private bool ReadNickName(ref PacketReader reader)
    {
        var actor = reader.Int();
        var name = reader.String();
        return reader.OkAndDone && Queue(() =>
        {
            // Changes the player in place without a callback; an actor no longer in the room is
            // ignored.
            if (CurrentRoom?.Players.TryGetValue(actor, out var player) == true)
                player.NickName = name;
        });
    }

    /// <summary>
    /// Applies a partial update in which null means remove and keys not mentioned stay. With a=1
    /// and b=2, the changes a=null and c=3 leave b=2 and c=3.
    /// </summary>
    private static void Merge(PropertyTable target, PropertyTable changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
                target.Remove(key);
            else
                target[key] = value;
        }
    }

    private sealed class Listener(RoomClient client) : ILiteNetEventListener
    {
        /// <summary>
        /// The client only opens connections and accepts none.
        /// </summary>
        public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

        public void OnPeerConnected(LiteNetPeer peer) => client.OnPeerConnected();

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => client.OnPeerDisconnected(disconnectInfo);

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            // Read in the transport's own buffer, which goes back to it afterwards: every reader copies out what
            // it keeps (strings, decoded values) before this returns.
            var data = new ReadOnlyMemory<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
            // The counter belongs to the current thread, so the difference covers just this
            // message. That holds because the message is handled on this thread from start to end.
            var before = client.CountTraffic ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try
            {
                // a message the client cannot read must not stop the network thread
                client.ReceiveGuarded(data);
            }
            finally
            {
                // In the finally block, so the buffer goes back even after a failure. The memory
                // in data must not be used past this point.
                reader.Recycle();
                if (client.CountTraffic)
                    client.CountReceived(GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

        /// <summary>
        /// Such messages are ignored, but their buffer still has to go back to the transport.
        /// </summary>
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    }
}
