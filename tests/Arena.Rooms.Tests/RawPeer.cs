/*
 * Connects to the server through LiteNetLib with a proper handshake, then lets a test send
 * arbitrary bytes and look at the replies. Network callbacks unpack what arrives into a concurrent
 * queue, which the test's thread empties through WaitFor, TryTake or Drain. Instances come from
 * Connect, which sets the peer that Send needs. Dispose stops the manager and its threads.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Tests;

/// <summary>A bare transport peer that speaks the protocol by hand, for messages no well-behaved client sends.</summary>
internal sealed class RawPeer : IDisposable, ILiteNetEventListener
{
    private readonly LiteNetManager _manager;
    private readonly ConcurrentQueue<byte[]> _received = new();
    private LiteNetPeer? _peer;

    /// <summary>
    /// Null until the disconnect event, which is raised on a network thread; tests can poll it with
    /// WaitUntil.
    /// </summary>
    public DisconnectInfo? Disconnected { get; private set; }

    private RawPeer()
    {
        // UnsyncedEvents raises callbacks directly on the library's threads, with no polling,
        // hence the concurrent queue. With AutoRecycle off, the handlers must recycle each reader
        // themselves.
        _manager = new LiteNetManager(this) { UnsyncedEvents = true, AutoRecycle = false, IPv6Enabled = false, UpdateTime = 1 };
        _manager.Start();
    }

    /// <summary>
    /// With waitConnected false it returns at once, so a test can watch how the server answers a
    /// handshake that may be refused.
    /// </summary>
    public static RawPeer Connect(int port, string nick, string version = "1.0", bool waitConnected = true)
    {
        var raw = new RawPeer();
        raw._peer = raw._manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Build(version, "eu", nick));
        if (waitConnected)
            raw.WaitUntil(() => raw._peer.ConnectionState == ConnectionState.Connected, "the raw peer connects");
        return raw;
    }

    /// <summary>
    /// Counts received packets, not messages: a batch of three adds one, and packets dropped for a
    /// full backlog count too. It is a field because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int ReceivedCount;

    public bool IsConnected => _peer?.ConnectionState == ConnectionState.Connected;

    public void Send(byte[] message, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => _peer!.Send(message, method);

    public int QueuedReliable => _peer?.GetPacketsCountInReliableQueue(true) ?? 0;

    public void Flush() => _manager.TriggerUpdate();

    /// <summary>The next received message with the given op; earlier ones of other kinds are dropped.</summary>
    public byte[] WaitFor(ServerOp op, int timeoutMs = 5000)
    {
        byte[]? found = null;
        WaitUntil(() =>
        {
            // The op is a message's first byte. With A, B, C queued, waiting for B discards A and
            // leaves C for the next call.
            while (_received.TryDequeue(out var message))
            {
                if (message.Length > 0 && message[0] == (byte)op)
                {
                    found = message;
                    return true;
                }
            }
            return false;
        }, $"a {op} message", timeoutMs);
        // Not null here: on a timeout WaitUntil fails the test by throwing.
        return found!;
    }

    /// <summary>The next received message with the given op if one is there; earlier ones of other kinds are dropped.</summary>
    public byte[]? TryTake(ServerOp op)
    {
        while (_received.TryDequeue(out var message))
        {
            if (message.Length > 0 && message[0] == (byte)op)
                return message;
        }
        return null;
    }

    public void WaitUntil(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        // The condition is tested before the deadline, so it is tried at least once even with a
        // timeout of zero.
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
                Assert.Fail($"timed out waiting for {what}");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Forgets earlier replies, so that a later WaitFor cannot be satisfied by an old one.
    /// </summary>
    public void Drain() => _received.Clear();

    public void Dispose() => _manager.Stop(true);

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        Interlocked.Increment(ref ReceivedCount);
        // Copied out before Recycle, because the reader's buffer goes back to the pool there.
        var data = reader.GetRemainingBytes();
        reader.Recycle();
        // keep only a bounded backlog: floods of replies must not grow memory
        if (_received.Count >= 10_000)
            return;
        // tests look for single messages, wherever the server's send pass put them
        var batch = new List<ReadOnlyMemory<byte>>();
        // A batch is split into one queue entry per message, so WaitFor can check each op; a
        // packet that is no batch is queued whole.
        if (MessageBatch.TryUnpack(data, batch))
            batch.ForEach(message => _received.Enqueue(message.ToArray()));
        else
            _received.Enqueue(data);
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => Disconnected = disconnectInfo;

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) { }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
}
