/*
 * Floods a server with random and mutated messages while two honest players go on playing, and
 * checks that it stays up, loses none of their calls and does not keep growing in memory. Corpus
 * builds valid messages, Mutate damages copies of them, and six raw peers send the results in
 * batches. Between batches the honest player sends numbered heartbeats and the loop waits if the
 * server falls behind. Random datagrams sent past the transport library follow, then the
 * heartbeats, counters and memory are checked, and a new player joins.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using Arena.Rooms.Server;
using LiteNetLib;

namespace Arena.Rooms.Tests;

[Trait("Category", "Fuzz")]
public class FuzzTests
{
    private const int Messages = 1_000_000;
    private const int RawDatagrams = 50_000;
    /// <summary>
    /// Caps the sending loop. If time runs out, the test fails because fewer than Messages were
    /// sent, instead of running on.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_million_random_and_mutated_messages_leave_the_server_up_and_the_room_playing()
    {
        // The rate limits are set far above the normal load so that the flood reaches message
        // handling instead of being dropped for its speed. The short disconnect timeout frees the
        // queues of dropped peers soon enough for the memory check.
        using var net = new Loopback(new RoomServerOptions { MaxMessagesPerSecond = 10_000_000, MessageBurst = 1_000_000, DisconnectTimeoutMs = 2000 });
        var (a, aHost) = net.CreateRoom("honest-a");
        var (b, bHost) = net.Join("honest-b", a.CurrentRoom!.Name);
        var view = a.Instantiate("Knight", Vector3.Zero, 0)!.ViewId;
        net.PumpUntil(() => bHost.Objects.ContainsKey(view), "the honest players share a fighter");
        var roomName = a.CurrentRoom.Name;

        // The fixed seed repeats the same random numbers on each run, though timing and reconnects
        // can still change what is sent.
        var random = new Random(20261223);
        var corpus = Corpus(roomName, view);
        // Slot 0 joins the honest room, slots 1 and 2 share a second one, and slots 3 to 5 start
        // outside any room.
        var fuzzers = Enumerable.Range(0, 6).Select(i => RawPeer.Connect(net.Server.Port, $"fuzz{i}")).ToList();
        fuzzers[0].Send(ClientMessages.JoinRoom(roomName)); // one fuzzer plays inside the honest room
        fuzzers[1].Send(ClientMessages.CreateRoom("fuzz-room", new RoomOptions(), TypedLobby.Default, WireValues.Serialize(new PropertyTable())));
        fuzzers[2].Send(ClientMessages.JoinRoom("fuzz-room"));

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var memoryBefore = GC.GetTotalMemory(true);
        var started = DateTime.UtcNow;
        var sent = 0;
        var honestSent = 0;
        var reconnects = 0;
        var memoryAtQuarter = 0L;
        var nextHonest = Environment.TickCount64;
        // Each pass sends 2000 messages, so sent moves in steps that hit 50_000, 250_000 and
        // 1_000_000 exactly. The equality tests below depend on this; a batch size that does not
        // divide those numbers would skip them.
        while (sent < Messages && DateTime.UtcNow - started < Budget)
        {
            for (var i = 0; i < 2000; i++)
            {
                var slot = random.Next(fuzzers.Count);
                if (!fuzzers[slot].IsConnected)
                {
                    // the server drops fuzzers that fall behind; a fresh one takes the place
                    fuzzers[slot].Dispose();
                    fuzzers[slot] = RawPeer.Connect(net.Server.Port, $"fuzz{slot}");
                    fuzzers[slot].Send(ClientMessages.JoinRoom(slot == 0 ? roomName : "fuzz-room"));
                    reconnects++;
                }
                // mostly unreliable, so the flood is not throttled by acknowledgements
                fuzzers[slot].Send(Mutate(random, corpus), random.Next(10) == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
                sent++;
            }
            // The corpus holds an intact LeaveRoom that can take slot 0 out of the room at any
            // time.
            if (sent % 50_000 == 0)
                fuzzers[0].Send(ClientMessages.JoinRoom(roomName)); // keep one fuzzer inside the honest room
            // Measured after a quarter of the messages, when buffers and pools have had time to
            // fill, so that later growth can be told from warming up.
            if (sent == Messages / 4)
                memoryAtQuarter = RetainedMemory(net, aHost, bHost);
            fuzzers.ForEach(f => f.Flush());
            // At most one heartbeat goes out every 20 ms. Its argument counts up from 0, which
            // lets the receiver's list be checked for gaps and order.
            if (Environment.TickCount64 >= nextHonest)
            {
                Assert.True(a.Rpc(view, "Heartbeat", RpcTarget.Others, honestSent++));
                a.SendNow();
                nextHonest = Environment.TickCount64 + 20;
            }
            a.Service();
            b.Service();
            // let the server keep up instead of piling packets into socket buffers
            while (sent - net.Server.ReceivedCount > 20_000 && DateTime.UtcNow - started < Budget)
                Thread.Sleep(1);
        }
        SendRawDatagrams(net.Server.Port, random);

        net.PumpUntil(() => bHost.Calls.Count(c => c.Method == "Heartbeat") == honestSent, "every heartbeat of the honest player arrives", 10_000);
        var heartbeats = bHost.Calls.Where(c => c.Method == "Heartbeat" && c.Info.SenderActor == 1).Select(c => (int)c.Args[0]!).ToList();
        // Equality with 0, 1, 2 and so on shows that no heartbeat was lost, doubled or out of
        // order.
        Assert.Equal(Enumerable.Range(0, honestSent), heartbeats);
        Assert.Equal(Messages, sent);
        // Only half is required, because about nine in ten messages are sent unreliably and may be
        // lost on the way.
        Assert.True(net.Server.ReceivedCount > Messages / 2, $"the server only saw {net.Server.ReceivedCount} messages");
        // Some messages must have been refused, or the storm never tested the handling of bad
        // input; ErrorCount must still be 0.
        Assert.True(net.Server.MalformedCount > 0);
        Assert.Equal(0, net.Server.ErrorCount);

        fuzzers.ForEach(f => f.Dispose());
        // Emptying the list lets the disposed peers be collected, so their memory is not counted
        // against the server.
        fuzzers.Clear();
        net.PumpUntil(() => net.Server.PeerCount == 2 && a.PlayerList.Count == 2, "the fuzzers are gone");
        // dropped peers keep their transport queues until their disconnect times out
        var memoryAtEnd = RetainedMemory(net, aHost, bHost);
        // Allows up to ten waits of 500 ms, longer than the 2000 ms disconnect timeout, and ends
        // as soon as the growth is below 16 MB.
        for (var wait = 0; wait < 10 && memoryAtEnd - memoryAtQuarter >= 16 * 1024 * 1024; wait++)
        {
            net.PumpFor(500);
            memoryAtEnd = RetainedMemory(net, aHost, bHost);
        }
        // bounded: the last three quarters of the storm add next to nothing to what the first left behind
        Assert.True(memoryAtEnd - memoryAtQuarter < 16 * 1024 * 1024, $"memory grew from {memoryAtQuarter >> 20} MB to {memoryAtEnd >> 20} MB");
        Assert.True(memoryAtEnd - memoryBefore < 128 * 1024 * 1024, $"memory grew by {(memoryAtEnd - memoryBefore) >> 20} MB");

        // and the server still takes new players
        var (fresh, _) = net.Connect("fresh");
        fresh.JoinRoom(roomName);
        net.PumpUntil(() => fresh.InRoom, "a new player joins after the storm");
    }

    /// <summary>What stays allocated once the test's own records of the storm are dropped.</summary>
    private static long RetainedMemory(Loopback net, params RecordingHost[] hosts)
    {
        net.Logs.Lines.Clear();
        foreach (var host in hosts)
        {
            host.Log.Clear();
            host.Events.Clear();
            host.PropertyChanges.Clear();
            // Heartbeats are kept because their full sequence is compared after the storm, while
            // this method already runs in the middle of it.
            host.Calls.RemoveAll(c => c.Method != "Heartbeat");
        }
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // forced collection in GetTotalMemory then frees what they released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }

    /// <summary>
    /// Gives Mutate valid messages to start from, since pure noise would seldom get past the first
    /// checks. The table and the arguments mix nested tables, vectors, text, numbers and null to
    /// reach many value readers, and the real room name and view let intact messages act on the
    /// honest game.
    /// </summary>
    private static List<byte[]> Corpus(string roomName, int view)
    {
        var table = WireValues.Serialize(new PropertyTable { ["C0"] = 1, ["data"] = new PropertyTable { ["team"] = 0 }, ["v"] = new Vector3(1, 2, 3) });
        var args = WireValues.Serialize(new object?[] { 1, new Vector3(1, 2, 3), new Vector2(1, 1), "s", 2.5, true, null });
        return
        [
            ClientMessages.CreateRoom(null, new RoomOptions { MaxPlayers = 8, CustomRoomPropertiesForLobby = ["C0"] }, new TypedLobby("customSqllobby", LobbyType.SqlLobby), table),
            ClientMessages.JoinRoom("fuzz-room"),
            ClientMessages.JoinRandom(new TypedLobby("customSqllobby", LobbyType.SqlLobby), "C0 = 1 and (C1 <> 2 or not C2 >= 'x')", MatchmakingMode.FillRoom, 0),
            ClientMessages.LeaveRoom(),
            ClientMessages.SetRoomProperties(table),
            ClientMessages.SetPlayerProperties(3, table),
            ClientMessages.Rpc(view, "JumpRemote", RpcTarget.Others, 0, 1234, args),
            ClientMessages.Rpc(view, "PowerRemote", RpcTarget.AllBuffered, 0, 1234, args),
            ClientMessages.Rpc(view, "Direct", RpcTarget.Player, 1, 1234, args),
            ClientMessages.RaiseEvent(1, EventReceivers.Actors(1, 2), args),
            ClientMessages.RaiseEvent(2, EventReceivers.All, args),
            ClientMessages.Instantiate(300_001, "Knight", Vector3.One, 0, false, 5, args),
            ClientMessages.Instantiate(5, "Crate", Vector3.One, 0, true, 5, args),
            ClientMessages.Destroy(view),
            ClientMessages.LoadScene(4),
            ClientMessages.Stream(1, [(view, WireValues.Serialize(new object?[] { new Vector3(1, 1, 1) }))]),
            ClientMessages.Ping(42),
            ClientMessages.SetNickName("fuzzy"),
        ];
    }

    /// <summary>
    /// Picks one of eight equally likely kinds: 0 is pure noise, 1 to 3 and 7 have their own cases,
    /// and 4 to 6 share the default, so three in eight messages get changed bytes.
    /// </summary>
    private static byte[] Mutate(Random random, List<byte[]> corpus)
    {
        var kind = random.Next(8);
        if (kind == 0)
        {
            var noise = new byte[random.Next(1, 64)];
            random.NextBytes(noise);
            return noise;
        }
        // ToArray makes a copy, so the edits below do not build up in the corpus.
        var message = corpus[random.Next(corpus.Count)].ToArray();
        switch (kind)
        {
            case 1: // truncated
                // The upper bound is exclusive, so between one byte and the whole message is kept.
                return message[..random.Next(1, message.Length + 1)];
            case 2: // extended with noise
                var longer = new byte[message.Length + random.Next(1, 32)];
                message.CopyTo(longer, 0);
                random.NextBytes(longer.AsSpan(message.Length));
                return longer;
            case 3: // a length or count field made huge
                // Shorter messages go out unchanged. For length 6 the start is 1 or 2, so the four
                // bytes end at index 5 at the latest, and the first byte is never overwritten.
                if (message.Length > 5)
                {
                    var at = random.Next(1, message.Length - 3);
                    BitConverter.TryWriteBytes(message.AsSpan(at, 4), random.Next(2) == 0 ? int.MaxValue : -1);
                }
                return message;
            case 7: // left intact, so valid operations run between the broken ones
                return message;
            default: // a few flipped bytes
                for (var i = random.Next(1, 4); i > 0; i--)
                    message[random.Next(message.Length)] = (byte)random.Next(256);
                return message;
        }
    }

    /// <summary>
    /// Sends 1 to 511 random bytes per datagram from a plain socket that has no connection to the
    /// server, so they meet the transport's own packet reading and not the room protocol.
    /// </summary>
    private static void SendRawDatagrams(int port, Random random)
    {
        using var udp = new UdpClient(AddressFamily.InterNetwork);
        var target = new IPEndPoint(IPAddress.Loopback, port);
        var buffer = new byte[512];
        for (var i = 0; i < RawDatagrams; i++)
        {
            var length = random.Next(1, buffer.Length);
            random.NextBytes(buffer.AsSpan(0, length));
            udp.Send(buffer, length, target);
        }
    }
}
