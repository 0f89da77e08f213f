/*
 * Checks that messages packed by MessageBatch come back unchanged and in order, and that TryUnpack
 * rejects damaged input without handing out any part of it.
 */
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

public class MessageBatchTests
{
    [Fact]
    public void Messages_come_out_of_a_batch_whole_and_in_order()
    {
        // The last message is 701 bytes long, so its length does not fit in one byte of the
        // prefix.
        byte[][] messages = [[(byte)ServerOp.Rpc, 1, 2, 3], [(byte)ServerOp.PlayerLeft, 9], [(byte)ServerOp.Rpc, .. new byte[700]]];
        var writer = MessageBatch.Begin(new PacketWriter());
        foreach (var message in messages)
            MessageBatch.Append(writer, message);

        var unpacked = new List<ReadOnlyMemory<byte>>();
        Assert.True(MessageBatch.TryUnpack(writer.ToArray(), unpacked));
        Assert.Equal(messages, unpacked.Select(m => m.ToArray()));
    }

    /// <summary>
    /// A valid batch is the Batch op followed, for each message, by a four-byte little-endian
    /// length and that many bytes. "Cut in a message", for instance, announces 5 bytes and supplies
    /// 1.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "no messages", [(byte)ServerOp.Batch] },
        { "not a batch", [(byte)ServerOp.Rpc, 1, 0, 0, 0, 7] },
        { "cut in a length", [(byte)ServerOp.Batch, 1, 0, 0, 0, (byte)ServerOp.LeftRoom, 3, 0] },
        { "cut in a message", [(byte)ServerOp.Batch, 1, 0, 0, 0, (byte)ServerOp.LeftRoom, 5, 0, 0, 0, (byte)ServerOp.Rpc] },
        { "negative length", [(byte)ServerOp.Batch, 0xff, 0xff, 0xff, 0xff, (byte)ServerOp.LeftRoom] },
        { "empty message", [(byte)ServerOp.Batch, 1, 0, 0, 0, (byte)ServerOp.LeftRoom, 0, 0, 0, 0] },
        { "nested batch", [(byte)ServerOp.Batch, 2, 0, 0, 0, (byte)ServerOp.Batch, (byte)ServerOp.LeftRoom] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_batch_is_refused_as_a_whole(string why, byte[] batch)
    {
        var unpacked = new List<ReadOnlyMemory<byte>>();
        Assert.False(MessageBatch.TryUnpack(batch, unpacked), why);
        // Some rows begin with a well-formed LeftRoom message, so an empty list shows that it is
        // not kept when a later part fails.
        Assert.Empty(unpacked);
    }
}
