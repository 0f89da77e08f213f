/*
 * Checks that values nested too deeply are refused without harming the room or those who join
 * later. A raw peer joins a normal room and sends such values as a buffered call, a plain call,
 * room properties and an instantiation, with one well-formed call in between. The test then
 * compares the malformed counts of server and guest, removes the sender, and lets a late joiner
 * show what the room has kept.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Tests;

public class DeepValueTests
{
    // twenty nested one-element arrays: more than any reader accepts
    private static readonly byte[] TwentyDeep = Enumerable.Repeat((byte)0x91, 20).Append((byte)0xC0).ToArray();

    [Fact]
    public void Values_nested_too_deep_are_refused_as_malformed_and_spoil_nothing_for_later_joiners()
    {
        using var net = new Loopback();
        var (master, _) = net.CreateRoom("master");
        var room = master.CurrentRoom!.Name;
        var crate = master.Instantiate("Crate", Vector3.Zero, 0, roomObject: true)!;
        var fighter = master.Instantiate("Knight", Vector3.Zero, 0)!;
        var (guest, guestHost) = net.Join("guest", room);

        using var deep = RawPeer.Connect(net.Server.Port, "deep");
        deep.Send(ClientMessages.JoinRoom(room));
        deep.WaitFor(ServerOp.JoinedRoom);
        // Later checks look at the growth from this baseline, not at the total.
        var malformed = net.Server.MalformedCount;
        deep.Send(ClientMessages.Rpc(crate.ViewId, "SmashRemote", RpcTarget.AllBuffered, 0, 0, TwentyDeep));
        deep.Send(ClientMessages.Rpc(crate.ViewId, "Deep", RpcTarget.Others, 0, 0, TwentyDeep));
        // This call is valid and follows the deep ones, so its arrival shows that neither the
        // sender's connection nor the guest's reading stopped at them.
        deep.Send(ClientMessages.Rpc(crate.ViewId, "After", RpcTarget.Others, 0, 0, WireValues.Serialize(Array.Empty<object?>())));
        deep.Send(ClientMessages.SetRoomProperties(Enumerable.Repeat(new byte[] { 0x81, 0xA1, (byte)'k' }, 20).SelectMany(b => b).Append((byte)0xC0).ToArray()));
        // The sender is the third to join, after master and guest, so it uses an id from the block
        // of actor 3: 300001.
        deep.Send(ClientMessages.Instantiate(3 * 100_000 + 1, "Bomb", Vector3.Zero, 0, false, 0, TwentyDeep));
        deep.Flush();
        net.PumpUntil(() => guestHost.Calls.Any(c => c.Method == "After"), "the call after the deep one arrives");
        // The three are the buffered call, the room properties and the instantiation, which the
        // server would have to store. The plain call is only relayed, and it is the guest that
        // counts it.
        net.PumpUntil(() => net.Server.MalformedCount >= malformed + 3, "the server refuses what it would keep");
        Assert.DoesNotContain(guestHost.Calls, c => c.Method is "SmashRemote" or "Deep");
        Assert.Equal(1, guest.MalformedCount); // the relayed call, skipped alone

        deep.Dispose();
        net.PumpUntil(() => master.PlayerList.Count == 2, "the sender leaves");
        var (_, lateHost) = net.Join("late", room);
        // Two objects are the crate and the fighter, so the Bomb was not kept.
        net.PumpUntil(() => lateHost.Objects.Count == 2, "the late joiner gets both objects");
        Assert.Contains(fighter.ViewId, lateHost.Objects.Keys);
        Assert.Empty(lateHost.Calls);
        Assert.Equal(0, net.Server.ErrorCount);
        Assert.DoesNotContain(net.Logs.Lines, l => l.Level >= LogLevel.Error);
    }
}
