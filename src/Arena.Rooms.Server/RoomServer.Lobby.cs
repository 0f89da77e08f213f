/*
 * Rooms come and go here: peers create them, join them by name or through matchmaking, leave them,
 * and get player and room counts. A handler decodes its whole packet first and returns false if it
 * is malformed; otherwise it returns true, whether the request was granted or refused with an
 * answer. Shared state is then checked and changed under the server gate, and AddToRoom and
 * RemoveFromRoom take the room's own gate inside it, so the order is server gate first, room gate
 * second. Random joins are only validated by their handler; RunRandomJoin does the search on the
 * matchmaking thread. What creation adds to the room table and the counters, RemoveFromRoom takes
 * away when the last player goes.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Filter;
using Arena.Rooms.Protocol;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// Checks run from cheap to costly: packet shape, option limits, property size, property
    /// decoding, and last the state that needs the gate. A request over a limit gets a reason,
    /// while one that can't be decoded returns false.
    /// </summary>
    private bool HandleCreateRoom(PeerSession session, ref PacketReader reader)
    {
        var name = reader.String(MaxNameBytes, out var nameTooLong);
        var maxPlayers = reader.Byte();
        var isOpen = reader.Bool();
        var isVisible = reader.Bool();
        var lobbyName = reader.String(MaxNameBytes, out var lobbyTooLong);
        var lobbyType = (LobbyType)reader.Byte();
        var keys = ReadKeys(ref reader, out var keyCount, out var keyTooLong);
        var masterKeys = ReadKeys(ref reader, out var masterKeyCount, out var masterKeyTooLong);
        var propertyBytes = reader.Bytes();
        if (!reader.OkAndDone)
            return false;
        // The first fault found is the one reported. The key counts are those declared in the
        // packet, not the lengths of the lists, which ReadKeys caps at the limit.
        var optionsRefusal = nameTooLong ? $"room name over {MaxNameBytes} bytes"
            : lobbyTooLong ? $"lobby name over {MaxNameBytes} bytes"
            : keyCount > MaxListedKeys ? $"more than {MaxListedKeys} lobby keys"
            : keyTooLong ? $"lobby key over {MaxNameBytes} bytes"
            : masterKeyCount > MaxListedKeys ? $"more than {MaxListedKeys} master-only keys"
            : masterKeyTooLong ? $"master-only key over {MaxNameBytes} bytes"
            : !Enum.IsDefined(lobbyType) ? "unknown lobby type"
            : null;
        if (optionsRefusal is not null)
        {
            session.Send(ServerMessages.Failed(ClientOp.CreateRoom, RoomErrorCode.InvalidOptions, optionsRefusal));
            return true;
        }
        // Tested before decoding, so an oversized table costs no deserialization and still gets an
        // answer.
        if (propertyBytes.Length > _options.MaxPropertyTableBytes)
        {
            session.Send(ServerMessages.Failed(ClientOp.CreateRoom, RoomErrorCode.TooLarge, "room properties too large"));
            return true;
        }
        if (!WireValues.TryDeserializeTable(propertyBytes, out var properties))
            return false;

        lock (_gate)
        {
            // The session may have closed while this thread waited for the gate; a room registered
            // now would belong to a peer that is gone.
            if (session.Closed)
                return true;
            // The first match wins. An empty name skips both name checks because a free one is
            // generated below, and without a Directory only this server's rooms are searched.
            var refusal = session.Room is not null ? (RoomErrorCode.AlreadyInRoom, "already in a room")
                : _liveRoomsByCreator.GetValueOrDefault(session.Id) >= _options.MaxRoomsPerPeer ? (RoomErrorCode.TooManyRooms, "too many rooms")
                : name.Length > 0 && _rooms.ContainsKey(RoomKey(session.Partition, name)) ? (RoomErrorCode.RoomNameTaken, "room name taken")
                : name.Length > 0 && Directory?.Find(session.Partition, name) is not null ? (RoomErrorCode.RoomNameTaken, "room name taken on another node")
                : (RoomErrorCode.Ok, "");
            if (refusal.Item1 != RoomErrorCode.Ok)
            {
                _log.LogInformation("{Session} could not create room '{Room}': {Reason}", session, name, refusal.Item2);
                session.Send(ServerMessages.Failed(ClientOp.CreateRoom, refusal.Item1, refusal.Item2));
                return true;
            }
            if (name.Length == 0)
                name = UniqueRoomName(session.Partition);
            // A requested maximum of 0 means the server's limit, and a larger request is cut to
            // it: with a limit of 10, 0 gives 10, 200 gives 10 and 4 gives 4.
            var room = new ServerRoom(name, session.Partition, lobbyName, lobbyType, Environment.TickCount64, session.Id)
            {
                MaxPlayers = maxPlayers == 0 ? _options.MaxPlayersPerRoom : Math.Min(maxPlayers, _options.MaxPlayersPerRoom),
                IsOpen = isOpen,
                IsVisible = isVisible,
                ListedKeys = [.. keys],
                MasterOnlyKeys = [.. masterKeys],
            };
            // Null stands for removal in a property change, so a null in the first table has
            // nothing to remove and is not stored.
            foreach (var (key, value) in properties)
            {
                if (value is not null)
                    room.Properties[key] = value;
            }
            // The table entry and both counters change together under the gate, and RemoveFromRoom
            // undoes all three when the room empties. The creator's count covers rooms it has
            // since left: someone who creates a room, leaves it to others and creates a second one
            // stands at 2.
            _rooms[RoomKey(session.Partition, name)] = room;
            Count(_roomsByPartition, session.Partition, +1);
            _liveRoomsByCreator[session.Id] = _liveRoomsByCreator.GetValueOrDefault(session.Id) + 1;
            // The creator enters before RoomMadeIn is called, so by then the room has its first
            // player and its master.
            AddToRoom(session, room, created: true);
            RoomMadeIn(LobbyKey(session.Partition, lobbyName, lobbyType));
        }
        return true;
    }

    /// <summary>A counted list of keys; every key is read, so that a request over a limit can still be answered.</summary>
    private static List<string> ReadKeys(ref PacketReader reader, out int count, out bool anyTooLong)
    {
        count = reader.UShort();
        // The capacity is capped because the count comes from the packet: a declared 65535 must
        // not reserve that much before a single key has been read.
        var keys = new List<string>(Math.Min(count, MaxListedKeys));
        anyTooLong = false;
        // The loop also ends once the reader has failed, so a count larger than the packet doesn't
        // spin on; the caller then finds OkAndDone false.
        for (var i = 0; i < count && reader.Ok; i++)
        {
            var key = reader.String(MaxNameBytes, out var tooLong);
            anyTooLong |= tooLong;
            // Keys past the limit are read to keep the reader in step with the fields that follow,
            // then dropped.
            if (keys.Count < MaxListedKeys)
                keys.Add(key);
        }
        return keys;
    }

    private bool HandleJoinRoom(PeerSession session, ref PacketReader reader)
    {
        var name = reader.String(MaxNameBytes, out var nameTooLong);
        if (!reader.OkAndDone)
            return false;
        if (nameTooLong)
        {
            session.Send(ServerMessages.Failed(ClientOp.JoinRoom, RoomErrorCode.InvalidOptions, $"room name over {MaxNameBytes} bytes"));
            return true;
        }
        lock (_gate)
        {
            if (session.Closed)
                return true;
            _rooms.TryGetValue(RoomKey(session.Partition, name), out var room);
            // Being in a room already outranks the other refusals, so such a session is never
            // redirected. Reading room.Players without the room's gate works because joins and
            // leaves both hold the server gate.
            var refusal = session.Room is not null ? (RoomErrorCode.AlreadyInRoom, "already in a room")
                : room is null ? (RoomErrorCode.RoomNotFound, "no such room")
                : !room.IsOpen ? (RoomErrorCode.RoomClosed, "room closed")
                : room.Players.Count >= room.MaxPlayers ? (RoomErrorCode.RoomFull, "room full")
                : (RoomErrorCode.Ok, "");
            if (refusal.Item1 != RoomErrorCode.Ok || room is null)
            {
                // Only a name unknown here is looked up on other nodes; a closed or full room is
                // refused directly. If TryRedirect returns false, the ordinary refusal goes out.
                if (refusal.Item1 == RoomErrorCode.RoomNotFound && TryRedirect(session, Directory?.Find(session.Partition, name)))
                    return true;
                session.Send(ServerMessages.Failed(ClientOp.JoinRoom, refusal.Item1, refusal.Item2));
                return true;
            }
            AddToRoom(session, room, created: false);
        }
        return true;
    }

    /// <summary>
    /// Validates on the calling thread and leaves the search to RunRandomJoin. The reader is a ref
    /// parameter that the posted lambda can't capture, so the fields travel in a RandomJoin.
    /// </summary>
    private bool HandleJoinRandom(PeerSession session, ref PacketReader reader)
    {
        var lobbyName = reader.String(MaxNameBytes, out var lobbyTooLong);
        var lobbyType = (LobbyType)reader.Byte();
        // any length is read, so that a filter over the limit gets its answer from the parser
        var filterText = reader.String();
        var mode = (MatchmakingMode)reader.Byte();
        var expectedMax = reader.Byte();
        if (!reader.OkAndDone)
            return false;
        var optionsRefusal = lobbyTooLong ? $"lobby name over {MaxNameBytes} bytes"
            : !Enum.IsDefined(lobbyType) ? "unknown lobby type"
            : !Enum.IsDefined(mode) ? "unknown matchmaking mode"
            : null;
        if (optionsRefusal is not null)
        {
            session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.InvalidOptions, optionsRefusal));
            return true;
        }
        if (!RoomFilter.TryParse(filterText, out var filter, out var error))
        {
            session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.InvalidFilter, "invalid filter: " + error));
            return true;
        }
        // The atomic exchange lets one random join per session through at a time. It comes after
        // the validation so that the refusals above have no flag to clear.
        if (Interlocked.Exchange(ref session.JoinPending, 1) == 1)
        {
            session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.TooManyRequests, "a random join is already under way"));
            return true;
        }
        var request = new RandomJoin(lobbyName, lobbyType, filter, mode, expectedMax, Environment.TickCount64);
        if (!_matchmaking.TryPost(() => RunRandomJoin(session, request)))
        {
            // The job was not queued, so the finally block of RunRandomJoin will not clear the
            // flag; left set, it would block the session's later random joins.
            Volatile.Write(ref session.JoinPending, 0);
            session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.TooManyRequests, "matchmaking is busy"));
        }
        return true;
    }

    /// <summary>
    /// What the matchmaking thread needs from the request; AskedAt is in milliseconds of
    /// Environment.TickCount64.
    /// </summary>
    private sealed record RandomJoin(string LobbyName, LobbyType LobbyType, RoomFilter Filter, MatchmakingMode Mode, byte ExpectedMax, long AskedAt);

    /// <summary>
    /// On the matchmaking thread. The filter runs outside the server gate, so the network threads that need the
    /// gate meanwhile are not held up; what it matched is checked again under the gate before the join.
    /// </summary>
    private void RunRandomJoin(PeerSession session, RandomJoin request)
    {
        var held = false;
        try
        {
            List<ServerRoom> candidates;
            lock (_gate)
            {
                // Time has passed in the queue, so the session may have closed or entered a room
                // by another request.
                if (session.Closed || RefusedInRoom(session))
                    return;
                candidates = Matchmaker.Candidates(_rooms.Values, session.Partition, request.LobbyName, request.LobbyType, request.ExpectedMax);
            }
            var budget = session.FilterBudget ??= new WorkBudget(_options.MaxFilterWorkPerSecond);
            // The cost is comparisons times candidates: 5 comparisons over 200 rooms spend 1000. A
            // filter without comparisons still costs 1 per room, and the cast to long keeps the
            // product from overflowing an int.
            if (!budget.TrySpend((long)Math.Max(1, request.Filter.Comparisons) * candidates.Count))
            {
                session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.TooManyRequests, "too much matchmaking asked for; try again later"));
                return;
            }
            var matching = Matchmaker.Matching(candidates, request.Filter);
            lock (_gate)
            {
                // The gate was free during the filtering, so the session's state is checked a
                // second time.
                if (session.Closed || RefusedInRoom(session))
                    return;
                var room = Matchmaker.Choose(matching, request.Mode, request.ExpectedMax);
                // The fallbacks run in order: a room here, a room on another node, holding the
                // join, and last the no-match answer. The first that succeeds ends the search.
                if (room is null && TryRedirect(session, ChooseElsewhere(session, request)))
                    return;
                // The result is kept in held because the finally block must leave JoinPending set
                // for a join that is still waiting.
                if (room is null && (held = HoldOrExpectCreator(session, request)))
                    return;
                if (room is null)
                    session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.NoMatchFound, "no match found"));
                else
                    AddToRoom(session, room, created: false);
            }
        }
        finally
        {
            // a held join stays under way: the peer waits for its answer
            if (!held)
                Volatile.Write(ref session.JoinPending, 0);
            // Reached on every way out, early returns included, and after the gate has been
            // released.
            SendAtOnceWhileSmall(null);
        }
    }

    /// <summary>
    /// Sends the refusal itself, so a caller that gets true only has to return. Call it under the
    /// server gate, where session.Room can't change.
    /// </summary>
    private static bool RefusedInRoom(PeerSession session)
    {
        if (session.Room is null)
            return false;
        session.Send(ServerMessages.Failed(ClientOp.JoinRandom, RoomErrorCode.AlreadyInRoom, "already in a room"));
        return true;
    }

    private bool HandleLeaveRoom(PeerSession session, ref PacketReader reader)
    {
        // a trailing become-inactive flag is accepted and ignored: rooms keep no inactive players
        if (reader.Remaining > 1)
            return false;
        // A leave is answered even when the session is in no room, so a repeated request still
        // gets its LeftRoom.
        lock (_gate)
            RemoveFromRoom(session, sendLeft: true);
        return true;
    }

    /// <summary>Caller holds the server gate. The entrant gets the room, then every live object with its buffered calls.</summary>
    private void AddToRoom(PeerSession session, ServerRoom room, bool created)
    {
        lock (room.Gate)
        {
            // A leaver's number is not handed back, so messages about a departed actor can't be
            // mistaken for a later one.
            var actor = room.NextActor++;
            room.AddPlayer(actor, session);
            session.Room = room;
            session.Actor = actor;
            // A MasterActor of 0 means nobody holds the role, so the first entrant gets it.
            if (room.MasterActor == 0)
                room.MasterActor = actor;
            // The room comes first, then each object ahead of the calls made on it, since a call
            // refers to its view. The room gate is held throughout, so no relayed call falls
            // between this snapshot and the live traffic that follows.
            session.Send(ServerMessages.Joined(room, actor, created));
            foreach (var obj in room.Objects)
            {
                session.Send(ServerMessages.Instantiate(obj));
                if (room.Buffered.TryGetValue(obj.ViewId, out var calls))
                    calls.ForEach(call => session.Send(call.Message));
            }
            room.SendToOthers(ServerMessages.PlayerEntered(actor, session), actor);
            _log.LogInformation("{Session} {Verb} room '{Room}' as actor {Actor} ({Count}/{Max})",
                session, created ? "created" : "joined", room.Name, actor, room.Players.Count, room.MaxPlayers);
        }
    }

    /// <summary>Caller holds the server gate. The player's objects go with it; room objects pass to the next master.</summary>
    private void RemoveFromRoom(PeerSession session, bool sendLeft)
    {
        if (session.Room is not { } room)
        {
            if (sendLeft)
                session.Send(ServerMessages.LeftRoom());
            return;
        }
        lock (room.Gate)
        {
            // Must come before the player is removed and its properties are reset, because the
            // match record is built from the room's players and their properties.
            WitnessBeforeLeaving(room);
            var actor = session.Actor;
            room.RemovePlayer(actor);
            session.Room = null;
            session.Actor = 0;
            session.PlayerProperties = new();
            // Chosen by creator rather than current owner. ToList fixes the set before the loop
            // starts removing objects. The leaver is already out of the room, so only those who
            // remain are told.
            foreach (var obj in room.Objects.Where(o => !o.IsRoomObject && o.CreatorActor == actor).ToList())
            {
                room.RemoveObject(obj);
                room.SendToAll(ServerMessages.Destroy(obj.ViewId));
            }
            room.SendToAll(ServerMessages.PlayerLeft(actor));
            if (room.MasterActor == actor && room.Players.Count > 0)
            {
                // Room objects change owner along with the role, because stream and destroy rights
                // are checked against OwnerActor.
                room.MasterActor = room.Players.Keys.First();
                foreach (var obj in room.Objects.Where(o => o.IsRoomObject))
                    obj.OwnerActor = room.MasterActor;
                room.SendToAll(ServerMessages.MasterSwitched(room.MasterActor));
            }
            // Runs after the handover so that it gets the new master, or 0 when nobody is left.
            room.ReleaseBuffered(actor, room.Players.Count > 0 ? room.MasterActor : 0);
            if (sendLeft)
                session.Send(ServerMessages.LeftRoom());
            _log.LogInformation("{Session} left room '{Room}' (actor {Actor}, {Count} remain)", session, room.Name, actor, room.Players.Count);
            if (room.Players.Count == 0)
            {
                room.Closed = true;
                _rooms.Remove(RoomKey(room.Partition, room.Name));
                Count(_roomsByPartition, room.Partition, -1);
                // The count belongs to the room's creator, who need not be the one leaving last. A
                // count of 3 becomes 2; a count of 1 drops the entry, so the dictionary doesn't
                // fill with zeros.
                if (_liveRoomsByCreator.TryGetValue(room.CreatorSessionId, out var count))
                {
                    if (count <= 1)
                        _liveRoomsByCreator.Remove(room.CreatorSessionId);
                    else
                        _liveRoomsByCreator[room.CreatorSessionId] = count - 1;
                }
            }
        }
    }

    /// <summary>
    /// Takes ten hex digits of a new GUID and tries again if this server has that name in the
    /// partition. The caller must hold the server gate until the room is registered, or the name
    /// could be taken in between.
    /// </summary>
    private string UniqueRoomName(string partition)
    {
        while (true)
        {
            var name = "room-" + Guid.NewGuid().ToString("N")[..10];
            if (!_rooms.ContainsKey(RoomKey(partition, name)))
                return name;
        }
    }

    /// <summary>
    /// The separator keeps pairs apart that would otherwise join to the same text, such as "eu"
    /// with "1room" and "eu1" with "room".
    /// </summary>
    private static string RoomKey(string partition, string name) => partition + "\n" + name;

    private void BroadcastStats()
    {
        List<(PeerSession Session, byte[] Message)> sends;
        // ToList builds every message while the gate is held; a lazy query would read the sessions
        // and counters after its release. The sends then happen outside the gate.
        lock (_gate)
            sends = _sessions.Values.Select(s => (s, StatsFor(s))).ToList();
        foreach (var (session, message) in sends)
            session.Send(message);
        DropSlowPeers();
        Flush();
    }

    /// <summary>Counts of the caller's partition, kept as peers and rooms come and go.</summary>
    private byte[] StatsFor(PeerSession session)
    {
        // BroadcastStats already holds the gate here, which works because a lock can be re-entered
        // by its own thread. Players on other nodes are added in, while the room count is this
        // server's alone.
        lock (_gate)
            return ServerMessages.Stats(_peersByPartition.GetValueOrDefault(session.Partition) + (Directory?.PlayersElsewhere(session.Partition) ?? 0),
                _roomsByPartition.GetValueOrDefault(session.Partition));
    }

    /// <summary>Caller holds the server gate.</summary>
    private static void Count(Dictionary<string, int> counts, string partition, int change)
    {
        // A missing partition counts as 0, and a result of 0 removes the entry: 1 with a change of
        // -1 leaves no key behind.
        var value = counts.GetValueOrDefault(partition) + change;
        if (value <= 0)
            counts.Remove(partition);
        else
            counts[partition] = value;
    }
}
