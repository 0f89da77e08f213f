namespace Arena.Rooms.Protocol;

/// <summary>
/// Several server messages to one receiver carried as one: the batch op, then each message as a 32-bit length
/// and its bytes, to the end. The transport pays per message it tracks for delivery and order, so at load the
/// server gathers what a receiver gets between send passes. The contents are messages as they would travel alone.
/// </summary>
public static class MessageBatch
{
    /// <summary>Bytes a batch adds to its first message; each further one adds <see cref="PerMessageBytes"/>.</summary>
    public const int HeaderBytes = 1;

    public const int PerMessageBytes = 4;

    /// <summary>Starts a batch in the writer; append messages with <see cref="Append"/>.</summary>
    public static PacketWriter Begin(PacketWriter writer) => writer.Reset().Byte((byte)ServerOp.Batch);

    public static PacketWriter Append(PacketWriter writer, ReadOnlySpan<byte> message) => writer.Bytes(message);

    /// <summary>
    /// Splits a batch into its messages. The whole batch is refused when it is cut short, holds an empty message
    /// or another batch, or holds nothing: a receiver then acts on none of it rather than on a part.
    /// </summary>
    public static bool TryUnpack(ReadOnlyMemory<byte> batch, List<ReadOnlyMemory<byte>> messages)
    {
        messages.Clear();
        var reader = new PacketReader(batch);
        if (reader.Byte() != (byte)ServerOp.Batch)
            return false;
        while (reader.Ok && reader.Remaining > 0)
        {
            var message = reader.Bytes();
            if (!reader.Ok || message.Length == 0 || message.Span[0] == (byte)ServerOp.Batch)
            {
                messages.Clear();
                return false;
            }
            messages.Add(message);
        }
        if (!reader.OkAndDone || messages.Count == 0)
        {
            messages.Clear();
            return false;
        }
        return true;
    }
}
