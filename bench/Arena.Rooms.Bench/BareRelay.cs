/*
 * Relays raw messages between peers of a room over the loopback interface, as a baseline for
 * measuring a room server. A connection request is parsed for its nickname, which must be a whole
 * number and becomes the room number. That number is kept in the peer's Tag, and receive and
 * disconnect use it to find the member list.
 */
using System.Net;
using System.Net.Sockets;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Bench;

/// <summary>
/// The yardstick: one transport manager that forwards every message to the other peers of the same
/// room, with no protocol work at all. Rooms come from the nickname in the connect request.
/// </summary>
internal sealed class BareRelay : ILiteNetEventListener
{
    private readonly LiteNetManager _manager;
    /// <summary>
    /// Guarded by locking the dictionary itself, which also covers the member lists inside it.
    /// </summary>
    private readonly Dictionary<int, List<LiteNetPeer>> _rooms = [];

    public BareRelay()
    {
        // With unsynced events the callbacks run on the library's own threads, with no polling,
        // hence the locks. Without auto-recycling, each handler given a reader must recycle it.
        _manager = new LiteNetManager(this) { UnsyncedEvents = true, AutoRecycle = false, UseNativeSockets = true, IPv6Enabled = false, DisconnectTimeout = 30_000, UpdateTime = 1 };
    }

    public int Start()
    {
        // Port 0 lets the system pick a free port, so callers need the returned one to connect.
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        return _manager.LocalPort;
    }

    public void OnConnectionRequest(LiteConnectionRequest request)
    {
        // Nickname "12" joins room 12; one that is not an integer is rejected.
        if (!Handshake.TryParse(request.Data.GetRemainingBytes(), out _, out _, out _, out var nick) || !int.TryParse(nick, out var room))
        {
            request.Reject();
            return;
        }
        var peer = request.Accept();
        peer.Tag = room;
        lock (_rooms)
        {
            if (!_rooms.TryGetValue(room, out var list))
                _rooms[room] = list = [];
            list.Add(peer);
        }
    }

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // The bytes are copied out first, because the reader must not be used once recycled.
        var data = reader.GetRemainingBytes();
        reader.Recycle();
        lock (_rooms)
        {
            foreach (var member in _rooms[(int)peer.Tag])
            {
                if (member != peer)
                    member.Send(data, DeliveryMethod.ReliableOrdered);
            }
        }
    }

    public void OnPeerConnected(LiteNetPeer peer) { }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (_rooms)
            _rooms[(int)peer.Tag].Remove(peer);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
}
