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
            if (session.Room is not { } room)
                return Refuse(session, ClientOp.SetRoomProperties, RoomErrorCode.NotAllowed, "not in a room");
            lock (room.Gate)
            {
                if (!TryMerge(room.Properties, table, out var merged))
                    return Refuse(session, ClientOp.SetRoomProperties, RoomErrorCode.TooLarge, "room properties too large");
                room.Properties = merged;
                room.SendToAll(ServerMessages.RoomPropertiesChanged(session.Actor, changes.Span));
            }
        }
        return true;
    }

    private bool HandleSetPlayerProperties(PeerSession session, ref PacketReader reader)
    {
        var actor = reader.Int();
        var changes = reader.Bytes();
        if (!reader.OkAndDone || !WireValues.TryDeserializeTable(changes, out var table))
            return false;
        return InRoom(session, ClientOp.SetPlayerProperties, room =>
        {
            if (actor != session.Actor)
                return Refuse(session, ClientOp.SetPlayerProperties, RoomErrorCode.NotAllowed, "a client may write only its own player properties");
            if (!TryMerge(session.PlayerProperties, table, out var merged))
                return Refuse(session, ClientOp.SetPlayerProperties, RoomErrorCode.TooLarge, "player properties too large");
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
        var room = session.Room;
        if (room is null)
            return Refuse(session, ClientOp.Rpc, RoomErrorCode.NotAllowed, "not in a room");
        lock (room.Gate)
        {
            if (session.Room != room)
                return Refuse(session, ClientOp.Rpc, RoomErrorCode.NotAllowed, "not in a room");
            var message = ServerMessages.Rpc(viewId, method.Span, session.Actor, sentTime, args.Span);
            switch (route)
            {
                case RpcTarget.All or RpcTarget.Others:
                    // with All the sender has already run the call itself
                    room.SendToOthers(message, session.Actor);
                    break;
                case RpcTarget.AllBuffered or RpcTarget.OthersBuffered:
                    room.SendToOthers(message, session.Actor);
                    if (room.BufferedCount >= _options.MaxBufferedCallsPerRoom || room.StoredBytes + message.Length > _options.MaxStoredBytesPerRoom)
                        return Refuse(session, ClientOp.Rpc, RoomErrorCode.TooLarge, "too many buffered calls in the room");
                    if (!room.Buffered.TryGetValue(viewId, out var calls))
                    {
                        room.Buffered[viewId] = calls = [];
                        room.BufferedViewOrder.Add(viewId);
                    }
                    calls.Add(message.ToArray());
                    room.BufferedCount++;
                    room.StoredBytes += message.Length;
                    break;
                case RpcTarget.MasterClient:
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
        if (count > MaxEventTargets || !Enum.IsDefined(group))
            return false;
        var targets = new int[count];
        for (var i = 0; i < count; i++)
            targets[i] = reader.Int();
        var content = reader.Bytes();
        if (!reader.OkAndDone)
            return false;
        return InRoom(session, ClientOp.RaiseEvent, room =>
        {
            var message = ServerMessages.Event(code, session.Actor, content.Span);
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
        var position = new Vector3(reader.Float(), reader.Float(), reader.Float());
        var rotation = reader.Float();
        var roomObject = reader.Bool();
        var sentTime = reader.Int();
        var data = reader.Bytes();
        if (!reader.OkAndDone || template.Length == 0)
            return false;
        return InRoom(session, ClientOp.Instantiate, room =>
        {
            var block = roomObject ? 0 : session.Actor;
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
            room.Scene = scene;
            room.SendToOthers(ServerMessages.LoadScene(scene), session.Actor);
            return true;
        });
    }

    /// <summary>Relayed as it came, behind the sender's actor; receivers keep only the latest state per view.</summary>
    private bool HandleStream(PeerSession session, ReadOnlyMemory<byte> data)
    {
        var reader = new PacketReader(data[1..]);
        var count = reader.UShort();
        for (var i = 0; i < count && reader.Ok; i++)
        {
            reader.Int();
            reader.Bytes();
        }
        if (!reader.OkAndDone)
            return false;
        var room = session.Room;
        if (room is null)
            return true;
        lock (room.Gate)
        {
            if (session.Room != room)
                return true;
            var message = new PacketWriter(data.Length + 5).Byte((byte)ServerOp.Stream).Int(session.Actor).Raw(data.Span[1..]).ToArray();
            room.SendToOthers(message, session.Actor, DeliveryMethod.Sequenced);
        }
        return true;
    }

    /// <summary>Runs an in-room operation under the room's gate, or refuses it outside a room.</summary>
    private bool InRoom(PeerSession session, ClientOp op, Func<ServerRoom, bool> action)
    {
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
        session.Send(ServerMessages.Failed(op, code, why, detail));
        return true;
    }

    private bool TryMerge(PropertyTable current, PropertyTable changes, out PropertyTable merged)
    {
        merged = new PropertyTable(current);
        foreach (var (key, value) in changes)
        {
            if (value is null)
                merged.Remove(key);
            else
                merged[key] = value;
        }
        return WireValues.Serialize(merged).Length <= _options.MaxPropertyTableBytes;
    }
}
