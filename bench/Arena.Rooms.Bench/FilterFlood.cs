/*
 * Times a ping-pong between two clients while the server is quiet, then again while other peers
 * flood it with filtered random joins. Run opens the rooms, takes the quiet measurement, starts
 * one background thread that sends through every flooder, and measures the same pair again. The
 * room hosts and the pair are pumped with Service calls on the calling thread, while the flooders'
 * answers arrive in transport callbacks. Those callbacks and the sending thread share only the
 * answer counts, the sent counter and the stop event with Run. The sending thread must end before
 * the flooders are disposed.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Protocol;
using LiteNetLib;

namespace Arena.Rooms.Bench;

/// <summary>
/// An honest pair plays ping-pong through the server while peers flood it with random joins whose filters try
/// many comparisons against many open rooms: the pair's round trip shows whether filtering delays the relay.
/// </summary>
internal static class FilterFlood
{
    /// <summary>
    /// The hosts' rooms and the flood's joins must name the same lobby, or the filter would not be
    /// tried against these rooms.
    /// </summary>
    public static readonly TypedLobby Lobby = new("customSqllobby", LobbyType.SqlLobby);

    /// <summary>
    /// ServerCpu is in cores, that is CPU seconds per elapsed second. JoinsSent covers only the
    /// measured part of the flood, while Answers counts from its start, so the two do not add up to
    /// each other.
    /// </summary>
    public sealed record Result(LatencyHistogram Quiet, LatencyHistogram Flood, double ServerCpu, long JoinsSent, string Answers);

    /// <summary>
    /// The rate applies to each attacker, not to all of them together, and must be above zero
    /// because it is a divisor. The serverCpu callback returns the server's total CPU time so far;
    /// two readings give the use in between.
    /// </summary>
    public static Result Run(int port, int rooms, int attackers, int joinsPerSecond, int comparisons, double seconds, Func<TimeSpan> serverCpu)
    {
        var hosts = new List<RoomClient>();
        var flooders = new List<Flooder>();
        try
        {
            for (var i = 0; i < rooms; i++)
            {
                var host = new RoomClient("127.0.0.1", port, updateTimeMs: 50);
                host.Connect(new ConnectSettings("bench", "local", $"host{i}"));
                hosts.Add(host);
            }
            PumpUntil(hosts, () => hosts.All(h => h.State == ClientState.ConnectedToMaster), "the room hosts connect");
            foreach (var host in hosts)
            {
                // C0 is 1 in every room and is listed for the lobby, as the flood's filter
                // compares it. The filter's values start at 100, so no comparison can succeed.
                host.CreateRoom(null, new RoomOptions
                {
                    MaxPlayers = 8,
                    CustomRoomProperties = new PropertyTable { ["C0"] = 1, ["C1"] = 1 },
                    CustomRoomPropertiesForLobby = ["C0", "C1"],
                }, Lobby);
            }
            PumpUntil(hosts, () => hosts.All(h => h.InRoom), "the rooms open");

            // The same connected pair serves both measurements, so the flood is what differs
            // between them.
            using var pair = new Pair(port);
            var quiet = pair.Measure(TimeSpan.FromSeconds(seconds));

            // a filter that matches none of the rooms, so every one of them is tried
            var filter = string.Join(" or ", Enumerable.Range(100, comparisons).Select(m => $"C0={m}"));
            // Each flooder's receive callback adds to this dictionary, possibly at the same time
            // as another's, hence the concurrent type.
            var answers = new ConcurrentDictionary<RoomErrorCode, long>();
            for (var i = 0; i < attackers; i++)
                flooders.Add(new Flooder(port, i, answers));
            using var stop = new ManualResetEventSlim();
            long sent = 0;
            var flood = new Thread(() =>
            {
                // One message is built up front and sent again and again, so the flood thread
                // spends its time on sending, not encoding.
                var message = ClientMessages.JoinRandom(Lobby, filter, MatchmakingMode.FillRoom, 0);
                // Ticks between rounds, where a round is one join from each flooder. At 330 joins
                // a second and a billion ticks a second this is 3,030,303 ticks, about 3 ms.
                var every = Stopwatch.Frequency / joinsPerSecond;
                var next = Stopwatch.GetTimestamp();
                while (!stop.IsSet)
                {
                    foreach (var flooder in flooders)
                        flooder.Send(message);
                    Interlocked.Add(ref sent, flooders.Count);
                    // The schedule advances by a fixed step rather than from the current time. A
                    // round that wakes late makes the next wait shorter or skips it, so the
                    // average rate holds despite coarse sleeps.
                    next += every;
                    var wait = (next - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
                    if (wait > 0)
                        stop.Wait((int)wait);
                }
            }) { IsBackground = true, Name = "filter flood" };
            flood.Start();
            // Lets the flood run for a second first, so that its start is not part of the
            // measurement.
            Thread.Sleep(1000);
            var cpuBefore = serverCpu();
            var sentBefore = Interlocked.Read(ref sent);
            var watch = Stopwatch.StartNew();
            var flooded = pair.Measure(TimeSpan.FromSeconds(seconds));
            // Divides by the real elapsed time because Measure finishes its last round trip and
            // can overrun the requested length. For example, 4.5 CPU seconds over 3 s are 1.5
            // cores.
            var cpu = (serverCpu() - cpuBefore).TotalSeconds / watch.Elapsed.TotalSeconds;
            var joins = Interlocked.Read(ref sent) - sentBefore;
            // The thread must have ended before the finally block stops the flooders it sends
            // through.
            stop.Set();
            flood.Join();
            var told = string.Join(", ", answers.OrderByDescending(a => a.Value).Select(a => $"{a.Key} {a.Value:N0}"));
            return new Result(quiet, flooded, cpu, joins, told.Length == 0 ? "none" : told);
        }
        finally
        {
            flooders.ForEach(f => f.Dispose());
            hosts.ForEach(h => h.Dispose());
        }
    }

    /// <summary>
    /// Checks the condition before each pump, so it returns at once if it already holds, and throws
    /// after 60 seconds. All clients waited for must be in the list, since only those get serviced
    /// here.
    /// </summary>
    private static void PumpUntil(List<RoomClient> clients, Func<bool> done, string what)
    {
        var deadline = Environment.TickCount64 + 60_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException($"timed out waiting until {what}");
            clients.ForEach(c => c.Service());
            Thread.Sleep(5);
        }
    }

    /// <summary>Two players in a room of their own; one calls, the other answers at once.</summary>
    private sealed class Pair : IDisposable, INetworkViewHost
    {
        private readonly RoomClient _caller;
        private readonly RoomClient _answerer;
        private readonly Answerer _answers;
        /// <summary>
        /// The stamp carried by the latest Pong; Measure compares it with the ping it is waiting
        /// for.
        /// </summary>
        private long _answeredStamp;

        public Pair(int port)
        {
            // Both view hosts are set before connecting, so that no remote call can arrive without
            // a receiver.
            _caller = new RoomClient("127.0.0.1", port, updateTimeMs: 1) { ViewHost = this };
            _answerer = new RoomClient("127.0.0.1", port, updateTimeMs: 1);
            _answers = new Answerer(_answerer);
            _answerer.ViewHost = _answers;
            _caller.Connect(new ConnectSettings("bench", "local", "caller"));
            _answerer.Connect(new ConnectSettings("bench", "local", "answerer"));
            List<RoomClient> both = [_caller, _answerer];
            PumpUntil(both, () => both.All(c => c.State == ClientState.ConnectedToMaster), "the pair connects");
            _caller.CreateRoom("ping-pong", new RoomOptions { MaxPlayers = 2 }, new TypedLobby("pair", LobbyType.Default));
            PumpUntil(both, () => _caller.InRoom, "the pair's room opens");
            _answerer.JoinRoom("ping-pong");
            // The caller must see the second player too, because its pings go to the others in the
            // room.
            PumpUntil(both, () => _answerer.InRoom && _caller.PlayerList.Count == 2, "the pair meets");
        }

        /// <summary>
        /// Keeps one ping in flight at a time, so a slow server yields fewer samples rather than a
        /// queue of pings.
        /// </summary>
        public LatencyHistogram Measure(TimeSpan length)
        {
            var histogram = new LatencyHistogram();
            var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < end)
            {
                // The stamp is both the start time and the identity of the ping. A late answer to
                // an abandoned ping carries an older stamp and cannot end the current wait.
                var stamp = Stopwatch.GetTimestamp();
                _caller.Rpc(1, "Ping", RpcTarget.Others, stamp);
                _caller.SendNow();
                var giveUp = stamp + Stopwatch.Frequency; // a lost answer costs a second, counted as such
                while (Volatile.Read(ref _answeredStamp) != stamp && Stopwatch.GetTimestamp() < giveUp)
                {
                    _answerer.Service();
                    _caller.Service();
                    Thread.Yield();
                }
                // Converts ticks to microseconds: 250,000 ticks at a billion a second are 250 µs.
                // A ping given up after a second lands in the histogram's last bucket.
                histogram.Add((Stopwatch.GetTimestamp() - stamp) * 1_000_000 / Stopwatch.Frequency);
                Thread.Sleep(2);
            }
            return histogram;
        }

        public void OnRemoteCall(RemoteCall call)
        {
            if (call.Method == "Pong" && call.Args is [long stamp])
                Volatile.Write(ref _answeredStamp, stamp);
        }

        public void OnNetworkInstantiate(NetworkObjectInfo info) { }

        public void OnNetworkDestroy(int viewId) { }

        public void OnLoadScene(int sceneNumber) { }

        public void Dispose()
        {
            _caller.Dispose();
            _answerer.Dispose();
        }

        private sealed class Answerer(RoomClient client) : INetworkViewHost
        {
            public void OnRemoteCall(RemoteCall call)
            {
                if (call.Method == "Ping")
                {
                    client.Rpc(1, "Pong", RpcTarget.Others, call.Args[0]);
                    client.SendNow();
                }
            }

            public void OnNetworkInstantiate(NetworkObjectInfo info) { }

            public void OnNetworkDestroy(int viewId) { }

            public void OnLoadScene(int sceneNumber) { }
        }
    }

    /// <summary>A bare transport peer that sends random joins without waiting for their answers, and counts the answers.</summary>
    private sealed class Flooder : IDisposable
    {
        private readonly LiteNetManager _manager;
        private readonly LiteNetPeer _peer;

        /// <summary>
        /// Waits up to ten seconds for the connection and returns either way; Send does nothing
        /// while the peer is not connected.
        /// </summary>
        public Flooder(int port, int index, ConcurrentDictionary<RoomErrorCode, long> answers)
        {
            var listener = new EventBasedLiteNetListener();
            var batch = new List<ReadOnlyMemory<byte>>();
            listener.NetworkReceiveEvent += (_, reader, _) =>
            {
                // The bytes are taken out before the reader is recycled, which this handler must
                // do itself because AutoRecycle is off.
                var data = reader.GetRemainingBytes();
                reader.Recycle();
                lock (batch)
                {
                    // Data that does not unpack as a batch is handled as a single message.
                    if (!MessageBatch.TryUnpack(data, batch))
                        batch.Add(data);
                    foreach (var message in batch)
                    {
                        // A failure has its code as a little-endian 16-bit number in bytes 2 and
                        // 3, hence the minimum length of 4. Other messages are not counted.
                        if (message.Length >= 4 && message.Span[0] == (byte)ServerOp.OperationFailed)
                            answers.AddOrUpdate((RoomErrorCode)BinaryPrimitives.ReadInt16LittleEndian(message.Span[2..4]), 1, (_, n) => n + 1);
                    }
                }
            };
            // With UnsyncedEvents the receive handler runs on the transport's own thread, so
            // nothing here has to poll for events.
            _manager = new LiteNetManager(listener) { UnsyncedEvents = true, AutoRecycle = false, IPv6Enabled = false, UpdateTime = 5 };
            _manager.Start();
            _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Build("bench", "local", $"flooder{index}"));
            var deadline = Environment.TickCount64 + 10_000;
            while (_peer.ConnectionState != ConnectionState.Connected && Environment.TickCount64 < deadline)
                Thread.Sleep(5);
        }

        public void Send(byte[] message)
        {
            if (_peer.ConnectionState == ConnectionState.Connected)
                _peer.Send(message, DeliveryMethod.ReliableOrdered);
        }

        public void Dispose() => _manager.Stop(true);
    }
}
