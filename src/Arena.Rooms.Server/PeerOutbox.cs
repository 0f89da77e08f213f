using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>
/// The reliable messages waiting for one peer until its network thread's next send pass, gathered into one
/// batch: the transport then tracks one message where it would track several. Any thread may add; the lock
/// also orders the hand-over to the transport, so messages keep the order they were added in.
/// </summary>
internal sealed class PeerOutbox(int maxBatchBytes)
{
    private readonly object _gate = new();
    private readonly PacketWriter _batch = MessageBatch.Begin(new PacketWriter(Math.Min(maxBatchBytes, 1024)));
    private int _count;
    private int _firstLength;
    private bool _pending;

    /// <summary>Adds a message; true when the outbox was empty, so the caller puts the peer on its send list.</summary>
    public bool Add(ReadOnlySpan<byte> message, LiteNetPeer peer)
    {
        lock (_gate)
        {
            if (_count > 0 && _batch.Length + MessageBatch.PerMessageBytes + message.Length > maxBatchBytes)
                SendLocked(peer);
            if (MessageBatch.HeaderBytes + MessageBatch.PerMessageBytes + message.Length > maxBatchBytes)
            {
                // too large to share a datagram: it goes alone, after what was added before it, and the
                // next send pass still wakes the transport for it
                peer.Send(message, DeliveryMethod.ReliableOrdered);
            }
            else
            {
                MessageBatch.Append(_batch, message);
                if (_count++ == 0)
                    _firstLength = message.Length;
            }
            var becamePending = !_pending;
            _pending = true;
            return becamePending;
        }
    }

    /// <summary>Hands what waits to the transport: one message as it is, several as a batch. Returns how many.</summary>
    public int Flush(LiteNetPeer peer)
    {
        lock (_gate)
        {
            _pending = false;
            var count = _count;
            if (count > 0)
                SendLocked(peer);
            return count;
        }
    }

    private void SendLocked(LiteNetPeer peer)
    {
        var span = _count == 1
            ? _batch.Span.Slice(MessageBatch.HeaderBytes + MessageBatch.PerMessageBytes, _firstLength)
            : _batch.Span;
        // a peer that left while its messages waited gets nothing more
        if (peer.ConnectionState == ConnectionState.Connected)
            peer.Send(span, DeliveryMethod.ReliableOrdered);
        MessageBatch.Begin(_batch);
        _count = 0;
    }
}
