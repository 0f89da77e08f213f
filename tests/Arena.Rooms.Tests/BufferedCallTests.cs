/*
 * Checks which buffered calls a room still hands to late joiners as senders and views go away. A
 * single room is played through in a fixed order: a guest floods it, the master buffers two calls,
 * and three late joiners then arrive one by one. Each joiner's recording host shows what the room
 * keeps at that moment, so every departure must be seen before the next join.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Server;

namespace Arena.Rooms.Tests;

public class BufferedCallTests
{
    [Fact]
    public void Buffered_calls_live_with_their_views_and_senders_and_no_sender_crowds_out_another()
    {
        // four players share sixteen buffered calls: four each
        using var net = new Loopback(new RoomServerOptions { MaxBufferedCallsPerRoom = 16 });
        var (master, _) = net.CreateRoom("master", maxPlayers: 4);
        var room = master.CurrentRoom!.Name;
        var crate = master.Instantiate("Crate", Vector3.Zero, 0, roomObject: true)!;
        var fighter = master.Instantiate("Knight", Vector3.Zero, 0)!;
        var (guest, _) = net.Join("guest", room);

        for (var i = 0; i < 10; i++)
            guest.Rpc(777, "Junk", RpcTarget.AllBuffered, i); // no such view
        for (var i = 0; i < 20; i++)
            guest.Rpc(fighter.ViewId, "Spam", RpcTarget.OthersBuffered, i);
        guest.SendNow();
        // The flood has to reach the server before the master's calls, so that a buffer without
        // shares would already be full when they arrive.
        net.PumpFor(100);
        master.Rpc(fighter.ViewId, "PowerRemote", RpcTarget.AllBuffered, 2, 0);
        master.Rpc(crate.ViewId, "SmashRemote", RpcTarget.AllBuffered);

        var (_, firstHost) = net.Join("first", room);
        net.PumpUntil(() => firstHost.Calls.Any(c => c.Method == "SmashRemote"), "the first late joiner gets the master's calls");
        net.PumpFor(100);
        Assert.DoesNotContain(firstHost.Calls, c => c.Method == "Junk");
        // The share is 16 / 4 = 4, so 4 of the 20 Spam calls remain. The ten Junk calls came first
        // and would have used up that share had they been kept.
        Assert.Equal(4, firstHost.Calls.Count(c => c.Method == "Spam"));
        Assert.Single(firstHost.Calls, c => c.Method == "PowerRemote");

        // the guest's calls leave with it, even those on a view it does not own
        guest.LeaveRoom();
        net.PumpUntil(() => master.PlayerList.Count == 2, "the guest leaves");
        var (_, secondHost) = net.Join("second", room);
        net.PumpUntil(() => secondHost.Calls.Any(c => c.Method == "SmashRemote"), "the second late joiner gets the calls");
        net.PumpFor(100);
        // The order counts too: the crate's call comes first although it was sent last, as the
        // crate was created before the fighter.
        Assert.Equal([$"call {crate.ViewId} SmashRemote", $"call {fighter.ViewId} PowerRemote"], secondHost.Log.Where(l => l.StartsWith("call")));

        // the master's call on the room object outlives the master; the one on its fighter goes with the fighter
        master.LeaveRoom();
        // The master joined as 1, the guest as 2 and the first late joiner as 3, who now takes
        // over.
        net.PumpUntil(() => secondHost.Log.Contains("master switched 3"), "the master's departure is seen");
        var (_, thirdHost) = net.Join("third", room);
        net.PumpUntil(() => thirdHost.Calls.Any(c => c.Method == "SmashRemote"), "the room object keeps its call");
        net.PumpFor(100);
        Assert.Equal([$"call {crate.ViewId} SmashRemote"], thirdHost.Log.Where(l => l.StartsWith("call")));
        Assert.Equal(0, net.Server.ErrorCount);
    }
}
