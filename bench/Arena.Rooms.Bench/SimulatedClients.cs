using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Bench;

/// <summary>
/// Thousands of clients on a few threads: each has its own socket in the transport's manual mode and is
/// updated by the driver thread that owns it, every few milliseconds like the game client. A driver waits
/// on all its sockets at once, so it reads only those with input and sleeps while none has any.
/// Every client sends remote calls carrying their send time.
/// </summary>
internal sealed class SimulatedClients : IDisposable
{
    public const int PlayersPerRoom = 8;

    /// <summary>The transport pass of a simulated client, as the game client's runs.</summary>
    public const int UpdateMs = 5;

    /// <summary>The transport pass of a client with nothing received since its last: resends and keep-alives only.</summary>
    public const int IdleUpdateMs = 25;

    private readonly List<Client> _clients = [];
    private readonly LatencyHistogram[] _histograms;
    private readonly Thread[] _threads;
    private readonly bool _roomProtocol;
    private volatile bool _stop;
    private volatile bool _sending;
    private readonly double _callsPerSecond;

    public SimulatedClients(int rooms, int port, bool roomProtocol, int threads, double callsPerSecond)
    {
        _roomProtocol = roomProtocol;
        _callsPerSecond = callsPerSecond;
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var phase = new Random(7);
        for (var room = 0; room < rooms; room++)
        {
            for (var seat = 0; seat < PlayersPerRoom; seat++)
                _clients.Add(new Client(this, room, seat, target, phase.NextDouble()));
        }
        _histograms = Enumerable.Range(0, threads).Select(_ => new LatencyHistogram()).ToArray();
        _threads = Enumerable.Range(0, threads).Select(i => new Thread(() => Drive(i)) { IsBackground = true, Name = $"sim-{i}" }).ToArray();
        foreach (var thread in _threads)
            thread.Start();
    }

    public long Received => _clients.Sum(c => Volatile.Read(ref c.Received));

    /// <summary>UDP datagrams the clients received and sent, acknowledgements included.</summary>
    public (long In, long Out) Datagrams => (_clients.Sum(c => c.Manager.Statistics.PacketsReceived), _clients.Sum(c => c.Manager.Statistics.PacketsSent));

    public int Connected => _clients.Count(c => c.Peer?.ConnectionState == ConnectionState.Connected);

    public int InRoom => _clients.Count(c => c.InRoom);

    /// <summary>Creators make the rooms first, then everyone else joins by name.</summary>
    public void EnterRooms(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        WaitUntil(() => Connected == _clients.Count, deadline, "connect");
        if (!_roomProtocol)
        {
            _clients.ForEach(c => c.InRoom = true);
            return;
        }
        foreach (var creator in _clients.Where(c => c.Seat == 0))
            creator.Send(ClientMessages.CreateRoom($"bench-{creator.Room}", new RoomOptions { MaxPlayers = PlayersPerRoom }, TypedLobby.Default, WireValues.Serialize(new PropertyTable())));
        WaitUntil(() => _clients.Where(c => c.Seat == 0).All(c => c.InRoom), deadline, "create rooms");
        foreach (var guest in _clients.Where(c => c.Seat != 0))
            guest.Send(ClientMessages.JoinRoom($"bench-{guest.Room}"));
        WaitUntil(() => InRoom == _clients.Count, deadline, "join rooms");
    }

    public void StartSending() => _sending = true;

    public void ResetMeasurements()
    {
        // the driver threads own their histograms; clearing races only with samples of this instant
        foreach (var histogram in _histograms)
            histogram.Clear();
    }

    public LatencyHistogram Latencies() => LatencyHistogram.Merge(_histograms);

    public void Dispose()
    {
        _stop = true;
        foreach (var thread in _threads)
            thread.Join();
        foreach (var client in _clients)
            client.Manager.Stop(false);
    }

    private static void WaitUntil(Func<bool> condition, DateTime deadline, string what)
    {
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"simulated clients could not {what} in time");
            Thread.Sleep(10);
        }
    }

    private void Drive(int index)
    {
        var mine = _clients.Where((_, i) => i % _threads.Length == index).ToArray();
        var histogram = _histograms[index];
        foreach (var client in mine)
            client.Histogram = histogram;
        using var waiter = new ReadinessWaiter(mine.Select(c => c.Socket).ToArray());
        var interval = (long)(Stopwatch.Frequency / _callsPerSecond);
        var updateEvery = Stopwatch.Frequency * UpdateMs / 1000;
        var idleUpdateEvery = Stopwatch.Frequency * IdleUpdateMs / 1000;
        // each client has its own update pass every few milliseconds, spread over the interval: updating all
        // of a thread's clients at once would hold up what they receive for as long as that takes
        var start = Stopwatch.GetTimestamp();
        foreach (var client in mine)
            client.LastUpdate = start;
        var updates = new Rotation<Client>(mine.Select((c, i) => (c, updateEvery * i / mine.Length)), updateEvery, start, catchUp: false);
        Rotation<Client>? sends = null;
        while (!_stop)
        {
            var now = Stopwatch.GetTimestamp();
            while (updates.TryTakeDue(now, out var client))
            {
                // a pass of a client that received nothing since its last one has nothing to acknowledge: the
                // load generator skips it, and only every few passes lets the transport resend and keep alive
                if (!client.ReceivedSinceUpdate && now - client.LastUpdate < idleUpdateEvery)
                    continue;
                client.ReceivedSinceUpdate = false;
                client.Manager.ManualUpdate((float)((now - client.LastUpdate) * 1000.0 / Stopwatch.Frequency));
                client.LastUpdate = now;
            }
            var wakeAt = updates.NextDue;
            if (_sending && sends is null)
            {
                // players start over a second, as they do when rooms fill, rather than all in the same instant
                foreach (var client in mine)
                    client.SendsFrom = now + (long)(Stopwatch.Frequency * client.Phase);
                sends = new Rotation<Client>(mine.Select(c => (c, c.SendsFrom - now)), interval, now, catchUp: true);
            }
            if (sends is not null)
            {
                while (sends.TryTakeDue(now, out var sender))
                {
                    if (!sender.InRoom || now < sender.SendsFrom)
                        continue;
                    sender.SendCall(now);
                    // the game client sends a call at once; its pending acknowledgements ride along
                    sender.Manager.ManualUpdate(0);
                }
                wakeAt = Math.Min(wakeAt, sends.NextDue);
            }
            // sleep in the kernel until a socket has input or the next send or update is due
            // rounded up: a wait of zero would spin until the next send is due
            var waitMs = (int)Math.Clamp(Math.Ceiling((wakeAt - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency), 0, UpdateMs);
            foreach (var ready in waiter.Wait(waitMs))
            {
                mine[ready].ReceivedSinceUpdate = true;
                mine[ready].Manager.PollEvents();
            }
        }
    }

    private sealed class Client : ILiteNetEventListener
    {
        private readonly SimulatedClients _owner;
        private readonly byte[] _args = [0x91, 0xd3, 0, 0, 0, 0, 0, 0, 0, 0];

        public Client(SimulatedClients owner, int room, int seat, IPEndPoint target, double phase)
        {
            _owner = owner;
            Room = room;
            Seat = seat;
            Phase = phase;
            Manager = new LiteNetManager(this)
            {
                AutoRecycle = false,
                IPv6Enabled = false,
                DisconnectTimeout = 30_000,
                UseNativeSockets = true,
                MaxPacketPerManualReceive = 256,
                EnableStatistics = true,
            };
            Manager.StartInManualMode(0);
            Socket = TransportSocket(Manager);
            Peer = Manager.Connect(target, Handshake.Build("bench", "local", room.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        public readonly int Room;
        public readonly int Seat;
        public readonly double Phase;
        public readonly LiteNetManager Manager;
        public readonly Socket Socket;
        public readonly LiteNetPeer? Peer;
        public volatile bool InRoom;
        public long Received;
        public LatencyHistogram? Histogram;
        public long LastUpdate;
        public long SendsFrom;
        public bool ReceivedSinceUpdate;

        /// <summary>
        /// The transport keeps its socket to itself; the load generator needs it only to wait on many at once,
        /// which a client with one socket and its own threads never has to.
        /// </summary>
        private static Socket TransportSocket(LiteNetManager manager) =>
            typeof(LiteNetManager).GetField("_udpSocketv4", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.GetValue(manager) as Socket
            ?? throw new InvalidOperationException("this transport version keeps its socket elsewhere");

        public void Send(byte[] message) => Peer?.Send(message, DeliveryMethod.ReliableOrdered);

        public void SendCall(long now)
        {
            // the send time rides as a MessagePack array holding one 64-bit integer
            BinaryPrimitives.WriteInt64BigEndian(_args.AsSpan(2), now);
            Send(ClientMessages.Rpc(Room + 1, "DirRemote", RpcTarget.Others, 0, 0, _args));
        }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            try
            {
                var visitor = new Tally(this);
                CallStamps.Read(reader.GetRemainingBytesSpan(), ref visitor);
            }
            finally
            {
                reader.Recycle();
            }
        }

        private readonly struct Tally(Client client) : CallStamps.IVisitor
        {
            public void Joined() => client.InRoom = true;

            public void Call(long sentTimestamp)
            {
                client.Histogram?.Add((Stopwatch.GetTimestamp() - sentTimestamp) * 1_000_000 / Stopwatch.Frequency);
                client.Received++;
            }
        }

        public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

        public void OnPeerConnected(LiteNetPeer peer) { }

        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => InRoom = false;

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => reader.Recycle();

        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    }
}
