/*
 * Tests how view states are streamed: who may send them, which ones a receiver takes, and whether
 * a copy settles on the last state despite losses. Raw peers send forged messages and show what
 * the server relays, while clients show what ends up in a copy. Streams go out unreliably, so the
 * tests that cross the network repeat their sends until a result arrives. Drain and the message
 * built by hand in the ordering test both depend on the layout of a stream message.
 */
using System.Numerics;
using Arena.Rooms.Protocol;
using Arena.Rooms.Server;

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
        // The forger joins third, so this id lies in actor 3's own range and the server accepts
        // the view as its own.
        const int forgersView = 3 * ViewIds.PerActor + 1;
        forger.Send(ClientMessages.Instantiate(forgersView, "Bomb", Vector3.Zero, 0, false, 0, []));

        owner.SetObserved(fighter.ViewId, true);
        // Null means there is no state to write for that view.
        ownerHost.StateWriter = id => id == fighter.ViewId ? [new Vector3(1, 1, 1)] : null;
        var forged = WireValues.Serialize(new object?[] { new Vector3(9, 9, 9) });
        var seen = new List<(int Sender, int ViewId)>();
        // Unreliable messages may be lost, so both sides keep sending until the watcher has seen
        // actors 1 and 3, or five seconds pass and the asserts fail.
        var deadline = Environment.TickCount64 + 5000;
        while (Environment.TickCount64 < deadline && !(seen.Any(s => s.Sender == 1) && seen.Any(s => s.Sender == 3)))
        {
            // alone, and beside a state of the forger's own view
            forger.Send(ClientMessages.Stream(1, [(fighter.ViewId, forged)]), LiteNetLib.DeliveryMethod.Unreliable);
            // The server has to drop the fighter's state but still relay the forger's own, so the
            // message cannot simply be refused whole.
            forger.Send(ClientMessages.Stream(2, [(fighter.ViewId, forged), (forgersView, forged)]), LiteNetLib.DeliveryMethod.Unreliable);
            forger.Flush();
            net.PumpFor(5);
            seen.AddRange(Drain(watcher));
        }
        // Leaves time for a forged state still on its way, which would otherwise be missed.
        net.PumpFor(100);
        seen.AddRange(Drain(watcher));
        Assert.Contains((1, fighter.ViewId), seen);
        Assert.Contains((3, forgersView), seen);
        Assert.DoesNotContain((3, fighter.ViewId), seen);
    }

    [Fact]
    public void A_state_older_than_the_newest_taken_for_its_view_is_dropped()
    {
        using var net = new Loopback();
        var (owner, _) = net.CreateRoom("owner");
        var fighter = owner.Instantiate("Knight", Vector3.Zero, 0)!;
        var (watcher, watcherHost) = net.Join("watcher", owner.CurrentRoom!.Name);
        net.PumpUntil(() => watcherHost.Objects.ContainsKey(fighter.ViewId), "the watcher sees the fighter");
        var sender = owner.LocalPlayer!.ActorNumber;

        // each step arrives as the network delivered it; the value is what the copy shows afterwards
        (int Sequence, float X, float Shown)[] steps =
        [
            (10, 1, 1),
            (9, 2, 1),      // overtaken on the way
            (10, 3, 1),     // a duplicate
            (11, 4, 4),
            (int.MaxValue, 5, 5),
            (int.MinValue, 6, 6), // the sequence wraps
            (int.MaxValue, 7, 6),
        ];
        // Equal or older sequences are dropped. In wrapping arithmetic int.MinValue - int.MaxValue
        // is 1, so the sixth step counts as newer, and going back gives -1, so the last is
        // dropped.
        foreach (var (sequence, x, shown) in steps)
        {
            var state = WireValues.Serialize(new object?[] { new Vector3(x, 0, 0) });
            // Layout: op, sender, sequence, number of states, then a view id and its serialized
            // state for each.
            var message = new PacketWriter().Byte((byte)ServerOp.Stream).Int(sender).Int(sequence).UShort(1)
                .Int(fighter.ViewId).Bytes(state).ToArray();
            // Handing the message straight to the client fixes the arrival order, which a real
            // network would not. Service then runs it through to the host.
            watcher.OnReceive(message);
            watcher.Service();
            Assert.True(watcherHost.Streamed.TryGetValue(fighter.ViewId, out var values), $"state {sequence}");
            Assert.Equal(new Vector3(shown, 0, 0), Assert.IsType<Vector3>(Assert.Single(values)));
        }
        // A late or repeated state is normal traffic and must not count as malformed.
        Assert.Equal(0, watcher.MalformedCount);
    }

    [Fact]
    public void A_copy_ends_on_the_final_state_when_the_relays_that_followed_the_last_change_are_lost()
    {
        const int LostAfterChange = 5;
        var random = new Random(7);
        var lose = 0;
        var lost = 0;
        using var net = new Loopback(new RoomServerOptions
        {
            StreamRelayDrop = () =>
            {
                // The exchange of 0 for 0 is just an atomic read, and the decrement claims one
                // loss. If two threads both read 1, they get 0 and -1, and the second falls
                // through to the random draw.
                if (Interlocked.CompareExchange(ref lose, 0, 0) > 0 && Interlocked.Decrement(ref lose) >= 0)
                {
                    Interlocked.Increment(ref lost);
                    return true;
                }
                // Random is not thread-safe, and this callback may run off the test's thread. One
                // relay in four is dropped on average.
                lock (random)
                    return random.Next(4) == 0;
            },
        });
        var (owner, ownerHost) = net.CreateRoom("owner");
        var fighter = owner.Instantiate("Knight", Vector3.Zero, 0)!;
        var (_, watcherHost) = net.Join("watcher", owner.CurrentRoom!.Name);
        net.PumpUntil(() => watcherHost.Objects.ContainsKey(fighter.ViewId), "the watcher sees the fighter");

        var x = 0f;
        owner.SetObserved(fighter.ViewId, true);
        // The lambda captures the variable x, not its value, so each write sends whatever x holds
        // at that moment.
        ownerHost.StateWriter = id => id == fighter.ViewId ? [new Vector3(x, 0, 0)] : null;
        for (x = 1; x <= 8; x++)
            net.PumpFor(110);
        // at rest from here: the next relays are lost, and the state goes on being written unchanged
        x = 42;
        // Armed after x is set and with no pumping in between, so the forced losses fall on relays
        // that follow the change.
        Interlocked.Exchange(ref lose, LostAfterChange);
        net.PumpUntil(() => watcherHost.Streamed.TryGetValue(fighter.ViewId, out var v) && v is [Vector3 { X: 42 }],
            "the final state reaches the copy");
        // Counts the forced losses, not the random ones, which proves that all five relays were
        // dropped before 42 got through.
        Assert.Equal(LostAfterChange, Volatile.Read(ref lost));
    }

    /// <summary>
    /// Empties the peer's queue of stream messages without waiting, and lists a sender and view
    /// pair for each state. The sequence and the state bytes are read and thrown away, because the
    /// reader must move past them to reach the next view id and to end exactly at the end.
    /// </summary>
    private static List<(int Sender, int ViewId)> Drain(RawPeer peer)
    {
        var states = new List<(int, int)>();
        while (peer.TryTake(ServerOp.Stream) is { } message)
        {
            var reader = new PacketReader(message.AsMemory(1));
            var sender = reader.Int();
            reader.Int();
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
