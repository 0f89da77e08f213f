using System.Numerics;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

public class StreamTests
{
    [Fact]
    public void Only_a_views_controller_streams_it_and_forged_states_never_reach_the_others()
    {
        using var net = new Loopback();
        var (owner, ownerHost) = net.CreateRoom("owner");
        var room = owner.CurrentRoom!.Name;
        var fighter = owner.Instantiate("Knight", Vector3.Zero, 0)!;
        using var watcher = RawPeer.Connect(net.Server.Port, "watcher");
        watcher.Send(ClientMessages.JoinRoom(room));
        watcher.WaitFor(ServerOp.JoinedRoom);
        using var forger = RawPeer.Connect(net.Server.Port, "forger");
        forger.Send(ClientMessages.JoinRoom(room));
        forger.WaitFor(ServerOp.JoinedRoom);
        const int forgersView = 3 * ViewIds.PerActor + 1;
        forger.Send(ClientMessages.Instantiate(forgersView, "Bomb", Vector3.Zero, 0, false, 0, []));

        owner.SetObserved(fighter.ViewId, true);
        ownerHost.StateWriter = id => id == fighter.ViewId ? [new Vector3(1, 1, 1)] : null;
        var forged = WireValues.Serialize(new object?[] { new Vector3(9, 9, 9) });
        var seen = new List<(int Sender, int ViewId)>();
        var deadline = Environment.TickCount64 + 5000;
        while (Environment.TickCount64 < deadline && !(seen.Any(s => s.Sender == 1) && seen.Any(s => s.Sender == 3)))
        {
            // alone, and beside a state of the forger's own view
            forger.Send(ClientMessages.Stream([(fighter.ViewId, forged)]), LiteNetLib.DeliveryMethod.Sequenced);
            forger.Send(ClientMessages.Stream([(fighter.ViewId, forged), (forgersView, forged)]), LiteNetLib.DeliveryMethod.Sequenced);
            forger.Flush();
            net.PumpFor(5);
            seen.AddRange(Drain(watcher));
        }
        net.PumpFor(100);
        seen.AddRange(Drain(watcher));
        Assert.Contains((1, fighter.ViewId), seen);
        Assert.Contains((3, forgersView), seen);
        Assert.DoesNotContain((3, fighter.ViewId), seen);
    }

    private static List<(int Sender, int ViewId)> Drain(RawPeer peer)
    {
        var states = new List<(int, int)>();
        while (peer.TryTake(ServerOp.Stream) is { } message)
        {
            var reader = new PacketReader(message.AsMemory(1));
            var sender = reader.Int();
            var count = reader.UShort();
            for (var i = 0; i < count; i++)
            {
                states.Add((sender, reader.Int()));
                reader.Bytes();
            }
            Assert.True(reader.OkAndDone);
        }
        return states;
    }
}
