/*
 * Checks that the server lets only the current master client write the room properties named as
 * master-only, and that the right passes on with the role. Client a creates the room, b watches
 * the changes that get through, and a raw peer sends writes straight to the server, so that the
 * refusals seen are the server's own.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

public class MasterOnlyPropertyTests
{
    [Fact]
    public void Only_the_master_client_writes_master_only_room_properties_and_the_next_master_inherits_the_right()
    {
        using var net = new Loopback();
        var a = net.Connect("a");
        a.Client.CreateRoom(null, new RoomOptions
        {
            CustomRoomProperties = new PropertyTable { ["redteamhaash"] = 0, ["C0"] = 1, ["C1"] = 1 },
            CustomRoomPropertiesForLobby = ["C0", "C1"],
            MasterOnlyRoomProperties = ["redteamhaash", "blueteamhaash"],
        }, Loopback.Lobby);
        net.PumpUntil(() => a.Client.InRoom, "a creates a room");
        var room = a.Client.CurrentRoom!.Name;
        var b = net.Join("b", room);
        using var forger = RawPeer.Connect(net.Server.Port, "forger");
        forger.Send(ClientMessages.JoinRoom(room));
        forger.WaitFor(ServerOp.JoinedRoom);

        // a master-only key, even beside a free one, makes the whole write refused with the key named
        forger.Send(ClientMessages.SetRoomProperties(WireValues.Serialize(new PropertyTable { ["D1"] = 1.5, ["redteamhaash"] = 5 })));
        var reader = new PacketReader(forger.WaitFor(ServerOp.OperationFailed));
        // Skips the server op; the client op that failed, the error code and the message text
        // follow in that order.
        reader.Byte();
        Assert.Equal(ClientOp.SetRoomProperties, (ClientOp)reader.Byte());
        Assert.Equal(RoomErrorCode.NotAllowed, (RoomErrorCode)reader.Short());
        Assert.Contains("redteamhaash", reader.String());
        // removing a key is a write too
        forger.Send(ClientMessages.SetRoomProperties(WireValues.Serialize(new PropertyTable { ["blueteamhaash"] = null })));
        // This key has no value in the room, so the refusal rests on the master-only list and not
        // on stored data.
        forger.WaitFor(ServerOp.OperationFailed);

        forger.Send(ClientMessages.SetRoomProperties(WireValues.Serialize(new PropertyTable { ["D1"] = 2.5 })));
        net.PumpUntil(() => b.Host.PropertyChanges.Count == 1, "a non-master's write of a free key goes through");
        a.Client.SetRoomProperties(new PropertyTable { ["redteamhaash"] = 1 });
        net.PumpUntil(() => b.Host.PropertyChanges.Count == 2, "the master's write goes through");
        // Leaves time for a wrongly accepted write to reach b before the exact list of changes is
        // compared.
        net.PumpFor(100);
        Assert.Equal([["D1"], ["redteamhaash"]], b.Host.PropertyChanges.Select(c => c.Changed.Keys.ToArray()));
        foreach (var client in new[] { a.Client, b.Client })
        {
            Assert.Equal(1, client.CurrentRoom!.CustomProperties["redteamhaash"]);
            Assert.Equal(2.5, client.CurrentRoom.CustomProperties["D1"]);
        }

        a.Client.LeaveRoom();
        // The write below would be refused if it reached the server before b held the role. It
        // changes the value from 1 to 2, so the old value cannot satisfy the last wait.
        net.PumpUntil(() => b.Client.IsMasterClient, "b becomes the master client");
        b.Client.SetRoomProperties(new PropertyTable { ["redteamhaash"] = 2 });
        net.PumpUntil(() => Equals(b.Client.CurrentRoom!.CustomProperties["redteamhaash"], 2), "the new master's write goes through");
    }
}
