using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Server;

namespace Arena.Rooms.Tests;

/// <summary>Relays across several network threads and long send pauses must stay complete and ordered per sender.</summary>
public class PacedRelayTests
{
    public static TheoryData<int, int, int> Configurations => new()
    {
        // network threads, relayed messages per millisecond that add a millisecond of send pause (1 makes the
        // bursts below reach the longest pause), message rate up to which replies go out at once (0 sends
        // everything in batches from the paced pass)
        { 1, 200, 128 },
        { 3, 200, 128 },
        { 3, 1, 128 },
        { 1, 200, 0 },
        { 3, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void Bursts_from_every_player_reach_the_others_whole_and_in_each_senders_order(int threads, int messagesPerUpdateMs, int immediateLimit)
    {
        using var net = new Loopback(new RoomServerOptions { Shards = threads, MessagesPerUpdateMs = messagesPerUpdateMs, ImmediateSendMessagesPerMs = immediateLimit });
        var a = net.CreateRoom("a");
        var b = net.Join("b", a.Client.CurrentRoom!.Name);
        var c = net.Join("c", a.Client.CurrentRoom.Name);
        (Arena.Rooms.Client.RoomClient Client, RecordingHost Host)[] players = [a, b, c];
        net.PumpUntil(() => players.All(p => p.Client.PlayerList.Count == 3), "everyone sees three players");
        var view = a.Client.Instantiate("Knight", Vector3.Zero, 0)!.ViewId;
        net.PumpUntil(() => players.All(p => p.Host.Objects.ContainsKey(view)), "the view exists everywhere");

        const int CallsEach = 150;
        for (var i = 0; i < CallsEach; i++)
        {
            foreach (var (client, _) in players)
                client.Rpc(view, "Step", RpcTarget.Others, i);
            // some go out at once, the rest wait for the transport's own pass
            if (i % 10 == 0)
                players[i % 3].Client.SendNow();
        }

        net.PumpUntil(() => players.All(p => p.Host.Calls.Count == 2 * CallsEach), "every call arrives", 10_000);
        net.PumpFor(100);
        foreach (var (client, host) in players)
        {
            Assert.Equal(2 * CallsEach, host.Calls.Count);
            foreach (var fromOne in host.Calls.GroupBy(call => call.Info.SenderActor))
            {
                Assert.NotEqual(client.LocalPlayer!.ActorNumber, fromOne.Key);
                Assert.Equal(Enumerable.Range(0, CallsEach), fromOne.Select(call => (int)call.Args[0]!));
            }
        }
    }
}
