using Arena.Platform.Rooms;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>One connected client. Its room fields change only under the server's gate and the room's.</summary>
internal sealed class PeerSession(LiteNetPeer peer, int id, string appVersion, string region, string nickName, RateLimiter limiter)
{
    public LiteNetPeer Peer { get; } = peer;

    public int Id { get; } = id;

    public string AppVersion { get; } = appVersion;

    public string Region { get; } = region;

    /// <summary>Peers meet only peers of the same partition.</summary>
    public string Partition { get; } = appVersion + "\n" + region;

    public string NickName { get; set; } = nickName;

    public RateLimiter Limiter { get; } = limiter;

    public volatile ServerRoom? Room;

    public int Actor;

    public int MalformedCount;

    public PropertyTable PlayerProperties = new();

    public override string ToString() => $"peer {Id} '{NickName}'";

    public void Send(byte[] message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        if (Peer.ConnectionState == ConnectionState.Connected)
            Peer.Send(message, method);
    }
}
