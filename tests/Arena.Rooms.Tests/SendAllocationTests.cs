using System.Numerics;
using Arena.Platform.Rooms;

namespace Arena.Rooms.Tests;

/// <summary>The game's thread sends every frame: once the transport is warm, a send allocates nothing.</summary>
public class SendAllocationTests
{
    [Fact]
    public void A_warm_client_sends_calls_of_mixed_sizes_without_allocating_on_its_thread()
    {
        using var net = new Loopback();
        var master = net.CreateRoom("a");
        var other = net.Join("b", master.Client.CurrentRoom!.Name);
        var view = master.Client.Instantiate("Knight", Vector3.Zero, 0)!.ViewId;
        net.PumpUntil(() => other.Host.Objects.ContainsKey(view), "the view exists on the other client");

        // from a few bytes to most of a packet, built before the count starts
        object?[][] calls =
        [
            [1],
            [2, new Vector3(1, 2, 3), "step"],
            [new string('x', 200)],
            [new string('y', 900)],
        ];
        var sent = 0;
        void Round()
        {
            foreach (var args in calls)
            {
                Assert.True(master.Client.Rpc(view, "Step", RpcTarget.Others, args));
                sent++;
            }
        }
        // Rounds that allocated at all. The transport refills its packet pool from whichever thread finds it
        // empty, which now and then is this one; an allocation of our own would show in every round.
        int Measure(int rounds)
        {
            var allocating = 0;
            for (var i = 0; i < rounds; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Round();
                if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
                net.PumpFor(5);
            }
            return allocating;
        }

        Measure(40);
        Assert.InRange(Measure(100), 0, 5);
        net.PumpUntil(() => other.Host.Calls.Count >= sent, "every call arrives");
        var last = other.Host.Calls.TakeLast(calls.Length).ToArray();
        Assert.Equal(calls, last.Select(call => call.Args));
    }
}
