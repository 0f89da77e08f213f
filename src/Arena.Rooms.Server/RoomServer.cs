using System.Net;
using System.Net.Sockets;
using Arena.Rooms.Protocol;
using Arena.Rooms.Transport;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Arena.Rooms.Server;

/// <summary>
/// The room server: lobbies, matchmaking, rooms, relay and the shared clock over UDP.
/// Start it with <see cref="Start"/>; disposing it tells every client that the server shuts down.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly ILogger _log;
    private readonly ServerClock _clock = new();
    private readonly NetworkShard[] _shards;
    private readonly Timer _statsTimer;
    private readonly Timer _paceTimer;
    private readonly MatchmakingWorker _matchmaking;
    private long _pacedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    private long _pacedHandedOver;
    private double _messagesPerMs;

    // guards sessions, the room registry and room membership; room contents have their own gate
    private readonly object _gate = new();
    private readonly Dictionary<int, PeerSession> _sessions = [];
    private readonly Dictionary<string, ServerRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _liveRoomsByCreator = [];
    private readonly Dictionary<string, int> _peersByPartition = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _roomsByPartition = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<PeerSession> _tooSlow = new();
    private volatile bool _sendAtOnce = true;
    private int _nextSessionId;
    private long _errors;
    private long _malformed;
    private long _received;
    private bool _disposed;

    private const int PacketPoolPerShard = 16_384;
    private static readonly TimeSpan PacePeriod = TimeSpan.FromMilliseconds(50);

    private RoomServer(RoomServerOptions options, ILogger log)
    {
        _options = options;
        _log = log;
        _shards = new NetworkShard[Math.Max(1, options.Shards)];
        _statsTimer = new Timer(_ => BroadcastStats(), null, Timeout.Infinite, Timeout.Infinite);
        _paceTimer = new Timer(_ => PaceSendPasses(), null, Timeout.Infinite, Timeout.Infinite);
        _matchmaking = new MatchmakingWorker(e =>
        {
            Interlocked.Increment(ref _errors);
            _log.LogError(e, "error in a random join");
        });
    }

    /// <summary>The UDP port the server listens on.</summary>
    public int Port { get; private set; }

    /// <summary>Unexpected failures inside message handlers (each one is logged as an error).</summary>
    public long ErrorCount => Interlocked.Read(ref _errors);

    /// <summary>Messages refused because they were malformed, truncated or too large.</summary>
    public long MalformedCount => Interlocked.Read(ref _malformed);

    /// <summary>Messages received from connected peers.</summary>
    public long ReceivedCount => Interlocked.Read(ref _received);

    /// <summary>Messages handed to the transport for connected peers (relayed calls, events, streams and answers).</summary>
    public long SentCount => _shards.Sum(s => s?.HandedOver ?? 0);

    public int PeerCount
    {
        get { lock (_gate) return _sessions.Count; }
    }

    /// <summary>The transport's round trip to each connected peer, in milliseconds: mean and largest (0 without peers).</summary>
    public (double Mean, int Max) PeerRoundTrips
    {
        get
        {
            lock (_gate)
            {
                if (_sessions.Count == 0) return (0, 0);
                long sum = 0;
                var max = 0;
                foreach (var session in _sessions.Values)
                {
                    var rtt = session.Peer.RoundTripTime;
                    sum += rtt;
                    max = Math.Max(max, rtt);
                }
                return ((double)sum / _sessions.Count, max);
            }
        }
    }

    /// <summary>Send passes run by the network threads' own pacing (none while nothing waits to be sent).</summary>
    public long PacedSendPasses => _shards.Sum(s => s?.PacedPasses ?? 0);

    /// <summary>The transport's pass interval on a network thread without peers.</summary>
    public const int IdleTransportUpdateMs = NetworkShard.IdleTransportUpdateMs;

    /// <summary>The quickest pass interval of the network threads' transports, in milliseconds (long while no peer is connected).</summary>
    public int TransportUpdateMs => _shards.Min(s => s?.Manager.UpdateTime ?? 0);

    public int RoomCount
    {
        get { lock (_gate) return _rooms.Count; }
    }

    /// <summary>Binds and starts serving; throws when the address cannot be bound.</summary>
    public static RoomServer Start(RoomServerOptions options, ILoggerFactory? loggers = null)
    {
        var log = (loggers ?? NullLoggerFactory.Instance).CreateLogger("Arena.Rooms.Server");
        var server = new RoomServer(options, log);
        server.StartManagers();
        return server;
    }

    private void StartManagers()
    {
        var address = IPAddress.Parse(_options.BindAddress);
        var port = _options.Port;
        TransportLog.Install();
        ProbeBind(address, port);
        for (var i = 0; i < _shards.Length; i++)
        {
            var listener = new Listener(this);
            var manager = new LiteNetManager(listener)
            {
                UnsyncedEvents = true,
                AutoRecycle = false,
                IPv6Enabled = false,
                UpdateTime = Math.Max(1, _options.TransportUpdateMs),
                DisconnectTimeout = _options.DisconnectTimeoutMs,
                // several sockets on one port let the kernel spread clients over the network threads
                ReuseAddress = _shards.Length > 1,
                UseNativeSockets = true,
                // each peer keeps packets in flight until acknowledged; a pool smaller than that makes the
                // transport allocate and drop packets at load, which the garbage collector pays for
                PacketPoolSize = PacketPoolPerShard,
            };
            if (!manager.Start(address, IPAddress.IPv6Any, port))
            {
                StopManagers();
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
            }
            port = manager.LocalPort;
            _shards[i] = listener.Shard = new NetworkShard(i, manager) { PauseMs = _options.TransportUpdateMs, Idle = true };
            if (!SocketBuffers.TryEnlarge(manager, _options.SocketBufferBytes))
                _log.LogWarning("socket buffers of network thread {Index} keep the transport's size", i);
        }
        Port = port;
        foreach (var shard in _shards)
            shard.StartPacer();
        _statsTimer.Change(_options.StatsInterval, _options.StatsInterval);
        _paceTimer.Change(PacePeriod, PacePeriod);
        StartWitness();
        StartJoinHold();
        _log.LogInformation("room server listening on {Address}:{Port} with {Shards} network thread(s)", _options.BindAddress, Port, _shards.Length);
    }

    /// <summary>
    /// The transport reports a failed bind only as false and prints its own trace; a socket of our own says
    /// what the system refused (an address in use, an address this host does not have, a privileged port).
    /// </summary>
    private static void ProbeBind(IPAddress address, int port)
    {
        using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(address, port));
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        _statsTimer.Dispose();
        _paceTimer.Dispose();
        _matchmaking.Dispose();
        StopWitness();
        StopJoinHold();
        foreach (var shard in _shards)
            shard.Dispose();
        foreach (var shard in _shards)
            shard.Manager.DisconnectAll([(byte)DropReason.Shutdown]);
        // give the goodbye packets a moment to leave before the sockets close
        foreach (var shard in _shards)
            shard.Manager.TriggerUpdate();
        Thread.Sleep(50);
        StopManagers();
        _log.LogInformation("room server on port {Port} stopped", Port);
    }

    private void StopManagers()
    {
        foreach (var shard in _shards)
            shard?.Manager.Stop(false);
    }

    private void Flush()
    {
        foreach (var shard in _shards)
            shard.SendPass(always: true);
    }

    /// <summary>
    /// Datagrams, not messages, are what the kernel and both ends pay for. The pause follows the rate of reliable
    /// messages the server hands to the transport, so under load each batch carries more of them, while a lightly
    /// loaded server sends every reply at once. Idle peers cost a pass little, so their count does not matter.
    /// </summary>
    private void PaceSendPasses()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        long handedOver = 0;
        foreach (var shard in _shards)
            handedOver += shard.HandedOver;
        var elapsedMs = (now - _pacedAt) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        if (elapsedMs <= 0)
            return;
        var rate = (handedOver - _pacedHandedOver) / elapsedMs;
        _pacedAt = now;
        _pacedHandedOver = handedOver;
        // smoothed over a few periods: one burst does not change the pace, a sustained load does at once
        _messagesPerMs = _messagesPerMs * 0.5 + rate * 0.5;
        _sendAtOnce = _messagesPerMs < _options.ImmediateSendMessagesPerMs;
        var floor = Math.Max(1, _options.TransportUpdateMs);
        var pause = Math.Clamp((int)(_messagesPerMs / Math.Max(1, _options.MessagesPerUpdateMs)), floor, Math.Max(floor, _options.MaxTransportUpdateMs));
        foreach (var shard in _shards)
        {
            shard.PauseMs = pause;
            shard.Idle = shard.Manager.ConnectedPeersCount == 0;
        }
    }

    private void OnConnectionRequest(LiteConnectionRequest request, NetworkShard shard)
    {
        shard.Wake();
        var data = request.Data.GetRemainingBytes();
        if (!Handshake.TryParse(data, out var protocol, out var appVersion, out var region, out var nickName))
        {
            Refuse(request, DropReason.BadHandshake, "bad handshake");
            return;
        }
        if (protocol != Handshake.ProtocolVersion)
        {
            Refuse(request, DropReason.ProtocolVersion, $"protocol {protocol}");
            return;
        }
        if (_options.RequiredAppVersion is { } required && required != appVersion)
        {
            Refuse(request, DropReason.AppVersion, $"app version '{appVersion}'");
            return;
        }
        lock (_gate)
        {
            if (_disposed)
                return;
            if (_sessions.Count >= _options.MaxPeers)
            {
                Refuse(request, DropReason.Capacity, "server full");
                return;
            }
            var peer = request.Accept();
            peer.ResendFixedDelay = _options.ResendFixedDelayMs;
            var session = new PeerSession(peer, shard, ++_nextSessionId, appVersion, region, nickName,
                new RateLimiter(_options.MaxMessagesPerSecond, _options.MessageBurst), _options.MaxQueuedMessagesPerPeer, _tooSlow.Enqueue);
            peer.Tag = session;
            _sessions[session.Id] = session;
            Count(_peersByPartition, session.Partition, +1);
            _log.LogInformation("{Session} connected from {EndPoint} (version '{Version}', region '{Region}')", session, request.RemoteEndPoint, appVersion, region);
        }
    }

    private void Refuse(LiteConnectionRequest request, DropReason reason, string detail)
    {
        _log.LogWarning("refused connection from {EndPoint}: {Reason} ({Detail})", request.RemoteEndPoint, reason, detail);
        request.Reject([(byte)reason]);
    }

    private void OnPeerConnected(LiteNetPeer peer)
    {
        if (peer.Tag is PeerSession session)
            session.Send(StatsFor(session));
    }

    private void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not PeerSession session)
            return;
        lock (_gate)
        {
            session.Closed = true;
            RemoveFromRoom(session, sendLeft: false);
            if (_sessions.Remove(session.Id))
                Count(_peersByPartition, session.Partition, -1);
        }
        _log.LogInformation("{Session} disconnected: {Reason}", session, info.Reason);
    }

    private void OnReceive(LiteNetPeer peer, NetPacketReader reader)
    {
        if (peer.Tag is not PeerSession session)
        {
            reader.Recycle();
            return;
        }
        Interlocked.Increment(ref _received);
        var length = reader.AvailableBytes;
        if (!session.Limiter.TryTake())
        {
            reader.Recycle();
            DropForFlooding(session);
            return;
        }
        if (length == 0 || length > _options.MaxMessageBytes)
        {
            if (length > 0)
            {
                var head = reader.GetRemainingBytesSpan();
                AnswerRefusedRequest(session, (ClientOp)head[0], head[..Math.Min(5, head.Length)], Arena.Platform.Rooms.RoomErrorCode.TooLarge,
                    $"message of {length} bytes, over the server's {_options.MaxMessageBytes}");
            }
            reader.Recycle();
            Malformed(session, length == 0 ? "empty message" : $"message of {length} bytes");
            return;
        }
        try
        {
            // read in place: handlers copy whatever they keep, and the buffer goes back to the pool after
            Dispatch(session, reader.GetRemainingBytesMemory());
        }
        catch (Exception e)
        {
            Interlocked.Increment(ref _errors);
            _log.LogError(e, "error handling a message of {Session}", session);
        }
        finally
        {
            reader.Recycle();
        }
        DropSlowPeers();
        SendAtOnceWhileSmall(session.Shard);
    }

    /// <summary>
    /// Sends at once while few peers are connected. A triggered pass visits every peer of its network thread, and
    /// a relayed message triggers the threads of all its receivers, so the cost grows with all peers together;
    /// with hundreds connected the paced send pass sends soon enough.
    /// </summary>
    private void SendAtOnceWhileSmall(NetworkShard? receivedOn)
    {
        if (!_sendAtOnce)
            return;
        // the receiving thread's pass also carries the acknowledgement and any unreliable reply
        foreach (var shard in _shards)
            shard.SendPass(always: shard == receivedOn);
    }

    /// <summary>Outside every lock, because a disconnect may call back into the server at once.</summary>
    private void DropSlowPeers()
    {
        while (_tooSlow.TryDequeue(out var session))
        {
            _log.LogWarning("{Session} fell more than {Count} messages behind and is dropped", session, _options.MaxQueuedMessagesPerPeer);
            try
            {
                Drop(session, DropReason.TooSlow);
            }
            catch (Exception e)
            {
                Interlocked.Increment(ref _errors);
                _log.LogError(e, "error dropping {Session}", session);
            }
        }
    }

    private void DropForFlooding(PeerSession session)
    {
        if (session.Peer.ConnectionState != ConnectionState.Connected)
            return;
        _log.LogWarning("{Session} sent more than {Rate} messages a second and is dropped", session, _options.MaxMessagesPerSecond);
        Drop(session, DropReason.TooManyMessages);
    }

    /// <summary>
    /// Takes the peer out of its room at once: the transport reports the disconnect only when the peer
    /// answers or times out, and the room should not wait for a peer that misbehaves.
    /// </summary>
    private void Drop(PeerSession session, DropReason reason)
    {
        lock (_gate)
        {
            session.Closed = true;
            RemoveFromRoom(session, sendLeft: false);
        }
        session.Peer.Disconnect([(byte)reason]);
    }

    private void Malformed(PeerSession session, string what)
    {
        Interlocked.Increment(ref _malformed);
        // a noisy peer must not flood the log: report its first refusal, then every thousandth
        var count = ++session.MalformedCount;
        if (count == 1 || count % 1000 == 0)
            _log.LogWarning("{Session}: refused {What} ({Count} so far)", session, what, count);
    }

    private sealed class Listener(RoomServer server) : ILiteNetEventListener
    {
        /// <summary>Set once the transport has started, before any peer can connect.</summary>
        public NetworkShard? Shard;

        public void OnConnectionRequest(LiteConnectionRequest request)
        {
            if (Shard is { } shard)
                server.OnConnectionRequest(request, shard);
            else
                request.Reject();
        }

        public void OnPeerConnected(LiteNetPeer peer) => server.OnPeerConnected(peer);

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => server.OnPeerDisconnected(peer, disconnectInfo);

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => server.OnReceive(peer, reader);

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
            server._log.LogWarning("network error {Error} from {EndPoint}", socketError, endPoint);

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    }
}
