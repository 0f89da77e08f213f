using Arena.Rooms.Protocol;

namespace Arena.Rooms.Server;

public sealed partial class RoomServer
{
    private const int MaxNameBytes = 64;
    private const int MaxListedKeys = 32;
    private const int MaxEventTargets = 64;

    private void Dispatch(PeerSession session, ReadOnlyMemory<byte> data)
    {
        var reader = new PacketReader(data);
        var op = (ClientOp)reader.Byte();
        var handled = op switch
        {
            ClientOp.CreateRoom => HandleCreateRoom(session, ref reader),
            ClientOp.JoinRoom => HandleJoinRoom(session, ref reader),
            ClientOp.JoinRandom => HandleJoinRandom(session, ref reader),
            ClientOp.LeaveRoom => HandleLeaveRoom(session, ref reader),
            ClientOp.SetRoomProperties => HandleSetRoomProperties(session, ref reader),
            ClientOp.SetPlayerProperties => HandleSetPlayerProperties(session, ref reader),
            ClientOp.Rpc => HandleRpc(session, ref reader),
            ClientOp.RaiseEvent => HandleRaiseEvent(session, ref reader),
            ClientOp.Instantiate => HandleInstantiate(session, ref reader),
            ClientOp.Destroy => HandleDestroy(session, ref reader),
            ClientOp.LoadScene => HandleLoadScene(session, ref reader),
            ClientOp.Stream => HandleStream(session, data),
            ClientOp.Ping => HandlePing(session, ref reader),
            ClientOp.SetNickName => HandleSetNickName(session, ref reader),
            _ => false,
        };
        if (!handled)
            Malformed(session, $"{op} message");
    }

    private bool HandlePing(PeerSession session, ref PacketReader reader)
    {
        var clientTime = reader.Long();
        if (!reader.OkAndDone)
            return false;
        session.Send(ServerMessages.Pong(clientTime, _clock.Microseconds), LiteNetLib.DeliveryMethod.Unreliable);
        return true;
    }

    private bool HandleSetNickName(PeerSession session, ref PacketReader reader)
    {
        var name = reader.String(MaxNameBytes);
        if (!reader.OkAndDone)
            return false;
        session.NickName = name;
        if (session.Room is { } room)
        {
            lock (room.Gate)
            {
                if (session.Room == room)
                    room.SendToAll(ServerMessages.NickNameChanged(session.Actor, name));
            }
        }
        return true;
    }
}
