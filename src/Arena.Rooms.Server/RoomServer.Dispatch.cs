/*
 * Turns one message from a client into a call of the handler for its operation, chosen by the
 * first byte. Handlers share a contract: they read their fields from the reader passed by
 * reference, and return false when the message is malformed. Dispatch then records the malformed
 * message and, for operations whose sender waits on an outcome, sends a failure back. The ping and
 * nickname handlers here show the pattern: read, check the reader, and only then act.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Server;

public sealed partial class RoomServer
{
    private const int MaxNameBytes = RequestLimits.MaxNameBytes;
    private const int MaxListedKeys = RequestLimits.MaxListedKeys;
    private const int MaxEventTargets = 64;

    private void Dispatch(PeerSession session, ReadOnlyMemory<byte> data)
    {
        var reader = new PacketReader(data);
        var op = (ClientOp)reader.Byte();
        // An unknown operation takes the same path as an unreadable body, but gets no answer.
        // Stream is given the whole message, operation byte included, instead of the reader.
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
        {
            Malformed(session, $"{op} message");
            AnswerRefusedRequest(session, op, data.Span, RoomErrorCode.InvalidOptions, "malformed request");
        }
    }

    /// <summary>
    /// A client waits for the outcome of a room request, and matches each property write to its echo or refusal
    /// in order, so even one the server cannot read gets an answer; a refused instantiation names its view, so
    /// its sender can take the object back.
    /// </summary>
    private static void AnswerRefusedRequest(PeerSession session, ClientOp op, ReadOnlySpan<byte> message, RoomErrorCode code, string why)
    {
        // The instantiation case reads its number from bytes 1 to 4, after the operation byte,
        // hence the minimum length of 5: bytes 2A 00 00 00 there give 42. A shorter message names
        // no view and goes unanswered.
        if (op is ClientOp.CreateRoom or ClientOp.JoinRoom or ClientOp.JoinRandom or ClientOp.SetRoomProperties or ClientOp.SetPlayerProperties)
            session.Send(ServerMessages.Failed(op, code, why));
        else if (op == ClientOp.Instantiate && message.Length >= 5)
            session.Send(ServerMessages.Failed(op, code, why, System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(message[1..5])));
    }

    private bool HandlePing(PeerSession session, ref PacketReader reader)
    {
        var clientTime = reader.Long();
        if (!reader.OkAndDone)
            return false;
        // Unreliable messages skip the outbox, so the wait for the next send pass does not add to
        // the round trip the client sees.
        session.Send(ServerMessages.Pong(clientTime, _clock.Microseconds), LiteNetLib.DeliveryMethod.Unreliable);
        return true;
    }

    private bool HandleSetNickName(PeerSession session, ref PacketReader reader)
    {
        var name = reader.String(MaxNameBytes);
        if (!reader.OkAndDone)
            return false;
        // Stored even outside a room, where there is nobody to tell.
        session.NickName = name;
        if (session.Room is { } room)
        {
            lock (room.Gate)
            {
                // The room was read before its lock was taken, and the peer may have left or moved
                // meanwhile; without this second look the old room would hear of a player no
                // longer in it.
                if (session.Room == room)
                    room.SendToAll(ServerMessages.NickNameChanged(session.Actor, name));
            }
        }
        return true;
    }
}
