using System.Buffers.Binary;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Bench;

/// <summary>
/// What the load generator reads of a received message, without decoding it: its op and, for a relayed call,
/// the send time in the last bytes of its arguments. A relayed call ends with the arguments as a 32-bit length
/// and a MessagePack array holding one 64-bit integer, in the room server's relay and in the bare relay's echo.
/// </summary>
internal static class CallStamps
{
    private const int ArgsBytes = 10;
    private const int TailBytes = 4 + ArgsBytes;

    public interface IVisitor
    {
        void Joined();

        void Call(long sentTimestamp);
    }

    /// <summary>Visits one message, or each message of a batch; a malformed batch stops where it breaks.</summary>
    public static void Read<TVisitor>(ReadOnlySpan<byte> data, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        if (data.Length == 0)
            return;
        if (data[0] != (byte)ServerOp.Batch)
        {
            ReadOne(data, ref visitor);
            return;
        }
        var at = MessageBatch.HeaderBytes;
        while (data.Length - at >= MessageBatch.PerMessageBytes)
        {
            var length = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
            at += MessageBatch.PerMessageBytes;
            if (length <= 0 || length > data.Length - at)
                return;
            ReadOne(data.Slice(at, length), ref visitor);
            at += length;
        }
    }

    private static void ReadOne<TVisitor>(ReadOnlySpan<byte> message, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        var op = message[0];
        if (op == (byte)ServerOp.JoinedRoom)
        {
            visitor.Joined();
            return;
        }
        if (op != (byte)ServerOp.Rpc && op != (byte)ClientOp.Rpc || message.Length < 1 + TailBytes)
            return;
        var tail = message[^TailBytes..];
        if (BinaryPrimitives.ReadInt32LittleEndian(tail) != ArgsBytes || tail[4] != 0x91 || tail[5] != 0xd3)
            return;
        visitor.Call(BinaryPrimitives.ReadInt64BigEndian(tail[6..]));
    }
}
