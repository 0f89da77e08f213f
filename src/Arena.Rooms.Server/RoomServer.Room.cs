/*
 * Carries out what players do inside a room: property changes, remote calls, events, objects,
 * scene loads and state streams, most of it relayed to the other players. Each handler decodes its
 * packet before touching the room and returns false if it is malformed; a well-formed request that
 * isn't allowed goes through Refuse, which answers and returns true. Work on a room runs under its
 * gate, usually by way of InRoom, which checks that the session is still there. Room properties
 * also need the server gate, taken first. Objects and buffered calls stay in the room for late
 * joiners, so both count against its storage limits.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Server;

public sealed partial class RoomServer
{
    private bool HandleSetRoomProperties(PeerSession session, ref PacketReader reader)
    {
        var changes = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(changes, out var table))
            return false;
        // the room gate is not enough: matchmaking reads properties under the server gate
        lock (_gate)
        {
            // Joins and leaves hold the server gate as well, so the room found here can't change
            // and needs no second check under its own gate.
            if (session.Room is not { } room)
                return Refuse(session, ClientOp.SetRoomProperties, RoomErrorCode.NotAllowed, "not in a room");
            lock (room.Gate)
            {
                // One protected key refuses the whole change, and nothing from the table is
                // applied. The master client skips the check.
                if (session.Actor != room.MasterActor && MasterOnlyKeyIn(room, table) is { } key)
                    return Refuse(session, ClientOp.SetRoomProperties, RoomErrorCode.NotAllowed, $"only the master client writes the room property '{key}'");
                if (!TryMerge(room.Properties, table, out var merged))
                    return Refuse(session, ClientOp.SetRoomProperties, RoomErrorCode.TooLarge, "room properties too large");
                // The merged copy replaces the table in one step and the old one is left
                // unaltered. Players, the sender included, get only the changes and not the full
                // table.
                room.Properties = merged;
                room.SendToAll(ServerMessages.RoomPropertiesChanged(session.Actor, changes.Span));
            }
        }
        return true;
    }

    /// <summary>
    /// Returns the first protected key for use in the refusal text, or null if there is none. A key
    /// being removed counts too, as values are not looked at.
    /// </summary>
    private static string? MasterOnlyKeyIn(ServerRoom room, PropertyTable changes)
    {
        if (room.MasterOnlyKeys.Count == 0)
            return null;
        foreach (var (key, _) in changes)
        {
            if (room.MasterOnlyKeys.Contains(key))
                return key;
        }
        return null;
    }

    private bool HandleSetPlayerProperties(PeerSession session, ref PacketReader reader)
    {
        var actor = reader.Int();
        var changes = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(changes, out var table))
            return false;
        return InRoom(session, ClientOp.SetPlayerProperties, room =>
        {
            // Compared inside the room gate, because session.Actor changes when the session leaves
            // or joins.
            if (actor != session.Actor)
                return Refuse(session, ClientOp.SetPlayerProperties, RoomErrorCode.NotAllowed, "a client may write only its own player properties");
            if (!TryMerge(session.PlayerProperties, table, out var merged))
                return Refuse(session, ClientOp.SetPlayerProperties, RoomErrorCode.TooLarge, "player properties too large");
            // The match record reads a player's team, kills and account from this table, and
            // leaving the room replaces it with an empty one.
            session.PlayerProperties = merged;
            room.SendToAll(ServerMessages.PlayerPropertiesChanged(actor, changes.Span));
            return true;
        });
    }

    /// <summary>The hottest path: no allocation unless the call is kept for late joiners.</summary>
    private bool HandleRpc(PeerSession session, ref PacketReader reader)
    {
        var viewId = reader.Int();
        var method = reader.Utf8(MaxNameBytes);
        var route = (RpcTarget)reader.Byte();
        var target = reader.Int();
        var sentTime = reader.Int();
        var args = reader.Bytes();
        if (!reader.OkAndDone || method.Length == 0 || !Enum.IsDefined(route))
            return false;
        // Does the same check as InRoom, written out because a lambda capturing these locals would
        // allocate on each call. The room is read without a lock, so it is compared again once the
        // gate is held.
        var room = session.Room;
        if (room is null)
            return Refuse(session, ClientOp.Rpc, RoomErrorCode.NotAllowed, "not in a room");
        lock (room.Gate)
        {
            if (session.Room != room)
                return Refuse(session, ClientOp.Rpc, RoomErrorCode.NotAllowed, "not in a room");
            // The sender's number comes from the session and not from the packet, so a client
            // can't name another actor as the caller.
            var message = ServerMessages.Rpc(viewId, method.Span, session.Actor, sentTime, args.Span);
            switch (route)
            {
                case RpcTarget.All or RpcTarget.Others:
                    // with All the sender has already run the call itself
                    room.SendToOthers(message, session.Actor);
                    break;
                case RpcTarget.AllBuffered or RpcTarget.OthersBuffered:
                    // a call is kept with its view and goes with it, so one on a view that does not exist could
                    // only pile up; and every late joiner decodes what is kept
                    if (!room.ObjectsById.TryGetValue(viewId, out var view))
                        return Refuse(session, ClientOp.Rpc, RoomErrorCode.NotAllowed, "buffered call on a view that does not exist", viewId);
                    // Only buffered calls have their arguments decoded here; the other routes pass
                    // them on unread.
                    if (!WireValues.TryDeserializeArray(args, out _))
                        return false;
                    // Relayed before the buffer limits are tested: if the call is then refused,
                    // those in the room have received it and only later joiners will miss it.
                    room.SendToOthers(message, session.Actor);
                    var refusal = BufferRefusal(room, session.Actor, message.Length);
                    if (refusal is not null)
                        return Refuse(session, ClientOp.Rpc, RoomErrorCode.TooLarge, refusal, viewId);
                    // ToArray gives the buffer its own copy of the message. The last argument
                    // records whether the sender owned the view at the time of the call.
                    room.AddBuffered(viewId, new BufferedCall(message.ToArray(), session.Actor, view.OwnerActor == session.Actor));
                    break;
                case RpcTarget.MasterClient:
                    // The sender is not left out here: a master client that targets the master
                    // gets its own call back.
                    room.SendTo(room.MasterActor, message);
                    break;
                case RpcTarget.Player:
                    room.SendTo(target, message);
                    break;
            }
            return true;
        }
    }

    private bool HandleRaiseEvent(PeerSession session, ref PacketReader reader)
    {
        var code = reader.Byte();
        var group = (ReceiverGroup)reader.Byte();
        var count = reader.UShort();
        // Checked before the array is allocated, so the packet can't choose its size freely.
        if (count > MaxEventTargets || !Enum.IsDefined(group))
            return false;
        var targets = new int[count];
        for (var i = 0; i < count; i++)
            targets[i] = reader.Int();
        var content = reader.Bytes();
        // The loop above doesn't test the reader; a packet that ends early is caught here, before
        // any target is used.
        if (!reader.OkAndDone)
            return false;
        return InRoom(session, ClientOp.RaiseEvent, room =>
        {
            var message = ServerMessages.Event(code, session.Actor, content.Span);
            // Explicit targets take precedence over the group, and repeats are dropped: 3, 3, 5
            // sends one event to actor 3 and one to actor 5.
            if (count > 0)
            {
                foreach (var actor in targets.Distinct())
                    room.SendTo(actor, message);
            }
            else if (group == ReceiverGroup.All)
                room.SendToAll(message);
            else if (group == ReceiverGroup.MasterClient)
                room.SendTo(room.MasterActor, message);
            else
                room.SendToOthers(message, session.Actor);
            return true;
        });
    }

    private bool HandleInstantiate(PeerSession session, ref PacketReader reader)
    {
        var viewId = reader.Int();
        var template = reader.String(MaxNameBytes);
        // C# evaluates arguments from left to right, so the three floats are read as x, y, z in
        // packet order.
        var position = new Vector3(reader.Float(), reader.Float(), reader.Float());
        var rotation = reader.Float();
        var roomObject = reader.Bool();
        var sentTime = reader.Int();
        var data = reader.Bytes();
        // every late joiner decodes the data, so what none of them could read is not kept
        if (!reader.OkAndDone || template.Length == 0 || (!data.IsEmpty && !WireValues.TryDeserializeArray(data, out _)))
            return false;
        return InRoom(session, ClientOp.Instantiate, room =>
        {
            // Room objects take ids from block 0 and a player's objects from the block of its
            // actor number, so two players can't pick the same id.
            var block = roomObject ? 0 : session.Actor;
            // Role, id range, duplicates and capacity are tested in that order. Data that fills
            // the byte limit exactly is accepted: with 900 of 1000 bytes stored, 100 more pass and
            // 101 are refused.
            var refusal = roomObject && session.Actor != room.MasterActor ? "only the master client creates room objects"
                : viewId <= 0 || ViewIds.BlockOf(viewId) != block ? "view id outside the sender's block"
                : room.ObjectsById.ContainsKey(viewId) ? "view id in use"
                : room.Objects.Count >= _options.MaxObjectsPerRoom || room.StoredBytes + data.Length > _options.MaxStoredBytesPerRoom ? "too many objects in the room"
                : null;
            if (refusal is not null)
                return Refuse(session, ClientOp.Instantiate, RoomErrorCode.NotAllowed, refusal, viewId);
            var obj = new ServerObject(viewId, template, position, rotation, session.Actor, roomObject, sentTime, data.ToArray())
            {
                OwnerActor = roomObject ? room.MasterActor : session.Actor,
            };
            // The list, the index by id and the byte total must change together. AddToRoom walks
            // the list for late joiners, the handlers look views up in the index, and StoredBytes
            // is the same total that BufferRefusal tests.
            room.Objects.Add(obj);
            room.ObjectsById[viewId] = obj;
            room.StoredBytes += obj.Data.Length;
            room.SendToOthers(ServerMessages.Instantiate(obj), session.Actor);
            return true;
        });
    }

    private bool HandleDestroy(PeerSession session, ref PacketReader reader)
    {
        var viewId = reader.Int();
        if (!reader.OkAndDone)
            return false;
        return InRoom(session, ClientOp.Destroy, room =>
        {
            // destroying what is already gone is harmless: two clients may race to it
            if (!room.ObjectsById.TryGetValue(viewId, out var obj))
                return true;
            // The owner may destroy its own object and the master client any object; the view id
            // goes back with a refusal so the client can tell which one was meant.
            if (obj.OwnerActor != session.Actor && room.MasterActor != session.Actor)
                return Refuse(session, ClientOp.Destroy, RoomErrorCode.NotAllowed, "only the controller or the master client destroys an object", viewId);
            room.RemoveObject(obj);
            room.SendToOthers(ServerMessages.Destroy(viewId), session.Actor);
            return true;
        });
    }

    private bool HandleLoadScene(PeerSession session, ref PacketReader reader)
    {
        var scene = reader.Int();
        if (!reader.OkAndDone || scene < 0)
            return false;
        return InRoom(session, ClientOp.LoadScene, room =>
        {
            if (room.MasterActor != session.Actor)
                return Refuse(session, ClientOp.LoadScene, RoomErrorCode.NotAllowed, "only the master client loads scenes");
            // Stored and announced under one hold of the gate, so the room's scene and the last
            // one announced agree.
            room.Scene = scene;
            room.SendToOthers(ServerMessages.LoadScene(scene), session.Actor);
            return true;
        });
    }

    /// <summary>
    /// Relayed as it came (unreliable, the sender's sequence kept), behind the sender's actor. Receivers keep only the latest state per view, so a state of
    /// a view the sender does not control would displace its controller's: such states are left out.
    /// </summary>
    private bool HandleStream(PeerSession session, ReadOnlyMemory<byte> data)
    {
        // The first byte is skipped and the rest is a sequence, a count, and a view id with its
        // state for each entry. This first pass only checks the shape, before any lock is taken.
        var reader = new PacketReader(data[1..]);
        reader.Int();
        var count = reader.UShort();
        for (var i = 0; i < count && reader.Ok; i++)
        {
            reader.Int();
            reader.Bytes();
        }
        if (!reader.OkAndDone)
            return false;
        // Outside a room the states are dropped without an answer, unlike other operations; true
        // keeps the packet from counting as malformed.
        var room = session.Room;
        if (room is null)
            return true;
        lock (room.Gate)
        {
            if (session.Room != room)
                return true;
            // The second pass counts the states this actor controls, since the count has to be
            // written ahead of them. It must run under the gate, where ownership can't change
            // before the message is built.
            var owned = 0;
            reader = new PacketReader(data[1..]);
            reader.Int();
            reader.UShort();
            for (var i = 0; i < count; i++)
            {
                if (Controls(room, session.Actor, reader.Int()))
                    owned++;
                reader.Bytes();
            }
            if (owned == 0)
                return true;
            var message = new PacketWriter(data.Length + 5).Byte((byte)ServerOp.Stream).Int(session.Actor);
            // If the actor controls all the views, the body is copied as it came; only a mixed
            // packet is rebuilt state by state.
            if (owned == count)
                message.Raw(data.Span[1..]);
            else
                WriteOwnedStates(message, room, session.Actor, data[1..], owned);
            // The message goes out when the option is unset or returns false; only true drops it.
            if (_options.StreamRelayDrop?.Invoke() != true)
                room.SendToOthers(message.Span, session.Actor, DeliveryMethod.Unreliable);
        }
        return true;
    }

    /// <summary>
    /// An unknown view is controlled by nobody, so states for an object already destroyed are left
    /// out. The caller holds the room's gate.
    /// </summary>
    private static bool Controls(ServerRoom room, int actor, int viewId) =>
        room.ObjectsById.TryGetValue(viewId, out var obj) && obj.OwnerActor == actor;

    private static void WriteOwnedStates(PacketWriter message, ServerRoom room, int actor, ReadOnlyMemory<byte> states, int owned)
    {
        var reader = new PacketReader(states);
        var sequence = reader.Int();
        var count = reader.UShort();
        // The sequence is kept and the count replaced: with 3 states of which 2 are owned, it
        // writes the sequence, 2, and those two. The caller must have counted owned under the same
        // hold of the gate, or the number would not match what follows.
        message.Int(sequence).UShort((ushort)owned);
        for (var i = 0; i < count; i++)
        {
            var viewId = reader.Int();
            var state = reader.Bytes();
            if (Controls(room, actor, viewId))
                message.Int(viewId).Bytes(state.Span);
        }
    }

    /// <summary>
    /// Each player may fill its share of the room's buffer and no more, so one sender cannot crowd out the calls
    /// of the others. Caller holds the room's gate.
    /// </summary>
    private string? BufferRefusal(ServerRoom room, int sender, int length)
    {
        // Avoids a division by zero if the room's maximum is 0.
        var players = Math.Max(1, room.MaxPlayers);
        var (calls, bytes) = room.BufferedBy(sender);
        // With 1000 calls for a room of 10, each player may keep 100 and the next is refused. If
        // the division gives 0, as 4 calls for 10 players does, the share is raised to 1; the byte
        // share has no such floor.
        if (calls >= Math.Max(1, _options.MaxBufferedCallsPerRoom / players) || bytes + length > _options.MaxStoredBytesPerRoom / players)
            return "too many buffered calls from this player";
        // The byte total includes the data of the room's objects, so a player within its own share
        // can still find the room full.
        if (room.BufferedCount >= _options.MaxBufferedCallsPerRoom || room.StoredBytes + length > _options.MaxStoredBytesPerRoom)
            return "too many buffered calls in the room";
        return null;
    }

    /// <summary>Runs an in-room operation under the room's gate, or refuses it outside a room.</summary>
    private bool InRoom(PeerSession session, ClientOp op, Func<ServerRoom, bool> action)
    {
        // Read without a lock to learn which gate to take, then compared again under it, since the
        // session may have left or changed rooms meanwhile. An action must not take the server
        // gate: other code takes it before a room's gate, and the reverse order could deadlock.
        var room = session.Room;
        if (room is null)
            return Refuse(session, op, RoomErrorCode.NotAllowed, "not in a room");
        lock (room.Gate)
        {
            if (session.Room != room)
                return Refuse(session, op, RoomErrorCode.NotAllowed, "not in a room");
            return action(room);
        }
    }

    /// <summary>Tells the sender why; the message itself was well formed, so this is not counted as malformed.</summary>
    private static bool Refuse(PeerSession session, ClientOp op, RoomErrorCode code, string why, int detail = 0)
    {
        // The detail carries the view id where the operation has one and is 0 otherwise.
        session.Send(ServerMessages.Failed(op, code, why, detail));
        return true;
    }

    private bool TryMerge(PropertyTable current, PropertyTable changes, out PropertyTable merged)
    {
        // Works on a copy, so a refused change leaves the current table as it was. A null value
        // removes its key: a=1, b=2 changed by b=null, c=3 gives a=1, c=3.
        merged = new PropertyTable(current);
        foreach (var (key, value) in changes)
        {
            if (value is null)
                merged.Remove(key);
            else
                merged[key] = value;
        }
        // The limit applies to the serialized result and not to the change, so removing keys makes
        // room for others in the same request. The merged table is set even when this returns
        // false, and callers must then discard it.
        return WireValues.Serialize(merged).Length <= _options.MaxPropertyTableBytes;
    }
}
