/*
 * Pushes a live room server past its configured limits and the command-line parser past its
 * accepted values, and checks that the excess is refused while the rest goes on working. The
 * server tests set limits through RoomServerOptions, overstep them from real clients, then pump
 * until a counter, a recorded failure or a log line shows the refusal. The parser tests need no
 * server and only feed argument arrays to ServerHost.TryParse. The slow-peer test adds a transport
 * peer outside the Loopback's client list, so that it can fall silent while the listed clients are
 * still serviced.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using Arena.Rooms.Server;

namespace Arena.Rooms.Tests;

public class LimitTests
{
    [Fact]
    public void Oversized_messages_and_tables_and_too_many_rooms_are_refused_without_harm_to_the_room()
    {
        using var net = new Loopback(new RoomServerOptions { MaxMessageBytes = 2048, MaxPropertyTableBytes = 512, MaxRoomsPerPeer = 1 });
        var (owner, ownerHost) = net.CreateRoom("owner");
        var (guest, guestHost) = net.Join("guest", owner.CurrentRoom!.Name);

        // a message over the size limit is dropped and counted; the sender stays connected
        var malformedBefore = net.Server.MalformedCount;
        // The 4000 payload bytes alone exceed the limit of 2048. Rpc still returns true, so the
        // refusal shows only in the server's counter.
        Assert.True(owner.Rpc(1, "Big", RpcTarget.Others, new byte[4000]));
        net.PumpUntil(() => net.Server.MalformedCount > malformedBefore, "the oversized call is refused");
        Assert.Equal(ClientState.InRoom, owner.State);

        // a write that would make the table too large changes nothing
        owner.SetRoomProperties(new PropertyTable { ["blob"] = new string('x', 600) });
        // Sent second by the same client: had the 600-character blob been accepted, it would have
        // been the guest's first change and the key check below would fail.
        owner.SetRoomProperties(new PropertyTable { ["small"] = 1 });
        net.PumpUntil(() => guestHost.PropertyChanges.Count == 1, "the small write arrives");
        Assert.Equal(["small"], guestHost.PropertyChanges[0].Changed.Keys);
        Assert.False(guest.CurrentRoom!.CustomProperties.ContainsKey("blob"));

        // the owner's room outlives its stay; while it lives the owner may not make another
        owner.LeaveRoom();
        net.PumpUntil(() => owner.State == ClientState.ConnectedToMaster, "the owner leaves");
        owner.CreateRoom(null, new RoomOptions());
        // The guest keeps the old room alive, and with MaxRoomsPerPeer at 1 that room still counts
        // against the owner who left it.
        net.PumpUntil(() => ownerHost.Failures.Count == 1, "a second live room is refused");
        Assert.Equal(RoomErrorCode.TooManyRooms, ownerHost.Failures[0].Code);
        guest.LeaveRoom();
        net.PumpUntil(() => net.Server.RoomCount == 0, "the empty room ends");
        owner.CreateRoom(null, new RoomOptions());
        net.PumpUntil(() => owner.InRoom, "with the old room gone a new one may be made");
        Assert.Equal(0, net.Server.ErrorCount);
    }

    /// <summary>
    /// Each row holds the arguments, whether they must parse, and the expected port. The port is
    /// compared for valid rows only, so the 0 in refused rows is a filler, whereas in the second
    /// row it is the value given.
    /// </summary>
    public static TheoryData<string[], bool, int> CommandLines => new()
    {
        { [], true, 5055 },
        { ["--port", "0", "--bind", "127.0.0.1", "--log-level", "warning", "--threads", "2"], true, 0 },
        { ["--port", "70000"], false, 0 },
        { ["--port"], false, 0 },
        { ["--bind", "not-an-address"], false, 0 },
        { ["--max-peers", "-3"], false, 0 },
        { ["--frobnicate", "1"], false, 0 },
        { ["--disconnect-timeout", "1999"], false, 0 },
        { ["--disconnect-timeout", "600001"], false, 0 },
    };

    [Theory]
    [InlineData(new string[0], 10_000)]
    [InlineData(new[] { "--disconnect-timeout", "30000" }, 30_000)]
    public void The_disconnect_timeout_is_kept_unless_given(string[] args, int timeoutMs)
    {
        Assert.True(ServerHost.TryParse(args, out var options, out _));
        Assert.Equal(timeoutMs, options!.DisconnectTimeoutMs);
    }

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_is_read_strictly(string[] args, bool valid, int port)
    {
        Assert.Equal(valid, ServerHost.TryParse(args, out var options, out var error));
        if (valid)
            Assert.Equal(port, options!.Port);
        else
            Assert.NotEmpty(error);
        // Help parses successfully but yields null options, so a caller must test the options as
        // well as the result.
        Assert.True(ServerHost.TryParse(["--help"], out var help, out _));
        Assert.Null(help);
    }
}

public class SlowPeerTests
{
    [Fact]
    public void A_peer_that_stops_taking_its_messages_is_dropped_before_its_backlog_grows_without_end()
    {
        // The 3000 events sent below are three times the queue limit. The message rate and burst
        // are set high so that the sender itself is not throttled.
        using var net = new Loopback(new RoomServerOptions { MaxQueuedMessagesPerPeer = 1000, MaxMessagesPerSecond = 100_000, MessageBurst = 10_000 });
        var (a, _) = net.CreateRoom("a");
        var (b, bHost) = net.Join("b", a.CurrentRoom!.Name);

        // a transport peer we service by hand: once in the room it goes silent and acknowledges nothing
        var listener = new LiteNetLib.EventBasedLiteNetListener();
        var joined = false;
        listener.NetworkReceiveEvent += (_, reader, _) =>
        {
            var data = reader.GetRemainingBytes();
            // The bytes are read before the reader goes back to its pool; with AutoRecycle off,
            // the handler has to return it itself.
            reader.Recycle();
            var batch = new List<ReadOnlyMemory<byte>>();
            // JoinedRoom may come inside a batch or alone. TryUnpack returns false for a lone
            // message, whose first byte is then the op itself. The |= keeps the flag set when
            // later messages arrive.
            joined |= MessageBatch.TryUnpack(data, batch)
                ? batch.Any(message => message.Span[0] == (byte)ServerOp.JoinedRoom)
                : data.Length > 0 && data[0] == (byte)ServerOp.JoinedRoom;
        };
        var silent = new LiteNetLib.LiteNetManager(listener) { AutoRecycle = false, IPv6Enabled = false };
        // Manual mode runs no transport threads, so this peer receives and acknowledges only while
        // the test calls ManualUpdate. Port 0 lets the system choose a free one.
        silent.StartInManualMode(0);
        try
        {
            var peer = silent.Connect(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, net.Server.Port), Handshake.Build("1.0", "eu", "silent"));
            // Does for this peer what PumpUntil does for the Loopback's clients, which do not
            // include it.
            void ServiceUntil(Func<bool> done)
            {
                var deadline = Environment.TickCount64 + 5000;
                while (!done() && Environment.TickCount64 < deadline)
                {
                    silent.PollEvents();
                    silent.ManualUpdate(1);
                    Thread.Sleep(1);
                }
                Assert.True(done());
            }
            ServiceUntil(() => peer.ConnectionState == LiteNetLib.ConnectionState.Connected);
            peer.Send(ClientMessages.JoinRoom(a.CurrentRoom.Name), LiteNetLib.DeliveryMethod.ReliableOrdered);
            // This is the last time the peer is serviced; from here on its unacknowledged messages
            // pile up on the server.
            ServiceUntil(() => joined);

            for (var i = 0; i < 3000; i++)
            {
                a.RaiseEvent(7, i, EventReceivers.Others);
                if (i % 20 == 0)
                    net.PumpFor(5); // paced, so the attentive player keeps up
            }
            // The silent peer joined third and was actor 3, so a list of just 1 and 2 means it has
            // been removed.
            net.PumpUntil(() => a.PlayerList.Select(p => p.ActorNumber).SequenceEqual([1, 2]), "the silent peer is dropped", 10_000);
            // The text ties the drop to the backlog limit; a plain connection timeout would empty
            // the seat too.
            Assert.Contains(net.Logs.Lines, l => l.Text.Contains("fell more than 1000 messages behind"));
            net.PumpUntil(() => bHost.Events.Count(e => e.Code == 7) == 3000, "the attentive player gets every event");
        }
        finally
        {
            silent.Stop(false);
        }
    }
}
