/*
 * Checks with three clients that property changes, view calls and raised events reach the clients
 * they are meant for, with their values intact. RoomOfThree joins the clients in a fixed order,
 * and the tests rely on the actor numbers 1, 2 and 3 that follow from it. Each test sends, pumps
 * until the expected number of callbacks has arrived, and then compares what the hosts recorded. A
 * raw peer joins in one test to send a protocol message directly instead of through a client.
 */
using System.Numerics;
using Arena.Platform.Rooms;

namespace Arena.Rooms.Tests;

public class RelayTests
{
    /// <summary>
    /// Players come back in join order, so index 0 is actor 1 and the master. Tests write 2 for b
    /// and 3 for c as literals, so changing the joins breaks them.
    /// </summary>
    private static ((Arena.Rooms.Client.RoomClient Client, RecordingHost Host)[] Players, Loopback Net) RoomOfThree()
    {
        var net = new Loopback();
        var a = net.CreateRoom("a");
        var b = net.Join("b", a.Client.CurrentRoom!.Name);
        var c = net.Join("c", a.Client.CurrentRoom.Name);
        net.PumpUntil(() => a.Client.PlayerList.Count == 3 && b.Client.PlayerList.Count == 3, "everyone sees three players");
        return ([a, b, c], net);
    }

    [Fact]
    public void Property_writes_reach_everyone_with_the_changed_keys_and_only_own_player_properties_are_writable()
    {
        var (players, net) = RoomOfThree();
        using var _ = net;
        var (a, b, c) = (players[0], players[1], players[2]);

        // One write covers three cases: a new key, a removal by null, and a nested table whose
        // vector must survive the trip.
        a.Client.SetRoomProperties(new PropertyTable { ["D1"] = 12.25, ["C0"] = null, ["nested"] = new PropertyTable { ["x"] = new Vector3(1, 2, 3) } });
        // The writer counts too: it hears of its own change through the same callback as the
        // others.
        net.PumpUntil(() => players.All(p => p.Host.PropertyChanges.Count == 1), "the room change reaches all three");
        foreach (var (client, host) in players)
        {
            // A null player marks a change to the room itself rather than to a player.
            Assert.Null(host.PropertyChanges[0].Player);
            // The removed key is still listed among the changes, although it is gone from the
            // room's table.
            Assert.Equal(["D1", "C0", "nested"], host.PropertyChanges[0].Changed.Keys);
            Assert.False(client.CurrentRoom!.CustomProperties.ContainsKey("C0"));
            Assert.Equal(12.25, client.CurrentRoom.CustomProperties["D1"]);
            Assert.Equal(1, client.CurrentRoom.CustomProperties["C1"]); // keys not carried stay
            Assert.Equal(new Vector3(1, 2, 3), ((PropertyTable)client.CurrentRoom.CustomProperties["nested"]!)["x"]);
        }

        b.Client.SetLocalPlayerProperties(new PropertyTable { ["data"] = new PropertyTable { ["team"] = 1, ["kill"] = 0, ["die"] = 0 } });
        net.PumpUntil(() => players.All(p => p.Host.PropertyChanges.Count == 2), "the player change reaches all three");
        foreach (var (client, host) in players)
        {
            Assert.Equal(2, host.PropertyChanges[1].Player!.ActorNumber);
            Assert.Equal(["data"], host.PropertyChanges[1].Changed.Keys);
            Assert.Equal(1, ((PropertyTable)client.CurrentRoom!.Players[2].CustomProperties["data"]!)["team"]);
        }

        // a forged write of someone else's player properties is refused by the server
        using var forger = RawPeer.Connect(net.Server.Port, "forger");
        forger.Send(Arena.Rooms.Protocol.ClientMessages.JoinRoom(a.Client.CurrentRoom!.Name));
        forger.WaitFor(Arena.Rooms.Protocol.ServerOp.JoinedRoom);
        // Actor 2 is b, and null would delete b's record if the server let it through.
        forger.Send(Arena.Rooms.Protocol.ClientMessages.SetPlayerProperties(2, Arena.Rooms.Protocol.WireValues.Serialize(new PropertyTable { ["data"] = null })));
        var refusal = forger.WaitFor(Arena.Rooms.Protocol.ServerOp.OperationFailed);
        // Byte 0 is the server op and byte 1 the refused client op, so the two-byte code starts at
        // offset 2.
        Assert.Equal((short)RoomErrorCode.NotAllowed, BitConverter.ToInt16(refusal, 2));
        // Gives a wrongly relayed removal time to arrive at c before the record is checked.
        net.PumpFor(100);
        Assert.True(c.Client.CurrentRoom!.Players[2].CustomProperties.ContainsKey("data"));
    }

    [Fact]
    public void Every_call_target_and_event_receiver_set_reaches_exactly_its_clients_with_sender_and_send_time()
    {
        var (players, net) = RoomOfThree();
        using var _ = net;
        var (a, b, c) = (players[0], players[1], players[2]);
        var view = a.Client.Instantiate("Knight", Vector3.Zero, 0)!.ViewId;
        net.PumpUntil(() => c.Host.Objects.ContainsKey(view), "the view exists everywhere");

        // Read before the first call, as the lower bound for its send time below.
        var before = a.Client.ServerTimestamp;
        a.Client.Rpc(view, "All", RpcTarget.All, 1, new Vector3(1, 2, 3), new Vector2(4, 5));
        Assert.Equal("All", a.Host.Calls.Single().Method); // the sender runs it at once
        a.Client.Rpc(view, "Others", RpcTarget.Others, true);
        a.Client.Rpc(view, "Buffered", RpcTarget.AllBuffered, "x");
        b.Client.Rpc(view, "Master", RpcTarget.MasterClient);
        b.Client.RpcToPlayer(view, "ToC", 3, 7L);
        // Sender and master are the same client here, so the call has to come back to a itself.
        a.Client.Rpc(view, "ToSelfMaster", RpcTarget.MasterClient);
        a.Client.SendNow();
        b.Client.RaiseEvent(1, null, EventReceivers.Actors(1));
        b.Client.RaiseEvent(2, new object?[] { 3 }, EventReceivers.All);
        b.Client.RaiseEvent(3, "o", EventReceivers.Others);
        b.Client.RaiseEvent(4, 1.5f, EventReceivers.MasterClient);
        // Actor 3 is named twice but must get the event once, and b may name itself as a receiver.
        b.Client.RaiseEvent(5, null, EventReceivers.Actors(2, 3, 3));

        // Worked out per target: All and AllBuffered include the sender, Others leaves it out, and
        // the two MasterClient calls both end at a.
        string[] aCalls = ["All", "Buffered", "Master", "ToSelfMaster"], bCalls = ["All", "Others", "Buffered"], cCalls = ["All", "Others", "Buffered", "ToC"];
        byte[] aEvents = [1, 2, 3, 4], bEvents = [2, 5], cEvents = [2, 3, 5];
        // The counts are compared for equality, so a surplus callback makes this wait time out
        // instead of passing.
        net.PumpUntil(() => a.Host.Calls.Count == aCalls.Length && b.Host.Calls.Count == bCalls.Length && c.Host.Calls.Count == cCalls.Length
            && a.Host.Events.Count == aEvents.Length && b.Host.Events.Count == bEvents.Length && c.Host.Events.Count == cEvents.Length, "all calls and events arrive");
        net.PumpFor(100); // nothing extra trails behind

        Assert.Equal(aCalls, a.Host.Calls.Select(x => x.Method).Order());
        // Compared unsorted, because b's calls all come from a and must keep the order sent. The
        // list for a mixes two senders and is sorted first.
        Assert.Equal(bCalls, b.Host.Calls.Select(x => x.Method));
        Assert.Equal(cCalls.Order(), c.Host.Calls.Select(x => x.Method).Order()); // two senders: no order between them
        Assert.Equal(aEvents, a.Host.Events.Select(e => e.Code).Order());
        Assert.Equal(bEvents, b.Host.Events.Select(e => e.Code));
        Assert.Equal(cEvents, c.Host.Events.Select(e => e.Code).Order());

        var relayed = c.Host.Calls.First(x => x.Method == "All");
        Assert.Equal([1, new Vector3(1, 2, 3), new Vector2(4, 5)], relayed.Args);
        Assert.Equal(a.Host.Calls[0].Info, relayed.Info); // same sender and send time everywhere
        Assert.Equal(1, relayed.Info.SenderActor);
        // The unchecked subtraction keeps the difference small even if the server clock wraps
        // between the two readings.
        Assert.InRange(unchecked(relayed.Info.SentServerTimeMs - before), 0, 50);
        var direct = c.Host.Calls.Single(x => x.Method == "ToC");
        Assert.Equal(7L, direct.Args[0]);
        Assert.Equal(2, direct.Info.SenderActor);
        // All of c's events come from b in the order sent, so the first is code 2.
        Assert.Equal(new object?[] { 3 }, (object?[])c.Host.Events[0].Content!);
        Assert.All(c.Host.Events, e => Assert.Equal(2, e.SenderActor));
        Assert.Equal(1.5f, a.Host.Events.Single(e => e.Code == 4).Content);
    }
}
