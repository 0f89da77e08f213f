/*
 * Checks the life of a connection against a loopback server: clocks that agree, the return to the
 * master after a room, the causes given for refusals and shutdown, and the dropping of a peer that
 * floods. Loopback supplies the server, its captured log and clients paired with hosts that record
 * what they are told. A test asks for something and then pumps the network until the recorded
 * state shows the outcome, with a text that names what it waits for.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Protocol;
using Arena.Rooms.Server;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Tests;

public class ConnectionTests
{
    [Fact]
    public void The_clocks_of_all_clients_agree_within_a_few_milliseconds_and_count_the_players_online()
    {
        using var net = new Loopback();
        var clients = Enumerable.Range(0, 4).Select(i => net.Connect($"p{i}").Client).ToList();
        net.PumpUntil(() => clients.All(c => c.PlayersOnline == 4), "everyone counts four players online");
        Thread.Sleep(400); // let the first burst of pings settle on the best samples

        // Holds the widest gap between any two clients over the 20 rounds. The stamps of a round
        // are read one after another, so the gap also includes the time taken by reading them.
        var worst = 0;
        for (var round = 0; round < 20; round++)
        {
            var stamps = clients.Select(c => c.ServerTimestamp).ToList();
            worst = Math.Max(worst, stamps.Max() - stamps.Min());
            Thread.Sleep(5);
        }
        Assert.InRange(worst, 0, 4);
        Assert.All(clients, c => Assert.InRange(c.RoundTripTime, 0, 20));
        // Time counts seconds and ServerTimestamp milliseconds. The stamp is a signed number that
        // turns negative in its upper half, so it is reread as unsigned: -1 becomes 4294967295.
        // The tolerance of 2 covers the moment between the two reads.
        Assert.All(clients, c => Assert.InRange(Math.Abs(c.Time * 1000 - unchecked((uint)c.ServerTimestamp)), 0, 2));

        // the clock never runs backwards
        var last = clients[0].Time;
        for (var i = 0; i < 1000; i++)
        {
            var now = clients[0].Time;
            Assert.True(now >= last);
            last = now;
        }
    }

    [Fact]
    public void Connected_to_master_is_reported_on_connect_and_after_every_room_and_a_requested_disconnect_says_so()
    {
        using var net = new Loopback();
        var (client, host) = net.CreateRoom("p");
        Assert.Equal(1, host.ConnectedToMaster);
        client.LeaveRoom();
        net.PumpUntil(() => host.ConnectedToMaster == 2, "connected to master again after leaving");
        // The last two log entries fix the order: leaving the room is reported before the client
        // is back on the master.
        Assert.Equal(["left", "master"], host.Log[^2..]);
        Assert.Null(client.CurrentRoom);
        Assert.True(net.Server.RoomCount == 0); // the last one out ends the room

        client.Disconnect();
        net.PumpUntil(() => host.Disconnected is not null, "the disconnect is reported");
        Assert.Equal(DisconnectCause.DisconnectByClient, host.Disconnected);
        Assert.Equal(ClientState.Disconnected, client.State);
        Assert.True(client.Connect(new ConnectSettings("1.0", "eu", "p")));
        // The count runs on across connections: 1 for the first connect, 2 after leaving the room,
        // 3 for this one.
        net.PumpUntil(() => host.ConnectedToMaster == 3, "the client can connect again");
    }

    [Theory]
    [InlineData("version", DisconnectCause.RefusedVersion)]
    [InlineData("capacity", DisconnectCause.RefusedCapacity)]
    [InlineData("shutdown", DisconnectCause.ServerShutdown)]
    public void Refusals_and_shutdown_reach_the_client_with_their_cause(string situation, DisconnectCause expected)
    {
        // Both limits are set for every case, but each matters in just one: "first" takes the only
        // peer slot in the capacity case, and version 0.9 misses the required 1.0 in the version
        // case.
        var net = new Loopback(new RoomServerOptions { RequiredAppVersion = "1.0", MaxPeers = 1 });
        try
        {
            if (situation == "capacity")
                net.Connect("first");
            var (client, host) = net.Connect("p", version: situation == "version" ? "0.9" : "1.0");
            if (situation == "shutdown")
            {
                client.CreateRoom(null, new RoomOptions());
                net.PumpUntil(() => client.InRoom, "the client is in a room when the server stops");
                net.Server.Dispose();
            }
            net.PumpUntil(() => host.Disconnected is not null, "the cause is reported", 12_000);
            Assert.Equal(expected, host.Disconnected);
            // A refusal must leave a warning in the log. For a shutdown the condition accepts any
            // line, so the log only has to be non-empty.
            Assert.Contains(net.Logs.Lines, l => l.Level == LogLevel.Warning || situation == "shutdown");
        }
        finally
        {
            net.Dispose();
        }
    }

    [Fact]
    public void A_peer_that_floods_is_told_and_dropped_while_the_room_keeps_playing()
    {
        using var net = new Loopback(new RoomServerOptions { MaxMessagesPerSecond = 50, MessageBurst = 20 });
        var (a, aHost) = net.CreateRoom("a");
        var (b, bHost) = net.Join("b", a.CurrentRoom!.Name);
        // A raw peer sends ready-made protocol messages directly, so the flood does not pass
        // through the normal client.
        using var flooder = RawPeer.Connect(net.Server.Port, "flooder");
        flooder.Send(ClientMessages.JoinRoom(a.CurrentRoom.Name));
        flooder.WaitFor(ServerOp.JoinedRoom);
        // 500 calls sent at once go far beyond the burst of 20 and the 50 per second allowed after
        // it.
        for (var i = 0; i < 500; i++)
            flooder.Send(ClientMessages.Rpc(1, "Spam", RpcTarget.Others, 0, 0, WireValues.Serialize(Array.Empty<object?>())));
        flooder.Flush();
        flooder.WaitUntil(() => flooder.Disconnected is not null, "the flooder is dropped");
        // The server's reason travels as a single byte in the extra data of the disconnect.
        Assert.Equal((byte)DropReason.TooManyMessages, flooder.Disconnected!.Value.AdditionalData.GetByte());
        Assert.Contains(net.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("dropped"));

        net.PumpUntil(() => a.PlayerList.Count == 2, "the flooder leaves the room");
        a.RaiseEvent(9, "still here", EventReceivers.Others);
        net.PumpUntil(() => bHost.Events.Any(e => e.Code == 9), "the others keep playing");
        // The bound leaves room for the burst of 20, one second's allowance of 50 and one call
        // more.
        Assert.True(bHost.Calls.Count(c => c.Method == "Spam") <= 71); // no more than its allowance got through
    }
}
