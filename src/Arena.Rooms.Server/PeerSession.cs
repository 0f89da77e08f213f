using Arena.Platform.Rooms;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>One connected client. Its room fields change only under the server's gate and the room's.</summary>
internal sealed class PeerSession(LiteNetPeer peer, NetworkShard shard, int id, string appVersion, string region, string nickName, RateLimiter limiter,
    int maxQueuedMessages, Action<PeerSession> onTooSlow)
{
    private readonly PeerOutbox _outbox = new(peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered));

    private volatile bool _tooSlow;

    public LiteNetPeer Peer { get; } = peer;

    public NetworkShard Shard { get; } = shard;

    public int Id { get; } = id;

    public string AppVersion { get; } = appVersion;

    public string Region { get; } = region;

    /// <summary>Peers meet only peers of the same partition.</summary>
    public string Partition { get; } = appVersion + "\n" + region;

    public string NickName { get; set; } = nickName;

    public RateLimiter Limiter { get; } = limiter;

    /// <summary>Comparisons times rooms this peer's random joins may cost; spent on the matchmaking thread only.</summary>
    public WorkBudget? FilterBudget;

    /// <summary>1 while a random join of this peer waits for the matchmaking thread.</summary>
    public int JoinPending;

    public volatile ServerRoom? Room;

    public int Actor;

    public int MalformedCount;

    /// <summary>Set under the server gate when the peer is gone, so late messages cannot put it into a room.</summary>
    public bool Closed;

    public PropertyTable PlayerProperties = new();

    public override string ToString() => $"peer {Id} '{NickName}'";

    public void Send(byte[] message, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => Send(message.AsSpan(), method);

    /// <summary>Reliable messages wait in the outbox for the next send pass; the others go to the transport at once.</summary>
    public void Send(ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (_tooSlow || Peer.ConnectionState != ConnectionState.Connected)
            return;
        if (method != DeliveryMethod.ReliableOrdered)
        {
            Peer.Send(message, method);
            return;
        }
        if (_outbox.Add(message, Peer))
            Shard.MarkWaiting(this);
    }

    /// <summary>
    /// Hands the outbox to the transport and returns how many messages it held. The backlog is checked here, once
    /// per pass, rather than per relayed message: the relay then leaves the transport's queue to its own thread.
    /// </summary>
    public int FlushOutbox()
    {
        var count = _outbox.Flush(Peer);
        // a peer that does not take what it is sent would make the server hold its backlog without end
        if (!_tooSlow && Peer.GetPacketsCountInReliableQueue(true) > maxQueuedMessages)
        {
            _tooSlow = true;
            onTooSlow(this);
        }
        return count;
    }
}
