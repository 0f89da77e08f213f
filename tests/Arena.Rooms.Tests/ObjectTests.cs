/*
 * Runs real clients against a loopback server to check the life of networked objects: what a late
 * joiner is sent, what becomes of objects when the master leaves, and how a scene load delays
 * later messages. Every test builds its own Loopback, and the order of CreateRoom and Join fixes
 * the actor numbers that the assertions use. Steps that need the network pump until a recording
 * host shows the awaited state. Checks that something did not arrive follow an extra PumpFor, so a
 * stray message has time to show up.
 */
using System.Numerics;
using Arena.Platform.Rooms;

namespace Arena.Rooms.Tests;

public class ObjectTests
{
    [Fact]
    public void A_late_joiner_gets_every_live_object_each_followed_by_its_buffered_calls_in_order()
    {
        using var net = new Loopback();
        var (master, masterHost) = net.CreateRoom("master");
        // An int-keyed dictionary with mixed value types, nested in the data array, must survive
        // the trip; key 5 is read back from the late joiner's copy below.
        var data = new object?[] { new Dictionary<int, object?> { [0] = 1, [1] = false, [5] = "hat" } };
        var fighter = master.Instantiate("Knight", new Vector3(1, 2, 3), 90, data)!;
        var crate = master.Instantiate("Crate", Vector3.One, 0, roomObject: true)!;
        var gone = master.Instantiate("Bomb", Vector3.Zero, 0)!;
        Assert.Equal(3, masterHost.Objects.Count); // the creator built each at once
        // Integer division by 100,000 gives the id's block, and room objects fall in block 0.
        Assert.Equal(0, crate.ViewId / 100_000);
        // The buffered calls alternate between objects on purpose: knight, crate, bomb, knight.
        // The replay must group them by object, so the second knight call comes before the crate
        // is even built.
        master.Rpc(fighter.ViewId, "PowerRemote", RpcTarget.AllBuffered, 2, 1);
        master.Rpc(crate.ViewId, "SmashRemote", RpcTarget.AllBuffered);
        master.Rpc(gone.ViewId, "Tick", RpcTarget.AllBuffered);
        master.Rpc(fighter.ViewId, "PowerRemote", RpcTarget.AllBuffered, 3, 1);
        master.Rpc(fighter.ViewId, "JumpRemote", RpcTarget.All, 1); // not buffered
        master.Destroy(gone.ViewId); // takes its buffered call with it

        var (late, lateHost) = net.Join("late", master.CurrentRoom!.Name);
        // Four calls were buffered and the bomb's went with it, which leaves three. The PumpFor
        // afterwards gives a surplus call, such as the unbuffered jump, time to appear and break
        // the comparison.
        net.PumpUntil(() => lateHost.Calls.Count == 3, "the late joiner gets the buffered calls");
        net.PumpFor(100);
        Assert.Equal(
            [$"instantiate {fighter.ViewId} Knight", $"call {fighter.ViewId} PowerRemote", $"call {fighter.ViewId} PowerRemote",
             $"instantiate {crate.ViewId} Crate", $"call {crate.ViewId} SmashRemote"],
            lateHost.Log.Where(l => l.StartsWith("instantiate") || l.StartsWith("call")));
        // Same method twice, so the first arguments 2 and 3 are what prove the sending order was
        // kept.
        Assert.Equal([2, 1], lateHost.Calls[0].Args);
        Assert.Equal([3, 1], lateHost.Calls[1].Args);

        var copy = lateHost.Objects[fighter.ViewId];
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(90, copy.Rotation);
        Assert.Equal(1, copy.CreatorActor);
        Assert.Equal("hat", ((Dictionary<int, object?>)copy.Data![0]!)[5]);
        // The copy carries the time of the original creation, not the time at which the late
        // player joined.
        Assert.Equal(fighter.SentServerTimeMs, copy.SentServerTimeMs);
        Assert.True(lateHost.Objects[crate.ViewId].IsRoomObject);

        // a view id outside one's own block is refused and taken back on the sender
        using var forger = RawPeer.Connect(net.Server.Port, "forger");
        forger.Send(Arena.Rooms.Protocol.ClientMessages.JoinRoom(master.CurrentRoom.Name));
        forger.WaitFor(Arena.Rooms.Protocol.ServerOp.JoinedRoom);
        // The id next to the knight's does not belong to the forger. Each send is followed by its
        // own WaitFor, which consumes one OperationFailed, so both requests must be refused
        // separately.
        forger.Send(Arena.Rooms.Protocol.ClientMessages.Instantiate(fighter.ViewId + 1, "Fake", Vector3.Zero, 0, false, 0, []));
        forger.WaitFor(Arena.Rooms.Protocol.ServerOp.OperationFailed);
        forger.Send(Arena.Rooms.Protocol.ClientMessages.Destroy(fighter.ViewId));
        forger.WaitFor(Arena.Rooms.Protocol.ServerOp.OperationFailed);
        net.PumpFor(100);
        // Knight and crate remain: a third entry would mean the fake got through, and a single one
        // that the forged destroy worked.
        Assert.Equal(2, lateHost.Objects.Count);
    }

    [Fact]
    public void When_the_master_leaves_its_objects_go_room_objects_stay_and_the_next_player_controls_them()
    {
        using var net = new Loopback();
        var (master, _) = net.CreateRoom("master");
        // Join order makes these actors 2 and 3, so actor 2 is the expected next master.
        var (second, secondHost) = net.Join("second", master.CurrentRoom!.Name);
        var (third, thirdHost) = net.Join("third", master.CurrentRoom.Name);
        var fighter = master.Instantiate("Knight", Vector3.Zero, 0)!;
        var crate = master.Instantiate("Crate", Vector3.Zero, 0, roomObject: true)!;
        var secondsFighter = second.Instantiate("Archer", Vector3.Zero, 0)!;
        Assert.Null(second.Instantiate("Crate", Vector3.Zero, 0, roomObject: true)); // only the master makes room objects
        net.PumpUntil(() => thirdHost.Objects.Count == 3, "everyone sees three objects");

        master.LeaveRoom();
        net.PumpUntil(() => third.PlayerList.Count == 2 && second.IsMasterClient, "the master's departure is seen");
        foreach (var (client, host) in new[] { (second, secondHost), (third, thirdHost) })
        {
            // Sorted ids put the crate first because room objects use the lowest block.
            Assert.Equal([crate.ViewId, secondsFighter.ViewId], host.Objects.Keys.Order());
            Assert.Equal(2, client.CurrentRoom!.MasterClientActor);
            Assert.Equal(2, client.NetworkObjects.Single(o => o.ViewId == crate.ViewId).OwnerActor);
            Assert.Contains("master switched 2", host.Log);
            // FindIndex and IndexOf give -1 for a missing entry, so the test below fails if either
            // line is absent as well as when they are in the wrong order.
            var order = host.Log.FindIndex(l => l == $"destroy {fighter.ViewId}");
            Assert.True(order >= 0 && order < host.Log.IndexOf("left 1")); // objects go before the player is reported gone
        }
        Assert.Contains($"owner {crate.ViewId} 2", thirdHost.Log);

        // the new master streams the crate and may destroy it
        second.SetObserved(crate.ViewId, true);
        // Returning null for other views leaves them without state, so the second player streams
        // the crate alone.
        secondHost.StateWriter = id => id == crate.ViewId ? [new Vector3(4, 5, 6)] : null;
        net.PumpUntil(() => thirdHost.Streamed.ContainsKey(crate.ViewId), "the crate's state streams from the new master");
        Assert.Equal(new Vector3(4, 5, 6), thirdHost.Streamed[crate.ViewId][0]);
        // The second player did not create the crate; its right to destroy it comes from being
        // master now.
        Assert.True(second.Destroy(crate.ViewId));
        net.PumpUntil(() => !thirdHost.Objects.ContainsKey(crate.ViewId), "the crate is destroyed everywhere");
        // Leaving the room keeps the connection, so the old master is back in the state from which
        // it can enter another room.
        Assert.True(master.State == ClientState.ConnectedToMaster);
    }

    [Fact]
    public void Scene_loads_reach_everyone_hold_back_later_messages_and_late_entrants_load_first()
    {
        using var net = new Loopback();
        var (master, masterHost) = net.CreateRoom("master");
        var (guest, guestHost) = net.Join("guest", master.CurrentRoom!.Name);
        Assert.False(guest.LoadScene(3)); // only the master loads scenes

        master.LoadScene(7);
        // Sent straight after the scene load, so it must queue behind it on both clients, the
        // sender included.
        master.SetRoomProperties(new PropertyTable { ["D1"] = 1.0 });
        net.PumpUntil(() => guestHost.LoadedScene == 7 && masterHost.LoadedScene == 7, "both load the scene");
        net.PumpFor(100);
        Assert.True(guest.IsLoadingScene);
        Assert.Empty(guestHost.PropertyChanges); // held back for the new scene
        Assert.Empty(masterHost.PropertyChanges);
        // Each client ends its own hold; the wait below needs both calls.
        guest.SceneLoadDone();
        master.SceneLoadDone();
        net.PumpUntil(() => guestHost.PropertyChanges.Count == 1 && masterHost.PropertyChanges.Count == 1, "held messages arrive after the load");

        var fighter = master.Instantiate("Knight", Vector3.Zero, 0)!;
        var (late, lateHost) = net.Join("late", master.CurrentRoom.Name);
        net.PumpUntil(() => lateHost.LoadedScene == 7, "the late entrant loads the room's scene");
        net.PumpFor(100);
        Assert.Empty(lateHost.Objects); // nothing of the scene's content before the load is done
        late.SceneLoadDone();
        net.PumpUntil(() => lateHost.Objects.ContainsKey(fighter.ViewId), "the late entrant gets the objects after loading");
        // The room remembers scene 7 for newcomers, and the log proves the order: joined, then the
        // scene, then the object.
        Assert.Equal(["joined", "scene 7", $"instantiate {fighter.ViewId} Knight"], lateHost.Log.Where(l => l is "joined" || l.StartsWith("scene") || l.StartsWith("instantiate")));
    }
}
