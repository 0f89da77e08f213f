/*
 * Puts two clients in one room and checks what comes back to the sender when the server turns a
 * write or call down. MatchRoom builds the room with two keys reserved for the master and returns
 * both clients with the hosts that record their callbacks. The tests send first, then pump the net
 * until a condition holds, and then read the recorded refusals and room copies. A refusal is
 * paired with its write by order, so the order of the sends is part of what is tested.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Client;

namespace Arena.Rooms.Tests;

/// <summary>What the server refuses reaches its sender with what was sent, and changes no copy of the room.</summary>
public class RefusalTests
{
    private const string Red = "redteamhaash", Blue = "blueteamhaash";

    /// <summary>
    /// The creator, a, is the master and b is not, which decides whose writes to Red and Blue pass.
    /// The caller disposes the returned Net.
    /// </summary>
    private static (Loopback Net, RoomClient Master, RoomClient Other, RecordingHost MasterHost, RecordingHost OtherHost) MatchRoom()
    {
        var net = new Loopback();
        var (a, aHost) = net.Connect("a");
        a.CreateRoom(null, new RoomOptions
        {
            CustomRoomProperties = new PropertyTable { [Red] = 0, [Blue] = 0, ["C0"] = 1, ["C1"] = 1 },
            CustomRoomPropertiesForLobby = ["C0", "C1"],
            MasterOnlyRoomProperties = [Red, Blue],
        }, Loopback.Lobby);
        net.PumpUntil(() => a.InRoom, "a creates a room");
        var (b, bHost) = net.Join("b", a.CurrentRoom!.Name);
        // Waits on a's side as well, so that no test starts while a's copy of the room still lacks
        // b.
        net.PumpUntil(() => a.PlayerList.Count == 2, "a sees b");
        return (net, a, b, aHost, bHost);
    }

    private static PropertyTable Record(int kills) => new() { ["data"] = new PropertyTable { ["team"] = 1, ["kill"] = kills, ["die"] = 0 } };

    [Fact]
    public void Refused_writes_come_back_in_the_order_sent_each_with_its_own_keys_and_leave_every_copy_as_the_room_has_it()
    {
        var (net, a, b, aHost, bHost) = MatchRoom();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the net at the end.
        using var _ = net;
        var aActor = a.LocalPlayer!.ActorNumber;

        // sent back to back, so each answer has to be matched to its write by order alone
        Assert.True(b.SetRoomProperties(new PropertyTable { ["D1"] = 1.5 }));
        Assert.True(b.SetRoomProperties(new PropertyTable { [Red] = 5 }));
        // D1 alone would be accepted, but one forbidden key refuses the whole write, so 2.5 must
        // not show up in any copy.
        Assert.True(b.SetRoomProperties(new PropertyTable { ["D1"] = 2.5, [Blue] = 3 }));
        Assert.True(b.SetPlayerProperties(aActor, Record(9)));
        Assert.True(b.SetLocalPlayerProperties(Record(1)));
        Assert.True(b.SetRoomProperties(new PropertyTable { ["big"] = new byte[20_000] }));
        // Null removes a key, and removing a master-only key needs the same right as setting it.
        Assert.True(b.SetRoomProperties(new PropertyTable { [Red] = null }));
        // The same key passes when the master writes it, which is why Red ends at 2.
        Assert.True(a.SetRoomProperties(new PropertyTable { [Red] = 2 }));
        Assert.True(b.SetRoomProperties(new PropertyTable { ["D1"] = 3.5 }));
        net.PumpUntil(() => a.UnansweredWrites == 0 && b.UnansweredWrites == 0, "every write is answered");
        net.PumpFor(50);

        Assert.Empty(aHost.Refusals);
        // Collection checks number and order together: of b's eight writes five are refused, and
        // the three accepted ones must leave no entry between them.
        Assert.Collection(bHost.Refusals,
            r => Refused(r, RoomOperation.SetRoomProperties, RoomErrorCode.NotAllowed, Red, new() { [Red] = 5 }),
            r => Refused(r, RoomOperation.SetRoomProperties, RoomErrorCode.NotAllowed, Blue, new() { ["D1"] = 2.5, [Blue] = 3 }),
            r =>
            {
                Assert.Equal(RoomOperation.SetPlayerProperties, r.Operation);
                Assert.Equal(RoomErrorCode.NotAllowed, r.Code);
                Assert.Equal(aActor, r.TargetActor);
                Assert.Equal(9, ((PropertyTable)r.Changes!["data"]!)["kill"]);
            },
            r =>
            {
                Assert.Equal((RoomOperation.SetRoomProperties, RoomErrorCode.TooLarge), (r.Operation, r.Code));
                Assert.Equal(20_000, ((byte[])r.Changes!["big"]!).Length);
            },
            r => Refused(r, RoomOperation.SetRoomProperties, RoomErrorCode.NotAllowed, Red, new() { [Red] = null }));
        Assert.All(bHost.Refusals, r => Assert.Null(r.ViewId));

        foreach (var client in new[] { a, b })
        {
            var room = client.CurrentRoom!.CustomProperties;
            // Red holds the master's 2, Blue its value from creation, and D1 went from 1.5 to 3.5
            // without the refused 2.5.
            Assert.Equal((2, 0, 3.5), (room[Red], room[Blue], room["D1"]));
            Assert.False(room.ContainsKey("big"));
            Assert.False(client.CurrentRoom.Players[aActor].CustomProperties.ContainsKey("data"));
            Assert.Equal(1, ((PropertyTable)client.CurrentRoom.Players[b.LocalPlayer!.ActorNumber].CustomProperties["data"]!)["kill"]);
        }
        // only the writes the room took were seen, on both clients (a's and b's in either order)
        foreach (var host in new[] { aHost, bHost })
            Assert.Equal(["D1", "D1", "data", Red], host.PropertyChanges.Select(c => string.Join(",", c.Changed.Keys)).Order());
    }

    [Fact]
    public void A_refused_call_names_its_view_and_writes_waiting_for_an_answer_are_forgotten_with_the_room()
    {
        var (net, a, b, _, bHost) = MatchRoom();
        using var _ = net;

        // True means no more than that the call was sent; the refusal arrives later through the
        // host.
        Assert.True(b.Rpc(424_242, "Nowhere", RpcTarget.AllBuffered));
        net.PumpUntil(() => bHost.Refusals.Count == 1, "the buffered call on no view is refused");
        var refusal = bHost.Refusals[0];
        Assert.Equal((RoomOperation.Rpc, RoomErrorCode.NotAllowed, 424_242), (refusal.Operation, refusal.Code, refusal.ViewId));
        Assert.Null(refusal.Changes);

        // answered before the room is left; none of it is left over for the next room
        b.SetRoomProperties(new PropertyTable { [Red] = 7 });
        // Leaves without pumping after the write, so its answer is still outstanding when the
        // leave is sent.
        b.LeaveRoom();
        net.PumpUntil(() => b.State == ClientState.ConnectedToMaster, "b leaves");
        Assert.Equal(0, b.UnansweredWrites);
        b.JoinRoom(a.CurrentRoom!.Name);
        net.PumpUntil(() => b.InRoom, "b joins again");
        b.SetRoomProperties(new PropertyTable { [Blue] = 4 });
        net.PumpUntil(() => bHost.Refusals.Count == 3, "the new write is refused too");
        // Were the old write still queued, the refusal of Blue would come back with Red = 7 as its
        // changes.
        Assert.Equal(new PropertyTable { [Red] = 7 }, bHost.Refusals[1].Changes);
        Assert.Equal(new PropertyTable { [Blue] = 4 }, bHost.Refusals[2].Changes);
    }

    [Fact]
    public void Every_request_code_has_its_operation_under_the_same_name()
    {
        // The cast goes by number. A number without a name prints as digits, so a ClientOp that
        // RoomOperation lacks fails here, while an extra RoomOperation goes unnoticed.
        foreach (var op in Enum.GetValues<Arena.Rooms.Protocol.ClientOp>())
            Assert.Equal(op.ToString(), ((RoomOperation)op).ToString());
    }

    /// <summary>
    /// Compares the whole table sent, including keys that were allowed, while the message has to
    /// name the key at fault. It expects no target actor, so refused player writes are checked
    /// inline instead.
    /// </summary>
    private static void Refused(RoomRefusal r, RoomOperation op, RoomErrorCode code, string namedKey, PropertyTable sent)
    {
        Assert.Equal((op, code), (r.Operation, r.Code));
        Assert.Contains(namedKey, r.Message);
        Assert.Equal(sent, r.Changes);
        Assert.Null(r.TargetActor);
    }
}
