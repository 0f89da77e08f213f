/*
 * Checks that a room server without peers makes no paced send passes and runs its transport at the
 * idle interval, shortens that interval once clients connect, and returns to it after the last one
 * has gone.
 */
using Arena.Rooms.Server;

namespace Arena.Rooms.Tests;

public sealed class IdleServerTests
{
    [Fact]
    public void An_idle_server_sleeps_until_a_client_comes_and_then_serves_at_its_working_pace()
    {
        using var loop = new Loopback(new RoomServerOptions { Shards = 8 });
        // Gives a busy loop time to count passes; without the wait, a zero would prove nothing.
        Thread.Sleep(300);
        Assert.Equal(0, loop.Server.PacedSendPasses);
        Assert.Equal(RoomServer.IdleTransportUpdateMs, loop.Server.TransportUpdateMs);

        var (a, _) = loop.Connect("a");
        var (b, _) = loop.Connect("b");
        Assert.Equal(Arena.Platform.Rooms.ClientState.ConnectedToMaster, a.State);
        loop.PumpUntil(() => loop.Server.TransportUpdateMs < RoomServer.IdleTransportUpdateMs, "the transport wakes");
        Assert.True(a.CreateRoom("r", new Arena.Platform.Rooms.RoomOptions { MaxPlayers = 4 }, Loopback.Lobby));
        loop.PumpUntil(() => a.InRoom, "a is in its room");
        Assert.True(b.JoinRoom("r"));
        loop.PumpUntil(() => b.InRoom && a.PlayerList.Count == 2, "b joins and a sees it");

        a.Disconnect();
        b.Disconnect();
        // The peer count is awaited first, so a slowdown is looked for only once the server is
        // empty.
        loop.PumpUntil(() => loop.Server.PeerCount == 0, "both leave");
        loop.PumpUntil(() => loop.Server.TransportUpdateMs == RoomServer.IdleTransportUpdateMs, "the transport slows down again");
    }
}
